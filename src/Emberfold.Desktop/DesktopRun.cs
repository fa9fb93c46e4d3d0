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

    private readonly DesktopOptions _options;
    private volatile bool _interrupted;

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
        using RunContext run = RunContext.Begin();

        // The content check reads the shipped content and writes to the console alone: the game's log stays as it is.
        if (_options.CheckContent)
        {
            return CheckContent();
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

        FileLogSink? file = OpenLogFile();
        Log.SetSinks(file == null ? [new ConsoleLogSink()] : [new ConsoleLogSink(), file]);
        Console.CancelKeyPress += OnCancel;
        try
        {
            return RunLogged();
        }
        finally
        {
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

        RaylibBackend? window = null;
        IEngineBackend backend;
        if (_options.Headless)
        {
            backend = new HeadlessBackend();
        }
        else
        {
            window = RaylibBackend.TryOpen(out string? error);
            if (window == null)
            {
                Log.Error($"No window: {error}. Use --headless to run without one.");
                return Program.ExitFailed;
            }

            backend = window;
        }

        using (backend)
        {
            using var loop = new EngineLoop(backend);
            if (_options.Scene is string scene)
            {
                SandboxScene.Register();
                UIGalleryScene.Register();
                HeroesScene.Register();
                if (!loop.Scenes.Exists(scene))
                {
                    Log.Error($"Unknown scene \"{scene}\".");
                    return Program.ExitBadArguments;
                }

                loop.Scenes.LoadSceneAsync(scene);
            }
            else
            {
                GameBoot.Start();
            }

            int frames = RunFrames(loop, backend, window);
            Log.Info($"Stopped after {frames} frames.");
            int result = TakeScreenshot(backend);
            loop.Quit();
            return result;
        }
    }

    private int RunFrames(EngineLoop loop, IEngineBackend backend, RaylibBackend? window)
    {
        int frames = 0;
        while (!_interrupted && !loop.IsQuitting && !backend.CloseRequested && (_options.Frames is not int limit || frames < limit))
        {
            double delta = HeadlessHost.DefaultDelta;
            if (window != null)
            {
                window.ApplyFrameRate();
                delta = WindowDelta(window.FrameDelta, Screen.TargetFrameRate);
            }

            loop.Step(delta);
            frames++;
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
        IReadOnlyList<string> ui = ContentCheck.CheckShippedUi();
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
        }

        GameBoot.IsDebug = _options.Debug;
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // Stop after the current frame so quit hooks still run.
        e.Cancel = true;
        _interrupted = true;
    }
}
