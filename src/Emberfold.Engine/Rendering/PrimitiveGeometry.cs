using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The primitive shapes, centred on the origin in the game's coordinates: box 1 × 1 × 1, sphere of diameter 1,
/// capsule and cylinder 2 high and 1 wide along y, plane 10 × 10 on y = 0 facing up. Front faces point outwards.
/// Round shapes come in a few levels of detail (segments round the axis, half as many rings from pole to pole): a
/// figure's hand a few pixels wide needs far fewer triangles than a hill filling the screen.
/// </summary>
public static class PrimitiveGeometry
{
    /// <summary>The segment counts round shapes are built with, coarsest first.</summary>
    public static readonly int[] Details = [8, 16, 24, 32];

    /// <summary>The finest detail.</summary>
    public const int FullDetail = 32;

    private const float Radius = 0.5f;

    /// <summary>The side of the plane, which lies in x and z about its origin.</summary>
    public const float PlaneSide = 10f;

    /// <summary>Radius of the sphere about the origin that holds the shape.</summary>
    public static float BoundingRadius(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => 0.8661f,
        PrimitiveKind.Sphere => 0.5f,
        PrimitiveKind.Capsule => 1f,
        PrimitiveKind.Cylinder => 1.1181f,
        PrimitiveKind.Plane => 7.0711f,
        _ => 1f,
    };

    /// <summary>The largest scale of a world matrix's axes: how far a bounding radius of the mesh reaches in the world.</summary>
    public static float LargestScale(in Matrix4x4 world)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        return MathF.Sqrt(Math.Max(sx, Math.Max(sy, sz)));
    }

    /// <summary>True for the shapes that come in levels of detail.</summary>
    public static bool IsRound(PrimitiveKind kind) => kind is PrimitiveKind.Sphere or PrimitiveKind.Capsule or PrimitiveKind.Cylinder;

    /// <summary>
    /// The detail for a round shape whose bounding sphere is <paramref name="pixels"/> across on screen: enough segments
    /// that the outline strays from the true curve by about a pixel at most.
    /// </summary>
    public static int DetailFor(float pixels) => pixels switch
    {
        < 24 => 8,
        < 96 => 16,
        < 192 => 24,
        _ => FullDetail,
    };

    // Every built-in shape at every detail, built when the class is first used: a shape first asked for in play (the
    // first far sphere of a fight) is then never built inside a frame.
    private static readonly Dictionary<(PrimitiveKind, int), MeshData> Built = BuildAll();

    private static Dictionary<(PrimitiveKind, int), MeshData> BuildAll()
    {
        var built = new Dictionary<(PrimitiveKind, int), MeshData>();
        foreach (PrimitiveKind kind in Enum.GetValues<PrimitiveKind>())
        {
            if (kind == PrimitiveKind.Custom)
            {
                continue;
            }

            foreach (int segments in IsRound(kind) ? Details : [0])
            {
                built[(kind, segments)] = Build(kind, segments == 0 ? FullDetail : segments);
            }
        }

        return built;
    }

    /// <summary>
    /// The shape at a detail, built once and shared (for merging and counting: callers must not change it); a detail
    /// of 0 or less stands for the full one.
    /// </summary>
    public static MeshData Shared(PrimitiveKind kind, int segments)
    {
        var key = (kind, !IsRound(kind) ? 0 : segments <= 0 ? FullDetail : segments);
        lock (Built)
        {
            if (!Built.TryGetValue(key, out MeshData? data))
            {
                data = Build(kind, key.Item2 == 0 ? FullDetail : key.Item2);
                Built[key] = data;
            }

            return data;
        }
    }

    public static MeshData Build(PrimitiveKind kind, int segments = FullDetail)
    {
        segments = Math.Clamp(segments, 4, 128);
        int rings = Math.Max(2, segments / 2) & ~1;
        return kind switch
        {
            PrimitiveKind.Box => Box(),
            PrimitiveKind.Sphere => Revolve([.. Arc(0, MathF.PI, rings, 0)], segments, capTop: false, capBottom: false),
            PrimitiveKind.Capsule => Revolve([.. Arc(0, MathF.PI / 2, rings / 2, 0.5f), .. Arc(MathF.PI / 2, MathF.PI, rings / 2, -0.5f)], segments, capTop: false, capBottom: false),
            PrimitiveKind.Cylinder => Revolve([(MathF.PI / 2, 1f), (MathF.PI / 2, -1f)], segments, capTop: true, capBottom: true),
            PrimitiveKind.Plane => Plane(PlaneSide, 10),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Custom meshes have no built-in geometry."),
        };
    }

    private static MeshData Box()
    {
        (Vector3 Normal, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach ((Vector3 n, Vector3 u, Vector3 v) in faces)
        {
            // u × v = n, so the corners below run anticlockwise about n and (p1 − p0) × (p2 − p0) points out.
            int first = vertices.Count;
            Vector3 centre = n * 0.5f;
            vertices.Add(centre - (u * 0.5f) - (v * 0.5f));
            vertices.Add(centre + (u * 0.5f) - (v * 0.5f));
            vertices.Add(centre + (u * 0.5f) + (v * 0.5f));
            vertices.Add(centre - (u * 0.5f) + (v * 0.5f));
            normals.AddRange([n, n, n, n]);
            uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)]);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        return new MeshData([.. vertices], [.. normals], [.. uvs], [.. triangles]);
    }

    /// <summary>Rows of (polar angle from +y, height offset) from <paramref name="from"/> to <paramref name="to"/> inclusive.</summary>
    private static IEnumerable<(float Theta, float Offset)> Arc(float from, float to, int steps, float offset)
    {
        for (int i = 0; i <= steps; i++)
        {
            yield return (from + ((to - from) * i / steps), offset);
        }
    }

    /// <summary>
    /// A surface of revolution about y: each row is a ring of radius 0.5 × sin θ at height 0.5 × cos θ + offset,
    /// top row first. Rows are joined by quads; optional flat caps close the first and last rows.
    /// </summary>
    private static MeshData Revolve((float Theta, float Offset)[] rows, int segments, bool capTop, bool capBottom)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        int stride = segments + 1;
        for (int i = 0; i < rows.Length; i++)
        {
            (float theta, float offset) = rows[i];
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                vertices.Add((n * Radius) + new Vector3(0, offset, 0));
                normals.Add(n);
                uvs.Add(new Vector2((float)j / segments, (float)i / (rows.Length - 1)));
            }
        }

        for (int i = 0; i < rows.Length - 1; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = (i * stride) + j;
                int b = a + stride;
                int c = a + 1;
                int d = b + 1;

                // Down the rows and round the ring: (c − a) × (b − a) points away from the axis.
                AddUnlessDegenerate(vertices, triangles, a, c, b);
                AddUnlessDegenerate(vertices, triangles, b, c, d);
            }
        }

        if (capTop)
        {
            AddCap(vertices, normals, uvs, triangles, 0, segments, Vector3.UnitY);
        }

        if (capBottom)
        {
            AddCap(vertices, normals, uvs, triangles, (rows.Length - 1) * stride, segments, -Vector3.UnitY);
        }

        return new MeshData([.. vertices], [.. normals], [.. uvs], [.. triangles]);
    }

    private static void AddUnlessDegenerate(List<Vector3> vertices, List<int> triangles, int a, int b, int c)
    {
        if (Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).LengthSquared() > 1e-12f)
        {
            triangles.AddRange([a, b, c]);
        }
    }

    private static void AddCap(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles, int ringStart, int segments, Vector3 normal)
    {
        int centre = vertices.Count;
        vertices.Add(new Vector3(0, vertices[ringStart].Y, 0));
        normals.Add(normal);
        uvs.Add(new Vector2(0.5f, 0.5f));
        int first = vertices.Count;
        for (int j = 0; j <= segments; j++)
        {
            Vector3 p = vertices[ringStart + j];
            vertices.Add(p);
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f + p.X, 0.5f + p.Z));
        }

        for (int j = 0; j < segments; j++)
        {
            // With φ rising from +x towards +z, (p[j] − centre) × (p[j + 1] − centre) points down: the top cap takes the ring backwards.
            if (normal.Y > 0)
            {
                triangles.AddRange([centre, first + j + 1, first + j]);
            }
            else
            {
                triangles.AddRange([centre, first + j, first + j + 1]);
            }
        }
    }

    private static MeshData Plane(float size, int cells)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        int stride = cells + 1;
        for (int iz = 0; iz <= cells; iz++)
        {
            for (int ix = 0; ix <= cells; ix++)
            {
                float u = (float)ix / cells;
                float v = (float)iz / cells;
                vertices.Add(new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size));
                normals.Add(Vector3.UnitY);
                uvs.Add(new Vector2(u, v));
            }
        }

        for (int iz = 0; iz < cells; iz++)
        {
            for (int ix = 0; ix < cells; ix++)
            {
                int a = (iz * stride) + ix;
                int b = a + 1;
                int d = a + stride;
                int c = d + 1;
                triangles.AddRange([a, c, b, a, d, c]);
            }
        }

        return new MeshData([.. vertices], [.. normals], [.. uvs], [.. triangles]);
    }
}
