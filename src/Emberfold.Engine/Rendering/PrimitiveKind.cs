namespace Emberfold.Engine;

public enum PrimitiveKind
{
    /// <summary>A mesh given by its vertex and index arrays.</summary>
    Custom,

    /// <summary>A 1 × 1 × 1 box centred on the origin.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A capsule 2 high and 1 wide, centred on the origin.</summary>
    Capsule,

    /// <summary>A cylinder 2 high and 1 wide, centred on the origin.</summary>
    Cylinder,

    /// <summary>A 10 × 10 plane on y = 0 facing up.</summary>
    Plane,
}
