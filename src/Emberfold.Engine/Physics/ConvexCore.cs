using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A shape in world space as a convex core (a point, a segment or an oriented box) grown by a radius. Overlap tests
/// measure the distance between two cores by alternating closest points, which is exact for these convex sets.
/// </summary>
internal readonly struct ConvexCore
{
    private const int Iterations = 12;

    public readonly Vector3 a;
    public readonly Vector3 b;
    public readonly float radius;
    public readonly bool isBox;
    public readonly Vector3 axisX, axisY, axisZ;
    public readonly Vector3 half;

    private ConvexCore(Vector3 a, Vector3 b, float radius, bool isBox, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        this.a = a;
        this.b = b;
        this.radius = radius;
        this.isBox = isBox;
        this.axisX = axisX;
        this.axisY = axisY;
        this.axisZ = axisZ;
        this.half = half;
    }

    public static ConvexCore Segment(Vector3 p0, Vector3 p1, float radius) => new(p0, p1, MathF.Max(0f, radius), false, default, default, default, default);

    /// <summary>A box about <paramref name="center"/> whose unit axes are those of <paramref name="rotation"/>.</summary>
    public static ConvexCore Box(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        new(center, center, 0f, true, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Abs(halfExtents));

    public Vector3 Center => isBox ? a : (a + b) * 0.5f;

    public Vector3 Closest(Vector3 p)
    {
        if (isBox)
        {
            Vector3 d = p - a;
            return a + (axisX * Math.Clamp(Vector3.Dot(d, axisX), -half.X, half.X))
                     + (axisY * Math.Clamp(Vector3.Dot(d, axisY), -half.Y, half.Y))
                     + (axisZ * Math.Clamp(Vector3.Dot(d, axisZ), -half.Z, half.Z));
        }

        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f)
        {
            return a;
        }

        return a + (ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f));
    }

    /// <summary>Whether the two grown cores touch or overlap.</summary>
    public bool Overlaps(in ConvexCore other)
    {
        float reach = radius + other.radius;
        Vector3 p = Center;
        Vector3 q = other.Closest(p);
        for (int i = 0; i < Iterations; i++)
        {
            p = Closest(q);
            Vector3 next = other.Closest(p);
            if (Vector3.DistanceSquared(next, q) < 1e-10f)
            {
                q = next;
                break;
            }

            q = next;
        }

        p = Closest(q);
        return Vector3.DistanceSquared(p, q) <= (reach * reach) + 1e-6f;
    }
}
