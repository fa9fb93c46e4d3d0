namespace Emberfold.Engine;

/// <summary>
/// Every live object and component of a loop, in creation order, with the lifecycle bookkeeping: pending starts,
/// the per-hook lists, destroys at once and removal at the end of the frame, delayed destroys on game time.
/// </summary>
internal sealed class SceneWorld
{
    private readonly EngineLoop _loop;

    internal EngineLoop Loop => _loop;
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];
    private List<Component> _pendingStart = [];
    private List<Component> _startBatch = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private readonly List<Component> _fixedUpdaters = [];
    private readonly List<Component> _guis = [];
    private readonly List<Component> _drawn = [];
    private readonly List<(double Time, SceneObject Obj)> _delayedDestroys = [];
    private bool _hasDestroyed;
    private long _order;

    public SceneWorld(EngineLoop loop)
    {
        _loop = loop;
        Scenes = new SceneManager(loop, this);
    }

    public SceneManager Scenes { get; }

    public int ObjectCount => _objects.Count;

    public IReadOnlyList<SceneObject> Objects => _objects;

    public void Register(SceneObject obj)
    {
        obj.Order = _order++;
        obj.OwnScene = Scenes.ActiveScene;
        _objects.Add(obj);
    }

    /// <summary>Components registered so far: while it stands still, a search that found no component of a type would find none again.</summary>
    public long ComponentsRegistered { get; private set; }

    /// <summary>Counts changes of any transform's local values or parent in this world (see <see cref="Transform"/>).</summary>
    internal long TransformEpoch { get; set; }

    public void RegisterComponent(Component c)
    {
        ComponentsRegistered++;
        c.CreatedFrame = _loop.Clock.FrameCount;
        c.Hooks = ComponentHookCache.For(c.GetType());
        _components.Add(c);
        _pendingStart.Add(c);
        if ((c.Hooks & ComponentHooks.Update) != 0)
        {
            _updaters.Add(c);
        }

        if ((c.Hooks & ComponentHooks.LateUpdate) != 0)
        {
            _lateUpdaters.Add(c);
        }

        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(c);
        }

        if ((c.Hooks & ComponentHooks.Gui) != 0)
        {
            _guis.Add(c);
        }

        if (c is Camera or Light or MeshRenderer or LineRenderer or IRenderHook)
        {
            _drawn.Add(c);
        }
    }

    public static void CallAwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.Awake(), "Awake");
        }

        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            CallEnable(c);
        }
    }

    public static void CallEnable(Component c)
    {
        if (c.EnableCalled || c.IsDestroyed)
        {
            return;
        }

        if (!c.Awoken)
        {
            CallAwakeAndEnable(c);
            return;
        }

        c.EnableCalled = true;
        Guard(c, static x => x.OnEnable(), "OnEnable");
    }

    public static void CallDisable(Component c)
    {
        if (!c.EnableCalled)
        {
            return;
        }

        c.EnableCalled = false;
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>Runs awake and enable below a newly active object, parents first, components in order.</summary>
    public static void Activate(SceneObject root) => Activate(root.Transform);

    // A pooled object is switched on and off many times a battle: the walks below take their copies of the children
    // and components (a callback may add or remove either) from a shared array pool, not from new arrays.
    private static void Activate(Transform t)
    {
        SceneObject o = t.SceneObject;
        if (!o.IsDestroyed && o.ActiveInHierarchy)
        {
            using var components = new PooledCopy<Component>(o.ComponentList);
            foreach (Component c in components.Items)
            {
                if (!c.IsDestroyed && o.ActiveInHierarchy)
                {
                    CallAwakeAndEnable(c);
                }
            }
        }

        using var children = new PooledCopy<Transform>(t.Children);
        foreach (Transform child in children.Items)
        {
            Activate(child);
        }
    }

    public void ActivateNew(SceneObject root) => Activate(root);

    public static void Deactivate(SceneObject root) => Deactivate(root.Transform);

    private static void Deactivate(Transform t)
    {
        SceneObject o = t.SceneObject;
        using (var components = new PooledCopy<Component>(o.ComponentList))
        {
            foreach (Component c in components.Items)
            {
                CallDisable(c);
            }
        }

        o.World?._loop.Coroutines.StopAllOf(o);
        using var children = new PooledCopy<Transform>(t.Children);
        foreach (Transform child in children.Items)
        {
            Deactivate(child);
        }
    }

    public void Destroy(SceneObject obj)
    {
        // Those watching an object going away may still take things out from under it (a pooled child given back).
        foreach (Transform t in obj.Transform.DepthFirst(includeSelf: true).ToList())
        {
            t.SceneObject.RaiseDestroying();
        }

        List<Transform> subtree = obj.Transform.DepthFirst(includeSelf: true).Where(t => !t.SceneObject.IsDestroyed).ToList();
        foreach (Transform t in subtree)
        {
            t.SceneObject.IsDestroyed = true;
            _loop.Coroutines.StopAllOf(t.SceneObject);
        }

        foreach (Transform t in subtree)
        {
            foreach (Component c in t.SceneObject.ComponentList.ToArray())
            {
                CallDisable(c);
            }
        }

        foreach (Transform t in subtree)
        {
            foreach (Component c in t.SceneObject.ComponentList.ToArray())
            {
                FinishComponent(c);
            }
        }

        _hasDestroyed = true;
    }

    public void DestroyComponent(Component c)
    {
        CallDisable(c);
        FinishComponent(c);
        _hasDestroyed = true;
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        _loop.Coroutines.StopAll(c);
        if (c.Awoken)
        {
            Guard(c, static x => x.OnDestroy(), "OnDestroy");
        }
    }

    public void DestroyLater(SceneObject obj, float delay) => _delayedDestroys.Add((_loop.Clock.TimeD + delay, obj));

    /// <summary>Start for every component added before this frame that is active and enabled and has not started.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        int frame = _loop.Clock.FrameCount;
        // Swap in the spare list: starts may add new components, and those still waiting go back without a copy.
        List<Component> batch = _pendingStart;
        _pendingStart = _startBatch;
        _startBatch = batch;
        foreach (Component c in batch)
        {
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (c.CreatedFrame >= frame || !c.IsActiveAndEnabled)
            {
                _pendingStart.Add(c);
                continue;
            }

            c.Started = true;
            Guard(c, static x => x.Start(), "Start");
        }

        batch.Clear();
    }

    public void RunUpdates() => RunHook(_updaters, static c => c.Update(), "Update");

    public void RunLateUpdates() => RunHook(_lateUpdaters, static c => c.LateUpdate(), "LateUpdate");

    public void RunFixedUpdates() => RunHook(_fixedUpdaters, static c => c.FixedUpdate(), "FixedUpdate");

    public void RunGui() => RunHook(_guis, static c => c.OnGUI(), "OnGUI");

    private static void RunHook(List<Component> list, Action<Component> hook, string name)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (c.Started && c.EnableCalled && !c.IsDestroyed)
            {
                Guard(c, hook, name);
            }
        }
    }

    /// <summary>Delayed destroys that are due, then removal of everything destroyed this frame.</summary>
    public void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = _loop.Clock.TimeD;
            for (int i = 0; i < _delayedDestroys.Count; i++)
            {
                (double time, SceneObject obj) = _delayedDestroys[i];
                if (time <= now + 1e-9)
                {
                    _delayedDestroys.RemoveAt(i--);
                    SceneObject.Destroy(obj);
                }
            }
        }

        if (!_hasDestroyed)
        {
            return;
        }

        _hasDestroyed = false;
        foreach (SceneObject o in _objects)
        {
            if (o.IsDestroyed)
            {
                Transform? parent = o.Transform.Parent;
                if (parent != null && !parent.SceneObject.IsDestroyed)
                {
                    o.Transform.DetachFromParent();
                }
            }
            else
            {
                o.RemoveDestroyedComponents();
            }
        }

        _objects.RemoveAll(o => o.IsDestroyed);
        _components.RemoveAll(c => c.IsDestroyed);
        _updaters.RemoveAll(c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(c => c.IsDestroyed);
        _guis.RemoveAll(c => c.IsDestroyed);
        _drawn.RemoveAll(c => c.IsDestroyed);
        _pendingStart.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>Application quit: every live quit hook in creation order, then every object destroyed.</summary>
    public void Quit()
    {
        foreach (Component c in _components.ToArray())
        {
            if (!c.IsDestroyed && (c.Hooks & ComponentHooks.Quit) != 0)
            {
                Guard(c, static x => x.OnApplicationQuit(), "OnApplicationQuit");
            }
        }

        foreach (SceneObject o in _objects.ToArray())
        {
            if (o.Transform.Parent == null)
            {
                SceneObject.Destroy(o);
            }
        }

        EndOfFrame();
    }

    public SceneObject? Find(Func<SceneObject, bool> match)
    {
        foreach (SceneObject o in _objects)
        {
            if (!o.IsDestroyed && match(o))
            {
                return o;
            }
        }

        return null;
    }

    public List<SceneObject> FindAll(Func<SceneObject, bool> match) => _objects.Where(o => !o.IsDestroyed && match(o)).ToList();

    public T? FindComponent<T>(bool includeInactive)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (!c.IsDestroyed && c is T t && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                return t;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive)
        where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (!c.IsDestroyed && c is T t && (includeInactive || c.SceneObject.ActiveInHierarchy))
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>Active and enabled cameras, lights and mesh renderers of type <typeparamref name="T"/>, in creation order.</summary>
    public IEnumerable<T> Active<T>()
        where T : Component
    {
        var list = new List<T>();
        CollectActive(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active and enabled drawn components of type <typeparamref name="T"/>, in creation order.</summary>
    public void CollectActive<T>(List<T> into)
        where T : Component
    {
        into.Clear();
        foreach (Component c in _drawn)
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first active and enabled camera whose object carries <paramref name="tag"/>, allocating nothing.</summary>
    public Camera? FirstCameraTagged(string tag)
    {
        foreach (Component c in _drawn)
        {
            if (c is Camera cam && !c.IsDestroyed && c.IsActiveAndEnabled && cam.SceneObject.Tag == tag)
            {
                return cam;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active and enabled render hooks, in creation order.</summary>
    public void CollectActiveHooks(List<IRenderHook> into)
    {
        into.Clear();
        foreach (Component c in _drawn)
        {
            if (c is IRenderHook h && c.IsActiveAndEnabled)
            {
                into.Add(h);
            }
        }
    }

    private static void Guard(Component c, Action<Component> hook, string name)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{name} on {SafeName(c)} failed: {e}");
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.SceneObject.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}

/// <summary>A copy of a list in an array from the shared pool, given back (cleared) when disposed.</summary>
internal readonly struct PooledCopy<T> : IDisposable
    where T : class
{
    private readonly T[] _array;
    private readonly int _count;

    public PooledCopy(IReadOnlyList<T> list)
    {
        _count = list.Count;
        _array = _count == 0 ? [] : System.Buffers.ArrayPool<T>.Shared.Rent(_count);
        for (int i = 0; i < _count; i++)
        {
            _array[i] = list[i];
        }
    }

    public ReadOnlySpan<T> Items => _array.AsSpan(0, _count);

    public void Dispose()
    {
        if (_array.Length > 0)
        {
            System.Buffers.ArrayPool<T>.Shared.Return(_array, clearArray: true);
        }
    }
}
