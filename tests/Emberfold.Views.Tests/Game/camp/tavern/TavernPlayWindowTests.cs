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
using Wyvo.CommonRes;
using Wyvo.TavernView;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Camp;

/// <summary>
/// A new player from the title, in a real window, playing until the pub opens, sending four guests into the tavern
/// and ordering their wine, then playing on until the lakeshore opens and holding a meal at the party table; pictures
/// kept beside the test assembly.
/// </summary>
/// <remarks>
/// What is faster than play, and how: the levels are counted as won without their battles, through what a won level's
/// end calls (<see cref="CampPlay.PassNextLevel"/>: the rewards paid, the level recorded; <c>BuildingUnlockWindowTests</c>
/// taps through the levels themselves), heroes are recruited with the capsules the wins pay
/// (<see cref="Campaign.RecruitWithCapsules"/>) and the player levels are topped up through
/// <see cref="PlayerMgr.GainExp"/>. The table's dishes are the foods the wins paid into the bag; a
/// food's tap in the drawer is sent as the drawer's entry sends it. The tutorial is off, so that no tip covers the pictures.
/// </remarks>
[Trait("Category", "Window")]
public sealed class TavernPlayWindowTests() : CampPlayWindowTest("tavernplay")
{
    private static HeroMgr Heroes => HeroMgr.GetInstance();

    [WindowFact]
    public void A_new_player_plays_to_the_tavern_and_the_party_table_and_uses_both_from_their_entrances()
    {
        using EngineLoop loop = OpenCamp();
        Assert.False(Features.CheckFeatureUnLock(ENewFeature.Pub), "the pub is open to a new player");

        // A locked tavern answers its tap with the unlock tip.
        Play.TapBuilding("Tavern");
        Assert.False(HerosAssignBoxCtrl.GetInstance().IsOpen);
        Assert.Equal(STRING_LANG.GetString(Features.GetUnlockTips(ENewFeature.Pub)), MsgBoxCtrl.GetInstance().lastTip);

        // Levels won until the pub opens and four heroes are owned to send in.
        int won = 0;
        while (!Features.CheckFeatureUnLock(ENewFeature.Pub) || Heroes.listCards.Count < 4)
        {
            Assert.True(won < 16, $"after {won} wins the pub is {(Features.CheckFeatureUnLock(ENewFeature.Pub) ? "open" : "shut")} with {Heroes.listCards.Count} heroes");
            Play.PassNextLevel();
            won++;
        }

        PlayTavern(loop);

        // On to the lakeshore, where the party table stands; the kitchen, which lays its foods, opens by level.
        while (!Features.CheckFeatureUnLock(ENewFeature.OpenRegion3))
        {
            Assert.True(won < 24, "the lakeshore never opened");
            Play.PassNextLevel();
            won++;
        }

        while (!Features.CheckFeatureUnLock(ENewFeature.Gourmet))
        {
            Player.GainExp(Player.GetUpgradeExp());
            CampPlay.DismissPopUps(loop);
        }

        PlayPartyTable(loop);
        loop.Quit();
    }

    /// <summary>The tavern from its building: the guests' box, the tavern, the drinks menu, the confirmation, the placed pop and the bars.</summary>
    private void PlayTavern(EngineLoop loop)
    {
        TavernMgr tavern = Player.tavernMgr;
        Play.TapBuilding("Tavern");
        HerosAssignBoxCtrl box = HerosAssignBoxCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => box.IsOpen, 120), $"the tavern's building did not open the guests' box (tip {MsgBoxCtrl.GetInstance().lastTip})");
        Step(loop, 30);
        Play.SaveShot("tavernplay-assign");

        // Three guests are refused; the fourth sends them in.
        foreach (HeroCard card in Heroes.listCards.Take(3))
        {
            box.ClickHero(card.heroId);
        }

        box.view.m_btnOk!.FireClick();
        Assert.True(box.IsOpen);
        box.ClickHero(Heroes.listCards[3].heroId);
        Step(loop, 10);
        Play.SaveShot("tavernplay-assign-four");
        box.view.m_btnOk!.FireClick();
        TavernViewCtrl view = TavernViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => view.IsOpen, 120), "the guests' box did not open the tavern");
        Assert.Equal(4, view.customers.Count);

        // The guests walk their way points to the bar, then the barman walks in and shows his order button.
        Assert.True(StepUntil(loop, () => view.view.m_barmanOrderBtn!.Visible, 1800), "the barman never showed his order button");
        Step(loop, 30);
        Play.SaveShot("tavernplay-tavern");

        // The drinks menu: its superior tab greys the wines the building has not reached; a normal wine is ordered.
        view.view.m_barmanOrderBtn!.FireClick();
        Step(loop, 20);
        UITavernOrderPop order = view.tavernOrderPop!;
        Assert.NotNull(order.Parent);
        order.m_SupriorBtn!.FireClick();
        Step(loop, 10);
        Assert.Equal(1, order.m_IsNormal!.SelectedIndex);
        Assert.Contains(new[] { order.m_WineShow1, order.m_WineShow2, order.m_WineShow3 }, c => c is { Visible: true, Grayed: true });
        Play.SaveShot("tavernplay-order-superior");
        order.m_NormalBtn!.FireClick();
        Step(loop, 10);
        Assert.Equal(0, order.m_IsNormal.SelectedIndex);
        Assert.False(order.m_WineShow1!.Grayed);
        order.m_WineShow1.FireClick();
        Step(loop, 10);
        Assert.NotEmpty(tavern.order);
        Play.SaveShot("tavernplay-order");

        // The confirmation and its coupon list.
        order.m_OrderBtn!.FireClick();
        Step(loop, 10);
        UITavernOrderConfirmPop confirm = view.tavernOrderConfirmPop!;
        Assert.NotNull(confirm.Parent);
        confirm.m_discountBox!.OnClick.Call();
        Step(loop, 10);
        Assert.Equal(1, confirm.m_isSelectingCoupon!.SelectedIndex);
        Play.SaveShot("tavernplay-coupons");
        view.SelectCoupon(confirm.m_list!.NumItems > 1 ? 1 : 0);
        Step(loop, 5);
        Play.SaveShot("tavernplay-confirm");
        confirm.m_ConfirmBtn!.FireClick();
        Step(loop, 10);
        Assert.True(tavern.isInDinnerParty, "the confirmed order started no party");
        Assert.NotNull(view.orderSuccessPop!.Parent);
        Play.SaveShot("tavernplay-placed");

        view.orderSuccessPop.m_touchAreaClose!.OnClick.Call();
        Step(loop, 120);
        Assert.True(view.view.m_progressBar!.Visible, "no bars during the party");
        Play.SaveShot("tavernplay-bars");
        view.view.m_btnClose!.FireClick();
        Assert.True(StepUntil(loop, () => !view.IsOpen, 120), "the tavern's close did not lead back to the camp");
    }

    /// <summary>The party table from its entrance: the zoom, dishes tapped in the bag, the menus, four heroes called, the meal, the result and the camera given back.</summary>
    private void PlayPartyTable(EngineLoop loop)
    {
        PartyTableSystemCtrl table = PartyTableSystemCtrl.GetInstance();
        PartyTableMgr mgr = Player.partytableMgr;
        // The dishes are the foods the wins have paid into the bag.
        Assert.NotEmpty(GameWrapper.ItemStorage.GetItemsByType(EItemClass.Food) ?? []);

        Camera cam = Play.App.MapMgr.curCamera!;
        float size = cam.orthographicSize;
        Play.TapBuilding("PartyHall");
        Assert.True(StepUntil(loop, () => table.isShown, 120), $"the party hall did not open the table (tip {MsgBoxCtrl.GetInstance().lastTip})");
        (float x, float y) = (table.OrigX, table.OrigY);
        Assert.Equal(size, table.OrigSize);
        Assert.Equal(size - 2, cam.orthographicSize);
        BagViewCtrl bag = BagViewCtrl.GetInstance();
        Assert.True(bag.isOpen && bag.tab == BagViewCtrl.ETab.Food, "the bag did not open on its foods");
        Step(loop, 30);
        Play.SaveShot("tavernplay-table-open");

        // Six dishes laid by tapping the foods in the bag drawer.
        UIList list = bag.view.m_foodList!;
        for (int i = 0; i < 12 && mgr.GetCountPartyItem() < 6; i++)
        {
            list.EnsureBoundsCorrect();
            // The drawer's food entry says its tap with the food's stack, which is what the table listens to.
            var first = (UICmmFoodItem)list.GetChildAt(0);
            Play.App.eventDispather.SendEvent(EventName.OnClickBagFood, (ItemEntity)first.Data!);
            Step(loop, 5);
        }

        Assert.Equal(6, mgr.GetCountPartyItem());
        Assert.True(table.view.m_btnCallHero!.Visible, "six dishes show no call button");
        Step(loop, 20);
        Play.SaveShot("tavernplay-table-dishes");

        // The menus the dishes reach.
        table.view.m_btnDes!.OnClick.Call();
        Assert.True(StepUntil(loop, () => PartyTableListCtrl.GetInstance().IsOpen, 60), "the menu button opened no menus");
        Step(loop, 20);
        Play.SaveShot("tavernplay-table-menus");
        PartyTableListCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(loop, 20);

        // Four heroes standing in the camp called to the table (a hero recruited since the camp was entered waits in the
        // bag until it is placed).
        table.view.m_btnCallHero.OnClick.Call();
        PartyTableCallCtrl call = PartyTableCallCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => call.IsOpen, 60), "the call button opened no call view");
        foreach (HeroCard card in Heroes.listCards.Where(c => CampMgr.GetInstance().CheckIsHeroPlaced(c.heroId)).Take(4))
        {
            call.ClickHero(card.heroId);
        }

        Step(loop, 10);
        Play.SaveShot("tavernplay-table-call");
        call.view.m_btnOK!.FireClick();
        Assert.False(call.IsOpen);
        Assert.False(bag.isOpen, "the drawer still covers the table while the heroes come");
        Assert.True(StepUntil(loop, () => table.view.m_btnEating!.Visible, 1800), "the four heroes did not sit down: " + string.Join("; ", mgr.assignHeros.Select(id => CampMgr.GetInstance().GetCHeroById(id) is { } h ? $"{id} {h._state} busy {h._isBusy} placed {h._isNotInBag} at {h._go?.Transform.Position}" : $"{id} none")));
        Step(loop, 20);
        Play.SaveShot("tavernplay-table-seated");

        // The meal, its result and the camera given back.
        table.view.m_btnEating!.FireClick();
        Step(loop, 30);
        Play.SaveShot("tavernplay-table-eating");
        Assert.True(StepUntil(loop, () => table.view.m_btnEatingReward!.Visible, 900), "the meal did not end");
        Assert.Equal(1, mgr.DayPartyTimes);
        table.view.m_btnEatingReward!.FireClick();
        PartyTableFinishCtrl finish = PartyTableFinishCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => finish.IsOpen, 60), "the reward button showed no result");
        Step(loop, 30);
        Play.SaveShot("tavernplay-table-result");
        finish.view.m_touchAreaClose!.OnClick.Call();
        Assert.True(StepUntil(loop, () => !table.isShown, 120), "closing the result left the table open");
        Vector3 back = OrthCameraController.Current!.Transform.Position;
        Assert.Equal((size, x, y), (cam.orthographicSize, back.X, back.Y));
        Step(loop, 30);
        Play.SaveShot("tavernplay-table-after");
    }
}
