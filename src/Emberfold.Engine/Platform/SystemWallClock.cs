namespace Emberfold.Engine;

/// <summary>The machine's clock and time zone. The only place that reads the system clock.</summary>
public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030
    public DateTime UtcNow => DateTime.UtcNow;

    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
#pragma warning restore RS0030
}
