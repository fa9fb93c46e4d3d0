using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The scenery that does not move (<see cref="SceneObject.IsStaticInHierarchy"/>), merged in world space into one mesh
/// per layer (all of it shares the one lit material; each piece's colour goes into its vertices), so a camp of dozens
/// of primitives costs a draw call or two. Each frame the static renderers are
/// compared with those merged (object, world matrix, colour, mesh): any change merges them again, so a piece of
/// scenery that moves after all is still drawn where it is. Translucent colours and custom meshes are left to draw on
/// their own.
/// </summary>
public sealed class StaticBatches
{
    private const int MaxVertices = ushort.MaxValue;

    private static readonly Dictionary<PrimitiveKind, MeshData> Geometry = [];

    private List<Member> _merged = [];
    private List<Member> _seen = [];
    private readonly List<Batch> _batches = [];

    /// <summary>The merged meshes, each of one layer.</summary>
    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>How often the scenery was merged.</summary>
    public int Merges { get; private set; }

    /// <summary>Renderers drawn through the merged meshes.</summary>
    public int MergedRenderers => _merged.Count;

    /// <summary>
    /// Sorts <paramref name="renderers"/>: the static ones are merged (again when they changed), the others are added
    /// to <paramref name="drawnAlone"/> in their order.
    /// </summary>
    public void Update(List<MeshRenderer> renderers, List<MeshRenderer> drawnAlone)
    {
        _seen.Clear();
        bool same = true;
        foreach (MeshRenderer m in renderers)
        {
            Mesh mesh = m.Mesh;
            if (mesh.Kind == PrimitiveKind.Custom || m.color.a < 1 || !m.SceneObject.IsStaticInHierarchy)
            {
                drawnAlone.Add(m);
                continue;
            }

            var member = new Member(m, m.Transform.LocalToWorldMatrix, m.color, mesh.Kind, m.SceneObject.Layer);
            same &= _seen.Count < _merged.Count && _merged[_seen.Count].Matches(member);
            _seen.Add(member);
        }

        if (same && _seen.Count == _merged.Count)
        {
            return;
        }

        (_merged, _seen) = (_seen, _merged);
        Merge();
    }

    private void Merge()
    {
        Merges++;
        _batches.Clear();
        var groups = new Dictionary<int, Builder>();
        var order = new List<Builder>();
        foreach (Member m in _merged)
        {
            if (!groups.TryGetValue(m.Layer, out Builder? b))
            {
                b = new Builder(m.Layer);
                groups[m.Layer] = b;
                order.Add(b);
            }

            b.Add(GeometryOf(m.Kind), m.World, m.Color, _batches);
        }

        foreach (Builder b in order)
        {
            b.Flush(_batches);
        }
    }

    private static MeshData GeometryOf(PrimitiveKind kind)
    {
        lock (Geometry)
        {
            if (!Geometry.TryGetValue(kind, out MeshData? data))
            {
                data = PrimitiveGeometry.Build(kind);
                Geometry[kind] = data;
            }

            return data;
        }
    }

    /// <summary>A merged mesh in world space with its colours in its vertices, drawn with the identity matrix in white.</summary>
    public sealed record Batch(int Layer, Mesh Mesh);

    private readonly record struct Member(MeshRenderer Renderer, Matrix4x4 World, Color Color, PrimitiveKind Kind, int Layer)
    {
        // Field by field: the steady frame allocates nothing.
        public bool Matches(in Member o) =>
            ReferenceEquals(Renderer, o.Renderer) && World.Equals(o.World) && Color.Equals(o.Color) && Kind == o.Kind && Layer == o.Layer;
    }

    private sealed class Builder(int layer)
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Color> _colors = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _triangles = [];

        public void Add(MeshData data, in Matrix4x4 world, Color color, List<Batch> into)
        {
            if (_vertices.Count + data.Vertices.Length > MaxVertices)
            {
                Flush(into);
            }

            // Normals go through the inverse transpose, so a stretched shape still shades right; a mirroring matrix
            // turns the winding round, so its triangles are flipped to keep their fronts outside.
            Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
            bool mirrored = world.GetDeterminant() < 0;
            int first = _vertices.Count;
            for (int i = 0; i < data.Vertices.Length; i++)
            {
                _vertices.Add(Vector3.Transform(data.Vertices[i], world));
                Vector3 n = Vector3.TransformNormal(data.Normals[i], normalMatrix);
                _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
                _uvs.Add(data.Uvs[i]);
                _colors.Add(color);
            }

            for (int t = 0; t + 2 < data.Triangles.Length; t += 3)
            {
                _triangles.Add(first + data.Triangles[t]);
                _triangles.Add(first + data.Triangles[mirrored ? t + 2 : t + 1]);
                _triangles.Add(first + data.Triangles[mirrored ? t + 1 : t + 2]);
            }
        }

        public void Flush(List<Batch> into)
        {
            if (_vertices.Count == 0)
            {
                return;
            }

            var mesh = new Mesh();
            mesh.Set([.. _vertices], [.. _triangles], [.. _normals], [.. _uvs], [.. _colors]);
            into.Add(new Batch(layer, mesh));
            _vertices.Clear();
            _normals.Clear();
            _uvs.Clear();
            _triangles.Clear();
            _colors.Clear();
        }
    }
}
