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
    private readonly List<FrameCost> _costs = [];
    private FrameCost _before = FrameCost.Now(0);
    private int _skip;
    private int _frame;

    /// <summary>Frames counted so far.</summary>
    public int Count => _milliseconds.Count;

    /// <summary>Leaves out the next <paramref name="frames"/> frames (a later call extends, never shortens, the gap).</summary>
    public void SkipNext(int frames = SettleFrames) => _skip = Math.Max(_skip, frames);

    /// <summary>Counts one frame that took <paramref name="seconds"/>, unless it falls in a gap.</summary>
    public void Add(double seconds)
    {
        // What the runtime did since the last frame was counted: collections, methods compiled, bytes allocated.
        FrameCost now = FrameCost.Now(_frame++);
        FrameCost cost = now.Since(_before, seconds * 1000.0);
        _before = now;
        if (_skip > 0)
        {
            _skip--;
            return;
        }

        if (seconds >= 0 && !double.IsNaN(seconds) && !double.IsInfinity(seconds))
        {
            _milliseconds.Add(seconds * 1000.0);
            _costs.Add(cost);
        }
    }

    /// <summary>
    /// The <paramref name="count"/> slowest counted frames, slowest first, each with what the runtime did during it:
    /// "frame-worst: 6.31 ms at frame 812: collections 1/0/0, jit 14 methods 2.05 ms, allocated 12.4 KB".
    /// </summary>
    public IEnumerable<string> WorstLines(int count = 5) =>
        _costs.OrderByDescending(c => c.Milliseconds).Take(count).Select(c => c.Line());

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

/// <summary>What one frame took and what the runtime did meanwhile (collections by generation, compiled methods).</summary>
internal readonly record struct FrameCost(int Frame, double Milliseconds, int Gen0, int Gen1, int Gen2, long Methods, double JitMilliseconds, long MainMethods, double MainJitMilliseconds, long Allocated)
{
    public static FrameCost Now(int frame) => new(
        frame,
        0,
        GC.CollectionCount(0),
        GC.CollectionCount(1),
        GC.CollectionCount(2),
        System.Runtime.JitInfo.GetCompiledMethodCount(),
        System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,
        System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true),
        System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds,
        GC.GetTotalAllocatedBytes());

    public FrameCost Since(FrameCost before, double milliseconds) => new(
        Frame,
        milliseconds,
        Gen0 - before.Gen0,
        Gen1 - before.Gen1,
        Gen2 - before.Gen2,
        Methods - before.Methods,
        JitMilliseconds - before.JitMilliseconds,
        MainMethods - before.MainMethods,
        MainJitMilliseconds - before.MainJitMilliseconds,
        Allocated - before.Allocated);

    public string Line() => string.Format(
        CultureInfo.InvariantCulture,
        "frame-worst: {0:0.00} ms at frame {1}: collections {2}/{3}/{4}, jit {5} methods {6:0.00} ms (this thread {7} methods {8:0.00} ms), allocated {9:0.0} KB",
        Milliseconds,
        Frame,
        Gen0,
        Gen1,
        Gen2,
        Methods,
        JitMilliseconds,
        MainMethods,
        MainJitMilliseconds,
        Allocated / 1024.0);
}
