using System.Globalization;
using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// A model's attack shapes: an animation event "<see cref="m_ColliderName"/>|n" sweeps shape n for its
/// <see cref="CustomCollider.time"/>, once per physics step, reporting each object it newly touches once per sweep.
/// Hits go to <see cref="onTriggerEnter"/> when set, else to the owning entity's bus as "OnColliderCtrlHit"
/// (object, shape), where the skill code hears them.
/// </summary>
public sealed class ColliderCtrl : PauseableObject
{
    /// <summary>Gap a swept line leaves at most between two tested positions of either end.</summary>
    public const float LineStep = 0.4f;

    public string m_ColliderName = string.Empty;
    public int m_ColLayerMask;
    public List<CustomCollider> m_Colliders = [];
    public Action<SceneObject, CustomCollider>? onTriggerEnter;
    public AnimEventDispatcher? m_animEventDispatcher;

    private Action<SceneObject, List<string>>? _onEvent;

    public bool IsLayerOK(SceneObject obj) => Layers.Contains(m_ColLayerMask, obj.Layer);

    public void TirggerEnter(SceneObject obj, CustomCollider col)
    {
        if (!IsLayerOK(obj))
        {
            return;
        }

        if (onTriggerEnter != null)
        {
            onTriggerEnter(obj, col);
            return;
        }

        GetComponentInParent<EntityBase>(true)?.eventDispather.SendEvent(EventName.OnColliderCtrlHit, obj, col);
    }

    public void AttackByIndex(int nIdx)
    {
        if (nIdx < 0 || nIdx >= m_Colliders.Count || m_Colliders[nIdx] is not CustomCollider c)
        {
            return;
        }

        StartSweep(c);
    }

    protected override void OnEnable()
    {
        m_animEventDispatcher ??= GetComponentInParent<AnimEventDispatcher>(true);
        if (m_animEventDispatcher != null)
        {
            _onEvent ??= OnAnimEvent;
            m_animEventDispatcher.onAnimEvent -= _onEvent;
            m_animEventDispatcher.onAnimEvent += _onEvent;
        }
    }

    protected override void OnDisable()
    {
        if (m_animEventDispatcher != null && _onEvent != null)
        {
            m_animEventDispatcher.onAnimEvent -= _onEvent;
        }
    }

    protected override void OnCloned()
    {
        m_Colliders = [.. m_Colliders];
        m_animEventDispatcher = null;
        _onEvent = null;
        onTriggerEnter = null;
        _sweeps = [];
        _spareSweeps = new();
        _runner = null;
    }

    private void OnAnimEvent(SceneObject source, List<string> parts)
    {
        if (parts.Count >= 2 && parts[0] == m_ColliderName
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            AttackByIndex(index);
        }
    }

    private void Report(int count, List<SceneObject> seen, CustomCollider c)
    {
        for (int i = 0; i < count; i++)
        {
            if (CustomCollider.colliders[i] is Collider col && !col.IsDestroyed && !seen.Contains(col.SceneObject))
            {
                seen.Add(col.SceneObject);
                TirggerEnter(col.SceneObject, c);
            }
        }
    }

    private (Vector3 start, Vector3 end) LineEnds(CustomCollider c)
    {
        Vector3 s = Transform.TransformPoint(c.center);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, Transform.Rotation * EulerMath.FromEuler(c.direction)) * Vector3.Abs(Transform.LossyScale);
        return (s, s + (f * c.length));
    }

    private int Ray(Vector3 from, Vector3 towards, float length)
    {
        Vector3 d = towards - from;
        if (d.LengthSquared() < 1e-12f)
        {
            return 0;
        }

        return CustomCollider.LineHits(from, from + (Vector3.Normalize(d) * length), m_ColLayerMask);
    }

    /// <summary>
    /// The sweeps under way, stepped after each physics step as the shape's time runs down (on game time, measured
    /// between steps). A sweep object is reused once it ended, so an attack in a steady fight allocates nothing.
    /// </summary>
    private List<Sweep> _sweeps = [];
    private Stack<Sweep> _spareSweeps = new();
    private SweepRunner? _runner;

    private void StartSweep(CustomCollider c)
    {
        Sweep sweep = _spareSweeps.Count > 0 ? _spareSweeps.Pop() : new Sweep();
        sweep.collider = c;
        sweep.seen.Clear();
        sweep.leftTime = c.time;
        if (c.type == CustomCollider.EColType.CustomLine)
        {
            sweep.length = c.length;
            (sweep.lastStart, sweep.lastEnd) = LineEnds(c);
            Report(Ray(sweep.lastEnd, sweep.lastStart, sweep.length), sweep.seen, c);
        }

        if (!Step(sweep))
        {
            _spareSweeps.Push(sweep);
            return;
        }

        _sweeps.Add(sweep);
        if (_runner is not { registered: true })
        {
            _runner ??= new SweepRunner(this);
            _runner.registered = true;
            EngineLoop.Current.FixedFrames.Register(_runner);
        }
    }

    // One step of a sweep; false once its time ran out.
    private bool Step(Sweep sweep)
    {
        if (sweep.started)
        {
            sweep.leftTime -= Time.GameTime - sweep.lastTime;
        }

        sweep.started = true;
        sweep.lastTime = Time.GameTime;
        if (sweep.leftTime < 0f)
        {
            sweep.started = false;
            return false;
        }

        CustomCollider c = sweep.collider!;
        if (c.type == CustomCollider.EColType.CustomLine)
        {
            (Vector3 s1, Vector3 e1) = LineEnds(c);
            int steps = (int)MathF.Max((Vector3.Distance(s1, sweep.lastStart) / LineStep) + 1f, (Vector3.Distance(e1, sweep.lastEnd) / LineStep) + 1f);
            for (int i = 0; i < steps; i++)
            {
                float t = i / (float)steps;
                Report(Ray(s1 + ((sweep.lastStart - s1) * t), e1 + ((sweep.lastEnd - e1) * t), sweep.length), sweep.seen, c);
            }

            sweep.lastStart = s1;
            sweep.lastEnd = e1;
        }
        else if (c.type is CustomCollider.EColType.CustomBox or CustomCollider.EColType.CustomCapsule or CustomCollider.EColType.CustomSphere)
        {
            int n = c.OverlapCollider(Transform.LocalToWorldMatrix, m_ColLayerMask, out _);
            Report(n, sweep.seen, c);
        }

        return true;
    }

    // Steps every sweep once; false when none is left, so the runner leaves the fixed stream.
    private bool StepSweeps()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            // As a routine of a destroyed or hidden object, the sweeps end.
            for (int i = 0; i < _sweeps.Count; i++)
            {
                _sweeps[i].started = false;
                _spareSweeps.Push(_sweeps[i]);
            }

            _sweeps.Clear();
            return false;
        }

        int kept = 0;
        for (int i = 0; i < _sweeps.Count; i++)
        {
            Sweep sweep = _sweeps[i];
            if (Step(sweep))
            {
                _sweeps[kept++] = sweep;
            }
            else
            {
                _spareSweeps.Push(sweep);
            }
        }

        _sweeps.RemoveRange(kept, _sweeps.Count - kept);
        return _sweeps.Count > 0;
    }

    private sealed class Sweep
    {
        public readonly List<SceneObject> seen = [];
        public CustomCollider? collider;
        public float leftTime;
        public float lastTime;
        public float length;
        public Vector3 lastStart;
        public Vector3 lastEnd;
        public bool started;
    }

    private sealed class SweepRunner(ColliderCtrl owner) : R3.IFrameRunnerWorkItem
    {
        public bool registered;

        public bool MoveNext(long frameCount)
        {
            registered = owner.StepSweeps();
            return registered;
        }
    }
}
