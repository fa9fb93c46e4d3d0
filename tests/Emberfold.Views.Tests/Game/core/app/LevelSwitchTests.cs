/*
 * Follows AppManager through level switches: which scene and camera a level gets, which events are
 * sent, when the curtain falls and lifts, and where a bad level id leads. Tables and the GameBoot
 * settings are put in place before booting, because the first level is chosen during the boot.
 * Goto switches and waits, whereas GotoLevelById and UnloadLevel are called directly where a test
 * must look at the state before any frame has run. Expected counts and event lists include the
 * boot's own load of the camp.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Progression;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Core.App;

public sealed class LevelSwitchTests : AppTestScope
{
    private readonly List<string> _events = [];

    /// <summary>
    /// Each "loaded" entry notes the level id and the main camera's mode at the moment of the
    /// event, so it also proves that both are in place by then. Without a main camera the entry
    /// would end after the id.
    /// </summary>
    private void RecordLevelEvents(AppManager app)
    {
        app.eventDispather.RegisterEvent(EventName.OnUnloadLevel, () => _events.Add("unload"));
        app.eventDispather.RegisterEvent(EventName.OnLevelLoaded, () => _events.Add("loaded " + app.MapMgr.levelInfo!.Id + " " + Camera.Main?.orthographic));
    }

    [Theory]
    [InlineData(LevelTables.Camp, "camp", true)]
    [InlineData(LevelTables.Battle, "battle", false)]
    [InlineData(LevelTables.OtherKind, "battle", false)]
    public void ALevelLoadsItsSceneWithItsCamera(uint levelId, string scene, bool orthographic)
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();

        Goto(app, levelId);

        Assert.Equal(levelId, app.MapMgr.levelInfo!.Id);
        Assert.Equal(scene, app.MapMgr.sceneName);
        Assert.Equal(scene, Host.Loop.Scenes.ActiveScene.Name);
        Camera main = Assert.IsType<Camera>(Camera.Main);
        Assert.Same(main, app.MapMgr.curCamera);
        Assert.Equal(orthographic, main.orthographic);
        // The fallback camera must be gone from the tag search once the level's own camera is the
        // main one.
        Assert.False(SceneObject.FindWithTag("BakeupCamera") != null, "the fallback camera stays on");
    }

    [Theory]
    [InlineData(LevelTables.Camp)]
    [InlineData(LevelTables.Battle)]
    public void TheCurtainOfTheUnloadIsLiftedOnceTheNewLevelStands(uint levelId)
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        Assert.False(Emberfold.UI.FadeViewCtrl.GetInstance().IsOpen);

        app.GotoLevelById(levelId);
        // No frame has been stepped yet, so the curtain must fall within the call itself.
        Assert.True(Emberfold.UI.FadeViewCtrl.GetInstance().IsOpen);
        WaitForLevel(app);

        // A battle level lifts it once its navigation surface is built on a worker, some frames later.
        Assert.True(Host.StepUntil(() => !Emberfold.UI.FadeViewCtrl.GetInstance().IsOpen, 2000), "the curtain stayed");
    }

    [Fact]
    public void EachSwitchSendsUnloadThenLoadedOnceTheNewSceneStands()
    {
        LevelTables.Load();
        // Boot is used instead of BootToMainLevel so that the listeners are registered before the
        // first level loads. Otherwise the first pair of events would be missed.
        AppManager app = Boot();
        RecordLevelEvents(app);
        WaitForLevel(app);

        Goto(app, LevelTables.Battle);
        // The extra frames give a surplus event time to show up in the list.
        Host.StepFrames(5);
        app.ExitOfLevel(false);
        WaitForLevel(app);
        Host.StepFrames(5);

        // Three pairs for three switches: the boot into camp 1, battle 101, and the way back after
        // a failed exit. The camp's camera is orthographic, the battle's is not.
        Assert.Equal(["unload", "loaded 1 True", "unload", "loaded 101 False", "unload", "loaded 1 True"], _events);
    }

    [Fact]
    public void UnloadingRunsItsStepsInOrder()
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        var queue = new ActionListenerAutoDel(false);
        // A long wait keeps the queue alive, so finding it empty later is due to the unload and
        // not to the queue having finished.
        queue.AddActionWait(60f);
        string? seen = null;
        // The handler takes a snapshot in the middle of the unload: the queues are already
        // cleared, while the old scene and its level info are still there for listeners to use.
        app.eventDispather.RegisterEvent(EventName.OnUnloadLevel, () =>
            seen = $"queues {ActionListenerAutoDel.LiveCount}, camp loaded {Host.Loop.Scenes.GetSceneByName("camp") != null}, level {app.MapMgr.levelInfo?.Id}");

        app.UnloadLevel();
        Assert.Equal("queues 0, camp loaded True, level 1", seen);
        Assert.Equal(0, queue.GetActionCount());

        // The scene goes only in later frames, and levelInfo still names the camp after that.
        Host.StepFrames(2);
        Assert.Null(Host.Loop.Scenes.GetSceneByName("camp"));
        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
    }

    [Fact]
    public void AnUnknownLevelIdIsLoggedAndLeadsBackToTheCamp()
    {
        LevelTables.Load();
        AppManager app = BootToMainLevel();
        Goto(app, LevelTables.Battle);

        Goto(app, 4242);

        Assert.Equal(1, Logs.Count("level 4242 has no LEVEL_INFO row; returning to level 1"));
        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
        Assert.Equal("camp", Host.Loop.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void WithoutARowForLevel1ThePlaceholderCampStillLoads()
    {
        // The table is loaded empty, so even level 1 has no row. Heroes are loaded separately
        // because LevelTables.Load is not called here.
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed<LEVEL_INFO>());
        LevelTables.LoadHeroes(301);

        AppManager app = BootToMainLevel();

        Assert.Equal(1, Logs.Count("Level 1 has no LEVEL_INFO row; loading the placeholder camp"));
        Assert.True(app.MapMgr.levelInfo!.IsCamp());
        Assert.Equal("camp", app.MapMgr.sceneName);
        Assert.True(Camera.Main!.orthographic);
    }

    /// <summary>
    /// 0 means no debug level. The unknown id 4242 ends in the camp as well, while ids with a row
    /// are entered as given.
    /// </summary>
    [Theory]
    [InlineData(0u, LevelTables.Camp)]
    [InlineData(LevelTables.Battle, LevelTables.Battle)]
    [InlineData(LevelTables.OtherKind, LevelTables.OtherKind)]
    [InlineData(4242u, LevelTables.Camp)]
    public void TheDebugLevelIsEnteredInsteadOfTheCamp(uint debugLevelId, uint entered)
    {
        LevelTables.Load();
        GameBoot.DebugLevelId = debugLevelId;

        AppManager app = BootToMainLevel();

        Assert.Equal(entered, app.MapMgr.levelInfo!.Id);
    }

    [Fact]
    public void DebugKeysEnterTheFirstBattleLevelAndReturnToTheCamp()
    {
        LevelTables.Load();
        GameBoot.IsDebug = true;
        AppManager app = BootToMainLevel();

        Host.Input.PressKey(Key.F2);
        // The key press takes effect in a frame, so one is stepped before waiting for the level it
        // starts.
        Host.StepFrames(1);
        WaitForLevel(app);
        Assert.Equal(LevelTables.Battle, app.MapMgr.levelInfo!.Id);

        Host.Input.PressKey(Key.F1);
        Host.StepFrames(1);
        WaitForLevel(app);
        Host.StepFrames(1);
        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
        Assert.True(LevelViewCtrl.GetInstance().isOpen);

        // F1 in the camp does nothing.
        Host.Input.PressKey(Key.F1);
        Host.StepFrames(5);
        // The three loads are the boot, F2 and the first F1; a fourth would mean that F1 reloaded
        // the camp.
        Assert.Equal(3, Logs.Count("Load Level:"));
    }

    [Fact]
    public void DebugKeysDoNothingOutsideDevelopmentBuilds()
    {
        LevelTables.Load();
        GameBoot.IsDebug = false;
        AppManager app = BootToMainLevel();

        Host.Input.PressKey(Key.F2);
        Host.StepFrames(5);

        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
        // The only load is the one of the boot, so F2 started none.
        Assert.Equal(1, Logs.Count("Load Level:"));
    }
}
