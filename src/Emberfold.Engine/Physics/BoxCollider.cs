/*
 * Answers ray casts, bounds and overlap queries for a box. Raycast goes through the base class's
 * LocalRaycast, which turns the ray into a local segment and calls LocalEntry; that shifts it so
 * the box sits at the origin and hands it to Slab. Overlap queries take the world-space box from
 * WorldCore.
 */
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

    /// <summary>Entry of a segment o + t·d (t in [0, 1]) into the box of half extents h about the origin.</summary>
    internal static (float t, Vector3 normal)? Slab(Vector3 o, Vector3 d, Vector3 h)
    {
        // The segment is in the box only while it is between both faces on all three axes, so tMin
        // keeps the latest entry and tMax the earliest exit. From x = -3 with d.X = 4 and h.X =
        // 0.5, entry is 2.5 / 4 = 0.625 and exit 3.5 / 4 = 0.875.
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
                // Moving towards negative, the segment meets the positive face first.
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

        // A start inside sets no entry face, so t is 0 and the normal points back along d.
        return (tMin, normal == Vector3.Zero ? -Vector3.Normalize(d) : normal);
    }
}
