namespace Emberfold.Engine;

/// <summary>
/// A texture a camera renders into (<see cref="EngineLoop.RenderCamera"/>). <see cref="texture"/> is what materials
/// sample: the picture of the last render, none before the first or where the backend draws no offscreen pictures.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, int depth, string name = "")
    {
        this.width = Math.Clamp(width, 1, 2048);
        this.height = Math.Clamp(height, 1, 2048);
        this.depth = depth;
        this.name = name;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Bits of the depth buffer.</summary>
    public int depth { get; }

    public string name { get; set; }

    public bool isPowerOfTwo { get; set; }

    /// <summary>Texels blend between neighbours when sampled.</summary>
    public bool bilinear { get; set; } = true;

    public int anisoLevel { get; set; } = 1;

    public Texture? texture { get; internal set; }

    /// <summary>Renders made into it so far.</summary>
    public int Renders { get; internal set; }

    public bool IsReleased { get; private set; }

    /// <summary>Frees the backend's picture; the texture is not drawn into again.</summary>
    public void Release()
    {
        IsReleased = true;
        texture = null;
        if (EngineLoop.HasCurrent)
        {
            EngineLoop.Current.Backend.Renderer.ReleaseTarget(this);
        }
    }
}
