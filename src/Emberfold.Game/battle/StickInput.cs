using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The on-screen stick's state in the current run, as the stick's view last wrote it: whether a drag steers, its
/// direction, and the horizontal drag step the camp camera pans by. The hero group's anchor and the camp camera read it.
/// </summary>
public sealed class StickInput
{
    /// <summary>The stick of the current run.</summary>
    public static StickInput Current => RunContext.Current.Part<StickInput>();

    /// <summary>Whether a drag past the threshold steers now.</summary>
    public bool isTouchMove { get; set; }

    /// <summary>The drag's direction in radians (screen axes, y down).</summary>
    public float radian { get; set; }

    /// <summary>The drag's last horizontal step, in UI units.</summary>
    public float deltaX { get; set; }

    /// <summary>The frame of the last drag step; −1 before any.</summary>
    public int frameCount { get; set; } = -1;
}
