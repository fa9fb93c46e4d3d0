using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Google.Protobuf.Collections;

namespace Emberfold.Tests.Player;

/// <summary>Small tables for the player, bag and hero tests; load them before booting.</summary>
internal static class PlayerTables
{
    public const uint Coin = 1;
    public const uint Cash = 2;
    public const uint ExpItem = 4;

    /// <summary>Food of group 1 (hero 302 likes it), quality 1, experience 10, 5 coin, stacks of 10.</summary>
    public const uint LikedFood = 101;

    /// <summary>Food of group 2 (hero 302 hates it), quality 0, experience 10.</summary>
    public const uint HatedFood = 102;

    /// <summary>Food of group 3, quality 2, experience 10.</summary>
    public const uint PlainFood = 103;

    /// <summary>Food of group 1, quality 3, experience 7.</summary>
    public const uint LikedFood7 = 104;

    /// <summary>Food of group 2, experience 7.</summary>
    public const uint HatedFood7 = 105;

    /// <summary>Food of group 3 that keeps 60 seconds, stacks of 10, experience 500.</summary>
    public const uint FreshFood = 110;

    /// <summary>Ingredient without a stack limit.</summary>
    public const uint Flour = 201;

    /// <summary>Toy hero 302 likes.</summary>
    public const uint LikedToy = 250;

    /// <summary>Toy hero 302 hates.</summary>
    public const uint HatedToy = 251;

    /// <summary>Recipe of <see cref="PlainFood"/>.</summary>
    public const uint Recipe = 501;

    public const uint HeadIcon = 502;
    public const uint HeadFrame = 503;

    /// <summary>Pieces of hero 302 (quality 1).</summary>
    public const uint Pieces302 = 602;

    /// <summary>Pieces of hero 303 (quality 2).</summary>
    public const uint Pieces303 = 603;

    /// <summary>General pieces (quality 0).</summary>
    public const uint GeneralPieces = 600;

    /// <summary>Random pieces of qualities 1 and 2.</summary>
    public const uint RandomPieces = 700;

    /// <summary>Reward group 9: always 3 + 4 flour and 2 liked food.</summary>
    public const uint Gift = 800;

    public const uint Costume = 3020;

    /// <summary>Hero 303's own unlock item (the item id is the hero id).</summary>
    public const uint Hero303Item = 303;

    /// <summary>Loads every table of the fixture (levels, heroes, items, player levels, settings).</summary>
    public static void Load()
    {
        LoadLevels();
        LoadItems();
        LoadHeroes();
        LoadPlayerLevels();
        LoadConfig();
    }

    /// <summary>The camp (1); chapter 1 with levels 101, 102, 103; chapter 2 with 201, 202.</summary>
    public static void LoadLevels()
    {
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(
            (1u, new LEVEL_INFO { Id = 1, Type = 0, SceneName = "camp" }),
            (101u, Battle(101, 1)),
            (102u, Battle(102, 1)),
            (103u, Battle(103, 1)),
            (201u, Battle(201, 2)),
            (202u, Battle(202, 2))));
        TableFixture.Load<LEVEL_CHAPTER>(TableFixture.List(new LEVEL_CHAPTER { Index = 1 }, new LEVEL_CHAPTER { Index = 2 }));
    }

    /// <summary>Loads the item tables; the catalogue leaves out the items <paramref name="without"/> (rows gone from the tables).</summary>
    public static void LoadItems(params uint[] without)
    {
        (uint, ITEM_BASE)[] items =
        [
            Item(Coin, 1, 0),
            Item(Cash, 1, 1),
            Item(ExpItem, 5, 3),
            Food(LikedFood, quality: 1, exp: 10, maxOverlap: 10, sellPrice: 5),
            Food(HatedFood, quality: 0, exp: 10),
            Food(PlainFood, quality: 2, exp: 10),
            Food(LikedFood7, quality: 3, exp: 7),
            Food(HatedFood7, quality: 0, exp: 7),
            Food(FreshFood, quality: 0, exp: 500, maxOverlap: 10, limitTime: 60),
            Item(Flour, 4, 0),
            Item(LikedToy, 10, 0, enduring: 5),
            Item(HatedToy, 10, 0, enduring: 5),
            Item(Recipe, 6, 0, extParam: PlainFood),
            Item(HeadIcon, 6, 1),
            Item(HeadFrame, 6, 2),
            Item(Hero303Item, 6, 3),
            Item(GeneralPieces, 5, 1, quality: 0),
            Item(Pieces302, 5, 1, quality: 1, extParam: 302),
            Item(Pieces303, 5, 1, quality: 2, extParam: 303),
            Item(RandomPieces, 5, 4, extParam: 0b110),
            Item(Gift, 5, 2, extParam: 9),
            Item(Costume, 9, 0),
        ];
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(items.Where(i => !without.Contains(i.Item1)).ToArray()));
        TableFixture.Load<ITEM_FOOD>(TableFixture.Keyed(
            (LikedFood, new ITEM_FOOD { Itemid = LikedFood, GroupId = 1 }),
            (HatedFood, new ITEM_FOOD { Itemid = HatedFood, GroupId = 2 }),
            (PlainFood, new ITEM_FOOD { Itemid = PlainFood, GroupId = 3 }),
            (LikedFood7, new ITEM_FOOD { Itemid = LikedFood7, GroupId = 1 }),
            (HatedFood7, new ITEM_FOOD { Itemid = HatedFood7, GroupId = 2 }),
            (FreshFood, new ITEM_FOOD { Itemid = FreshFood, GroupId = 3 })));
        TableFixture.Load<REWARD_GROUP>(TableFixture.Keyed((9u, new REWARD_GROUP { Id = 9 })));
        TableFixture.Load<REWARD_ITEM>(TableFixture.List(
            RewardEntry(9, (Flour, 3), (LikedFood, 2)),
            RewardEntry(9, (Flour, 4))));
        TableFixture.Load<ITEM_FASHION>(TableFixture.Keyed(
            (Costume, new ITEM_FASHION { Itemid = Costume, HeroId = 302 }),
            (3021u, new ITEM_FASHION { Itemid = 3021, HeroId = 302 })));
    }

    /// <summary>
    /// Heroes 301, 302 (quality 1, likes group 1 and toy 250, hates group 2 and toy 251, pieces 602 × 5, base stats
    /// row 1) and 303 (quality 2, pieces 603 × 10); hero levels 1 to 5 needing 100, 200, 300, 400 and 0.
    /// </summary>
    public static void LoadHeroes()
    {
        TableFixture.Load<HERO>(TableFixture.Keyed(
            (301u, new HERO { Id = 301, FashionId = 3010, Quality = 1, AttrId = 1, SkillId = 9001 }),
            (302u, new HERO
            {
                Id = 302, FashionId = Costume, Quality = 1, PcsId = Pieces302, PcsNum = 5, AttrId = 1, SkillId = 9002,
                LikeFood = 1, HateFood = 2, LikeToy = LikedToy, HateToy = HatedToy,
            }),
            (303u, new HERO { Id = 303, FashionId = 3030, Quality = 2, PcsId = Pieces303, PcsNum = 10, AttrId = 1 })));
        TableFixture.Load<HERO_LEVEL>(TableFixture.Keyed(
            (1u, new HERO_LEVEL { Level = 1, NeedExp = 100 }),
            (2u, new HERO_LEVEL { Level = 2, NeedExp = 200 }),
            (3u, new HERO_LEVEL { Level = 3, NeedExp = 300 }),
            (4u, new HERO_LEVEL { Level = 4, NeedExp = 400 }),
            (5u, new HERO_LEVEL { Level = 5, NeedExp = 0 })));
        var attr = new HERO_ATTR { Id = 1 };
        attr.HPMax.Add([1000, 1100, 1200]);
        attr.Atk.Add([333, 340, 350]);
        attr.Defence.Add([50, 55, 60]);
        attr.CritRatio.Add([500, 500, 500]);
        attr.CritDmgPer.Add([15000, 15000, 15000]);
        TableFixture.Load<HERO_ATTR>(TableFixture.Keyed((1u, attr)));
        TableFixture.Load<HERO_STAR>(TableFixture.List<HERO_STAR>());
        TableFixture.Load<HERO_TALENT>(TableFixture.List<HERO_TALENT>());
        TableFixture.Load<HERO_INTIMACY>(TableFixture.List<HERO_INTIMACY>());
        TableFixture.Load<HERO_AWAKEN>(TableFixture.Keyed<HERO_AWAKEN>());
    }

    /// <summary>Player levels 1 to 4 needing 100, 200, 300 and 500; hero level caps 2, 3, 5 (the highest hero level) and 9 (above it); hero bonuses by level.</summary>
    public static void LoadPlayerLevels() =>
        TableFixture.Load<PLAYER_LEVEL>(TableFixture.Keyed(
            (1u, new PLAYER_LEVEL { Level = 1, NeedExp = 100, HeroLv = 2, HeroAttack = 0, HeroBlood = 20, HeroDef = 3 }),
            (2u, new PLAYER_LEVEL { Level = 2, NeedExp = 200, HeroLv = 3, HeroAttack = 5, HeroBlood = 40, HeroDef = 6 }),
            (3u, new PLAYER_LEVEL { Level = 3, NeedExp = 300, HeroLv = 5, HeroAttack = 10, HeroBlood = 60, HeroDef = 9 }),
            (4u, new PLAYER_LEVEL { Level = 4, NeedExp = 500, HeroLv = 9, HeroAttack = 15, HeroBlood = 80, HeroDef = 12 })));

    /// <summary>
    /// 3 dinner parties a day; lineup slots open at 0, 103, 201, 202; kitchen slots at levels 2, 3, 9, 9; then the
    /// <paramref name="extra"/> rows, which replace a row of the same name.
    /// </summary>
    public static void LoadConfig(params CONFIG[] extra)
    {
        CONFIG[] rows =
        [
            new CONFIG { StrId = CONFIG.DinnerParty, Val1 = 3 },
            new CONFIG { StrId = CONFIG.GoBattleUnlockSlot, Val1 = 0, Val2 = 103, Val3 = 201, Val4 = 202 },
            new CONFIG { StrId = CONFIG.Gourmet, Val1 = 2, Val2 = 3, Val3 = 9, Val4 = 9 },
            new CONFIG { StrId = CONFIG.MonthSign1, Val1 = 2, Val4 = 4, Val7 = 8, Val10 = 16 },
        ];
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(rows.Where(r => extra.All(e => e.StrId != r.StrId)).Concat(extra)
            .Select(r => (r.StrId, r)).ToArray()));
    }

    /// <summary>Replaces the hero growth tables (load after <see cref="LoadHeroes"/>, before the cards are made).</summary>
    public static void LoadGrowth(HERO_STAR[] stars, HERO_TALENT[]? talents = null, HERO_INTIMACY[]? intimacies = null, HERO_AWAKEN? awaken = null)
    {
        TableFixture.Load<HERO_STAR>(TableFixture.List(stars));
        TableFixture.Load<HERO_TALENT>(TableFixture.List(talents ?? []));
        TableFixture.Load<HERO_INTIMACY>(TableFixture.List(intimacies ?? []));
        TableFixture.Load<HERO_AWAKEN>(awaken == null ? TableFixture.Keyed<HERO_AWAKEN>() : TableFixture.Keyed((awaken.HeroId, awaken)));
    }

    /// <summary>A map of bonus amounts by <c>EHeroAdd</c> name.</summary>
    public static void Fill(MapField<string, uint> map, params (string Key, uint Value)[] amounts)
    {
        foreach ((string key, uint value) in amounts)
        {
            map[key] = value;
        }
    }

    private static LEVEL_INFO Battle(uint id, uint chapter) => new() { Id = id, Type = 1, ChapterIndex = chapter, SceneName = "battle" };

    private static (uint, ITEM_BASE) Item(uint id, uint type, uint subtype, uint quality = 0, uint extParam = 0, uint maxOverlap = 0, uint enduring = 0) =>
        (id, new ITEM_BASE { Itemid = id, Type = type, Subtype = subtype, Quality = quality, ExtParam = extParam, MaxOverlap = maxOverlap, Enduring = enduring });

    private static (uint, ITEM_BASE) Food(uint id, uint quality, uint exp, uint maxOverlap = 0, uint sellPrice = 0, uint limitTime = 0) =>
        (id, new ITEM_BASE { Itemid = id, Type = 3, Subtype = 0, Quality = quality, ExtParam = exp, MaxOverlap = maxOverlap, Sellprice = sellPrice, LimitTime = limitTime });

    private static REWARD_ITEM RewardEntry(uint group, params (uint Id, uint Num)[] items)
    {
        var entry = new REWARD_ITEM { GroupId = group, Type = 0, Precent = 10000 };
        foreach ((uint id, uint num) in items)
        {
            entry.ItemMap[id] = num;
        }

        return entry;
    }
}
