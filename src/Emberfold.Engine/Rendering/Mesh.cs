using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A mesh: one of the procedural primitives, or vertex, normal, uv and triangle arrays. <see cref="Version"/> rises on
/// every change so the backend knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveKind, Mesh> Shared = [];

    public Mesh()
    {
    }

    private Mesh(PrimitiveKind kind) => Kind = kind;

    public PrimitiveKind Kind { get; }

    public Vector3[] Vertices { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector2[] Uvs { get; private set; } = [];

    public int[] Triangles { get; private set; } = [];

    /// <summary>A colour per vertex, multiplied with the renderer's colour; empty for white.</summary>
    public Color[] Colors { get; private set; } = [];

    public int Version { get; private set; }

    private float _boundsRadius = -1;
    private int _boundsVersion = -1;
    private float? _setBoundsRadius;

    /// <summary>
    /// The radius round the mesh's own origin that holds every vertex: the primitive's, the farthest vertex of other
    /// meshes, or the value set with <see cref="SetBoundsRadius"/> (a mesh whose shader moves its vertices).
    /// </summary>
    public float BoundsRadius
    {
        get
        {
            if (_setBoundsRadius is float set)
            {
                return set;
            }

            if (Kind != PrimitiveKind.Custom)
            {
                return PrimitiveGeometry.BoundingRadius(Kind);
            }

            if (_boundsVersion != Version)
            {
                float max = 0;
                foreach (Vector3 v in Vertices)
                {
                    max = Math.Max(max, v.LengthSquared());
                }

                _boundsRadius = MathF.Sqrt(max);
                _boundsVersion = Version;
            }

            return _boundsRadius;
        }
    }

    /// <summary>Sets the bounding radius instead of measuring the vertices.</summary>
    public void SetBoundsRadius(float radius) => _setBoundsRadius = radius;

    public object? BackendHandle { get; set; }

    /// <summary>The shared mesh of a primitive shape.</summary>
    public static Mesh Primitive(PrimitiveKind kind)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(kind, out Mesh? mesh))
            {
                mesh = new Mesh(kind);
                Shared[kind] = mesh;
            }

            return mesh;
        }
    }

    public void Set(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (Kind != PrimitiveKind.Custom)
        {
            throw new InvalidOperationException("Primitive meshes are shared and cannot be changed.");
        }

        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? [];
        Uvs = uvs ?? [];
        Colors = colors ?? [];
        Version++;
    }
}
