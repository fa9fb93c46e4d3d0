/*
 * Checks that start-up puts hero 301 into an empty lineup and leaves any other lineup alone. The
 * first run only builds and saves a hero set; the restarted run reads it from the same data folder
 * while booting.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Core.App;

public sealed class LineupTests : AppTestScope
{
    /// <summary>
    /// An owned 301 joins the lineup without a second card, and a 301 not yet owned is added behind
    /// the existing cards. With 302 already in the lineup, 301 is not given at all.
    /// </summary>
    [Theory]
    [InlineData(new uint[0], new uint[0], new uint[] { 301 }, new uint[] { 301 })]
    [InlineData(new uint[] { 302 }, new uint[] { 302 }, new uint[] { 302 }, new uint[] { 302 })]
    [InlineData(new uint[] { 301, 302 }, new uint[0], new uint[] { 301, 302 }, new uint[] { 301 })]
    [InlineData(new uint[] { 302 }, new uint[0], new uint[] { 302, 301 }, new uint[] { 301 })]
    public void AnEmptyLineupGetsHero301AndAnyOtherLineupNothing(uint[] owned, uint[] lineup, uint[] roster, uint[] battle)
    {
        LevelTables.Load();
        HeroMgr saved = HeroMgr.GetInstance();
        foreach (uint id in owned)
        {
            saved.AddNewHero(id);
        }

        foreach (uint id in lineup)
        {
            saved.GoBattle(id);
        }

        saved.Save();
        Restart();
        // The restarted run begins without tables, so they are loaded again before booting.
        LevelTables.Load();

        BootToMainLevel();

        HeroMgr heroes = HeroMgr.GetInstance();
        Assert.Equal(roster, heroes.listCards.Select(c => c.heroId));
        Assert.Equal(battle, heroes.listBattleCards.Select(c => c.heroId));
    }

    [Fact]
    public void WithoutARowForHero301TheLineupStaysEmptyAndTheGameGoesOn()
    {
        LevelTables.Load();
        // Replaces the heroes just loaded with an empty table, leaving the levels in place.
        TableFixture.Load<HERO>(TableFixture.Keyed<HERO>());

        AppManager app = BootToMainLevel();

        Assert.Equal(0, HeroMgr.GetInstance().battleCount);
        Assert.Equal(1, Logs.Count("Hero 301 has no HERO row"));
        Assert.Equal(LevelTables.Camp, app.MapMgr.levelInfo!.Id);
    }
}
