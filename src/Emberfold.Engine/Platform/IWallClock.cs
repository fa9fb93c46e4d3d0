namespace Emberfold.Engine;

/// <summary>The calendar clock: what time it is in the world, as opposed to game time.</summary>
public interface IWallClock
{
    /// <summary>Current time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>Offset of the player's time zone from UTC.</summary>
    TimeSpan UtcOffset { get; }
}
