using System.Globalization;

namespace Emberfold.Engine;

/// <summary>
/// Collects how long frames took (update, draw and present; the wait for the frame rate is the host's and is not
/// given here) and reports their percentiles. The frames right after a scene stands are left out with
/// <see cref="SkipNext"/>: they carry the scene's loading and first uploads, not the steady frame.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out after a scene stands.</summary>
    public const int SettleFrames = 30;

    private readonly List<double> _milliseconds = [];
    private int _skip;

    /// <summary>Frames counted so far.</summary>
    public int Count => _milliseconds.Count;

    /// <summary>Leaves out the next <paramref name="frames"/> frames (a later call extends, never shortens, the gap).</summary>
    public void SkipNext(int frames = SettleFrames) => _skip = Math.Max(_skip, frames);

    /// <summary>Counts one frame that took <paramref name="seconds"/>, unless it falls in a gap.</summary>
    public void Add(double seconds)
    {
        if (_skip > 0)
        {
            _skip--;
            return;
        }

        if (seconds >= 0 && !double.IsNaN(seconds) && !double.IsInfinity(seconds))
        {
            _milliseconds.Add(seconds * 1000.0);
        }
    }

    /// <summary>The <paramref name="percent"/> percentile in milliseconds by nearest rank; 0 without frames.</summary>
    public double Percentile(double percent)
    {
        if (_milliseconds.Count == 0)
        {
            return 0;
        }

        var sorted = new List<double>(_milliseconds);
        sorted.Sort();
        int rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>The mean in milliseconds; 0 without frames.</summary>
    public double Mean => _milliseconds.Count == 0 ? 0 : _milliseconds.Average();

    /// <summary>"frame-stats: frames N p50 X.XX ms p95 Y.YY ms p99 Z.ZZ ms mean M.MM ms".</summary>
    public string Line() => string.Format(
        CultureInfo.InvariantCulture,
        "frame-stats: frames {0} p50 {1:0.00} ms p95 {2:0.00} ms p99 {3:0.00} ms mean {4:0.00} ms",
        Count,
        Percentile(50),
        Percentile(95),
        Percentile(99),
        Mean);
}
