/*
 * Follows the kitchen from order to finished food. AddToOrder charges coin and flour at once,
 * StartMake begins a run, and each portion reaches the bag when its 30 seconds have passed on the
 * test clock. MinusFromOrder pays back portions not yet made, and an order leaves the list once
 * nothing in it is left to cook. Most expectations are absolute amounts that rest on the 1000 coin
 * and 100 flour given by StartKitchen.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

public sealed class GourmetMgrTests : BuildingTestScope
{
    private static ITEM_FOOD Food(uint id) => DataMgr.GetData<ITEM_FOOD>(id)!;

    private static int Bag(uint id) => GameWrapper.ItemStorage.GetItemCnt(id, false);

    private static int CoinNow => PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);

    /// <summary>
    /// The amounts are added to what the camp starts with. Tests that expect exactly 1000 and 100
    /// therefore need a camp that begins with no coin and no flour.
    /// </summary>
    private GourmetMgr StartKitchen()
    {
        StartCamp();
        PlayerMgr.GetInstance().ModCurrency(ECurrency.Coin, 1000);
        GameWrapper.ItemStorage.AddItem(Flour, 100);
        return PlayerMgr.GetInstance().gourmetMgr;
    }

    [Fact]
    public void OrdersArePaidAtOnceAndAFifthFoodNeedsALevel()
    {
        GourmetMgr kitchen = StartKitchen();
        kitchen.AddToOrder(Food(LikedFood), 1);
        kitchen.AddToOrder(Food(LikedFood), 2);
        // A second order of the same food joins the first: 3 portions at 5 coin and 2 flour cost
        // 15 and 6.
        Assert.Equal((3u, 1000 - 15, 100 - 6), (kitchen.GetOrders()[0].count, CoinNow, Bag(Flour)));

        kitchen.AddToOrder(Food(HatedFood), 1);
        kitchen.AddToOrder(Food(PlainFood), 1);
        kitchen.AddToOrder(Food(LikedFood7), 1);
        // Four different foods fill the list, so this one is refused without charge; at level 2
        // the same call succeeds.
        kitchen.AddToOrder(Food(HatedFood7), 1);
        Assert.Equal(4, kitchen.GetOrders().Count);
        Assert.Equal(1000 - 15 - 10 - 1, CoinNow);

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.Level, 2);
        kitchen.AddToOrder(Food(HatedFood7), 1);
        Assert.Equal((5, 5u), (kitchen.GetOrders().Count, kitchen.maxOrderCount));
    }

    [Fact]
    public void AnOrderThePlayerCannotPayIsRefusedAndTakesNothing()
    {
        GourmetMgr kitchen = StartKitchen();
        // Three portions at 10 coin need 30, one more than there is.
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, 29);
        Assert.False(kitchen.AddToOrder(Food(PlainFood), 3));
        Assert.Equal((29, 100, 0), (CoinNow, Bag(Flour), kitchen.GetOrders().Count));

        // One flour is left. LikedFood needs two and is refused although the coin would do;
        // PlainFood needs one and uses it up.
        GameWrapper.ItemStorage.RemoveItem(Flour, 99);
        Assert.False(kitchen.AddToOrder(Food(LikedFood), 1));
        Assert.True(kitchen.AddToOrder(Food(PlainFood), 1));
        Assert.Equal((19, 0, 1u), (CoinNow, Bag(Flour), kitchen.GetOrders()[0].count));
    }

    [Fact]
    public void CookingMakesPortionsOneAtATimeAndReportsEachOrderOnce()
    {
        GourmetMgr kitchen = StartKitchen();
        List<uint> done = Record<uint>(AppManager.inst!, EventName.OnCookingComplete);
        kitchen.AddToOrder(Food(PlainFood), 3);
        kitchen.StartMake(false);
        // A second start during a run must not add another timer: 30 seconds still yield one
        // portion.
        kitchen.StartMake(false);

        Pass(30);
        Assert.Equal((1, 1u), (Bag(PlainFood), kitchen.GetOrders()[0].completedNum));
        Pass(60);
        Assert.Equal((3, true, false), (Bag(PlainFood), kitchen.GetOrders().Count == 0, kitchen.isCooking));
        Assert.Equal([PlainFood], done);
    }

    [Fact]
    public void TheStartingRecipesAreKnownWithoutReplacingABetterOneOfTheirDish()
    {
        GourmetMgr kitchen = StartKitchen();
        // LikedFood7 is of the same group as LikedFood. Initialize adds the listed starting
        // recipes, but a group that already has a better recipe keeps it, so Single finds one
        // entry.
        kitchen.UnlockFood(LikedFood7);
        Assert.False(kitchen.HasUnlocked(Food(PlainFood)));
        CONFIG.gourmet!.RepeatedUint1.Add([PlainFood, LikedFood]);

        kitchen.Initialize();

        Assert.True(kitchen.HasUnlocked(Food(PlainFood)));
        Assert.Equal(LikedFood7, kitchen.unlockFoods.Single(f => f.GroupId == Food(LikedFood).GroupId).Itemid);
    }

    [Fact]
    public void TheTimeLeftCountsDownWhileTheKitchenCooks()
    {
        GourmetMgr kitchen = StartKitchen();
        kitchen.AddToOrder(Food(PlainFood), 3);
        Assert.Equal(90, kitchen.CookingSecondsLeft());
        Pass(10);
        // Waiting without a run does not shorten the time: three portions stay at 90 seconds.
        Assert.Equal(90, kitchen.CookingSecondsLeft());

        kitchen.StartMake(false);
        Pass(10);
        Assert.Equal(80, kitchen.CookingSecondsLeft());
        Pass(25);
        // After 35 seconds one portion is done and the second is 5 seconds in: 2 * 30 - 5 = 55.
        Assert.Equal(55, kitchen.CookingSecondsLeft());
        Pass(55);
        Assert.Equal((0, 3), (kitchen.CookingSecondsLeft(), Bag(PlainFood)));
    }

    [Fact]
    public void CookingGoesOnInRealTimeWhileTheGameIsPaused()
    {
        GourmetMgr kitchen = StartKitchen();
        kitchen.AddToOrder(Food(PlainFood), 1);
        kitchen.StartMake(false);

        GameWrapper.SetPause(true);
        // The portion's full 30 seconds pass during the pause, so cooking must not depend on game
        // time.
        Pass(30);
        GameWrapper.SetPause(false);

        Assert.Equal((1, false), (Bag(PlainFood), kitchen.isCooking));
    }

    [Fact]
    public void APortionWhoseOrderIsTakenBackWhileItCooksIsNotMade()
    {
        GourmetMgr kitchen = StartKitchen();
        kitchen.AddToOrder(Food(PlainFood), 1);
        kitchen.StartMake(false);
        Pass(20);

        // Taken back 20 seconds into its 30, the portion is repaid in full. The next 20 seconds go
        // past the moment it would have been ready, which shows that the run has stopped.
        kitchen.MinusFromOrder(Food(PlainFood), false);
        Pass(20);

        Assert.Equal((0, 1000, 100, false), (Bag(PlainFood), CoinNow, Bag(Flour), kitchen.isCooking));
    }

    [Fact]
    public void TakingBackLeavesMadePortionsAndPaysBackTheRest()
    {
        GourmetMgr kitchen = StartKitchen();
        kitchen.AddToOrder(Food(PlainFood), 3);
        kitchen.StartMake(false);
        Pass(30);

        kitchen.MinusFromOrder(Food(PlainFood), false);
        Assert.Equal(2u, kitchen.GetOrders()[0].count);
        // Now the count equals the one portion already made, so the order closes. Of 30 coin paid
        // 20 come back, and the made portion stays in the bag.
        kitchen.MinusFromOrder(Food(PlainFood), false);

        Assert.Equal((1, 1000 - 10, 100 - 1, 0), (Bag(PlainFood), CoinNow, Bag(Flour), kitchen.GetOrders().Count));
    }

    [Fact]
    public void FinishingAtOnceMakesEverythingAndStopsThePendingPortion()
    {
        GourmetMgr kitchen = StartKitchen();
        List<uint> done = Record<uint>(AppManager.inst!, EventName.OnCookingComplete);
        kitchen.AddToOrder(Food(PlainFood), 2);
        kitchen.AddToOrder(Food(LikedFood), 1);
        kitchen.StartMake(false);
        Pass(5);

        kitchen.StartMake(true);
        // Long enough for the portion begun earlier to come due; if it were still pending, the bag
        // would hold a portion too many. A startTime of zero marks an idle kitchen.
        Pass(120);

        Assert.Equal((2, 1, 0u), (Bag(PlainFood), Bag(LikedFood), kitchen.startTime));
        Assert.Equal([PlainFood, LikedFood], done);
    }

    [Fact]
    public void ARunDoesNotSurviveARestartButTheOrdersAndMadePortionsDo()
    {
        StartKitchen();
        GourmetMgr kitchen = PlayerMgr.GetInstance().gourmetMgr;
        kitchen.AddToOrder(Food(PlainFood), 2);
        kitchen.StartMake(false);
        // One portion is made at 30 seconds. The 10 seconds spent on the second are lost in the
        // restart, and the hour away cooks nothing, so it needs a full 30 seconds again.
        Pass(40);

        RestartCamp(TimeSpan.FromHours(1));

        kitchen = PlayerMgr.GetInstance().gourmetMgr;
        Assert.Equal((1u, 0u, false), (kitchen.GetOrders()[0].completedNum, kitchen.startTime, kitchen.isCooking));
        kitchen.StartMake(false);
        Pass(30);
        Assert.Equal((2, 0), (Bag(PlainFood), kitchen.GetOrders().Count));
    }

    [Fact]
    public void ANewSubscriberHearsAChangeAtOnce()
    {
        GourmetMgr kitchen = StartKitchen();
        int calls = 0;
        using IDisposable _ = kitchen.SubscribeOrderChange(_ => calls++);
        // Subscribing itself makes the first call; the order placed afterwards makes the second.
        Assert.Equal(1, calls);
        kitchen.AddToOrder(Food(PlainFood), 1);
        Assert.Equal(2, calls);
    }
}
