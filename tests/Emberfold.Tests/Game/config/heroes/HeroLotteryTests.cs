/*
 * Checks how HERO_LOTTERY chooses a pool, rolls for an entry in it, opens that entry's reward
 * group and moves the pity counter. Tests that draw first fill the tables through LoadPools, then
 * give Script the random values in the order the draw asks for them, and call Draw or DrawMany
 * last. The number of scripted values mirrors the path taken: three for a pool of several entries,
 * two for a pool of one, none when there is nothing to draw from. The pool choice itself is tested
 * without tables, straight from a settings row.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Heroes;

public sealed class HeroLotteryTests : TableTestScope
{
    /// <summary>
    /// Val3, Val4 and Val5 hold the pools for the first-ten draw, the normal draw and the pity
    /// draw. Val6 is the counter at which pity begins, and Val7 equals the 10 that drawing hero 301
    /// adds.
    /// </summary>
    private static readonly CONFIG Settings = new() { StrId = CONFIG.Lottery, Val3 = 1, Val4 = 2, Val5 = 3, Val6 = 100, Val7 = 10 };

    /// <summary>Pool 1: hero 307; pool 2: heroes 301 (weight 70) and 307 (30); pool 3: hero 307; pool 4: group 9, two rewards.</summary>
    private static void LoadPools(CONFIG? settings = null, params HERO_LOTTERY[] extra)
    {
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText((CONFIG.Lottery, settings ?? Settings)));
        TableFixture.Load<HERO>(TableFixture.Keyed(
            (301u, new HERO { Id = 301, Quality = 1 }),
            (307u, new HERO { Id = 307, Quality = 4 })));
        TableFixture.Load<REWARD_GROUP>(TableFixture.Keyed(
            (301u, new REWARD_GROUP { Id = 301, MinCount = 1, MaxCount = 1 }),
            (307u, new REWARD_GROUP { Id = 307, MinCount = 1, MaxCount = 1 }),
            (9u, new REWARD_GROUP { Id = 9, MinCount = 1, MaxCount = 1 })));
        TableFixture.Load<REWARD_ITEM>(TableFixture.List(
            new REWARD_ITEM { GroupId = 301, Type = 1, Precent = 1, ItemMap = { { 301, 1 } } },
            new REWARD_ITEM { GroupId = 307, Type = 1, Precent = 1, ItemMap = { { 307, 1 } } },
            new REWARD_ITEM { GroupId = 9, Type = 1, Precent = 1, ItemMap = { { 301, 1 }, { 5, 1 } } }));
        // Extra rows land behind these five, and none of the five uses pool 5, so a test that adds
        // pool 5 controls its row order completely.
        TableFixture.Load<HERO_LOTTERY>(TableFixture.List(new[]
        {
            new HERO_LOTTERY { PoolId = 1, GroupId = 307, Precent = 5 },
            new HERO_LOTTERY { PoolId = 2, GroupId = 301, Precent = 70 },
            new HERO_LOTTERY { PoolId = 2, GroupId = 307, Precent = 30 },
            new HERO_LOTTERY { PoolId = 3, GroupId = 307, Precent = 1 },
            new HERO_LOTTERY { PoolId = 4, GroupId = 9, Precent = 1 },
        }.Concat(extra).ToArray()));
    }

    /// <summary>
    /// The flag wins over the counter, since 500 still gives pool 1. The threshold is inclusive: 99
    /// stays in pool 2 and 100 moves to pool 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0u, 1u)]
    [InlineData(true, 500u, 1u)]
    [InlineData(false, 0u, 2u)]
    [InlineData(false, 99u, 2u)]
    [InlineData(false, 100u, 3u)]
    public void PoolIsTheFirstTenDrawsThenNormalUntilThePityThreshold(bool firstOfFirstTen, uint pity, uint pool)
    {
        Assert.Equal(pool, HERO_LOTTERY.ChoosePool(Settings, firstOfFirstTen, pity));
    }

    /// <summary>
    /// Rolls are held against the running totals 70 and 100 with the upper end included, so 70.0
    /// still gives 301 and 70.5 gives 307. Hero 301 (quality 1) lifts the counter from 0 to 10;
    /// hero 307 (quality 4) leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 301u, 10u)]
    [InlineData(70.0, 301u, 10u)]
    [InlineData(70.5, 307u, 0u)]
    [InlineData(100.0, 307u, 0u)]
    public void WeightedRollPicksTheGroupAndTheHerosQualityMovesThePityCounter(double roll, uint hero, uint pity)
    {
        LoadPools();
        ScriptedRandom random = Script(roll, 1, 0);

        HeroLotteryDraw draw = HERO_LOTTERY.Draw(false, 0);

        Assert.Equal(new HeroLotteryDraw(ELotteryOutcome.Hero, 2, hero, pity), draw);
        // The weight roll spans 0 to 70 + 30 with both ends included; [1,2) fits a group whose
        // MinCount and MaxCount are both 1.
        Assert.Equal("[0,100] [1,2) [0,1)", string.Join(" ", random.Asked));
    }

    [Fact]
    public void PoolOfOneEntryIsTakenWithoutARoll()
    {
        LoadPools();
        ScriptedRandom random = Script(1, 0);

        // Starting at 40 makes the reset to 0 by hero 307 visible.
        HeroLotteryDraw draw = HERO_LOTTERY.Draw(true, 40);

        Assert.Equal(new HeroLotteryDraw(ELotteryOutcome.Hero, 1, 307, 0), draw);
        Assert.Equal("[1,2) [0,1)", string.Join(" ", random.Asked));
    }

    [Fact]
    public void PoolWhoseWeightsAreAllZeroTakesItsFirstEntry()
    {
        // Neither entry sets Precent, so the pool's total weight is 0 and the row added first,
        // 307, has to win.
        LoadPools(
            new CONFIG { StrId = CONFIG.Lottery, Val4 = 5, Val6 = 100, Val7 = 10 },
            new HERO_LOTTERY { PoolId = 5, GroupId = 307 },
            new HERO_LOTTERY { PoolId = 5, GroupId = 301 });

        Script(0.0, 1, 0);
        HeroLotteryDraw draw = HERO_LOTTERY.Draw(false, 0);

        Assert.Equal(307u, draw.HeroId);
    }

    /// <summary>
    /// The running totals are 0, 5 and 5. A roll of 0.0 already reaches the first entry's total and
    /// must still pass it by, while 5.0 has to stop at the middle entry.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(2.5)]
    [InlineData(5.0)]
    public void AnEntryOfWeightZeroIsNeverDrawnNotEvenByARollAtEitherEnd(double roll)
    {
        LoadPools(
            new CONFIG { StrId = CONFIG.Lottery, Val4 = 5, Val6 = 100, Val7 = 10 },
            new HERO_LOTTERY { PoolId = 5, GroupId = 307, Precent = 0 },
            new HERO_LOTTERY { PoolId = 5, GroupId = 301, Precent = 5 },
            new HERO_LOTTERY { PoolId = 5, GroupId = 307, Precent = 0 });

        Script(roll, 1, 0);
        HeroLotteryDraw draw = HERO_LOTTERY.Draw(false, 0);

        Assert.Equal(301u, draw.HeroId);
    }

    [Fact]
    public void FirstTenDrawTakesItsPoolOnceThenCountsTowardsPity()
    {
        LoadPools();
        // Pools 1 and 3 have one entry and use two values per draw, pool 2 uses three, which makes
        // 2 + 10 * 3 + 2 = 34 values for the twelve draws.
        var rolls = new List<double> { 1, 0 };
        for (int i = 0; i < 10; i++)
        {
            rolls.AddRange(new double[] { 10, 1, 0 });
        }

        rolls.AddRange(new double[] { 1, 0 });

        Script(rolls.ToArray());
        List<HeroLotteryDraw> draws = HERO_LOTTERY.DrawMany(12, true, 0);

        Assert.Equal(new uint[] { 1, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 3 }, draws.Select(d => d.PoolId));
        Assert.Equal(new uint[] { 307, 301, 301, 301, 301, 301, 301, 301, 301, 301, 301, 307 }, draws.Select(d => d.HeroId));
        // The first draw leaves the counter at 0 and ten draws of hero 301 add 10 each. The
        // resulting 100 sends the twelfth draw to pool 3, where hero 307 clears it.
        Assert.Equal(100u, draws[10].PityCounter);
        Assert.Equal(0u, draws[11].PityCounter);
    }

    [Fact]
    public void GroupThatDoesNotYieldExactlyOneHeroDrawsNothingAndKeepsThePity()
    {
        // Val4 sends the normal draw to pool 4, whose group 9 yields two rewards, so the result
        // carries hero 0 and the incoming pity of 30.
        LoadPools(new CONFIG { StrId = CONFIG.Lottery, Val4 = 4, Val6 = 100, Val7 = 10 });

        Script(1, 0);
        HeroLotteryDraw draw = HERO_LOTTERY.Draw(false, 30);

        Assert.Equal(new HeroLotteryDraw(ELotteryOutcome.NotOneHero, 4, 0, 30), draw);
        Assert.Contains(Logged, l => l.StartsWith(HERO_LOTTERY.NotOneHeroError, StringComparison.Ordinal) && l.Contains("2 rewards", StringComparison.Ordinal));
    }

    [Fact]
    public void PoolWithoutEntriesOrMissingSettingsDrawsNothing()
    {
        LoadPools(new CONFIG { StrId = CONFIG.Lottery, Val4 = 77, Val6 = 100 });

        // Nothing is scripted because a pool without rows has to end the draw before any roll.
        Script();
        Assert.Equal(new HeroLotteryDraw(ELotteryOutcome.NoPool, 77, 0, 5), HERO_LOTTERY.Draw(false, 5));

        // Loading an empty table replaces the settings row, so the next draw finds no CONFIG at
        // all.
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText<CONFIG>());

        Script();
        Assert.Equal(ELotteryOutcome.NoPool, HERO_LOTTERY.Draw(false, 5).Outcome);
        Assert.Contains(Logged, l => l.Contains("CONFIG Lottery: no row", StringComparison.Ordinal));
    }
}
