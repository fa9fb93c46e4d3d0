using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The scenery that does not move (<see cref="SceneObject.IsStaticInHierarchy"/>), merged in world space (all of it
/// shares the one lit material; each piece's colour goes into its vertices), so a camp of hundreds of primitives costs
/// a draw call per cell in view. Pieces are grouped per layer and then into cells of neighbours (split at the median of
/// the longest side until a cell holds at most <see cref="CellPieces"/>), each with a bounding sphere, so a view draws
/// only the cells it sees. A cell's round pieces are merged at the detail their size on screen needs: the view asks for the cell at its
/// pixels per world unit (<see cref="Batch.MeshesFor"/>), and the cell keeps a few such merges, most recently used.
/// Each frame the static renderers are compared with those merged (object, world matrix, colour, mesh): any change
/// groups them again, so a piece of scenery that moves after all is still drawn where it is. Translucent colours and
/// custom meshes are left to draw on their own.
/// </summary>
public sealed class StaticBatches
{
    private const int MaxVertices = ushort.MaxValue;

    /// <summary>A cell is split while it holds more pieces than this.</summary>
    public const int CellPieces = 8;

    private List<Member> _merged = [];
    private List<Member> _seen = [];
    private readonly List<Batch> _batches = [];

    /// <summary>The cells of merged scenery, each of one layer.</summary>
    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>How often the scenery was grouped into cells.</summary>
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
        Group();
    }

    private void Group()
    {
        Merges++;
        _batches.Clear();
        var layers = new Dictionary<int, List<Member>>();
        var order = new List<int>();
        foreach (Member m in _merged)
        {
            if (!layers.TryGetValue(m.Layer, out List<Member>? list))
            {
                list = [];
                layers[m.Layer] = list;
                order.Add(m.Layer);
            }

            list.Add(m);
        }

        foreach (int layer in order)
        {
            Split(layer, layers[layer], 0, layers[layer].Count);
        }
    }

    /// <summary>Cuts members[start, start + count) at the median of its longest side until each part is a cell.</summary>
    private void Split(int layer, List<Member> members, int start, int count)
    {
        if (count <= CellPieces)
        {
            _batches.Add(new Batch(layer, members.GetRange(start, count)));
            return;
        }

        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            Vector3 p = members[i].World.Translation;
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        Vector3 size = hi - lo;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;

        // A stable sort keeps pieces at the same place in their scene order.
        Member[] part = [.. members.GetRange(start, count).OrderBy(m => Axis(m.World.Translation, axis))];
        for (int i = 0; i < count; i++)
        {
            members[start + i] = part[i];
        }

        int half = count / 2;
        Split(layer, members, start, half);
        Split(layer, members, start + half, count - half);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// A cell of merged scenery of one layer: its pieces in world space with their colours in the vertices, drawn with
    /// the identity matrix in white, and the sphere that holds them.
    /// </summary>
    public sealed class Batch
    {
        // Views are asked for at a step of a quarter octave of pixels per world unit, 2^(zoom / 4) for zoom in
        // MinZoom .. MaxZoom: a piece is drawn at most a fifth finer than its size on screen asks.
        private const int StepsPerOctave = 4;
        private const int MinZoom = -16 * StepsPerOctave;
        private const int MaxZoom = 16 * StepsPerOctave;
        private const int KeptMerges = 3;

        private readonly Member[] _members;
        private readonly float[] _radii;

        // Each zoom maps to the lowest zoom that gives every piece the same detail, so zooms that differ in nothing share a merge.
        private readonly int[] _zoomKey = new int[MaxZoom - MinZoom + 1];
        private readonly List<(int Zoom, List<Mesh> Meshes, long Used)> _kept = [];
        private long _uses;

        internal Batch(int layer, List<Member> members)
        {
            Layer = layer;
            _members = [.. members];
            _radii = new float[_members.Length];
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = 0; i < _members.Length; i++)
            {
                Matrix4x4 w = _members[i].World;
                _radii[i] = PrimitiveGeometry.BoundingRadius(_members[i].Kind) * PrimitiveGeometry.LargestScale(w);
                lo = Vector3.Min(lo, w.Translation - new Vector3(_radii[i]));
                hi = Vector3.Max(hi, w.Translation + new Vector3(_radii[i]));
            }

            Centre = (lo + hi) * 0.5f;
            float radius = 0;
            for (int i = 0; i < _members.Length; i++)
            {
                radius = Math.Max(radius, Vector3.Distance(Centre, _members[i].World.Translation) + _radii[i]);
            }

            Radius = radius;
            for (int z = MinZoom, key = MinZoom; z <= MaxZoom; z++)
            {
                if (z > MinZoom && !SameDetails(z, z - 1))
                {
                    key = z;
                }

                _zoomKey[z - MinZoom] = key;
            }
        }

        public int Layer { get; }

        /// <summary>The centre of the sphere holding every piece, in world space.</summary>
        public Vector3 Centre { get; }

        public float Radius { get; }

        /// <summary>The pieces merged into this cell.</summary>
        public int Pieces => _members.Length;

        /// <summary>Merges made for this cell so far (each at one set of details).</summary>
        public int MergesMade { get; private set; }

        /// <summary>The merged meshes at full detail: what a view close enough to see every curve draws.</summary>
        public IReadOnlyList<Mesh> FullDetail => MeshesFor(float.MaxValue);

        /// <summary>
        /// The merged meshes (more than one only past the 16-bit vertex limit) for a view drawing this cell at
        /// <paramref name="pixelsPerUnit"/> at its nearest: each round piece at the detail of its size at the next quarter
        /// octave above that, so no piece is drawn coarser than on its own.
        /// </summary>
        public IReadOnlyList<Mesh> MeshesFor(float pixelsPerUnit)
        {
            int zoom = float.IsFinite(pixelsPerUnit) && pixelsPerUnit > 0
                ? Math.Clamp((int)MathF.Ceiling(MathF.Log2(pixelsPerUnit) * StepsPerOctave), MinZoom, MaxZoom)
                : MaxZoom;
            int key = _zoomKey[zoom - MinZoom];
            _uses++;
            for (int i = 0; i < _kept.Count; i++)
            {
                if (_kept[i].Zoom == key)
                {
                    _kept[i] = (key, _kept[i].Meshes, _uses);
                    return _kept[i].Meshes;
                }
            }

            if (_kept.Count >= KeptMerges)
            {
                int oldest = 0;
                for (int i = 1; i < _kept.Count; i++)
                {
                    oldest = _kept[i].Used < _kept[oldest].Used ? i : oldest;
                }

                _kept.RemoveAt(oldest);
            }

            List<Mesh> meshes = Merge(key);
            _kept.Add((key, meshes, _uses));
            return meshes;
        }

        private int DetailAt(int i, int zoom) => PrimitiveGeometry.IsRound(_members[i].Kind)
            ? PrimitiveGeometry.DetailFor(2 * _radii[i] * MathF.Pow(2, zoom / (float)StepsPerOctave))
            : 0;

        private bool SameDetails(int a, int b)
        {
            for (int i = 0; i < _members.Length; i++)
            {
                if (DetailAt(i, a) != DetailAt(i, b))
                {
                    return false;
                }
            }

            return true;
        }

        private List<Mesh> Merge(int zoom)
        {
            MergesMade++;
            var meshes = new List<Mesh>(1);
            var builder = new Builder();
            for (int i = 0; i < _members.Length; i++)
            {
                Member m = _members[i];
                builder.Add(PrimitiveGeometry.Shared(m.Kind, Math.Max(PrimitiveGeometry.Details[0], DetailAt(i, zoom))), m.World, m.Color, meshes);
            }

            builder.Flush(meshes);
            return meshes;
        }
    }

    internal readonly record struct Member(MeshRenderer Renderer, Matrix4x4 World, Color Color, PrimitiveKind Kind, int Layer)
    {
        // Field by field: the steady frame allocates nothing.
        public bool Matches(in Member o) =>
            ReferenceEquals(Renderer, o.Renderer) && World.Equals(o.World) && Color.Equals(o.Color) && Kind == o.Kind && Layer == o.Layer;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Color> _colors = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _triangles = [];

        public void Add(MeshData data, in Matrix4x4 world, Color color, List<Mesh> into)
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

        public void Flush(List<Mesh> into)
        {
            if (_vertices.Count == 0)
            {
                return;
            }

            var mesh = new Mesh();
            mesh.Set([.. _vertices], [.. _triangles], [.. _normals], [.. _uvs], [.. _colors]);
            into.Add(mesh);
            _vertices.Clear();
            _normals.Clear();
            _uvs.Clear();
            _triangles.Clear();
            _colors.Clear();
        }
    }
}
