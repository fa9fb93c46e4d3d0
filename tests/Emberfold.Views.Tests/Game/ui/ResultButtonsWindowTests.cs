using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Window;
using Emberfold.UI;
using Emberfold.Battle;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.UI;

/// <summary>
/// The buttons of a battle's end, tapped one at a time in a real window: a tip in the battle rises below the level
/// hint, a won level's story and result answer each tap, and each button of the failure page leads to its hero screen.
/// </summary>
[Trait("Category", "Window")]
public sealed class ResultButtonsWindowTests : AnsweringButtonsWindowTest
{
    [WindowFact]
    public void A_battle_tip_rises_below_the_level_hint_and_the_story_result_and_failure_page_buttons_answer_a_tap()
    {
        using EngineLoop loop = BootToCamp();
        AppManager app = AppManager.inst!;
        CommonBoxCtrl boxes = CommonBoxCtrl.GetInstance();
        var silent = new List<string>();
        int tapped = 0;

        // A battle: its tip rises below the level hint while the hint shows.
        BackToCamp(loop);
        GoBattleViewCtrl.GetInstance().OpenView(PlayerMgr.GetInstance().nextLevel!);
        Step(loop, 20);
        GoBattleViewCtrl.GetInstance().view.m_btnBattle!.FireClick();
        HudViewCtrl hud = HudViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => hud.IsOpen && app.MapMgr.isLoading == false && hud.view.m_dialogBox!.Visible, 1200), "no level hint in the battle");
        MsgBoxCtrl.GetInstance().ShowTip("Not enough energy");
        Step(loop, 20);
        UIObject hint = hud.view.m_dialogBox!;
        UIObject tip = MsgBoxCtrl.GetInstance().uiTip;
        Assert.True(hint.Visible && tip.Parent != null, "the hint or the tip has gone");
        Assert.True(tip.LocalToGlobal(System.Numerics.Vector2.Zero).Y >= hint.LocalToGlobal(new System.Numerics.Vector2(0, hint.Height)).Y, "the tip stands over the hint");
        SaveShot("battle-tip-and-hint");

        // The won level's result: its reward cells name their items, a tap elsewhere goes back to the camp.
        Assert.True(StepUntil(loop, () => GameRuleMgr.GetInstance().isRunning, 600), $"the level's rules never ran ({GameRuleMgr.GetInstance().state})");
        GameRuleMgr.GetInstance().LevelSucceed();
        LevelFinishViewCtrl result = LevelFinishViewCtrl.GetInstance();
        StoryLineViewCtrl story = StoryLineViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => result.IsOpen || UIManager.GetInstance().curView == story, 600), "no result after the won level");

        // The level's story comes over the result: each tap shows its next line, the last closes it.
        for (int i = 0; i < 30 && UIManager.GetInstance().curView == story; i++)
        {
            tapped++;
            if (!Answers(loop, story.view.m_touchArea!, story.view))
            {
                silent.Add("story: touchArea");
            }

            Step(loop, 30);
        }

        Assert.NotSame(story, UIManager.GetInstance().curView);
        Assert.True(StepUntil(loop, () => result.IsOpen, 120), $"no result after the story (view {UIManager.GetInstance().curView?.GetType().Name})");
        Step(loop, 60);
        SaveShot("result-won");
        foreach (UIButton cell in ShownButtons(result.view).ToArray())
        {
            tapped++;
            if (!Answers(loop, cell, result.view))
            {
                silent.Add("result: " + PathOf(cell, result.view));
            }

            for (int i = 0; i < 5 && boxes.isOpened; i++)
            {
                boxes.CloseTop();
            }

            Step(loop, 10);
        }

        Assert.True(Answers(loop, result.view.m_areaTouchClose!, result.view), "result: areaTouchClose");
        Assert.True(StepUntil(loop, () => !app.MapMgr.isLoading && !hud.IsOpen && !result.IsOpen && UIManager.GetInstance().curView is LevelViewCtrl or MainViewCtrl, 1200),
            $"the won result did not lead back to the camp (loading {app.MapMgr.isLoading}, HUD {hud.IsOpen}, result {result.IsOpen}, view {UIManager.GetInstance().curView?.GetType().Name}, main on stage {MainViewCtrl.GetInstance().view.OnStage})");
        Step(loop, 60);
        SaveShot("after-won-level");

        // Leaving a won level opens the chapter screen over the camp.
        Assert.IsType<LevelViewCtrl>(UIManager.GetInstance().curView);

        // A battle of the next level entered from the camp and lost, its result shown.
        void LoseNextLevel()
        {
            BackToCamp(loop);
            GoBattleViewCtrl.GetInstance().OpenView(PlayerMgr.GetInstance().nextLevel!);
            Step(loop, 20);
            GoBattleViewCtrl.GetInstance().view.m_btnBattle!.FireClick();
            Assert.True(StepUntil(loop, () => hud.IsOpen && app.MapMgr.isLoading == false, 1200), "the battle did not start");
            Assert.True(StepUntil(loop, () => GameRuleMgr.GetInstance().isRunning, 600), "the level's rules never ran");
            GameRuleMgr.GetInstance().LevelFailed();
            Assert.True(StepUntil(loop, () => result.IsOpen, 600), "no result after the lost level");
            Step(loop, 60);
        }

        // The failure page: each of its buttons leaves the level for its hero screen.
        foreach (string button in new[] { "btnUpgrade", "btnCultivate", "btnIntimacy" })
        {
            LoseNextLevel();
            if (button == "btnUpgrade")
            {
                SaveShot("result-lost");
            }

            tapped++;
            UIButton leave = (UIButton)result.view.GetChild(button)!;
            Assert.True(leave.Visible, $"failure page: {button} is not shown");
            if (!Answers(loop, leave, result.view))
            {
                silent.Add("failure page: " + button);
            }

            Assert.True(StepUntil(loop, () => !app.MapMgr.isLoading && UIManager.GetInstance().curView is HeroViewCtrl or HeroCultivateViewCtrl or HeroIntimacyViewCtrl, 1200), $"{button} did not lead to its hero screen");
        }

        // The failure page's "Tap to continue": a tap there leaves the lost level for the camp.
        LoseNextLevel();
        UIObject goOn = result.view.GetChild("txtContinue")!;
        UIObject? under = UIStage.Current.HitTest(goOn.LocalToGlobal(goOn.Size * 0.5f));
        Assert.True(ReferenceEquals(under, result.view.m_areaTouchClose), $"a tap on \"Tap to continue\" of the failure page meets {under?.Name}");
        tapped++;
        if (!Answers(loop, result.view.m_areaTouchClose!, result.view))
        {
            silent.Add("failure page: Tap to continue");
        }

        Assert.True(StepUntil(loop, () => !app.MapMgr.isLoading && !result.IsOpen && UIManager.GetInstance().curView is LevelViewCtrl or MainViewCtrl, 1200), "Tap to continue did not lead back to the camp");

        // The story's lines, the result's reward cells and the failure page's three buttons and its way on.
        Assert.True(tapped >= 5, $"only {tapped} buttons were tapped");
        Assert.True(silent.Count == 0, "no answer to a tap: " + string.Join(", ", silent));
        loop.Quit();
    }
}
