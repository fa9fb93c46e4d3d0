using Emberfold.Engine;

namespace Pondlark;

/// <summary>
/// The ranges saved values are read in. A value outside its range is a problem of the reading
/// (<see cref="PlainJson.ReportProblem"/>): the file counts as damaged, so its backup is tried first, and when the value is
/// read after all (the backup fares no better) it is held at the nearest end of its range, named in the file's line.
/// </summary>
public static class SavedRange
{
    /// <summary>Most of a count the game only ever adds one to at a time (draws, parties, refreshes): the 32-bit range it is read in.</summary>
    public const long MaxCount = int.MaxValue;

    /// <summary>Most of one currency: far above what play earns, far below where the 64-bit sums of prices overflow.</summary>
    public const long MaxCurrency = 1_000_000_000_000_000;

    /// <summary>The earliest tick time a save holds (0 aside, "never"): 2000-01-01.</summary>
    public static readonly long FirstTicks = new DateTime(2000, 1, 1).Ticks;

    /// <summary>The latest tick time a save holds: 2200-01-01.</summary>
    public static readonly long LastTicks = new DateTime(2200, 1, 1).Ticks;

    /// <summary>
    /// <paramref name="value"/> when it lies in <paramref name="least"/> to <paramref name="most"/>; else the nearest end,
    /// with the problem reported under <paramref name="path"/>.
    /// </summary>
    public static long Bound(string path, long value, long least, long most)
    {
        if (value >= least && value <= most)
        {
            return value;
        }

        long held = Math.Clamp(value, least, Math.Max(least, most));
        PlainJson.ReportProblem($"{path}: {value} is outside {least} to {most}, read as {held}");
        return held;
    }

    /// <summary>As <see cref="Bound(string, long, long, long)"/> for a 32-bit field.</summary>
    public static int Bound(string path, int value, int least, int most) => (int)Bound(path, (long)value, least, most);

    /// <summary>As <see cref="Bound(string, long, long, long)"/> for an unsigned 32-bit field.</summary>
    public static uint Bound(string path, uint value, uint least, uint most) => (uint)Bound(path, (long)value, least, most);

    /// <summary>As <see cref="Bound(string, long, long, long)"/> for a fraction (the member check has refused NaN and infinities already).</summary>
    public static float Bound(string path, float value, float least, float most)
    {
        if (value >= least && value <= most)
        {
            return value;
        }

        float held = Math.Clamp(value, least, Math.Max(least, most));
        PlainJson.ReportProblem(FormattableString.Invariant($"{path}: {value} is outside {least} to {most}, read as {held}"));
        return held;
    }

    /// <summary>
    /// A tick time: 0 ("never") or between <see cref="FirstTicks"/> and <see cref="LastTicks"/>; any other value is
    /// reported and read as <paramref name="now"/>, so what counts from it counts from this start.
    /// </summary>
    public static long Ticks(string path, long ticks, long now)
    {
        if (ticks == 0 || (ticks >= FirstTicks && ticks <= LastTicks))
        {
            return ticks;
        }

        PlainJson.ReportProblem($"{path}: {ticks} is not a time, read as now ({now})");
        return now;
    }
}
