/*
 * Checks how hero 302's battle values are built from its level entry, its growth rows (stars,
 * talent, intimacy, awakening) and the player's level. Each test gets its card from NewHero, which
 * starts a game and adds the hero; a test with rows of its own passes a delegate that loads them
 * with LoadGrowth, and with BaseStats where the base values matter too. Where a test then changes
 * the card or the player, it reads the derived fields straight afterwards, with no refresh call in
 * between, so the change itself has to bring them up to date.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

/// <summary>Hero 302's derived values; at player level 1 every hero gets 20 hit points, 0 attack and 3 defence.</summary>
public sealed class HeroStatsTests : PlayerTestScope
{
    /// <summary>
    /// Set by NewHero, so it is null until that has run; the awakening test needs it to record
    /// events.
    /// </summary>
    private AppManager _app = null!;

    private HeroCard NewHero(Action? tables = null)
    {
        _app = StartGame(tables);
        HeroMgr.GetInstance().AddNewHero(302);
        return HeroMgr.GetInstance().GetHeroCard(302)!;
    }

    private static HERO_STAR Star(uint level, uint skill = 0, uint lifeAdd = 0, params (string, uint)[] bonus)
    {
        var row = new HERO_STAR { HeroId = 302, StarLevel = level, SkillId = skill, LifeAdd = lifeAdd };
        Fill(row.BattleAttrs, bonus);
        return row;
    }

    /// <summary>
    /// Replaces the whole HERO_ATTR table with a single row 1 that holds one entry per list, so
    /// only hero level 1 has values. The fixture's heroes all point at row 1 and therefore share
    /// these numbers.
    /// </summary>
    private static void BaseStats(uint hp, uint atk, uint def)
    {
        var attr = new HERO_ATTR { Id = 1 };
        attr.HPMax.Add(hp);
        attr.Atk.Add(atk);
        attr.Defence.Add(def);
        attr.CritRatio.Add(500);
        attr.CritDmgPer.Add(15000);
        Core.Tables.TableFixture.Load<HERO_ATTR>(Core.Tables.TableFixture.Keyed((1u, attr)));
    }

    /// <summary>
    /// Each total is (per / 10000 + 1) × base in single precision, truncated, plus the flat bonus and the player
    /// level's share. The second row is where double precision would give other figures (1000, 2001, 5002).
    /// </summary>
    [Theory]
    [InlineData(1000u, 1500u, 333u, 333u, 50u, 100u, 50u, 1220u, 394u, 103u)]
    [InlineData(1000u, 10u, 2000u, 5u, 5000u, 4u, 0u, 1021u, 2000u, 5004u)]
    public void HpAtkAndDefFollowTheArithmeticInSinglePrecision(
        uint baseHp, uint hpPer, uint baseAtk, uint atkPer, uint baseDef, uint defPer, uint flat, uint hp, uint atk, uint def)
    {
        var talent = new HERO_TALENT { HeroId = 302, TalentLevel = 1 };
        // Row one by hand: 1000 × 1.15 = 1150, plus 50 flat and 20 from the player level, is 1220;
        // 333 × 1.0333 = 344.09 is cut to 344, plus 50 and 0, is 394; 50 × 1.01 = 50.5 is cut to
        // 50, plus 50 and 3, is 103. The flat 100 CritRatio adds to the base 500 to give 600.
        Fill(talent.BattleAttrs, ("HpPer", hpPer), ("AtkPer", atkPer), ("DefPer", defPer), ("Hp", flat), ("Atk", flat), ("Def", flat), ("CritRatio", 100));
        HeroCard card = NewHero(() =>
        {
            BaseStats(baseHp, baseAtk, baseDef);
            LoadGrowth([], [talent]);
        });

        Assert.Equal((hp, atk, def), (card.hp, card.atk, card.def));
        Assert.Equal((600u, 15000u), (card.critRatio, card.critDmgPer));
        // The base fields stay free of percentages, flat bonuses and the player's share.
        Assert.Equal((baseHp, baseAtk, baseDef), (card.baseHp, card.baseAtk, card.baseDef));
    }

    [Fact]
    public void TheBaseValuesFollowTheLevelAndThePlayerLevelsShareFollowsThePlayer()
    {
        HeroCard card = NewHero();
        Assert.Equal(1020u, card.hp);

        // 100 is exactly what hero level 1 needs, and player level 1 caps heroes at level 2, so
        // the card can rise before the player does. Player level 2 then gives 40, 5 and 6: 1100 +
        // 40 = 1140, 340 + 5 = 345, 55 + 6 = 61.
        card.GainExp(100);
        PlayerMgr.GetInstance().GainExp(100);

        Assert.Equal((1100u, 340u, 55u), (card.baseHp, card.baseAtk, card.baseDef));
        Assert.Equal((1140u, 345u, 61u), (card.hp, card.atk, card.def));
    }

    [Fact]
    public void ALevelOfZeroFromADamagedSaveLeavesTheBaseValues()
    {
        HeroCard card = NewHero();

        // The HPMax list starts with the entry for level 1, so level 0 has none of its own; the
        // base must stay at 1000.
        card.attributes.SetValue(EHeroAttr.Level, 0);

        Assert.Equal(1000u, card.baseHp);
    }

    [Theory]
    [InlineData(0u, 0u, 0u)]
    [InlineData(1u, 10u, 100u)]
    [InlineData(2u, 20u, 200u)]
    [InlineData(3u, 30u, 300u)]
    public void StarBonusesAreTheSumOfTheReachedRows(uint star, uint growthAtk, uint work)
    {
        HeroCard card = NewHero(() => LoadGrowth([Star(1, 0, 100, ("Atk", 10)), Star(2, 0, 100, ("Atk", 10)), Star(3, 0, 100, ("Atk", 10))]));
        // Going to 3 first means the second change lowers the star or repeats it. Totals that were
        // only added to would keep the earlier 30 attack and 300 work; they have to be summed
        // afresh from the rows up to the current star.
        card.attributes.SetValue(EHeroAttr.Star, 3);

        card.attributes.SetValue(EHeroAttr.Star, star);

        Assert.Equal(growthAtk, card.growthAtk);
        // GetValueOrDefault covers star 0, where the map may hold no "Atk" key.
        Assert.Equal((long)growthAtk, card.starAttrs!.GetValueOrDefault("Atk"));
        Assert.Equal(333u + growthAtk, card.atk);
        Assert.Equal(work, card.workPCT);
    }

    [Fact]
    public void ATableAmountPast2Pow31CountsAsANegativeBonus()
    {
        // uint.MaxValue - 9 is 4294967286, which reads as -10 when its 32 bits are taken as
        // signed, so attack is 333 - 10 = 323.
        HeroCard card = NewHero(() => LoadGrowth([Star(1, 0, 0, ("Atk", uint.MaxValue - 9))]));

        card.attributes.SetValue(EHeroAttr.Star, 1);

        Assert.Equal(-10L, card.GetUpgradeAttr(EHeroAdd.Atk));
        Assert.Equal(323u, card.atk);
    }

    [Theory]
    [InlineData(0u, 9002u)] // no star skill: the hero's own
    [InlineData(1u, 9002u)]
    [InlineData(2u, 501u)]
    [InlineData(3u, 501u)]
    [InlineData(4u, 502u)]
    public void TheActiveSkillIsTheLastReachedStarSkill(uint star, uint skill)
    {
        // The rows for stars 1 and 3 carry skill 0, which does not replace a skill already
        // reached: star 3 keeps 501 from star 2.
        HeroCard card = NewHero(() => LoadGrowth([Star(1), Star(2, 501), Star(3), Star(4, 502)]));

        card.attributes.SetValue(EHeroAttr.Star, star);

        Assert.Equal(skill, card.GetSkillId());
        Assert.Equal(skill == 9002 ? 0u : skill, card.GetStarSkillId());
    }

    [Fact]
    public void IntimacyUnlocksAreNamedBeforeTheyAreReached()
    {
        var step1 = new HERO_INTIMACY { HeroId = 302, IntimacyLevel = 1, NeedLevel = 1, NeedMood = 50, NeedTalent = 1, NeedFoodLevel = 1, NeedFeedCount = 1 };
        var step2 = new HERO_INTIMACY { HeroId = 302, IntimacyLevel = 2, LifeAdd = 40 };
        step2.Unlockeds.Add((uint)EHeroLock.Skill);
        Fill(step2.BattleAttrs, ("Def", 7));
        HeroCard card = NewHero(() => LoadGrowth([], intimacies: [step1, step2]));

        Assert.Equal(2u, card.UnlockLevel(EHeroLock.Skill));
        Assert.False(card.HasUnlocked(EHeroLock.Skill));
        Assert.False(card.IsMeetRequireIntimacy(step1));
        // Nothing but this meal changes between the two checks, so the feeding need alone turns
        // the answer from false to true.
        card.RecordLikeEat(1);
        Assert.True(card.IsMeetRequireIntimacy(step1));

        card.attributes.SetValue(EHeroAttr.Intimacy, 2);

        Assert.True(card.HasUnlocked(EHeroLock.Skill));
        Assert.Equal((7u, 40u), (card.growthDef, card.workPCT));
        // No row lists Keepsake, and 0 stands for an unlock that is not in the table.
        Assert.Equal(0u, card.UnlockLevel(EHeroLock.Keepsake));
    }

    [Fact]
    public void AnAwakeningWearsItsCostumeAndGrantsItsBonusOnce()
    {
        var awaken = new HERO_AWAKEN { HeroId = 302, FashionId = 3021, LifeAdd = 300 };
        Fill(awaken.BattleAttrs, ("Hp", 100));
        HeroCard card = NewHero(() => LoadGrowth([], awaken: awaken));
        List<uint> sent = Record<uint>(_app, EventName.OnAwaken);
        Assert.Equal(Costume, card.itemFashion!.Itemid);

        card.Awaken();
        // The second call still raises the counter to 2 and sends the event again, but the bonus
        // stays that of one awakening: 1000 + 100 + 20 = 1120.
        card.Awaken();

        Assert.Equal((2u, 3021u), (card.attributes.awaken, card.itemFashion!.Itemid));
        Assert.Equal((100u, 300u), (card.growthHp, card.workPCT));
        Assert.Equal(1120u, card.hp);
        Assert.Equal([302u, 302u], sent);
    }
}
