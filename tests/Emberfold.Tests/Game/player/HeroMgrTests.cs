/*
 * Checks HeroMgr, which holds the owned hero cards and the battle lineup chosen from them. Tests
 * load hero rows or start a game, change the singleton through its methods, and then read the two
 * lists in order. Saving is tested by a full round through the file in DataDirectory, with a
 * restart in between. The tests that start a game begin with hero 301 already owned and in the
 * lineup.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.App;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

public sealed class HeroMgrTests : PlayerTestScope
{
    [Fact]
    public void AddingAndLineupRefuseWhatIsOwnedUnknownOrThereAlready()
    {
        LevelTables.LoadHeroes(301, 302);
        HeroMgr heroes = HeroMgr.GetInstance();

        Assert.True(heroes.AddNewHero(302));
        Assert.False(heroes.AddNewHero(302));
        // Hero 399 has no row in the tables loaded above, so it cannot be added.
        Assert.False(heroes.AddNewHero(399));
        heroes.GoBattle(302);
        // The repeated call and the call for 301, which is not owned, change nothing, and the
        // lineup stays at one hero.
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
        // The roster order 303, 301, 302 and the lineup order 302, 303 both differ from id order,
        // so sorting on save or load would show.
        saved.AddNewHero(303);
        saved.AddNewHero(301);
        saved.AddNewHero(302);
        saved.GoBattle(302);
        saved.GoBattle(303);
        saved.GetHeroCard(301)!.attributes.SetValue(EHeroAttr.Level, 12);
        saved.Save();
        Restart();
        // The tables are loaded again after the restart and before Load, so that each loaded card
        // can be linked to its row.
        LevelTables.LoadHeroes(301, 302, 303);

        HeroMgr loaded = HeroMgr.GetInstance();
        loaded.Load();

        Assert.Equal([303u, 301u, 302u], loaded.listCards.Select(c => c.heroId));
        Assert.Equal([302u, 303u], loaded.listBattleCards.Select(c => c.heroId));
        // The file stores just ids for the lineup. After loading, the lineup must point at the
        // roster's own card objects, or a change to one would not reach the other.
        Assert.Same(loaded.listCards[2], loaded.listBattleCards[0]);
        Assert.Equal(12, loaded.GetHeroCard(301)!.attributes.GetValue(EHeroAttr.Level)!.Value);
        Assert.NotNull(loaded.GetHeroCard(303)!.heroData);
    }

    [Fact]
    public void ACardWhoseRowIsGoneIsKeptUnderItsIdAndALineupIdNotOwnedIsSkipped()
    {
        LevelTables.LoadHeroes(301);
        // Writes a save by hand in the encoded form that Load expects. Card 388 has no row in the
        // loaded table, and lineup id 999 belongs to no card.
        File.WriteAllBytes(Path.Combine(DataDirectory, "HeroMgr.ini"), Pondlark.Utils.EncryptBytesSimple(System.Text.Encoding.UTF8.GetBytes(
            """{"listCards":[{"attributes":{"attributeItems":[]},"_heroId":301},{"attributes":{"attributeItems":[]},"_heroId":388}],"listBattles":[999,388,301]}""")));

        HeroMgr heroes = HeroMgr.GetInstance();
        heroes.Load();

        Assert.Equal([301u, 388u], heroes.listCards.Select(c => c.heroId));
        // The card survives without its row, so code that reads heroData has to allow for null.
        Assert.Null(heroes.GetHeroCard(388)!.heroData);
        Assert.Equal([388u, 301u], heroes.listBattleCards.Select(c => c.heroId));
        Assert.Equal(1, Logs.Count("Hero card 388 has no HERO row"));

        heroes.Save();
        var reread = System.Text.Encoding.UTF8.GetString(Pondlark.Utils.DecryptBytesSimple(File.ReadAllBytes(Path.Combine(DataDirectory, "HeroMgr.ini"))));
        Assert.Contains("\"_heroId\":388", reread, StringComparison.Ordinal);
        // Saving keeps 388 in both lists, so its progress is not lost while the row is missing.
        // The unowned 999 is gone from the lineup for good.
        Assert.Contains("\"listBattles\":[388,301]", reread, StringComparison.Ordinal);
    }

    [Fact]
    public void GainingAnOwnedHeroGivesItsPiecesAndTellsTheRecruitmentEither()
    {
        AppManager app = StartGame();
        HeroMgr heroes = HeroMgr.GetInstance();
        // The recorders are attached before the first hero is gained, so they hold all the events
        // the calls below raise.
        List<uint> recruited = Record<uint>(app, EventName.OnRecruitHero);
        List<(ITEM_BASE Item, int Count)> added = Record<(ITEM_BASE, int)>(app, EventName.OnAddItem);

        Assert.True(heroes.AddHero(302));
        // AddNewHero refuses an owned hero without pieces or an event. AddHero also returns false
        // for one, but gives 5 pieces each time and still raises the recruit event, hence three
        // events and 10 pieces.
        Assert.False(heroes.AddNewHero(302));
        Assert.False(heroes.AddHero(302));
        Assert.False(heroes.AddHero(302));

        Assert.Equal([301u, 302u], heroes.listCards.Select(c => c.heroId));
        Assert.Equal([302u, 302u, 302u], recruited);
        Assert.Equal([(Pieces302, 5), (Pieces302, 5)], added.Select(a => (a.Item.Itemid, a.Count)));
        Assert.Equal(10, GameWrapper.ItemStorage.GetItemCnt(Pieces302, includeOutDateItem: false));
    }

    [Fact]
    public void AnOwnedHeroWhosePiecesItemIsGoneGivesNothing()
    {
        // The items are loaded without the pieces of hero 303, so there is nothing to convert the
        // duplicate into.
        StartGame(() => LoadItems(without: Pieces303));
        HeroMgr heroes = HeroMgr.GetInstance();
        heroes.AddNewHero(303);

        Assert.False(heroes.AddHero(303));

        // The storage must stay empty, with no entry made for an item that has no row.
        Assert.Empty(GameWrapper.ItemStorage.dictItems);
    }

    /// <summary>Slots open at the passed-level indexes 0, 103, 201 and 202.</summary>
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(102u, 1)]
    [InlineData(103u, 2)]
    [InlineData(201u, 3)]
    [InlineData(202u, 4)]
    public void LineupSlotsOpenWithThePassedLevel(uint passedId, int slots)
    {
        // The number of open slots follows the passed-level attribute as it changes, with no
        // reload. A threshold counts once it is reached: 102 still gives one slot and 103 gives
        // two.
        StartGame();

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, passedId);

        Assert.Equal(slots, HeroMgr.GetInstance().maxBattleNum);
        Assert.Equal([0u, 103u, 201u, 202u], HeroMgr.GetInstance().GoBattleUnlockCfgs());
    }

    [Fact]
    public void TheLineupTakesOwnedHeroesOnceAndIsNotBoundBySlotsHere()
    {
        StartGame();
        HeroMgr heroes = HeroMgr.GetInstance();
        heroes.AddNewHero(302);
        heroes.AddNewHero(303);
        // One hero is in the lineup and one slot is open, so the next addition goes beyond the
        // limit.
        Assert.Equal((1, 1), (heroes.battleCount, heroes.maxBattleNum));

        // The lineup screen refuses a hero beyond the open slots; the roster itself does not.
        heroes.GoBattle(302);
        heroes.GoBattle(302);
        heroes.GoBattle(399);
        // Hero 303 is owned but not in the lineup, so taking it out has no effect.
        heroes.OutBattle(303);
        Assert.Equal([301u, 302u], heroes.listBattleCards.Select(c => c.heroId));

        // The roster lets the last hero leave as well, so code that reads the lineup can meet an
        // empty one.
        heroes.OutBattle(301);
        heroes.OutBattle(302);
        Assert.Equal(0, heroes.battleCount);
    }

    /// <summary>
    /// Quality 0 means no filter, and a quality that no owned hero has gives an empty list. Hero
    /// 302 leads with level 3. Heroes 303 and 301 share level 2, and 303 goes first with its
    /// quality of 2 against 1.
    /// </summary>
    [Theory]
    [InlineData(0u, new uint[] { 302, 303, 301 })]
    [InlineData(1u, new uint[] { 302, 301 })]
    [InlineData(2u, new uint[] { 303 })]
    [InlineData(5u, new uint[0])]
    public void HeroesAreShownByLevelThenQualityThenIdHighestFirst(uint quality, uint[] order)
    {
        StartGame();
        HeroMgr heroes = HeroMgr.GetInstance();
        heroes.AddNewHero(303);
        heroes.AddNewHero(302);
        heroes.GetHeroCard(302)!.attributes.SetValue(EHeroAttr.Level, 3);
        heroes.GetHeroCard(303)!.attributes.SetValue(EHeroAttr.Level, 2);
        heroes.GetHeroCard(301)!.attributes.SetValue(EHeroAttr.Level, 2);

        Assert.Equal(order, heroes.SortCardsByQuality(quality).Select(c => c.heroId));
    }

    [Fact]
    public void EqualLevelsAndQualitiesPutTheHigherIdFirst()
    {
        StartGame();
        HeroMgr heroes = HeroMgr.GetInstance();
        heroes.AddNewHero(302);

        // Both heroes have equal level and quality here, so the id alone decides. This also keeps
        // the order from depending on when a hero was gained.
        Assert.Equal([302u, 301u], heroes.SortCardsByQuality(0).Select(c => c.heroId));
    }
}
