/*
 * Treats a flat rectangle as a box with no depth, so BoxBounds, BoxCollider.Slab and
 * ConvexCore.Box serve it as they serve a solid box.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>A flat rectangle in the object's x–y plane: <see cref="size"/> around <see cref="offset"/>, in local units.</summary>
public sealed class BoxCollider2D : Collider
{
    public Vector2 offset;

    public Vector2 size = Vector2.One;

    public override Bounds bounds => BoxBounds.Of(Transform, new Vector3(offset, 0), new Vector3(size, 0));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => LocalRaycast(ray, maxDistance, out hit);

    /// <summary>
    /// With a half depth of 0, a segment crossing the plane enters and leaves z at the same t; one
    /// parallel to the plane can hit only at local z = 0.
    /// </summary>
    internal override (float t, Vector3 normal)? LocalEntry(Vector3 o, Vector3 d) => BoxCollider.Slab(o - new Vector3(offset, 0), d, new Vector3(size / 2f, 0));

    internal override ConvexCore WorldCore()
    {
        Transform t = Transform;
        return ConvexCore.Box(Vector3.Transform(new Vector3(offset, 0), t.LocalToWorldMatrix), new Vector3(size * 0.5f, 0) * Vector3.Abs(t.LossyScale), t.Rotation);
    }
}
