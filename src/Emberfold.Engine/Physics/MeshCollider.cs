/*
 * Gives a mesh its ray hits and its box shape, reading sharedMesh anew on each call, so a swapped
 * mesh counts from the next one. LocalEntry tests a ray against each triangle in the mesh's own
 * space. The world box and WorldCore both start from LocalBox, which scans the vertices, so their
 * cost grows with the mesh.
 */
using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The triangles of <see cref="sharedMesh"/> as a shape: rays hit the nearest triangle from either side; overlap
/// queries and the world box use the box around the mesh's vertices. No mesh, no shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;

    public override Bounds bounds => LocalBox() is (Vector3 c, Vector3 size) ? BoxBounds.Of(Transform, c, size) : base.bounds;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => LocalRaycast(ray, maxDistance, out hit);

    internal override (float t, Vector3 normal)? LocalEntry(Vector3 o, Vector3 d)
    {
        if (sharedMesh is not { } mesh)
        {
            return null;
        }

        Vector3[] v = mesh.Vertices;
        int[] tri = mesh.Triangles;
        (float t, Vector3 normal)? best = null;
        // A tail of one or two indices is dropped: with 7 indices, k takes 0 and 3 only.
        for (int k = 0; k + 2 < tri.Length; k += 3)
        {
            if (tri[k] >= v.Length || tri[k + 1] >= v.Length || tri[k + 2] >= v.Length)
            {
                continue;
            }

            Vector3 a = v[tri[k]], e1 = v[tri[k + 1]] - a, e2 = v[tri[k + 2]] - a;
            Vector3 p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            // A determinant near zero means the ray runs along the triangle's plane or the
            // triangle has no area; dividing by it would blow up.
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }

            float inv = 1f / det;
            Vector3 s = o - a;
            float u = Vector3.Dot(s, p) * inv;
            Vector3 q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) * inv;
            float t = Vector3.Dot(e2, q) * inv;
            // u and w weigh the edges e1 and e2, so u = 0.7, w = 0.5 lies outside. t is a fraction
            // of d, whose length therefore bounds the reach; on a tie the earlier triangle stays.
            if (u < 0f || w < 0f || u + w > 1f || t < 0f || t > 1f || (best is (float bt, _) && bt <= t))
            {
                continue;
            }

            // The normal faces the ray's origin, whichever way the triangle winds.
            Vector3 n = Vector3.Normalize(Vector3.Cross(e1, e2));
            best = (t, Vector3.Dot(n, d) > 0 ? -n : n);
        }

        return best;
    }

    internal override ConvexCore WorldCore()
    {
        Transform t = Transform;
        (Vector3 c, Vector3 size) = LocalBox() ?? (center, Vector3.Zero);
        // Abs keeps the half extents positive under a mirroring scale.
        return ConvexCore.Box(Vector3.Transform(c, t.LocalToWorldMatrix), size * 0.5f * Vector3.Abs(t.LossyScale), t.Rotation);
    }

    private (Vector3 Center, Vector3 Size)? LocalBox()
    {
        if (sharedMesh is not { Vertices.Length: > 0 } mesh)
        {
            return null;
        }

        Vector3 min = mesh.Vertices[0], max = min;
        foreach (Vector3 p in mesh.Vertices)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return ((min + max) / 2f, max - min);
    }
}
