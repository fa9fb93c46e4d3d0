/*
 * Pins how one spell object behaves from its start to its return to the pool, and what the content
 * check says about spell rows. The usual path is to build rows, load them with Tables, spawn a
 * caster and call Started, which goes through SkillMgr.ReleaseSpell. A test then either calls
 * DoDamage or Finish by hand, or steps Host and reads hits, position, effects and pool counts. The
 * tables have to be loaded before the start, because the skill and spell rows are looked up there.
 * The later tests share TimedRow, Pair and StepUntilFinished to follow timed actions across reuse.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>The spell base: the attack share, the assigned-enemy filter, placing on the enemy, pooling and the single finish.</summary>
public sealed class SpellBaseTests : SkillTestScope
{
    /// <summary>
    /// Id of the skill row the spells are started under. Started looks it up in the loaded tables,
    /// so a test that uses Started has to pass Skill(Cast, ...) to Tables first.
    /// </summary>
    private const uint Cast = 50;

    /// <summary>
    /// Frames last 0.05 s, so StepFrames(n) advances n × 50 ms. The frame counts in the timed tests
    /// are chosen for this length and mean something else if it changes.
    /// </summary>
    public SpellBaseTests()
        : base(0.05)
    {
    }

    /// <summary>
    /// Attack, ratio in ten-thousandths, expected share. 3 × 1.5 = 4.5 gives 4, 5 × 1.5 = 7.5 gives
    /// 8 and 7 × 1.5 = 10.5 gives 10, where rounding halves up would give 5, 8 and 11. Above 2^24
    /// floats lie 2 apart, so 16777217 at ratio 10000 cannot come back as itself and gives
    /// 16777218. Near 96 million they lie 8 apart, so 96012344.8 gives 96012344 and not 96012345.
    /// </summary>
    public static TheoryData<long, uint, long> BonusCases => new()
    {
        { 3, 15000, 4 },
        { 5, 15000, 8 },
        { 7, 15000, 10 },
        { 16777217, 10000, 16777218 },
        { 123456789, 7777, 96012344 },
        { 0, 15000, 0 },
    };

    [Theory]
    [MemberData(nameof(BonusCases))]
    public void The_attack_share_goes_through_single_precision_and_rounds_halves_to_even(long atk, uint ratio, long bonus)
        => Assert.Equal(bonus, SpellBase.DamageBonus(atk, ratio));

    [Fact]
    public void Damage_is_the_flat_value_plus_the_share_and_carries_the_effects_of_the_row()
    {
        SKILL_SPELL row = Spell(500);
        row.DmgValue = 7;
        row.DmgRatio = 15000;
        row.DmgEffId = HitSpark;
        row.KillEffId = 35001;
        row.KillEffProb = 2500;
        Tables([Skill(Cast, [500])], [row]);
        EntityHero hero = BodyHero(Vector3.Zero);
        EntityMonster m = SpawnMonster(new Vector3(0, 0, 2));
        List<DamageInfo> hits = Hits(m);
        SpellBase spell = Started(hero, 500);

        // Filling listTargets and calling DoDamage by hand keeps the target search and the timers
        // out of it: no frame is stepped, so the single hit comes from this call.
        spell.listTargets.Add(m);
        spell.DoDamage(hero);

        DamageInfo hit = Assert.Single(hits);
        // The share is taken from the hero's own atkValue through DamageBonus, so this checks only
        // that the flat 7 is added to it; the rounding itself is covered by BonusCases.
        Assert.Equal(7 + SpellBase.DamageBonus(hero.attribute.atkValue, 15000), hit.dmgOrig);
        Assert.Equal(hero.entityGuid, hit.casterGuid);
        Assert.Equal((HitSpark, 35001u, 2500), (hit.hitVfxId, hit.deadVfxId, hit.deadVfxProb));
    }

    [Fact]
    public void A_caster_told_to_fight_one_enemy_hurts_only_that_one()
    {
        SKILL_SPELL row = Spell(500);
        row.DmgValue = 5;
        Tables([Skill(Cast, [500])], [row]);
        EntityHero hero = BodyHero(Vector3.Zero);
        EntityMonster[] found = [SpawnMonster(new Vector3(-1, 0, 2)), SpawnMonster(new Vector3(0, 0, 2)), SpawnMonster(new Vector3(1, 0, 2))];
        List<DamageInfo>[] hits = [.. found.Select(Hits)];
        SpellBase spell = Started(hero, 500);
        spell.listTargets.AddRange(found);
        hero.combatCtrl.isAssignEnemy = true;

        // The three monsters are all in listTargets, yet only the one held by rpEnemy is hurt.
        hero.combatCtrl.rpEnemy.Value = found[1];
        spell.DoDamage(hero);
        Assert.Equal([0, 1, 0], hits.Select(h => h.Count));

        // This enemy is not in listTargets. The counts stay at 0, 1, 0, so an assigned enemy
        // outside the list means no hit on the others, not a fall back to the whole list.
        hero.combatCtrl.rpEnemy.Value = SpawnMonster(new Vector3(5, 0, 5));
        spell.DoDamage(hero);
        Assert.Equal([0, 1, 0], hits.Select(h => h.Count));
    }

    [Fact]
    public void Placed_on_the_enemy_without_one_the_spell_keeps_its_last_place()
    {
        SKILL_SPELL row = Spell(500);
        row.TransTarget = (uint)SpellBase.ETransTarget.Target;
        Tables([Skill(Cast, [500])], [row]);
        EntityHero hero = BodyHero(Vector3.Zero);
        // The enemy is set by hand below, so the hero's own search is switched off to keep it from
        // choosing another.
        hero.combatCtrl.EnableFindEnemy(false);
        EntityMonster m = SpawnMonster(new Vector3(3, 0, 4));
        hero.combatCtrl.rpEnemy.Value = m;
        SpellBase first = Started(hero, 500);
        Assert.Equal(m.GetPosition(), first.position);
        first.Finish();

        // The second start has no enemy to stand on. Assert.Same shows it is the pooled object of
        // the first start, so the position it reports is the one left from that use: a start does
        // not reset it.
        hero.combatCtrl.rpEnemy.Value = null;
        SpellBase again = Started(hero, 500);
        Assert.Same(first, again);
        Assert.Equal(m.GetPosition(), again.position);
    }

    [Fact]
    public void A_following_spell_moves_with_its_caster_until_it_finishes()
    {
        SKILL_SPELL row = Spell(500);
        row.TransUpdate = (uint)SpellBase.EFollow.Pos;
        Tables([Skill(Cast, [500])], [row]);
        EntityHero hero = BodyHero(Vector3.Zero);
        SpellBase spell = Started(hero, 500);

        hero.SetPosition(new Vector3(1, 0, 1));
        Host.StepFrames(1);
        Assert.Equal(new Vector3(1, 0, 1), spell.position);
        // After Finish the follow has to stop, or a pooled object would go on moving with a caster
        // it no longer belongs to. The hero's second move therefore leaves the spell at (1, 0, 1).
        spell.Finish();
        hero.SetPosition(new Vector3(2, 0, 2));
        Host.StepFrames(1);
        Assert.Equal(new Vector3(1, 0, 1), spell.position);
    }

    [Fact]
    public void Two_casts_at_once_make_two_objects_reused_oldest_first_and_two_ends_pool_once()
    {
        Tables([Skill(Cast, [500])], [Spell(500)]);
        EntityHero hero = BodyHero(Vector3.Zero);
        SkillMgr mgr = SkillMgr.GetInstance();
        SpellBase a = Started(hero, 500);
        SpellBase b = Started(hero, 500);
        Assert.NotSame(a, b);

        // The second Finish on the same object must do nothing. If it pooled the object again the
        // count would be 3, and two later starts could be handed the same instance.
        a.Finish();
        a.Finish();
        b.Finish();
        Assert.Equal(2, mgr.PooledSpells(500));

        // The objects come back in the order they were finished, a before b. Both starts are
        // served from the pool, which drops to 0, and the peak of active spells stays at the 2 of
        // the first round.
        Assert.Same(a, Started(hero, 500));
        Assert.Same(b, Started(hero, 500));
        Assert.Equal(0, mgr.PooledSpells(500));
        Assert.Equal(2, mgr.PeakActive(500));
    }

    /// <summary>
    /// Runs the looping effect without a delay and with one of 100 ms. In the delayed case Finish
    /// comes before the effect does, and the effect must still not outlive its spell.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(100u)]
    public void A_looping_cast_effect_ends_with_its_spell_and_a_one_shot_one_plays_out(uint delayMs)
    {
        SKILL_SPELL looping = Spell(500);
        (looping.CastEffId, looping.CastEffDelay) = (LoopingShield, delayMs);
        SKILL_SPELL oneShot = Spell(501);
        oneShot.CastEffId = HitSpark;
        Tables([Skill(Cast, [500, 501])], [looping, oneShot]);
        EntityHero hero = BodyHero(Vector3.Zero);
        Settle();
        Started(hero, 500).Finish();
        Started(hero, 501).Finish();

        // The looping one is gone with its spell (or, delayed, as soon as it came); the one-shot one still plays.
        Host.StepFrames(4);
        Assert.Equal(["fx_hit_spark"], EffectMgr.inst.m_Effects.Values.Select(e => e.effectName));
        Host.StepFrames(20);
        Assert.Empty(EffectMgr.inst.m_Effects);
        // The ended looping effect is kept for reuse: the cache holds one instance under its name.
        Assert.Contains(EffectMgr.inst.m_effectCache, p => p.Key == "fx_shield" && p.Value.Count == 1);
    }

    [Fact]
    public void The_animator_parameter_is_set_at_the_start_and_back_after_animMs()
    {
        SKILL_SPELL row = Spell(500);
        row.AnimParam = "is_attack";
        row.AnimMs = 300;
        Tables([Skill(Cast, [500])], [row]);
        EntityMonster m = SpawnMonster(Vector3.Zero);
        Settle();
        Assert.NotNull(m.animCtrl.m_animator);

        // 300 ms are six frames of 50 ms. The parameter is still set after five frames (250 ms)
        // and back after seven (350 ms), so the check leaves one frame of play around the exact
        // moment.
        Started(m, 500);
        Assert.True(m.animCtrl.m_animator!.GetBool(Animator.StringToHash("is_attack")));
        Host.StepFrames(5);
        Assert.True(m.animCtrl.m_animator.GetBool(Animator.StringToHash("is_attack")));
        Host.StepFrames(2);
        Assert.False(m.animCtrl.m_animator.GetBool(Animator.StringToHash("is_attack")));
    }

    [Fact]
    public void Ids_without_rows_and_types_without_shapes_release_nothing_and_log_once_per_id()
    {
        // 404 has no row and 501 has a type without a shape, so one release starts only the two
        // entries of 500, and a bad entry does not stop those after it.
        Tables([Skill(Cast, [500, 404, 501, 500])], [Spell(500), Spell(501, (ESpellType)99)]);
        EntityHero hero = BodyHero(Vector3.Zero);
        CapturingLogSink log = CaptureLog();
        SkillMgr.GetInstance().ReleaseSkill(hero, Cast);
        SkillMgr.GetInstance().ReleaseSkill(hero, Cast);
        SkillMgr.GetInstance().ReleaseSkill(hero, 0);
        SkillMgr.GetInstance().ReleaseSkill(hero, 77);
        SkillMgr.GetInstance().ReleaseBuff(9001, hero, hero);

        Assert.Equal([500u, 500u, 500u, 500u], SkillMgr.GetInstance().setActiveSpells.Select(s => s.spellId));
        // Two releases of the skill give four active spells but no repeated messages. The four
        // lines belong to spells 404 and 501, skill 77 and buff 9001; skill 0 is passed over
        // silently.
        Assert.Equal(4, log.Lines.Count);
        Assert.Empty(hero.skillCtrl.dictBuffs);
    }

    [Fact]
    public void The_content_check_refuses_an_animator_parameter_the_figures_do_not_declare()
    {
        SKILL_SPELL known = Spell(500);
        known.AnimParam = "is_spell1";
        SKILL_SPELL unknown = Spell(501);
        unknown.AnimParam = "is_spell9";
        Tables([Skill(Cast, [500, 501])], [known, unknown]);

        IReadOnlyList<string> problems = ContentCheck.CheckLoaded([]).Problems;

        // Exactly one problem names animParam, so the declared "is_spell1" of spell 500 passes,
        // and the next assertion ties the problem to 501.
        Assert.Single(problems, p => p.Contains("animParam", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("501", StringComparison.Ordinal) && p.Contains("\"is_spell9\" is not a parameter of the figure animator", StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_check_refuses_a_chain_whose_beam_is_not_its_dist_long()
    {
        // The beam effect is 5 long, so dist 5 passes and dist 2 is reported. The single match
        // below shows that the fitting row adds no problem.
        SKILL_SPELL fits = Spell(500, ESpellType.Chain);
        (fits.Dist, fits.SpellEffId) = (5, Beam);
        SKILL_SPELL tooShort = Spell(501, ESpellType.Chain);
        (tooShort.Dist, tooShort.SpellEffId) = (2, Beam);
        Tables([Skill(Cast, [500, 501])], [fits, tooShort]);

        IReadOnlyList<string> problems = ContentCheck.CheckLoaded([]).Problems;

        Assert.Single(problems, p => p.Contains("long along its depth", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("501", StringComparison.Ordinal) && p.Contains("is 5 long along its depth, not the spell's dist 2", StringComparison.Ordinal));
    }

    /// <summary>
    /// Starts the given spell directly under the Cast row; the spell list of that row is not
    /// consulted here. The null-forgiving marks check nothing, so a missing row shows up only as a
    /// failure further on.
    /// </summary>
    private static SpellBase Started(EntityBase caster, uint spellId) =>
        SkillMgr.GetInstance().ReleaseSpell(caster, DataMgr.GetData<SKILL_BASE>(Cast)!, spellId)!;

    /// <summary>A plain spell of three actions 0.1 s apart that follows its caster and resets an animator parameter.</summary>
    private static SKILL_SPELL TimedRow()
    {
        SKILL_SPELL row = Spell(500);
        row.DmgValue = 1;
        row.Num = 3;
        row.DelayMs = 50;
        row.IntervalMs = 100;
        row.TransTarget = (uint)SpellBase.ETransTarget.Caster;
        row.TransUpdate = (uint)SpellBase.EFollow.PosRot;
        row.AnimParam = "is_attack";
        row.AnimMs = 150;
        return row;
    }

    /// <summary>A hero in front of a monster that takes the test's hits without dying.</summary>
    private (EntityMonster caster, EntityHero target) Pair()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        EntityHero hero = BodyHero(new Vector3(0, 0, -1.5f));
        hero.attribute.SetValue(EEntityAttr.HPMax, 1_000_000);
        hero.attribute.SetValue(EEntityAttr.HP, 1_000_000);
        Settle();
        return (m, hero);
    }

    /// <summary>
    /// Steps at most 40 frames, 2 s at 50 ms, so a spell that never ends fails the assertion and
    /// does not hang the run.
    /// </summary>
    private void StepUntilFinished(SpellBase spell)
    {
        for (int i = 0; i < 40 && !spell.isFinished; i++)
        {
            Host.StepFrames(1);
        }

        Assert.True(spell.isFinished);
    }

    [Fact]
    public void A_spell_cast_again_once_its_pools_are_warm_allocates_nothing()
    {
        Tables([Skill(Cast, [500])], [TimedRow()]);
        (EntityMonster m, EntityHero hero) = Pair();
        List<DamageInfo> hits = Hits(hero);
        // Room for the 24 hits is reserved up front, so the list's own growth is not counted as an
        // allocation of the spell.
        hits.Capacity = 64;
        // Three full casts fill the pools and caches before measuring. The ten extra frames let
        // whatever is still waiting run out before the next start.
        for (int i = 0; i < 3; i++)
        {
            SpellBase warm = Started(m, 500);
            warm.listTargets.Add(hero);
            StepUntilFinished(warm);
            Host.StepFrames(10);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            StepUntilFinished(Started(m, 500));
            Host.StepFrames(10);
        }

        // Read before any assertion runs, since the assertions may allocate themselves. The
        // counter covers the current thread only.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Eight casts of three actions: 9 hits while warming and 15 while measuring. Without this
        // count a cast that did nothing would also pass as free of allocations.
        Assert.Equal(24, hits.Count);
    }

    [Fact]
    public void A_finished_start_keeps_none_of_its_waits_but_its_animator_reset_and_a_new_start_runs_its_own()
    {
        Tables([Skill(Cast, [500])], [TimedRow()]);
        (EntityMonster m, EntityHero hero) = Pair();
        List<DamageInfo> hits = Hits(hero);
        int attack = Animator.StringToHash("is_attack");

        SpellBase spell = Started(m, 500);
        // Three frames reach the first action but not the second, which is 100 ms later. Finish
        // then has to drop the two remaining actions, so twenty more frames add no hit.
        Host.StepFrames(3);
        Assert.Single(hits);
        spell.Finish();
        Host.StepFrames(20);
        Assert.Single(hits);
        // The animator reset is the one wait that survives Finish; without it the caster would
        // stay in its attack pose.
        Assert.False(m.animCtrl.m_animator!.GetBool(attack));

        // The pooled object starts again at once: the waits of the first start, let go meanwhile, run for it alone.
        SpellBase again = Started(m, 500);
        Assert.Same(spell, again);
        StepUntilFinished(again);
        // One hit from the cut-off start and three from the new one. A leftover wait of the first
        // start would push the count above 4.
        Assert.Equal(4, hits.Count);
    }

    [Fact]
    public void A_start_whose_caster_goes_finishes_and_a_follow_tracks_the_caster_until_then()
    {
        Tables([Skill(Cast, [500])], [TimedRow()]);
        EntityMonster m = SpawnMonster(Vector3.Zero);
        Settle();
        SpellBase spell = Started(m, 500);

        m.SetPosition(new Vector3(2, 0, 3));
        Host.StepFrames(1);
        Assert.Equal(new Vector3(2, 0, 3), spell.position);

        // Nothing calls Finish here: the spell has to notice within three frames that its caster
        // is gone and end itself.
        SceneObject.Destroy(m.SceneObject);
        Host.StepFrames(3);
        Assert.True(spell.isFinished);
    }
}
