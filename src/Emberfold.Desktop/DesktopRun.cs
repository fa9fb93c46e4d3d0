using System.Diagnostics;
using System.Runtime.InteropServices;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Dev;
using Emberfold.UI;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Desktop;

/// <summary>
/// One run of the game on the desktop: the data folder and the log (console and "log.txt" in the data folder, the
/// previous run's kept as "log.1.txt"), a
/// window or a headless backend, the development scene, the frame loop, and the screenshot after the last frame.
/// </summary>
public sealed class DesktopRun
{
    /// <summary>Longest frame the loop is stepped with in a window; a longer stall (a drag, a breakpoint) counts as this.</summary>
    public const double MaxWindowDelta = 0.1;

    /// <summary>How long a quit signal waits for the run to end by itself (its quit saves included) before ending the process.</summary>
    public const int SignalGraceMilliseconds = 4500;

    private readonly DesktopOptions _options;
    private volatile bool _interrupted;
    private volatile string? _stopReason;
    private System.Threading.Timer? _signalDeadline;

    public DesktopRun(DesktopOptions options) => _options = options;

    /// <summary>The delta a windowed frame is stepped with: the last frame's real duration, capped, or one frame at the target rate before the first.</summary>
    public static double WindowDelta(double lastFrameSeconds, int targetFrameRate)
    {
        if (lastFrameSeconds > 0 && !double.IsNaN(lastFrameSeconds))
        {
            return Math.Min(lastFrameSeconds, MaxWindowDelta);
        }

        return 1.0 / Math.Max(1, targetFrameRate);
    }

    public int Run()
    {
        using RunContext run = RunContext.BeginProcess();
        GameViews.Install();

        // The content check reads the shipped content and writes to the console alone: the game's log stays as it is.
        if (_options.CheckContent)
        {
            return CheckContent();
        }

        // An unknown scene is a bad argument: refused before the data folder, the lock or the log are touched.
        if (_options.Scene is string wanted && !SceneExists(wanted, out IReadOnlyList<string> names))
        {
            Console.Error.WriteLine($"Unknown scene \"{wanted}\". The scenes are: {string.Join(", ", names)}.");
            return Program.ExitBadArguments;
        }

        if (_options.DataDirectory != null)
        {
            try
            {
                DataFolder.Use(_options.DataDirectory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"--data: the folder \"{_options.DataDirectory}\" cannot be used: {e.Message}");
                return Program.ExitBadArguments;
            }
        }
        else if (!DataFolder.TryPrepare(out string? folderError))
        {
            Console.Error.WriteLine($"No data folder for saves and the log: {folderError}. Choose one with --data DIR or {DataFolder.EnvironmentVariable}.");
            return Program.ExitFailed;
        }

        // One run per data folder: a second one would write the same temporary files and the same log.
        using IDisposable? folderLock = DataFolder.TryLock(out string? lockError);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"Not started: {lockError}.");
            return Program.ExitFailed;
        }

        FileLogSink? file = OpenLogFile();
        Log.SetSinks(file == null ? [new ConsoleLogSink()] : [new ConsoleLogSink(), file]);

        // A development run changes the records at will: it works on a copy, and the player's own files stay as they are.
        if (_options.DevelopmentRun is string development)
        {
            if (!Pondlark.FileUtils.WorkOnCopy(out string? copy, out string? copyError))
            {
                Log.Error($"Not started: a development run ({development}) works on a copy of the records, and {copyError}.");
                Log.SetSinks(new ConsoleLogSink());
                file?.Dispose();
                return Program.ExitFailed;
            }

            GameContext.Current.DevelopmentRun = development;
            Log.Info($"Development run ({development}): the records are read from and saved to a copy in {copy}; the player's own save files are not written.");
        }

        Console.CancelKeyPress += OnCancel;
        List<PosixSignalRegistration> signals = RegisterQuitSignals();
        try
        {
            return RunLogged();
        }
        finally
        {
            foreach (PosixSignalRegistration s in signals)
            {
                s.Dispose();
            }

            Interlocked.Exchange(ref _signalDeadline, null)?.Dispose();

            Console.CancelKeyPress -= OnCancel;
            Log.SetSinks(new ConsoleLogSink());
            file?.Dispose();
        }
    }

    private static FileLogSink? OpenLogFile()
    {
        string path = DataFolder.PersistentDataPath + "log.txt";
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"No log file at {path}: {e.Message}");
            return null;
        }
    }

    private int RunLogged()
    {
        Log.Info($"Emberfold: {(_options.Scene == null ? "game" : "scene " + _options.Scene)}, {(_options.Headless ? "headless" : "window")}, data folder {DataFolder.PersistentDataPath}");
        ApplySettings();

        if (_options.TutorialWalk)
        {
            long began = Stopwatch.GetTimestamp();
            int walked = Emberfold.Dev.TutorialWalk.Run(DataFolder.PersistentDataPath, _options.Seed ?? 1, () => Stopwatch.GetElapsedTime(began).TotalSeconds, () => _interrupted);
            return walked == 0 ? Program.ExitOk : Program.ExitFailed;
        }

        RaylibBackend? window = null;
        IEngineBackend backend;
        if (_options.Headless)
        {
            backend = new HeadlessBackend();
        }
        else
        {
            (int width, int height) = _options.WindowSize ?? (RaylibBackend.DefaultWidth, RaylibBackend.DefaultHeight);
            window = RaylibBackend.TryOpen(out string? error, width, height);
            if (window == null)
            {
                Log.Error($"No window: {error}. Use --headless to run without one.");
                return Program.ExitFailed;
            }

            backend = window;
        }

        CountingBackend? counting = _options.FrameStats ? new CountingBackend(backend) : null;
        using (backend)
        {
            using var loop = new EngineLoop(counting ?? backend);
            if (_options.Seed is int seed)
            {
                RandomService.Shared = RandomService.FromSeed(seed);
            }

            if (_options.Scene == CampDevScene.Name)
            {
                CampDevScene.Start();
            }
            else if (_options.Scene is string scene)
            {
                RegisterDevScenes();
                loop.Scenes.LoadSceneAsync(scene);
            }
            else
            {
                GameBoot.Start();
                if (_options.Campaign)
                {
                    long began = Stopwatch.GetTimestamp();
                    Emberfold.Progression.Campaign.Start(() => Stopwatch.GetElapsedTime(began).TotalSeconds);
                }
            }

            // Only a measuring run keeps its frames: a long play would otherwise grow the lists and ask the runtime for
            // its counters every frame for nothing.
            FrameStats? stats = _options.FrameStats ? new FrameStats() : null;
            if (stats != null)
            {
                int settle = _options.Settle ?? FrameStats.SettleFrames;
                loop.Scenes.SceneLoaded += _ => stats.SkipNext(settle);
            }

            int frames = RunFrames(loop, window, stats);
            Log.Info($"Stopped after {frames} frames.");
            if (stats != null)
            {
                // Info lines reach standard output as well as the log, for the bench and scripts to read.
                Log.Info(stats.Line());
                foreach (string worst in stats.WorstLines())
                {
                    Log.Info(worst);
                }

                Log.Info(counting!.Counter.LastFrame.Line());

                // The last frame's 2-D drawing call by call, for the bench's bare program to draw again.
                counting.Counter.WriteReplay(Path.Combine(DataFolder.PersistentDataPath, FrameReplayFile));
            }

            int result = TakeScreenshot(backend);
            loop.Quit();
            return result;
        }
    }

    private static void RegisterDevScenes()
    {
        SandboxScene.Register();
        BattleSandboxScene.Register();
        BattleHudScene.Register();
        UIGalleryScene.Register();
        UIPopInScene.Register();
        HeroesScene.Register();
    }

    /// <summary>
    /// Whether "--scene" names a development scene, asked of a loop without a window before any is opened;
    /// <paramref name="names"/> lists every scene, the camp's included.
    /// </summary>
    private static bool SceneExists(string scene, out IReadOnlyList<string> names)
    {
        using var probe = new EngineLoop(new HeadlessBackend());
        RegisterDevScenes();
        names = [CampDevScene.Name, .. probe.Scenes.RegisteredNames.Where(n => n != CampDevScene.Name)];
        return scene == CampDevScene.Name || probe.Scenes.Exists(scene);
    }

    /// <summary>The file in the data folder a "--frame-stats" run writes the last frame's 2-D drawing to.</summary>
    public const string FrameReplayFile = "frame-replay.txt";

    /// <summary>
    /// Steps the loop until it quits, the window closes, a quit signal arrives or the frame limit is reached. A window,
    /// and a headless run without a frame limit, wait for the target frame rate and step with each frame's real length.
    /// "--uncapped" waits for nothing and steps each frame by one frame of the target rate, as a headless run with
    /// "--frames" does: a measuring run covers the same play however fast it draws, so runs of one scene compare.
    /// </summary>
    private int RunFrames(EngineLoop loop, RaylibBackend? window, FrameStats? stats)
    {
        bool realTime = !_options.Uncapped && (window != null || (_options.Frames == null && !_options.Campaign));
        loop.WaitsForWorkers = !realTime;
        var pacer = new FramePacer();
        int frames = 0;
        long last = 0;
        while (!_interrupted && !loop.IsQuitting && !loop.Backend.CloseRequested && !GameContext.Current.StopRequested && (_options.Frames is not int limit || frames < limit))
        {
            long start = Stopwatch.GetTimestamp();
            double delta = HeadlessHost.DefaultDelta;
            // The screenshot is of the last frame exactly as it was presented.
            if (window != null && _options.ScreenshotPath != null && _options.Frames is int lastFrame && frames == lastFrame - 1)
            {
                window.CaptureNextFrame();
            }

            if (realTime)
            {
                delta = WindowDelta(last == 0 ? 0 : Stopwatch.GetElapsedTime(last, start).TotalSeconds, Screen.TargetFrameRate);
            }

            last = start;
            loop.Step(delta);
            stats?.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
            frames++;
            if (realTime)
            {
                pacer.WaitForNextFrame(Screen.TargetFrameRate);
                window?.PollEvents();
            }
        }

        if (_stopReason is string reason)
        {
            Log.Info($"{reason}: quitting.");
        }

        return frames;
    }

    private int TakeScreenshot(IEngineBackend backend)
    {
        if (_options.ScreenshotPath is not string path)
        {
            return Program.ExitOk;
        }

        if (_options.Headless)
        {
            Log.Info($"Headless run: no screenshot can be made ({path}).");
            return Program.ExitOk;
        }

        if (!backend.SaveScreenshot(path))
        {
            return Program.ExitFailed;
        }

        Log.Info($"Screenshot written: {Path.GetFullPath(path)}");
        return Program.ExitOk;
    }

    /// <summary>
    /// Checks the shipped tables and assets: one line per table, then each problem (the tables against their manifest
    /// too); exit 1 when there is one.
    /// </summary>
    private static int CheckContent()
    {
        string resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        ContentReport report = ContentCheck.Run(resources);
        IReadOnlyList<string> ui = ContentCheckUi.CheckShippedUi();
        foreach (string line in report.Lines.Concat(ui))
        {
            Console.WriteLine(line);
        }

        List<string> manifest = TableManifest.CheckFolder(Path.Combine(resources, "CSV"));
        foreach (string problem in manifest)
        {
            Console.WriteLine(problem);
        }

        bool failed = report.Failed || ui.Count > 0 || manifest.Count > 0;
        Console.WriteLine(failed ? "content check failed" : "content check passed");
        return failed ? Program.ExitFailed : Program.ExitOk;
    }

    /// <summary>Settings the arguments override for this run.</summary>
    private void ApplySettings()
    {
        if (_options.TelemetryHost is string host)
        {
            TelemetrySettings.Host = host;
        }

        if (_options.TelemetryPort is int port)
        {
            TelemetrySettings.Port = port;
        }

        if (_options.Level is uint level)
        {
            GameBoot.DebugLevelId = level;
            GameContext.Current.SkipTitle = true;
        }

        GameContext.Current.DevOpenScreen = _options.Open;
        if (_options.Open != null)
        {
            GameContext.Current.SkipTitle = true;
        }

        GameBoot.IsDebug = _options.Debug;
        RunContext.Current.LogDebug = _options.Debug;
        GameContext.Current.DebugAutoCast = _options.AutoCast;
        GameContext.Current.Autoplay = _options.Autoplay || _options.Campaign;
        GameContext.Current.Campaign = _options.Campaign;
        GameContext.Current.GuideOff = _options.Open != null || _options.Autoplay || _options.Campaign || _options.Scene != null;
        if (_options.Campaign)
        {
            GameContext.Current.SkipTitle = true;
        }
        GameContext.Current.DevLineup = _options.Lineup;
        GameContext.Current.DevSaveEvery = _options.SaveEvery ?? 0;
    }

    /// <summary>
    /// Stops the run after the current frame, so the quit hooks and their saves still run. Called from the signal's
    /// thread: the reason is logged by the loop's thread once it stops.
    /// </summary>
    internal void RequestStop(string reason)
    {
        _stopReason ??= reason;
        _interrupted = true;
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        RequestStop("Interrupted (Ctrl-C)");
    }

    /// <summary>
    /// A quit signal ends the process whatever the loop is doing: when the run has not ended by itself within
    /// <see cref="SignalGraceMilliseconds"/> (a frame that does not return, a save that takes too long), the process
    /// exits with 128 + the signal's number. A save cut short there lands whole or not at all.
    /// </summary>
    private void EndWithin(PosixSignal signal)
    {
        int code = 128 + (signal == PosixSignal.SIGHUP ? 1 : 15);
        var deadline = new System.Threading.Timer(_ =>
        {
            Console.Error.WriteLine($"Signal {signal}: the run did not end within {SignalGraceMilliseconds / 1000.0:0.#} s; the process ends now.");
            Environment.Exit(code);
        });
        if (Interlocked.CompareExchange(ref _signalDeadline, deadline, null) == null)
        {
            deadline.Change(SignalGraceMilliseconds, Timeout.Infinite);
        }
        else
        {
            deadline.Dispose();
        }
    }

    /// <summary>SIGTERM (a shutdown, kill) and SIGHUP (the terminal went away) quit like closing the window.</summary>
    private List<PosixSignalRegistration> RegisterQuitSignals()
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    RequestStop($"Signal {context.Signal}");
                    EndWithin(context.Signal);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the window and Ctrl-C still quit cleanly.
            }
        }

        return registrations;
    }
}
