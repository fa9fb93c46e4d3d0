/*
 * Boots the game root headless and checks the start-up sequence: the numbered log steps, the wait
 * for table requests, the title screen, debug aids, resize events and what happens at quit. A test
 * first loads the level tables where it needs them and replaces hooks or settings, and only then
 * boots, because the boot uses them. It then steps frames by hand and reads the results from the
 * captured log, the fake HTTP and analytics services and the scene objects. A private log sink
 * lets one test sample state at the exact moment a step is logged.
 */
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Net;
using NetProtocol;

namespace Emberfold.Tests.Core.App;

public sealed class StartupTests : AppTestScope
{
    /// <summary>
    /// The hooks share one list, so the order of calls across different services can be compared,
    /// not just their number.
    /// </summary>
    private readonly List<string> _calls = [];

    /// <summary>Records the root's calls into the outside services, keeping the title's default (enter the main level).</summary>
    private void RecordServiceCalls()
    {
        RootServices.SetDefaultFont = font => _calls.Add("font " + font);
        RootServices.InitUI = () => _calls.Add("ui");
        RootServices.SetTweenCapacity = (tweens, sequences) => _calls.Add($"tweens {tweens}/{sequences}");
        // Entering the level straight from the title hook lets the boot reach level 1 without a
        // touch on a title screen.
        RootServices.OpenTitle = () =>
        {
            _calls.Add("title");
            AppManager.inst!.StartMainLevel();
        };
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFrameRateOverlayAndDebugAidsComeOnlyWithTheDebugSetting(bool debug)
    {
        Assert.False(GameBoot.IsDebug);
        LevelTables.Load();
        // Set before the boot, since the overlay object and the flag on the root are expected to
        // follow it from the start.
        GameBoot.IsDebug = debug;

        AppManager app = BootToMainLevel();
        Host.StepFrames(2);

        Assert.Equal(debug, app.isDebug);
        Assert.Equal(debug, SceneObject.Find("SystemMonitor") != null);
        Assert.Equal(debug, Host.Backend.NullRenderer.TextsDrawn.Any(t => t.Contains("fps:", StringComparison.Ordinal)));
    }

    [Fact]
    public void StartUpRunsItsStepsInOrderAndEntersLevel1()
    {
        LevelTables.Load();
        RecordServiceCalls();

        AppManager app = BootToMainLevel();

        // Each message is cut at its first colon, so a line starting "Start-up 3:" becomes
        // "Start-up 3". Only the step names are compared; a step line without a colon would throw
        // here.
        string[] steps = Logs.Lines
            .Select(l => l.Message)
            .Where(m => m.StartsWith("Start-up ", StringComparison.Ordinal) || m.StartsWith("InitAfterCSV ", StringComparison.Ordinal))
            .Select(m => m[..m.IndexOf(':', StringComparison.Ordinal)])
            .ToArray();
        // The tables' own eight steps must fall between steps 16 and 17, which makes 25 entries in
        // all. A missing, repeated or swapped step fails the comparison.
        string[] expected =
        [
            .. Enumerable.Range(1, 16).Select(n => $"Start-up {n}"),
            .. Enumerable.Range(1, 8).Select(n => $"InitAfterCSV {n}"),
            "Start-up 17",
        ];
        Assert.Equal(expected, steps);
        Assert.Equal(["font BigYoungMediumGB2.0", "ui", "tweens 512/128", "title"], _calls);
        Assert.Equal(1, Logs.Count("Telemetry: no server address is set"));
        Assert.All(steps, s => Assert.Contains(Logs.Lines, l => l.Message.StartsWith(s + ":", StringComparison.Ordinal) && l.Message.EndsWith(" ms after launch]", StringComparison.Ordinal)));
        Assert.Same(app.NetworkMgr, NetMessageOut.NetworkMgr);
        Assert.Equal(":10081/msg", app.NetworkMgr.HttpUrl);
        FakeHttpService.Request post = Assert.Single(Http.Posts);
        Assert.Equal(":10081/msg", post.Url);
        // The posted body is a framed packet, so it is unpacked first and its payload is then
        // parsed as records.
        PBRecords records = NetPacket.FromBytes(post.Body).ReadProtocol(PBRecords.Parser);
        Assert.Equal(["GameStart"], records.Records.Select(r => r.Info));
        Assert.Equal(["start", "sign-in", "event elogin"], Analytics.Calls);

        List<string> messages = Logs.Lines.Select(l => l.Message).ToList();
        // IndexOf gives -1 for a missing line, so this also fails when InitTracking was never
        // logged.
        Assert.True(messages.IndexOf("InitTracking") > messages.FindIndex(m => m.StartsWith("Start-up 14:", StringComparison.Ordinal)));
        Assert.True(messages.IndexOf("Load Level:1") > messages.FindIndex(m => m.StartsWith("Start-up 17:", StringComparison.Ordinal)));
        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
        Assert.Same(app, GameWrapper.App);
        Assert.NotNull(SceneObject.Find("TimeUpdater"));
    }

    [Fact]
    public void TheDelayedStartOpensTheTitleScreenAndLoadsNoLevelBeforeTheTouch()
    {
        LevelTables.Load();
        // Uses the real title screen, which waits for a touch, so the ten extra frames below must
        // not load a level.
        GameContext.Current.Root.OpenTitle = GameViews.OpenTitle;

        AppManager app = Boot();
        Assert.True(Host.StepUntil(() => app.m_bStartMap, 60));
        Host.StepFrames(10);

        Assert.True(Emberfold.UI.CreatePlayerCtrl.GetInstance().IsOpen);
        Assert.Null(app.MapMgr.levelInfo);
        Assert.Equal(1, Logs.Count("Start-up 17: title screen"));
    }

    [Fact]
    public void WithoutScreensTheStartEntersTheGameAtOnce()
    {
        LevelTables.Load();
        // A fresh hooks object supplies the default title action, which enters the game directly
        // and logs that it did.
        GameContext.Current.Root.OpenTitle = new RootHooks().OpenTitle;

        AppManager app = Boot();
        Assert.True(Host.StepUntil(() => app.MapMgr.levelInfo != null, 600));

        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
        Assert.Equal(1, Logs.Count("No title screen in this run: entering the game"));
    }

    [Fact]
    public void EveryTableRequestHasCompletedWhenTheSavesAreRead()
    {
        LevelTables.Load();
        // Null means the probe never fired, which keeps that case apart from a true count of zero
        // pending requests.
        int? pendingAtInit = null;
        int loadedAtInit = 0;
        var probe = new ProbeSink("InitAfterCSV 1:", () =>
        {
            pendingAtInit = DataMgr.PendingTableCount;
            loadedAtInit = DataMgr.LoadedTableCount;
        });
        // The probe must be in place before the boot. It runs inside the log call, so the counts
        // are those at the moment step 1 is logged, not those after the boot.
        Log.AddSink(probe);
        BootToMainLevel();

        Assert.Equal(0, pendingAtInit);
        Assert.True(loadedAtInit >= 3, $"only {loadedAtInit} tables had loaded");
    }

    [Theory]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(300)]
    public void TheDelayedStartWaitsUntilNoTableRequestIsPending(int pendingUntilFrame)
    {
        // Past the first 0.1-second wait (6 frames), only the pending requests hold the start back.
        LevelTables.Load();
        // Two requests stay pending until the given frame and then drop to zero together, which
        // puts the release at a known frame.
        RootServices.PendingTableRequests = () => Emberfold.Engine.Time.FrameCount < pendingUntilFrame ? 2 : 0;
        AppManager app = Boot();

        // With 12, the start is still held after 11 steps and has run after 13, so it follows the
        // release within two frames. The last check shows that the frame limit did not cause the
        // start.
        Host.StepFrames(pendingUntilFrame - 1);
        Assert.False(app.m_bStartMap);
        Assert.Equal(0, Logs.Count("InitAfterCSV 1:"));

        Host.StepFrames(2);
        Assert.True(app.m_bStartMap);
        Assert.Equal(1, Logs.Count("InitAfterCSV 1:"));
        Assert.Equal(0, Logs.Count("still pending"));
    }

    [Fact]
    public void ARequestThatNeverCompletesIsLoggedOnceAtTheFrameLimitAndTheGameStarts()
    {
        LevelTables.Load();
        RootServices.PendingTableRequests = () => 3;
        AppManager app = Boot();

        // Ten frames short of the limit the start must still be held; the 60 frames allowed
        // afterwards cover both the limit and the level load.
        Host.StepFrames(AppManager.StartWaitFrameLimit - 10);
        Assert.False(app.m_bStartMap);

        WaitForLevel(app, 60);
        Assert.Equal(1, Logs.Count($"3 table requests still pending after {AppManager.StartWaitFrameLimit} frames"));
        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
    }

    [Fact]
    public void QuittingBeforeTheRecordsAreReadWritesNoSaveFile()
    {
        LevelTables.Load();
        // A request that stays pending keeps the start from reaching the point where records are
        // read, so disposing the host quits with nothing loaded. Writing then could replace a
        // player's save with empty data.
        RootServices.PendingTableRequests = () => 1;
        Boot();
        Host.StepFrames(10);

        Host.Dispose();

        Assert.Empty(Directory.GetFiles(DataDirectory));
        Assert.Equal(1, Logs.Count("nothing saved at quit"));
    }

    [Fact]
    public void PerFrameWorkWaitsForTheDelayedStart()
    {
        LevelTables.Load();
        int advertsEnded = 0;
        RootServices.PendingTableRequests = () => Emberfold.Engine.Time.FrameCount < 20 ? 1 : 0;
        AppManager app = Boot();
        // One queued event and one answered advert both need per-frame work to finish, so they
        // show whether that work is running.
        MPEventManager.inst.AddNewEvent(7);
        AdvertiseManager.inst.ShowAdvertise(() => advertsEnded++, null, string.Empty, string.Empty);
        AdvertiseManager.inst.OnCallbackYes();

        // Ten frames stay below the release at frame 20, so both must still be waiting.
        Host.StepFrames(10);
        Assert.Equal(1, MPEventManager.inst.QueuedCount);
        Assert.Equal(0, advertsEnded);

        Assert.True(Host.StepUntil(() => app.m_bStartMap, 30));
        Host.StepFrames(3);
        Assert.Equal(0, MPEventManager.inst.QueuedCount);
        Assert.Equal(1, advertsEnded);
    }

    [Fact]
    public void QuittingSignsTheAnalyticsOff()
    {
        LevelTables.Load();
        BootToMainLevel();
        // Drops the start and sign-in calls made by the boot, leaving only what quitting adds, in
        // order.
        Analytics.Calls.Clear();

        Host.Dispose();

        Assert.Equal(["event elogout", "sign-off"], Analytics.Calls);
    }

    [Fact]
    public void AScreenSizeChangeIsRecordedAndRaisedOnce()
    {
        LevelTables.Load();
        BootToMainLevel();
        int raised = 0;
        AppManager.onScreenResize = () => raised++;

        Host.Backend.ScreenSize = (1080, 1920);
        // Three frames at the new size raise one event, so the callback follows a change of size
        // and not each frame.
        Host.StepFrames(3);
        Assert.Equal(1, raised);

        // Two more size changes with no handler set must neither throw nor reach the old handler,
        // so the count stays 1.
        AppManager.onScreenResize = null;
        Host.Backend.ScreenSize = (720, 1280);
        Host.StepFrames(2);
        Host.Backend.ScreenSize = (1080, 1920);
        Host.StepFrames(1);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void TheBootSceneHoldsTheRootItsSettingsAndTheFallbackCamera()
    {
        GameBoot.DebugLevelId = 205;
        // Holding the start back means the checks see the scene as the boot built it, before any
        // level exists.
        RootServices.PendingTableRequests = () => 1;

        AppManager app = Boot();

        Assert.Equal(GameBoot.RootName, app.SceneObject.Name);
        Assert.Equal("CacheRoot", app.mCacheRoot!.Name);
        Assert.Equal("GameRoot", app.mGameRoot!.Name);
        Assert.Same(app.Transform, app.mGameRoot.Transform.Parent);
        Assert.Equal(TelemetrySettings.Host, app.mHttpAddr);
        Assert.Equal(TelemetrySettings.Port, app.mHttpPort);
        Assert.Equal(205u, app.DebugLevelId);
        Assert.NotNull(app.GetComponent<AppSettings>());
        Assert.NotNull(SceneObject.FindWithTag("BakeupCamera")?.GetComponent<Camera>());
        // A second start returns the existing root instead of building another.
        Assert.Same(app, GameBoot.Start());
    }

    /// <summary>Runs an action when a line containing a text is logged.</summary>
    private sealed class ProbeSink(string text, Action onLine) : ILogSink
    {
        /// <summary>
        /// The callback runs for each matching line, before Write returns to the code that logged
        /// it.
        /// </summary>
        public void Write(LogLevel level, string message)
        {
            if (message.Contains(text, StringComparison.Ordinal))
            {
                onLine();
            }
        }
    }
}
