namespace Emberfold.Engine;

/// <summary>A wall clock that tests set and move (across midnight, login days, offline catch-up).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime utcNow, TimeSpan utcOffset = default)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        UtcOffset = utcOffset;
    }

    public DateTime UtcNow { get; set; }

    public TimeSpan UtcOffset { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}
