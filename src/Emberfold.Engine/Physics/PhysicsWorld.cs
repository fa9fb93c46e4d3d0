namespace Emberfold.Engine;

/// <summary>
/// The physics state of one loop: the layer collision matrix, ignored collider pairs, the rigid bodies, and the trigger
/// pairs touching at the last fixed step. <see cref="Step"/> runs once per fixed step, after the fixed updates: it
/// moves the bodies, finds the touching pairs and reports new ones as enters and separated ones as exits. A pair is
/// two colliders on different objects, at least one a trigger, whose layers collide and which are not ignored. A
/// disabled or destroyed collider leaves its pairs silently: it hears nothing more and causes no exit. Steady steps
/// allocate nothing.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly int[] _layerMasks = new int[32];
    private readonly HashSet<ColliderPair> _ignoredPairs = [];
    private readonly List<Collider> _live = [];
    private readonly List<ConvexCore> _cores = [];
    private readonly List<Bounds> _bounds = [];
    private readonly List<int> _triggers = [];
    private readonly List<ContactEvent> _events = new(ContactRoom);
    private readonly List<Component> _receivers = [];

    // The contacts of this step and the last, swapped each step; made with room for a busy fight's contacts, so a
    // new peak of them does not grow the sets in the middle of it.
    private HashSet<ColliderPair> _touching = new(ContactRoom);
    private HashSet<ColliderPair> _found = new(ContactRoom);
    private List<ColliderPair> _touchingOrder = new(ContactRoom);
    private List<ColliderPair> _foundOrder = new(ContactRoom);
    private bool _delivering;

    /// <summary>Trigger contacts the world has room for before its sets grow.</summary>
    public const int ContactRoom = 256;

    public PhysicsWorld() => Array.Fill(_layerMasks, -1);

    public List<Rigidbody> Bodies { get; } = [];

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Log.Error($"IgnoreLayerCollision: layers must lie in 0..31, got {a} and {b}");
            return;
        }

        if (ignore)
        {
            _layerMasks[a] &= ~(1 << b);
            _layerMasks[b] &= ~(1 << a);
        }
        else
        {
            _layerMasks[a] |= 1 << b;
            _layerMasks[b] |= 1 << a;
        }
    }

    /// <summary>Every layer collides with every other again and no collider pair is ignored.</summary>
    public void ResetIgnored()
    {
        Array.Fill(_layerMasks, -1);
        _ignoredPairs.Clear();
    }

    public bool GetIgnoreLayerCollision(int a, int b)
        => a is >= 0 and <= 31 && b is >= 0 and <= 31 && (_layerMasks[a] & (1 << b)) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public int CollisionMaskOf(int layer) => layer is >= 0 and <= 31 ? _layerMasks[layer] : 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (ReferenceEquals(a, b))
        {
            return;
        }

        var pair = new ColliderPair(a, b);
        if (ignore)
        {
            _ignoredPairs.Add(pair);
        }
        else
        {
            _ignoredPairs.Remove(pair);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(new ColliderPair(a, b));

    /// <summary>Whether the two colliders may meet at all: their layers collide and the pair is not ignored.</summary>
    public bool Collides(Collider a, Collider b)
        => (_layerMasks[a.SceneObject.Layer] & (1 << b.SceneObject.Layer)) != 0 && !GetIgnoreCollision(a, b);

    /// <summary>Whether the pair of <paramref name="a"/> and <paramref name="b"/> was touching at the last fixed step.</summary>
    public bool IsTouching(Collider a, Collider b) => !ReferenceEquals(a, b) && _touching.Contains(new ColliderPair(a, b));

    public void Step(EngineLoop loop, float dt)
    {
        for (int i = 0; i < Bodies.Count; i++)
        {
            Bodies[i].Step(dt);
        }

        FindPairs(loop.World);
        Deliver();
    }

    /// <summary>Forgets what a collider was touching (it was disabled or destroyed), without reporting exits.</summary>
    public void Forget(Collider c)
    {
        if (_touching.Count == 0)
        {
            return;
        }

        for (int i = _touchingOrder.Count - 1; i >= 0; i--)
        {
            ColliderPair p = _touchingOrder[i];
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c))
            {
                _touchingOrder.RemoveAt(i);
                _touching.Remove(p);
            }
        }
    }

    private void FindPairs(SceneWorld world)
    {
        Physics.CollectLive(world, _live);
        _cores.Clear();
        _bounds.Clear();
        _triggers.Clear();
        for (int i = 0; i < _live.Count; i++)
        {
            Collider c = _live[i];
            _cores.Add(c.WorldCore());
            _bounds.Add(c.bounds);
            if (c.isTrigger)
            {
                _triggers.Add(i);
            }
        }

        _found.Clear();
        _foundOrder.Clear();
        for (int ti = 0; ti < _triggers.Count; ti++)
        {
            int t = _triggers[ti];
            Collider trigger = _live[t];
            for (int k = 0; k < _live.Count; k++)
            {
                Collider other = _live[k];

                // Two triggers make one pair: the earlier one finds it.
                if (k == t || (other.isTrigger && k < t) || ReferenceEquals(other.SceneObject, trigger.SceneObject)
                    || !Collides(trigger, other) || !_bounds[t].Intersects(_bounds[k]) || !_cores[t].Overlaps(_cores[k]))
                {
                    continue;
                }

                var pair = new ColliderPair(trigger, other);
                if (_found.Add(pair))
                {
                    _foundOrder.Add(pair);
                }
            }
        }

        // Exits first, so a handler that keeps a set sees it emptied before it fills again.
        _events.Clear();
        for (int i = 0; i < _touchingOrder.Count; i++)
        {
            ColliderPair p = _touchingOrder[i];
            if (!_found.Contains(p) && p.A.IsActiveAndEnabled && p.B.IsActiveAndEnabled)
            {
                _events.Add(new ContactEvent(p, false));
            }
        }

        for (int i = 0; i < _foundOrder.Count; i++)
        {
            ColliderPair p = _foundOrder[i];
            if (!_touching.Contains(p))
            {
                _events.Add(new ContactEvent(p, true));
            }
        }

        (_touching, _found) = (_found, _touching);
        (_touchingOrder, _foundOrder) = (_foundOrder, _touchingOrder);
        _live.Clear();
    }

    private void Deliver()
    {
        if (_events.Count == 0 || _delivering)
        {
            return;
        }

        _delivering = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                ContactEvent e = _events[i];
                Send(e.Pair.A, e.Pair.B, e.Enter);
                Send(e.Pair.B, e.Pair.A, e.Enter);
            }
        }
        finally
        {
            _events.Clear();
            _delivering = false;
        }
    }

    /// <summary>Tells <paramref name="self"/>'s object and stream about <paramref name="other"/>, while both still take part.</summary>
    private void Send(Collider self, Collider other, bool enter)
    {
        if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled)
        {
            return;
        }

        // A handler may add or remove components: hear those that were there when the contact came.
        _receivers.Clear();
        IReadOnlyList<Component> list = self.SceneObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is ITriggerHandler)
            {
                _receivers.Add(list[i]);
            }
        }

        for (int i = 0; i < _receivers.Count; i++)
        {
            Component c = _receivers[i];
            if (!c.IsActiveAndEnabled || !self.IsActiveAndEnabled || !other.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    ((ITriggerHandler)c).OnTriggerEnter(other);
                }
                else
                {
                    ((ITriggerHandler)c).OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} failed: {ex}");
            }
        }

        _receivers.Clear();
        if (self.IsActiveAndEnabled && other.IsActiveAndEnabled)
        {
            self.Emit(other, enter);
        }
    }

    private readonly record struct ContactEvent(ColliderPair Pair, bool Enter);
}
