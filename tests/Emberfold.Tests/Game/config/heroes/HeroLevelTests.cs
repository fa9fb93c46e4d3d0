/*
 * Checks the hero level table and the base stats a hero reads from its attribute set. Levels start
 * at 1 while rows and array elements start at 0, so level n reads element n - 1. Outside that
 * range a level row is null and a stat is 1. maxLevel comes from the loaded rows, so it matters
 * whether it is read before or after the load.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Heroes;

public sealed class HeroLevelTests : TableTestScope
{
    /// <summary>
    /// NeedExp is ten times the level, so the value read back tells which row was returned.
    /// </summary>
    private static void LoadLevels(params uint[] levels) =>
        TableFixture.Load<HERO_LEVEL>(TableFixture.Keyed(levels.Select(l => (l, new HERO_LEVEL { Level = l, NeedExp = l * 10 })).ToArray()));

    [Fact]
    public void MaxLevelIsTheLargestLevelAndRowsAreReadByPosition()
    {
        // The first position holds level 2, so OfLevel(1) gives 20: it counts positions and does
        // not compare Level.
        LoadLevels(2, 1, 3);

        Assert.Equal(3u, HERO_LEVEL.maxLevel);
        Assert.Equal(20u, HERO_LEVEL.OfLevel(1)!.NeedExp);
        Assert.Equal(10u, HERO_LEVEL.OfLevel(2)!.NeedExp);
        Assert.Null(HERO_LEVEL.OfLevel(0));
        Assert.Null(HERO_LEVEL.OfLevel(4));
    }

    [Fact]
    public void MaxLevelReadBeforeTheTableArrivedIsNotKept()
    {
        // If this 0 were kept, the read after the load would not reach 5.
        Assert.Equal(0u, HERO_LEVEL.maxLevel);

        LoadLevels(1, 2, 3, 4, 5);

        Assert.Equal(5u, HERO_LEVEL.maxLevel);
    }

    [Fact]
    public void MaxLevelOfAnEmptyTableIsZero()
    {
        // The table is loaded here but has no rows, and a maximum over nothing must come out as 0
        // instead of throwing.
        TableFixture.Load<HERO_LEVEL>(TableFixture.Keyed<HERO_LEVEL>());

        Assert.Equal(0u, HERO_LEVEL.maxLevel);
    }

    /// <summary>
    /// Level 30 is 29 steps above the first, so Hp is 500 + 29 * 100 = 3400. Levels 0 and 61 lie
    /// outside the 60 elements and give 1 for each stat.
    /// </summary>
    public static TheoryData<uint, HeroBaseStats> StatsByLevel() => new()
    {
        { 1, new HeroBaseStats(500, 50, 20, 800, 15000) },
        { 30, new HeroBaseStats(3400, 340, 107, 1090, 16450) },
        { 60, new HeroBaseStats(6400, 640, 197, 1390, 17950) },
        { 61, HeroBaseStats.Ones },
        { 0, HeroBaseStats.Ones },
    };

    [Theory]
    [MemberData(nameof(StatsByLevel))]
    public void BaseStatIsTheArrayElementOfTheLevelAndOneBeyondIt(uint level, HeroBaseStats expected)
    {
        var attr = new HERO_ATTR { Id = 301 };
        for (uint l = 1; l <= 60; l++)
        {
            attr.HPMax.Add(500 + ((l - 1) * 100));
            attr.Atk.Add(50 + ((l - 1) * 10));
            attr.Defence.Add(20 + ((l - 1) * 3));
            attr.CritRatio.Add(800 + ((l - 1) * 10));
            attr.CritDmgPer.Add(15000 + ((l - 1) * 50));
        }

        TableFixture.Load<HERO_ATTR>(TableFixture.Keyed((301u, attr)));

        Assert.Equal(expected, new HERO { Id = 301, AttrId = 301 }.GetBaseStats(level));
    }

    [Fact]
    public void ShortArrayGivesOneFromItsEndAndAMissingSetGivesOnesLoggedOnce()
    {
        TableFixture.Load<HERO_ATTR>(TableFixture.Keyed((7u, new HERO_ATTR { Id = 7, HPMax = { 500, 600 }, Atk = { 40 } })));
        var hero = new HERO { Id = 301, AttrId = 7 };
        var orphan = new HERO { Id = 302, AttrId = 8 };

        // At level 2 only HPMax has a second element, so Hp is 600 and the other stats each fall
        // back to 1 on their own.
        Assert.Equal(new HeroBaseStats(600, 1, 1, 1, 1), hero.GetBaseStats(2));
        Assert.Equal(1u, hero.GetBaseStats(3).Hp);
        Assert.Equal(HeroBaseStats.Ones, orphan.GetBaseStats(1));
        Assert.Equal(HeroBaseStats.Ones, orphan.GetBaseStats(2));
        // The missing set is asked for twice but reported once, so repeated reads do not flood the
        // log.
        Assert.Single(Logged, l => l.Contains("HERO 302: attrId 8", StringComparison.Ordinal));
    }
}
