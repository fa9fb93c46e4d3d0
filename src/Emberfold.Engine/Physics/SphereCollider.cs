/*
 * Defines a sphere by a centre and radius in the object's own space, leaving ray casts to the
 * shared local-space path and giving other queries a world-space core.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>A sphere of <see cref="radius"/> about <see cref="Collider.center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public override Bounds bounds => BoxBounds.Of(Transform, center, new Vector3(radius * 2));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => LocalRaycast(ray, maxDistance, out hit);

    internal override (float t, Vector3 normal)? LocalEntry(Vector3 o, Vector3 d) => CapsuleCollider.Sphere(o, d, center, radius);

    internal override ConvexCore WorldCore()
    {
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        Vector3 c = Vector3.Transform(center, Transform.LocalToWorldMatrix);
        // A segment whose ends coincide is a sphere; radius 0.5 under scale (1, -3, 2) becomes
        // 1.5.
        return ConvexCore.Segment(c, c, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
