/*
 * Checks how DataUtils turns ids, enum values and numbers into asset URLs and display texts. The
 * constructor fills three small in-memory tables: texts, items that point to a text, and skills
 * that point to a text. It also installs a resolver that formats package and item into a readable
 * URL, so most URL checks need no loaded package. Ids without a row exercise the missing cases.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Core.Utilities;

public sealed class DataUtilsTests : TableTestScope
{
    public DataUtilsTests()
    {
        DataUtils.ItemUrlResolver = (package, item) => $"ui://{package}/{item}";
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
            Text(10023, "speed3"),
            Text(10072, "way2"),
            Text(10050, "drinks"),
            Text(10051, "potions"),
            Text(11000, "Lv.{0}"),
            Text(12010, "{0}/{1} level"),
            Text(12011, "{0}/{1} mood"),
            Text(12012, "food {0}: {1}/{2}"),
            Text(12013, "{0}/{1} talent"),
            Text(12014, "{0}/{1}"),
            Text(11001, "atk+{0}%"),
            Text(11002, "hp+{0}%"),
            Text(11003, "{0}+{1}%"),
            Text(11004, "def+{0}%"),
            Text(11005, "hp+{0}"),
            Text(11006, "atk+{0}"),
            Text(11007, "def+{0}"),
            Text(11008, "crit+{0}%"),
            Text(11009, "critdmg+{0}%"),
            Text(10060, "skill [{0}]"),
            Text(10061, "awaken"),
            Text(10062, "exclusive [{0}]"),
            Text(10063, "keepsake [{0}]"),
            Text(500, "Fireball"),
            Text(601, "Ring"),
            Text(602, "Cloak"),
            Text(604, "Locket")));
        // Item 63 has no row here, and skill 99 has none below. The unlock lines rely on that gap
        // for their empty brackets, so adding either row would change what they expect.
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(
            (61u, new ITEM_BASE { Itemid = 61, Nameid = 601 }),
            (62u, new ITEM_BASE { Itemid = 62, Nameid = 602 }),
            (64u, new ITEM_BASE { Itemid = 64, Nameid = 604 })));
        TableFixture.Load<SKILL_BASE>(TableFixture.Keyed((50u, new SKILL_BASE { Id = 50, NameId = 500 })));
    }

    /// <summary>
    /// Uses one id both as the map key and inside the row, so the two cannot differ.
    /// </summary>
    private static (uint, STRING_LANG) Text(uint id, string text) => (id, new STRING_LANG { Id = id, Lang = text });

    /// <summary>
    /// In these rows the food mark equals the plain mark except at quality 5, which takes the mark
    /// of quality 4. Quality 6 is past the last known one and gives null for all three.
    /// </summary>
    [Theory]
    [InlineData(0u, "cmm_pb_bai", "cmm_bai", "cmm_bai")]
    [InlineData(3u, "cmm_pb_zi", "cmm_zi", "cmm_zi")]
    [InlineData(4u, "cmm_pb_huang", "cmm_huang", "cmm_huang")]
    [InlineData(5u, "cmm_pb_hong", "cmm_hong", "cmm_huang")]
    [InlineData(6u, null, null, null)]
    public void Quality_frames_and_marks(uint quality, string? frame, string? mark, string? foodMark)
    {
        static string? Url(string? item) => item == null ? null : "ui://CommonRes/" + item;

        Assert.Equal(Url(frame), DataUtils.GetQualityUrl(quality));
        Assert.Equal(Url(mark), DataUtils.GetQualityUrl2(quality));
        Assert.Equal(Url(foodMark), DataUtils.GetFoodQualityUrl(quality));
    }

    /// <summary>
    /// Count gives null, not a URL to an icon that does not exist.
    /// </summary>
    [Theory]
    [InlineData(ECurrency.Coin, "article_1")]
    [InlineData(ECurrency.Cash, "article_2")]
    [InlineData(ECurrency.Happiness, "article_7")]
    [InlineData(ECurrency.Wood, "article_14")]
    [InlineData(ECurrency.Capsule, "article_12")]
    [InlineData(ECurrency.Water, "article_15")]
    [InlineData(ECurrency.Count, null)]
    public void Currency_icons(ECurrency currency, string? icon)
    {
        Assert.Equal(icon == null ? null : "ui://CommonRes/" + icon, DataUtils.GetCurrencyIconUrl(currency));
    }

    /// <summary>
    /// With no resolver set, the result is null and not an exception, even for a name that resolved
    /// before.
    /// </summary>
    [Fact]
    public void Items_are_addressed_in_their_packages_and_are_none_without_the_toolkit()
    {
        Assert.Equal("ui://CommonRes/article_3", DataUtils.GetTimeIconUrl());
        Assert.Equal("ui://DrumoRes/hero_301", DataUtils.GetSkeletonAnimUrl("hero_301"));
        Assert.Equal("ui://HeadView/head_1", DataUtils.GetHeadUrl("head_1"));
        Assert.Equal("ui://Font/num", DataUtils.GetFontUrl("num"));
        Assert.Equal("ui://CommonRes/article_1", new ITEM_BASE { Icon = "article_1" }.iconUrl);

        DataUtils.ItemUrlResolver = null;
        Assert.Null(DataUtils.GetIconUrl("article_1"));
    }

    /// <summary>
    /// Asking before a package is loaded must give null without creating a stage as a side effect.
    /// Once the package is there, the URL is the prefix plus the package and item ids, not their
    /// names. An unknown name, the empty name and a package that is not loaded, here HeadView,
    /// still give null.
    /// </summary>
    [Fact]
    public void Items_are_looked_up_in_the_packages_loaded_on_the_stage()
    {
        Func<string, string, string?>? byDefault = new GameContext().ItemUrlResolver;
        Assert.Equal(DataUtils.ToolkitItemUrl, byDefault);
        // Replaces the constructor's resolver, which would return a URL even for names that do not
        // exist.
        DataUtils.ItemUrlResolver = byDefault;
        using var host = new HeadlessHost();

        Assert.Null(DataUtils.GetIconUrl("article_1"));
        Assert.False(UIStage.HasCurrent);

        UIPackage common = UIPackage.AddPackage("Wyvo/CommonRes")!;
        string expected = UIPackage.UrlPrefix + common.Id + common.GetItemByName("article_1")!.Id;

        Assert.Equal(expected, DataUtils.GetCurrencyIconUrl(ECurrency.Coin));
        Assert.Equal("article_1", UIPackage.GetItemByUrl(DataUtils.GetIconUrl("article_1"))?.Name);
        Assert.Equal("cmm_pb_hong", UIPackage.GetItemByUrl(DataUtils.GetQualityUrl(5))?.Name);
        Assert.Null(DataUtils.GetIconUrl("no_such_icon"));
        Assert.Null(DataUtils.GetIconUrl(string.Empty));
        Assert.Null(DataUtils.GetHeadUrl("head_1"));
    }

    /// <summary>
    /// Work values go in groups of four: 0 to 3 share text 10050, and 4 to 7 share text 10051. The
    /// rows sit on the group edges, so a shifted boundary would show, and values outside both
    /// groups give null.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "drinks")]
    [InlineData(3, "drinks")]
    [InlineData(4, "potions")]
    [InlineData(7, "potions")]
    [InlineData(8, null)]
    [InlineData(11, null)]
    [InlineData(12, null)]
    public void Work_reward_names_exist_for_the_pub_and_the_lab_only(int work, string? expected)
    {
        Assert.Equal(expected, DataUtils.GetWorkRewardName(work));
    }

    /// <summary>
    /// Speed 3 finds text 10023 and way 2 finds text 10072, while way 9 finds no row and gives
    /// null. The arguments differ within each call, so swapped numbers would show.
    /// </summary>
    [Fact]
    public void Texts_and_formats_take_their_numbers_in_order()
    {
        Assert.Equal("speed3", DataUtils.GetAtkSpeedName(3));
        Assert.Equal("way2", DataUtils.GetWayOfGet(2));
        Assert.Null(DataUtils.GetWayOfGet(9));
        Assert.Equal("Lv.12", DataUtils.FormatLevel(12));
        Assert.Equal("3/5 level", DataUtils.FormatLevelRequire(3, 5));
        Assert.Equal("60/80 mood", DataUtils.FormatMoodRequire(60, 80));
        Assert.Equal("food 2: 1/4", DataUtils.FormatLikeEatRequire(2, 1, 4));
        Assert.Equal("1/2 talent", DataUtils.FormatTalentRequire(1, 2));
        Assert.Equal("7/9", DataUtils.FormatRequire(7, 9));
    }

    /// <summary>
    /// Percent bonuses come in hundredths of a percent: 250 becomes 2.5 and 1 becomes 0.01. Hp, Atk
    /// and Def stay plain, and the template's plus sign remains before a negative value. Names must
    /// match one member exactly, including case; Enum.TryParse alone would also accept "5" and
    /// "HpPer, Atk". WorkPer starts with the reward name of the hero's work, potions for Work 5.
    /// </summary>
    [Theory]
    [InlineData("Hp", 1500L, "hp+1500")]
    [InlineData("Atk", -20L, "atk+-20")]
    [InlineData("Def", 7L, "def+7")]
    [InlineData("CritRatio", 250L, "crit+2.5%")]
    [InlineData("CritDmgPer", 5000L, "critdmg+50%")]
    [InlineData("HpPer", 1500L, "hp+15%")]
    [InlineData("AtkPer", 1L, "atk+0.01%")]
    [InlineData("DefPer", 300L, "def+3%")]
    [InlineData("WorkPer", 1200L, "potions+12%")]
    [InlineData("hpPer", 1500L, null)]
    [InlineData("5", 1500L, null)]
    [InlineData("HpPer, Atk", 1500L, null)]
    [InlineData("", 1500L, null)]
    public void Hero_bonus_lines_by_member_name(string attrName, long value, string? expected)
    {
        var hero = new HERO { Id = 301, Work = 5 };

        Assert.Equal(expected, DataUtils.FormatHeroAttr(attrName, value, hero));
    }

    /// <summary>
    /// Work 9 has no reward name, which blanks that part but keeps the line, whereas an unknown
    /// bonus kind drops the whole line.
    /// </summary>
    [Fact]
    public void A_bonus_kind_outside_the_enumeration_has_no_line_and_a_water_worker_no_reward_name()
    {
        Assert.Null(DataUtils.FormatHeroAttr((EHeroAdd)99, 10, new HERO()));
        Assert.Equal("+12%", DataUtils.FormatHeroAttr(EHeroAdd.WorkPer, 1200, new HERO { Work = 9 }));
    }

    /// <summary>
    /// Steps 3 to 5 pick Exclusive1 to Exclusive3 and step 6 the keepsake; each goes from item to
    /// name id to text, for example 61 to 601 to Ring. A missing row, such as item 63 at step 5 or
    /// skill 99 at step 1, leaves empty brackets and not null. Steps 0 and 7 lie outside the range
    /// and give null.
    /// </summary>
    [Theory]
    [InlineData(0u, 50u, null)]
    [InlineData(1u, 50u, "skill [Fireball]")]
    [InlineData(1u, 99u, "skill []")]
    [InlineData(2u, 50u, "awaken")]
    [InlineData(3u, 50u, "exclusive [Ring]")]
    [InlineData(4u, 50u, "exclusive [Cloak]")]
    [InlineData(5u, 50u, "exclusive []")]
    [InlineData(6u, 50u, "keepsake [Locket]")]
    [InlineData(7u, 50u, null)]
    public void Intimacy_unlock_lines(uint step, uint skillId, string? expected)
    {
        var hero = new HERO { Id = 301, Exclusive1 = 61, Exclusive2 = 62, Exclusive3 = 63, Keepsake = 64 };

        Assert.Equal(expected, DataUtils.FormatHeroUnlock(step, hero, skillId));
    }
}
