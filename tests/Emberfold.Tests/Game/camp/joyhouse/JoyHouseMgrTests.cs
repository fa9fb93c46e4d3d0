/*
 * Tests wear and repair of the joy house's toys through JoyHouseMgr on a started camp. Consume
 * finds a toy by its guid and may take a point of durability. Repair goes through a confirmation
 * box, answered by the recording screens registered in the constructor, then takes the cost and
 * raises OnFixToy. The tests compare durability, currency, bag and recorded events before and
 * after.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Progression;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

/// <summary>The joy house's toys: a game wears a toy, a repair asks for its confirmation and is paid in full or not at all.</summary>
public sealed class JoyHouseMgrTests : BuildingTestScope
{
    // A confirmation is answered OK at once, as the player's tap on its OK button does.
    private readonly RecordingCommonScreens _boxes = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so Confirms starts empty and Assert.Single
    /// counts one test's boxes.
    /// </summary>
    public JoyHouseMgrTests() => Screens.Register<ICommonScreens>(_boxes);

    private static JoyHouseMgr JoyHouse => PlayerMgr.GetInstance().joyhouseMgr;

    /// <summary>
    /// The toy just added is taken from the end of the joy list, and a new toy has its full
    /// durability of 5.
    /// </summary>
    private static ItemEntity NewToy()
    {
        GameWrapper.ItemStorage.AddItem(LikedToy, 1);
        return GameWrapper.ItemStorage.listJoyItems.Last();
    }

    public static TheoryData<int, bool, uint> Games => new()
    {
        // hero mood, played, durability after (from 5)
        { 50, true, 4 },
        { 100, true, 5 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void AGameWearsTheToyOnlyForAHeroWhoseMoodCanGrow(int mood, bool played, uint durability)
    {
        StartCamp();
        ItemEntity toy = NewToy();
        HeroCard hero = HeroMgr.GetInstance().GetHeroCard(301)!;
        hero.attributes.SetValue(EHeroAttr.Mood, mood);

        // At mood 100 the game is still played, but the toy keeps its 5 points, since the mood has
        // no room to grow.
        Assert.Equal(played, JoyHouse.Consume(toy.itemGuid, hero));
        Assert.Equal(durability, toy.durability);
        // Without a hero, or with a guid that matches no toy, there is no game.
        Assert.False(JoyHouse.Consume(toy.itemGuid, null));
        Assert.False(JoyHouse.Consume(-5, hero));
    }

    public static TheoryData<int, int, bool> Repairs => new()
    {
        // coin, flour, repaired (3 points missing: 15 coin and 3 flour)
        { 15, 3, true },
        { 100, 2, false },
        { 14, 100, false },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void ARepairIsPaidInFullOrNotAtAll(int coin, int flour, bool repaired)
    {
        AppManager app = StartCamp();
        List<ItemEntity> fixedToys = Record<ItemEntity>(app, EventName.OnFixToy);
        ItemEntity toy = NewToy();
        // Three points short of 5, at 5 coin and 1 flour each, makes 15 coin and 3 flour.
        toy.durability = 2;
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, coin);
        GameWrapper.ItemStorage.AddItem(Flour, flour);

        JoyHouse.Repair(toy.itemGuid);
        // The box appears even when the player cannot pay. With 14 coin and 100 flour nothing is
        // taken, so both costs are checked before either is charged.
        Assert.Single(_boxes.Confirms);

        Assert.Equal(repaired ? (5u, coin - 15, flour - 3, 1) : (2u, coin, flour, 0), (toy.durability, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin), GameWrapper.ItemStorage.GetItemCnt(Flour, false), fixedToys.Count));
    }

    [Fact]
    public void ARepairAtFullDurabilityCostsNothingAndStillReports()
    {
        AppManager app = StartCamp();
        List<ItemEntity> fixedToys = Record<ItemEntity>(app, EventName.OnFixToy);
        ItemEntity toy = NewToy();

        JoyHouse.Repair(toy.itemGuid);

        // The question is asked with no points missing as well, and OnFixToy still carries the
        // toy.
        Assert.Single(_boxes.Confirms);
        Assert.Equal([toy], fixedToys);
    }

    public static TheoryData<int, string> Contents => new()
    {
        // cost entries (5 coin, 1 flour, 2 cash per point), confirm text for 3 missing points
        { 1, "" },
        { 2, "Repair 15 and 3" },
        { 3, "" },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void TheConfirmNamesTheCostsOnlyForTwoEntries(int entries, string content)
    {
        // The text uses only arguments 1 and 3, where the two amounts are expected: 3 points at 5
        // coin and at 1 flour give 15 and 3.
        StartCamp(() => Core.Tables.TableFixture.Load<STRING_LANG>(Core.Tables.TableFixture.Keyed(
            (JoyHouseMgr.CostText, new STRING_LANG { Id = JoyHouseMgr.CostText, Lang = "Repair {1} and {3}" }))));
        var row = new JOY_HOUSE { Id = LikedToy };
        (uint Id, uint Count)[] costs = [(Coin, 5), (Flour, 1), (Cash, 2)];
        foreach ((uint id, uint count) in costs.Take(entries))
        {
            row.CostKeep[id] = count;
        }

        Assert.Equal(content, JoyHouseMgr.RepairContent(row, 3));
    }
}
