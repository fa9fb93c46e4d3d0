using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// A depth texture the size of the frame, into which the depth the frame drew so far is copied: a screen effect reads
/// the view's own depth from it, so no view is drawn a second time only for its depth. Kept across frames and made
/// again when the frame's size changes.
/// </summary>
internal sealed class FrameDepthCopy(GpuTextureCache textures) : IDisposable
{
    private readonly GpuTexture _handle = new(textures) { FlipY = true };
    private readonly Texture _texture = new("frame depth", [], ".depth");
    private uint _id;
    private int _width;
    private int _height;

    /// <summary>Whether the driver offers the copy.</summary>
    public static bool Available => GlNative.CanCopyIntoTexture;

    /// <summary>True for the texture this hands out: it holds hardware depth, not colour.</summary>
    public bool Holds(Texture? texture) => ReferenceEquals(texture, _texture);

    /// <summary>
    /// Copies the bound framebuffer's depth in the rectangle (bottom left origin, framebuffer pixels) into the texture;
    /// none when no texture could be made.
    /// </summary>
    public Texture? Copy(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return null;
        }

        if (_id == 0 || _width != width || _height != height)
        {
            Release();
            _id = Rlgl.LoadTextureDepth(width, height, false);
            if (_id == 0)
            {
                return null;
            }

            (_width, _height) = (width, height);
            _handle.Texture = new Texture2D { Id = _id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            _handle.Valid = true;
            _texture.BackendHandle = _handle;
            _texture.Width = width;
            _texture.Height = height;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableTexture(_id);
        bool copied = GlNative.CopyIntoBoundTexture(x, y, width, height);
        Rlgl.DisableTexture();
        return copied ? _texture : null;
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_id != 0)
        {
            Rlgl.UnloadTexture(_id);
            _id = 0;
            _handle.Valid = false;
        }
    }
}
