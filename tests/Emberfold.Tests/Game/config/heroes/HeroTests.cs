/*
 * Checks what HERO derives from its raw columns: links to rows of other tables, flag bits, work
 * texts, the work bonus and the voice line. Tests that need other tables load small ones through
 * TableFixture, build a HERO by hand and read its properties. Links remember their first answer
 * once their table is loaded, so the order of loading and reading is part of what several tests
 * verify. Loading a table again replaces its rows, which is how a remembered link is told apart
 * from a fresh lookup.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Heroes;

public sealed class HeroTests : TableTestScope
{
    private static void LoadTexts(params (uint Id, string Lang)[] texts) =>
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(texts.Select(t => (t.Id, new STRING_LANG { Id = t.Id, Lang = t.Lang })).ToArray()));

    [Fact]
    public void LinksResolveOnceAndKeepTheirResultNoneIncluded()
    {
        TableFixture.Load<SKILL_BASE>(TableFixture.Keyed((30101u, new SKILL_BASE { Id = 30101, UseCdMs = 800 })));
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed(
            (702u, new ITEM_BASE { Itemid = 702, Type = 7 }),
            (1001u, new ITEM_BASE { Itemid = 1001, Type = 10 }),
            (801u, new ITEM_BASE { Itemid = 801, Type = 8 })));
        // Exclusive1 (701) and HateToy (1004) name items that the table lacks, so those two links
        // must be null while their neighbours resolve.
        var hero = new HERO { Id = 301, AtkId = 30101, Exclusive1 = 701, Exclusive2 = 702, Keepsake = 801, LikeToy = 1001, HateToy = 1004 };
        var orphan = new HERO { Id = 302, AtkId = 99 };

        SKILL_BASE? first = hero.normalSkill;
        Assert.Null(orphan.normalSkill);
        // The new table has row 99 but no longer 30101. A fresh lookup would now find the orphan's
        // skill and lose the hero's, so unchanged answers prove that both the hit and the miss
        // were kept.
        TableFixture.Load<SKILL_BASE>(TableFixture.Keyed((99u, new SKILL_BASE { Id = 99 })));

        Assert.Same(first, hero.normalSkill);
        Assert.Equal(800u, first!.UseCdMs);
        Assert.Null(hero.itemExclusive1);
        Assert.Equal(702u, hero.itemExclusive2!.Itemid);
        Assert.Equal(801u, hero.itemKeepsake!.Itemid);
        Assert.Equal(1001u, hero.likeToy!.Itemid);
        Assert.Null(hero.hateToy);
        Assert.Null(orphan.normalSkill);
    }

    [Fact]
    public void LinkReadBeforeItsTableArrivedIsNotKept()
    {
        var hero = new HERO { Id = 301, AtkId = 30101 };

        // The null here comes from a table that is not loaded, not from a missing row. Keeping it
        // would leave the link empty for good once the table arrives.
        Assert.Null(hero.normalSkill);
        TableFixture.Load<SKILL_BASE>(TableFixture.Keyed((30101u, new SKILL_BASE { Id = 30101 })));

        Assert.NotNull(hero.normalSkill);
    }

    /// <summary>
    /// Group 2 gives 103 although 101 has the lower id, because 103 stands first in the table.
    /// Group 0 is matched like any other and finds 109; group 7 has no food, so the link is null
    /// and counts as 0 here.
    /// </summary>
    [Theory]
    [InlineData(2u, 103u)]
    [InlineData(0u, 109u)]
    [InlineData(7u, 0u)]
    public void FoodLinkTakesTheFirstFoodOfTheGroupInTableOrder(uint group, uint expected)
    {
        TableFixture.Load<ITEM_FOOD>(TableFixture.Keyed(
            (104u, new ITEM_FOOD { Itemid = 104, GroupId = 1 }),
            (103u, new ITEM_FOOD { Itemid = 103, GroupId = 2 }),
            (101u, new ITEM_FOOD { Itemid = 101, GroupId = 2 }),
            (109u, new ITEM_FOOD { Itemid = 109, GroupId = 0 })));
        var hero = new HERO { Id = 301, LikeFood = group, HateFood = group };

        Assert.Equal(expected, hero.likeFood?.Itemid ?? 0);
        Assert.Equal(expected, hero.hateFood?.Itemid ?? 0);
    }

    [Fact]
    public void CopyStartsWithUnresolvedLinks()
    {
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((701u, new ITEM_BASE { Itemid = 701 })));
        var hero = new HERO { Id = 301, Exclusive1 = 701 };
        // Reading the link makes the hero remember item 701 before it is copied.
        _ = hero.itemExclusive1;

        HERO copy = hero.Clone();
        copy.Exclusive1 = 702;

        // Item 702 is not loaded, so null shows that the copy looked up its own id; a link copied
        // along would still return 701.
        Assert.Null(copy.itemExclusive1);
        Assert.NotNull(hero.itemExclusive1);
    }

    /// <summary>
    /// Bit 0 means fixed move direction and bit 1 means tank, so 3 sets both and 4 sets neither.
    /// </summary>
    [Theory]
    [InlineData(0u, false, false)]
    [InlineData(1u, true, false)]
    [InlineData(2u, false, true)]
    [InlineData(3u, true, true)]
    [InlineData(4u, false, false)]
    public void FlagBitsTellFixedMoveDirAndTank(uint flag, bool fixedMoveDir, bool tank)
    {
        var hero = new HERO { Flag = flag };

        Assert.Equal(fixedMoveDir, hero.isFixedMoveDir);
        Assert.Equal(tank, hero.isTank);
    }

    /// <summary>
    /// The name's text id is 10030 plus the work value, so 7 reads 10037, while the workplace and
    /// reward texts have their own ids. Work 12 finds no text, and a text that is not found gives
    /// null instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0u, "Barkeep", "Pub", "Pub earnings")]
    [InlineData(7u, "Apprentice Mage", "Lab", "Lab findings")]
    [InlineData(9u, "Water Purifier", "Water Works", null)]
    [InlineData(11u, "Lumberjack", "Lumber Yard", null)]
    [InlineData(12u, null, null, null)]
    public void WorkTextsFollowTheStationsWorkplace(uint work, string? workName, string? workplace, string? reward)
    {
        LoadTexts(
            (10030, "Barkeep"), (10037, "Apprentice Mage"), (10039, "Water Purifier"), (10041, "Lumberjack"),
            (10045, "Pub"), (10046, "Lab"), (10047, "Water Works"), (10048, "Lumber Yard"),
            (10050, "Pub earnings"), (10051, "Lab findings"));
        var hero = new HERO { Work = work };

        Assert.Equal(workName, hero.GetWorkName());
        Assert.Equal(workplace, hero.GetWorkplaceName());
        Assert.Equal(reward, hero.GetWorkRewardName());
    }

    /// <summary>
    /// The two bonuses are added in ten-thousandths: 2000 + 500 gives 1 + 0.25 = 1.25, or 125
    /// percent, and a base of 10 becomes 12.5, which must come out as 13. A station other than the
    /// hero's own Gardener ignores both bonuses and keeps factor 1.
    /// </summary>
    [Theory]
    [InlineData(EWork.Gardener, 2000u, 500u, 1.25f, 125f, 13u)]
    [InlineData(EWork.Gardener, 0u, 0u, 1f, 100f, 10u)]
    [InlineData(EWork.Collector, 2000u, 500u, 1f, 100f, 10u)]
    [InlineData(EWork.None, 2000u, 500u, 1f, 100f, 10u)]
    [InlineData(EWork.Gardener, 1000u, 9000u, 2f, 200f, 20u)]
    public void WorkBonusIsOneUnitForProductionAndTheWorkScreen(EWork station, uint workBonus, uint workPCT, float factor, float percent, uint units)
    {
        var hero = new HERO { Work = (uint)EWork.Gardener, WorkBonus = workBonus };

        Assert.Equal(factor, hero.GetWorkFactor(station, workPCT), 4);
        Assert.Equal(percent, hero.GetWorkEfficiencyPercent(station, workPCT), 2);
        Assert.Equal(units, hero.GetWorkCapacity(station, workPCT, 10));
    }

    [Fact]
    public void VoiceIsTheFirstOfTheHerosLinesThatNamesOne()
    {
        // The first row belongs to another hero and the second names no voice, so the search has
        // to pass both before it stops at the third.
        TableFixture.Load<HERO_TALK>(TableFixture.List(
            new HERO_TALK { HeroId = 302, Lang = "x", Voicetalk = "other" },
            new HERO_TALK { HeroId = 301, Lang = "a" },
            new HERO_TALK { HeroId = 301, Lang = "b", Voicetalk = "hero_301_talk_2" },
            new HERO_TALK { HeroId = 301, Lang = "c", Voicetalk = "hero_301_talk_3" }));

        Assert.Equal("hero_301_talk_2", new HERO { Id = 301 }.voiceTalk);
        Assert.Null(new HERO { Id = 303 }.voiceTalk);
    }
}
