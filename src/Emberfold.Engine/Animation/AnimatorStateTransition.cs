namespace Emberfold.Engine;

/// <summary>
/// A transition between two states: from a named state, or from any state when <see cref="from"/> is null. It fires
/// when all its conditions hold and, with <see cref="hasExitTime"/>, once the source's normalised time reached
/// <see cref="exitTime"/>; the target is then cross-faded in over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorStateTransition(string? from, string to, float duration = 0.1f, params AnimatorCondition[] conditions)
    {
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.conditions = conditions;
    }

    public string? from { get; }

    public string to { get; }

    public float duration { get; }

    public AnimatorCondition[] conditions { get; }

    public bool hasExitTime { get; init; }

    public float exitTime { get; init; } = 1f;

    /// <summary>For transitions from any state: whether the target may interrupt itself.</summary>
    public bool canTransitionToSelf { get; init; }
}
