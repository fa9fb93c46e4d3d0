/*
 * Plays one run, restarts, and checks that a second run loads what the first one left behind. Each
 * test starts the game, changes the managers directly, calls Restart, and then looks at the files
 * on disk, at the reloaded managers, or at both. ReadSave decrypts a file, so its exact JSON can
 * be compared as well. Singletons are fetched again after a second start, because the asserts must
 * read the loaded state and not the objects changed earlier.
 */
using System.Text;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

public sealed class SaveSetTests : PlayerTestScope
{
    /// <summary>
    /// HeroMgr.ini is not in this list; the roster test below reads that file itself.
    /// </summary>
    private static readonly string[] SaveSetFiles =
    [
        "PlayerAttributes.ini", "ItemStorage.ini", "GourmetMgr.ini", "HospitalMgr.ini", "WorkMgr.ini", "TavernMgr.ini",
        "HangUpMgr.ini", "PlayerData.ini", "JoyHouseMgr.ini", "PartyTableMgr.ini", "SignInMgr.ini",
    ];

    [Fact]
    public void TheWholeSaveSetComesBackAfterAQuit()
    {
        StartGame();
        PlayerMgr player = PlayerMgr.GetInstance();
        player.attributes.SetValue(ECurrency.Count, 66);
        // Above the 32-bit maximum of 4,294,967,295, so a value cut to 32 bits on the way to the
        // file or back would fail the check.
        player.attributes.SetValue(ECurrency.Water, 5_000_000_000);
        // Puts 7 in the upper and 3 in the lower 32 bits, 30,064,771,075 in all, so that losing
        // either half shows.
        player.attributes.SetValue(EPlayerAttr.GuideRepeatMark, (7L << 32) | 3);
        player.attributes.SetValue(EPlayerAttr.PassedId, 103);
        // The test's level table turns this into level 2 with 50 experience left over, which is
        // what the asserts expect after the load.
        player.GainExp(150);
        // Twelve do not fit one stack here: they come back as a stack of 10 and a stack of 2, with
        // the guids 1 and 2, and the fresh food after them gets guid 3.
        player.itemStorage.AddItem(LikedFood, 12);
        player.itemStorage.AddItem(FreshFood, 3);
        // The recipe and the head icon take no storage stack. The recipe shows up as PlainFood in
        // unlockFoods, and the icon in GetHeadList.
        player.itemStorage.AddItem(Recipe, 1);
        player.itemStorage.AddItem(HeadIcon, 1);
        player.gourmetMgr.listOrders.Add(new OrderItem { foodId = PlainFood, count = 3, completedNum = 1 });
        // Set to something other than 0 on purpose: the load is expected to give 0, so this start
        // time must not carry over into the next run.
        player.gourmetMgr.startTime = 1_700_000_000;
        player.hospitalMgr._itemLevel = 2;
        player.hospitalMgr._workerIds.AddRange([301, 302]);
        // Uses slot 4, not slot 0, so that a save which packed the occupied slots together would
        // be caught; all 12 slots must exist again after the load.
        player.workMgr._workers[4] = 302;
        player.workMgr._rewards[4] = 12;
        player.tavernMgr._assignHeros[1] = 301;
        player.tavernMgr._order.Add(new TavernMgr.Wine { wineId = 7, needSlotNum = 4 });
        player.tavernMgr._memberLevel = 3;
        // Another value that must not survive: the check after the load expects false.
        player.tavernMgr.shouldNotify = true;
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        hangUp._speedup[0] = Flour;
        hangUp.listGradientRewards.Add(new HangUpMgr.GradientRewards { mins = 90, levelId = 102, otherPlus = 1.25f });
        hangUp.closeRefreshTime = new DateTime(2026, 3, 15, 6, 0, 0);
        // Fetter heroes must be owned to survive the load.
        HeroMgr.GetInstance().AddHero(302);
        hangUp.fetterHeros.Add(302);
        player.name = "Wren";
        player.choiceHeadBG = 12;
        player.lastServerID = 4;
        player.partytableMgr.partyItemInTable.Add(new FoodItem { foodId = (int)PlainFood, subtype = 0, lv = 3 });
        player.partytableMgr.unLockParty.Add(new PartyItem { Id = 2 });
        player.partytableMgr.DayPartyTimes = 1;
        // Bits 1 to 6 are set and bit 0 is clear, which makes 126.
        player.signInMgr._weekSignReward = 0b1111110;
        player.signInMgr._haveDivinationToday = true;

        Restart();
        // The files are checked between the two runs, so they can only come from the first one;
        // the second start cannot have created them.
        Assert.All(SaveSetFiles, file => Assert.True(SaveFileExists(file), file + " missing"));
        StartGame();

        // Without this the variable would still hold the manager that was filled above, and the
        // asserts would prove nothing about loading.
        player = PlayerMgr.GetInstance();
        Assert.Equal((2u, 50u, 66L, 5_000_000_000L), (player.attributes.level, player.attributes.exp, player.attributes.GetValue(ECurrency.Count)!.Value, player.attributes.GetValue(ECurrency.Water)!.Value));
        Assert.Equal((7L << 32) | 3, player.attributes.guideRepeatMark);
        Assert.Equal((103u, 201u), (player.passLevelIndex, player.curLevelIndex));
        Assert.Equal([(1L, LikedFood, 10u), (2L, LikedFood, 2u), (3L, FreshFood, 3u)], player.itemStorage.dictItems.Select(s => (s.itemGuid, s.itemId, s.overlap)));
        Assert.Equal(3, player.itemStorage.listFoods.Count);
        Assert.Equal([PlainFood], player.gourmetMgr.unlockFoods.Select(f => f.Itemid));
        Assert.Equal((PlainFood, 3u, 1u, 0u), (player.gourmetMgr.listOrders[0].foodId, player.gourmetMgr.listOrders[0].count, player.gourmetMgr.listOrders[0].completedNum, player.gourmetMgr.startTime));
        Assert.Equal(2u, player.hospitalMgr._itemLevel);
        Assert.Equal([301u, 302u], player.hospitalMgr._workerIds);
        Assert.Equal((302u, 12L, 12), (player.workMgr.workers[4], player.workMgr.rewards[4], player.workMgr.workers.Length));
        Assert.Equal((301u, 7u, 4u, 3u), (player.tavernMgr._assignHeros[1], player.tavernMgr._order[0].wineId, player.tavernMgr._order[0].needSlotNum, player.tavernMgr._memberLevel));
        Assert.False(player.tavernMgr.shouldNotify);
        hangUp = HangUpMgr.GetInstance();
        Assert.Equal((Flour, 90L, 102u, 1.25f), (hangUp._speedup[0], hangUp.listGradientRewards[0].mins, hangUp.listGradientRewards[0].levelId, hangUp.listGradientRewards[0].otherPlus));
        Assert.Equal(new DateTime(2026, 3, 15, 6, 0, 0), hangUp.closeRefreshTime);
        Assert.Equal([302u], hangUp.fetterHeros);
        Assert.Equal(("Wren", 12, 4), (player.name, player.choiceHeadBG, player.lastServerID));
        Assert.Equal([(int)HeadIcon], player.GetHeadList());
        Assert.Equal((3, 2, 1), (player.partytableMgr.partyItemInTable[0].lv, player.partytableMgr.unLockParty[0].Id, player.partytableMgr.DayPartyTimes));
        Assert.Equal((0b1111110u, true), (player.signInMgr.weekSignReward, player.signInMgr.haveDivinationToday));
        // Nothing above sets these thresholds. Comparing the whole list catches a load that drops
        // entries or appends them a second time.
        Assert.Equal([0u, 2u, 4u, 8u, 16u], player.signInMgr.totalDivinationCountThreshold);
    }

    [Fact]
    public void ThePlayerAttributesAreSavedAsTwentyNamedPairsInMemberOrder()
    {
        StartGame();
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Count, 9);

        Restart();

        string json = ReadSave("PlayerAttributes.ini");
        // Enum.GetNames sorts by numeric value, not by place in the source, so the file has to
        // list the player attributes and then the currencies, each in value order. A new member of
        // either enum changes the count of 20.
        string[] names = [.. Enum.GetNames<EPlayerAttr>(), .. Enum.GetNames<ECurrency>()];
        Assert.Equal(20, names.Length);
        Assert.Equal(names, System.Text.RegularExpressions.Regex.Matches(json, "\"name\":\"(\\w+)\"").Select(m => m.Groups[1].Value));
        Assert.Contains("{\"name\":\"Count\",\"value\":9}", json, StringComparison.Ordinal);
    }

    [Fact]
    public void TheRosterComesBackWithItsGrowthAndDerivedValues()
    {
        var star = new HERO_STAR { HeroId = 302, StarLevel = 1, LifeAdd = 50 };
        Fill(star.BattleAttrs, ("AtkPer", 1000), ("Hp", 30));
        // The same star row is loaded again at the second start. Hero stats depend on the growth
        // tables, so without it the comparison with the values from before the restart would not
        // be a fair one.
        StartGame(() => LoadGrowth([star]));
        HeroMgr heroes = HeroMgr.GetInstance();
        heroes.AddNewHero(302);
        HeroCard card = heroes.GetHeroCard(302)!;
        // Leaves the hero at level 2 with 20 experience.
        card.GainExp(120);
        card.attributes.SetValue(EHeroAttr.Star, 1);
        card.attributes.SetValue(EHeroAttr.Mood, 40);
        card.attributes.AddFlag(EHeroAttr.LikeHate, (uint)ELike.HateToy);
        // Two meals of food level 2 add up in one entry with eatCount 2; they do not make two
        // entries.
        card.RecordLikeEat(2);
        card.RecordLikeEat(2);
        // The saved _listFashions stays empty although itemFashion is 3021 again after the load,
        // so the worn fashion is not restored from that list.
        card.WearFashion(3021);
        // Hero 301 is taken out and put back after 302 joined, which moves it behind 302. The
        // expected order 302, 301 therefore proves that the order of joining is kept, not the
        // order of ids.
        heroes.GoBattle(302);
        heroes.OutBattle(301);
        heroes.GoBattle(301);
        (uint, uint, uint, uint) before = (card.hp, card.atk, card.def, card.workPCT);

        Restart();
        // Read before the second start, so the text is what the first run wrote.
        string json = ReadSave("HeroMgr.ini");
        StartGame(() => LoadGrowth([star]));

        heroes = HeroMgr.GetInstance();
        card = heroes.GetHeroCard(302)!;
        Assert.StartsWith("{\"listCards\":[{\"attributes\":{\"attributeItems\":[", json, StringComparison.Ordinal);
        Assert.Contains("\"_heroId\":302,\"listLikeEats\":[{\"foodLevel\":2,\"eatCount\":2}],\"_listFashions\":[]}", json, StringComparison.Ordinal);
        Assert.EndsWith("\"listBattles\":[302,301]}", json, StringComparison.Ordinal);
        Assert.Equal([302u, 301u], heroes.listBattleCards.Select(c => c.heroId));
        Assert.Equal((2u, 20u, 1u, 40u), (card.attributes.level, card.attributes.exp, card.attributes.star, card.attributes.mood));
        Assert.True(card.HasLikeHate(ELike.HateToy));
        Assert.Equal(2u, card.GetLikeEatCount(2));
        Assert.Equal(3021u, card.itemFashion!.Itemid);
        // This compares the two runs with each other; the next assert pins the figures themselves,
        // since both runs could be wrong in the same way.
        Assert.Equal(before, (card.hp, card.atk, card.def, card.workPCT));
        Assert.Equal((1100u + 30 + 20, 374u, 55u + 3), (card.hp, card.atk, card.def));
    }

    /// <summary>
    /// Throws if the file does not exist, so call it only after a Restart has written the save.
    /// </summary>
    private string ReadSave(string file) =>
        Encoding.UTF8.GetString(Pondlark.Utils.DecryptBytesSimple(File.ReadAllBytes(Path.Combine(DataDirectory, file))));
}
