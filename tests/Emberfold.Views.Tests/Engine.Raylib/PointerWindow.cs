/*
 * Lets a test run on a real Raylib window while the pointer comes from a script the test fills
 * through Input. Everything but input is forwarded to the window, and disposing this wrapper
 * disposes the window it was given.
 */
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

/// <summary>A window whose pointer the test moves: drawing and the window's own events are the window's, the pointer is scripted.</summary>
public sealed class PointerWindow : IEngineBackend
{
    private readonly RaylibBackend _window;
    private readonly Pointer _input;

    public PointerWindow(RaylibBackend window)
    {
        _window = window;
        _input = new Pointer(window);
    }

    public ScriptedInput Input => _input.Script;

    public IRenderer Renderer => _window.Renderer;

    public IInputBackend InputBackend => _input;

    public bool CloseRequested => _window.CloseRequested;

    public (int Width, int Height) ScreenSize => _window.ScreenSize;

    public IAudioDevice? Audio => _window.Audio;

    public bool SaveScreenshot(string path) => _window.SaveScreenshot(path);

    public void Dispose() => _window.Dispose();

    private sealed class Pointer(RaylibBackend window) : IInputBackend
    {
        public ScriptedInput Script { get; } = new();

        public void Poll(InputFrame frame)
        {
            // The window's own events are still pumped, so a close request gets through; the
            // script then fills the frame.
            window.PollEvents();
            Script.Poll(frame);
        }
    }
}
