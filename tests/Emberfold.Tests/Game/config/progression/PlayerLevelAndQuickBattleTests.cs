/*
 * Checks the highest player level and the quick battle rows. Both are read from loaded tables, so
 * they are also read before loading, where they must answer with 0 or null and pick up the rows
 * afterwards.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Progression;

public sealed class PlayerLevelAndQuickBattleTests : TableTestScope
{
    private static void LoadLevels(params uint[] levels) =>
        TableFixture.Load<PLAYER_LEVEL>(TableFixture.Keyed(levels.Select(l => (l, new PLAYER_LEVEL { Level = l, NeedExp = 100 })).ToArray()));

    /// <summary>
    /// The first case has four rows but a top level of 10, and the second is not sorted, so neither
    /// the row count nor the last row gives the answer. An empty table gives 0.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 1, 2, 3, 10 }, 10u)]
    [InlineData(new uint[] { 3, 1, 2 }, 3u)]
    [InlineData(new uint[0], 0u)]
    public void MaxLevelIsTheLargestLevelNotTheRowCount(uint[] levels, uint expected)
    {
        LoadLevels(levels);

        Assert.Equal(expected, PLAYER_LEVEL.maxLevel);
    }

    [Fact]
    public void MaxLevelReadBeforeTheTableArrivesIsNotKept()
    {
        // If this 0 were kept as the maximum, the read after loading would still return it.
        Assert.Equal(0u, PLAYER_LEVEL.maxLevel);

        LoadLevels(1, 2, 3);

        Assert.Equal(3u, PLAYER_LEVEL.maxLevel);
    }

    [Fact]
    public void QuickBattlesAreReadByPositionAndCounted()
    {
        Assert.Equal(0, HANG_UP.TOTALCOUNT);
        Assert.Null(HANG_UP.GETCFG(0));
        TableFixture.Load<HANG_UP>(TableFixture.List(
            new HANG_UP { Order = 1, Mins = 120 },
            new HANG_UP { Order = 2, Cost = 50, Mins = 120 },
            new HANG_UP { Order = 3, Cost = 100, Mins = 240 }));

        Assert.Equal(3, HANG_UP.TOTALCOUNT);
        // Positions start at 0 while Order starts at 1, so the first battle, which has no Cost
        // set, is at position 0.
        Assert.Equal(new uint[] { 0, 50, 100 }, new[] { 0, 1, 2 }.Select(i => HANG_UP.GETCFG(i)!.Cost));
        // A position past the end or below 0 gives null instead of an exception.
        Assert.Null(HANG_UP.GETCFG(3));
        Assert.Null(HANG_UP.GETCFG(-1));
    }
}
