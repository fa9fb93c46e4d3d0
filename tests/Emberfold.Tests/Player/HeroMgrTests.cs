/*
 * Checks the hero manager's roster (listCards) and battle lineup (listBattleCards): what it
 * refuses, what a save keeps, and how it loads a save that no longer matches the tables. Hero rows
 * are loaded before the manager is used, since adding a hero needs its row. The save tests go
 * through HeroMgr.ini in the test's data directory, either across a restart or with a file written
 * by hand.
 */
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.App;

namespace Emberfold.Tests.Player;

public sealed class HeroMgrTests : AppTestScope
{
    [Fact]
    public void AddingAndLineupRefuseWhatIsOwnedUnknownOrThereAlready()
    {
        // Row 399 is not loaded, so that hero is unknown; 301 has a row but is never added, so the
        // lineup must refuse it.
        LevelTables.LoadHeroes(301, 302);
        HeroMgr heroes = HeroMgr.GetInstance();

        Assert.True(heroes.AddNewHero(302));
        Assert.False(heroes.AddNewHero(302));
        Assert.False(heroes.AddNewHero(399));
        heroes.GoBattle(302);
        heroes.GoBattle(302);
        heroes.GoBattle(301);

        Assert.Equal([302u], heroes.listCards.Select(c => c.heroId));
        Assert.Equal(1, heroes.battleCount);
        Assert.Equal(3020, heroes.GetHeroCard(302)!.attributes.GetValue(EHeroAttr.Fashion)!.Value);
    }

    [Fact]
    public void TheRosterAndLineupSurviveASaveInOrder()
    {
        LevelTables.LoadHeroes(301, 302, 303);
        HeroMgr saved = HeroMgr.GetInstance();
        saved.AddNewHero(303);
        saved.AddNewHero(301);
        saved.AddNewHero(302);
        saved.GoBattle(302);
        saved.GoBattle(303);
        saved.GetHeroCard(301)!.attributes.SetValue(EHeroAttr.Level, 12);
        saved.Save();
        Restart();
        // The rows are loaded again after the restart and before Load, which needs them to give
        // the cards their heroData.
        LevelTables.LoadHeroes(301, 302, 303);

        HeroMgr loaded = HeroMgr.GetInstance();
        loaded.Load();

        Assert.Equal([303u, 301u, 302u], loaded.listCards.Select(c => c.heroId));
        Assert.Equal([302u, 303u], loaded.listBattleCards.Select(c => c.heroId));
        // The lineup holds the roster's own card objects, not copies: 302 was added third but sent
        // to battle first.
        Assert.Same(loaded.listCards[2], loaded.listBattleCards[0]);
        Assert.Equal(12, loaded.GetHeroCard(301)!.attributes.GetValue(EHeroAttr.Level)!.Value);
        Assert.NotNull(loaded.GetHeroCard(303)!.heroData);
    }

    [Fact]
    public void ACardWhoseRowIsGoneIsKeptUnderItsIdAndALineupIdNotOwnedIsSkipped()
    {
        LevelTables.LoadHeroes(301);
        // Hero 388 is owned but has no row, while 999 stands in the lineup with no card at all.
        // Only 999 may be dropped.
        File.WriteAllBytes(Path.Combine(DataDirectory, "HeroMgr.ini"), Pondlark.Utils.EncryptBytesSimple(System.Text.Encoding.UTF8.GetBytes(
            """{"listCards":[{"attributes":{"attributeItems":[]},"_heroId":301},{"attributes":{"attributeItems":[]},"_heroId":388}],"listBattles":[999,388,301]}""")));

        HeroMgr heroes = HeroMgr.GetInstance();
        heroes.Load();

        Assert.Equal([301u, 388u], heroes.listCards.Select(c => c.heroId));
        Assert.Null(heroes.GetHeroCard(388)!.heroData);
        Assert.Equal([388u, 301u], heroes.listBattleCards.Select(c => c.heroId));
        Assert.Equal(1, Logs.Count("Hero card 388 has no HERO row"));

        // Saving again must write 388 back, so a hero whose row is missing is not lost from the
        // player's save.
        heroes.Save();
        var reread = System.Text.Encoding.UTF8.GetString(Pondlark.Utils.DecryptBytesSimple(File.ReadAllBytes(Path.Combine(DataDirectory, "HeroMgr.ini"))));
        Assert.Contains("\"_heroId\":388", reread, StringComparison.Ordinal);
        Assert.Contains("\"listBattles\":[388,301]", reread, StringComparison.Ordinal);
    }
}
