namespace Emberfold.Config;

/// <summary>
/// Time spent at a work station turned into productions: only whole intervals produce, and the part of an interval
/// not yet worked is kept for the next count, so that leaving and coming back neither pays an unfinished interval nor
/// loses the time already worked.
/// </summary>
public static class WorkTime
{
    /// <summary>
    /// The whole productions in <paramref name="elapsedSeconds"/> at one production every <paramref name="interval"/>
    /// seconds (<c>WORK.Interval</c>), rounded down, and in <paramref name="remainderSeconds"/> the seconds left over,
    /// which the station carries into its next count (for instance by moving its saved start time on by
    /// productions × interval rather than to now). No productions, and nothing left over, for an interval of 0 or a
    /// time of 0 or less.
    /// </summary>
    public static long WholeIntervals(long elapsedSeconds, uint interval, out long remainderSeconds)
    {
        if (interval == 0 || elapsedSeconds <= 0)
        {
            remainderSeconds = 0;
            return 0;
        }

        remainderSeconds = elapsedSeconds % interval;
        return elapsedSeconds / interval;
    }
}
