using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// Meshes on the GPU: each primitive built and uploaded once per level of detail and shared by every renderer, custom meshes uploaded on first draw and again whenever their
/// <see cref="Mesh.Version"/> changes. Buffers of custom meshes that were garbage-collected are freed on the main loop.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int SweepEveryFrames = 300;

    private readonly Dictionary<(PrimitiveKind, int), GpuMesh> _primitives = [];
    private readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> _custom = [];
    private int _framesToSweep = SweepEveryFrames;

    /// <summary>Primitive meshes uploaded so far, one per shape and detail.</summary>
    public int PrimitiveUploads => _primitives.Count;

    /// <summary>
    /// The uploaded mesh, or null when it cannot be drawn (logged once per mesh version). A round primitive comes at
    /// <paramref name="segments"/> of detail; other shapes have one.
    /// </summary>
    public GpuMesh? Get(Mesh mesh, int segments = PrimitiveGeometry.FullDetail)
    {
        if (mesh.Kind != PrimitiveKind.Custom)
        {
            var key = (mesh.Kind, PrimitiveGeometry.IsRound(mesh.Kind) ? segments : 0);
            if (!_primitives.TryGetValue(key, out GpuMesh? primitive))
            {
                primitive = new GpuMesh(this);
                MeshData data = PrimitiveGeometry.Build(mesh.Kind, segments);
                Upload(primitive, data);
                _primitives[key] = primitive;
            }

            return primitive.Valid ? primitive : null;
        }

        if (mesh.BackendHandle is not GpuMesh gpu || !ReferenceEquals(gpu.Owner, this))
        {
            gpu = new GpuMesh(this);
            mesh.BackendHandle = gpu;
            _custom.Add((new WeakReference<Mesh>(mesh), gpu));
        }

        if (gpu.Version != mesh.Version)
        {
            Release(gpu);
            gpu.Version = mesh.Version;
            MeshData? data = MeshUpload.Prepare(mesh.Vertices, mesh.Triangles, mesh.Normals, mesh.Uvs, out string? problem, mesh.Colors);
            if (data == null)
            {
                Log.Warning($"Mesh not drawn: {problem}.");
            }
            else
            {
                Upload(gpu, data);
            }
        }

        return gpu.Valid ? gpu : null;
    }

    /// <summary>Frees the buffers of collected meshes now and then; call once per frame.</summary>
    public void EndFrame()
    {
        if (--_framesToSweep > 0)
        {
            return;
        }

        _framesToSweep = SweepEveryFrames;
        for (int i = _custom.Count - 1; i >= 0; i--)
        {
            if (!_custom[i].Mesh.TryGetTarget(out _))
            {
                Release(_custom[i].Gpu);
                _custom.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (GpuMesh gpu in _primitives.Values)
        {
            Release(gpu);
        }

        foreach ((_, GpuMesh gpu) in _custom)
        {
            Release(gpu);
        }

        _primitives.Clear();
        _custom.Clear();
    }

    private static void Upload(GpuMesh gpu, MeshData data)
    {
        var mesh = new Raylib_cs.Mesh(data.Vertices.Length, data.Triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<float> vertices = mesh.VerticesAs<float>();
        Span<float> normals = mesh.NormalsAs<float>();
        Span<float> uvs = mesh.TexCoordsAs<float>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.Vertices.Length; i++)
        {
            vertices[(i * 3) + 0] = data.Vertices[i].X;
            vertices[(i * 3) + 1] = data.Vertices[i].Y;
            vertices[(i * 3) + 2] = data.Vertices[i].Z;
            normals[(i * 3) + 0] = data.Normals[i].X;
            normals[(i * 3) + 1] = data.Normals[i].Y;
            normals[(i * 3) + 2] = data.Normals[i].Z;
            uvs[(i * 2) + 0] = data.Uvs[i].X;
            uvs[(i * 2) + 1] = data.Uvs[i].Y;
        }

        for (int i = 0; i < data.Triangles.Length; i++)
        {
            indices[i] = (ushort)data.Triangles[i];
        }

        if (data.Colors is { } colors)
        {
            mesh.AllocColors();
            Span<byte> rgba = mesh.ColorsAs<byte>();
            for (int i = 0; i < colors.Length; i++)
            {
                rgba[(i * 4) + 0] = colors[i].R8;
                rgba[(i * 4) + 1] = colors[i].G8;
                rgba[(i * 4) + 2] = colors[i].B8;
                rgba[(i * 4) + 3] = colors[i].A8;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        gpu.Mesh = mesh;
        gpu.Uploaded = true;
        gpu.Valid = mesh.VaoId != 0;
    }

    private static void Release(GpuMesh gpu)
    {
        if (gpu.Uploaded)
        {
            Raylib.UnloadMesh(gpu.Mesh);
            gpu.Uploaded = false;
        }

        gpu.Valid = false;
    }
}
