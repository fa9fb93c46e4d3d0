/*
 * Checks the kitchen from ordering to the finished dish, with one unlocked food and known stocks
 * of flour and coin. Orders gather in the gourmet manager and then either finish at once for cash
 * or cook over time. Each test starts the camp before calling OpenKitchen, which fills that camp's
 * player and opens the view.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

public sealed class GourmetViewTests : BuildingTestScope
{
    private static PlayerMgr Player => PlayerMgr.GetInstance();

    /// <summary>
    /// The ten flour make five portions at two each, so flour runs out before the 100 coin does.
    /// </summary>
    private static GourmetViewCtrl OpenKitchen()
    {
        Player.gourmetMgr.UnlockFood(LikedFood);
        Player.itemStorage.AddItem(Flour, 10);
        Player.ModCurrency(ECurrency.Coin, 100);
        GourmetViewCtrl view = GourmetViewCtrl.GetInstance();
        view.OpenView();
        return view;
    }

    /// <summary>
    /// Val5 is the cash price of finishing at once, the one value the tests vary.
    /// </summary>
    private static void Price(uint cash) =>
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(
            (CONFIG.Gourmet, new CONFIG { StrId = CONFIG.Gourmet, Val1 = 2, Val2 = 3, Val3 = 9, Val4 = 9, Val5 = cash })));

    [Fact]
    public void TheKitchenListsTheUnlockedDishWithItsPortionsAndMaxOrdersWithinTheCoin()
    {
        StartCamp();
        GourmetViewCtrl view = OpenKitchen();

        ITEM_FOOD food = Assert.Single(view.listFoods!);
        Assert.Equal(LikedFood, food.Itemid);
        Assert.Equal(5, view.GetCanMadeNum(food));

        // 100 coin at 5 a portion would pay 20; the flour allows 5.
        view.MaxFood(food);
        Assert.Equal(5u, Assert.Single(Player.gourmetMgr.GetOrders()).count);
        // The five portions ordered have used up the flour, so a sixth is refused with a tip.
        view.AddOneFood(food);
        Assert.Equal("Not enough ingredients.", MsgBoxCtrl.GetInstance().lastTip);
    }

    public static TheoryData<uint, bool> Prices => new()
    {
        // cash price of finishing at once, whether a confirmation shows first
        { 0, false },
        { 50, true },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void FinishingAtOnceForFreeSkipsTheConfirmationAndTheDishesStayAfterARestart(uint price, bool confirms)
    {
        StartCamp(() => Price(price));
        Player.ModCurrency(ECurrency.Cash, 100);
        GourmetViewCtrl view = OpenKitchen();
        view.AddOneFood(view.listFoods![0]);
        view.AddOneFood(view.listFoods![0]);
        view.ShowOrderPopup();

        view.uiOrderPopup.m_btnCompleteFinsh!.OnClick.Call();
        // A price of 0 finishes the order on the tap itself; a price of 50 waits for the box's OK.
        Assert.Equal(confirms, CommonBoxCtrl.GetInstance().isOpened);
        if (confirms)
        {
            CommonBoxCtrl.GetInstance().confirmBox.m_btnOk!.OnClick.Call();
        }

        // Both cases end with two dishes; the cash left is 100 when free and 50 when paid.
        Assert.Equal((2, 100 - (int)price), (Player.itemStorage.GetItemCnt(LikedFood, false), Player.GetCurrency(ECurrency.Cash)));
        Assert.Empty(Player.gourmetMgr.GetOrders());
        Assert.True(view.IsOpen);

        // The restarted camp gets the same price, and the count is read from its own player, so
        // the dishes must have been saved.
        RestartCamp(TimeSpan.FromMinutes(1), () => Price(price));
        Assert.Equal(2, PlayerMgr.GetInstance().itemStorage.GetItemCnt(LikedFood, false));
    }

    [Fact]
    public void CookingStartsOnceAndThePopUpHidesItsOkWhileCooking()
    {
        StartCamp();
        GourmetViewCtrl view = OpenKitchen();
        view.AddOneFood(view.listFoods![0]);
        view.ShowOrderPopup();
        Assert.Equal(0, view.uiOrderPopup.m_ctrlCook!.SelectedIndex);

        view.StartCooking();
        Assert.True(Player.gourmetMgr.isCooking);
        // Starting closes the view, so it has to be opened again to see the pop-up's cooking
        // state.
        Assert.False(view.IsOpen);
        uint started = Player.gourmetMgr.startTime;

        view.OpenView();
        view.ShowOrderPopup();
        Assert.Equal(1, view.uiOrderPopup.m_ctrlCook!.SelectedIndex);
        // Two seconds pass first, so that a second start would record a different time and be
        // noticed. The refused start also leaves the view open, unlike the first one.
        Pass(2);
        view.StartCooking();
        Assert.Equal(started, Player.gourmetMgr.startTime);
        Assert.True(view.IsOpen);

        // The portion finishes after its 60 s and lands in the bag.
        Pass(60);
        Assert.Equal(1, Player.itemStorage.GetItemCnt(LikedFood, false));
    }
}
