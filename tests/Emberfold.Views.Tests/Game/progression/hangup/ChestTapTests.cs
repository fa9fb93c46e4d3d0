/*
 * Sends real pointer input at the chest of the chapter screen and checks which layer answers: the
 * chest, a box or pop-up above it, or the camp behind. The constructor gives the player a pass and
 * idle time, shows the chest and clears the unlock pop-ups; OpenScreen then waits for the chest to
 * become active. ChestPoint and HeroUnder need that open screen, since they work from its camera
 * and chest. Tap steps only a few frames, so tests step more wherever a box has to finish leaving.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Camp;
using Emberfold.Tests.Player;
using Emberfold.UI;

namespace Emberfold.Tests.Progression;

/// <summary>
/// The chest of the chapter screen tapped as a player taps it, in the real camp: the finger goes down and up on the
/// chest, with a camp hero standing behind the screen under that point.
/// </summary>
public sealed class ChestTapTests : CampTestScope
{
    private readonly HangUpMgr _hangUp;
    private readonly LevelViewCtrl _screen;

    public ChestTapTests()
    {
        // The camp's main view has to be open underneath, because closing the chapter screen is
        // expected to make it the current view again.
        if (!MainViewCtrl.GetInstance().IsOpen)
        {
            MainViewCtrl.GetInstance().OpenView();
        }

        PlayerAttributes attributes = PlayerMgr.GetInstance().attributes;
        attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        attributes.SetValue(EPlayerAttr.PassedId, 102);
        Away(TimeSpan.FromHours(3));
        _hangUp = HangUpMgr.GetInstance();
        _hangUp.ShowChest();
        _screen = LevelViewCtrl.GetInstance();
        // Raising the pass opens features whose pop-ups would take the first tap meant for the
        // chest.
        UnlockPops.Dismiss(Host);
    }

    [Fact]
    public void The_chest_collects_ten_times_in_a_row_with_a_camp_hero_under_it_and_the_camp_never_answers()
    {
        OpenScreen();
        CampHero hero = HeroUnder(ChestPoint());
        // The pointer is moved to the chest and the camp asked directly, to prove that the hero
        // really lies under that point. Without this the later checks that no hero was chosen
        // would prove nothing.
        Host.Input.Move(ChestPoint());
        Host.StepFrames(1);
        Assert.Same(hero, CampTouchMgr.GetInstance().CheckPointHero());

        for (int i = 0; i < 10; i++)
        {
            // Each collection uses up the idle time, so every round sets two fresh hours;
            // otherwise the coin check would have nothing to see.
            Away(TimeSpan.FromHours(2));
            long coin = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);
            Tap(ChestPoint());

            Assert.True(_screen.IsOpen, $"tap {i}: the chapter screen closed");
            Assert.Same(_screen, UIManager.GetInstance().curView);
            Assert.Same(_screen.view, _screen.hangUpRewardBox.Parent);
            // The id stays 0 as long as the camp has not taken a tap; the end of the test shows it
            // changing to the hero's id.
            Assert.Equal(0, Camp.chooseHeroId);
            Assert.False(BagViewCtrl.GetInstance().IsOpen, $"tap {i}: the bag opened");

            // This tap lands away from the chest, halfway across and at y 40. It takes the box
            // down and collects, and the 20 frames let the box leave before its parent is read.
            Tap(new Vector2(Screen.Width / 2f, 40));
            Host.StepFrames(20);
            Assert.Null(_screen.hangUpRewardBox.Parent);
            Assert.True(PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin) > coin, $"tap {i}: nothing collected");
            // A pop-up left over from the collection would swallow the next round's tap.
            UnlockPops.Dismiss(Host);
        }

        // Back on the camp's main screen the same tap reaches the hero again.
        _screen.CloseView();
        Host.StepFrames(5);
        Assert.Same(MainViewCtrl.GetInstance(), UIManager.GetInstance().curView);
        // The point lies 0.6 above the hero's position, the same offset HeroUnder uses to place
        // the hero on the ray.
        Tap(ScreenOf(hero._go!.Transform.Position + new Vector3(0, 0.6f, 0)));
        Assert.Equal(hero._id, Camp.chooseHeroId);
    }

    [Fact]
    public void After_its_box_and_the_boost_and_after_leaving_with_a_box_up_the_chest_answers_again()
    {
        OpenScreen();
        Tap(ChestPoint());
        Assert.Same(_screen.view, _screen.hangUpRewardBox.Parent);
        // Boosting goes through a second box: an ingredient is used there, that box is closed, and
        // only then is the reward box received.
        _screen.hangUpRewardBox.m_btnSpeedup!.FireClick();
        Host.StepFrames(10);
        _screen.ingredientsSpeed.ClickIngredient(_screen.ingredientsSpeed.ingredients[0].Itemid);
        Host.StepFrames(5);
        Assert.Equal(1, _hangUp.SpeedUpItemCnt);
        _screen.ingredientsSpeed.m_touchAreaClose!.OnClick.Call();
        Host.StepFrames(20);
        _screen.hangUpRewardBox.m_btnReceive!.FireClick();
        Host.StepFrames(20);
        UnlockPops.Dismiss(Host);

        // Nothing accrued since: the box says so.
        Tap(ChestPoint());
        Assert.Same(_screen.view, _screen.hangUpRewardBox.Parent);
        Assert.Equal(HangUpBoxStyle.Nothing, _screen.hangUpRewardBox.m_ctrlStyle!.SelectedIndex);

        // The screen leaves while the box pops out: the box goes with it, and the next opening's chest answers.
        _screen.hangUpRewardBox.m_btnReceive!.FireClick();
        // No frame is stepped between the receive click and this close, so the box is still on its
        // way out when the screen goes.
        _screen.CloseView();
        Host.StepFrames(20);
        // One new hour makes the next box show the idle style again instead of the empty one.
        Away(TimeSpan.FromHours(1));
        OpenScreen();
        Assert.Null(_screen.openBox);
        Tap(ChestPoint());
        Assert.Same(_screen.view, _screen.hangUpRewardBox.Parent);
        Assert.Equal(HangUpBoxStyle.Idle, _screen.hangUpRewardBox.m_ctrlStyle!.SelectedIndex);
    }

    [Fact]
    public void A_tap_that_a_box_or_a_pop_up_over_the_screen_takes_never_opens_the_chest()
    {
        OpenScreen();
        _screen.AddBox(_screen.fetterView);
        Host.StepFrames(10);
        Tap(ChestPoint());
        Assert.Null(_screen.hangUpRewardBox.Parent);
        _screen.fetterView.m_touchAreaClose!.OnClick.Call();
        Host.StepFrames(20);

        // A level gained brings the level-up pop-up over the screen; the tap that closes it is not a chest tap.
        PlayerMgr.GetInstance().GainExp(PlayerMgr.GetInstance().GetUpgradeExp());
        Host.StepFrames(20);
        Assert.True(PlayerLvUpCtrl.GetInstance().IsOpen);
        Tap(ChestPoint());
        Assert.Null(_screen.hangUpRewardBox.Parent);
        // Once the pop-up is gone the same tap opens the chest, which shows that the pop-up was
        // what had stopped it.
        UnlockPops.Dismiss(Host);
        Tap(ChestPoint());
        Assert.Same(_screen.view, _screen.hangUpRewardBox.Parent);
    }

    [Fact]
    public void The_fly_in_of_a_collection_leaves_when_the_bond_team_window_opens_so_it_never_lies_over_its_buttons()
    {
        OpenScreen();
        Tap(ChestPoint());
        _screen.hangUpRewardBox.m_btnReceive!.FireClick();
        Host.StepFrames(30);
        Wyvo.MsgBox.UISiderBarRewards flyIn = MsgBoxCtrl.GetInstance().uSiderBarReward;
        // Makes sure the fly-in is running with rows on show before the window opens; otherwise
        // its absence afterwards would mean nothing.
        Assert.True(flyIn._isPlaying && flyIn.RowsShown > 0, "no reward fly-in after the collection");
        UnlockPops.Dismiss(Host);

        _screen.view.m_btnTeamBattle!.FireClick();
        Assert.Same(_screen.view, _screen.fetterView.Parent);
        Host.StepSeconds(0.3);

        Assert.False(flyIn._isPlaying);
        Assert.Null(flyIn.Parent);
        Assert.True(_screen.fetterView.m_btnDetail!.OnStage);
    }

    /// <summary>
    /// Writes the last collection as now minus the span, in ticks, so two hours puts it
    /// 72,000,000,000 ticks back. The value replaces the earlier one: Away(2 h) after Away(3 h)
    /// leaves two hours, not five.
    /// </summary>
    private static void Away(TimeSpan span) =>
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.LastGetHangupTime, WallClock.Current.UtcNow.Ticks - span.Ticks);

    private void OpenScreen()
    {
        _screen.OpenView();
        // The chest may still be null while the scene loads; the pattern treats null as not ready,
        // so the wait goes on, up to its limit of 300.
        Assert.True(Host.StepUntil(() => _hangUp.goChest is { ActiveInHierarchy: true }, 300), "no chest");
        Host.StepFrames(5);
    }

    /// <summary>
    /// Projects a point 0.75 above the chest's position through the screen's own camera and drops
    /// the depth. It is computed anew at each call, and it needs the camera and the chest to exist.
    /// </summary>
    private Vector2 ChestPoint()
    {
        Vector3 p = _screen.hangupCamera!.WorldToScreenPoint(_hangUp.goChest!.Transform.Position + new Vector3(0, 0.75f, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves hero 301 behind the screen, so that the camp's ray through <paramref name="point"/> meets it.</summary>
    private CampHero HeroUnder(Vector2 point)
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        // The hero's mission is interrupted first, so that it does not walk the hero off the spot
        // chosen below.
        hero.InterruptMission(Emberfold.Config.EHeroMission.Ideal);
        Ray ray = Cam.ScreenPointToRay(point);
        float z = hero._go!.Transform.Position.Z;
        // Finds where the ray crosses the hero's own depth, so the hero moves sideways and up or
        // down but keeps its z. With origin z -10, direction z 0.5 and hero z 5, t is 15 / 0.5 =
        // 30. A ray almost parallel to that plane takes t = 0 to avoid dividing by nearly zero.
        float t = MathF.Abs(ray.Direction.Z) < 1e-6f ? 0 : (z - ray.Origin.Z) / ray.Direction.Z;
        Vector3 at = ray.Origin + (ray.Direction * t);
        // Lowered by 0.6 so that the ray meets the hero above its base point rather than at it.
        hero._go.Transform.Position = at - new Vector3(0, 0.6f, 0);
        return hero;
    }

    /// <summary>
    /// The pointer gets a frame at the point before the tap, as hover state is worked out per
    /// frame, and three frames after it for the tap to be handled. That is enough for a box to
    /// open; callers step more for one to close.
    /// </summary>
    private void Tap(Vector2 point)
    {
        Host.Input.Move(point);
        Host.StepFrames(1);
        Host.Input.Tap(point);
        Host.StepFrames(3);
    }
}
