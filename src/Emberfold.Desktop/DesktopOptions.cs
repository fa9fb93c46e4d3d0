using System.Globalization;

namespace Emberfold.Desktop;

/// <summary>The desktop program's command line. Values follow their option (<c>--frames 120</c> or <c>--frames=120</c>).</summary>
public sealed record DesktopOptions
{
    public const string Usage =
        "Arguments: [--headless] [--frames N] [--screenshot PATH] [--data DIR] [--scene NAME] [--level ID] [--open SCREEN] [--check-content] [--debug] [--telemetry-host URL] [--telemetry-port N] [--frame-stats] [--auto-cast] [--autoplay] [--campaign] [--tutorial-walk] [--save-every N] [--seed N] [--settle N] [--uncapped] [--window-size WxH]";

    /// <summary>Most frames a run can be limited to (about 19 days at 60 fps).</summary>
    public const int MaxFrames = 100_000_000;

    /// <summary>Longest span "--save-every" takes, in frames.</summary>
    public const int MaxSaveEvery = 100_000;

    /// <summary>Highest level id "--level" takes; ids without a level row still fall back to the camp with a log line.</summary>
    public const uint MaxLevelId = 99_999;

    /// <summary>Smallest and largest window side "--window-size" takes.</summary>
    public const int MinWindowSide = 90;

    public const int MaxWindowSide = 16_384;

    /// <summary>Run without a window: null drawing, no input, frames stepped at exactly 1/60 s.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames (1 or more); null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to write a PNG of the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The persistent data folder, instead of the default one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A development scene to open instead of the game ("sandbox", "ui-gallery", "camp": the game with ten heroes and every region open); null runs the game.</summary>
    public string? Scene { get; init; }

    /// <summary>A level to start in instead of the first one.</summary>
    public uint? Level { get; init; }

    /// <summary>A screen to open once the camp stands ("recruit", "recruit10", "lineup", "levelup"); null opens none.</summary>
    public string? Open { get; init; }

    /// <summary>Check the content's cross-references.</summary>
    public bool CheckContent { get; init; }

    /// <summary>
    /// The development arguments of this run, as written ("--open recruit10"), or null for a player's run. A
    /// development run changes the game's state at will (heroes raised, currencies given, features unlocked), so it
    /// works on a copy of the player's records and never writes the player's own files. Every argument that does so
    /// is named here, and nowhere else.
    /// </summary>
    public string? DevelopmentRun
    {
        get
        {
            string[] given =
            [
                .. Lineup != null ? [$"--lineup {Lineup}"] : Array.Empty<string>(),
                .. Scene != null ? [$"--scene {Scene}"] : Array.Empty<string>(),
                .. Open != null ? [$"--open {Open}"] : Array.Empty<string>(),
                .. Campaign ? ["--campaign"] : Array.Empty<string>(),
            ];
            return given.Length == 0 ? null : string.Join(" ", given);
        }
    }

    /// <summary>Development aids: the frame-rate overlay, the debug button and the F1/F2 level keys.</summary>
    public bool Debug { get; init; }

    /// <summary>The telemetry server's address.</summary>
    public string? TelemetryHost { get; init; }

    /// <summary>The telemetry server's port, 1..65535.</summary>
    public int? TelemetryPort { get; init; }

    /// <summary>At exit, print one line of frame-time percentiles (development and measuring).</summary>
    public bool FrameStats { get; init; }

    /// <summary>Every battle entity tries a cast each frame ("--auto-cast") on top of its behaviour tree: a debug aid.</summary>
    public bool AutoCast { get; init; }

    /// <summary>The hero group steers itself toward the nearest live monster ("--autoplay"), so a level plays to its end without input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Plays the three chapters from the data folder's player as a steady player would ("--campaign"): collecting,
    /// recruiting and growing between levels, each level played by the autoplay steering, an hour of idle time after a loss.
    /// </summary>
    public bool Campaign { get; init; }

    /// <summary>
    /// Development aid ("--tutorial-walk", headless, on an empty "--data" folder): plays every tutorial group from a new
    /// player and interrupts each step the ways a player does, logging each run and the locks it finds.
    /// </summary>
    public bool TutorialWalk { get; init; }

    /// <summary>Development aid ("--save-every N"): the game writes its records every N frames once the camp stands, for trying saves under kills.</summary>
    public int? SaveEvery { get; init; }

    /// <summary>Measuring aid: the run's random source starts from this seed, so two runs of a scene roll alike.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Measuring aid ("--settle N"): the frames after a scene stands that "--frame-stats" leaves out (null: the usual
    /// few), so a measure of the steady frame can leave the runtime's first compiles behind.
    /// </summary>
    public int? Settle { get; init; }

    /// <summary>Run without waiting for the target frame rate (measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>The heroes the run puts into the lineup ("--lineup 301:20:3,302:18"), with their levels and stars; null keeps the saved one.</summary>
    public string? Lineup { get; init; }

    /// <summary>The window's opening size in pixels; null opens the default size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Parses <paramref name="args"/>; false with a one-line <paramref name="error"/> for an unknown argument or a missing or bad value.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }

            switch (name)
            {
                case "--headless":
                case "--check-content":
                case "--debug":
                    if (inline != null)
                    {
                        error = $"{name} takes no value; got \"{inline}\".";
                        return false;
                    }

                    options = name switch
                    {
                        "--headless" => options with { Headless = true },
                        "--debug" => options with { Debug = true },
                        _ => options with { CheckContent = true },
                    };
                    break;
                case "--frame-stats":
                case "--auto-cast":
                case "--autoplay":
                case "--campaign":
                case "--tutorial-walk":
                case "--uncapped":
                    if (inline != null)
                    {
                        error = $"{name} takes no value; got \"{inline}\".";
                        return false;
                    }

                    options = name switch
                    {
                        "--frame-stats" => options with { FrameStats = true },
                        "--auto-cast" => options with { AutoCast = true },
                        "--autoplay" => options with { Autoplay = true },
                        "--campaign" => options with { Campaign = true },
                        "--tutorial-walk" => options with { TutorialWalk = true },
                        _ => options with { Uncapped = true },
                    };
                    break;
                case "--window-size":
                    if (!TakeValue(args, ref i, name, inline, "a width and height in pixels, WxH", out string? size, out error))
                    {
                        return false;
                    }

                    if (!TryParseSize(size!, out (int Width, int Height) wh))
                    {
                        error = $"{name} takes a width and height in pixels, {MinWindowSide} to {MaxWindowSide} each, written WxH; got \"{size}\".";
                        return false;
                    }

                    options = options with { WindowSize = wh };
                    break;
                case "--frames":
                case "--save-every":
                    int most = name == "--frames" ? MaxFrames : MaxSaveEvery;
                    if (!TakeFrameCount(args, ref i, name, inline, most, out int n, out error))
                    {
                        return false;
                    }

                    options = name == "--frames" ? options with { Frames = n } : options with { SaveEvery = n };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, name, inline, "a file path", out string? screenshot, out error))
                    {
                        return false;
                    }

                    options = options with { ScreenshotPath = screenshot };
                    break;
                case "--data":
                    if (!TakeValue(args, ref i, name, inline, "a folder path", out string? data, out error))
                    {
                        return false;
                    }

                    options = options with { DataDirectory = data };
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, name, inline, "a scene name", out string? scene, out error))
                    {
                        return false;
                    }

                    options = options with { Scene = scene! };
                    break;
                case "--level":
                    if (!TakeValue(args, ref i, name, inline, "a level id", out string? level, out error))
                    {
                        return false;
                    }

                    if (!uint.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out uint id) || id is < 1 or > MaxLevelId)
                    {
                        error = $"{name} takes a level id, a whole number 1 to {MaxLevelId}; got \"{level}\".";
                        return false;
                    }

                    options = options with { Level = id };
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, name, inline, "a seed, a whole number", out string? seedText, out error))
                    {
                        return false;
                    }

                    if (!int.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"{name} takes a seed, a whole number 0 to {int.MaxValue}; got \"{seedText}\".";
                        return false;
                    }

                    options = options with { Seed = seed };
                    break;
                case "--settle":
                    if (!TakeValue(args, ref i, name, inline, "a number of frames", out string? settleText, out error))
                    {
                        return false;
                    }

                    if (!int.TryParse(settleText, NumberStyles.None, CultureInfo.InvariantCulture, out int settle) || settle > MaxFrames)
                    {
                        error = $"{name} takes a number of frames, 0 to {MaxFrames}; got \"{settleText}\".";
                        return false;
                    }

                    options = options with { Settle = settle };
                    break;
                case "--lineup":
                    if (!TakeValue(args, ref i, name, inline, "heroes written ID[:LEVEL[:STAR]],...", out string? lineup, out error))
                    {
                        return false;
                    }

                    if (!Emberfold.Player.DevLineup.TryParse(lineup!, out _))
                    {
                        error = $"{name} takes up to 4 heroes written ID[:LEVEL[:STAR]] and separated by commas; got \"{lineup}\".";
                        return false;
                    }

                    options = options with { Lineup = lineup };
                    break;
                case "--open":
                    if (!TakeValue(args, ref i, name, inline, "a screen name", out string? screen, out error))
                    {
                        return false;
                    }

                    if (!Emberfold.Dev.DevScreenKeys.IsScreenName(screen!))
                    {
                        error = $"{name} takes one of the screens {string.Join(", ", Emberfold.Dev.DevScreenKeys.ScreenNames)}, feature-<id of a NEW_FEATURES row>; got \"{screen}\".";
                        return false;
                    }

                    options = options with { Open = screen };
                    break;
                case "--telemetry-host":
                    if (!TakeValue(args, ref i, name, inline, "a server address", out string? host, out error))
                    {
                        return false;
                    }

                    options = options with { TelemetryHost = host };
                    break;
                case "--telemetry-port":
                    if (!TakeValue(args, ref i, name, inline, "a port number, 1 to 65535", out string? port, out error))
                    {
                        return false;
                    }

                    if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int p) || p is < 1 or > 65535)
                    {
                        error = $"{name} takes a port number, 1 to 65535; got \"{port}\".";
                        return false;
                    }

                    options = options with { TelemetryPort = p };
                    break;
                default:
                    error = $"Unknown argument \"{arg}\". {Usage}";
                    return false;
            }
        }

        if (options.Campaign && (options.Level != null || options.Scene != null || options.Open != null))
        {
            error = "--campaign plays the chapters from the camp and cannot be used with --level, --scene or --open.";
            return false;
        }

        if (options.TutorialWalk && (!options.Headless || options.DataDirectory == null || options.Campaign || options.Level != null || options.Scene != null || options.Open != null || options.Autoplay))
        {
            error = "--tutorial-walk runs headless on an empty --data folder and cannot be used with --campaign, --autoplay, --level, --scene or --open.";
            return false;
        }

        if (options.Level != null && options.Scene != null)
        {
            error = "--level starts the game in a level and cannot be used with --scene, which opens a development scene instead of the game.";
            return false;
        }

        return true;
    }

    /// <summary>Reads "WxH" (or "W×H") with both sides in the window range.</summary>
    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X', '×']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w is < MinWindowSide or > MaxWindowSide
            || h is < MinWindowSide or > MaxWindowSide)
        {
            return false;
        }

        size = (w, h);
        return true;
    }

    /// <summary>The value of an option: after "=", else the next argument unless that is another option.</summary>
    /// <summary>Takes the value of an option that counts frames, 1 to <paramref name="most"/>; false with the error otherwise.</summary>
    private static bool TakeFrameCount(IReadOnlyList<string> args, ref int i, string name, string? inline, int most, out int frames, out string? error)
    {
        frames = 0;
        if (!TakeValue(args, ref i, name, inline, "a whole number of frames, 1 or more", out string? text, out error))
        {
            return false;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1 || frames > most)
        {
            error = $"{name} takes a whole number of frames, 1 to {most}; got \"{text}\".";
            return false;
        }

        return true;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, string what, out string? value, out string? error)
    {
        error = null;
        value = inline;
        if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
        }

        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{name} needs a value: {what}.";
            value = null;
            return false;
        }

        return true;
    }
}
