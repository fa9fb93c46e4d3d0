namespace Emberfold.Engine;

/// <summary>An image. The backend decodes and uploads it on first draw; headless it stays bytes.</summary>
public sealed class Texture
{
    public Texture(string name, byte[] encoded, string extension)
    {
        Name = name;
        Encoded = encoded;
        Extension = extension;
    }

    /// <summary>A texture made in code from RGBA pixels (generated icons, placeholders).</summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Encoded = [];
        Extension = string.Empty;
    }

    public string Name { get; }

    public byte[] Encoded { get; }

    public string Extension { get; }

    public byte[]? Pixels { get; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The backend's handle once uploaded.</summary>
    public object? BackendHandle { get; set; }
}
