/*
 * Checks the desktop program from the outside: its exit codes, its output and the files it leaves
 * in its data folder. The fixture's constructor starts the runs under names, and the tests await
 * them by name, so several tests can read one run and none should change its files. The signal
 * test starts a process of its own instead, because it has to act while the game is still running.
 * The "content" run also hands over two log texts through properties of the fixture, which are set
 * while it runs, so a test must await that run before it reads them.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberfold.Tests.Desktop;

/// <summary>The runs of <see cref="HeadlessRunTests"/> that end by themselves, started with the other runs of the suite.</summary>
public sealed class HeadlessRuns : GameRuns
{
    /// <summary>
    /// Both variables are listed because a program can reach a display through X11 or through
    /// Wayland.
    /// </summary>
    public static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Each call queues its run and returns, so nothing is waited for here and a failing run throws
    /// in the test that awaits it. Names must differ, as they are dictionary keys, and so must the
    /// data folders, since a folder in use is refused.
    /// </summary>
    public HeadlessRuns()
        : base("headless")
    {
        // One run without a display answers for the frames, the screenshot it cannot make and the frame statistics.
        Start("stats", ["--headless", "--frames", "120", "--screenshot", PathOf("out.png"), "--frame-stats", "--data", PathOf("data")], NoDisplay);
        // Without "--headless" the program has to try for a window, which it cannot get here.
        Start("no-window", ["--frames", "1", "--data", PathOf("no-window")], NoDisplay);
        Start("unknown-scene", ["--headless", "--frames", "1", "--scene", "nowhere", "--data", PathOf("unknown-scene")]);
        // The unknown scene again, now with a window asked for and no display: which of the two
        // errors is printed tells which check comes first.
        Start("unknown-scene-window", ["--frames", "1", "--scene", "nowhere", "--data", PathOf("unknown-scene-window")], NoDisplay);
        // No "--data" here, so the run has to find a default folder. Nobody can make a folder
        // under /proc, not even root, so the one named here fails on every machine with that file
        // system.
        Start("no-data-folder", ["--headless", "--frames", "1"], new Dictionary<string, string?>
        {
            ["HOME"] = null,
            ["XDG_DATA_HOME"] = "/proc/emberfold-cannot-be-made",
            ["EMBERFOLD_DATA"] = null,
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        });

        // A run on a data folder that another run holds (here the suite, through the lock file) is refused.
        Start("folder-in-use", async () =>
        {
            string data = PathOf("in-use");
            // The folder has to be there first: FileStream creates a file but not the folder it is
            // in.
            Directory.CreateDirectory(data);
            using var held = new FileStream(Path.Combine(data, "in-use.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Awaited rather than returned as a task, so that the lock file stays open until the
            // run has ended; otherwise it would be released at once.
            return await DesktopProcess.RunAsync(["--headless", "--frames", "3", "--data", data]);
        });

        // Two runs on one data folder, then the content check over it; the logs are read between the runs.
        Start("content", async () =>
        {
            string data = PathOf("logs");
            // The frame counts differ (3, then 4) so that the two logs can be told apart. An
            // assertion that fails here faults the whole run and shows up in the tests that await
            // it.
            Assert.Equal(0, (await DesktopProcess.RunAsync(["--headless", "--frames", "3", "--data", data])).ExitCode);
            Assert.Equal(0, (await DesktopProcess.RunAsync(["--headless", "--frames", "4", "--data", data])).ExitCode);
            // Read before the check starts, so that a test can compare these texts with what the
            // check leaves behind.
            LogBeforeCheck = File.ReadAllText(Path.Combine(data, "log.txt"));
            PreviousLogBeforeCheck = File.ReadAllText(Path.Combine(data, "log.1.txt"));
            return await DesktopProcess.RunAsync(["--check-content", "--data", data]);
        });
    }

    /// <summary>The data folder's log after the two runs, before the content check.</summary>
    public string? LogBeforeCheck { get; private set; }

    /// <summary>The previous run's log then.</summary>
    public string? PreviousLogBeforeCheck { get; private set; }
}

[Collection(Collections.Game)]
public sealed class HeadlessRunTests(HeadlessRuns runs) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder belongs to one test case. Only the
    /// signal test writes to it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfold-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that just read the shared runs never make the folder, and Delete throws when it is
        // missing.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public async Task Headless_run_steps_its_frames_without_a_display_and_says_why_there_is_no_screenshot()
    {
        DesktopProcess.Result run = await runs["stats"];

        // The program's output is the failure message, so a wrong exit code comes with its reason.
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.False(File.Exists(runs.PathOf("out.png")));
        string log = File.ReadAllText(Path.Combine(runs.PathOf("data"), "log.txt"));
        Assert.Contains("Stopped after 120 frames.", log, StringComparison.Ordinal);
        Assert.Contains("no screenshot can be made", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Frame_stats_print_one_line_of_percentiles_and_what_a_frame_drew()
    {
        DesktopProcess.Result run = await runs["stats"];

        Assert.True(run.ExitCode == 0, run.Output);
        // Timings change from run to run, so only their form is checked: "p50 1.25 ms" fits, "p50
        // 1.2 ms" does not.
        Assert.Matches(@"frame-stats: frames \d+ p50 \d+\.\d\d ms p95 \d+\.\d\d ms p99 \d+\.\d\d ms", run.StandardOutput);
        Assert.Matches(@"frame-draws: meshes \d+ ", run.StandardOutput);
    }

    /// <summary>
    /// The run gets no "--frames", so only the signal should end it.
    /// </summary>
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    public async Task A_quit_signal_runs_the_quit_saves_of_a_headless_run_paced_to_real_time(int signal, string name)
    {
        string data = Path.Combine(_dir, "data");
        string log = Path.Combine(data, "log.txt");
        using Process game = DesktopProcess.Start(["--headless", "--data", data]);
        // Serves twice: as the limit on the start-up and, still running at the end, as the measure
        // for the highest frame count allowed.
        var waited = Stopwatch.StartNew();

        // A headless run stops on the title screen once its start-up is done: the game stands, its records loaded.
        while (!game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60) && !LogHas(log, ": title screen ["))
        {
            await Task.Delay(50);
        }

        // The loop also ends on an early exit or after 60 seconds; only the log line counts as
        // success.
        Assert.True(LogHas(log, ": title screen ["), "the start-up did not reach the title screen");

        // Paced to real time: a second of running is at most about sixty frames, not thousands (a busy machine steps
        // fewer, which is no fault of the pacing).
        await Task.Delay(1000);
        Assert.False(game.HasExited, "the game stopped by itself");
        Assert.Equal(0, Kill(game.Id, signal));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit after the signal");

        Assert.Equal(0, game.ExitCode);
        string text = File.ReadAllText(log);
        Assert.Contains($"Signal {name}: quitting.", text, StringComparison.Ordinal);
        Assert.Contains("settings at quit", text, StringComparison.Ordinal);
        Assert.All(["PlayerData.ini", "HeroMgr.ini", "CampSerialize.ini", "GameSetting.ini"], f => Assert.True(File.Exists(Path.Combine(data, f)), f));
        int frames = int.Parse(System.Text.RegularExpressions.Regex.Match(text, @"Stopped after (\d+) frames").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The clock covers the whole life of the process, plus 5 seconds of slack: after 4 seconds
        // at most 60 * (4 + 5) = 540 frames pass. An unpaced run would go far beyond that.
        Assert.InRange(frames, 1, 60 * (waited.Elapsed.TotalSeconds + 5));
    }

    /// <summary>
    /// Reads the log while the game may be writing it, hence the wide sharing flags. A missing file
    /// or folder throws a kind of IOException and counts as "not there yet", so polling can begin
    /// before the log exists.
    /// </summary>
    private static bool LogHas(string path, string text)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which no program can handle, so the C function is called
    /// to send a chosen signal. It returns 0 on success and -1 on failure.
    /// </summary>
    [DllImport("libc.so.6", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Fact]
    public async Task Window_run_without_a_display_fails_with_one_clear_line_instead_of_crashing()
    {
        DesktopProcess.Result run = await runs["no-window"];

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("No window: no display", run.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Unknown_scene_is_refused_with_exit_code_2()
    {
        DesktopProcess.Result run = await runs["unknown-scene"];

        Assert.True(run.ExitCode == 2, run.Output);
        // Every scene the game registers is listed, whatever later scenes join them.
        Assert.Contains("Unknown scene \"nowhere\". The scenes are: ", run.StandardError, StringComparison.Ordinal);
        foreach (string scene in new[] { "camp", "sandbox", "ui-gallery", "ui-gallery-pieces", "ui-popin", "heroes", "heroes-upgrade", "heroes-drawing" })
        {
            // The comma or full stop after the name makes it match whole: "ui-gallery-pieces,"
            // does not count as "ui-gallery". The class [^\n] keeps the match on the line of the
            // list.
            Assert.Matches($@"The scenes are: [^\n]*\b{System.Text.RegularExpressions.Regex.Escape(scene)}[,.]", run.StandardError);
        }
    }

    [Fact]
    public async Task A_run_on_a_data_folder_in_use_is_refused_before_it_touches_the_saves_or_the_log()
    {
        DesktopProcess.Result run = await runs["folder-in-use"];

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("is in use by another run of the game", run.StandardError, StringComparison.Ordinal);
        // The lock file stays after the fixture closes it, so it must be the only entry: a log or
        // a save beside it would mean that the refused run had written.
        Assert.Equal(["in-use.lock"], Directory.GetFileSystemEntries(runs.PathOf("in-use")).Select(Path.GetFileName));
    }

    [Fact]
    public async Task Unknown_scene_is_refused_before_a_window_is_opened()
    {
        DesktopProcess.Result run = await runs["unknown-scene-window"];

        Assert.True(run.ExitCode == 2, run.Output);
        Assert.Single(run.StandardError.Split('\n'), l => l.Contains("Unknown scene \"nowhere\"", StringComparison.Ordinal));
        // This run has no display, so trying for a window first would have printed this message.
        Assert.DoesNotContain("No window", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Content_check_prints_a_line_per_table_and_passes_on_the_shipped_content()
    {
        DesktopProcess.Result run = await runs["content"];

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("CONFIG 23", run.Output, StringComparison.Ordinal);
        Assert.Contains("content check passed", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_default_data_folder_that_cannot_be_made_is_one_line_and_exit_1_not_a_crash()
    {
        DesktopProcess.Result run = await runs["no-data-folder"];

        Assert.True(run.ExitCode == 1, run.Output);
        // Exactly one line that is not empty: a stack trace would add more.
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("No data folder for saves and the log:", line, StringComparison.Ordinal);
        Assert.Contains("--data", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Each_run_keeps_the_previous_log_and_the_content_check_leaves_the_log_alone()
    {
        DesktopProcess.Result check = await runs["content"];
        string data = runs.PathOf("logs");
        // The await above throws if the run failed, so both texts are set by now.
        string log = runs.LogBeforeCheck!;
        string previous = runs.PreviousLogBeforeCheck!;

        Assert.True(check.ExitCode == 0, check.Output);
        Assert.Contains("Stopped after 4 frames.", log, StringComparison.Ordinal);
        Assert.Contains("Stopped after 3 frames.", previous, StringComparison.Ordinal);
        // Had the check started a log of its own, the 4-frame log would have moved to log.1.txt
        // and both comparisons would fail.
        Assert.Equal(log, File.ReadAllText(Path.Combine(data, "log.txt")));
        Assert.Equal(previous, File.ReadAllText(Path.Combine(data, "log.1.txt")));
    }
}
