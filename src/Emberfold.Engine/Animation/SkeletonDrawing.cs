using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The data of a 2-D skeletal drawing: its design size, its colours and its animations with their durations. The
/// shipped drawings are placeholder figures painted in code from these settings.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, (float Duration, string Motion)> _animations = new(StringComparer.Ordinal);

    public SkeletonData(string name, float width, float height, Color body, Color accent)
    {
        Name = name;
        Width = width;
        Height = height;
        Body = body;
        Accent = accent;
    }

    public string Name { get; }

    public float Width { get; }

    public float Height { get; }

    public Color Body { get; }

    public Color Accent { get; }

    public IEnumerable<string> AnimationNames => _animations.Keys;

    /// <summary>Adds an animation; <paramref name="motion"/> names the placeholder movement ("breathe", "jump", "wave", "spin").</summary>
    public void AddAnimation(string name, float duration, string motion) => _animations[name] = (Math.Max(0.01f, duration), motion);

    public bool HasAnimation(string name) => _animations.ContainsKey(name);

    /// <summary>The duration in seconds of an animation; 0 when there is none of that name.</summary>
    public float GetDuration(string name) => _animations.TryGetValue(name, out var a) ? a.Duration : 0;

    internal string MotionOf(string name) => _animations.TryGetValue(name, out var a) ? a.Motion : "breathe";
}

/// <summary>
/// A skeletal drawing shown by a 3-D loader: plays one animation at a time, looping or once (a single play holds its
/// last pose), moved by <see cref="Offset"/> in its own units and advanced with the game's scaled time.
/// </summary>
public sealed class SkeletonAnimation
{
    public SkeletonAnimation(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }

    /// <summary>The animation playing; none before the first.</summary>
    public string? Animation { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Seconds into the current animation.</summary>
    public float Time { get; private set; }

    /// <summary>Offset of the figure in drawing units (x right, y up).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Plays <paramref name="name"/> from its start; an animation the drawing lacks logs and changes nothing.</summary>
    public void SetAnimation(string name, bool loop)
    {
        if (!Data.HasAnimation(name))
        {
            Log.Warning($"Drawing {Data.Name} has no animation {name}");
            return;
        }

        Animation = name;
        Loop = loop;
        Time = 0;
    }

    public void Advance(float dt)
    {
        if (Animation == null)
        {
            return;
        }

        Time += dt;
        float d = Data.GetDuration(Animation);
        if (!Loop && Time > d)
        {
            Time = d;
        }
    }

    /// <summary>The phase 0..1 of the current animation.</summary>
    public float Phase
    {
        get
        {
            float d = Animation == null ? 0 : Data.GetDuration(Animation);
            if (d <= 0)
            {
                return 0;
            }

            return Loop ? Time % d / d : Math.Clamp(Time / d, 0, 1);
        }
    }

    internal string Motion => Animation == null ? "breathe" : Data.MotionOf(Animation);
}
