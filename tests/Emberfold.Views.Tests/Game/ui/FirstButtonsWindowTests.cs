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
/// The buttons a new player meets before the camp's main screens, tapped one at a time in a real window: the title and
/// its boxes, the naming panel, and the common boxes the screens open.
/// </summary>
[Trait("Category", "Window")]
public sealed class FirstButtonsWindowTests : AnsweringButtonsWindowTest
{
    [WindowFact]
    public void The_title_naming_panel_and_common_box_buttons_answer_a_tap()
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

        Assert.True(tapped > 12, $"only {tapped} buttons were tapped");
        Assert.True(silent.Count == 0, "no answer to a tap: " + string.Join(", ", silent));
        loop.Quit();
    }
}
