using System.Numerics;

namespace Emberfold.Engine;

/// <summary>A flat rectangle in the object's x–y plane: <see cref="size"/> around <see cref="offset"/>, in local units.</summary>
public sealed class BoxCollider2D : Collider
{
    public Vector2 offset;

    public Vector2 size = Vector2.One;

    public override Bounds bounds => BoxBounds.Of(Transform, new Vector3(offset, 0), new Vector3(size, 0));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
        => LocalRaycast(ray, maxDistance, (o, d) => BoxCollider.Slab(o - new Vector3(offset, 0), d, new Vector3(size / 2f, 0)), out hit);
}
