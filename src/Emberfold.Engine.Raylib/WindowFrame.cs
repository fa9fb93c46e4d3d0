using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// A frame drawn straight into the window: the window is cleared black where the letterbox leaves bars, then the
/// letterboxed viewport (9:16) is set up as the drawing area with its own viewport, 2-D projection (viewport pixels, top left, y down) and scissor. No
/// full-frame copy is made: a pass that needs the frame as a texture (the blur snapshot) copies it on demand with
/// <see cref="CopyToTexture"/>, and anything that draws into a render texture in between restores the window's state
/// with <see cref="Restore"/>. Screenshots read the window's own pixels, so they show exactly what the window shows.
/// </summary>
internal sealed class WindowFrame : IDisposable
{

    private RenderTexture2D _copy;
    private bool _copyLoaded;
    private ViewportRect _viewport = new(0, 0, 1, 1);
    private ViewportRect? _clip;
    private bool _captureNext;
    private Capture? _captured;
    private long _presented;

    /// <summary>True once a frame was presented.</summary>
    public bool HasFrame => _presented > 0;

    /// <summary>True between <see cref="Begin"/> and <see cref="EndAndPresent"/>.</summary>
    public bool Drawing { get; private set; }

    /// <summary>The viewport of the current window size.</summary>
    public static ViewportRect Viewport => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The viewport of the frame being drawn (or the last one).</summary>
    public ViewportRect Current => _viewport;

    public void Begin(Color clear)
    {
        _viewport = Viewport;
        _clip = null;
        Raylib.BeginDrawing();
        Rlgl.DisableScissorTest();
        bool letterboxed = _viewport.X > 0 || _viewport.Y > 0 || _viewport.Width < Raylib.GetScreenWidth() || _viewport.Height < Raylib.GetScreenHeight();
        if (letterboxed)
        {
            // Black bars round the 9:16 frame; a window of the frame's own shape is cleared once, below.
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        }

        Drawing = true;
        Restore();

        // The scissor keeps this clear inside the viewport.
        Raylib.ClearBackground(RaylibColors.From(clear));
    }

    /// <summary>
    /// Sets the window's framebuffer, viewport, 2-D projection and scissor of this frame again, after drawing into a
    /// render texture (ending one rebinds the window with a full-window viewport).
    /// </summary>
    public void Restore()
    {
        Rlgl.DrawRenderBatchActive();
        ViewportRect v = _viewport;
        Rlgl.Viewport(v.X, FramebufferHeight - v.Y - v.Height, v.Width, v.Height);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, v.Width, v.Height, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        ApplyScissor();
    }

    /// <summary>
    /// Before drawing into a render texture: flushes the window's drawing and lifts its scissor, which is in window
    /// pixels and would clip the texture. <see cref="Restore"/> comes back.
    /// </summary>
    public void Leave()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Clips drawing to a rectangle of viewport pixels (always within the viewport); none clips to the viewport.</summary>
    public void SetClip(ViewportRect? clip)
    {
        Rlgl.DrawRenderBatchActive();
        _clip = clip;
        ApplyScissor();
    }

    /// <summary>Aspect of the viewport, for the 3-D projection.</summary>
    public float Aspect => _viewport.Width / (float)Math.Max(1, _viewport.Height);

    /// <summary>
    /// Copies what the frame holds so far into a texture of the viewport's size (stored bottom row first, as render
    /// textures are); none when no texture can be made. Drawing goes on in the window afterwards.
    /// </summary>
    public Texture2D? CopyToTexture()
    {
        if (!Drawing)
        {
            return null;
        }

        ViewportRect v = _viewport;
        if (!_copyLoaded || _copy.Texture.Width != v.Width || _copy.Texture.Height != v.Height)
        {
            ReleaseCopy();
            _copy = Raylib.LoadRenderTexture(v.Width, v.Height);
            _copyLoaded = _copy.Id != 0;
            if (!_copyLoaded)
            {
                Log.Error($"No frame copy of {v.Width} × {v.Height}: the snapshot is skipped.");
                return null;
            }

            Raylib.SetTextureFilter(_copy.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_copy.Texture, TextureWrap.Clamp);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableTexture(_copy.Texture.Id);
        bool copied = GlNative.CopyIntoBoundTexture(v.X, FramebufferHeight - v.Y - v.Height, v.Width, v.Height);
        Rlgl.DisableTexture();
        if (!copied)
        {
            Log.Error("The frame cannot be copied on this system: the snapshot is skipped.");
            return null;
        }

        Restore();
        return _copy.Texture;
    }

    /// <summary>Keeps the pixels of the next presented frame for <see cref="SavePng"/>.</summary>
    public void CaptureNextFrame() => _captureNext = true;

    /// <summary>Ends the frame's drawing and shows it in the window; this also polls the window's input events.</summary>
    public void EndAndPresent()
    {
        if (!Drawing)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (_captureNext)
        {
            _captureNext = false;
            _captured = Read(GlNative.BackBuffer) is { } pixels ? new Capture(_presented + 1, pixels, _viewport.Width, _viewport.Height) : null;
        }

        Rlgl.DisableScissorTest();
        Drawing = false;
        Raylib.EndDrawing();
        _presented++;
    }

    /// <summary>
    /// Writes the last presented frame as a PNG (opaque RGB): the pixels kept by <see cref="CaptureNextFrame"/> when
    /// they are of that frame, else what the back buffer still holds after the swap. False with a log line when there is none or the write failed.
    /// </summary>
    public unsafe bool SavePng(string path)
    {
        if (!HasFrame)
        {
            Log.Error($"Screenshot not written: no frame was drawn ({path}).");
            return false;
        }

        Capture? shot = _captured is { } c && c.Frame == _presented ? c : null;
        // Without a capture, the back buffer as the swap left it: software GL keeps the frame there, while reading the
        // front buffer of a window gives black on it. Elsewhere this is a best effort; arm the capture to be sure.
        if (shot == null && Read(GlNative.BackBuffer) is { } kept)
        {
            shot = new Capture(_presented, kept, _viewport.Width, _viewport.Height);
        }

        if (shot == null)
        {
            Log.Error($"Screenshot not written: the window's pixels cannot be read ({path}).");
            return false;
        }

        return WritePng(path, shot);
    }

    public void Dispose() => ReleaseCopy();

    internal static int FramebufferHeight => Raylib.GetRenderHeight();

    /// <summary>The viewport's pixels of a colour buffer of the window, top row first, RGBA; none when GL cannot be asked.</summary>
    private byte[]? Read(uint buffer)
    {
        ViewportRect v = _viewport;
        var pixels = new byte[v.Width * v.Height * 4];
        if (!GlNative.ReadPixels(buffer, v.X, FramebufferHeight - v.Y - v.Height, v.Width, v.Height, pixels))
        {
            return null;
        }

        // GL reads bottom row first.
        int stride = v.Width * 4;
        var row = new byte[stride];
        for (int top = 0, bottom = v.Height - 1; top < bottom; top++, bottom--)
        {
            Buffer.BlockCopy(pixels, top * stride, row, 0, stride);
            Buffer.BlockCopy(pixels, bottom * stride, pixels, top * stride, stride);
            Buffer.BlockCopy(row, 0, pixels, bottom * stride, stride);
        }

        return pixels;
    }

    private static unsafe bool WritePng(string path, Capture shot)
    {
        // The window shows no alpha: the picture is opaque.
        var rgb = new byte[shot.Width * shot.Height * 3];
        for (int i = 0, j = 0; j < rgb.Length; i += 4, j += 3)
        {
            rgb[j] = shot.Pixels[i];
            rgb[j + 1] = shot.Pixels[i + 1];
            rgb[j + 2] = shot.Pixels[i + 2];
        }

        fixed (byte* data = rgb)
        {
            var image = new Image { Data = data, Width = shot.Width, Height = shot.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            int size = 0;
            byte* png;

            // UTF-8 literals end in a NUL byte, as the C call needs.
            fixed (byte* extension = ".png"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
            }

            if (png == null || size <= 0)
            {
                Log.Error($"Screenshot not written: the frame could not be encoded ({path}).");
                return false;
            }

            try
            {
                var bytes = new byte[size];
                Marshal.Copy((IntPtr)png, bytes, 0, size);
                string full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Screenshot not written: {path}: {e.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    private void ApplyScissor()
    {
        if (!Drawing)
        {
            return;
        }

        ViewportRect v = _viewport;
        ViewportRect c = _clip ?? new ViewportRect(0, 0, v.Width, v.Height);
        int x0 = Math.Clamp(c.X, 0, v.Width);
        int y0 = Math.Clamp(c.Y, 0, v.Height);
        int x1 = Math.Clamp(c.X + c.Width, x0, v.Width);
        int y1 = Math.Clamp(c.Y + c.Height, y0, v.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.X + x0, FramebufferHeight - (v.Y + y1), x1 - x0, y1 - y0);
    }

    private void ReleaseCopy()
    {
        if (_copyLoaded)
        {
            Raylib.UnloadRenderTexture(_copy);
            _copyLoaded = false;
        }
    }

    private sealed record Capture(long Frame, byte[] Pixels, int Width, int Height);
}
