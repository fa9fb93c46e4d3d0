using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Window;
using Emberfold.UI;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Progression;

/// <summary>
/// While a tutorial group runs, the boxes a player must close (the level-up box, the unlock pop-ups, the idle rewards)
/// stand above the tutorial and close on a tap, in a real window: the taps are pointer presses at the boxes' pixels,
/// routed by the toolkit's own hit test, and the tutorial's step is still there afterwards.
/// </summary>
[Trait("Category", "Window")]
public sealed class GuideBoxesWindowTests : GuidePlayWindowTest
{
    public GuideBoxesWindowTests()
        : base("guide-boxes")
    {
    }

    private static GuideViewCtrl Overlay => GuideViewCtrl.GetInstance();

    private EngineLoop OpenCamp()
    {
        Open();
        return Loop;
    }

    /// <summary>Taps the middle of <paramref name="target"/> with the pointer, as a finger would; false when a tap there reaches something else.</summary>
    private bool Tap(EngineLoop loop, UIObject target)
    {
        Vector2 p = target.LocalToGlobal(target.Size * 0.5f);
        UIObject? hit = UIStage.Current.HitTest(p);
        bool reaches = hit != null && (ReferenceEquals(hit, target) || (target is UIComponent c && hit.IsChildOf(c)));
        Window.Input.Move(p);
        Step(loop, 1);
        Window.Input.Press(p);
        Step(loop, 2);
        Window.Input.Release(p);
        Step(loop, 20);
        return reaches;
    }

    /// <summary>Taps away each feature's pop-up of the sequence (one panel shows them in turn); each closes on a tap.</summary>
    private void CloseUnlockPopUps(EngineLoop loop)
    {
        UnlockPopViewCtrl unlock = UnlockPopViewCtrl.GetInstance();
        for (int i = 0; i < 8 && unlock.curPanel is { } panel; i++)
        {
            NEW_FEATURES? shown = unlock.featureShown;
            Assert.True(Tap(loop, panel.GetChild("touchAreaClose")!), "a tap on the unlock pop-up meets something else");
            Assert.True(StepUntil(loop, () => unlock.curPanel == null || unlock.featureShown != shown, 120), "the unlock pop-up did not close on a tap");
            Step(loop, 10);
        }

        Assert.Null(unlock.curPanel);
    }

    private void Shot(string name) => Assert.True(Window.SaveScreenshot(Path.Combine(ShotDir, name + ".png")));

    [WindowFact]
    public void The_level_up_box_and_the_unlock_pop_up_close_on_a_tap_over_the_welcome_step_which_stays()
    {
        EngineLoop loop = OpenCamp();
        Assert.True(StepUntil(loop, () => Guide.curRow?.Group == 0 && Overlay.isShown && Overlay.view.m_compTip!.Visible), "no welcome step");

        // Two player levels at once: the level-up box, then the tasks feature's pop-up.
        PlayerMgr player = PlayerMgr.GetInstance();
        player.GainExp(player.GetUpgradeExp() * 3);
        PopMgr.GetInstance().StartUnlockPop();
        Assert.True(StepUntil(loop, () => PlayerLvUpCtrl.GetInstance().IsOpen && !Overlay.isShown), "the level-up box did not come above the tutorial");
        Step(loop, 30);
        Shot("guide-box-level-up");
        for (int i = 0; i < 4 && PlayerLvUpCtrl.GetInstance().IsOpen; i++)
        {
            Assert.True(Tap(loop, PlayerLvUpCtrl.GetInstance().view.m_btnClose!), "a tap on the level-up box meets something else");
        }

        Assert.False(PlayerLvUpCtrl.GetInstance().IsOpen, "the level-up box did not close on a tap");
        Assert.True(StepUntil(loop, () => UnlockPopViewCtrl.GetInstance().curPanel != null), "no unlock pop-up");
        Step(loop, 30);
        Shot("guide-box-unlock");
        CloseUnlockPopUps(loop);

        // The taps on the boxes were theirs: the welcome step, which ends on any touch, shows again.
        Assert.True(StepUntil(loop, () => Overlay.isShown), "the tutorial did not come back");
        Assert.Equal(0u, Guide.curRow!.Group);
        Assert.Equal(1u, Guide.curRow.Step);
        Step(loop, 30);
        Shot("guide-box-after");
        loop.Dispose();
    }

    [WindowFact]
    public void The_idle_rewards_box_closes_on_a_tap_over_the_chest_step_which_stays()
    {
        EngineLoop loop = OpenCamp();
        Assert.True(StepUntil(loop, () => Guide.curRow?.Group == 0 && Overlay.isShown), "no welcome step");

        // A player past the first level (its unlock pop-ups tapped away), whose recruit group just ended: the
        // idle-rewards group leads to the chest.
        for (int i = 0; i < 20 && Guide.curRow?.Group == 0; i++)
        {
            Guide.Skip();
        }

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 101);
        Assert.True(StepUntil(loop, () => UnlockPopViewCtrl.GetInstance().curPanel != null), "no unlock pop-up for the first level passed");
        Step(loop, 30);
        CloseUnlockPopUps(loop);
        Assert.True(StepUntil(loop, () => Guide.curRow?.Group == 13), "the recruit group did not start after the pop-ups");
        for (int i = 0; i < 4 && Guide.curRow?.Group == 13; i++)
        {
            Guide.Skip();
            Step(loop, 5);
        }

        Assert.True(StepUntil(loop, () => Guide.curRow?.Group == 14 && Overlay.isShown), "no idle-rewards step");
        Assert.True(Tap(loop, Overlay.view.m_bg!));
        Assert.True(StepUntil(loop, () => Guide.curRow?.Step == 2 && Overlay.isShown && LevelViewCtrl.GetInstance().IsOpen), $"the chest step did not show on the chapter screen ({Emberfold.Dev.TutorialPlayer.Describe()})");

        LevelViewCtrl chapter = LevelViewCtrl.GetInstance();
        chapter.OpenHangUpReward();
        Assert.True(StepUntil(loop, () => !Overlay.isShown), "the tutorial did not stand aside for the idle rewards");
        Step(loop, 30);
        Shot("guide-box-idle-rewards");
        Assert.True(Tap(loop, chapter.hangUpRewardBox.m_btnReceive!), "a tap on the idle rewards meets something else");
        Assert.True(StepUntil(loop, () => chapter.hangUpRewardBox.Parent == null), "the idle rewards did not close on a tap");

        Assert.True(StepUntil(loop, () => Overlay.isShown), "the tutorial did not come back");
        Assert.Equal(14u, Guide.curRow!.Group);
        Assert.Equal(2u, Guide.curRow.Step);
        loop.Dispose();
    }
}
