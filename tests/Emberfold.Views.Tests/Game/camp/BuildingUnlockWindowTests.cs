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
public sealed class BuildingUnlockWindowTests() : CampPlayWindowTest("unlock")
{
    [WindowFact]
    public void A_new_player_unlocks_the_kitchen_the_work_screens_and_the_hospital_by_play_and_opens_each_from_its_entrance()
    {
        using EngineLoop loop = OpenCamp();
        foreach (ENewFeature locked in new[] { ENewFeature.Gourmet, ENewFeature.Lab, ENewFeature.Hospital })
        {
            Assert.False(Features.CheckFeatureUnLock(locked), $"{locked} is open to a new player");
        }

        // A locked kitchen answers its tap with the unlock tip and opens nothing.
        Play.TapBuilding("Kitchen");
        Assert.False(GourmetViewCtrl.GetInstance().IsOpen);
        Assert.Equal(STRING_LANG.GetString(Features.GetUnlockTips(ENewFeature.Gourmet)), MsgBoxCtrl.GetInstance().lastTip);

        // The chapter's levels one after the other, from the Fight button through the lineup to the result, until the
        // hospital opens; each result is left with a tap, back to the camp.
        int won = 0;
        while (!Features.CheckFeatureUnLock(ENewFeature.Hospital))
        {
            Assert.True(won < 12, "the hospital never opened");
            Play.WinNextLevel();
            won++;
            if (!Features.CheckFeatureUnLock(ENewFeature.Gourmet) && won >= 2)
            {
                // Topped up through the experience every source pays through.
                Player.GainExp(Player.GetUpgradeExp());
                CampPlay.DismissPopUps(loop);
            }
        }

        while (!Features.CheckFeatureUnLock(ENewFeature.Lab))
        {
            Player.GainExp(Player.GetUpgradeExp());
            CampPlay.DismissPopUps(loop);
        }

        Assert.True(Features.CheckFeatureUnLock(ENewFeature.Gourmet));
        Play.SaveShot("unlock-camp");

        // The kitchen from its building.
        Play.TapBuilding("Kitchen");
        Assert.True(StepUntil(loop, () => GourmetViewCtrl.GetInstance().IsOpen, 120), "the kitchen's building did not open the kitchen");
        Step(loop, 30);
        Play.SaveShot("unlock-kitchen");
        CampPlay.BackToCamp(loop);

        // The pub's work from its building, the laboratory from the main screen's Research button.
        Play.TapBuilding("PubWork");
        Assert.True(StepUntil(loop, () => WorkViewCtrl.GetInstance().IsOpen, 120), "the pub's building did not open the work screen");
        Assert.Equal(EWorkplace.Pub, WorkViewCtrl.GetInstance().workPlace);
        Step(loop, 30);
        Play.SaveShot("unlock-work-pub");
        CampPlay.BackToCamp(loop);
        MainViewCtrl.GetInstance().ClickStrip(1);
        Assert.True(StepUntil(loop, () => WorkViewCtrl.GetInstance().IsOpen, 120), "Research did not open the laboratory");
        Assert.Equal(EWorkplace.Lab, WorkViewCtrl.GetInstance().workPlace);
        Step(loop, 30);
        Play.SaveShot("unlock-work-lab");
        CampPlay.BackToCamp(loop);

        // The hospital from its building.
        Play.TapBuilding("Infirmary");
        Assert.True(StepUntil(loop, () => HospitalViewCtrl.GetInstance().IsOpen, 120), "the hospital's building did not open the hospital");
        Step(loop, 30);
        Play.SaveShot("unlock-hospital");
        CampPlay.BackToCamp(loop);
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
            Play.SaveShot(shot);
        }

        loop.Quit();
    }
}
