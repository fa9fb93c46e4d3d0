namespace Emberfold.Engine;

/// <summary>What a transition keyframe animates.</summary>
public enum UITransitionProperty
{
    Alpha,
    XY,
    Scale,
    Size,
    Rotation,

    /// <summary>Shown or hidden at the keyframe's time (no tween).</summary>
    Visible,
}
