/*
 * Checks how ITEM_BASE classifies items by type and subtype, how it builds names and descriptions,
 * and how it finds the well-known items, along with the ITEM_FOOD and ITEM_FASHION rows that share
 * an item's id. Classification is tested on bare rows without any table. The remaining lookups go
 * through tables filled by LoadItems or TableFixture, so a test must load them before it expects
 * an answer. Some tests read a static lookup before loading on purpose, to show that an early null
 * is not kept.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Items;

public sealed class ItemBaseTests : TableTestScope
{
    /// <summary>
    /// Runs parallel to PredicateNames: position i in both arrays belongs to the same question, so
    /// a predicate added here needs its name at the same place there.
    /// </summary>
    private static readonly Func<ITEM_BASE, bool>[] Predicates =
    {
        i => i.IsCurrency(), i => i.IsPlayerExp(), i => i.IsRewardGroup(), i => i.IsRandomHeroPieces(),
        i => i.IsHeroPieces(), i => i.IsUnlockFood(), i => i.IsUnlockHead(), i => i.IsUnlockHeadBG(),
        i => i.IsUnlockHero(), i => i.IsFashion(), i => i.IsFood(), i => i.isJoy(), i => i.isJoyPiece(),
        i => i.IsIngredients(), i => i.IsRestoreMood(),
    };

    private static readonly string[] PredicateNames =
    {
        "Currency", "PlayerExp", "RewardGroup", "RandomHeroPieces", "HeroPieces", "UnlockFood", "UnlockHead",
        "UnlockHeadBG", "UnlockHero", "Fashion", "Food", "Joy", "JoyPiece", "Ingredients", "RestoreMood",
    };

    private static void LoadItems(params ITEM_BASE[] items) =>
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(items.Select(i => (i.Itemid, i)).ToArray()));

    /// <summary>
    /// An empty expectation means that no predicate may answer. The edges matter: type 1 is
    /// currency at subtype 5 but not at 6, type 3 is food at subtype 3 but not at 4, and type 5
    /// splits into different kinds by subtype, with 0 and 7 belonging to none.
    /// </summary>
    [Theory]
    [InlineData(1u, 0u, "Currency")]
    [InlineData(1u, 5u, "Currency")]
    [InlineData(1u, 6u, "")]
    [InlineData(3u, 3u, "Food")]
    [InlineData(3u, 4u, "")]
    [InlineData(4u, 9u, "Ingredients")]
    [InlineData(5u, 0u, "")]
    [InlineData(5u, 1u, "HeroPieces")]
    [InlineData(5u, 2u, "RewardGroup")]
    [InlineData(5u, 3u, "PlayerExp")]
    [InlineData(5u, 4u, "RandomHeroPieces")]
    [InlineData(5u, 7u, "")]
    [InlineData(5u, 11u, "RestoreMood")]
    [InlineData(6u, 0u, "UnlockFood")]
    [InlineData(6u, 1u, "UnlockHead")]
    [InlineData(6u, 2u, "UnlockHeadBG")]
    [InlineData(6u, 3u, "UnlockHero")]
    [InlineData(7u, 0u, "")]
    [InlineData(9u, 4u, "Fashion")]
    [InlineData(10u, 0u, "Joy")]
    [InlineData(11u, 0u, "JoyPiece")]
    [InlineData(2u, 1u, "")]
    public void EachKindAnswersExactlyItsOwnPredicate(uint type, uint subtype, string expected)
    {
        var item = new ITEM_BASE { Type = type, Subtype = subtype };

        // Collects the name of each predicate that says yes, so an item claimed by two kinds shows
        // up as two names and fails.
        string answered = string.Join(",", PredicateNames.Where((_, i) => Predicates[i](item)));

        Assert.Equal(expected, answered);
    }

    /// <summary>
    /// Zero stands for no limit of its own and becomes 999999999; any other value is passed
    /// through, even 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 999999999u)]
    [InlineData(1u, 1u)]
    [InlineData(50u, 50u)]
    public void StackLimitDefaultsWhenZero(uint maxOverlap, uint expected)
    {
        Assert.Equal(expected, new ITEM_BASE { MaxOverlap = maxOverlap }.maxOverlap);
    }

    /// <summary>
    /// The quality picks the colour tag around the name. Quality 6 has no colour and returns the
    /// bare text.
    /// </summary>
    [Theory]
    [InlineData(0u, "[color=#4d5069]Soup[/color]")]
    [InlineData(2u, "[color=#473a92]Soup[/color]")]
    [InlineData(5u, "[color=#b60000]Soup[/color]")]
    [InlineData(6u, "Soup")]
    public void NameIsColouredByQuality(uint quality, string expected)
    {
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed((10u, new STRING_LANG { Id = 10, Lang = "Soup" })));

        Assert.Equal(expected, new ITEM_BASE { Quality = quality, Nameid = 10 }.GetItemNameByQuality());
    }

    /// <summary>
    /// The text is formatted with ExtParam for food alone, with the same edge as the food
    /// predicate: subtype 3 is filled in, subtype 4 keeps its placeholder.
    /// </summary>
    [Theory]
    [InlineData(3u, 0u, "Gives 25 experience.")]
    [InlineData(3u, 3u, "Gives 25 experience.")]
    [InlineData(3u, 4u, "Gives {0} experience.")]
    [InlineData(4u, 0u, "Gives {0} experience.")]
    public void FoodDescriptionIsFormattedWithItsExperience(uint type, uint subtype, string expected)
    {
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed((11u, new STRING_LANG { Id = 11, Lang = "Gives {0} experience." })));

        Assert.Equal(expected, new ITEM_BASE { Type = type, Subtype = subtype, ExtParam = 25, Basedesc = 11 }.desc);
        // Text 12 is not loaded, so both the description and the name must be null.
        Assert.Null(new ITEM_BASE { Basedesc = 12 }.desc);
        Assert.Null(new ITEM_BASE { Nameid = 12 }.name);
    }

    [Fact]
    public void WellKnownItemsAreLookedUpByTheirIds()
    {
        // Read before any item is loaded; the null must not be remembered, or the check below
        // would fail.
        Assert.Null(ITEM_BASE.COIN);
        // Loaded in reverse order so that a lookup by position instead of by id would return the
        // wrong item.
        LoadItems(new ITEM_BASE { Itemid = 4 }, new ITEM_BASE { Itemid = 1 });

        Assert.Equal(1u, ITEM_BASE.COIN?.Itemid);
        Assert.Equal(4u, ITEM_BASE.EXP?.Itemid);
    }

    [Fact]
    public void GeneralPiecesAreTheFirstHeroPiecesOfNoHeroAndAreSearchedUntilFound()
    {
        Assert.Null(ITEM_BASE.generalPcs);

        // Item 601 is skipped because its ExtParam names hero 301. Of the two pieces without a
        // hero, 12 wins over 10 by table order, not by id.
        LoadItems(
            new ITEM_BASE { Itemid = 601, Type = 5, Subtype = 1, ExtParam = 301 },
            new ITEM_BASE { Itemid = 12, Type = 5, Subtype = 1 },
            new ITEM_BASE { Itemid = 10, Type = 5, Subtype = 1 });

        ITEM_BASE? found = ITEM_BASE.generalPcs;
        Assert.Equal(12u, found?.Itemid);
        Assert.Same(found, ITEM_BASE.generalPcs);
    }

    [Fact]
    public void SortByQualityOrdersAscending()
    {
        var items = new List<ITEM_BASE> { new() { Quality = 3 }, new() { Quality = 0 }, new() { Quality = 5 } };

        items.Sort(ITEM_BASE.SortByQuality);

        Assert.Equal(new uint[] { 0, 3, 5 }, items.Select(i => i.Quality));
        // The comparer returns exactly -1, 0 or 1 and not the difference in quality: 0 against 3
        // gives -1, and 5 against 0 gives 1.
        Assert.Equal(-1, ITEM_BASE.SortByQuality(items[0], items[1]));
        Assert.Equal(0, ITEM_BASE.SortByQuality(items[1], items[1]));
        Assert.Equal(1, ITEM_BASE.SortByQuality(items[2], items[0]));
    }

    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(5u, 6u)]
    public void FoodLevelIsQualityPlusOneThroughItsLink(uint quality, uint level)
    {
        // The food row holds no quality; it reaches this item through their common id 101, so
        // quality 0 makes level 1 and quality 5 makes level 6.
        LoadItems(new ITEM_BASE { Itemid = 101, Type = 3, Quality = quality });
        TableFixture.Load<ITEM_FOOD>(TableFixture.Keyed((101u, new ITEM_FOOD { Itemid = 101 })));
        ITEM_FOOD food = DataMgr.GetData<ITEM_FOOD>(101)!;

        Assert.Equal(level, food.level);
        Assert.Same(DataMgr.GetData<ITEM_BASE>(101), food.itemBase);
    }

    [Fact]
    public void FashionReadsModelAndIconFromItsItemAndACopyLinksAfresh()
    {
        LoadItems(new ITEM_BASE { Itemid = 901, Type = 9, ModelId = 2901, Icon = "costume_301" });
        var fashion = new ITEM_FASHION { Itemid = 901, HeroId = 301 };
        var orphan = new ITEM_FASHION { Itemid = 999 };

        Assert.Equal(2901u, fashion.modelId);
        Assert.Equal("costume_301", fashion.iconName);
        // The copy must lead to the same row object in the table, not to a duplicate of the item.
        Assert.Same(fashion.itemBase, fashion.Clone().itemBase);
        // Item 999 does not exist, so the model falls back to 0 and the icon to null instead of
        // throwing.
        Assert.Equal(0u, orphan.modelId);
        Assert.Null(orphan.iconName);
    }
}
