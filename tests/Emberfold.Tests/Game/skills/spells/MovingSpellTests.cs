/*
 * Casts bombs, dashes and approaches and follows them frame by frame, checking positions, hit
 * times and whether the caster gets its AI back. Times in a row are milliseconds, so 50 of them
 * make one frame and expected frames can be counted from the row. A hero's dash or approach has a
 * second phase, the walk back to inTeamPos through teamReturn, and the spell is finished only
 * after it; a monster's dash ends where it stops. While such a move runs the caster's tree is
 * held, and it must run again at the finish.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>Bombs, dashes and approaches, stepped at 50 ms frames.</summary>
public sealed class MovingSpellTests : SkillTestScope
{
    public MovingSpellTests()
        : base(0.05)
    {
    }

    /// <summary>
    /// Six units in 1000 ms is 20 frames of flight. Three blasts of radius 2 follow, the first 200
    /// ms after landing and the others 500 ms apart.
    /// </summary>
    private static SKILL_SPELL Bomb(uint id, ESpellType type = ESpellType.Bomb)
    {
        SKILL_SPELL row = Spell(id, type, ETargetFind.Sphere);
        (row.Dist, row.MoveMs, row.Num, row.DelayMs, row.IntervalMs, row.SpellEffId, row.RangeParam2, row.DmgValue) = (6, 1000, 3, 200, 500, LoopingShield, 2, 1);
        return row;
    }

    [Fact]
    public void A_bomb_arcs_4_5_high_lands_6_ahead_at_0_5_and_explodes_200_700_and_1200_ms_after_landing()
    {
        Tables([Skill(SpellSkill, [])], [Bomb(800)]);
        EntityMonster caster = SpawnMonster(Vector3.Zero);
        EntityHero target = Sturdy(BodyHero(new Vector3(0, 0, 6)));
        List<DamageInfo> hits = Hits(target);
        var bomb = (SSBomb)CastSpell(caster, 800);
        // The path and the effect appear with the first frame, not in the cast call.
        Host.StepFrames(1);
        Assert.NotNull(bomb.spellEffect);
        Assert.Equal(new Vector3(0, 0.5f, 0), bomb.pathPoints[0]);
        // The top lies halfway along the 6 units, 4 above both ends.
        Assert.Equal(new Vector3(0, 4.5f, 3), bomb.pathPoints[1]);
        Assert.Equal(new Vector3(0, 0.5f, 6), bomb.pathPoints[2]);

        int frame = 0;
        int? landed = null;
        var hitFrames = new List<int>();
        bool passedTop = false;
        // The whole course is 1000 + 1200 ms, or 44 frames, so 80 is only a guard against a bomb
        // that never ends.
        while (frame < 80 && !bomb.isFinished)
        {
            int before = hits.Count;
            Host.StepFrames(1);
            frame++;
            // With 20 frames of flight, one frame falls on the halfway point, so the top can be
            // matched this closely. The effect check leaves out positions read after the bomb's
            // effect is gone.
            passedTop |= bomb.spellEffect != null && Vector3.Distance(bomb.position, new Vector3(0, 4.5f, 3)) < 0.01f;
            // Only the first frame without a tweener counts as the landing; later blast times are
            // measured from it.
            if (landed == null && bomb.tweener == null)
            {
                landed = frame;
                Assert.True(Vector3.Distance(bomb.position, new Vector3(0, 0.5f, 6)) < 1e-3f);
            }

            // A rise in the hit count within one step dates that hit to this frame.
            if (hits.Count > before)
            {
                hitFrames.Add(frame);
            }
        }

        Assert.True(passedTop);
        Assert.NotNull(landed);
        // Blasts 4, 14 and 24 frames after landing give 200, 700 and 1200 ms.
        Assert.Equal([200, 700, 1200], hitFrames.Select(f => (f - landed!.Value) * 50));
        Assert.True(bomb.isFinished);
        Assert.Null(bomb.spellEffect);
    }

    [Fact]
    public void A_bomb_whose_caster_goes_in_flight_finishes_at_landing_without_exploding()
    {
        Tables([Skill(SpellSkill, [])], [Bomb(800)]);
        EntityMonster caster = SpawnMonster(Vector3.Zero);
        EntityHero target = BodyHero(new Vector3(0, 0, 6));
        List<DamageInfo> hits = Hits(target);
        SpellBase bomb = CastSpell(caster, 800);
        // 250 ms into a flight of 1000, so the bomb is still in the air when its caster goes.
        Host.StepFrames(5);
        EntityMgr.GetInstance().DestroyEntity(caster);
        // Two seconds cover the rest of the flight and the delay of the first blast, so a blast
        // that still happened would be seen.
        Host.StepFrames(40);
        Assert.True(bomb.isFinished);
        Assert.Empty(hits);
    }

    [Fact]
    public void A_dash_with_intervalMs_0_acts_num_times_at_its_start_still_runs_its_course_and_a_monster_s_ends_without_walking_back()
    {
        SKILL_SPELL dash = Spell(810, ESpellType.Dash, ETargetFind.Sphere);
        (dash.Dist, dash.MoveMs, dash.Num, dash.RangeParam2, dash.DmgValue) = (4, 400, 3, 3, 1);
        Tables([Skill(SpellSkill, [])], [dash]);
        EntityMonster caster = SpawnMonster(Vector3.Zero);
        caster.aiCtrl.LoadBehaviorTree(QuietTree);
        EntityHero target = Sturdy(BodyHero(new Vector3(0, 0, 1)));
        List<DamageInfo> hits = Hits(target);

        SpellBase spell = CastSpell(caster, 810);

        // No frame has run since the cast, so all three strikes came from within the cast call.
        Assert.Equal(3, hits.Count);
        // The strikes are over but the 400 ms of movement are not, so the spell and its hold on
        // the AI go on.
        Assert.False(spell.isFinished);
        Assert.False(AiRuns(caster));

        // Nine frames are 450 ms, just past the dash. A monster has no walk home to wait for, so
        // the spell is finished by then.
        Host.StepFrames(9);
        Assert.True(spell.isFinished);
        Assert.Equal(3, hits.Count);
        Assert.True(AiRuns(caster));
    }

    /// <summary>The dash row's tables over a floor, and a walking hero at the origin, its slot there, its tree quiet.</summary>
    private static EntityHero DashingHero(SKILL_SPELL dash)
    {
        Tables([Skill(SpellSkill, [])], [dash]);
        Floor();
        EntityHero hero = WalkingHero(Vector3.Zero);
        hero.aiCtrl.LoadBehaviorTree(QuietTree);
        // The slot that the walk back aims for; dashes start on it, so the distance from the
        // origin shows whether the hero is home.
        hero.inTeamPos = Vector3.Zero;
        return hero;
    }

    [Fact]
    public void A_hero_dash_without_a_target_rule_runs_its_time_then_walks_back_before_it_finishes()
    {
        SKILL_SPELL dash = Spell(810, ESpellType.Dash, ETargetFind.None);
        (dash.Dist, dash.MoveMs) = (3, 300);
        EntityHero hero = DashingHero(dash);
        SpellBase spell = CastSpell(hero, 810);
        Assert.False(AiRuns(hero));

        // 350 ms is just past the 300 ms dash: the way back has begun but has covered little, so z
        // is still above 2.
        Host.StepFrames(7);
        Assert.True(hero.GetPosition().Z > 2f, hero.GetPosition().ToString());
        Assert.False(spell.isFinished);
        Assert.True(hero.teamReturn.isWalking);
        Assert.False(AiRuns(hero));

        Assert.True(Host.StepUntil(() => spell.isFinished, 200));
        // The walk may stop anywhere within HomeDistance of the slot; 0.05 is slack for the last
        // step.
        Assert.True(Vector3.Distance(hero.GetPosition(), Vector3.Zero) <= TeamReturn.HomeDistance + 0.05f);
        Assert.True(AiRuns(hero));
    }

    /// <summary>
    /// With a duration of 0 there is no movement to wait for, yet the cast must still reach its
    /// finish and release the tree it held.
    /// </summary>
    [Fact]
    public void A_dash_row_of_no_time_ends_its_cast_and_gives_the_hero_its_tree_back()
    {
        SKILL_SPELL dash = Spell(810, ESpellType.Dash, ETargetFind.None);
        (dash.Dist, dash.MoveMs) = (3, 0);
        EntityHero hero = DashingHero(dash);
        SpellBase spell = CastSpell(hero, 810);

        Assert.True(Host.StepUntil(() => spell.isFinished, 200));
        Assert.True(AiRuns(hero));
    }

    [Fact]
    public void A_hero_dash_whose_strikes_end_before_its_time_still_runs_its_whole_length_before_walking_back()
    {
        // Three strikes 100 ms apart are done at 200 ms; the dash runs 4 units over 400 ms.
        SKILL_SPELL dash = Spell(810, ESpellType.Dash, ETargetFind.Sphere);
        (dash.Dist, dash.MoveMs, dash.Num, dash.IntervalMs, dash.RangeParam2, dash.DmgValue) = (4, 400, 3, 100, 1.5f, 1);
        EntityHero hero = DashingHero(dash);
        EntityMonster target = Sturdy(SpawnMonster(new Vector3(0, 0, 1.5f)));
        List<DamageInfo> hits = Hits(target);
        SpellBase spell = CastSpell(hero, 810);

        float farthest = 0;
        bool walkedBackEarly = false;
        for (int frame = 0; frame < 8; frame++)
        {
            Host.StepFrames(1);
            farthest = MathF.Max(farthest, hero.GetPosition().Z);
            // The eighth frame completes the 400 ms, when the walk back may rightly begin, so only
            // the seven before it are checked.
            walkedBackEarly |= frame < 7 && hero.teamReturn.isWalking;
        }

        Assert.Equal(3, hits.Count);
        Assert.False(walkedBackEarly);
        // Ending with the last strike at 200 ms would have left the hero near 2.
        Assert.True(farthest > 3.9f, $"the dash reached only {farthest:0.00} of 4");
        Assert.True(Host.StepUntil(() => spell.isFinished, 200));
        Assert.True(AiRuns(hero));
    }

    [Fact]
    public void A_charge_a_monster_s_attack_task_casts_runs_its_length_instead_of_stopping_where_it_began()
    {
        SKILL_SPELL dash = Spell(810, ESpellType.Dash, ETargetFind.Sphere);
        (dash.Dist, dash.MoveMs, dash.Num, dash.IntervalMs, dash.RangeParam2, dash.DmgValue) = (3, 300, 3, 100, 1.5f, 1);
        Tables([Skill(60, [810])], [dash], monsterSkills: [60]);
        Floor();
        var m = (EntityMonster)Made(EEntityType.Monster, SkilledMonster, Vector3.Zero);
        m.aiCtrl.LoadBehaviorTree(QuietTree);
        EntityHero target = Sturdy(BodyHero(new Vector3(0, 0, 1)));
        // The finder is switched off before the enemy is set, so the task attacks this one.
        m.combatCtrl.EnableFindEnemy(false);
        m.combatCtrl.rpEnemy.Value = target;
        List<DamageInfo> hits = Hits(target);
        var attack = new MonsterAttack { entity = new SharedEntityBase(m) };
        // No tree runs the task here, so its start and update are called by hand in the order a
        // tree would use.
        attack.OnStart();
        Assert.True(Host.StepUntil(() => m.animCtrl.IsInAnimState(AnimStateName.idle), 60), "the monster stands idle");

        // Success means that the attack was cast, not that it is over: the dash is still running
        // on the next line and must not be cut off by the task's end.
        Assert.Equal(TreeStatus.Success, attack.OnUpdate());
        Assert.False(m.moveCtrl.DashCtrl!.IsDashFinished());
        // 500 ms, well past the 300 ms charge.
        Host.StepFrames(10);

        Assert.True(m.GetPosition().Z > 2.9f, $"the charge ran {m.GetPosition().Z:0.00} of 3");
        Assert.NotEmpty(hits);
        Assert.True(AiRuns(m));
    }

    [Fact]
    public void A_dash_held_still_part_of_its_time_ends_its_run_before_the_hero_turns_home()
    {
        SKILL_SPELL dash = Spell(810, ESpellType.Dash, ETargetFind.None);
        (dash.Dist, dash.MoveMs) = (4, 400);
        EntityHero hero = DashingHero(dash);
        SpellBase spell = CastSpell(hero, 810);

        // Held for 200 ms of the 400: the dash's own steps stand still while the spell's clock runs on.
        Host.StepFrames(2);
        // By now 100 ms of the dash have run. The hold lasts 200 ms, so when the spell's 400 ms
        // are up the hero is only about halfway, near 2.
        hero.moveCtrl.SetPauseTime(Time.GameTime + 0.2f);
        float farthest = 0;
        // Twelve more frames are 600 ms: 200 held and the 300 still to run, with a little to
        // spare.
        for (int frame = 0; frame < 12; frame++)
        {
            Host.StepFrames(1);
            farthest = MathF.Max(farthest, hero.GetPosition().Z);
        }

        Assert.True(farthest > 3.9f, $"the dash reached only {farthest:0.00} of 4");
        Assert.True(Host.StepUntil(() => spell.isFinished, 200));
        Assert.True(Vector3.Distance(hero.GetPosition(), Vector3.Zero) <= TeamReturn.HomeDistance + 0.05f);
    }

    [Fact]
    public void An_approach_strikes_0_2_short_alternating_its_effects_then_walks_back_and_restores_the_hero()
    {
        // Two strikes 100 ms apart at a run of 4 units a second. HitEffId and HitEffId1 differ so
        // that the alternation can be seen.
        SKILL_SPELL run = Spell(820, ESpellType.Approach, ETargetFind.Target);
        (run.Dist, run.Num, run.Speed, run.IntervalMs, run.HitEffId, run.HitEffId1, run.DmgValue) = (0, 2, 4, 100, HitSpark, LoopingShield, 1);
        Tables([Skill(SpellSkill, [])], [run]);
        Floor();
        EntityHero hero = WalkingHero(Vector3.Zero);
        hero.aiCtrl.LoadBehaviorTree(QuietTree);
        hero.inTeamPos = Vector3.Zero;
        EntityMonster enemy = SpawnMonster(new Vector3(0, 0, 5));
        hero.combatCtrl.rpEnemy.Value = enemy;
        List<DamageInfo> hits = Hits(enemy);
        // Effects numbered from here on belong to this cast; the filter below uses it to leave out
        // older ones.
        long firstFx = EffectProxy.nextSfxIndex;

        SpellBase spell = CastSpell(hero, 820);
        // During the approach the hero cannot be attacked and runs at the row's speed of 4 instead
        // of its own 3; both are put back at the finish.
        Assert.True(hero.combatCtrl.HasFlag(FCombatFlag.CantBeAttack));
        Assert.Equal(4f, hero.moveCtrl.moveSpeed);
        Assert.True(Host.StepUntil(() => hits.Count == 1, 100));
        // The enemy stands at 5, and the run stops 0.2 short of it.
        Assert.Equal(4.8f, hero.GetPosition().Z, 1);

        Assert.True(Host.StepUntil(() => hits.Count == 2, 40));
        // Sorted by sfxId, which grows with each effect, so the first two are those of the two
        // strikes in order.
        Assert.Equal(["fx_hit_spark", "fx_shield"], EffectMgr.inst.m_Effects.Values.Where(e => e.sfxId >= firstFx && e.effectName.StartsWith("fx_", StringComparison.Ordinal)).OrderBy(e => e.sfxId).Select(e => e.effectName).Take(2));
        // Both strikes are done, but the walk home still belongs to the spell.
        Assert.False(spell.isFinished);

        Assert.True(Host.StepUntil(() => spell.isFinished, 200));
        Assert.True(Vector3.Distance(hero.GetPosition(), Vector3.Zero) <= TeamReturn.HomeDistance + 0.05f);
        Assert.False(hero.combatCtrl.HasFlag(FCombatFlag.CantBeAttack));
        Assert.Equal(3f, hero.moveCtrl.moveSpeed);
        Assert.True(AiRuns(hero));
    }

    [Fact]
    public void An_approach_to_an_enemy_it_cannot_reach_ends_instead_of_waiting_for_ever()
    {
        SKILL_SPELL run = Spell(820, ESpellType.Approach, ETargetFind.Target);
        (run.Num, run.Speed) = (1, 4);
        Tables([Skill(SpellSkill, [])], [run]);
        Floor();
        EntityMonster caster = SpawnMonster(Vector3.Zero);
        caster.aiCtrl.LoadBehaviorTree(QuietTree);
        // Sixty units out, where the walker finds no way to go.
        EntityHero enemy = BodyHero(new Vector3(0, 0, 60));
        caster.combatCtrl.EnableFindEnemy(false);
        caster.combatCtrl.rpEnemy.Value = enemy;

        SpellBase spell = CastSpell(caster, 820);
        // Running 60 units at speed 4 would take 15 s, so a finish within 150 ms means that the
        // approach gave up.
        Host.StepFrames(3);

        Assert.True(spell.isFinished);
        // Giving up must release the tree just as a normal finish does, or the monster would stand
        // idle.
        Assert.True(AiRuns(caster));
    }
}
