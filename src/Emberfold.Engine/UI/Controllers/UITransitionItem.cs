using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// One keyframe span of a transition: from <see cref="Time"/> for <see cref="Duration"/> seconds, a property of a
/// child (named by <see cref="Target"/>; empty for the owner) runs from <see cref="From"/> (the value it has when the
/// span starts, when none) to <see cref="To"/>. Alpha and rotation use the x of the vectors; a visible keyframe shows
/// (x ≠ 0) or hides the target at its time.
/// </summary>
public sealed class UITransitionItem
{
    public string Target { get; set; } = string.Empty;

    public UITransitionProperty Property { get; set; }

    public float Time { get; set; }

    public float Duration { get; set; }

    public Vector2? From { get; set; }

    public Vector2 To { get; set; }

    public Ease Ease { get; set; } = Ease.QuadOut;

    internal Vector2 StartValue { get; set; }

    internal bool Started { get; set; }
}
