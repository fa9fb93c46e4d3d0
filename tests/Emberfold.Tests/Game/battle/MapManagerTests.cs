/*
 * Checks how the app's MapMgr turns a level row into a running scene, and what it falls back on
 * when the row, its scene or a camera is missing. Tests call Start first, which fills the tables,
 * boots into level 1 and then records later OnLevelLoaded events in _loaded as "level id, scene
 * name". They switch level through Goto, GotoLevelById or LoadLevel and step the host's frames
 * before asserting, because a load finishes over later frames. The remaining tests cover
 * overlapping loads, repeated unloads, time scale and the order in which a battle level gets its
 * surface and heroes.
 */
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.App;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle;

public sealed class MapManagerTests : AppTestScope
{
    /// <summary>
    /// Bare names a scene that Start registers with one object and no camera, which is what the
    /// fallback camera test needs.
    /// </summary>
    private const uint Bare = 700;
    private const uint CampWithoutScene = 701;
    private const uint BattleWithoutScene = 702;
    /// <summary>
    /// This row names a scene, "nowhere", which Start does not register, unlike BattleWithoutScene,
    /// whose row has no scene name at all.
    /// </summary>
    private const uint MissingScene = 703;

    private readonly List<string> _loaded = [];

    /// <summary>
    /// The tables have to be in place before the boot, which ends in level 1. The listener is added
    /// after it, so the boot's own camp load is not in _loaded and tests can compare the whole
    /// list.
    /// </summary>
    private AppManager Start()
    {
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(
            (1u, new LEVEL_INFO { Id = 1, Type = 0, SceneName = "camp" }),
            (101u, new LEVEL_INFO { Id = 101, Type = 1, ChapterIndex = 1, SceneName = "battle" }),
            (Bare, new LEVEL_INFO { Id = Bare, Type = 1, SceneName = "bare" }),
            (CampWithoutScene, new LEVEL_INFO { Id = CampWithoutScene, Type = 0 }),
            (BattleWithoutScene, new LEVEL_INFO { Id = BattleWithoutScene, Type = 1 }),
            (MissingScene, new LEVEL_INFO { Id = MissingScene, Type = 1, SceneName = "nowhere" })));
        TableFixture.Load<BORN_POINT>(TableFixture.List(new BORN_POINT { LevelId = 101, PosZ = -5 }));
        TableFixture.Load<LEVEL_RULE>(TableFixture.List(new LEVEL_RULE { LevelId = 101, Type = 1, PriParam = 1101 }));
        LevelTables.LoadHeroes(301);
        Host.Loop.Scenes.Register("bare", _ => new SceneObject("rock"));
        AppManager app = BootToMainLevel();
        // Level and scene are read at the moment of the event, so an entry also proves that
        // levelInfo and the active scene already belonged together when the load was announced.
        app.eventDispather.RegisterEvent(EventName.OnLevelLoaded, () => _loaded.Add($"{app.MapMgr.levelInfo!.Id} {Host.Loop.Scenes.ActiveScene.Name}"));
        return app;
    }

    [Fact]
    public void ACampRowWithoutASceneLoadsThePlaceholderCamp()
    {
        AppManager app = Start();

        Goto(app, CampWithoutScene);

        // The scene is the same "camp" that level 1 uses, but the announced level stays 701: only
        // the scene is substituted, not the row.
        Assert.Equal("camp", app.MapMgr.sceneName);
        Assert.Equal([$"{CampWithoutScene} camp"], _loaded);
        Assert.Equal(1, Logs.Count($"Level {CampWithoutScene} names no scene; loading the placeholder scene \"camp\""));
    }

    [Theory]
    [InlineData(BattleWithoutScene, "names no scene")]
    [InlineData(MissingScene, "scene \"nowhere\" not found")]
    public void ABattleRowWithoutItsSceneLogsOneLineAndReturnsToTheCamp(uint levelId, string why)
    {
        AppManager app = Start();
        _loaded.Clear();

        Goto(app, levelId);

        Assert.Equal(1u, app.MapMgr.levelInfo!.Id);
        // The single entry shows that the failed battle level was not announced; only the return
        // to level 1 was.
        Assert.Equal(["1 camp"], _loaded);
        Assert.Equal(1, Logs.Count($"{why}; returning to the camp"));
    }

    [Fact]
    public void ABattleLevelMakesItsHeroesOnlyAtTheSurfaceItAskedFor()
    {
        AppManager app = Start();
        var order = new List<string>();
        // The hero count goes into the text, so finding "loaded, 0 heroes" later proves that no
        // hero stood when the level was announced.
        app.eventDispather.RegisterEvent(EventName.OnLevelLoaded, () => order.Add($"loaded, {EntityMgr.GetInstance().heroCount} heroes"));
        app.eventDispather.RegisterEvent(EventName.OnNavMeshUpdate, () => order.Add("surface"));
        app.eventDispather.RegisterEvent(EventName.OnHeroCreateFinished, () => order.Add("heroes"));

        // A rebuild still running from before the switch finishes after the new scene stands: it is not this level's.
        app.MapMgr.localNMBuilder!.UpdateAsync();
        app.GotoLevelById(101);
        WaitForLevel(app);
        // The build runs on a worker: a fast headless loop may step many frames before it is done.
        Assert.True(Host.StepUntil(() => order.Contains("heroes"), 2000), string.Join(", ", order));
        int heroes = EntityMgr.GetInstance().heroCount;
        // With the heroes already made, a second surface update must not make them again: the
        // count stays the same and "heroes" appears once.
        app.MapMgr.localNMBuilder!.UpdateAsync();
        Host.StepFrames(10);

        int loaded = order.IndexOf("loaded, 0 heroes");
        Assert.True(loaded >= 0, string.Join(", ", order));
        // The search for "surface" starts at the loaded entry, so a surface reported earlier by
        // the stale rebuild does not count as this level's.
        Assert.True(order.IndexOf("heroes") > order.IndexOf("surface", loaded), string.Join(", ", order));
        Assert.Equal(heroes, EntityMgr.GetInstance().heroCount);
        Assert.True(GameRuleMgr.GetInstance().isRunning);
        Assert.Equal(1, order.Count(o => o == "heroes"));
    }

    [Fact]
    public void ASceneWithoutACameraRendersWithTheFallbackCamera()
    {
        AppManager app = Start();
        // The fallback camera hangs below the app's own object, not in a level scene, so it
        // outlives scene switches. It is inactive while the camp's own camera renders.
        Camera fallback = app.SceneObject.Transform.Find("BakeupCamera")!.SceneObject.GetComponent<Camera>()!;
        Assert.False(fallback.SceneObject.ActiveSelf);

        Goto(app, Bare);
        Assert.Same(fallback, app.MapMgr.curCamera);
        Assert.True(fallback.SceneObject.ActiveSelf);

        Goto(app, 1);
        Assert.False(fallback.SceneObject.ActiveSelf);
        Assert.Same(Camera.Main, app.MapMgr.curCamera);
    }

    [Fact]
    public void ALoadStartedBeforeTheLastOneFinishedIsTheOnlyOneAnnounced()
    {
        AppManager app = Start();

        // Both loads start with no frame between them, so the second replaces the first while it
        // is pending. Level 101 must leave no entry, and isLoading must not stay set because of
        // it.
        app.MapMgr.LoadLevel(101);
        app.MapMgr.LoadLevel(1);
        Host.StepFrames(5);

        Assert.Equal(["1 camp"], _loaded);
        Assert.False(app.MapMgr.isLoading);
    }

    [Fact]
    public void AnIdWithoutARowLoadsNothingAndLeavesNoLevel()
    {
        AppManager app = Start();

        Assert.False(app.MapMgr.LoadLevel(4242));
        Host.StepFrames(5);

        // The refused load still clears levelInfo, while the camp scene stays active.
        Assert.Null(app.MapMgr.levelInfo);
        Assert.Empty(_loaded);
        Assert.Equal("camp", Host.Loop.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheCampRunsAtNormalSpeedWhateverCameBefore()
    {
        AppManager app = Start();
        Goto(app, 101);
        // The doubled speed stands for whatever a battle left behind; entering the camp has to put
        // it back to 1.
        Emberfold.Engine.Time.TimeScale = 2f;

        Goto(app, 1);

        Assert.Equal(1f, Emberfold.Engine.Time.TimeScale);
    }

    [Fact]
    public void UnloadingTwiceIsHarmless()
    {
        AppManager app = Start();

        // Both calls come before a frame has passed. The scene goes once, levelInfo keeps row 1,
        // and the second call must not reach the scene loader, which would log the unload of a
        // scene that is not loaded.
        app.MapMgr.UnloadLevel();
        app.MapMgr.UnloadLevel();
        Host.StepFrames(3);

        Assert.Null(Host.Loop.Scenes.GetSceneByName("camp"));
        Assert.Equal(1u, app.MapMgr.levelInfo!.Id);
        Assert.Equal(0, Logs.Count("Unload of a scene that is not loaded"));
    }
}
