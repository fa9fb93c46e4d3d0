namespace Emberfold.Engine;

/// <summary>
/// A collision shape on its object. Ray casts and point queries test enabled colliders on objects active in the
/// hierarchy, triggers included.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but blocks nothing; queries still hit it.</summary>
    public bool isTrigger;

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds bounds { get; }
}
