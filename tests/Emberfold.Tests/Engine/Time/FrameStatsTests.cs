/*
 * Feeds frame times in seconds to FrameStats and checks the report lines, which are in
 * milliseconds.
 */
using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

public class FrameStatsTests
{
    [Fact]
    public void The_line_gives_percentiles_by_nearest_rank_and_the_mean_of_the_counted_frames()
    {
        var stats = new FrameStats();
        stats.SkipNext(2);
        stats.Add(1.0);
        stats.Add(1.0);
        for (int i = 1; i <= 100; i++)
        {
            stats.Add(i / 1000.0);
        }

        // The NaN must not be counted, and neither are the two skipped one-second frames, so 1 to
        // 100 ms remain. Nearest rank then makes p95 the 95th value, 95 ms.
        stats.Add(double.NaN);

        Assert.Equal(100, stats.Count);
        Assert.Equal(50.5, stats.Mean, 6);
        Assert.Equal("frame-stats: frames 100 p50 50.00 ms p95 95.00 ms p99 99.00 ms mean 50.50 ms", stats.Line());
        Assert.Equal("frame-stats: frames 0 p50 0.00 ms p95 0.00 ms p99 0.00 ms mean 0.00 ms", new FrameStats().Line());
    }

    [Fact]
    public void The_slowest_counted_frames_are_named_slowest_first_with_their_frame_numbers()
    {
        var stats = new FrameStats();
        stats.SkipNext(1);
        // This skipped frame would be the slowest, and it takes no number either: 7 ms is the
        // second counted frame and 5 ms the fourth.
        stats.Add(9.0);
        foreach (double ms in new[] { 2.0, 7.0, 1.0, 5.0 })
        {
            stats.Add(ms / 1000.0);
        }

        string[] worst = [.. stats.WorstLines(2)];

        Assert.Equal(2, worst.Length);
        Assert.StartsWith("frame-worst: 7.00 ms at frame 2: collections ", worst[0], StringComparison.Ordinal);
        Assert.StartsWith("frame-worst: 5.00 ms at frame 4: ", worst[1], StringComparison.Ordinal);
    }
}
