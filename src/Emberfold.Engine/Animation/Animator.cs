using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Plays a state machine on an object: keeps the parameter values, runs the transitions of every layer, advances the
/// states by the scaled frame delta × <see cref="speed"/> in the update phase, poses the parts the clips name, and
/// delivers clip events to the <see cref="IAnimationEventReceiver"/> components of its own object. An event is
/// delivered once each time play passes its time, also when one frame steps over it or over several loops.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>At most this many loops of one state are walked for events in one step.</summary>
    private const int MaxLoopsPerStep = 64;

    private Dictionary<int, float> _values = [];
    private Dictionary<int, AnimatorControllerParameter> _declared = [];
    private Dictionary<(Transform, ClipProperty), float> _pose = new(PoseKeys.Instance);
    private Dictionary<Transform, (Vector3 position, Quaternion rotation, Vector3 scale)> _rest = [];
    private Dictionary<string, Transform?> _parts = new(StringComparer.Ordinal);
    private List<IAnimationEventReceiver> _receivers = [];
    private AnimatorController? _controller;
    private List<AnimatorState>? _adhoc;
    private LayerPlay[] _layers = [];

    /// <summary>Speed factor of every state; 0 stands still.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Whether play state survives the object being switched off (off: it starts over at the next enable).</summary>
    public bool keepAnimatorStateOnDisable { get; set; } = true;

    /// <summary>The state machine played; setting it starts every layer in its default state with default parameters.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>The declared parameters of the bound state machine (empty without one).</summary>
    public IReadOnlyList<AnimatorControllerParameter> parameters => _controller?.parameters ?? [];

    public int layerCount => _layers.Length;

    /// <summary>The stable hash of a parameter, state or tag name (FNV-1a over UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h = (h ^ c) * 16777619;
            }

            return (int)h;
        }
    }

    /// <summary>Writes every declared parameter's default back and returns posed parts to their rest pose.</summary>
    public void WriteDefaultValues()
    {
        foreach (AnimatorControllerParameter p in parameters)
        {
            _values[p.nameHash] = p.type == AnimatorControllerParameterType.Trigger ? 0f : p.defaultValue;
        }

        foreach ((Transform t, (Vector3 position, Quaternion rotation, Vector3 scale) rest) in _rest)
        {
            t.LocalPosition = rest.position;
            t.LocalRotation = rest.rotation;
            t.LocalScale = rest.scale;
        }
    }

    public bool HasParameter(int nameHash) => _declared.ContainsKey(nameHash);

    public float GetFloat(int nameHash) => _values.GetValueOrDefault(nameHash);

    public int GetInteger(int nameHash) => (int)_values.GetValueOrDefault(nameHash);

    public bool GetBool(int nameHash) => _values.GetValueOrDefault(nameHash) != 0f;

    public void SetFloat(int nameHash, float value) => Write(nameHash, value);

    public void SetInteger(int nameHash, int value) => Write(nameHash, value);

    public void SetBool(int nameHash, bool value) => Write(nameHash, value ? 1f : 0f);

    public void SetTrigger(int nameHash) => Write(nameHash, 1f);

    public void ResetTrigger(int nameHash) => Write(nameHash, 0f);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Whether a cross-fade runs on the layer.</summary>
    public bool InTransition(int layer) => layer >= 0 && layer < _layers.Length && _layers[layer].next != null;

    /// <summary>Whether a cross-fade runs on layer 0.</summary>
    public bool IsInTransition => InTransition(0);

    /// <summary>Layer 0's state being entered, or its current state; empty without a state.</summary>
    public string StateName => _layers.Length == 0 ? string.Empty : (_layers[0].next ?? _layers[0].current)?.name ?? string.Empty;

    public int StateHash => StringToHash(StateName);

    /// <summary>Seconds played of <see cref="StateName"/>.</summary>
    public float StateTime => _layers.Length == 0 ? 0f : _layers[0].next != null ? _layers[0].nextTime : _layers[0].time;

    /// <summary><see cref="StateTime"/> over the state's length (1 after one full play; looping states keep counting).</summary>
    public float NormalizedTime => _layers.Length == 0 ? 0f : StateTime / (_layers[0].next ?? _layers[0].current)!.length;

    /// <summary>Whether any layer has a state of that name hash.</summary>
    public bool HasState(int hash) => _controller != null && _controller.layers.Any(l => l.FindState(hash) != null);

    public bool HasState(string name) => HasState(StringToHash(name));

    /// <summary>
    /// Declares a state with a length and a loop flag on an animator that plays no state machine asset (placeholder
    /// models); the first one declared is the one it starts in.
    /// </summary>
    public void AddState(string name, float length, bool loop)
    {
        _adhoc ??= [];
        _adhoc.RemoveAll(st => st.name == name);
        _adhoc.Add(new AnimatorState(name, new AnimationClip(name, length, loop, [])));
        runtimeAnimatorController = new AnimatorController("states", [], [new AnimatorControllerLayer("base", _adhoc[0].name, _adhoc.ToArray(), [])]);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
        => layer >= 0 && layer < _layers.Length && _layers[layer].current is AnimatorState s ? Info(s, _layers[layer].time) : default;

    /// <summary>The state being entered by the running transition of the layer; an empty info without one.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
        => layer >= 0 && layer < _layers.Length && _layers[layer].next is AnimatorState s ? Info(s, _layers[layer].nextTime) : default;

    /// <summary>Cross-fades a layer (every layer holding the state when <paramref name="layer"/> is −1) into a state over seconds.</summary>
    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = -1)
    {
        if (!HasState(stateNameHash))
        {
            Log.Warning($"Animator {Name}: no state with hash {stateNameHash}");
            return;
        }

        for (int i = 0; i < _layers.Length; i++)
        {
            if ((layer < 0 || layer == i) && _controller!.layers[i].FindState(stateNameHash) is AnimatorState target)
            {
                Begin(ref _layers[i], target, fixedTransitionDuration);
            }
        }
    }

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1)
        => CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer);

    /// <summary>Jumps a layer (every layer holding the state when −1) into a state at once, at its start.</summary>
    public void Play(int stateNameHash, int layer = -1) => CrossFadeInFixedTime(stateNameHash, 0f, layer);

    /// <summary>Clip length in seconds of the first state playing a clip of that name; 0 when none does.</summary>
    public float GetClipLength(string clipName)
    {
        foreach (AnimatorControllerLayer l in _controller?.layers ?? [])
        {
            foreach (AnimatorState s in l.states)
            {
                if (s.clip?.name == clipName)
                {
                    return s.clip.length;
                }
            }
        }

        return 0f;
    }

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>), fires events and poses the parts.</summary>
    public void Advance(float deltaTime)
    {
        if (_controller == null)
        {
            return;
        }

        float step = deltaTime * speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            ref LayerPlay play = ref _layers[i];
            if (play.current == null)
            {
                continue;
            }

            if (play.next == null)
            {
                TryTransition(ref play, _controller.layers[i]);
            }

            float from = play.time;
            play.time += step * play.current!.speed;
            FireEvents(play.current, from, play.time, play.fired);
            play.fired = false;
            if (play.next != null)
            {
                float nextFrom = play.nextTime;
                play.nextTime += step * play.next.speed;
                FireEvents(play.next, nextFrom, play.nextTime, play.nextFired);
                play.nextFired = false;
                play.elapsed += step;
                if (play.elapsed >= play.duration)
                {
                    play.current = play.next;
                    play.time = play.nextTime;
                    play.next = null;
                }
            }
        }

        Pose();
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>A copy made from a template plays on its own: fresh parameter, pose and part tables.</summary>
    protected internal override void OnCloned()
    {
        _values = [];
        _declared = [];
        _pose = new(PoseKeys.Instance);
        _rest = [];
        _parts = new(StringComparer.Ordinal);
        _receivers = [];
        _layers = [];
        _adhoc = _adhoc?.ToList();
        Rebind();
    }

    protected internal override void OnEnable()
    {
        _receivers.Clear();
        if (!keepAnimatorStateOnDisable)
        {
            Rebind();
        }
    }

    private static AnimatorStateInfo Info(AnimatorState s, float time) => new(s.nameHash, s.name, s.tagHash, time / s.length, s.length, s.loop);

    private static void Begin(ref LayerPlay play, AnimatorState target, float duration)
    {
        if (duration <= 0f || play.current == null)
        {
            play.current = target;
            play.time = 0f;
            play.next = null;
            play.fired = true;
            return;
        }

        play.next = target;
        play.nextTime = 0f;
        play.elapsed = 0f;
        play.duration = duration;
        play.nextFired = true;
    }

    private void Rebind()
    {
        _declared.Clear();
        _values.Clear();
        _pose.Clear();
        if (_controller == null)
        {
            _layers = [];
            return;
        }

        foreach (AnimatorControllerParameter p in _controller.parameters)
        {
            _declared[p.nameHash] = p;
            _values[p.nameHash] = p.type == AnimatorControllerParameterType.Trigger ? 0f : p.defaultValue;
        }

        _layers = new LayerPlay[_controller.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            AnimatorControllerLayer layer = _controller.layers[i];
            _layers[i].current = layer.FindState(StringToHash(layer.defaultState)) ?? (layer.states.Count > 0 ? layer.states[0] : null);
            _layers[i].fired = true;
        }
    }

    private void Write(int nameHash, float value)
    {
        if (_declared.TryGetValue(nameHash, out AnimatorControllerParameter? p))
        {
            _values[nameHash] = p.type == AnimatorControllerParameterType.Int ? MathF.Truncate(value) : value;
        }
    }

    private void TryTransition(ref LayerPlay play, AnimatorControllerLayer layer)
    {
        AnimatorState current = play.current!;
        for (int i = 0; i < layer.transitions.Count; i++)
        {
            AnimatorStateTransition t = layer.transitions[i];
            if (t.from != null ? t.from != current.name : t.to == current.name && !t.canTransitionToSelf)
            {
                continue;
            }

            if (t.hasExitTime && play.time / current.length < t.exitTime)
            {
                continue;
            }

            if (!ConditionsHold(t))
            {
                continue;
            }

            foreach (AnimatorCondition c in t.conditions)
            {
                if (_declared.TryGetValue(c.parameterHash, out AnimatorControllerParameter? p) && p.type == AnimatorControllerParameterType.Trigger)
                {
                    _values[c.parameterHash] = 0f;
                }
            }

            if (layer.FindState(StringToHash(t.to)) is AnimatorState target)
            {
                Begin(ref play, target, t.duration);
            }

            return;
        }
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        foreach (AnimatorCondition c in t.conditions)
        {
            if (!_declared.ContainsKey(c.parameterHash))
            {
                return false;
            }

            float v = _values.GetValueOrDefault(c.parameterHash);
            bool holds = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Fires the events whose play time lies in (from, to]; a state that just started (<paramref name="entered"/>)
    /// also fires those at 0. A looping clip repeats its events every length, a clip that does not loop fires them once.
    /// </summary>
    private void FireEvents(AnimatorState state, float from, float to, bool entered)
    {
        AnimationClip? clip = state.clip;
        if (clip == null || clip.events.Count == 0 || to < from || (to == from && !entered))
        {
            return;
        }

        float length = clip.length;
        if (!clip.loop || length <= 0f)
        {
            for (int k = 0; k < clip.events.Count; k++)
            {
                AnimationEvent e = clip.events[k];
                if ((e.time > from || (entered && e.time >= from)) && e.time <= to)
                {
                    Deliver(e);
                }
            }

            return;
        }

        int firstLoop = (int)MathF.Floor(from / length);
        int lastLoop = Math.Min((int)MathF.Floor(to / length), firstLoop + MaxLoopsPerStep);
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            float baseTime = loop * length;
            for (int k = 0; k < clip.events.Count; k++)
            {
                AnimationEvent e = clip.events[k];
                float at = baseTime + e.time;
                if ((at > from || (entered && at >= from)) && at <= to && e.time < length)
                {
                    Deliver(e);
                }
            }
        }
    }

    private void Deliver(AnimationEvent e)
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        SceneObject.GetComponents(_receivers);

        foreach (IAnimationEventReceiver r in _receivers)
        {
            r.OnAnimationEvent(e.functionName, e.stringParameter);
        }
    }

    private void Pose()
    {
        _pose.Clear();

        for (int i = 0; i < _layers.Length; i++)
        {
            LayerPlay play = _layers[i];
            if (play.current == null)
            {
                continue;
            }

            float w = play.next == null ? 0f : Math.Clamp(play.elapsed / MathF.Max(play.duration, 1e-6f), 0f, 1f);
            Sample(play.current, play.time, 1f - w);
            if (play.next != null)
            {
                Sample(play.next, play.nextTime, w);
            }
        }

        foreach (((Transform t, ClipProperty _), float _) in _pose)
        {
            if (!_rest.ContainsKey(t))
            {
                _rest[t] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            }
        }

        foreach ((Transform t, (Vector3 position, Quaternion rotation, Vector3 scale) rest) in _rest)
        {
            if (t.SceneObject.IsDestroyed)
            {
                continue;
            }

            Vector3 p = new(Value(t, ClipProperty.PositionX, 0f), Value(t, ClipProperty.PositionY, 0f), Value(t, ClipProperty.PositionZ, 0f));
            Vector3 r = new(Value(t, ClipProperty.RotationX, 0f), Value(t, ClipProperty.RotationY, 0f), Value(t, ClipProperty.RotationZ, 0f));
            Vector3 s = new(Value(t, ClipProperty.ScaleX, 1f), Value(t, ClipProperty.ScaleY, 1f), Value(t, ClipProperty.ScaleZ, 1f));
            t.LocalPosition = rest.position + p;
            t.LocalRotation = rest.rotation * EulerMath.FromEuler(r);
            t.LocalScale = rest.scale * s;
        }
    }

    private static bool IsScale(ClipProperty p) => p is ClipProperty.ScaleX or ClipProperty.ScaleY or ClipProperty.ScaleZ;

    private float Value(Transform t, ClipProperty p, float neutral) => _pose.TryGetValue((t, p), out float v) ? v : neutral;

    /// <summary>Adds a state's pose at a play time with a weight: offsets scaled by the weight, scale factors blended from 1.</summary>
    private void Sample(AnimatorState state, float playTime, float weight)
    {
        if (state.clip == null || weight <= 0f)
        {
            return;
        }

        float local = state.clip.LocalTime(playTime);
        IReadOnlyList<ClipCurve> curves = state.clip.curves;
        for (int i = 0; i < curves.Count; i++)
        {
            ClipCurve c = curves[i];
            Transform? part = Part(c.path);
            if (part == null)
            {
                continue;
            }

            float v = c.curve.Evaluate(local);
            var key = (part, c.property);
            float current = _pose.TryGetValue(key, out float had) ? had : (IsScale(c.property) ? 1f : 0f);
            _pose[key] = IsScale(c.property) ? current + ((v - 1f) * weight) : current + (v * weight);
        }
    }

    private Transform? Part(string path)
    {
        if (path.Length == 0)
        {
            return Transform;
        }

        if (_parts.TryGetValue(path, out Transform? found) && (found == null || !found.SceneObject.IsDestroyed))
        {
            return found;
        }

        found = null;
        foreach (Transform t in Transform.DepthFirst(includeSelf: false))
        {
            if (t.Name == path)
            {
                found = t;
                break;
            }
        }

        _parts[path] = found;
        return found;
    }

    private struct LayerPlay
    {
        public AnimatorState? current;
        public float time;
        public bool fired;
        public AnimatorState? next;
        public float nextTime;
        public bool nextFired;
        public float elapsed;
        public float duration;
    }
}

/// <summary>
/// Pose keys compared by the part's identity and the property, without the general tuple comparer: every animated
/// part looks up its nine values each frame.
/// </summary>
internal sealed class PoseKeys : IEqualityComparer<(Transform Part, ClipProperty Property)>
{
    public static readonly PoseKeys Instance = new();

    public bool Equals((Transform Part, ClipProperty Property) x, (Transform Part, ClipProperty Property) y) =>
        ReferenceEquals(x.Part, y.Part) && x.Property == y.Property;

    public int GetHashCode((Transform Part, ClipProperty Property) key) =>
        (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Part) * 31) + (int)key.Property;
}
