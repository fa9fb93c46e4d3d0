/*
 * Checks how DevLineup turns a text into a battle lineup. TryParse reads comma-separated entries
 * of hero id, level and star joined by colons. Apply gives the heroes to HeroMgr and puts them in
 * the lineup in the order written. Hero tables must be loaded first, because an id without a row
 * is logged and left out.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.App;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Player;

/// <summary>The development lineup a run can be given: what it reads, and the team it makes.</summary>
public sealed class DevLineupTests : PlayerTestScope
{
    /// <summary>
    /// One bad entry rejects the whole text: a fifth hero, a repeated id, id 0, a level that is not
    /// a number or a fourth field. Spaces after a comma are allowed.
    /// </summary>
    [Theory]
    [InlineData("301", true)]
    [InlineData("301:20:2, 302:18,303", true)]
    [InlineData("301,302,303,304", true)]
    [InlineData("301,302,303,304,305", false)]
    [InlineData("301,301", false)]
    [InlineData("", false)]
    [InlineData("301:x", false)]
    [InlineData("301:1:2:3", false)]
    [InlineData("0:5", false)]
    public void It_reads_up_to_four_distinct_heroes_with_optional_level_and_star(string text, bool ok)
    {
        Assert.Equal(ok, DevLineup.TryParse(text, out List<DevLineup.Entry> entries));
        // A rejected text must also leave the list empty, so that no half-read lineup can be used.
        Assert.Equal(ok, entries.Count > 0);
    }

    [Fact]
    public void It_replaces_the_lineup_in_its_order_raising_each_hero_and_leaving_out_an_unknown_one()
    {
        LevelTables.LoadHeroes(301, 302, 303);
        HeroMgr heroes = HeroMgr.GetInstance();
        // Hero 303 is owned and in the lineup beforehand, so its absence below proves replacement
        // rather than addition.
        heroes.AddNewHero(303);
        heroes.GoBattle(303);

        DevLineup.Apply(heroes, "302:18:2,399,301:20");

        Assert.Equal([302u, 301u], heroes.listBattleCards.Select(c => c.heroId));
        Assert.Equal((18u, 2u), (heroes.GetHeroCard(302)!.attributes.level, heroes.GetHeroCard(302)!.attributes.star));
        Assert.Equal(20u, heroes.GetHeroCard(301)!.attributes.level);
        Assert.Equal(1, Logs.Count("hero 399 has no HERO row"));

        // Text that cannot be read leaves the current lineup as it was instead of clearing it.
        DevLineup.Apply(heroes, "nonsense");
        Assert.Equal([302u, 301u], heroes.listBattleCards.Select(c => c.heroId));
    }

    [Fact]
    public void Lineup_heroes_fight_with_their_active_skills()
    {
        TableFixture.LoadShipped();
        HeroMgr heroes = HeroMgr.GetInstance();

        DevLineup.Apply(heroes, "301:28:3,304:26:2");

        Assert.All(heroes.listBattleCards, c => Assert.True(c.HasUnlocked(EHeroLock.Skill), $"hero {c.heroId} at intimacy {c.attributes.intimacy}"));
        // Integer division by 100 drops the last two digits of the skill id, and what remains must
        // be the hero's own id.
        Assert.Equal(304u, heroes.GetHeroCard(304)!.GetSkillId() / 100);
    }
}
