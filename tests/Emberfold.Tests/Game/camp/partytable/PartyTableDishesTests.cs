/*
 * Tests the dishes on the party table, where each dish lies in one of twelve slots and comes out
 * of the bag. PartyTableDishes keeps the slots, while PartyTableMgr keeps the list of dishes, and
 * both have to agree with the bag after Lay and Remove. Reset and Relay cover closing and
 * reopening the table, when the list may outlive the dishes. The remaining tests check the dish
 * limit, the opening conditions and the layout of the menu tips.
 */
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Player;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

public sealed class PartyTableDishesTests : BuildingTestScope
{
    private static PartyTableMgr Table => PlayerMgr.GetInstance().partytableMgr;

    private static ItemStorage Bag => GameWrapper.ItemStorage;

    [Fact]
    public void DishesTakeTheNearHalfFirstAndTheCallButtonShowsFromSix()
    {
        StartCamp();
        Bag.AddItem(PlainFood, 12);
        var dishes = new PartyTableDishes(Table);
        var slots = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            slots.Add(dishes.Lay((int)PlainFood, 12));
            Assert.Equal(i + 1 >= PartyTableDishes.CallAt, dishes.canCall);
        }

        // Slots run in rows of four. The first two of each row are filled through all three rows
        // before the third place of the first row is used.
        Assert.Equal([0, 1, 4, 5, 8, 9, 2], slots);
        Assert.True(dishes.Remove(2, heroesComing: false));
        Assert.False(dishes.Remove(2, heroesComing: false));
        // Seven dishes less one are still the six the button needs; removing slot 9 leaves five.
        // Removed dishes return to the bag, hence 12 - 5.
        Assert.True(dishes.canCall);
        Assert.True(dishes.Remove(9, heroesComing: false));
        Assert.False(dishes.canCall);
        Assert.Equal(12 - 5, Bag.GetItemCnt(PlainFood, false));
    }

    /// <summary>
    /// The limit starts at 8 even with no foods unlocked, and it rises exactly at 20: 19 foods
    /// still give 11.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(5, 8)]
    [InlineData(7, 9)]
    [InlineData(10, 10)]
    [InlineData(19, 11)]
    [InlineData(20, 12)]
    public void TheTableTakesMoreDishesAsTheKitchenUnlocksFoods(int foods, int dishes) =>
        Assert.Equal(dishes, PartyTableDishes.GetAddNum(foods));

    [Fact]
    public void RefusedDishesLeaveTheBagAndTheTableAsTheyWere()
    {
        StartCamp();
        Bag.AddItem(PlainFood, 10);
        var dishes = new PartyTableDishes(Table);
        for (int i = 0; i < 9; i++)
        {
            dishes.Lay((int)PlainFood, 9);
        }

        // At the limit, for a food the bag lacks, for a food without a row and with a hero seated.
        Assert.Equal(-1, dishes.Lay((int)PlainFood, 9));
        // Makes room below the limit of nine, so that the next refusals come from their own causes
        // and not from a full table.
        Assert.True(dishes.Remove(0, heroesComing: false));
        Assert.Equal(-1, dishes.Lay((int)LikedFood, 9));
        Assert.Equal(-1, dishes.Lay(99999, 9));
        Table._assignHeros[0] = 301;
        Assert.Equal(-1, dishes.Lay((int)PlainFood, 9));
        // A dish cannot be taken away once heroes are coming, even though slot 1 is filled.
        Assert.False(dishes.Remove(1, heroesComing: true));

        Assert.Equal((8, 2), (Table.GetCountPartyItem(), Bag.GetItemCnt(PlainFood, false)));
    }

    [Fact]
    public void ClosingReturnsTheDishesAndReopeningPaysForThemAgainOrDropsThem()
    {
        StartCamp();
        Bag.AddItem(PlainFood, 4);
        var dishes = new PartyTableDishes(Table);
        for (int i = 0; i < 4; i++)
        {
            dishes.Lay((int)PlainFood, 9);
        }

        dishes.Reset(eaten: false, keepListed: true);
        // The dishes are back in the bag, but the list still names all four so that Relay can lay
        // them again.
        Assert.Equal((4, 4), (Bag.GetItemCnt(PlainFood, false), Table.GetCountPartyItem()));

        // Two of the four were eaten elsewhere meanwhile: they do not come back free.
        Bag.RemoveItem(PlainFood, 2);
        // Relay takes each dish from the bag anew. Only two can be paid for, so the list shrinks
        // to two and they fill the first slots.
        Assert.Equal(2, dishes.Relay());
        Assert.Equal((0, 2), (Bag.GetItemCnt(PlainFood, false), Table.GetCountPartyItem()));
        Assert.Equal([0, 1], Enumerable.Range(0, 12).Where(s => dishes.slots[s] != 0));

        // Eaten dishes are not returned, so both counts end at zero.
        dishes.Reset(eaten: true, keepListed: false);
        Assert.Equal((0, 0), (Bag.GetItemCnt(PlainFood, false), Table.GetCountPartyItem()));
    }

    [Fact]
    public void TheTableOpensNeitherAtTheDailyLimitNorDuringTheCooldown()
    {
        StartCamp();
        Assert.Equal(PartyTableDishes.EOpening.Open, PartyTableDishes.CheckOpening(Table));
        Table.FinishTime();
        Assert.Equal(PartyTableDishes.EOpening.Cooldown, PartyTableDishes.CheckOpening(Table));
        // The cooldown is still running here, so the daily limit is reported ahead of it.
        Table.DayPartyTimes = (int)Table.jointimes;
        Assert.Equal(PartyTableDishes.EOpening.DailyLimit, PartyTableDishes.CheckOpening(Table));
        Assert.False(PartyTableDishes.CanCallToday(Table));
        Table.DayPartyTimes = 0;
        // CanCallToday looks only at the day's count: it is true although the cooldown has not
        // ended.
        Assert.True(PartyTableDishes.CanCallToday(Table));
    }

    /// <summary>
    /// Up to three menus share one row; beyond that the rows round up, so 7 / 3 gives 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(4, 3, 2)]
    [InlineData(7, 3, 3)]
    public void MenuTipsLieInRowsOfThree(int menus, int columns, int rows) =>
        Assert.Equal((columns, rows), PartyTableDishes.TipGrid(menus));
}
