/*
 * Checks the sums behind the kitchen's ordering screen. GetCanMadeNum limits the portions by the
 * ingredients, MaxPortions cuts such a number to the player's coin, and the other functions give
 * slot levels and a time text. They are static and take their inputs as arguments, so the rows are
 * built by hand and the bag is a lambda.
 */
using Emberfold.Camp;
using Emberfold.Config;

namespace Emberfold.Tests.Camp;

public sealed class GourmetOrderingTests
{
    private static ITEM_FOOD Food(params (uint Id, uint Num)[] costs)
    {
        var food = new ITEM_FOOD { Itemid = 101, CostCoin = 30 };
        food.CostItems.AddRange(costs.Select(c => new CostItem { CostItemid = c.Id, CostItemnum = c.Num }));
        return food;
    }

    /// <summary>
    /// The smallest whole quotient wins: 7 / 2 = 3 and 7 / 3 = 2 give 2. An entry with item 0 or
    /// amount 0 makes the whole result 0 instead of being skipped, which also avoids a division by
    /// zero.
    /// </summary>
    public static TheoryData<(uint, uint)[], int> Portions => new()
    {
        // ingredients (item, per portion) with 7 of each item in the bag, portions
        { [(201, 2), (202, 3)], 2 },
        { [(201, 1)], 7 },
        { [(201, 8)], 0 },
        { [], 0 },
        { [(201, 2), (0, 1)], 0 },
        { [(201, 2), (202, 0)], 0 },
    };

    [Theory]
    [MemberData(nameof(Portions))]
    public void ThePortionsAreTheScarcestIngredientsAndNoneWithoutIngredients((uint, uint)[] costs, int portions) =>
        Assert.Equal(portions, GourmetOrdering.GetCanMadeNum(Food(costs), _ => 7));

    /// <summary>
    /// Coin is divided rounding down, 100 / 30 = 3, and the smaller number counts. A food that
    /// costs no coin keeps the ingredient limit, even with an empty purse.
    /// </summary>
    public static TheoryData<int, long, uint, int> MaxOrders => new()
    {
        // portions allowed, coin, coin a portion, "max" orders
        { 10, 100, 30, 3 },
        { 10, 1000, 30, 10 },
        { 10, 20, 30, 0 },
        { 4, 0, 0, 4 },
        { 0, 1000, 30, 0 },
    };

    [Theory]
    [MemberData(nameof(MaxOrders))]
    public void MaxIsCutToTheCoin(int canMade, long coin, uint costCoin, int portions) =>
        Assert.Equal(portions, GourmetOrdering.MaxPortions(canMade, coin, costCoin));

    [Fact]
    public void LockedSlotsFourToSevenNameTheirLevels()
    {
        var gourmet = new CONFIG { Val1 = 5, Val2 = 8, Val3 = 12, Val4 = 16 };

        // Slot indexes 4 to 7 map to Val1 to Val4; the indexes on either side, 3 and 8, have no
        // level.
        Assert.Equal(new uint?[] { null, 5, 8, 12, 16, null }, new[] { 3, 4, 5, 6, 7, 8 }.Select(i => GourmetOrdering.SlotUnlockLevel(i, gourmet)));
    }

    /// <summary>
    /// Unlike the hospital's countdown, a full day moves in front: 25 hours read 1.01:00:00.
    /// Negative time shows as zero.
    /// </summary>
    public static TheoryData<long, string> Spans => new()
    {
        { (2 * 90) + 3600, "01:03:00" },
        { 59, "00:00:59" },
        { 25 * 3600, "1.01:00:00" },
        { -5, "00:00:00" },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void TheCookingTimeReadsAsASpanWithDaysInFront(long seconds, string text) =>
        Assert.Equal(text, GourmetOrdering.TimeSpanText(seconds));
}
