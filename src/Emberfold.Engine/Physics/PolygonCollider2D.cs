using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A flat outline in the object's x–y plane: the closed path <see cref="points"/> moved by <see cref="offset"/>, in
/// local units (concave outlines are fine; fewer than three points make no shape). A point query hits only inside the
/// outline; rays meet the plane z = 0 inside it; overlap queries and the world box use the box around the points.
/// </summary>
public sealed class PolygonCollider2D : Collider
{
    public Vector2 offset;

    public Vector2[] points = [];

    public override Bounds bounds => LocalBox() is (Vector3 c, Vector3 size) ? BoxBounds.Of(Transform, c, size) : base.bounds;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => LocalRaycast(ray, maxDistance, out hit);

    /// <summary>Whether the world point (x, y) lies inside the outline as the object's transform places it.</summary>
    public override bool OverlapPoint2D(Vector2 point)
    {
        if (points.Length < 3 || !bounds.ContainsXY(point))
        {
            return false;
        }

        // The point on the object's plane that projects onto (x, y) along the world z axis.
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        Vector3 a = Vector3.Transform(new Vector3(point, 0), toLocal);
        Vector3 b = Vector3.Transform(new Vector3(point, 1), toLocal);
        Vector3 d = b - a;
        Vector3 local = MathF.Abs(d.Z) > 1e-9f ? a - (d * (a.Z / d.Z)) : a;
        return Contains(new Vector2(local.X, local.Y) - offset);
    }

    /// <summary>Whether the local point (without the offset) lies inside the outline, by the even–odd rule.</summary>
    public bool Contains(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 pi = points[i], pj = points[j];
            if ((pi.Y > p.Y) != (pj.Y > p.Y) && p.X < pj.X + ((p.Y - pj.Y) / (pi.Y - pj.Y) * (pi.X - pj.X)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    internal override (float t, Vector3 normal)? LocalEntry(Vector3 o, Vector3 d)
    {
        if (points.Length < 3 || MathF.Abs(d.Z) < 1e-12f)
        {
            return null;
        }

        float t = -o.Z / d.Z;
        if (t < 0f || t > 1f)
        {
            return null;
        }

        Vector3 p = o + (d * t);
        return Contains(new Vector2(p.X, p.Y) - offset) ? (t, new Vector3(0, 0, d.Z > 0 ? -1 : 1)) : null;
    }

    internal override ConvexCore WorldCore()
    {
        Transform t = Transform;
        (Vector3 c, Vector3 size) = LocalBox() ?? (Vector3.Zero, Vector3.Zero);
        return ConvexCore.Box(Vector3.Transform(c, t.LocalToWorldMatrix), size * 0.5f * Vector3.Abs(t.LossyScale), t.Rotation);
    }

    private (Vector3 centre, Vector3 size)? LocalBox()
    {
        if (points.Length == 0)
        {
            return null;
        }

        Vector2 min = points[0], max = points[0];
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (new Vector3(((min + max) * 0.5f) + offset, 0), new Vector3(max - min, 0));
    }
}
