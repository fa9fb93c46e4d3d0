using System.Numerics;

namespace Emberfold.Engine;

/// <summary>An axis-aligned box in world units: centre and size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public readonly Vector3 extents => size * 0.5f;

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    /// <summary>Whether the two boxes overlap; touching faces count.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 a0 = min, a1 = max, b0 = other.min, b1 = other.max;
        return a0.X <= b1.X && b0.X <= a1.X && a0.Y <= b1.Y && b0.Y <= a1.Y && a0.Z <= b1.Z && b0.Z <= a1.Z;
    }

    /// <summary>Whether the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 a0 = min, a1 = max;
        return point.X >= a0.X && point.X <= a1.X && point.Y >= a0.Y && point.Y <= a1.Y && point.Z >= a0.Z && point.Z <= a1.Z;
    }

    /// <summary>Whether the point's x and y lie inside or on the box's x–y rectangle.</summary>
    public readonly bool ContainsXY(Vector2 point)
    {
        Vector3 a0 = min, a1 = max;
        return point.X >= a0.X && point.X <= a1.X && point.Y >= a0.Y && point.Y <= a1.Y;
    }

    /// <summary>
    /// The distance along a ray (unit direction) at which it enters the box, or none. A ray starting inside enters at 0.
    /// Flat boxes (a size of 0 on an axis) are hit where the ray crosses their plane.
    /// </summary>
    public readonly float? IntersectRay(Ray ray)
    {
        float tMin = 0f;
        float tMax = float.PositiveInfinity;
        Vector3 lo = min, hi = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Axis(ray.Origin, axis), d = Axis(ray.Direction, axis), l = Axis(lo, axis), h = Axis(hi, axis);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < l || o > h)
                {
                    return null;
                }

                continue;
            }

            float t1 = (l - o) / d, t2 = (h - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return null;
            }
        }

        return tMin;
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
