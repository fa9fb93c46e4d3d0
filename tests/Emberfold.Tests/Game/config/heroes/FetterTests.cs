/*
 * Checks which hero bonds (FETTER rows) a team forms and the bonus factor they add up to.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Heroes;

public sealed class FetterTests : TableTestScope
{
    [Theory]
    [InlineData(new uint[0], new uint[0], 1f)]
    [InlineData(new uint[] { 301 }, new uint[0], 1f)]
    [InlineData(new uint[] { 302, 301 }, new uint[] { 1, 3 }, 1.15f)]
    [InlineData(new uint[] { 301, 302, 303, 304 }, new uint[] { 1, 2, 3 }, 1.35f)]
    public void FormedBondsAreThoseWholeInTheTeamAndTheirBonusesAdd(uint[] team, uint[] formed, float plus)
    {
        // Bonus is a percentage, and bonds are added, not multiplied: 5 and 10 give 1.15, and all
        // three give 1.35. Order within the team does not matter, as 302, 301 forms both bonds of
        // that pair.
        TableFixture.Load<FETTER>(TableFixture.List(
            new FETTER { Fetterid = 1, HeroIds = { 301, 302 }, Bonus = 5 },
            new FETTER { Fetterid = 2, HeroIds = { 303, 304, 301 }, Bonus = 20 },
            new FETTER { Fetterid = 3, HeroIds = { 302, 301 }, Bonus = 10 }));

        Assert.Equal(formed, FETTER.GetFormed(team).Select(f => f.Fetterid));
        Assert.Equal(plus, FETTER.FetterPlus(team), 4);
    }

    [Fact]
    public void BondWithoutHeroesIsFormedByEveryTeam()
    {
        // With no heroes listed none can be missing, so even an empty team gets 1 + 50 / 100.
        TableFixture.Load<FETTER>(TableFixture.List(new FETTER { Fetterid = 9, Bonus = 50 }));

        Assert.Equal(1.5f, FETTER.FetterPlus(Array.Empty<uint>()), 4);
    }
}
