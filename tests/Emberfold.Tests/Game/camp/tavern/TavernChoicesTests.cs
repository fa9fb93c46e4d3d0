/*
 * Checks the rules TavernChoices applies for the tavern's views: filling the order box, listing
 * and pricing coupons, seating guests, and refusing visits or upgrades. Apart from the coupon list
 * and the order price, which need a started camp for the bag, the tables and the player's tavern,
 * the cases pass plain values and compare the result. The seating methods change the array they
 * are given, so those tests inspect the array after the call.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using static Emberfold.Tests.Camp.BuildingTables;

namespace Emberfold.Tests.Camp;

public sealed class TavernChoicesTests : BuildingTestScope
{
    /// <summary>
    /// A four-slot wine in big slot 1 covers small slots 1 to 4, so the three one-slot wines after
    /// it begin at small slot 5. Two four-slot wines use up both big slots and leave no small one.
    /// </summary>
    public static TheoryData<uint[], int[], int[]> Boxes => new()
    {
        // slots of the wines in order, the small slots filled (1-based), the big slots filled
        { [4, 1, 1, 1], [5, 6, 7], [1] },
        { [1, 1, 1, 1, 1, 1, 1, 1], [1, 2, 3, 4, 5, 6, 7, 8], [] },
        { [4, 4], [], [1, 2] },
        { [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void AnOrderFillsBigSlotsForSuperiorWinesAndSmallSlotsAfterThem(uint[] slots, int[] small, int[] big)
    {
        TavernChoices.OrderSlots box = TavernChoices.FillOrderBox(slots.Select(s => new TavernMgr.Wine { wineId = s, needSlotNum = s }));

        Assert.Equal(small, Enumerable.Range(1, 8).Where(i => box.small[i - 1] != null));
        Assert.Equal(big, Enumerable.Range(1, 2).Where(i => box.big[i - 1] != null));
    }

    /// <summary>
    /// Minutes are the smallest unit shown, so 59 seconds and a negative time both give an empty
    /// text. 86400 + 7200 + 61 seconds reads "1d 2h 1m", with the last second dropped.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(59, "")]
    [InlineData(-30, "")]
    [InlineData(60, "1m")]
    [InlineData(3 * 3600, "3h")]
    [InlineData(86400 + (2 * 3600) + 61, "1d 2h 1m")]
    [InlineData(2 * 86400, "2d")]
    public void ACouponsTimeLeftShowsOnlyTheUnitsAboveZero(long seconds, string text) =>
        Assert.Equal(text, TavernChoices.RemainTimeText(seconds));

    [Fact]
    public void SevenCouponsGiveEightEntriesAndAnExpiredOneIsLeftOut()
    {
        StartCamp();
        ItemStorage bag = GameWrapper.ItemStorage;
        // With a stack limit of 1 the eight coupons lie in the bag as separate entities, so the
        // time limit set below touches the last one alone.
        DataMgr.GetData<ITEM_BASE>(Coupon)!.MaxOverlap = 1;
        bag.AddItem(Coupon, 8);
        bag.GetItemsByType(EItemClass.Consumables)![^1].limitTime = 60;
        Clock.Advance(TimeSpan.FromSeconds(120));

        List<ItemEntity> coupons = TavernChoices.Coupons(bag);
        Assert.Equal(7, coupons.Count);
        Assert.Equal(8, TavernChoices.CouponEntries(coupons.Count));
        Assert.Equal(0.8f, TavernChoices.CouponFactor(coupons[0]), 3);
        Assert.Equal(1f, TavernChoices.CouponFactor(null));
    }

    [Fact]
    public void TheCouponPricesTheOrderAsTheTavernChargesIt()
    {
        StartCamp();
        TavernMgr tavern = PlayerMgr.GetInstance().tavernMgr;
        tavern.AddToOrder(Ale);
        tavern.AddToOrder(Rum);
        ItemEntity coupon = ItemEntity.Create(1, DataMgr.GetData<ITEM_BASE>(Coupon)!, 1);

        // 5 cash × 0.8 = 4, 13 coin × 0.8 = 10.4 → 10.
        Assert.Equal([5u, 13u], tavern.OrderCost(null));
        Assert.Equal([4u, 10u], tavern.OrderCost(coupon));
    }

    /// <summary>
    /// Zero marks a free place and is no hero, so tapping 0 changes nothing. A fifth hero finds no
    /// place and the guests stay as they are. Tapping a seated hero removes it and moves those
    /// behind it forward.
    /// </summary>
    public static TheoryData<uint[], uint, uint[]> Guests => new()
    {
        // places before, the hero tapped, places after
        { [301, 302, 303, 0], 304, [301, 302, 303, 304] },
        { [301, 302, 303, 304], 305, [301, 302, 303, 304] },
        { [301, 302, 303, 304], 302, [301, 303, 304, 0] },
        { [0, 0, 0, 0], 301, [301, 0, 0, 0] },
        { [301, 0, 0, 0], 0, [301, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Guests))]
    public void TappingAHeroSeatsOrUnseatsItAndKeepsTheGuestsInFront(uint[] before, uint hero, uint[] after)
    {
        uint[] places = [.. before];
        TavernChoices.ToggleGuest(places, hero);
        Assert.Equal(after, places);
    }

    /// <summary>
    /// With pack off, an unseated hero leaves a gap instead of pulling the others forward, and a
    /// new hero takes the first gap: 304 lands between 301 and 303.
    /// </summary>
    [Fact]
    public void ThePartyTableSeatsKeepTheirPlaces()
    {
        uint[] seats = [301, 0, 303, 0];

        Assert.True(TavernChoices.ToggleGuest(seats, 304, pack: false));
        Assert.Equal([301u, 304, 303, 0], seats);
        Assert.True(TavernChoices.ToggleGuest(seats, 301, pack: false));
        Assert.Equal([0u, 304, 303, 0], seats);
    }

    [Fact]
    public void ClearingAPlacePacksTheRestAndTheNextHeroTakesTheLastPlace()
    {
        uint[] places = [301, 302, 303, 304];

        // The index counts from 0, so 1 clears 302. After the packing, index 3 is already free and
        // clearing it returns false.
        Assert.True(TavernChoices.ClearPlace(places, 1));
        Assert.Equal([301u, 303, 304, 0], places);
        Assert.False(TavernChoices.ClearPlace(places, 3));
        Assert.True(TavernChoices.ToggleGuest(places, 305));
        Assert.Equal([301u, 303, 304, 305], places);
    }

    [Theory]
    [InlineData(new uint[] { 301, 302, 303, 0 }, 3, TavernChoices.TipNeedFourGuests)]
    [InlineData(new uint[] { 301, 302, 303, 304 }, 0, TavernChoices.TipNoPartyToday)]
    [InlineData(new uint[] { 301, 302, 303, 304 }, 1, null)]
    public void GuestsGoOnlyFourStrongAndWithAPartyLeft(uint[] places, long partiesLeft, string? tip) =>
        Assert.Equal(tip, TavernChoices.RefuseGuests(places, partiesLeft));

    /// <summary>
    /// Tip 0 allows the upgrade. The level must be exactly built + 1, so both 3 and the already
    /// built 1 are refused. The limits are inclusive: 300 wood and 3 parties pass, 299 wood or 2
    /// parties do not.
    /// </summary>
    [Theory]
    [InlineData(3u, 1u, 500L, 10u, TavernChoices.TipOnlyNextLevel)]
    [InlineData(2u, 1u, 299L, 10u, TavernChoices.TipNotEnoughWood)]
    [InlineData(2u, 1u, 300L, 2u, TavernChoices.TipNotEnoughParties)]
    [InlineData(2u, 1u, 300L, 3u, 0u)]
    [InlineData(1u, 1u, 300L, 3u, TavernChoices.TipOnlyNextLevel)]
    public void OnlyTheNextLevelIsBuiltAndOnlyWithItsWoodAndParties(uint selected, uint built, long wood, uint parties, uint tip)
    {
        var row = new TAVERN_BUILD { Level = selected, CostWood = 300, PartyCount = 3 };
        Assert.Equal(tip, TavernChoices.RefuseUpgrade(selected, row, built, wood, parties));
    }

    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(2u, 3u)]
    [InlineData(3u, 3u)]
    public void TheBuildingViewOpensOnTheNextLevel(uint built, uint shown) =>
        Assert.Equal(shown, TavernChoices.BuildingOpeningLevel(built));
}
