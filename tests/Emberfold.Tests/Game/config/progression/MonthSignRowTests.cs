/*
 * Checks which reward the sign-in row of a day gives and what is logged when there is none. The
 * constructor loads one good row and two rows without a usable reward, and the tests ask for days
 * inside and outside that table. TryGetReward reports failure by its result, while GetDay returns
 * the row itself even when its reward can't be granted.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Progression;

public sealed class MonthSignRowTests : TableTestScope
{
    public MonthSignRowTests()
    {
        // xUnit creates the class anew for each test case, so each day is tried against freshly
        // loaded tables.
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((1u, new ITEM_BASE { Itemid = 1, Type = 1 })));
        // Day 2 names an item that is not in the item table, and day 3 leaves Count at 0.
        TableFixture.Load<MONTH_SIGN>(TableFixture.Keyed(
            (1u, new MONTH_SIGN { Level = 1, RewardId = 1, Count = 500 }),
            (2u, new MONTH_SIGN { Level = 2, RewardId = 77, Count = 1 }),
            (3u, new MONTH_SIGN { Level = 3, RewardId = 1 })));
    }

    [Theory]
    [InlineData(1, true, 500u, null)]
    [InlineData(2, false, 0u, "MONTH_SIGN 2: rewardId names item 77")]
    [InlineData(3, false, 0u, "MONTH_SIGN 3: count is 0")]
    [InlineData(4, false, 0u, "MONTH_SIGN: day 4 has no row")]
    [InlineData(0, false, 0u, "MONTH_SIGN: day 0 has no row")]
    [InlineData(32, false, 0u, "MONTH_SIGN: day 32 has no row")]
    public void ADayWithoutARewardGrantsNothingAndIsLoggedOnce(int day, bool granted, uint count, string? logged)
    {
        bool first = MONTH_SIGN.TryGetReward(day, out ITEM_BASE? item, out uint given);
        // The second call repeats the result but must not log again, which the single line
        // expected below depends on.
        bool again = MONTH_SIGN.TryGetReward(day, out _, out _);

        Assert.Equal(granted, first);
        Assert.Equal(granted, again);
        Assert.Equal(count, given);
        // Day 3 names an existing item but has count 0, so a refused reward must also leave the
        // item null.
        Assert.Equal(granted, item is not null);
        if (logged is null)
        {
            Assert.Empty(Logged);
        }
        else
        {
            Assert.StartsWith(logged, Assert.Single(Logged), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void RowsAreFoundByTheDayOfTheMonth()
    {
        Assert.Equal(500u, MONTH_SIGN.GetDay(1)!.Count);
        Assert.Equal(1u, MONTH_SIGN.GetDay(1)!.rewardItem!.Itemid);
        Assert.Null(MONTH_SIGN.GetDay(2)!.rewardItem);
    }
}
