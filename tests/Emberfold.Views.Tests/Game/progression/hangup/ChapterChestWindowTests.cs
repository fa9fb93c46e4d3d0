using System.Numerics;
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Camp;
using Emberfold.Tests.Window;
using Emberfold.UI;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Progression;

/// <summary>
/// The idle chest of the chapter screen tapped as a player taps it, in a real window: the pointer of the window system
/// goes down and up on the chest, with a camp hero standing behind the screen under that point.
/// </summary>
/// <remarks>
/// Faster than play: level 101 is won through the level's own rules (<see cref="CampPlay.WinNextLevel"/>) and the time
/// away passes by moving the last collection back, which is what the idle clock reads.
/// </remarks>
[Trait("Category", "Window")]
public sealed class ChapterChestWindowTests() : CampPlayWindowTest("chest")
{
    private static LevelViewCtrl Chapter => LevelViewCtrl.GetInstance();

    private static HangUpMgr HangUp => HangUpMgr.GetInstance();

    [WindowFact]
    public void The_chest_collects_ten_times_with_a_camp_hero_under_it_then_after_its_box_and_the_boost()
    {
        EngineLoop loop = OpenCamp();
        Play.WinNextLevel();
        OpenChapter(loop);
        CampHero hero = HeroUnder(ChestPoint());
        CampMgr camp = CampMgr.GetInstance();

        for (int i = 0; i < 10; i++)
        {
            Away(TimeSpan.FromHours(3));
            long coin = Player.GetCurrency(ECurrency.Coin);
            Play.Tap(ChestPoint());
            Assert.True(Chapter.IsOpen, $"tap {i}: the chapter screen closed");
            Assert.Same(Chapter, UIManager.GetInstance().curView);
            Assert.Same(Chapter.view, Chapter.hangUpRewardBox.Parent);
            Assert.True(camp.chooseHeroId == 0 && !BagViewCtrl.GetInstance().IsOpen, $"tap {i}: the camp hero behind the screen answered");
            if (i == 0)
            {
                Step(loop, 20);
                Play.SaveShot("chest-box");
            }

            Play.Tap(CampPlay.Centre(Chapter.hangUpRewardBox.m_btnReceive!));
            Step(loop, 20);
            Assert.Null(Chapter.hangUpRewardBox.Parent);
            Assert.True(Player.GetCurrency(ECurrency.Coin) > coin, $"tap {i}: nothing collected");
            CampPlay.DismissPopUps(loop, closeChapter: false);
        }

        Assert.Same(hero, camp.GetCHeroById((uint)hero._id));
        Play.SaveShot("chest-collected-ten-times");

        // The box, its ingredient boost with one ingredient chosen, the claim: then the chest still answers, and says
        // that nothing has accrued yet.
        Away(TimeSpan.FromHours(3));
        Play.Tap(ChestPoint());
        Play.Tap(CampPlay.Centre(Chapter.hangUpRewardBox.m_btnSpeedup!));
        Step(loop, 20);
        Wyvo.LevelView.UIIngredientsSpeed boost = Chapter.ingredientsSpeed;
        Assert.Same(Chapter.hangUpRewardBox, boost.Parent);
        Play.Tap(CampPlay.Centre(boost.m_ListIngredients!.GetChildAt(0)));
        Assert.Equal(1, HangUp.SpeedUpItemCnt);
        Play.SaveShot("chest-boost");
        Play.Tap(new Vector2(Screen.Width / 2f, 12));
        Step(loop, 20);
        Assert.Null(boost.Parent);
        Play.Tap(CampPlay.Centre(Chapter.hangUpRewardBox.m_btnReceive!));
        Step(loop, 20);
        CampPlay.DismissPopUps(loop, closeChapter: false);
        Play.Tap(ChestPoint());
        Assert.Same(Chapter.view, Chapter.hangUpRewardBox.Parent);
        Assert.Equal(HangUpBoxStyle.Nothing, Chapter.hangUpRewardBox.m_ctrlStyle!.SelectedIndex);
        Step(loop, 20);
        Play.SaveShot("chest-after-box-and-boost");
        Play.Tap(CampPlay.Centre(Chapter.hangUpRewardBox.m_btnReceive!));
        Step(loop, 20);

        // Out through the back button and in again from the camp: the chest answers again.
        Play.Tap(CampPlay.Centre(Chapter.view.m_btnClose!));
        Assert.False(Chapter.IsOpen);
        Away(TimeSpan.FromHours(1));
        OpenChapter(loop);
        Play.Tap(ChestPoint());
        Assert.Same(Chapter.view, Chapter.hangUpRewardBox.Parent);
        Assert.Equal(HangUpBoxStyle.Idle, Chapter.hangUpRewardBox.m_ctrlStyle!.SelectedIndex);
        Step(loop, 20);
        Play.SaveShot("chest-after-coming-back");
    }

    private static void Away(TimeSpan span) =>
        Player.attributes.SetValue(EPlayerAttr.LastGetHangupTime, WallClock.Current.UtcNow.Ticks - span.Ticks);

    /// <summary>The chest's middle on the screen, through the idle camera.</summary>
    private static Vector2 ChestPoint()
    {
        Vector3 p = Chapter.hangupCamera!.WorldToScreenPoint(HangUp.goChest!.Transform.Position + new Vector3(0, 0.75f, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The camp's Battle button, the chapter screen, and the chest standing in the idle battle.</summary>
    private void OpenChapter(EngineLoop loop)
    {
        CampPlay.BackToCamp(loop);

        // After the first win the chapter screen asks for a second hero: recruited with the capsules the win paid.
        if (HeroMgr.GetInstance().listCards.Count < 2)
        {
            Campaign.RecruitWithCapsules();
        }

        Play.Tap(CampPlay.Centre(MainViewCtrl.GetInstance().view.m_btnBattle!));
        Assert.True(StepUntil(loop, () => Chapter.IsOpen && HangUp.goChest is { ActiveInHierarchy: true }, 300),
            $"no chest on the chapter screen (open {Chapter.IsOpen}, chest {HangUp.goChest?.ActiveInHierarchy}, shown {HangUp.chestShow}, tip {MsgBoxCtrl.GetInstance().lastTip})");
        Step(loop, 30);
        CampPlay.DismissPopUps(loop, closeChapter: false);
    }

    /// <summary>Moves the first camp hero behind the screen, so that the camp's ray through <paramref name="point"/> meets it.</summary>
    private CampHero HeroUnder(Vector2 point)
    {
        CampHero hero = CampMgr.GetInstance()._dictCHero.Values.First(h => h._go != null);
        hero.InterruptMission(Emberfold.Config.EHeroMission.Ideal);
        Camera cam = Play.App.MapMgr.curCamera!;
        Ray ray = cam.ScreenPointToRay(point);
        float z = hero._go!.Transform.Position.Z;
        float t = MathF.Abs(ray.Direction.Z) < 1e-6f ? 0 : (z - ray.Origin.Z) / ray.Direction.Z;
        hero._go.Transform.Position = ray.Origin + (ray.Direction * t) - new Vector3(0, 0.6f, 0);
        return hero;
    }
}
