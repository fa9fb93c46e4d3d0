using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The render texture a frame is drawn into, of the letterboxed viewport's size (recreated when the window is resized),
/// and its presentation: the window is cleared black and the texture drawn into the viewport.
/// </summary>
internal sealed class ViewportTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;
    private bool _drawing;

    /// <summary>True once a frame was drawn into the current texture.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>The viewport of the current window size.</summary>
    public static ViewportRect Viewport => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Begin(Color clear)
    {
        ViewportRect v = Viewport;
        if (!_loaded || _target.Texture.Width != v.Width || _target.Texture.Height != v.Height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(v.Width, v.Height);
            _loaded = _target.Id != 0;
            if (!_loaded)
            {
                Log.Error($"No render texture of {v.Width} × {v.Height}: nothing is drawn.");
            }
        }

        if (_loaded)
        {
            Raylib.BeginTextureMode(_target);
            _drawing = true;
        }

        Raylib.ClearBackground(RaylibColors.From(clear));
    }

    /// <summary>The frame's colour texture (stored bottom row first); none when there is no render texture.</summary>
    public Texture2D? FrameTexture => _loaded ? _target.Texture : null;

    /// <summary>Stops drawing into the frame for a moment (a pass reads it); <see cref="Resume"/> goes on where it stopped.</summary>
    public void Suspend()
    {
        if (_drawing)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Draws into the frame again after <see cref="Suspend"/>, keeping what it holds.</summary>
    public void Resume()
    {
        if (_drawing)
        {
            Raylib.BeginTextureMode(_target);
        }
    }

    /// <summary>Ends the frame's drawing and shows it in the window; this also polls the window's input events.</summary>
    public void EndAndPresent()
    {
        if (_drawing)
        {
            Raylib.EndTextureMode();
            _drawing = false;
            HasFrame = true;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (_loaded)
        {
            ViewportRect v = Viewport;
            Texture2D texture = _target.Texture;

            // A render texture is stored bottom row first.
            var source = new Rectangle(0, 0, texture.Width, -texture.Height);
            var destination = new Rectangle(v.X, v.Y, v.Width, v.Height);
            Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0, Raylib_cs.Color.White);
        }

        Raylib.EndDrawing();
    }

    /// <summary>Writes the last drawn frame as a PNG (opaque RGB); false with a log line when there is none or the write failed.</summary>
    public unsafe bool SavePng(string path)
    {
        if (!_loaded || !HasFrame)
        {
            Log.Error($"Screenshot not written: no frame was drawn ({path}).");
            return false;
        }

        Image image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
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
            finally
            {
                Raylib.MemFree(png);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot not written: {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Release();

    private void Release()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            _loaded = false;
            HasFrame = false;
        }
    }
}
