/*
 * Covers what a hero gains from its star, talent, intimacy and awakening rows: summed bonuses, the
 * next row to pay for, the active skill and the intimacy unlocks. The HERO carries little more
 * than its id, and the rest is found in the loaded tables through HeroId, so rows are loaded
 * before it is asked. LoadGrowth supplies a small shared set, while the tests about duplicates and
 * row order load their own. IsMetBy works on a single row and needs no table.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Heroes;

public sealed class HeroGrowthTests : TableTestScope
{
    /// <summary>
    /// Id ties the hero to the rows below, and SkillId 500 is what remains when no reached star
    /// brings a skill.
    /// </summary>
    private static readonly HERO Hero = new() { Id = 301, SkillId = 500 };

    /// <summary>
    /// A skill of 0 means that the star brings none.
    /// </summary>
    private static HERO_STAR Star(uint hero, uint level, uint lifeAdd, uint skill, params (string Key, uint Value)[] bonuses)
    {
        var row = new HERO_STAR { HeroId = hero, StarLevel = level, LifeAdd = lifeAdd, SkillId = skill };
        foreach ((string key, uint value) in bonuses)
        {
            // Add throws on a key that is already present, so a bonus key may be given once per
            // row.
            row.BattleAttrs.Add(key, value);
        }

        return row;
    }

    private static void LoadGrowth()
    {
        // The row of hero 302 sits among those of 301, so a sum that ignored HeroId would show 999
        // Hp too many.
        TableFixture.Load<HERO_STAR>(TableFixture.List(
            Star(301, 1, 5, 0, ("Hp", 10), ("AtkPer", 100)),
            Star(302, 1, 0, 0, ("Hp", 999)),
            Star(301, 2, 10, 0, ("Hp", 20)),
            Star(301, 3, 20, 502, ("Atk", 7))));
        TableFixture.Load<HERO_TALENT>(TableFixture.List(
            new HERO_TALENT { HeroId = 301, TalentLevel = 1, LifeAdd = 1, BattleAttrs = { { "Def", 3 } } },
            new HERO_TALENT { HeroId = 301, TalentLevel = 2, LifeAdd = 2, CostCoin = 100, BattleAttrs = { { "Def", 4 }, { "Speed", 9 } } }));
        TableFixture.Load<HERO_INTIMACY>(TableFixture.List(
            new HERO_INTIMACY { HeroId = 301, IntimacyLevel = 1, LifeAdd = 50, BattleAttrs = { { "Hp", 100 } }, Unlockeds = { 1 } },
            new HERO_INTIMACY { HeroId = 301, IntimacyLevel = 2, BattleAttrs = { { "HpPer", 1000 } }, Unlockeds = { 2, 6 } },
            new HERO_INTIMACY { HeroId = 301, IntimacyLevel = 3, Unlockeds = { 3 } }));
        // This table is keyed by hero and holds one row for each, so an awakening value of 2
        // yields the same 1000 Hp as 1.
        TableFixture.Load<HERO_AWAKEN>(TableFixture.Keyed(
            (301u, new HERO_AWAKEN { HeroId = 301, LifeAdd = 500, BattleAttrs = { { "Hp", 1000 }, { "CritRatio", 50 } } })));
    }

    [Theory]
    [InlineData(0u, 1u, 0u, 0u, 0, 0, 0, 3, 0, 0, 1)]
    [InlineData(2u, 1u, 0u, 0u, 30, 100, 0, 3, 0, 0, 16)]
    [InlineData(3u, 2u, 1u, 0u, 130, 100, 7, 7, 0, 0, 88)]
    [InlineData(3u, 2u, 3u, 1u, 1130, 100, 7, 7, 1000, 50, 588)]
    [InlineData(9u, 9u, 9u, 0u, 130, 100, 7, 7, 1000, 0, 88)]
    [InlineData(0u, 0u, 0u, 2u, 1000, 0, 0, 0, 0, 50, 500)]
    public void BonusesSumOverTheReachedRowsOfEveryTrack(
        uint star, uint talent, uint intimacy, uint awaken, long hp, long atkPer, long atk, long def, long hpPer, long critRatio, long work)
    {
        LoadGrowth();

        // Each track adds its rows up to the reached level, and Work sums their LifeAdd. For star
        // 3, talent 2 and intimacy 1, Hp is 10 + 20 + 100 = 130, Def is 3 + 4 = 7 and Work is 5 +
        // 10 + 20 + 1 + 2 + 50 = 88. A level of 9 lies past the last row and just takes them all.
        HeroBonusSum total = Hero.GetGrowthBonus(star, talent, intimacy, awaken);

        Assert.Equal(
            new[] { hp, atkPer, atk, def, hpPer, critRatio, work },
            new[] { total[EHeroAdd.Hp], total[EHeroAdd.AtkPer], total[EHeroAdd.Atk], total[EHeroAdd.Def], total[EHeroAdd.HpPer], total[EHeroAdd.CritRatio], total.Work });
    }

    [Fact]
    public void KeysThatAreNoBonusKindAreSummedButReadByNoKind()
    {
        LoadGrowth();

        HeroBonusSum talents = Hero.GetTalentBonus(2);

        // Speed matches no EHeroAdd kind, so its 9 can be read only through the raw key in
        // Amounts.
        Assert.Equal(9, talents.Amounts["Speed"]);
        Assert.Equal(7, talents[EHeroAdd.Def]);
        // At awakening 0 the row is not counted, and a kind that was never added reads as 0
        // instead of failing.
        Assert.Equal(0, Hero.GetAwakenBonus(0)[EHeroAdd.Hp]);
    }

    [Theory]
    [InlineData(0u, 1u, 2u)]
    [InlineData(2u, 3u, null)]
    [InlineData(3u, null, null)]
    [InlineData(uint.MaxValue, null, null)]
    public void NextStarAndTalentAreTheRowsOfValuePlusOneAndNoneAtTheTop(uint value, uint? nextStar, uint? nextTalent)
    {
        LoadGrowth();

        // Adding one to uint.MaxValue wraps to 0 in unchecked arithmetic, and the answer must be
        // no row there too.
        Assert.Equal(nextStar, Hero.GetNextStar(value)?.StarLevel);
        // A value of 0 is asked as talent 1, which is why the first case expects talent 2.
        Assert.Equal(nextTalent, Hero.GetNextTalent(value == 0 ? 1 : value)?.TalentLevel);
    }

    [Fact]
    public void StarLevelHeldTwiceCountsTwiceInTheSumAndTheFirstIsPaidFor()
    {
        // Both rows claim star 1: the next-star lookup takes the first, costing 10, while the sum
        // counts both, 5 + 7 = 12.
        TableFixture.Load<HERO_STAR>(TableFixture.List(
            new HERO_STAR { HeroId = 301, StarLevel = 1, CostCoin = 10, BattleAttrs = { { "Hp", 5 } } },
            new HERO_STAR { HeroId = 301, StarLevel = 1, CostCoin = 99, BattleAttrs = { { "Hp", 7 } } }));

        Assert.Equal(10u, Hero.GetNextStar(0)!.CostCoin);
        Assert.Equal(12, Hero.GetStarBonus(1)[EHeroAdd.Hp]);
    }

    [Theory]
    [InlineData(false, 1u, 500u)]
    [InlineData(false, 2u, 501u)]
    [InlineData(false, 3u, 501u)]
    [InlineData(false, 4u, 502u)]
    [InlineData(false, 9u, 502u)]
    [InlineData(true, 3u, 501u)]
    [InlineData(true, 4u, 501u)]
    public void ActiveSkillIsTheLastReachedStarSkillInTableOrderElseTheHerosOwn(bool star4First, uint star, uint expected)
    {
        HERO_STAR star2 = Star(301, 2, 0, 501);
        HERO_STAR star4 = Star(301, 4, 0, 502);
        // With star4First the row of star 2 comes last, so at star 4 its 501 wins over 502: the
        // later row decides, not the higher star.
        TableFixture.Load<HERO_STAR>(TableFixture.List(
            Star(301, 1, 0, 0), star4First ? star4 : star2, Star(301, 3, 0, 0), star4First ? star2 : star4));

        Assert.Equal(expected, Hero.GetActiveSkillId(star));
        // GetStarSkillId answers 0 when no reached star holds a skill; the fallback to 500 belongs
        // to GetActiveSkillId alone.
        Assert.Equal(expected == 500 ? 0u : expected, Hero.GetStarSkillId(star));
    }

    [Theory]
    [InlineData(EHeroLock.Skill, 0u, false, 1u)]
    [InlineData(EHeroLock.Skill, 1u, true, 1u)]
    [InlineData(EHeroLock.Keepsake, 1u, false, 2u)]
    [InlineData(EHeroLock.Keepsake, 2u, true, 2u)]
    [InlineData(EHeroLock.Exclusive1, 9u, true, 3u)]
    [InlineData(EHeroLock.Exclusive3, 9u, false, 0u)]
    public void IntimacyUnlocksAreHeldFromTheirStep(EHeroLock lockKind, uint intimacy, bool held, uint step)
    {
        LoadGrowth();

        // Keepsake is on step 2, so it is not held at intimacy 1, though UnlockLevel names 2
        // regardless of the current intimacy. Exclusive3 is on no loaded step, which gives step 0
        // and never counts as held.
        Assert.Equal(held, Hero.HasUnlocked(lockKind, intimacy));
        Assert.Equal(step, Hero.UnlockLevel(lockKind));
    }

    [Fact]
    public void UnlockLevelNamesTheFirstRowInFileOrderWhileAnyReachedRowHoldsTheFeature()
    {
        TableFixture.Load<HERO_INTIMACY>(TableFixture.List(
            new HERO_INTIMACY { HeroId = 301, IntimacyLevel = 5, Unlockeds = { 2 } },
            new HERO_INTIMACY { HeroId = 301, IntimacyLevel = 3, Unlockeds = { 2 } }));

        // Step 5 stands first in the table, so it is the one named, although step 3 unlocks the
        // same feature and HasUnlocked is already true there.
        Assert.Equal(5u, Hero.UnlockLevel(EHeroLock.Awaken));
        Assert.True(Hero.HasUnlocked(EHeroLock.Awaken, 3));
        // Intimacy rows are matched by exact level, so 4 gives null and does not fall back to step
        // 3.
        Assert.Equal(3u, Hero.GetIntimacyData(3)!.IntimacyLevel);
        Assert.Null(Hero.GetIntimacyData(4));
    }

    [Theory]
    [InlineData(10, 50, 2, 4, true)]
    [InlineData(9, 50, 2, 4, false)]
    [InlineData(10, 49, 2, 4, false)]
    [InlineData(10, 50, 1, 4, false)]
    [InlineData(10, 50, 2, 3, false)]
    [InlineData(60, 100, 5, 40, true)]
    public void IntimacyStepIsMetWhenEveryRequirementIsReached(long level, long mood, long talent, long likedFoods, bool met)
    {
        // The limits are inclusive: 10, 50, 2 and 4 pass, and one less in any of them fails.
        // likedFoods is held against NeedFeedCount; NeedFoodLevel has no argument of its own.
        var step = new HERO_INTIMACY { NeedLevel = 10, NeedMood = 50, NeedTalent = 2, NeedFoodLevel = 1, NeedFeedCount = 4 };

        Assert.Equal(met, step.IsMetBy(level, mood, talent, likedFoods));
    }
}
