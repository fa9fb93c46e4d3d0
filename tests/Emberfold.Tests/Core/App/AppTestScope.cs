using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Net;

namespace Emberfold.Tests.Core.App;

/// <summary>
/// One run of the game per test: a fresh headless loop, no singletons or tables, the root's outside services at their
/// defaults, telemetry posts and analytics calls recorded instead of sent, an empty persistent data folder and a log
/// capture. <see cref="Restart"/> quits and starts a new run on the
/// same data folder, as closing and reopening the game does.
/// </summary>
public abstract class AppTestScope : IDisposable
{
    private readonly double _delta;
    private readonly HttpService _savedHttp = HttpService.Shared;
    private readonly IAnalyticsService _savedAnalytics = TrackingManager.Service;

    protected AppTestScope(double delta = HeadlessHost.DefaultDelta)
    {
        _delta = delta;
        HttpService.Shared = Http;
        TrackingManager.Service = Analytics;
        DataDirectory = Path.Combine(Path.GetTempPath(), "emberfold-app-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(DataDirectory);
        Log.AddSink(Logs);
        Host = NewRun();
    }

    protected HeadlessHost Host { get; private set; }

    protected CapturingLogSink Logs { get; } = new();

    protected string DataDirectory { get; }

    /// <summary>The telemetry posts of the run.</summary>
    internal FakeHttpService Http { get; } = new();

    /// <summary>The analytics calls of the run.</summary>
    internal RecordingAnalytics Analytics { get; } = new();

    /// <summary>Builds the boot scene; the start-up runs at once.</summary>
    protected static AppManager Boot() => GameBoot.Start();

    /// <summary>Boots and steps until the main level stands.</summary>
    protected AppManager BootToMainLevel()
    {
        AppManager app = Boot();
        WaitForLevel(app);
        return app;
    }

    /// <summary>Steps until the game has started and the current level has loaded.</summary>
    protected void WaitForLevel(AppManager app, int frameLimit = 120) =>
        Assert.True(Host.StepUntil(() => app.m_bStartMap && app.MapMgr.levelInfo != null && !app.MapMgr.isLoading, frameLimit), "the level did not load");

    /// <summary>Switches to <paramref name="levelId"/> and steps until it stands.</summary>
    protected void Goto(AppManager app, uint levelId)
    {
        app.GotoLevelById(levelId);
        WaitForLevel(app);
    }

    /// <summary>Quits the run (its quit hooks save) and starts a new one on the same data folder, with no tables loaded.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = NewRun();
    }

    protected bool SaveFileExists(string fileName) => File.Exists(Path.Combine(DataDirectory, fileName));

    public void Dispose()
    {
        Host.Dispose();
        Forget();
        Log.RemoveSink(Logs);
        HttpService.Shared = _savedHttp;
        TrackingManager.Service = _savedAnalytics;
        DataFolder.Use(null);
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }

    private static void Forget()
    {
        SingletonRegistry.ResetAll();
        DataMgr.ResetAll();
        RootServices.Reset();
        NetMessageOut.Reset();
        GameBoot.DebugLevelId = 0;
        GameBoot.IsDebug = true;
        GameWrapper.isPaused = false;
    }

    private HeadlessHost NewRun()
    {
        Forget();
        return new HeadlessHost(_delta);
    }
}
