/*
 * Checks the bag drawer's decisions as plain function calls, with no game, scene or screen
 * started. Numbers or small hand-made item stacks go into the static BagDrawerRules methods, and
 * the returned value is compared directly. No state is carried between cases, so they can run in
 * any order.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Player;

namespace Emberfold.Tests.Camp;

/// <summary>What the bag drawer decides without a screen: pull bounds, filter taps, food filters, toy groups, the filter icon.</summary>
public sealed class BagDrawerRulesTests
{
    /// <summary>
    /// Screen Y grows downwards here: the pull is top minus finger and must be strictly greater
    /// than the bound. For a hero entry 500 - 490 = 10 fails and 500 - 489 = 11 passes; food
    /// entries have the smaller bound, where 6 fails and 7 passes. A finger inside or below the
    /// entry gives a negative pull and fails.
    /// </summary>
    [Theory]
    [InlineData("10 px above the top of a hero entry", 490f, 500f, BagDrawerRules.PullPixels, false)]
    [InlineData("11 px above", 489f, 500f, BagDrawerRules.PullPixels, true)]
    [InlineData("inside the entry", 520f, 500f, BagDrawerRules.PullPixels, false)]
    [InlineData("below the entry", 700f, 500f, BagDrawerRules.PullPixels, false)]
    [InlineData("7 px above a food entry", 493f, 500f, BagDrawerRules.FoodPullPixels, true)]
    [InlineData("6 px above a food entry", 494f, 500f, BagDrawerRules.FoodPullPixels, false)]
    public void A_pull_counts_only_above_the_entry_top_by_more_than_the_bound(string name, float fingerY, float top, float pixels, bool passes) =>
        Assert.True(passes == BagDrawerRules.PassesPullBound(fingerY, top, pixels), name);

    /// <summary>
    /// Zero means no filter. Tapping 3 while 3 is chosen gives 0, while tapping 5 replaces 3
    /// directly without passing through 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 5, 5)]
    [InlineData(0, 0, 0)]
    public void A_tap_on_the_chosen_filter_clears_it(int current, int tapped, int next) =>
        Assert.Equal(next, BagDrawerRules.NextFilter(current, tapped));

    private static ItemEntity Stack(long guid, uint id, uint level = 1, uint subtype = 0, uint durability = 100, uint type = (uint)EItemClass.Food)
    {
        ItemEntity stack = ItemEntity.Create(guid, new ITEM_BASE { Itemid = id, Type = type, Level = level, Subtype = subtype, Enduring = 100 }, 1);
        stack.durability = durability;
        return stack;
    }

    /// <summary>
    /// Zero switches a filter off. Category is one higher than the item's Subtype, so category 1
    /// keeps subtype 0 (guids 1 and 2), and level 2 with category 2 leaves only guid 4, since both
    /// filters must pass.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new long[] { 1, 2, 3, 4 })]
    [InlineData(2, 0, new long[] { 2, 4 })]
    [InlineData(0, 1, new long[] { 1, 2 })]
    [InlineData(2, 2, new long[] { 4 })]
    [InlineData(6, 0, new long[0])]
    public void Foods_pass_the_level_and_the_category_filter(int level, int category, long[] guids)
    {
        ItemEntity[] foods = [Stack(1, 101, 1, 0), Stack(2, 103, 2, 0), Stack(3, 105, 1, 1), Stack(4, 107, 2, 1)];
        Assert.Equal(guids, BagDrawerRules.FilterFoods(foods, level, category).Select(f => f.itemGuid));
    }

    [Fact]
    public void Toys_group_by_kind_in_bag_order_placed_ones_left_out_and_the_most_durable_first()
    {
        // Item 1002 leads because guid 10 comes first in the bag. Guid 14 is reported as placed
        // and drops out although it is the most durable. Guids 13 and 15 tie at 60 and must keep
        // their bag order, so the sort has to be stable.
        ItemEntity[] toys =
        [
            Stack(10, 1002, durability: 40, type: 10), Stack(11, 1001, durability: 5, type: 10), Stack(12, 1002, durability: 90, type: 10),
            Stack(13, 1001, durability: 60, type: 10), Stack(14, 1002, durability: 100, type: 10), Stack(15, 1001, durability: 60, type: 10),
        ];
        List<List<ItemEntity>> groups = BagDrawerRules.GroupToys(toys, guid => guid == 14);
        Assert.Equal([1002u, 1001u], groups.Select(g => g[0].itemId));
        Assert.Equal([12L, 10L], groups[0].Select(t => t.itemGuid));
        Assert.Equal([13L, 15L, 11L], groups[1].Select(t => t.itemGuid));
    }

    /// <summary>
    /// The first row has level and category set as well, so it pins that an open panel takes
    /// precedence over them. The last three rows tell both filters, level only and category only
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3, 2, "bb_19")]
    [InlineData(false, true, 0, 0, "bb_25")]
    [InlineData(false, false, 0, 0, "bb_12")]
    [InlineData(false, false, 3, 2, "bb_20")]
    [InlineData(false, false, 3, 0, "bb_28")]
    [InlineData(false, false, 0, 2, "bb_22")]
    public void The_filter_button_shows_what_is_filtered(bool open, bool ingredients, int level, int category, string icon) =>
        Assert.Equal(icon, BagDrawerRules.FilterIcon(open, ingredients, level, category));
}
