/*
 * Loads one small, fixed set of tables whose numbers the idle tests repeat in their expected
 * results, so changing a rate, chance or item type here changes what those tests must expect. Load
 * is meant to run inside the table-loading callback of a game start. Its optional arguments
 * replace the bonds or fetter slots, or edit chapter 1, and the rows are built anew on each call.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Progression;

/// <summary>
/// Tables of the idle-reward tests: chapter 1 of seven levels (101 to 107) and chapter 2 (201), each level with its
/// own idle rates; three ingredients; a drop group; three quick battles a day; two bonds; the idle settings
/// (multiple 6, smallest chunk 10 minutes, cap 720, reset at 05:00) and the fetter slots 0, 101, 105, 110, 201, 205,
/// 210, 301.
/// </summary>
internal static class HangUpTables
{
    public const uint Coin = 1;
    public const uint Cash = 2;
    public const uint ExpItem = 4;
    public const uint Flour = 201;
    public const uint Honey = 202;
    public const uint Spice = 203;
    public const uint Drink = 101;
    public const uint DropGroup = 50;

    public static void Load(Action<LEVEL_CHAPTER>? chapter1 = null, uint[]? fetterSlots = null, FETTER[]? bonds = null)
    {
        // Level 101 has fractional rates, so 61 minutes give 91.5 experience and show the
        // rounding. Levels 102 to 107 share whole rates: 90 minutes give 90 experience and 180
        // coins. Level 1 is the camp and has no idle rates.
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(
            (1u, new LEVEL_INFO { Id = 1, Type = 0, SceneName = "camp" }),
            (101u, Level(101, 1, 1.5f, 0.5f, 2f)),
            (102u, Level(102, 1, 1f, 2f, 1f)),
            (103u, Level(103, 1, 1f, 2f, 1f)),
            (104u, Level(104, 1, 1f, 2f, 1f)),
            (105u, Level(105, 1, 1f, 2f, 1f)),
            (106u, Level(106, 1, 1f, 2f, 1f)),
            (107u, Level(107, 1, 1f, 2f, 1f)),
            (201u, Level(201, 2, 3f, 4f, 1f))));
        var first = new LEVEL_CHAPTER { Index = 1, Name = "Meadow", Boss1 = 1001, Boss2 = 1002 };
        first.MonsterIds.Add(1001);
        // Runs before the row goes into the table, so a test can change the chapter without
        // touching the loaded data afterwards.
        chapter1?.Invoke(first);
        TableFixture.Load<LEVEL_CHAPTER>(TableFixture.List(first, new LEVEL_CHAPTER { Index = 2, Name = "Caverns", Boss1 = 1001, Boss2 = 1002 }));
        // Type 4 marks the ingredients that can be drawn. Drink has type 3, which lets a test show
        // that a saved slot naming it is cleared.
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(
            Item(Coin, 1), Item(Cash, 1), Item(ExpItem, 5), Item(Drink, 3), Item(Flour, 4), Item(Honey, 4), Item(Spice, 4)));
        var drop = new REWARD_ITEM { GroupId = DropGroup, Type = 0, Precent = 3000 };
        drop.ItemMap[Honey] = 2;
        // Fires on a roll as high as 9999, but item 999 has no row above, so it uses up a roll
        // without paying anything.
        var ghost = new REWARD_ITEM { GroupId = DropGroup, Type = 0, Precent = 10000 };
        ghost.ItemMap[999] = 1;
        TableFixture.Load<REWARD_ITEM>(TableFixture.List(drop, ghost));
        TableFixture.Load<HANG_UP>(TableFixture.List(
            new HANG_UP { Order = 1, Cost = 0, Mins = 120, StringLangId = 0 },
            new HANG_UP { Order = 2, Cost = 50, Mins = 120, StringLangId = 0 },
            new HANG_UP { Order = 3, Cost = 100, Mins = 120, StringLangId = 0 }));
        TableFixture.Load<FETTER>(TableFixture.List(bonds ?? [Bond(1, 10, 301, 302), Bond(2, 15, 301, 302, 303)]));
        // A replacement needs at least eight entries: a shorter array throws at the indexing
        // below, and further entries are ignored.
        uint[] slots = fetterSlots ?? [0, 101, 105, 110, 201, 205, 210, 301];
        // The reset time is held in minutes after midnight: 300 / 60 = 5, for 05:00.
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(
            (CONFIG.IngredientHangup, new CONFIG { StrId = CONFIG.IngredientHangup, Val1 = 6, Val2 = 10, Val3 = 720, Val4 = 300 }),
            (CONFIG.FetterUnlockSlot, new CONFIG
            {
                StrId = CONFIG.FetterUnlockSlot, Val1 = slots[0], Val2 = slots[1], Val3 = slots[2], Val4 = slots[3],
                Val5 = slots[4], Val6 = slots[5], Val7 = slots[6], Val8 = slots[7],
            }),
            (CONFIG.GoBattleUnlockSlot, new CONFIG { StrId = CONFIG.GoBattleUnlockSlot })));
    }

    public static FETTER Bond(uint id, uint bonus, params uint[] heroes)
    {
        var bond = new FETTER { Fetterid = id, Bonus = bonus, TeamnameId = 0 };
        bond.HeroIds.Add(heroes);
        return bond;
    }

    /// <summary>
    /// Levels built here share one drop group, so a drop test gets the same two rows whichever of
    /// them is passed.
    /// </summary>
    private static LEVEL_INFO Level(uint id, uint chapter, float exp, float gold, float food) =>
        new() { Id = id, Type = 1, ChapterIndex = chapter, SceneName = "battle", HangUpExp = exp, HangUpGold = gold, HangUpFood = food, HangUpRandom = DropGroup };

    private static (uint, ITEM_BASE) Item(uint id, uint type) => (id, new ITEM_BASE { Itemid = id, Type = type });
}
