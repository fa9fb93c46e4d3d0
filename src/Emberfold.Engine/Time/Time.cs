namespace Emberfold.Engine;

/// <summary>Static view of the current loop's clock, for game code.</summary>
public static class Time
{
    private static Clock C => EngineLoop.Current.Clock;

    /// <summary>Scaled seconds since start.</summary>
    public static float GameTime => C.Time;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledTime => C.UnscaledTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;

    public static float FixedDeltaTime => C.FixedDeltaTime;

    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => (float)C.TimeScale;
        set => C.TimeScale = value;
    }
}
