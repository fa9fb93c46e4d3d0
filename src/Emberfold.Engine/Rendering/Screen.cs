namespace Emberfold.Engine;

/// <summary>
/// The game's drawing area in pixels: in a window, the letterboxed 9:16 viewport inside it; headless, the design size.
/// The backend updates it at the start of each frame.
/// </summary>
public static class Screen
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    public static int Width { get; internal set; } = DesignWidth;

    public static int Height { get; internal set; } = DesignHeight;

    /// <summary>Target frames per second of the host.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Screen sleep time-out; the host ignores it on the desktop.</summary>
    public static int SleepTimeout { get; set; }

    internal static void Set(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
