/*
 * Gives an EngineLoop what it needs to step without a window: the loop polls Script and draws to
 * NullRenderer through the interface, while HeadlessHost reaches the same Script by its concrete
 * type.
 */
namespace Emberfold.Engine;

/// <summary>No window: a null renderer, scripted input and the design-size screen.</summary>
public sealed class HeadlessBackend : IEngineBackend
{
    public HeadlessBackend(int width = Screen.DesignWidth, int height = Screen.DesignHeight)
    {
        ScreenSize = (width, height);
    }

    public NullRenderer NullRenderer { get; } = new();

    public ScriptedInput Script { get; } = new();

    public IRenderer Renderer => NullRenderer;

    public IInputBackend InputBackend => Script;

    public bool CloseRequested { get; set; }

    /// <summary>
    /// EngineLoop reads this on construction and at the start of each step, so a size set between
    /// steps applies from the next frame.
    /// </summary>
    public (int Width, int Height) ScreenSize { get; set; }

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
