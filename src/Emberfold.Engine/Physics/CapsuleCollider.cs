/*
 * Answers ray casts, bounds and overlap queries for a capsule along the object's local y axis.
 * Rays meet it as two spheres joined by a cylinder: Capsule tests a local segment against all
 * three and keeps the earliest entry. WorldCore describes it for overlaps as a world segment with
 * a radius.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>An upright capsule of <see cref="radius"/> and total <see cref="height"/> about <see cref="Collider.center"/>.</summary>
public class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    public override Bounds bounds => BoxBounds.Of(Transform, center, new Vector3(radius * 2, Math.Max(height, radius * 2), radius * 2));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => LocalRaycast(ray, maxDistance, out hit);

    internal override (float t, Vector3 normal)? LocalEntry(Vector3 o, Vector3 d) => Capsule(o, d, center, radius, height);

    internal override ConvexCore WorldCore()
    {
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        Vector3 s = Vector3.Abs(Transform.LossyScale);
        float half = MathF.Max(0f, (height / 2f) - radius);
        // The core has a single radius, so under uneven x and z scale the larger one is used.
        return ConvexCore.Segment(
            Vector3.Transform(center + new Vector3(0, half, 0), m),
            Vector3.Transform(center - new Vector3(0, half, 0), m),
            radius * MathF.Max(s.X, s.Z));
    }

    /// <summary>Entry of a segment o + t·d into the upright capsule: the nearest of its side and its two end spheres.</summary>
    internal static (float t, Vector3 normal)? Capsule(Vector3 o, Vector3 d, Vector3 c, float r, float h)
    {
        // The height includes both round ends: height 2 with radius 0.5 puts the sphere centres
        // 0.5 above and below c.
        float half = MathF.Max(0f, (h / 2f) - r);
        (float t, Vector3 normal)? best = null;
        void Keep((float t, Vector3 normal)? hit)
        {
            if (hit is { } x && (best == null || x.t < best.Value.t))
            {
                best = x;
            }
        }

        Keep(Sphere(o, d, c + new Vector3(0, half, 0), r));
        Keep(Sphere(o, d, c - new Vector3(0, half, 0), r));

        // The side: a cylinder about the vertical axis through c, between the sphere centres.
        Vector2 o2 = new(o.X - c.X, o.Z - c.Z), d2 = new(d.X, d.Z);
        float a = Vector2.Dot(d2, d2);
        // A vertical segment has no x–z motion, so a would be a zero divisor; only the end spheres
        // can answer.
        if (a > 1e-12f)
        {
            float b = Vector2.Dot(o2, d2), k = Vector2.Dot(o2, o2) - (r * r);
            float disc = (b * b) - (a * k);
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + (d.Y * t) - c.Y;
                // The equation describes an endless cylinder, so a hit beyond the sphere centres
                // is dropped and left to the end spheres.
                if (t >= 0f && t <= 1f && MathF.Abs(y) <= half)
                {
                    Vector2 n = o2 + (d2 * t);
                    Keep((t, Vector3.Normalize(new Vector3(n.X, 0, n.Y))));
                }
            }
        }

        return best;
    }

    internal static (float t, Vector3 normal)? Sphere(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        Vector3 m = o - c;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(m, d), k = Vector3.Dot(m, m) - (r * r);
        if (k <= 0f)
        {
            // A start inside or on the sphere enters at 0, with the normal pointing out from the
            // centre, or up when the start is the centre itself.
            return (0f, m.LengthSquared() > 0 ? Vector3.Normalize(m) : Vector3.UnitY);
        }

        float disc = (b * b) - (a * k);
        if (disc < 0f || a < 1e-12f)
        {
            return null;
        }

        // The smaller root of a·t² + 2b·t + k = 0 is the near side. From z = -3 with d.Z = 4 and r
        // = 1 about the origin, a = 16, b = -12, k = 8, so t = (12 - 4) / 16 = 0.5.
        float t = (-b - MathF.Sqrt(disc)) / a;
        return t is < 0f or > 1f ? null : (t, Vector3.Normalize(m + (d * t)));
    }
}
