namespace Emberfold.Engine;

/// <summary>A clip: curves posing named parts over <see cref="length"/> seconds, and events at given times.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<ClipCurve> curves, IReadOnlyList<AnimationEvent>? events = null)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.curves = curves;
        this.events = (events ?? []).OrderBy(e => e.time).ToArray();
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    public IReadOnlyList<ClipCurve> curves { get; }

    /// <summary>Events by time.</summary>
    public IReadOnlyList<AnimationEvent> events { get; }

    /// <summary>The clip time of a play time: wrapped for a looping clip, else held at the end.</summary>
    public float LocalTime(float playTime)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        if (loop)
        {
            float t = playTime % length;
            return t < 0f ? t + length : t;
        }

        return Math.Clamp(playTime, 0f, length);
    }
}
