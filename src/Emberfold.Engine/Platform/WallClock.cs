namespace Emberfold.Engine;

/// <summary>Static access to the wall clock of the run (<see cref="RunContext.Clock"/>) that all game code reads.</summary>
public static class WallClock
{
    public static IWallClock Current { get => RunContext.Current.Clock; set => RunContext.Current.Clock = value; }

    public static DateTime UtcNow => Current.UtcNow;

    /// <summary>Local date-time of the player (UTC plus the zone offset), kind Unspecified.</summary>
    public static DateTime LocalNow => DateTime.SpecifyKind(Current.UtcNow + Current.UtcOffset, DateTimeKind.Unspecified);

    /// <summary>UTC ticks since year 1.</summary>
    public static long UtcTicks => Current.UtcNow.Ticks;

    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    public static long UnixSeconds => new DateTimeOffset(Current.UtcNow).ToUnixTimeSeconds();
}
