using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Net;

namespace Emberfold.Tests.Core.App;

/// <summary>
/// One run of the game per test (a fresh run context): a headless loop, no singletons or tables, telemetry posts and
/// analytics calls recorded instead of sent, an empty persistent data folder and a log capture. <see cref="Restart"/>
/// quits and starts a new run on the same data folder and settings, as closing and reopening the game does.
/// </summary>
public abstract class AppTestScope : RunTestScope
{
    private readonly double _delta;

    /// <param name="withTitle">
    /// Whether the start opens the title screen as a player's run does; without it the start enters the main level at
    /// once, for cases about what comes after the title.
    /// </param>
    protected AppTestScope(double delta = HeadlessHost.DefaultDelta, bool withTitle = false)
    {
        _delta = delta;

        // The shipped tutorial would lead every new player of these runs; a test of the tutorial turns it back on.
        GameContext.Current.GuideOff = true;
        if (!withTitle)
        {
            GameContext.Current.Root.OpenTitle = static () => AppManager.inst?.StartMainLevel();
        }

        Run.Http = Http;
        GameContext.Current.Analytics = Analytics;
        DataDirectory = Path.Combine(Path.GetTempPath(), "emberfold-app-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(DataDirectory);
        Logs = CaptureLog();
        Host = new HeadlessHost(_delta);
    }

    protected HeadlessHost Host { get; private set; }

    protected CapturingLogSink Logs { get; }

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
        Run.Forget();
        GameContext.Current.GuideOff = true;
        Host = new HeadlessHost(_delta);
    }

    protected bool SaveFileExists(string fileName) => File.Exists(Path.Combine(DataDirectory, fileName));

    protected override void OnDispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
