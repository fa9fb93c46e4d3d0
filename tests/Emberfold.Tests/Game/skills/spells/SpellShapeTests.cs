/*
 * Steps spells of different shapes through time and checks when they act, where their sub-spells
 * stand and how they end. Release starts a spell through SkillMgr under the Cast row, so Tables
 * has to run first. Host is then stepped in 50 ms frames while hits, setActiveSpells and
 * PooledSpells are read. The launcher tests start a shape that releases spell 721, whose row from
 * Lasting keeps the sub-spells active long enough to be inspected.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>The timed area, chain and launcher shapes, stepped at 50 ms frames.</summary>
public sealed class SpellShapeTests : SkillTestScope
{
    /// <summary>
    /// Id of the skill row that Release looks up. Its spell list is left empty in these tests,
    /// because the spell to start is named directly.
    /// </summary>
    private const uint Cast = 50;

    public SpellShapeTests()
        : base(0.05)
    {
    }

    private static SpellBase Release(EntityBase caster, uint spellId) =>
        SkillMgr.GetInstance().ReleaseSpell(caster, DataMgr.GetData<SKILL_BASE>(Cast)!, spellId)!;

    [Fact]
    public void A_plain_spell_acts_at_500_700_and_900_ms_after_the_frame_following_its_start_then_finishes()
    {
        SKILL_SPELL row = Spell(700, find: ETargetFind.Target);
        (row.DelayMs, row.IntervalMs, row.Num, row.DmgValue) = (500, 200, 3, 1);
        Tables([Skill(Cast, [])], [row]);
        EntityHero hero = BodyHero(Vector3.Zero);
        hero.combatCtrl.EnableFindEnemy(false);
        EntityMonster m = SpawnMonster(new Vector3(0, 0, 2));
        hero.combatCtrl.rpEnemy.Value = m;
        List<DamageInfo> hits = Hits(m);
        SpellBase spell = Release(hero, 700);
        // Uses up the frame a start waits before its delay begins, so the times below count from
        // the frame after it.
        Host.StepFrames(1);
        var at = new List<int>();
        // Notes the time of a frame in which the hit count grew. Delay 500 and interval 200 give
        // 500, 700 and 900, which are frames 10, 14 and 18. The loop runs on to 1250 ms, so a
        // fourth action would be seen too.
        for (int frame = 1; frame <= 25; frame++)
        {
            int before = hits.Count;
            Host.StepFrames(1);
            if (hits.Count > before)
            {
                at.Add(frame * 50);
            }
        }

        Assert.Equal([500, 700, 900], at);
        Assert.True(spell.isFinished);
        Assert.Equal(1, SkillMgr.GetInstance().PooledSpells(700));
    }

    [Fact]
    public void A_plain_spell_ends_at_once_when_its_caster_is_destroyed_between_actions()
    {
        SKILL_SPELL row = Spell(700, find: ETargetFind.Target);
        (row.DelayMs, row.IntervalMs, row.Num, row.DmgValue) = (100, 200, 3, 1);
        Tables([Skill(Cast, [])], [row]);
        EntityMonster caster = SpawnMonster(Vector3.Zero);
        EntityHero target = BodyHero(new Vector3(0, 0, 2));
        caster.combatCtrl.EnableFindEnemy(false);
        caster.combatCtrl.rpEnemy.Value = target;
        List<DamageInfo> hits = Hits(target);
        SpellBase spell = Release(caster, 700);
        // One frame of waiting plus 150 ms: past the first action at 100 ms and before the second
        // at 300 ms, so the caster goes exactly between the two.
        Host.StepFrames(4);
        Assert.Single(hits);

        SceneObject.Destroy(caster.SceneObject);
        Host.StepFrames(10);

        Assert.Single(hits);
        Assert.True(spell.isFinished);
        Assert.Equal(1, SkillMgr.GetInstance().PooledSpells(700));
    }

    [Fact]
    public void A_spell_whose_caster_goes_during_its_first_frame_wait_still_finishes_into_its_pool()
    {
        Tables([Skill(Cast, [])], [Spell(700)]);
        EntityMonster caster = SpawnMonster(Vector3.Zero);
        SpellBase spell = Release(caster, 700);
        // The caster goes before any frame has been stepped, so the spell has not acted yet. It
        // must still reach the pool, or its object would be lost to later starts.
        SceneObject.Destroy(caster.SceneObject);
        Host.StepFrames(2);
        Assert.True(spell.isFinished);
        Assert.Equal(1, SkillMgr.GetInstance().PooledSpells(700));
    }

    [Fact]
    public void A_chain_beam_modelled_2_long_is_stretched_to_2_5_to_reach_a_target_5_away()
    {
        SKILL_SPELL row = Spell(710, ESpellType.Chain, ETargetFind.Target);
        (row.Dist, row.SpellEffId, row.Num) = (2, Beam, 1);
        Tables([Skill(Cast, [])], [row]);
        EntityHero hero = BodyHero(Vector3.Zero);
        hero.combatCtrl.EnableFindEnemy(false);
        hero.combatCtrl.rpEnemy.Value = SpawnMonster(new Vector3(3, 0, 4));
        // Effects numbered from here on belong to this release, which keeps earlier ones out of
        // the search below.
        long before = EffectProxy.nextSfxIndex;
        Release(hero, 710);
        Host.StepFrames(2);

        EffectProxy beam = Assert.Single(EffectMgr.inst.m_Effects.Values, e => e.sfxId >= before && e.effectName == "fx_wind_chain");
        // The target at (3, 0, 4) is 5 away and the row's Dist is 2, so depth is scaled by 5 / 2 =
        // 2.5 while width and height stay 1.
        Assert.Equal(new Vector3(1, 1, 2.5f), beam.Transform.LocalScale);
        Assert.Equal(Vector3.Normalize(new Vector3(3, 0, 4)), beam.Transform.Forward, new Tolerance(0.001f));
        // The scale also shrinks: a target 0.5 away with a length of 1 gives 0.5.
        Assert.Equal(new Vector3(1, 1, 0.5f), SSChain.BeamScale(Vector3.Zero, new Vector3(0, 0, 0.5f), 1));
    }

    [Fact]
    public void A_barrage_turns_its_sub_spells_by_minus_30_minus_10_and_10()
    {
        // The span of 60 degrees is divided by Num, giving steps of 20: -30, -10, 10. The end
        // angle 30 itself is not used.
        SKILL_SPELL barrage = Spell(720, ESpellType.CirBarrage);
        (barrage.Angle1, barrage.Angle2, barrage.Num, barrage.OtherSpellId, barrage.IntervalMs) = (-30, 30, 3, 721, 100);
        Tables([Skill(Cast, [])], [barrage, Lasting(721)]);
        EntityHero hero = BodyHero(Vector3.Zero);
        var subs = new List<SpellBase>();
        SpellBase launcher = Release(hero, 720);
        // The first sub-spell is released inside the start, the others two frames (100 ms) apart.
        // Collecting after each step and skipping those already seen records them in release
        // order.
        subs.AddRange(SkillMgr.GetInstance().setActiveSpells.Where(s => s.spellId == 721));
        Host.StepFrames(2);
        subs.AddRange(SkillMgr.GetInstance().setActiveSpells.Where(s => s.spellId == 721 && !subs.Contains(s)));
        Host.StepFrames(2);
        subs.AddRange(SkillMgr.GetInstance().setActiveSpells.Where(s => s.spellId == 721 && !subs.Contains(s)));

        Assert.Equal([-30f, -10f, 10f], subs.Select(s => MathF.Round(Yaw(s.rotation), 2)));
        Assert.True(launcher.isFinished);
    }

    [Fact]
    public void A_barrage_with_delay_0_and_num_1_finishes_inside_its_start()
    {
        SKILL_SPELL barrage = Spell(720, ESpellType.CirBarrage);
        (barrage.Num, barrage.OtherSpellId) = (1, 721);
        Tables([Skill(Cast, [])], [barrage, Lasting(721)]);
        EntityHero hero = BodyHero(Vector3.Zero);

        // With no delay and a single turn, the launcher is finished and back in its pool by the
        // time Release returns, so a caller must not assume that the spell it receives is still
        // running.
        SpellBase launcher = Release(hero, 720);

        Assert.True(launcher.isFinished);
        Assert.Equal([721u], SkillMgr.GetInstance().setActiveSpells.Select(s => s.spellId));
        Assert.Equal(1, SkillMgr.GetInstance().PooledSpells(720));
    }

    [Fact]
    public void Random_sub_spells_of_radius_0_stand_exactly_dist_in_front()
    {
        // Radius 0 takes the chance out of the placing. From (1, 0, 1) facing +x, dist 2 gives (3,
        // 0, 1), and Angle1 of 90 on top of the facing's 90 gives a yaw of 180.
        SKILL_SPELL scatter = Spell(730, ESpellType.CirRandom);
        (scatter.Dist, scatter.Radius, scatter.Num, scatter.OtherSpellId, scatter.Angle1, scatter.IntervalMs) = (2, 0, 2, 721, 90, 100);
        Tables([Skill(Cast, [])], [scatter, Lasting(721)]);
        EntityHero hero = BodyHero(new Vector3(1, 0, 1));
        hero.SetDirection(new Vector3(1, 0, 0));
        SpellBase launcher = Release(hero, 730);
        Host.StepFrames(4);

        SpellBase[] subs = [.. SkillMgr.GetInstance().setActiveSpells.Where(s => s.spellId == 721)];
        Assert.Equal(2, subs.Length);
        Assert.All(subs, s => Assert.Equal(new Vector3(3, 0, 1), s.position, new Tolerance(0.0001f)));
        Assert.All(subs, s => Assert.Equal(180f, MathF.Round(Yaw(s.rotation), 2)));
        Assert.True(launcher.isFinished);
    }

    [Fact]
    public void A_launcher_whose_sub_spell_has_no_row_still_counts_the_turn()
    {
        SKILL_SPELL barrage = Spell(720, ESpellType.CirBarrage);
        (barrage.Num, barrage.OtherSpellId) = (3, 999);
        Tables([Skill(Cast, [])], [barrage]);
        SpellBase launcher = Release(BodyHero(Vector3.Zero), 720);
        // The three turns are used up although 999 releases nothing. If a failed release did not
        // count, the launcher would never finish.
        Assert.True(launcher.isFinished);
        Assert.Empty(SkillMgr.GetInstance().setActiveSpells);
    }

    /// <summary>A sub-spell that stays active for the test: its one action comes after 10 s.</summary>
    private static SKILL_SPELL Lasting(uint id)
    {
        SKILL_SPELL row = Spell(id);
        // 200 frames, far more than the four that the tests using this row step.
        row.DelayMs = 10000;
        return row;
    }

    /// <summary>Degrees about the vertical from +z, positive towards +x.</summary>
    private static float Yaw(Quaternion q)
    {
        // Turns +z by the rotation and measures the result in the ground plane: (1, 0, 0) gives
        // 90, (-1, 0, 0) gives -90. Height is ignored.
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Compares by straight-line distance, not component by component.
    /// </summary>
    private sealed class Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash, and nearness offers none to compute, so a
        /// constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
