using Raylib_cs;

namespace Emberfold.Engine.RaylibBackend;

/// <summary>
/// The desktop window: resizable and titled. raylib does not wait for a frame rate: the host paces the frames and
/// calls <see cref="PollEvents"/> after its wait, so input is as fresh as the frame it is read in. The game
/// draws into a letterboxed viewport of the design aspect (9:16) inside it; <see cref="ScreenSize"/> and pointer
/// positions are in viewport pixels. Open one with <see cref="TryOpen"/>; only one can be open at a time.
/// </summary>
public sealed class RaylibBackend : IEngineBackend
{
    public const string DefaultTitle = "Emberfold";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static bool _open;

    private readonly WindowFrame _frame;
    private readonly RaylibRenderer _renderer;
    private readonly RaylibInput _input;
    private readonly RaylibAudio _audio;
    private bool _disposed;

    private RaylibBackend()
    {
        _frame = new WindowFrame();
        _renderer = new RaylibRenderer(_frame);
        _input = new RaylibInput(() => WindowFrame.Viewport);
        _audio = new RaylibAudio();
    }

    public IAudioDevice? Audio => _audio;

    public IRenderer Renderer => _renderer;

    public IInputBackend InputBackend => _input;

    /// <summary>True once the window's close button was used (Escape does not close: the game reads it).</summary>
    public bool CloseRequested => !_disposed && Raylib.WindowShouldClose();

    public (int Width, int Height) ScreenSize
    {
        get
        {
            ViewportRect v = WindowFrame.Viewport;
            return (v.Width, v.Height);
        }
    }

    /// <summary>
    /// Opens the window; null with <paramref name="error"/> when no window can be opened (no display, no OpenGL 3.3).
    /// The display is probed first (<see cref="DisplayProbe"/>), since raylib cannot recover from a window system that fails to start.
    /// </summary>
    public static RaylibBackend? TryOpen(out string? error, int width = DefaultWidth, int height = DefaultHeight, string title = DefaultTitle)
    {
        error = null;
        if (_open)
        {
            error = "a window is already open";
            return null;
        }

        if (!DisplayProbe.CanOpenWindow(out error))
        {
            return null;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(1, width), Math.Max(1, height), title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (is there a display with OpenGL 3.3?)";
            return null;
        }

        _open = true;
        Raylib.SetWindowMinSize(90, 160);

        // Escape belongs to the game (back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        string? vendor = GlNative.Vendor();
        if (!string.IsNullOrWhiteSpace(vendor))
        {
            DeviceInfo.GraphicsDeviceVendor = vendor;
        }

        Raylib.SetTargetFPS(0);
        GlfwEvents.Install();
        var backend = new RaylibBackend();
        Log.Info($"Window {width} × {height}, OpenGL by {vendor ?? "an unknown vendor"} ({GlNative.Renderer() ?? "unknown renderer"}).");
        return backend;
    }

    /// <summary>Where a point of the drawing area (viewport pixels) lies on the desktop, for input sent from outside.</summary>
    public System.Numerics.Vector2 ToDesktop(System.Numerics.Vector2 viewportPoint)
    {
        System.Numerics.Vector2 window = Raylib.GetWindowPosition();
        ViewportRect v = WindowFrame.Viewport;
        return window + new System.Numerics.Vector2(v.X, v.Y) + viewportPoint;
    }

    public bool SaveScreenshot(string path) => !_disposed && _frame.SavePng(path);

    /// <summary>Keeps the next presented frame's pixels, so that <see cref="SaveScreenshot"/> after it writes that frame exactly.</summary>
    public void CaptureNextFrame() => _frame.CaptureNextFrame();

    /// <summary>Reads the window system's waiting input now (the host calls it after waiting for the next frame).</summary>
    public void PollEvents() => GlfwEvents.Poll();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _audio.Dispose();
        _renderer.Dispose();
        _frame.Dispose();
        GlfwEvents.Uninstall();
        Raylib.CloseWindow();
        _open = false;
    }
}
