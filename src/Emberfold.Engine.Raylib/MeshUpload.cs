using System.Numerics;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>Checks and completes mesh arrays before upload: raylib meshes take at most 65 535 vertices (16-bit indices).</summary>
public static class MeshUpload
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// The arrays to upload, with normals computed (smooth, from the faces) and uvs zero-filled when missing or of the
    /// wrong length, and vertex colours only when there is one per vertex; null with a reason when the mesh cannot be drawn.
    /// </summary>
    public static MeshData? Prepare(Vector3[] vertices, int[] triangles, Vector3[] normals, Vector2[] uvs, out string? problem, Color[]? colors = null)
    {
        problem = null;
        if (vertices.Length == 0 || triangles.Length == 0)
        {
            problem = "it is empty";
            return null;
        }

        if (vertices.Length > MaxVertices)
        {
            problem = $"it has {vertices.Length} vertices, more than {MaxVertices}";
            return null;
        }

        if (triangles.Length % 3 != 0)
        {
            problem = $"its index count {triangles.Length} is not a multiple of 3";
            return null;
        }

        foreach (int i in triangles)
        {
            if (i < 0 || i >= vertices.Length)
            {
                problem = $"index {i} is outside its {vertices.Length} vertices";
                return null;
            }
        }

        if (normals.Length != vertices.Length)
        {
            normals = SmoothNormals(vertices, triangles);
        }

        if (uvs.Length != vertices.Length)
        {
            uvs = new Vector2[vertices.Length];
        }

        return new MeshData(vertices, normals, uvs, triangles, colors is { Length: > 0 } && colors.Length == vertices.Length ? colors : null);
    }

    /// <summary>Per-vertex normals: the area-weighted sum of the front-face normals of the triangles around a vertex.</summary>
    public static Vector3[] SmoothNormals(Vector3[] vertices, int[] triangles)
    {
        var sum = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t];
            int b = triangles[t + 1];
            int c = triangles[t + 2];
            Vector3 n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sum[a] += n;
            sum[b] += n;
            sum[c] += n;
        }

        for (int i = 0; i < sum.Length; i++)
        {
            sum[i] = sum[i].LengthSquared() > 1e-20f ? Vector3.Normalize(sum[i]) : Vector3.UnitY;
        }

        return sum;
    }
}
