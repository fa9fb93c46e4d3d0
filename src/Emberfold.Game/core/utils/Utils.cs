using Emberfold.Engine;

namespace Pondlark;

/// <summary>Small shared helpers: numbers, texts, time, colours, vectors, id lists, scene searches and geometry.</summary>
public static partial class Utils
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Current Unix time in whole seconds, rounded to the nearest second (half to even), so up to half a second ahead
    /// of the truncated count.
    /// </summary>
    public static long GetTimeStamp() => (long)Math.Round((WallClock.UtcNow - UnixEpoch).TotalSeconds, MidpointRounding.ToEven);
}
