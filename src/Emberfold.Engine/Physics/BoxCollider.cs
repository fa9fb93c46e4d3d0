using System.Numerics;

namespace Emberfold.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;

    public Vector3 size = Vector3.One;

    public override Bounds bounds => BoxBounds.Of(Transform, center, size);
}
