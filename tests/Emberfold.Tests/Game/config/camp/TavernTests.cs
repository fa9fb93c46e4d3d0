/*
 * Checks the tavern rules: which drinks fit an order, how member levels rise with experience, and
 * what a drink's description shows. LoadDrinks makes wines 1 to 3 normal and 4 to 6 superior, and
 * LoadMemberLevels gives four levels that need 0, 100, 300 and 600 experience. The lookup tests
 * load one of these tables before they call the static methods, which find their rows by id.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Camp;

public sealed class TavernTests : TableTestScope
{
    private static void LoadDrinks() =>
        TableFixture.Load<DRINKING>(TableFixture.Keyed(
            Enumerable.Range(1, 6).Select(i => ((uint)i, new DRINKING { WineId = (uint)i, IsNormal = i <= 3 })).ToArray()));

    private static void LoadMemberLevels() =>
        TableFixture.Load<TAVERN_MEMBER_LEVEL>(TableFixture.Keyed(
            (1u, new TAVERN_MEMBER_LEVEL { Level = 1, BoostRatio = 10000 }),
            (2u, new TAVERN_MEMBER_LEVEL { Level = 2, NeedExp = 100, BoostRatio = 12000 }),
            (3u, new TAVERN_MEMBER_LEVEL { Level = 3, NeedExp = 300, BoostRatio = 15000 }),
            (4u, new TAVERN_MEMBER_LEVEL { Level = 4, NeedExp = 600, BoostRatio = 20000 })));

    /// <summary>
    /// A normal drink takes one slot and a superior one four. Wines 4, 1, 2, 3 fill seven slots, so
    /// one more normal drink fits but another superior one would need eleven. Wine 9 has no row and
    /// never fits, even in an empty order.
    /// </summary>
    [Theory]
    [InlineData(new uint[0], 4u, true)]
    [InlineData(new uint[] { 4 }, 5u, true)]
    [InlineData(new uint[] { 4, 5 }, 1u, false)]
    [InlineData(new uint[] { 4, 1, 2, 3 }, 1u, true)]
    [InlineData(new uint[] { 4, 1, 2, 3 }, 6u, false)]
    [InlineData(new uint[] { 1, 1, 1, 1, 1 }, 4u, false)]
    [InlineData(new uint[] { 1, 1, 1, 1, 1, 1, 1 }, 2u, true)]
    [InlineData(new uint[] { 1, 1, 1, 1, 1, 1, 1, 1 }, 2u, false)]
    [InlineData(new uint[0], 9u, false)]
    public void DrinkFitsWhenItsSlotsAreFreeInTheEightSlotOrder(uint[] order, uint wine, bool fits)
    {
        LoadDrinks();

        Assert.Equal(fits, DRINKING.Fits(order, wine));
    }

    [Fact]
    public void OrderKeepsSuperiorDrinksBeforeNormalOnesAndRefusesWhatDoesNotFit()
    {
        LoadDrinks();
        var order = new List<uint>();

        Assert.True(DRINKING.TryAddToOrder(order, 1));
        Assert.True(DRINKING.TryAddToOrder(order, 5));
        Assert.True(DRINKING.TryAddToOrder(order, 2));
        // Wines 5, 1 and 2 hold six slots, so four more would make ten; the refusal leaves the
        // list as it was and wine 3 still fits.
        Assert.False(DRINKING.TryAddToOrder(order, 4));
        Assert.True(DRINKING.TryAddToOrder(order, 3));
        Assert.False(DRINKING.TryAddToOrder(order, 9));

        Assert.Equal(new uint[] { 5, 1, 2, 3 }, order);
        Assert.Equal(7, DRINKING.TakenSlots(order));
        Assert.Contains(Logged, l => l.Contains("no wine 9", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1u, 0ul, 1u)]
    [InlineData(1u, 100ul, 1u)]
    [InlineData(1u, 101ul, 2u)]
    [InlineData(1u, 301ul, 3u)]
    [InlineData(1u, 100000ul, 4u)]
    [InlineData(3u, 50ul, 3u)]
    [InlineData(4u, 700ul, 4u)]
    public void MemberLevelRisesWhileTheNextLevelsNeedIsStrictlyBelowTheExperience(uint level, ulong exp, uint expected)
    {
        LoadMemberLevels();

        // One call can climb several levels: 301 passes the needs of 100 and 300 and ends at 3.
        // The climb stops at the last row, and a level is not lowered when the experience is too
        // small for it.
        Assert.Equal(expected, TAVERN_MEMBER_LEVEL.RaiseLevel(level, exp));
    }

    [Theory]
    [InlineData(2u, 200ul, 0.5f)]
    [InlineData(2u, 100ul, 0f)]
    [InlineData(4u, 5000ul, 1f)]
    [InlineData(9u, 5ul, 1f)]
    public void ExperienceBarFillsBetweenTheLevelsNeeds(uint level, ulong exp, float fill)
    {
        LoadMemberLevels();

        // At level 2 the bar runs from 100 to 300, so 200 gives 100 / 200 = 0.5. The last level
        // and a level without a row both show a full bar.
        Assert.Equal(fill, TAVERN_MEMBER_LEVEL.ExpProgress(level, exp), 4);
    }

    [Theory]
    [InlineData(10000u, 1000ul, 250ul)]
    [InlineData(15000u, 1001ul, 375ul)]
    [InlineData(12000u, 0ul, 0ul)]
    public void PartyHeroGainsAQuarterOfTheBoostedExperience(uint boost, ulong heroExp, ulong gained)
    {
        // BoostRatio counts in ten-thousandths and the fraction is dropped: 1001 * 1.5 / 4 =
        // 375.375 gives 375.
        Assert.Equal(gained, new TAVERN_MEMBER_LEVEL { BoostRatio = boost }.PartyHeroExp(heroExp));
    }

    [Fact]
    public void DescriptionShowsBoostedExperiencePriceAndHappiness()
    {
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed((7u, new STRING_LANG { Id = 7, Lang = "{0} xp, {1}, +{2}" })));

        var normal = new DRINKING { DescId = 7, GetHerosExp = 250, CostCoin = 100, GetItem = { { 3, 2 } } };
        // Neither row sets IsNormal, so the price follows from the costs: with both filled in, the
        // cash price of 20 is shown and not the 5 coins. Without a GetItem entry the happiness is
        // 0, and the boosted 312.5 is cut to 312.
        var superior = new DRINKING { DescId = 7, GetHerosExp = 250, CostCash = 20, CostCoin = 5 };

        Assert.Equal("275 xp, 100, +2", normal.GetDesc(11000));
        Assert.Equal("312 xp, 20, +0", superior.GetDesc(12500));
    }
}
