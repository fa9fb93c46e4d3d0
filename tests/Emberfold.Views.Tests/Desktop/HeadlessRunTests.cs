using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberfold.Tests.Desktop;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "emberfold-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Headless_run_steps_its_frames_without_a_display_and_says_why_there_is_no_screenshot()
    {
        string png = Path.Combine(_dir, "out.png");
        string data = Path.Combine(_dir, "data");
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        DesktopProcess.Result run = DesktopProcess.Run(["--headless", "--frames", "120", "--screenshot", png, "--data", data], noDisplay);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.False(File.Exists(png));
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("Stopped after 120 frames.", log, StringComparison.Ordinal);
        Assert.Contains("no screenshot can be made", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Frame_stats_print_one_line_of_percentiles_and_what_a_frame_drew()
    {
        DesktopProcess.Result run = DesktopProcess.Run(["--headless", "--frames", "120", "--frame-stats", "--data", Path.Combine(_dir, "data")]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Matches(@"frame-stats: frames \d+ p50 \d+\.\d\d ms p95 \d+\.\d\d ms p99 \d+\.\d\d ms", run.StandardOutput);
        Assert.Matches(@"frame-draws: meshes \d+ ", run.StandardOutput);
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    public void A_quit_signal_runs_the_quit_saves_of_a_headless_run_paced_to_real_time(int signal, string name)
    {
        string data = Path.Combine(_dir, "data");
        string log = Path.Combine(data, "log.txt");
        using Process game = DesktopProcess.Start(["--headless", "--data", data]);
        var waited = Stopwatch.StartNew();
        while (!game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60) && !LogHas(log, "Load Level:1"))
        {
            Thread.Sleep(50);
        }

        // Paced to real time: a second of running is about sixty frames, not thousands.
        Thread.Sleep(1000);
        Assert.False(game.HasExited, "the game stopped by itself");
        Assert.Equal(0, Kill(game.Id, signal));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit after the signal");

        Assert.Equal(0, game.ExitCode);
        string text = File.ReadAllText(log);
        Assert.Contains($"Signal {name}: quitting.", text, StringComparison.Ordinal);
        Assert.Contains("settings at quit", text, StringComparison.Ordinal);
        Assert.All(["PlayerData.ini", "HeroMgr.ini", "CampSerialize.ini", "GameSetting.ini"], f => Assert.True(File.Exists(Path.Combine(data, f)), f));
        int frames = int.Parse(System.Text.RegularExpressions.Regex.Match(text, @"Stopped after (\d+) frames").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(frames, 30, 60 * (waited.Elapsed.TotalSeconds + 5));
    }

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

    [DllImport("libc.so.6", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    [Fact]
    public void Window_run_without_a_display_fails_with_one_clear_line_instead_of_crashing()
    {
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        DesktopProcess.Result run = DesktopProcess.Run(["--frames", "1", "--data", Path.Combine(_dir, "data")], noDisplay);

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains("No window: no display", run.StandardError, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_scene_is_refused_with_exit_code_2()
    {
        DesktopProcess.Result run = DesktopProcess.Run(["--headless", "--frames", "1", "--scene", "nowhere", "--data", Path.Combine(_dir, "data")]);

        Assert.True(run.ExitCode == 2, run.Output);
        // Every scene the game registers is listed, whatever later scenes join them.
        Assert.Contains("Unknown scene \"nowhere\". The scenes are: ", run.StandardError, StringComparison.Ordinal);
        foreach (string scene in new[] { "sandbox", "ui-gallery", "ui-gallery-pieces", "ui-popin", "heroes", "heroes-upgrade", "heroes-drawing" })
        {
            Assert.Matches($@"The scenes are: [^\n]*\b{System.Text.RegularExpressions.Regex.Escape(scene)}[,.]", run.StandardError);
        }
    }

    [Fact]
    public void Content_check_prints_a_line_per_table_and_passes_on_the_shipped_content()
    {
        DesktopProcess.Result run = DesktopProcess.Run(["--check-content", "--data", Path.Combine(_dir, "data")]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("CONFIG 23", run.Output, StringComparison.Ordinal);
        Assert.Contains("content check passed", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_default_data_folder_that_cannot_be_made_is_one_line_and_exit_1_not_a_crash()
    {
        var nowhere = new Dictionary<string, string?>
        {
            ["HOME"] = null,
            ["XDG_DATA_HOME"] = "/proc/emberfold-cannot-be-made",
            ["EMBERFOLD_DATA"] = null,
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        };

        DesktopProcess.Result run = DesktopProcess.Run(["--headless", "--frames", "1"], nowhere);

        Assert.True(run.ExitCode == 1, run.Output);
        string line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("No data folder for saves and the log:", line, StringComparison.Ordinal);
        Assert.Contains("--data", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_run_keeps_the_previous_log_and_the_content_check_leaves_the_log_alone()
    {
        string data = Path.Combine(_dir, "data");
        Assert.Equal(0, DesktopProcess.Run(["--headless", "--frames", "3", "--data", data]).ExitCode);
        Assert.Equal(0, DesktopProcess.Run(["--headless", "--frames", "4", "--data", data]).ExitCode);
        string log = File.ReadAllText(Path.Combine(data, "log.txt"));
        string previous = File.ReadAllText(Path.Combine(data, "log.1.txt"));

        DesktopProcess.Result check = DesktopProcess.Run(["--check-content", "--data", data]);

        Assert.True(check.ExitCode == 0, check.Output);
        Assert.Contains("Stopped after 4 frames.", log, StringComparison.Ordinal);
        Assert.Contains("Stopped after 3 frames.", previous, StringComparison.Ordinal);
        Assert.Equal(log, File.ReadAllText(Path.Combine(data, "log.txt")));
        Assert.Equal(previous, File.ReadAllText(Path.Combine(data, "log.1.txt")));
    }
}
