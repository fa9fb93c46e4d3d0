using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Render;
using Emberfold.Tests.Window;
using Emberfold.UI;
using Wyvo.WorkView;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Camp;

/// <summary>
/// A new player from the title, in a real window, opening the kitchen, the work screens and the hospital as they
/// unlock through play, each from the entrance a player uses; pictures kept beside the test assembly.
/// </summary>
/// <remarks>
/// What is faster than play, and how: the battles are won through the level's own rule manager
/// (<see cref="GameRuleMgr.LevelSucceed"/>, what the last monster's death calls) rather than fought, and the player
/// levels come from the battles' own experience topped up through <see cref="PlayerMgr.GainExp"/>, which is what
/// every experience source pays through. No debug command is used. The tutorial is off, so that no tip covers the
/// pictures; its building steps are tested on their own.
/// </remarks>
[Trait("Category", "Window")]
[Collection(Collections.Window)]
public sealed class BuildingUnlockWindowTests : RunTestScope
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-unlock-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;
    private AppManager? _app;

    public BuildingUnlockWindowTests() => GameContext.Current.GuideOff = true;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    private static PopMgr Features => PopMgr.GetInstance();

    private static UIManager Ui => UIManager.GetInstance();

    [WindowFact]
    public void A_new_player_unlocks_the_kitchen_the_work_screens_and_the_hospital_by_play_and_opens_each_from_its_entrance()
    {
        using EngineLoop loop = OpenCamp();
        foreach (ENewFeature locked in new[] { ENewFeature.Gourmet, ENewFeature.Lab, ENewFeature.Hospital })
        {
            Assert.False(Features.CheckFeatureUnLock(locked), $"{locked} is open to a new player");
        }

        // A locked kitchen answers its tap with the unlock tip and opens nothing.
        TapBuilding(loop, "Kitchen");
        Assert.False(GourmetViewCtrl.GetInstance().IsOpen);
        Assert.Equal(STRING_LANG.GetString(Features.GetUnlockTips(ENewFeature.Gourmet)), MsgBoxCtrl.GetInstance().lastTip);

        // The chapter's levels one after the other, from the Fight button through the lineup to the result, until the
        // hospital opens; each result is left with a tap, back to the camp.
        int won = 0;
        while (!Features.CheckFeatureUnLock(ENewFeature.Hospital))
        {
            Assert.True(won < 12, "the hospital never opened");
            WinNextLevel(loop);
            won++;
            if (!Features.CheckFeatureUnLock(ENewFeature.Gourmet) && won >= 2)
            {
                // Topped up through the experience every source pays through.
                Player.GainExp(Player.GetUpgradeExp());
                DismissPopUps(loop);
            }
        }

        while (!Features.CheckFeatureUnLock(ENewFeature.Lab))
        {
            Player.GainExp(Player.GetUpgradeExp());
            DismissPopUps(loop);
        }

        Assert.True(Features.CheckFeatureUnLock(ENewFeature.Gourmet));
        SaveShot("unlock-camp");

        // The kitchen from its building.
        TapBuilding(loop, "Kitchen");
        Assert.True(StepUntil(loop, () => GourmetViewCtrl.GetInstance().IsOpen, 120), "the kitchen's building did not open the kitchen");
        Step(loop, 30);
        SaveShot("unlock-kitchen");
        BackToCamp(loop);

        // The pub's work from its building, the laboratory from the main screen's Research button.
        TapBuilding(loop, "PubWork");
        Assert.True(StepUntil(loop, () => WorkViewCtrl.GetInstance().IsOpen, 120), "the pub's building did not open the work screen");
        Assert.Equal(EWorkplace.Pub, WorkViewCtrl.GetInstance().workPlace);
        Step(loop, 30);
        SaveShot("unlock-work-pub");
        BackToCamp(loop);
        MainViewCtrl.GetInstance().ClickStrip(1);
        Assert.True(StepUntil(loop, () => WorkViewCtrl.GetInstance().IsOpen, 120), "Research did not open the laboratory");
        Assert.Equal(EWorkplace.Lab, WorkViewCtrl.GetInstance().workPlace);
        Step(loop, 30);
        SaveShot("unlock-work-lab");
        BackToCamp(loop);

        // The hospital from its building.
        TapBuilding(loop, "Infirmary");
        Assert.True(StepUntil(loop, () => HospitalViewCtrl.GetInstance().IsOpen, 120), "the hospital's building did not open the hospital");
        Step(loop, 30);
        SaveShot("unlock-hospital");
        BackToCamp(loop);
        loop.Quit();
    }

    [WindowFact]
    public void The_water_and_wood_stations_show_their_workers_in_the_camp()
    {
        using EngineLoop loop = OpenCamp();
        HeroMgr.GetInstance().AddHero(302);
        WorkViewCtrl markers = WorkViewCtrl.GetInstance();

        // A hero sent to each station from the work screen opened on it, as its marker's tap opens it.
        foreach ((EWork station, int hero) in new[] { (EWork.WaterClean1, 0), (EWork.WoodCuter1, 1) })
        {
            WorkViewCtrl.OpenView(station);
            Step(loop, 20);
            UIList heroes = markers.view.m_compDispatch!.m_listHeros!;
            markers.ClickHeroList(heroes.GetChildAt(hero));
            Step(loop, 10);
            Assert.NotEqual(0u, Player.workMgr.GetWorkerId((int)station));
            markers.CloseView();
            Step(loop, 150);
        }

        // The stations stand in camp regions a new player has not opened yet: for these pictures the camera's pan
        // limits are widened to the whole camp, and the camera pans there as a drag would take it.
        OrthCameraController cam = OrthCameraController.Current!;
        CampRegionMgr.GetInstance()._boundaryX = new Vector2(-24, 36);
        foreach ((EWork station, string shot) in new[] { (EWork.WaterClean1, "camp-water-station"), (EWork.WoodCuter1, "camp-wood-station") })
        {
            UIStation marker = markers.allStations[(int)station]!;
            SceneObject spot = SceneObject.Find("WorkSpot" + (int)station)!;
            cam.AimPosition(spot.Transform.Position);
            Assert.True(StepUntil(loop, () => !OrthCameraController.IsEasing, 240), "the camera never settled");
            Step(loop, 30);
            Assert.True(marker.Visible && marker.OnStage, $"station {station}'s marker is not shown");
            Assert.Equal(1, marker.m_working!.SelectedIndex);
            Vector2 at = marker.LocalToGlobal(new Vector2(marker.Width / 2, marker.Height / 2));
            Assert.InRange(at.X, 0, UIStage.Current.Root.Width);
            Assert.InRange(at.Y, 0, UIStage.Current.Root.Height);
            SaveShot(shot);
        }

        loop.Quit();
    }

    private EngineLoop OpenCamp()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        var loop = new EngineLoop(_backend);
        _app = EnterCampAsNewPlayer(loop, _data);
        Step(loop, 60);
        return loop;
    }

    /// <summary>The Battle button, the chapter screen's challenge and enter, the lineup's battle button, the level won, its story and result tapped through, back in the camp.</summary>
    private void WinNextLevel(EngineLoop loop)
    {
        AppManager app = _app!;
        BackToCamp(loop);
        // After the first win the chapter screen asks for a second hero: recruit with the capsules the wins paid, as
        // the recruitment screen's single draw does.
        if (PlayerMgr.GetInstance().passLevelIndex != 0 && HeroMgr.GetInstance().listCards.Count <= 1)
        {
            Campaign.RecruitWithCapsules();
            Assert.True(HeroMgr.GetInstance().listCards.Count > 1, "the wins paid no capsule to recruit with");
        }

        MainViewCtrl.GetInstance().view.m_btnBattle!.FireClick();
        LevelViewCtrl chapter = LevelViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => chapter.IsOpen, 60), "Fight did not open the chapter screen");
        chapter.view.m_btnChallenge!.FireClick();
        Step(loop, 10);
        chapter.view.m_compEnterPop!.m_btnEnter!.FireClick();

        // Before the first win Enter goes straight into the level; after it, through the lineup.
        Assert.True(StepUntil(loop, () => GoBattleViewCtrl.GetInstance().IsOpen || HudViewCtrl.GetInstance().IsOpen, 120), "Enter opened neither the lineup nor the level");
        if (GoBattleViewCtrl.GetInstance().IsOpen)
        {
            GoBattleViewCtrl.GetInstance().view.m_btnBattle!.FireClick();
        }

        Assert.True(StepUntil(loop, () => HudViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading && GameRuleMgr.GetInstance().isRunning, 1200), "the battle did not start");
        Step(loop, 10);
        GameRuleMgr.GetInstance().LevelSucceed();
        LevelFinishViewCtrl result = LevelFinishViewCtrl.GetInstance();
        StoryLineViewCtrl story = StoryLineViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => result.IsOpen || Ui.curView == story, 600), $"no result after level {app.MapMgr.levelInfo?.Id}");
        for (int i = 0; i < 40 && Ui.curView == story; i++)
        {
            story.view.m_touchArea!.OnClick.Call();
            Step(loop, 20);
        }

        Assert.True(StepUntil(loop, () => result.IsOpen, 120), $"no result after level {app.MapMgr.levelInfo?.Id} (view {Ui.curView?.GetType().Name})");

        result.view.m_areaTouchClose!.OnClick.Call();
        Assert.True(StepUntil(loop, () => !app.MapMgr.isLoading && !HudViewCtrl.GetInstance().IsOpen && Ui.curView is MainViewCtrl or LevelViewCtrl or PlayerLvUpCtrl or UnlockPopViewCtrl, 1200),
            $"the result did not lead back to the camp (view {Ui.curView?.GetType().Name})");
        Step(loop, 30);
        DismissPopUps(loop);
    }

    /// <summary>Taps away the level-up and new-feature pop-ups a player meets back in the camp, as a player does.</summary>
    private static void DismissPopUps(EngineLoop loop)
    {
        for (int i = 0; i < 40; i++)
        {
            Step(loop, 10);
            if (PlayerLvUpCtrl.GetInstance().IsOpen)
            {
                PlayerLvUpCtrl.GetInstance().view.m_btnClose!.OnClick.Call();
            }
            else if (UnlockPopViewCtrl.GetInstance().curPanel?.GetChild("touchAreaClose") is { Visible: true } close)
            {
                close.OnClick.Call();
            }
            else if (Ui.curView is LevelViewCtrl chapter)
            {
                chapter.CloseView();
            }
            else
            {
                return;
            }
        }
    }

    /// <summary>
    /// A tap on a camp building where a player's finger would land: the pointer is put on its wall in the window, and
    /// the camp's click test runs as at a tap's end.
    /// </summary>
    private void TapBuilding(EngineLoop loop, string name)
    {
        BackToCamp(loop);
        SceneObject building = SceneObject.Find(name)!;
        Vector3 wall = building.Transform.Position + new Vector3(0, 1.6f, 0);
        OrthCameraController.Current!.AimPosition(wall);
        Assert.True(StepUntil(loop, () => !OrthCameraController.IsEasing, 240), "the camera never settled");
        Camera cam = _app!.MapMgr.curCamera!;
        Vector3 s = cam.WorldToScreenPoint(wall);
        ViewportRect v = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        float k = v.Width / (float)Screen.Width;
        Raylib_cs.Raylib.SetMousePosition((int)(v.X + (s.X * k)), (int)(v.Y + (s.Y * k)));
        Step(loop, 2);
        Assert.True(Vector2.Distance(Input.MousePosition, new Vector2(s.X, s.Y)) < 4, $"the pointer is at {Input.MousePosition}, not on {name} at {s}");
        _app.eventDispather.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, null);
        Step(loop, 10);
    }

    private static void BackToCamp(EngineLoop loop)
    {
        for (int i = 0; i < 10 && CommonBoxCtrl.GetInstance().isOpened; i++)
        {
            CommonBoxCtrl.GetInstance().CloseTop();
        }

        for (int i = 0; i < 12 && Ui.curView is { } top && !ReferenceEquals(top, MainViewCtrl.GetInstance()); i++)
        {
            top.CloseView();
        }

        Step(loop, 20);
    }

    /// <summary>Saves a picture once the side-bar notices of the levels won (achievements) have slid away.</summary>
    private void SaveShot(string name)
    {
        if (EngineLoop.Current is { } current)
        {
            StepUntil(current, () => MsgBoxCtrl.GetInstance().uSiderBarTip.Parent == null, 900);
            Step(current, 5);
        }

        string dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(dir, name + ".png")));
    }
}
