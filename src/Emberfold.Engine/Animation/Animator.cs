namespace Emberfold.Engine;

/// <summary>
/// A small state machine for placeholder motion: named states, each with a length and a loop flag, addressed by name
/// or by the stable hash of the name. A cross-fade in fixed time switches to a state at once and reports the blend
/// (<see cref="IsInTransition"/>) for its duration; time advances with the scaled delta × <see cref="speed"/>.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, (string Name, float Length, bool Loop)> _states = [];

    /// <summary>Playback speed factor.</summary>
    public float speed = 1;

    /// <summary>The current state's name; empty before the first state.</summary>
    public string StateName { get; private set; } = string.Empty;

    public int StateHash => StringToHash(StateName);

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Time in the current state over its length (1 after one full play; looping states keep counting).</summary>
    public float NormalizedTime
    {
        get
        {
            float length = _states.TryGetValue(StateHash, out var s) ? s.Length : 0;
            return length <= 0 ? 1 : StateTime / length;
        }
    }

    /// <summary>True while the last cross-fade is still blending.</summary>
    public bool IsInTransition => _fadeLeft > 0;

    private float _fadeLeft;

    /// <summary>A stable hash of a state name (FNV-1a over its UTF-16 units).</summary>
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

    /// <summary>Declares a state; the first one declared becomes current.</summary>
    public void AddState(string name, float length, bool loop)
    {
        _states[StringToHash(name)] = (name, length, loop);
        if (StateName.Length == 0)
        {
            StateName = name;
        }
    }

    public bool HasState(int hash) => _states.ContainsKey(hash);

    public bool HasState(string name) => HasState(StringToHash(name));

    /// <summary>Switches to the state of <paramref name="stateHash"/>, blending over <paramref name="fixedDuration"/> seconds; an unknown hash logs and changes nothing.</summary>
    public void CrossFadeInFixedTime(int stateHash, float fixedDuration)
    {
        if (!_states.TryGetValue(stateHash, out var s))
        {
            Log.Warning($"Animator {Name}: no state with hash {stateHash}");
            return;
        }

        StateName = s.Name;
        StateTime = 0;
        _fadeLeft = Math.Max(0, fixedDuration);
    }

    public void CrossFadeInFixedTime(string stateName, float fixedDuration) => CrossFadeInFixedTime(StringToHash(stateName), fixedDuration);

    /// <summary>Moves time on by <paramref name="dt"/> seconds (called every frame with the scaled delta).</summary>
    public void Advance(float dt)
    {
        dt *= speed;
        StateTime += dt;
        _fadeLeft = Math.Max(0, _fadeLeft - dt);
    }

    protected internal override void Update() => Advance(Time.DeltaTime);
}
