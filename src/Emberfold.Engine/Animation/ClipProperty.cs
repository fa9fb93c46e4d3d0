namespace Emberfold.Engine;

/// <summary>
/// What a clip curve poses on a part: position offsets (units) and rotation offsets (degrees) added to the part's
/// rest pose, and scale factors applied to it.
/// </summary>
public enum ClipProperty
{
    PositionX,
    PositionY,
    PositionZ,
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,
}
