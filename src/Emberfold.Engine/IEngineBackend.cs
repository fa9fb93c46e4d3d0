namespace Emberfold.Engine;

/// <summary>A host's window, drawing and input. The headless one has none of them.</summary>
public interface IEngineBackend : IDisposable
{
    IRenderer Renderer { get; }

    IInputBackend InputBackend { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Width and height of the game's drawing area in pixels, read at the start of a frame.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Writes a PNG of the last drawn frame; false when this backend cannot (headless) or the write failed.</summary>
    bool SaveScreenshot(string path);

    /// <summary>The sound output; none (the audio manager goes silent) unless the backend has one.</summary>
    IAudioDevice? Audio => null;
}
