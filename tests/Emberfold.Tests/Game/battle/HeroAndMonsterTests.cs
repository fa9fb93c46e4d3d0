/*
 * Follows heroes and monsters through their own behaviour: gaining MP, casting the skill, reacting
 * to hits and leaving the battle after death. The constructor replaces the monster and hero tables
 * with rows for these cases, so it must run before anything is spawned. Hero tests mostly drive
 * UpdateLogic by hand with a chosen time step, while the run-away tests step the host, because
 * turning, running and removal take many frames.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Skills;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle;

public sealed class HeroAndMonsterTests : BattleTestScope
{
    private const uint Runner = 1002;
    private const uint SkillHero = 303;
    private const uint StillRunner = 1003;

    public HeroAndMonsterTests()
    {
        // The two runner rows carry SpecialFlag 8, which sets them apart from the plain monster.
        // They differ from each other only in speed, and one has 0.
        TableFixture.Load<MONSTER>(TableFixture.Keyed(
            (Monster, new MONSTER { Id = Monster, AttrId = Attr, ModelId = SlimeModel, SightDist = 30, FieldOfView = 360, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1 }),
            (Runner, new MONSTER { Id = Runner, AttrId = Attr, ModelId = SlimeModel, SightDist = 30, FieldOfView = 360, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1, SpecialFlag = 8 }),
            (StillRunner, new MONSTER { Id = StillRunner, AttrId = Attr, ModelId = SlimeModel, SightDist = 30, FieldOfView = 360, Height = 1, Radius = 0.4f, Speed = 0, Scale = 1, SpecialFlag = 8 })));
        TableFixture.Load<HERO>(TableFixture.Keyed(
            (SwordHero, new HERO { Id = SwordHero, SightDist = 30, MoveSpeed = 3 }),
            (SkillHero, new HERO { Id = SkillHero, SightDist = 30, MoveSpeed = 3, SkillId = 777, MaxMp = 100, MpRecover = 100 })));
        // Unlocks the hero skill. With 0 here, a spawned hero gets skillId 0 and gains no MP.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
    }

    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.016f, 1)]
    [InlineData(0.5f, 50)]
    [InlineData(2f, 100)]
    public void MP_grows_in_whole_points_up_to_the_maximum(float dt, long expected)
    {
        EntityHero hero = SpawnHero(Vector3.Zero, SkillHero);
        Assert.Equal(777u, hero.skillId);

        // MpRecover is 100 per second: 0.005 s gives 0.5 and shows 0, 0.016 s gives 1.6 and shows
        // 1, and 2 s would give 200 but stops at MaxMp 100.
        hero.UpdateLogic(dt);

        Assert.Equal(expected, hero.attribute.Value(EEntityAttr.MP));
    }

    /// <summary>
    /// At 30 per second a frame adds only 0.5. Dropping the fraction each frame would leave MP at 0
    /// for good, so the rest has to be carried over to the next frame.
    /// </summary>
    [Theory]
    [InlineData(30, 60, 30)]
    [InlineData(59, 60, 59)]
    [InlineData(10, 30, 5)]
    [InlineData(200, 60, 100)]
    public void A_slow_recovery_still_fills_frame_by_frame(long perSecond, int frames, long expected)
    {
        EntityHero hero = SpawnHero(Vector3.Zero, SkillHero);
        hero.attribute.SetValue(EEntityAttr.MPRecover, perSecond);

        for (int i = 0; i < frames; i++)
        {
            hero.UpdateLogic(1f / 60f);
        }

        // One point of slack, because summing many steps of 1/60 in single precision may end just
        // below a whole number.
        Assert.InRange(hero.attribute.Value(EEntityAttr.MP), expected - 1, expected);
    }

    [Fact]
    public void A_hero_without_its_skill_gains_no_MP_and_releases_nothing()
    {
        // Overrides the constructor's unlock, and does so before the spawn.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 0);
        EntityHero hero = SpawnHero(Vector3.Zero, SkillHero);
        hero.UpdateLogic(1f);
        hero.ReleaseSkill();
        Assert.Equal((0u, 0L), (hero.skillId, hero.attribute.Value(EEntityAttr.MP)));
        Assert.False(hero.skillCtrl.heroSkillPending);
    }

    [Fact]
    public void Full_MP_with_automatic_skills_waits_for_a_target_then_casts()
    {
        App.gameSetting.autoReleaseSkill = true;
        EntityHero hero = SpawnHero(Vector3.Zero, SkillHero);
        hero.attribute.SetValue(EEntityAttr.MP, 100);
        // Stops the hero from finding an enemy itself, so that the test alone decides when there
        // is a target.
        hero.combatCtrl.EnableFindEnemy(false);

        hero.UpdateLogic(0.016f);
        // Without a target the full MP is kept, not spent on a cast that hits nobody.
        Assert.Equal(100, hero.attribute.Value(EEntityAttr.MP));
        Assert.False(hero.skillCtrl.heroSkillPending);

        hero.combatCtrl.rpEnemy.Value = SpawnMonster(new Vector3(0, 0, 3));
        hero.UpdateLogic(0.016f);
        Assert.True(hero.skillCtrl.heroSkillPending);
        // Casting empties MP in the same update that marks the skill as pending.
        Assert.Equal(0, hero.attribute.Value(EEntityAttr.MP));
    }

    [Fact]
    public void A_hit_hero_plays_both_hit_sounds_and_its_hit_effect()
    {
        EntityHero hero = SpawnHero(Vector3.Zero);
        // Raised so that the hero survives the hit and the hit reaction is tested, not death.
        hero.attribute.SetValue(EEntityAttr.HPMax, 1000);
        hero.healthCtrl.SetHP(1000);
        // The counter is shared, so only the difference is compared.
        int before = BattleSound.count;

        DamageInfo.DoDamageNew(new DamageInfo { target = hero, dmgOrig = 1, hitVfxId = HitSpark });

        Assert.Equal(before + 2, BattleSound.count);
        Assert.Equal(SoundNames.s_MonsterAttak, BattleSound.last!.Value.name);
        Assert.Contains(EffectMgr.inst.m_Effects.Values, e => e.effectName == "fx_hit_spark");
    }

    [Fact]
    public void A_run_away_monster_turns_runs_twenty_units_back_and_leaves_without_dissolving()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero, Runner);
        int dead = 0;
        Bus.RegisterEvent<EntityMonster>(EventName.OnMonsterDead, _ => dead++);

        m.healthCtrl.OnHPChanged(-1000, new DamageInfo { target = m });
        // The monster counts as dead at once, before it has run anywhere; waves waiting for the
        // event need not wait for the run.
        Assert.Equal(1, dead);
        // Roughly 0.6 seconds, enough for the turn to be complete and the run to have begun.
        Host.StepFrames(35);
        Assert.Equal(-1f, m.GetDirection().Z, 2);
        Assert.True(m.animCtrl.IsInAnimState(AnimStateName.run));
        Assert.False(m.m_FashionRenderCtrl.isDissolving);

        // Covering 19 units in the at most 8.6 seconds since death takes over 2.2 units per
        // second, more than the row's speed of 2.
        Assert.True(Host.StepUntil(() => m.IsDestroyed, 60 * 8));
        Assert.True(m.GetPosition().Z < -19f, $"ran to {m.GetPosition()}");
    }

    [Fact]
    public void A_run_away_monster_that_cannot_walk_is_still_removed()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero, StillRunner);

        m.healthCtrl.OnHPChanged(-1000, new DamageInfo { target = m });

        // With speed 0 the distance is not reached, so only the time limit can remove the monster.
        // The extra second leaves room for the turn and the removal.
        Assert.True(Host.StepUntil(() => m.IsDestroyed, (int)(60 * (EntityMonster.RunAwayLongestSeconds + 1))));
    }

    [Fact]
    public void A_special_death_effect_with_full_chance_removes_the_monster_at_once()
    {
        Script(0);
        EntityMonster m = SpawnMonster(Vector3.Zero);
        // 10000 is the full chance. Removal happens within this call; no frame is stepped before
        // the asserts.
        m.healthCtrl.OnHPChanged(-1000, new DamageInfo { target = m, deadVfxId = HitSpark, deadVfxProb = 10000 });
        Assert.True(m.IsDestroyed);
        Assert.Equal(0, EntityMgr.GetInstance().monsterCount);
    }
}
