/*
 * Checks what camp table rows work out from their own fields, such as toy availability, play
 * slots, repair costs and party-menu conditions, plus the split of time away into work intervals.
 * The rows are built in memory without loading a table, so the tests need no set-up or order.
 */
using System.Numerics;
using Emberfold.Config;
using Xunit;

namespace Emberfold.Tests.Config.Camp;

public sealed class CampBuildingRowTests
{
    [Theory]
    [InlineData(1u, 3u, 0, true)]
    [InlineData(0u, 3u, 2, false)]
    [InlineData(0u, 3u, 3, true)]
    [InlineData(2u, 0u, 0, true)]
    public void ToyAvailabilityByOpenStateOrOwnedKinds(uint openState, uint starCondition, int ownedKinds, bool available)
    {
        Assert.Equal(available, new JOY_HOUSE { OpenState = openState, StarCondition = starCondition }.IsAvailableFor(ownedKinds));
    }

    [Fact]
    public void PlaySlotsReadPositionsInPairsAndFacingsOnePerSlot()
    {
        // Slot n takes entries 2n and 2n + 1 of Positions and entry n of PlayerDirection, so slot
        // 1 is (1.2, 0.5) facing 270. An index outside the slots gives null.
        var toy = new JOY_HOUSE { Type = 2, Positions = { -1.2f, 0f, 1.2f, 0.5f }, PlayerDirection = { 90, 270 } };

        Assert.Equal(new Vector2(1.2f, 0.5f), toy.GetSlotOffset(1));
        Assert.Equal(270u, toy.GetSlotDirection(1));
        Assert.Null(toy.GetSlotOffset(2));
        Assert.Null(toy.GetSlotDirection(-1));
    }

    [Fact]
    public void RepairCostIsEveryEntryTimesTheMissingPointsInMapOrder()
    {
        var toy = new JOY_HOUSE { CostKeep = { { 5, 2 }, { 1, 5 } } };

        Assert.Equal(new[] { (5u, 6u), (1u, 15u) }, toy.GetRepairCost(3));
        Assert.Equal(new[] { (5u, 0u), (1u, 0u) }, toy.GetRepairCost(0));
        // 2 × uint.MaxValue does not fit a uint; the cost stops at the maximum instead of wrapping
        // round to 4294967294.
        Assert.Equal(uint.MaxValue, toy.GetRepairCost(uint.MaxValue)[0].Count);
    }

    /// <summary>
    /// The kind map counts only when it has exactly one entry. In the last case it has two, so the
    /// first level entry, level 3 with 2 dishes, is taken.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 2, 3 }, new uint[0], true, 2u, 3u)]
    [InlineData(new uint[0], new uint[] { 3, 2 }, false, 3u, 2u)]
    [InlineData(new uint[] { 2, 3, 1, 1 }, new uint[] { 3, 2, 5, 1 }, false, 3u, 2u)]
    public void MenuConditionIsTheSingleKindEntryElseTheFirstLevelEntry(uint[] kind, uint[] level, bool byKind, uint key, uint dishes)
    {
        PARTY_TABLE menu = Menu(kind, level);

        Assert.True(menu.TryGetCondition(out bool byFoodKind, out uint gotKey, out uint gotDishes));
        Assert.Equal((byKind, key, dishes), (byFoodKind, gotKey, gotDishes));
    }

    [Fact]
    public void MenuWithoutAConditionIsNeverReached()
    {
        PARTY_TABLE menu = Menu(new uint[] { 1, 1, 2, 2 }, Array.Empty<uint>());

        Assert.False(menu.TryGetCondition(out _, out _, out _));
        Assert.False(menu.IsReachedBy(new[] { (1u, 1u), (2u, 1u) }));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void MenuIsReachedByEnoughDishesOfItsKindOrLevel(int matching, bool reached)
    {
        // The extra dish matches neither condition, so a single match makes two dishes in all but
        // still only one that counts.
        var dishes = Enumerable.Repeat((Subtype: 2u, Level: 4u), matching).Append((Subtype: 0u, Level: 3u)).ToList();

        Assert.Equal(reached, Menu(new uint[] { 2, 2 }, Array.Empty<uint>()).IsReachedBy(dishes));
        Assert.Equal(reached, Menu(Array.Empty<uint>(), new uint[] { 4, 2 }).IsReachedBy(dishes));
    }

    /// <summary>
    /// 1999 is 3 × 600 with 199 left. An interval of 0 and a negative time both give 0, with no
    /// remainder kept.
    /// </summary>
    [Theory]
    [InlineData(0L, 600u, 0L, 0L)]
    [InlineData(1L, 600u, 0L, 1L)]
    [InlineData(599L, 600u, 0L, 599L)]
    [InlineData(600L, 600u, 1L, 0L)]
    [InlineData(1999L, 600u, 3L, 199L)]
    [InlineData(1000L, 0u, 0L, 0L)]
    [InlineData(-50L, 600u, 0L, 0L)]
    public void TimeAwayPaysWholeIntervalsAndKeepsTheRest(long elapsed, uint interval, long productions, long remainder)
    {
        Assert.Equal(productions, WorkTime.WholeIntervals(elapsed, interval, out long left));
        Assert.Equal(remainder, left);
    }

    /// <summary>
    /// Reads each array as pairs of key and dish count into the two condition maps. An empty array
    /// leaves its map empty, and Add throws on a repeated key.
    /// </summary>
    private static PARTY_TABLE Menu(uint[] kind, uint[] level)
    {
        var menu = new PARTY_TABLE();
        for (int i = 0; i + 1 < kind.Length; i += 2)
        {
            menu.OpenStateCondition1.Add(kind[i], kind[i + 1]);
        }

        for (int i = 0; i + 1 < level.Length; i += 2)
        {
            menu.OpenStateCondition2.Add(level[i], level[i + 1]);
        }

        return menu;
    }
}
