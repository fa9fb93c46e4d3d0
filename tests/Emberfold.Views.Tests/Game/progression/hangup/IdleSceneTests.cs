/*
 * Builds a small idle battle scene in code and checks what HangUpMgr makes of it: spawn rows,
 * lineup, boss, chest, and the switch between the camp's scene and the idle one. Start loads the
 * tables, registers the scene and sets the player's attributes; OpenScreen then opens the chapter
 * screen and steps the frames in which the scene loads and is set up. BuildScene's marker ids and
 * x positions are the source of the numbers asserted in the tests, so the two must change
 * together. A test adjusts its chapter row through the callback given to Start, before the scene
 * is loaded.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Core.Tables;
using Emberfold.Tests.Player;
using Emberfold.UI;
using static Emberfold.Tests.Progression.HangUpTables;

namespace Emberfold.Tests.Progression;

/// <summary>The idle battle behind the chapter screen: loading, activation, spawn rows, lineup, boss and chest.</summary>
public sealed class IdleSceneTests : PlayerTestScope
{
    /// <summary>
    /// This one name joins the chapter's BgScene, the registration with the engine and the direct
    /// LoadScene calls; they must agree for the scene to be found.
    /// </summary>
    private const string TestScene = "idle_test";

    /// <summary>
    /// Columns are the chapter's active times, its intervals, and the delays and intervals expected
    /// at the three monster markers. With two times the third marker gets 0, and a single interval
    /// serves all three. With both lists empty the delays step by 1000 from 0 and the interval is
    /// 3000.
    /// </summary>
    public static TheoryData<uint[], uint[], string[], uint[]> SpawnRows => new()
    {
        { [0, 500], [2000], ["0", "500", "0"], [2000, 2000, 2000] },
        { [], [], ["0", "1000", "2000"], [3000, 3000, 3000] },
    };

    [Theory]
    [MemberData(nameof(SpawnRows))]
    public void EveryMonsterMarkerGetsAnEndlessRowAtTheChaptersTimes(uint[] active, uint[] intervals, string[] delays, uint[] expected)
    {
        HangUpMgr hangUp = Start(chapter =>
        {
            chapter.ActiveTimes.Add(active);
            chapter.InvTimes.Add(intervals);
        });

        OpenScreen();

        Assert.Equal(delays, hangUp.spawnRows.Select(r => r.TriggerParams));
        Assert.Equal(expected, hangUp.spawnRows.Select(r => r.Interval));
        // A SpawnCount of -1 marks the row as endless; each spawn brings a single monster with the
        // template 1001.
        Assert.All(hangUp.spawnRows, r => Assert.Equal((1, 1001u, -1, 1u, 1u), (r.EntityType, r.EntityTemplateId, r.SpawnCount, r.EntityCount, r.TriggerType)));
        // These are the x positions of markers 7, 8 and 9, in id order.
        Assert.Equal([1005f, 1006f, 1007f], hangUp.spawnRows.Select(r => r.PosX));
    }

    [Fact]
    public void MonsterMarkersWithoutMonsterIdsSpawnNothingAndLogOnce()
    {
        HangUpMgr hangUp = Start(chapter => chapter.MonsterIds.Clear());

        OpenScreen();

        Assert.Empty(hangUp.spawnRows);
        // The scene has three monster markers, yet the message is expected once for the scene, not
        // once per marker.
        Assert.Equal(1, Logs.Count("has monster markers but no monsterIds"));
    }

    [Fact]
    public void FourHeroesAtThreeMarkersGiveThreeHeroes()
    {
        Start();
        HeroMgr heroes = HeroMgr.GetInstance();
        foreach (uint id in new uint[] { 301, 302, 303, 304 })
        {
            heroes.AddHero(id);
            heroes.GoBattle(id);
        }

        // Confirms that all four heroes are in the team, so the three found in the field are down
        // to the three markers.
        Assert.Equal(4, heroes.battleCount);
        OpenScreen();
        Host.StepFrames(10);

        Assert.Equal(3, EntityMgr.GetInstance().heroCount);
        // Sorted first, because only the set of occupied markers matters, not the order in which
        // the heroes appeared.
        Assert.Equal([1001f, 1002f, 1003f], EntityMgr.GetInstance().listHeros.Select(h => h.Transform.Position.X).Order());
    }

    [Theory]
    [InlineData(106u, 1001u)]
    [InlineData(107u, 1002u)]
    [InlineData(999u, 1001u)]
    public void TheBossIsBoss1ForTheFirstSixLevelsAndBoss2After(uint next, uint boss)
    {
        Start();
        LEVEL_CHAPTER chapter = DataMgr.GetDataByIndex<LEVEL_CHAPTER>(0)!;

        // An id without a table row is wrapped in a bare LEVEL_INFO that carries only the id; for
        // 999 the first boss is expected.
        Assert.Equal(boss, HangUpMgr.BossOf(chapter, DataMgr.GetData<LEVEL_INFO>(next) ?? new LEVEL_INFO { Id = next }));
    }

    /// <summary>
    /// The cases sit on the edges of the time bands: 239 minutes still gives the first chest and
    /// 240 the second, 599 the third and 600 the fourth. A band therefore begins at its own full
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(3 * 60 + 59, HangUpMgr.boxResKey1)]
    [InlineData(4 * 60, HangUpMgr.boxResKey2)]
    [InlineData(9 * 60 + 59, HangUpMgr.boxResKey3)]
    [InlineData(10 * 60, HangUpMgr.boxResKey4)]
    public void TheChestShowsHowLongThePlayerHasBeenAway(int minutes, uint chest)
    {
        HangUpMgr hangUp = Start();
        // Start has set the last collection to the current clock, so the advance is exactly the
        // time away.
        Clock.Advance(TimeSpan.FromMinutes(minutes));

        Assert.Equal(chest, hangUp.CheckTime());
        // A last collection of 0 ticks lies so far back that it falls in the longest band.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.LastGetHangupTime, 0);
        Assert.Equal(HangUpMgr.boxResKey4, hangUp.CheckTime());
    }

    [Fact]
    public void OpeningBeforeTheLoadSetsUpOnceTheSceneStands()
    {
        HangUpMgr hangUp = Start();
        hangUp.LoadScene(TestScene);
        LevelViewCtrl.GetInstance().OpenView();
        // No frame has run since LoadScene, so the scene does not stand yet and this call must
        // leave everything inactive. The set-up has to follow by itself in the frames stepped
        // below.
        hangUp.TryActiveScene();
        Assert.False(hangUp.isSceneActive);

        Host.StepFrames(3);

        Assert.True(hangUp.isSceneActive);
        Assert.Equal(3, hangUp.spawnRows.Count);
        Assert.Equal(hangUp.hangUpScene, EngineLoop.Current.Scenes.ActiveScene);
        Assert.True(hangUp.hangupCamera!.ActiveSelf);
    }

    [Fact]
    public void OpeningAndClosingDuringTheLoadSetsNothingUp()
    {
        HangUpMgr hangUp = Start();
        // The active scene is remembered here, before the load, to check later that the camp never
        // lost its place.
        Scene camp = EngineLoop.Current.Scenes.ActiveScene;
        hangUp.LoadScene(TestScene);
        LevelViewCtrl.GetInstance().OpenView();
        LevelViewCtrl.GetInstance().CloseView();

        Host.StepFrames(3);

        Assert.False(hangUp.isSceneActive);
        Assert.Empty(hangUp.spawnRows);
        Assert.Equal(camp, EngineLoop.Current.Scenes.ActiveScene);
        // The load still finishes after the close, so the idle camera exists; it must stay off
        // while the map's camera stays on.
        Assert.False(hangUp.hangupCamera!.ActiveSelf);
        Assert.True(AppManager.inst!.MapMgr.curCamera!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingRestoresTheCampAndReopeningGivesTheOldChestBack()
    {
        HangUpMgr hangUp = Start();
        Scene camp = EngineLoop.Current.Scenes.ActiveScene;
        OpenScreen();
        Host.StepFrames(5);
        SceneObject first = hangUp.goChest!;
        LevelViewCtrl.GetInstance().CloseView();
        Assert.Equal(camp, EngineLoop.Current.Scenes.ActiveScene);
        Assert.True(AppManager.inst!.MapMgr.curCamera!.SceneObject.ActiveSelf);
        // Closing also takes the lineup heroes off the field, not just the camera and scene.
        Assert.Equal(0, EntityMgr.GetInstance().heroCount);

        OpenScreen();
        Host.StepFrames(5);

        // Counts active colliders whose object name starts with "chest_", which catches a second
        // chest that goChest no longer refers to.
        int liveChests = SceneObject.FindObjectsOfType<BoxCollider>().Count(c => c.SceneObject.Name.StartsWith("chest_", StringComparison.Ordinal) && c.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, liveChests);
        // Either way of handling the first chest is accepted: it may be used again, or it may be
        // inactive while another takes its place.
        Assert.True(hangUp.goChest == first || !first.ActiveInHierarchy);
    }

    [Fact]
    public void LiveIdleMonstersStayUnderTheCap()
    {
        // An interval of 100 at three markers, run for 600 frames, presses against the cap. The
        // lower bound of 1 below makes sure that monsters did spawn.
        HangUpMgr hangUp = Start(chapter =>
        {
            chapter.ActiveTimes.Add(0);
            chapter.InvTimes.Add(100);
        });
        OpenScreen();

        Host.StepFrames(600);

        Assert.InRange(HangUpSpawner.LiveMonsters(), 1, HangUpMgr.MaxLiveIdleMonsters);
    }

    [Fact]
    public void EveryIdleMonsterSeesTheWholeFieldSoItComesForTheLineup()
    {
        Start(chapter =>
        {
            chapter.ActiveTimes.Add(0);
            chapter.InvTimes.Add(100);
        });
        OpenScreen();

        Host.StepFrames(120);

        // Destroyed monsters can still be in the list, so they are filtered out. The check for a
        // non-empty list matters because Assert.All passes on an empty one.
        List<EntityBase> monsters = EntityMgr.GetInstance().GetTypeEntities(EEntityType.Monster)!.FindAll(m => !m.IsDestroyed);
        Assert.NotEmpty(monsters);
        Assert.All(monsters, m => Assert.True(m.combatCtrl.sightDist >= HangUpSpawner.IdleSightDist, $"monster {m.templateId} sees {m.combatCtrl.sightDist} m"));
    }

    [Fact]
    public void ALineupHeroLowOnHealthIsRestoredWhileTheBattleRuns()
    {
        Start();
        OpenScreen();
        Host.StepFrames(10);
        EntityBase hero = EntityMgr.GetInstance().listHeros[0];
        hero.healthCtrl.SetHP(hero.healthCtrl.maxHp / 2);

        // A single frame must be enough to bring the hero from half health back to full.
        Host.StepFrames(1);

        Assert.Equal(hero.healthCtrl.maxHp, hero.healthCtrl.curHp);
    }

    /// <summary>
    /// ClickCheck is called directly with the chest's screen point. The refusals are a box over the
    /// screen, no pass, a point away from the chest and a pop-up showing; the last call uses the
    /// same point with all of them cleared.
    /// </summary>
    [Fact]
    public void TheChestTapOpensTheRewardBoxOnlyWithNothingAboveItAndAfterAPass()
    {
        HangUpMgr hangUp = Start();
        LevelViewCtrl screen = LevelViewCtrl.GetInstance();
        OpenScreen();
        Host.StepFrames(5);
        Camera camera = screen.hangupCamera!;
        Vector3 p = camera.WorldToScreenPoint(hangUp.goChest!.Transform.Position + new Vector3(0, 0.75f, 0));
        var tap = new Vector2(p.X, p.Y);

        screen.AddBox(screen.fetterView);
        screen.ClickCheck(tap);
        Assert.Null(screen.hangUpRewardBox.Parent);
        screen.fetterView.RemoveFromParent();

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 0);
        screen.ClickCheck(tap);
        Assert.Null(screen.hangUpRewardBox.Parent);

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 102);
        screen.ClickCheck(new Vector2(1, 1));
        Assert.Null(screen.hangUpRewardBox.Parent);

        // The features the pass opened pop up over the screen: a tap there is theirs, not the chest's.
        Assert.True(PopMgr.GetInstance().isPoping);
        screen.ClickCheck(tap);
        Assert.Null(screen.hangUpRewardBox.Parent);
        UnlockPops.Dismiss(Host);

        screen.ClickCheck(tap);
        Assert.Equal(screen.view, screen.hangUpRewardBox.Parent);
    }

    private void OpenScreen()
    {
        LevelViewCtrl.GetInstance().OpenView();
        Host.StepFrames(3);
    }

    private HangUpMgr Start(Action<LEVEL_CHAPTER>? chapter = null)
    {
        StartGame(() =>
        {
            // The test's callback runs after BgScene is set, so it works on a chapter that already
            // points at the test scene.
            HangUpTables.Load(c =>
            {
                c.BgScene = TestScene;
                chapter?.Invoke(c);
            });
            TableFixture.Load<HERO>(TableFixture.Keyed(
                (301u, new HERO { Id = 301, FashionId = 3010, Quality = 1, AttrId = 1 }),
                (302u, new HERO { Id = 302, FashionId = 3020, Quality = 1, AttrId = 1 }),
                (303u, new HERO { Id = 303, FashionId = 3030, Quality = 2, AttrId = 1 }),
                (304u, new HERO { Id = 304, FashionId = 3040, Quality = 2, AttrId = 1 })));
            // Only registered here; BuildScene supplies the content when the scene is loaded.
            EngineLoop.Current.Scenes.Register(TestScene, BuildScene);
        });
        PlayerAttributes attributes = PlayerMgr.GetInstance().attributes;
        attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        attributes.SetValue(EPlayerAttr.PassedId, 102);
        // The time away starts at zero, which lets a test choose it exactly by advancing the
        // clock.
        attributes.SetValue(EPlayerAttr.LastGetHangupTime, Clock.UtcNow.Ticks);
        HangUpMgr.GetInstance().ShowChest();
        return HangUpMgr.GetInstance();
    }

    // Markers 1 to 3 (heroes at x 1001..1003), chest, boss and three monster markers (x 1005..1007), and the camera.
    private static void BuildScene(Scene scene)
    {
        var camera = new SceneObject("Idle Camera") { Tag = HangUpMgr.HangupCameraTag };
        camera.Transform.Position = new Vector3(1000, 10, -12);
        camera.Transform.LocalEulerAngles = new Vector3(38, 0, 0);
        // Clears just the UI layer's bit, so the idle camera draws every other layer.
        camera.AddComponent<Camera>().cullingMask = ~(1 << Layers.UI);
        for (uint id = 1; id <= 3; id++)
        {
            Marker(id, new Vector3(1000 + id, 0, 0));
        }

        // Id 5 is the chest's place and id 6 the boss's; id 4 is left out, and the monster markers
        // run from 7 to 9.
        Marker(5, new Vector3(1000, 0, -3));
        Marker(6, new Vector3(1000, 0, 9));
        for (uint k = 0; k < 3; k++)
        {
            Marker(7 + k, new Vector3(1005 + k, 0, 6));
        }
    }

    /// <summary>
    /// The tagId on the PointTag is what gives a marker its role, so the ids must stay distinct.
    /// </summary>
    private static void Marker(uint id, Vector3 at)
    {
        var marker = new SceneObject("Marker" + id);
        marker.Transform.Position = at;
        marker.AddComponent<PointTag>().tagId = id;
    }
}
