namespace Emberfold.Engine;

/// <summary>
/// The game's drawing area in pixels (<see cref="RunContext.Screen"/>): in a window, the letterboxed 9:16 viewport inside
/// it; headless, the design size. The backend updates it at the start of each frame.
/// </summary>
public static class Screen
{
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    private static RunContext.ScreenSettings S => RunContext.Current.Screen;

    public static int Width => S.Width;

    public static int Height => S.Height;

    /// <summary>Target frames per second of the host.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>Screen sleep time-out; the host ignores it on the desktop.</summary>
    public static int SleepTimeout { get => S.SleepTimeout; set => S.SleepTimeout = value; }

    internal static void Set(int width, int height)
    {
        S.Width = Math.Max(1, width);
        S.Height = Math.Max(1, height);
    }
}
