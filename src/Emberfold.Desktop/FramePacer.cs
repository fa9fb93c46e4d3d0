using System.Diagnostics;

namespace Emberfold.Desktop;

/// <summary>
/// Waits out the rest of a frame at a target rate. Deadlines follow each other a period apart, so short and long
/// frames even out; after a stall longer than a period the schedule starts afresh instead of racing to catch up.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Below this much time left the wait spins instead of sleeping, since a sleep may overshoot.</summary>
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000;

    private long _deadline;

    /// <summary>Returns once one period of <paramref name="frameRate"/> has passed since the last deadline; at once for 0 or less.</summary>
    public void WaitForNextFrame(int frameRate)
    {
        if (frameRate <= 0)
        {
            _deadline = 0;
            return;
        }

        long period = Stopwatch.Frequency / frameRate;
        long now = Stopwatch.GetTimestamp();
        _deadline = _deadline == 0 || now - _deadline > period ? now + period : _deadline + period;
        for (long left = _deadline - now; left > 0; left = _deadline - Stopwatch.GetTimestamp())
        {
            if (left > SpinTicks * 2)
            {
                Thread.Sleep(TimeSpan.FromTicks((left - SpinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }
}
