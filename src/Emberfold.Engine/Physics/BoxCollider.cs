using System.Numerics;

namespace Emberfold.Engine;

/// <summary>A box of <see cref="size"/> about <see cref="Collider.center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public override Bounds bounds => BoxBounds.Of(Transform, center, size);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => LocalRaycast(ray, maxDistance, out hit);

    internal override (float t, Vector3 normal)? LocalEntry(Vector3 o, Vector3 d) => Slab(o - center, d, size / 2f);

    internal override ConvexCore WorldCore()
    {
        Transform t = Transform;
        return ConvexCore.Box(Vector3.Transform(center, t.LocalToWorldMatrix), size * 0.5f * Vector3.Abs(t.LossyScale), t.Rotation);
    }

    /// <summary>
    /// A sphere (radius <paramref name="r"/> per local axis) swept into the box: the box grown by the radius finds the
    /// first possible contact, then the distance to the box itself walks on past the rounded edges and corners the
    /// grown box would meet too early.
    /// </summary>
    internal override (float t, Vector3 normal)? LocalSweep(Vector3 o, Vector3 d, Vector3 r)
    {
        if (r.X <= 0f || r.Y <= 0f || r.Z <= 0f)
        {
            return Slab(o - center, d, size / 2f);
        }

        // In a space scaled by 1 / r the sphere is a unit sphere and the box is still a box.
        Vector3 half = size / 2f / r, oo = (o - center) / r, dd = d / r;
        if (Slab(oo, dd, half + Vector3.One) is not (float t, Vector3 first))
        {
            return null;
        }

        float speed = dd.Length();
        for (int i = 0; i < 24 && t <= 1f; i++)
        {
            Vector3 c = oo + (dd * t);
            Vector3 diff = c - Vector3.Clamp(c, -half, half);
            float dist = diff.Length();
            if (dist <= 1.0005f)
            {
                Vector3 n = dist > 1e-6f ? diff / r : first;
                return (t, n.LengthSquared() > 0 ? Vector3.Normalize(n) : first);
            }

            t += (dist - 1f) / speed;
        }

        return null;
    }

    /// <summary>Entry of a segment o + t·d (t in [0, 1]) into the box of half extents h about the origin.</summary>
    internal static (float t, Vector3 normal)? Slab(Vector3 o, Vector3 d, Vector3 h)
    {
        float tMin = 0f, tMax = 1f;
        Vector3 normal = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha)
                {
                    return null;
                }

                continue;
            }

            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return null;
            }
        }

        return (tMin, normal == Vector3.Zero ? -Vector3.Normalize(d) : normal);
    }
}
