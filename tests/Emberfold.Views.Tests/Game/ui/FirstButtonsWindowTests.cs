using System.Text;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Window;
using Emberfold.UI;
using Emberfold.Battle;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.UI;

/// <summary>
/// The buttons a new player meets before and after the camp's main screens, tapped one at a time in a real window: the
/// title and its boxes, the naming panel, the common boxes, a won level's story and result, and the failure page.
/// </summary>
[Trait("Category", "Window")]
public sealed class FirstButtonsWindowTests : AnsweringButtonsWindowTest
{
    [WindowFact]
    public void The_title_naming_box_and_result_buttons_answer_a_tap_and_a_battle_tip_rises_below_the_level_hint()
    {
        using EngineLoop loop = OpenWindow();
        DataFolder.Use(Data);
        AppManager app = GameBoot.Start();
        Assert.True(StepUntil(loop, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title");
        Step(loop, 30);
        var silent = new List<string>();
        int tapped = 0;

        // The title, and the server list and notice it opens; the tap that starts the game last.
        UIComponent title = CreatePlayerCtrl.GetInstance().view;
        void BackToTitle()
        {
            ServerListCtrl.GetInstance().CloseView();
            UpdateNoticeCtrl.GetInstance().CloseView();
            Step(loop, 10);
        }

        foreach ((string screen, Action open, Func<UIComponent> view) in new (string, Action, Func<UIComponent>)[]
        {
            ("title", () => { }, () => title),
            ("server list", () => CreatePlayerCtrl.GetInstance().view.m_btnLoginServer!.FireClick(), () => ServerListCtrl.GetInstance().view),
            ("notice", () => CreatePlayerCtrl.GetInstance().view.m_btnNotice!.FireClick(), () => UpdateNoticeCtrl.GetInstance().view),
        })
        {
            tapped += TapEach(loop, screen, open, view, BackToTitle, silent, skip: screen == "title" ? ["touchAreaClose"] : []);
        }

        SaveShot("title");
        Assert.True(Answers(loop, CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!, title), "title: touchAreaClose");
        Assert.True(StepUntil(loop, () => LoginPanelCtrl.GetInstance().IsOpen), "no naming panel");

        // The naming panel: a random name, then the entry into the camp.
        UIComponent naming = LoginPanelCtrl.GetInstance().view;
        tapped += TapEach(loop, "naming", () => { }, () => naming, () => Step(loop, 5), silent, skip: ["btnEnterGame"]);
        SaveShot("naming");
        LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        Assert.True(StepUntil(loop, () => MainViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading), "the camp did not open");
        Step(loop, 60);

        // Each common box, opened as the screens open it, then each of its buttons.
        CommonBoxCtrl boxes = CommonBoxCtrl.GetInstance();
        ITEM_BASE coin = new AwardData(new RewardItem(1, 1)).item!;
        AwardData[] awards = [new AwardData(new RewardItem(1, 120)), new AwardData(new RewardItem(2, 5))];
        uint skill = DataMgr.GetDataByIndex<SKILL_BASE>(1)?.Id ?? 0;
        foreach ((string box, Action open) in new (string, Action)[]
        {
            ("guide box", () => boxes.OpenGuide(601009, 601209)),
            ("confirm box", () => boxes.OpenConfirm("Refresh", "Refresh the tasks for 10 gems?", () => { }, () => { })),
            ("item detail", () => boxes.OpenItemDetail(coin).CenterOn()),
            ("reward box", () => boxes.OpenRewardBox("You received", awards, CommonBoxCtrl.ERewardBox.Other)),
            ("lucky award", () => boxes.OpenLuckyAward("Lucky!", "You found", awards)),
            ("skill box", () => boxes.OpenSkill(skill, hasUnlocked: false, "Unlock", () => MsgBoxCtrl.GetInstance().ShowTip("Unlocks at intimacy 1"))),
            ("normal attack box", () => boxes.OpenNormalSkill(skill)),
        })
        {
            tapped += TapEach(loop, box, () => { BackToCamp(loop); open(); }, () => boxes.curBox ?? boxes.view, () => BackToCamp(loop), silent, skip: []);
        }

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

        // The failure page: each of its buttons leaves the level for its hero screen.
        foreach (string button in new[] { "btnUpgrade", "btnCultivate", "btnIntimacy" })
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

        Assert.True(tapped > 15, $"only {tapped} buttons were tapped");
        Assert.True(silent.Count == 0, "no answer to a tap: " + string.Join(", ", silent));
        loop.Quit();
    }
}
