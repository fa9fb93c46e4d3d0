/*
 * Builds the configuration rows that the camp building tests reckon with, small enough for results
 * to be worked out by hand. Load brings in the player tables first and then the building tables;
 * LoadBuildings does the second half alone, for callers such as BuildingTestScope that run it as
 * part of starting a game. The rows refer to item ids from PlayerTables, so ids and prices here
 * have to stay in step with that fixture.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Emberfold.Tests.Player;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

/// <summary>
/// Small tables for the camp buildings, loaded over <see cref="PlayerTables"/>: four workplaces producing every 10 s,
/// short mood timers, priced foods, two wines, three member levels, one treatment, two party menus, a repairable toy.
/// </summary>
internal static class BuildingTables
{
    /// <summary>A tavern coupon of 80 %.</summary>
    public const uint Coupon = 12;

    /// <summary>Seconds between productions at every station.</summary>
    public const uint Interval = 10;

    /// <summary>Units per production at the water and wood stations (2 at the pub and lab).</summary>
    public const uint Capacity = 10;

    /// <summary>Normal wine: 13 coin, 10 hero and 20 member experience, 2 flour.</summary>
    public const uint Ale = 1;

    /// <summary>Superior wine: 5 cash, 100 member experience, 1 flour.</summary>
    public const uint Rum = 4;

    /// <summary>Party length in seconds.</summary>
    public const uint PartySeconds = 600;

    /// <summary>Loads the player fixture and the building tables.</summary>
    public static void Load()
    {
        // The player tables go first because the building rows are loaded over them.
        PlayerTables.Load();
        LoadBuildings();
    }

    public static void LoadBuildings()
    {
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(
            (CONFIG.DinnerParty, new CONFIG { StrId = CONFIG.DinnerParty, Val1 = 3, Val2 = PartySeconds, Val3 = 60 }),
            (CONFIG.GoBattleUnlockSlot, new CONFIG { StrId = CONFIG.GoBattleUnlockSlot, Val1 = 0, Val2 = 103, Val3 = 201, Val4 = 202 }),
            (CONFIG.Gourmet, new CONFIG { StrId = CONFIG.Gourmet, Val1 = 2, Val2 = 3, Val3 = 9, Val4 = 9, Val5 = 50 }),
            (CONFIG.Work, new CONFIG { StrId = CONFIG.Work, Val1 = 20, Val2 = 5, Val3 = 10, Val4 = 5 }),
            (CONFIG.PartyTable, new CONFIG { StrId = CONFIG.PartyTable, Val1 = 3, Val3 = 10 }),
            (CONFIG.MonthSign1, new CONFIG { StrId = CONFIG.MonthSign1, Val1 = 2, Val4 = 4, Val7 = 8, Val10 = 16 })));
        // The four rows share out stations 0 to 11 with no gap or overlap: four, four, two and
        // two. That matches the twelve slots WorkMgr keeps for workers, so a station added here
        // needs a slot there. Flour is made by two workplaces, at 2 and at 10 units.
        TableFixture.Load<WORK>(TableFixture.List(
            Work(0, Gift, 2, 0, 1, 2, 3),
            Work(1, Flour, 2, 4, 5, 6, 7),
            Work(2, Coin, Capacity, 8, 9),
            Work(3, Flour, Capacity, 10, 11)));

        // The fixture's items, plus the coupon, with the foods priced.
        LoadItems();
        // The item table is loaded as a whole, so the fixture's rows are read back into a list and
        // loaded again together with the coupon. Loading the coupon alone would not carry the
        // other items along.
        var items = new List<(uint, ITEM_BASE)>();
        DataMgr.ForEach<ITEM_BASE>(row => items.Add((row.Itemid, row)));
        // ExtParam counts in ten-thousandths: 8000 is the coupon's 80 %.
        items.Add((Coupon, new ITEM_BASE { Itemid = Coupon, Type = 5, Subtype = 7, ExtParam = 8000 }));
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(items.ToArray()));
        // Groups 1, 2 and 3 separate liked, hated and other foods. HatedFood costs neither coin
        // nor flour, which gives tests a dish that is free but still takes 20 s.
        TableFixture.Load<ITEM_FOOD>(TableFixture.Keyed(
            (LikedFood, Food(LikedFood, 1, coin: 5, seconds: 60, flour: 2)),
            (HatedFood, Food(HatedFood, 2, coin: 0, seconds: 20, flour: 0)),
            (PlainFood, Food(PlainFood, 3, coin: 10, seconds: 30, flour: 1)),
            (LikedFood7, Food(LikedFood7, 1, coin: 1, seconds: 10, flour: 0)),
            (HatedFood7, Food(HatedFood7, 2, coin: 1, seconds: 10, flour: 0)),
            (FreshFood, Food(FreshFood, 3, coin: 1, seconds: 10, flour: 0))));

        var ale = new DRINKING { WineId = Ale, IsNormal = true, CostCoin = 13, GetHerosExp = 10, GetMemberExp = 20 };
        ale.GetItem[Flour] = 2;
        var rum = new DRINKING { WineId = Rum, CostCash = 5, GetMemberExp = 100 };
        rum.GetItem[Flour] = 1;
        TableFixture.Load<DRINKING>(TableFixture.Keyed((Ale, ale), (Rum, rum)));
        // The thresholds fit the wines above: one Rum gives 100 member experience, exactly what
        // level 2 asks for, and so do five Ales at 20 each.
        TableFixture.Load<TAVERN_MEMBER_LEVEL>(TableFixture.Keyed(
            (1u, new TAVERN_MEMBER_LEVEL { Level = 1, BoostRatio = 10000 }),
            (2u, new TAVERN_MEMBER_LEVEL { Level = 2, NeedExp = 100, BoostRatio = 20000 }),
            (3u, new TAVERN_MEMBER_LEVEL { Level = 3, NeedExp = 300, BoostRatio = 30000 })));

        var treatment = new HOSPITAL_ITEM { Level = 1, CostId = Flour, CostMins = 30 };
        treatment.ItemIds.Add([LikedFood, PlainFood, HatedFood]);
        // Weights pair with the item ids by position and add up to 10000, so LikedFood stands for
        // 50 %, PlainFood for 30 % and HatedFood for 20 %. Changing the order of one list without
        // the other shifts the odds.
        treatment.Weights.Add([5000, 3000, 2000]);
        TableFixture.Load<HOSPITAL_ITEM>(TableFixture.List(treatment));

        // Each menu fills a different condition field, so the two do not hang on the same
        // requirement. Only the first also rewards flour.
        var pasta = new PARTY_TABLE { Id = 1 };
        pasta.OpenStateCondition1[0] = 3;
        pasta.Reward[Coin] = 100;
        pasta.Reward[Flour] = 1;
        var fine = new PARTY_TABLE { Id = 2 };
        fine.OpenStateCondition2[3] = 2;
        fine.Reward[Coin] = 50;
        TableFixture.Load<PARTY_TABLE>(TableFixture.Keyed((1u, pasta), (2u, fine)));

        var toy = new JOY_HOUSE { Id = LikedToy };
        toy.CostKeep[Coin] = 5;
        toy.CostKeep[Flour] = 1;
        TableFixture.Load<JOY_HOUSE>(TableFixture.Keyed((LikedToy, toy)));
    }

    /// <summary>
    /// Eworks holds groups of stations; the whole array goes in as a single group, not as one entry
    /// per station.
    /// </summary>
    private static WORK Work(uint id, uint reward, uint capacity, params uint[] stations)
    {
        var row = new WORK { Id = id, RewadType = reward, Interval = Interval, Capacity = capacity };
        row.Eworks.Add(stations);
        return row;
    }

    /// <summary>
    /// A flour amount of 0 leaves CostItems empty instead of adding a cost of zero, so such a food
    /// has no ingredient row at all.
    /// </summary>
    private static ITEM_FOOD Food(uint id, uint group, uint coin, uint seconds, uint flour)
    {
        var food = new ITEM_FOOD { Itemid = id, GroupId = group, CostCoin = coin, CostSeconds = seconds };
        if (flour > 0)
        {
            food.CostItems.Add(new CostItem { CostItemid = Flour, CostItemnum = flour });
        }

        return food;
    }
}
