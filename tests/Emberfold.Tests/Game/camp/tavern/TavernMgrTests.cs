/*
 * Takes TavernMgr through its cycle: wines enter an order, a coupon lowers the cost, the placed
 * order starts a timed dinner party, and the visit afterwards pays out experience and items. Tests
 * that use the manager start the camp first, then move Clock and step frames so that the manager
 * can notice the party's end. The constructor registers recording screens, from which the tests
 * read the last tip and whether the success view is open. The restart test reopens the camp with
 * time added and expects the party to carry on from saved state.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Progression;
using static Emberfold.Tests.Camp.BuildingTables;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

/// <summary>The tavern's order, coupons, parties and member levels, with the tips and the success view the rules ask for.</summary>
public sealed class TavernMgrTests : BuildingTestScope
{
    private readonly RecordingCommonScreens _boxes = new();
    private readonly RecordingCampScreens _camp = new();

    public TavernMgrTests()
    {
        Screens.Register<ICommonScreens>(_boxes);
        Screens.Register<ICampScreens>(_camp);
    }

    /// <summary>
    /// Looked up on each use, so that code after RestartCamp does not hold on to a manager from
    /// before it.
    /// </summary>
    private static TavernMgr Tavern => PlayerMgr.GetInstance().tavernMgr;

    private string? LastTip => _boxes.TipTexts.LastOrDefault();

    /// <summary>
    /// Ale takes one slot and Rum four. Five Ales and a Rum would need 5 + 4 = 9 of the eight
    /// slots, so the Rum is refused; two Rums fill the order, so the Ale is. A refused wine leaves
    /// the order as it was, and a null tip means nothing was refused.
    /// </summary>
    public static TheoryData<uint[], uint[], string?> Orders => new()
    {
        // wines added in turn, the order after, the last tip
        { [Ale, Rum, Ale], [Rum, Ale, Ale], null },
        { [Ale, Ale, Ale, Ale, Ale, Ale, Ale, Ale, Ale], [Ale, Ale, Ale, Ale, Ale, Ale, Ale, Ale], "Not enough free slots in the order." },
        { [Ale, Ale, Ale, Ale, Ale, Rum], [Ale, Ale, Ale, Ale, Ale], "Not enough free slots in the order." },
        { [Rum, Rum, Ale], [Rum, Rum], "Not enough free slots in the order." },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void TheOrderKeepsSuperiorWinesFirstWithinEightSlots(uint[] added, uint[] expected, string? tip)
    {
        StartCamp(Texts);
        foreach (uint wine in added)
        {
            Tavern.AddToOrder(wine);
        }

        Assert.Equal(expected, Tavern.order.Select(w => w.wineId));
        Assert.Equal(tip, LastTip);
    }

    [Fact]
    public void RemovingTakesTheFirstMatchAndAMissSendsNothing()
    {
        AppManager app = StartCamp();
        Tavern.AddToOrder(Ale);
        Tavern.AddToOrder(Rum);
        Tavern.AddToOrder(Ale);
        int changes = 0;
        // Registered after the wines are added, so the count covers the two removals alone: one
        // for the Ale and none for the unknown id 99.
        app.eventDispather.RegisterEvent(EventName.OnTavernOrderChanged, () => changes++);

        Tavern.RemoveFromOrder((int)Ale);
        Tavern.RemoveFromOrder(99);

        Assert.Equal([Rum, Ale], Tavern.order.Select(w => w.wineId));
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// The factor is in ten-thousandths. 13 × 0.8 = 10.4 gives 10, while the exact halves go to the
    /// even neighbour: 15 × 0.5 = 7.5 gives 8 and 25 × 0.5 = 12.5 gives 12.
    /// </summary>
    public static TheoryData<uint, uint, uint> Coupons => new()
    {
        { 13, 8000, 10 },
        { 5, 8000, 4 },
        { 0, 8000, 0 },
        { 15, 5000, 8 },
        { 25, 5000, 12 },
    };

    [Theory]
    [MemberData(nameof(Coupons))]
    public void ACouponRoundsEachCostHalfToEven(uint cost, uint factor, uint paid) => Assert.Equal(paid, TavernMgr.ApplyCoupon(cost, factor));

    /// <summary>
    /// The first row fails two checks, no party and an empty order, and shows the party tip, so
    /// that check comes first. Cash and coin are each one short of the discounted cost. The coupon
    /// works on the order's total: the coin sum 26 × 0.8 = 20.8 rounds to 21, whereas rounding each
    /// Ale's 13 would give 10 + 10 = 20 and let the last row through.
    /// </summary>
    public static TheoryData<int, bool, int, int, string?> Placings => new()
    {
        // parties left, order wines (4 cash and 21 coin after the coupon), cash, coin, tip
        { 0, false, 100, 100, "No dinner party left today." },
        { 1, false, 100, 100, "The order is empty." },
        { 1, true, 3, 100, "Not enough cash." },
        { 1, true, 100, 20, "Not enough coins." },
    };

    [Theory]
    [MemberData(nameof(Placings))]
    public void ARefusedOrderShowsTheFirstFailingCheckAndKeepsEverything(int parties, bool order, int cash, int coin, string? tip)
    {
        StartCamp(Texts);
        PlayerMgr player = PlayerMgr.GetInstance();
        player.attributes.SetValue(EPlayerAttr.DinnerPartyCount, parties);
        player.attributes.SetValue(ECurrency.Cash, cash);
        player.attributes.SetValue(ECurrency.Coin, coin);
        GameWrapper.ItemStorage.AddItem(Coupon, 1);
        if (order)
        {
            Tavern.AddToOrder(Rum);
            Tavern.AddToOrder(Ale);
            Tavern.AddToOrder(Ale);
        }

        bool placed = Tavern.ClickOrderAction(GameWrapper.ItemStorage.dictItems.First(s => s.itemId == Coupon));

        Assert.Equal((false, tip), (placed, LastTip));
        Assert.Equal((parties, cash, coin, 1), (player.GetAttribute(EPlayerAttr.DinnerPartyCount), player.GetCurrency(ECurrency.Cash), player.GetCurrency(ECurrency.Coin), GameWrapper.ItemStorage.GetItemCnt(Coupon, false)));
        Assert.False(Tavern.isInDinnerParty);
    }

    [Fact]
    public void APartyEndsByTheWallClockOnceAndPaysAtTheNextVisit()
    {
        AppManager app = StartCamp();
        HeroMgr.GetInstance().AddNewHero(302);
        List<EDiningPlace> finished = Record<EDiningPlace>(app, EventName.OnTavernOrderFinished);
        PlayerMgr player = PlayerMgr.GetInstance();
        player.attributes.SetValue(ECurrency.Cash, 100);
        player.attributes.SetValue(ECurrency.Coin, 100);
        // The manager takes a party of two; the need for four guests is a rule of
        // TavernChoices.RefuseGuests.
        Tavern.SetAssignHeros([301, 302, 0, 0]);
        Tavern.AddToOrder(Ale);
        Tavern.AddToOrder(Rum);
        GameWrapper.ItemStorage.AddItem(Coupon, 1);
        Assert.True(Tavern.ClickOrderAction(GameWrapper.ItemStorage.dictItems.First(s => s.itemId == Coupon)));
        // The order costs 5 cash and 13 coin, or 4 and 10 with the coupon, leaving 96 and 90.
        // Placing it also uses up one of the day's parties and the coupon.
        Assert.Equal((96, 90, 2, 0), (player.GetCurrency(ECurrency.Cash), player.GetCurrency(ECurrency.Coin), player.GetAttribute(EPlayerAttr.DinnerPartyCount), GameWrapper.ItemStorage.GetItemCnt(Coupon, false)));

        Clock.Advance(TimeSpan.FromSeconds(PartySeconds - 1));
        Host.StepFrames(1);
        Assert.True(Tavern.isInDinnerParty);
        // The last second passes while the game is paused, which shows that the party's end
        // follows the wall clock and not game time.
        GameWrapper.SetPause(true);
        Clock.Advance(TimeSpan.FromSeconds(1));
        Host.StepFrames(2);
        GameWrapper.SetPause(false);
        Assert.Equal((false, true, 1u), (Tavern.isInDinnerParty, Tavern.haveReward, Tavern.totalPartyCount));
        // The finished event waits for the player to close the success view, although the party
        // has already ended and been counted.
        Assert.Empty(finished);
        Assert.True(_camp.DinnerSuccessOpen);
        _camp.CloseDinnerSuccess();
        Assert.Equal([EDiningPlace.Tavern], finished);

        uint expBefore = HeroMgr.GetInstance().GetHeroCard(302)!.attributes.exp;
        // The visit is what pays: until this call the reward is only pending in haveReward.
        // Afterwards the order, the guests' assignment and the pending reward are cleared, so the
        // next party starts empty.
        Tavern.GotoDinnerParty();

        // 120 member experience reaches level 2 (needExp 100); heroes get 10000/10000 × 10 × 0.25 = 2 (2.5 truncated).
        Assert.Equal((2u, 120u), (Tavern.memberLevel, Tavern.memberExp));
        Assert.Equal(expBefore + 2, HeroMgr.GetInstance().GetHeroCard(302)!.attributes.exp);
        Assert.Equal(3, GameWrapper.ItemStorage.GetItemCnt(Flour, false));
        Assert.Equal((false, false, 0), (Tavern.haveReward, Tavern.assigned, Tavern.order.Count));
    }

    [Fact]
    public void APartyUnderWayAtQuitEndsAfterTheRestartWhenItsTimeHasPassed()
    {
        StartCamp();
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, 100);
        Tavern.SetAssignHeros([301, 0, 0, 0]);
        Tavern.AddToOrder(Ale);
        Assert.True(Tavern.ClickOrderAction(null));

        RestartCamp(TimeSpan.FromSeconds(PartySeconds / 2));
        Assert.True(Tavern.isInDinnerParty);
        // Guests cannot be changed during a party, so this call leaves 301 in its place.
        Tavern.SetAssignHeros([0, 0, 0, 0]);
        Assert.Equal(301u, Tavern.assignHeros[0]);

        // The success view is owed: the camp's unlock sequence shows it (which settles the notice) as the camp opens.
        RestartCamp(TimeSpan.FromSeconds(PartySeconds / 2));
        bool owedOrShown = Tavern.shouldNotify || _camp.DinnerSuccessOpen;
        Assert.Equal((false, true, 1u, true), (Tavern.isInDinnerParty, Tavern.haveReward, Tavern.totalPartyCount, owedOrShown));
        // More frames after the end must not count the same party twice.
        Host.StepFrames(5);
        Assert.Equal(1u, Tavern.totalPartyCount);
    }

    [Fact]
    public void AClockSetBackDuringAPartyDoesNotEndIt()
    {
        StartCamp();
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, 100);
        Tavern.SetAssignHeros([301, 0, 0, 0]);
        Tavern.AddToOrder(Ale);
        Assert.True(Tavern.ClickOrderAction(null));

        // The clock now stands before the party's start. Progress is held at 0 instead of going
        // negative, and the party stays under way.
        Clock.Advance(TimeSpan.FromHours(-1));
        Host.StepFrames(2);

        Assert.Equal((true, 0f), (Tavern.isInDinnerParty, Tavern.GetProgress()));
    }

    /// <summary>
    /// Experience adds up across levels, and a level is left only when its bound is passed: 100 is
    /// still level 1, 101 is level 2. Level 2 runs from 100 to 300, so 101 shows (101 − 100) / 200
    /// = 0.005. At level 3, the last, progress stays at 1 however much is gained.
    /// </summary>
    public static TheoryData<uint, uint, float> MemberLevels => new()
    {
        { 100, 1, 1f },
        { 101, 2, 0.005f },
        { 300, 2, 1f },
        { 301, 3, 1f },
        { 5000, 3, 1f },
    };

    [Theory]
    [MemberData(nameof(MemberLevels))]
    public void MemberLevelsRiseOnlyPastNeedExpAndStopAtTheLastRow(uint exp, uint level, float progress)
    {
        StartCamp();

        Tavern.GainTaverExp(exp);

        Assert.Equal(level, Tavern.memberLevel);
        Assert.Equal(progress, Tavern.GetExpProgress(), 3);
    }

    /// <summary>
    /// Given to StartCamp by the tests that compare tips. The texts must match the ones in Orders
    /// and Placings word for word.
    /// </summary>
    private static void Texts() =>
        Core.Tables.TableFixture.Load<STRING_LANG>(Core.Tables.TableFixture.Keyed(
            (18041u, new STRING_LANG { Id = 18041, Lang = "No dinner party left today." }),
            (18049u, new STRING_LANG { Id = 18049, Lang = "Not enough free slots in the order." }),
            (18050u, new STRING_LANG { Id = 18050, Lang = "Not enough coins." }),
            (18051u, new STRING_LANG { Id = 18051, Lang = "Not enough cash." }),
            (18052u, new STRING_LANG { Id = 18052, Lang = "The order is empty." })));
}
