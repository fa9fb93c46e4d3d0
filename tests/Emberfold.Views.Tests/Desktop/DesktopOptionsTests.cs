/*
 * Pins down how command-line arguments become a DesktopOptions and which are refused. Most cases
 * call TryParse directly: accepted arguments are compared with the expected options, and refused
 * ones must return false with an error that names the argument at fault. One theory goes through
 * Program.Main instead, to see the exit code and the printed line, and the last one checks the
 * time step of a window frame, which involves no parsing.
 */
using Emberfold.Desktop;

namespace Emberfold.Tests.Desktop;

// The program writes its one error line to the process's standard error, which a case here replaces.
[Collection(Collections.Console)]
public sealed class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_run_the_game_in_a_window_until_it_is_closed()
    {
        // The parser's error doubles as the assertion message, so an unexpected refusal explains
        // itself.
        Assert.True(DesktopOptions.TryParse([], out DesktopOptions options, out string? error), error);
        // This comparison would still hold if a default changed on both sides, so the asserts
        // after it spell out the defaults that matter.
        Assert.Equal(new DesktopOptions(), options);
        Assert.Null(options.Scene);
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.False(options.Debug);
    }

    [Fact]
    public void Every_argument_is_read_in_either_form()
    {
        // Mixes "--name value" with "--name=value", and one value holds a space, which must
        // survive because each array element is one argument.
        string[] args =
        [
            "--headless", "--frames", "120", "--screenshot=out/shot.png", "--data", "/tmp/ef data",
            "--level=7", "--check-content", "--debug", "--telemetry-host", "http://127.0.0.1", "--telemetry-port=10081",
            "--save-every", "3", "--seed=42", "--settle", "300",
        ];

        Assert.True(DesktopOptions.TryParse(args, out DesktopOptions options, out string? error), error);
        Assert.Equal(
            new DesktopOptions
            {
                Headless = true,
                Frames = 120,
                ScreenshotPath = "out/shot.png",
                DataDirectory = "/tmp/ef data",
                Level = 7,
                CheckContent = true,
                Debug = true,
                TelemetryHost = "http://127.0.0.1",
                TelemetryPort = 10081,
                SaveEvery = 3,
                Seed = 42,
                Settle = 300,
            },
            options);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--data")]
    [InlineData("--scene")]
    [InlineData("--level")]
    [InlineData("--telemetry-host")]
    [InlineData("--telemetry-port")]
    [InlineData("--window-size")]
    [InlineData("--save-every")]
    [InlineData("--seed")]
    [InlineData("--settle")]
    public void An_option_without_its_value_is_refused_by_name(string option)
    {
        // Three ways to lack a value: nothing follows, another option follows, or the text after
        // "=" is empty. In the second, "--headless" must not be swallowed as the value.
        foreach (string[] args in new[] { new[] { option }, [option, "--headless"], [option + "="] })
        {
            Assert.False(DesktopOptions.TryParse(args, out _, out string? error));
            Assert.StartsWith($"{option} needs a value", error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Covers text that is no number, values out of range and malformed shapes. Some sit just past
    /// a limit: 65536 is one above the highest port and 2147483648 one above the largest int, while
    /// 99999999999 does not fit an int at all. A line-up is refused for a repeated hero, a level
    /// that is no number, or five entries.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "100000001")]
    [InlineData("--save-every", "0")]
    [InlineData("--save-every", "100001")]
    [InlineData("--level", "0")]
    [InlineData("--level", "100000")]
    [InlineData("--window-size", "720")]
    [InlineData("--window-size", "720x")]
    [InlineData("--window-size", "80x1280")]
    [InlineData("--window-size", "720x99999")]
    [InlineData("--window-size", "-720x1280")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "one")]
    [InlineData("--telemetry-port", "0")]
    [InlineData("--telemetry-port", "65536")]
    [InlineData("--telemetry-port", "http")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "2147483648")]
    [InlineData("--settle", "-1")]
    [InlineData("--settle", "100000001")]
    [InlineData("--lineup", "301,301")]
    [InlineData("--lineup", "301:lvl")]
    [InlineData("--lineup", "301,302,303,304,305")]
    [InlineData("--open", "nowhere")]
    public void A_bad_value_is_refused_naming_the_option_and_the_value(string option, string value)
    {
        Assert.False(DesktopOptions.TryParse([option, value], out _, out string? error));
        // The wording "takes" differs from "needs a value": an argument such as "-5", with a
        // single dash, has to be read as a value and then refused, not treated as a missing one.
        Assert.StartsWith($"{option} takes", error, StringComparison.Ordinal);
        Assert.Contains($"\"{value}\"", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second argument is the expected DevelopmentRun text, null for an ordinary run. Arguments
    /// that do not count are left out of it, as "--headless" is after "--open levelup". The order
    /// is fixed and not the typed one: "--open kitchen --lineup 301" gives "--lineup 301 --open
    /// kitchen".
    /// </summary>
    [Theory]
    [InlineData("--headless --level 101 --autoplay --seed 3 --save-every 5 --debug", null)]
    [InlineData("--lineup 301:99:9", "--lineup 301:99:9")]
    [InlineData("--scene camp", "--scene camp")]
    [InlineData("--open levelup --headless", "--open levelup")]
    [InlineData("--campaign --headless", "--campaign")]
    [InlineData("--open kitchen --lineup 301", "--lineup 301 --open kitchen")]
    public void The_development_arguments_and_only_they_make_a_development_run(string args, string? development)
    {
        // Splitting on single spaces means a case here cannot carry a value that contains a space.
        Assert.True(DesktopOptions.TryParse(args.Split(' '), out DesktopOptions options, out string? error), error);
        Assert.Equal(development, options.DevelopmentRun);
    }

    [Fact]
    public void Measuring_arguments_are_read()
    {
        Assert.True(DesktopOptions.TryParse(["--frame-stats", "--uncapped", "--auto-cast", "--autoplay", "--window-size", "720x1280", "--scene", "ui-gallery"], out DesktopOptions options, out string? error), error);

        Assert.Equal(new DesktopOptions { FrameStats = true, Uncapped = true, AutoCast = true, Autoplay = true, WindowSize = (720, 1280), Scene = "ui-gallery" }, options);
        // A capital X separates the sizes as well as a small one, and a width of 90 passes where
        // the refusals above include one of 80.
        Assert.True(DesktopOptions.TryParse(["--window-size=90X160"], out options, out error), error);
        Assert.Equal((90, 160), options.WindowSize);
        Assert.True(DesktopOptions.TryParse(["--lineup", "301:20:2,302"], out options, out error), error);
        Assert.Equal("301:20:2,302", options.Lineup);
    }

    /// <summary>
    /// Either order and either form is refused, and the message starts with "--level" even when the
    /// scene was given first.
    /// </summary>
    [Theory]
    [InlineData("--level", "101", "--scene", "ui-gallery")]
    [InlineData("--scene=sandbox", "--level=1")]
    public void A_level_is_refused_together_with_a_scene(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out string? error));
        Assert.StartsWith("--level", error, StringComparison.Ordinal);
        Assert.Contains("--scene", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the first row is accepted: the walk needs both "--headless" and "--data", and goes with
    /// neither "--campaign" nor "--open".
    /// </summary>
    [Theory]
    [InlineData(true, "--tutorial-walk", "--headless", "--data", "/tmp/walk")]
    [InlineData(false, "--tutorial-walk", "--data", "/tmp/walk")]
    [InlineData(false, "--tutorial-walk", "--headless")]
    [InlineData(false, "--tutorial-walk", "--headless", "--data", "/tmp/walk", "--campaign")]
    [InlineData(false, "--tutorial-walk", "--headless", "--data", "/tmp/walk", "--open", "recruit")]
    public void The_tutorial_walk_runs_headless_on_a_data_folder_of_its_own(bool accepted, params string[] args)
    {
        Assert.Equal(accepted, DesktopOptions.TryParse(args, out DesktopOptions options, out string? error));
        if (accepted)
        {
            Assert.True(options.TutorialWalk);
        }
        else
        {
            // The error opens with the walk itself, not with the argument that is missing or in
            // the way.
            Assert.StartsWith("--tutorial-walk", error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("sandbox")]
    [InlineData("--headless=yes")]
    [InlineData("--uncapped=1")]
    [InlineData("--frame-stats=on")]
    [InlineData("--auto-cast=1")]
    [InlineData("--autoplay=1")]
    [InlineData("--debug=on")]
    public void Unknown_arguments_and_values_of_flags_are_refused(string arg)
    {
        Assert.False(DesktopOptions.TryParse([arg], out _, out string? error));
        // Only the part before "=" is looked for, so "--headless=yes" must be reported with
        // "--headless" in the text; "sandbox" has no "=" and is looked for whole.
        Assert.Contains(arg.Split('=')[0], error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--bogus")]
    public void The_program_prints_one_error_line_and_exits_with_2(params string[] args)
    {
        // Main runs inside the test process, so its error line lands in the captured writer. The
        // finally block puts the old writer back even if Main throws, or later tests would write
        // into this one.
        TextWriter original = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        int code;
        try
        {
            code = Program.Main(args);
        }
        finally
        {
            Console.SetError(original);
        }

        Assert.Equal(2, code);
        // Empty pieces are dropped, so the line break that ends the message does not count as a
        // second line.
        Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// A last frame of 0 or NaN gives no usable length and falls back to one over the rate: 1/60 at
    /// 60, 1/30 at 30. A length of 0.016 is kept as it is, and 0.5 is cut to 0.1.
    /// </summary>
    [Theory]
    [InlineData(0, 60, 1.0 / 60)]
    [InlineData(0.016, 60, 0.016)]
    [InlineData(0.5, 60, 0.1)]
    [InlineData(double.NaN, 30, 1.0 / 30)]
    public void A_window_frame_is_stepped_with_its_real_length_capped_at_a_tenth_of_a_second(double last, int rate, double expected)
    {
        // Compared to nine decimal places, since fractions such as 1/60 have no exact double.
        Assert.Equal(expected, DesktopRun.WindowDelta(last, rate), 9);
    }
}
