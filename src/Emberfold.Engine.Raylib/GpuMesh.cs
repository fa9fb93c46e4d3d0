namespace Emberfold.Engine.RaylibBackend;

/// <summary>A mesh's vertex buffers on the GPU, kept in <see cref="Mesh.BackendHandle"/>.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(object owner) => Owner = owner;

    /// <summary>The cache that uploaded it; a handle from an earlier window is not reused.</summary>
    public object Owner { get; }

    public Raylib_cs.Mesh Mesh;

    /// <summary>The <see cref="Mesh.Version"/> uploaded.</summary>
    public int Version = -1;

    /// <summary>False when the data could not be uploaded (nothing is drawn).</summary>
    public bool Valid;

    public bool Uploaded;
}
