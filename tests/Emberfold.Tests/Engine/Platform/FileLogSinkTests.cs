/*
 * Opens log sinks on real files in a temporary folder and reads the files back after the sink is
 * disposed. Between them the tests pin down what happens to an existing log on opening, how large
 * the files may grow and that a failing disk never reaches the caller. xUnit makes a new instance
 * for each test, so each has a folder of its own, which Dispose deletes.
 */
using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("emberfold-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void Opening_keeps_the_previous_runs_log_as_log_1_and_starts_a_fresh_one()
    {
        using (var first = new FileLogSink(PathOf("log.txt")))
        {
            first.Write(LogLevel.Info, "first run");
        }

        using (var second = new FileLogSink(PathOf("log.txt")))
        {
            second.Write(LogLevel.Error, "second run");
        }

        // Opening alone moves the logs on, even if nothing is written: the second run becomes
        // log.1 and the first run, which was there before, is gone.
        using (new FileLogSink(PathOf("log.txt")))
        {
        }

        Assert.Equal("E second run\n", File.ReadAllText(PathOf("log.1.txt")));
        Assert.Equal(string.Empty, File.ReadAllText(PathOf("log.txt")));
    }

    [Fact]
    public void A_run_writes_at_most_its_limit_and_the_kept_copy_is_bounded_too()
    {
        using (var sink = new FileLogSink(PathOf("log.txt"), maxBytes: 100))
        {
            for (int i = 0; i < 50; i++)
            {
                // An entry is the level's letter, a space, the text and a newline, here 10 bytes,
                // so the 50 entries would need 500.
                sink.Write(LogLevel.Info, $"line {i:00}");
            }
        }

        string[] lines = File.ReadAllLines(PathOf("log.txt"));
        Assert.Equal("I line 00", lines[0]);
        Assert.StartsWith("W log reached 100 bytes", lines[^1], StringComparison.Ordinal);
        Assert.True(lines.Length < 20);

        // The old log is 504 characters long. The kept copy must be its last 100, which are 96
        // times x and then the tail.
        File.WriteAllText(PathOf("log.txt"), new string('x', 500) + "tail");
        using (new FileLogSink(PathOf("log.txt"), maxBytes: 100))
        {
        }

        string kept = File.ReadAllText(PathOf("log.1.txt"));
        Assert.Equal(100, kept.Length);
        Assert.EndsWith("tail", kept, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writing through the link would change the target, so the sink has to put a regular file in
    /// its place.
    /// </summary>
    [Fact]
    public void A_link_planted_as_the_log_is_replaced_and_its_target_stays_untouched()
    {
        string target = PathOf("precious.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(PathOf("log.txt"), target);

        using (var sink = new FileLogSink(PathOf("log.txt")))
        {
            sink.Write(LogLevel.Info, "mine");
        }

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Null(new FileInfo(PathOf("log.txt")).LinkTarget);
        Assert.Equal("I mine\n", File.ReadAllText(PathOf("log.txt")));
    }

    /// <summary>
    /// There is nothing to assert: the test passes if no call throws, including the write after
    /// Dispose.
    /// </summary>
    [Fact]
    public void On_a_full_disk_writing_and_closing_never_throw()
    {
        // /dev/full answers every write with "no space left on device".
        var sink = new FileLogSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write));

        // The text is longer than FileStream's default buffer of 4096 bytes, so it cannot simply
        // wait there until closing.
        sink.Write(LogLevel.Error, new string('x', 10_000));
        sink.Write(LogLevel.Info, "after the disk filled");
        sink.Dispose();
        sink.Write(LogLevel.Info, "after closing");
    }
}
