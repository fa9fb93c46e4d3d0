using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>A texture on the GPU, kept in <see cref="Texture.BackendHandle"/>.</summary>
internal sealed class GpuTexture
{
    public GpuTexture(object owner) => Owner = owner;

    /// <summary>The cache that uploaded it; a handle from an earlier window is not reused.</summary>
    public object Owner { get; }

    public Texture2D Texture;

    /// <summary>True when the image lies in a page of the UI atlas (<see cref="Region"/>) rather than in <see cref="Texture"/> of its own.</summary>
    public bool InAtlas;

    public AtlasRegion Region;

    /// <summary>False when the image could not be decoded or uploaded (nothing is drawn, nothing retried).</summary>
    public bool Valid;

    /// <summary>Stored bottom row first (a render texture): drawn with a negative source height.</summary>
    public bool FlipY;
}
