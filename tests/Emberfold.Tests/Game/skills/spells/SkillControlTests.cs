/*
 * Checks when DoSkill casts, which skill it chooses and what IsReady demands of range, facing and
 * sight. Each test first loads its own rows through Tables, because the entities it then spawns
 * take their skills from them. Time moves only when the host is stepped, at 50 ms a frame, so the
 * frame counts in the tests stand for exact cooldown times. Results are read from the active
 * spells, the manager's last release, the recorded hits and cdOkSkill.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>Whether and what an entity casts: the cast gate, cooldowns, the hero's requested skill, a monster's list and <c>cdOkSkill</c>.</summary>
public sealed class SkillControlTests : SkillTestScope
{
    /// <summary>
    /// Each skill casts the spell whose id is ten times its own, 10 casting 100 and 14 casting 140,
    /// so an active spell id shows which skill was cast.
    /// </summary>
    private const uint NormalAtk = 10;
    private const uint Special = 11;
    private const uint ListA = 12;
    private const uint ListB = 13;
    private const uint FarSkill = 14;

    /// <summary>
    /// 0.05 seconds a frame: the 100 ms gap between casts is two frames and a 1000 ms cooldown
    /// twenty.
    /// </summary>
    public SkillControlTests()
        : base(0.05)
    {
    }

    /// <summary>
    /// Builds new rows on each access, so a test that changes a row cannot affect another test.
    /// </summary>
    private static SKILL_SPELL[] Spells => [Spell(100), Spell(110), Spell(120), Spell(130), Spell(140)];

    /// <summary>
    /// Returns a copy, so that a test can finish spells while it loops over them.
    /// </summary>
    private static SpellBase[] Active() => [.. SkillMgr.GetInstance().setActiveSpells];

    [Fact]
    public void Casts_are_100_ms_apart_and_a_0_ms_cooldown_only_waits_for_that_gap()
    {
        Tables([Skill(NormalAtk, [100], cdMs: 0, notNeedEnemy: true)], Spells, monsterNormal: NormalAtk);
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);

        Assert.True(m.skillCtrl.DoSkill());
        // 50 ms after the cast the gap still refuses; two more frames make it 150 ms and the next
        // cast passes.
        Host.StepFrames(1);
        Assert.False(m.skillCtrl.DoSkill());
        Host.StepFrames(2);
        Assert.True(m.skillCtrl.DoSkill());
        Host.StepFrames(3);
        Assert.True(m.skillCtrl.DoSkill());
    }

    [Fact]
    public void A_requested_hero_skill_is_cast_without_range_or_enemy_and_the_normal_attack_waits()
    {
        Tables([Skill(NormalAtk, [100], notNeedEnemy: true), Skill(Special, [110], max: 0.1f)], Spells, heroAtk: NormalAtk, heroSkill: Special);
        EntityHero hero = BodyHero(Vector3.Zero);
        hero.skillId = Special;
        Assert.Null(hero.combatCtrl.enemy);

        // Only raises the request; the DoSkill call that follows makes the cast. The skill has a
        // range of 0.1 and its row asks for an enemy, yet it goes without one.
        hero.skillCtrl.ReleaseHeroSkill();
        Assert.True(hero.skillCtrl.DoSkill());

        // One spell alone shows that the normal attack, ready as well, did not go in the same
        // call.
        Assert.Equal([110u], Active().Select(s => s.spellId));
        Assert.False(hero.skillCtrl.canHeroSkill);
        // 150 ms, enough to pass the gap between casts, so that the waiting normal attack can go.
        Host.StepFrames(3);
        Assert.True(hero.skillCtrl.DoSkill());
        Assert.Equal((hero.entityGuid, NormalAtk), SkillMgr.GetInstance().lastRelease);
    }

    [Fact]
    public void The_list_waits_for_its_shared_gate_then_two_ready_skills_go_in_one_call()
    {
        Tables([Skill(NormalAtk, [100], notNeedEnemy: true), Skill(ListA, [120], cdMs: 5000, notNeedEnemy: true), Skill(ListB, [130], cdMs: 5000, notNeedEnemy: true)],
            Spells, monsterNormal: NormalAtk, monsterSkills: [ListA, ListB], useSkillCdMs: 1000);
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);
        Assert.True(m.skillCtrl.DoSkill());
        Assert.Equal([100u], Active().Select(s => s.spellId));
        // 1050 ms, just past the shared gate of 1000 ms that held the list back in the first call.
        Host.StepFrames(21);
        foreach (SpellBase s in Active())
        {
            // Clears the normal attack's spell, so that only the spells of the next call are
            // counted.
            s.Finish();
        }

        Assert.True(m.skillCtrl.DoSkill());
        // Sorted because the active spells are compared by content, not by order. Both skills go
        // in one call, so the 100 ms gap separates calls and not the skills within one.
        Assert.Equal([120u, 130u], Active().Select(s => s.spellId).Order());
        Assert.Null(m.skillCtrl.cdOkSkill);

        // Past the gap again, but both list skills are inside their 5000 ms cooldown, which leaves
        // the normal attack.
        Host.StepFrames(3);
        Assert.True(m.skillCtrl.DoSkill());
        Assert.Equal((m.entityGuid, NormalAtk), SkillMgr.GetInstance().lastRelease);
    }

    [Fact]
    public void CdOkSkill_names_the_first_idle_skill_that_is_not_ready_and_none_after_a_cast()
    {
        Tables([Skill(NormalAtk, [100], max: 1), Skill(FarSkill, [140], max: 1)], Spells, monsterNormal: NormalAtk, monsterSkills: [FarSkill]);
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);
        Host.StepFrames(2);
        // At 5 units the enemy is beyond the reach of both skills, which is their maximum of 1
        // plus the two radii of 0.4. The list skill is named, not the normal attack, so the list
        // comes first.
        EntityHero far = BodyHero(new Vector3(0, 0, 5));
        m.combatCtrl.rpEnemy.Value = far;

        Assert.False(m.skillCtrl.DoSkill());
        Assert.Equal(FarSkill, m.skillCtrl.cdOkSkill!.Id);

        far.SetPosition(new Vector3(0, 0, 1));
        Assert.True(m.skillCtrl.DoSkill());
        Assert.Null(m.skillCtrl.cdOkSkill);
        // Only 50 ms after the cast, so the gap refuses the call before any skill is named,
        // although the enemy is in range.
        Host.StepFrames(1);
        Assert.False(m.skillCtrl.DoSkill());
        Assert.Null(m.skillCtrl.cdOkSkill);
    }

    [Fact]
    public void A_normal_attack_not_ready_is_cdOkSkill_when_no_list_skill_qualified()
    {
        Tables([Skill(NormalAtk, [100], max: 1)], Spells, monsterNormal: NormalAtk);
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);
        m.combatCtrl.rpEnemy.Value = BodyHero(new Vector3(0, 0, 5));

        Assert.False(m.skillCtrl.DoSkill());
        Assert.Equal(NormalAtk, m.skillCtrl.cdOkSkill!.Id);
    }

    [Fact]
    public void A_trap_casts_first_after_one_full_cooldown()
    {
        // The cooldown of 500 ms is ten frames. After nine no cast has started the interval timer,
        // and after eleven it is running; its 100 ms have not yet passed.
        Tables([Skill(NormalAtk, [100], cdMs: 500, notNeedEnemy: true)], Spells, trapSkill: NormalAtk);
        EntityTrap trap = SpawnTrap(Vector3.Zero);

        // A trap with a normal skill and no tree tries a cast by itself every frame; a cast starts the cast interval.
        Assert.False(trap.skillCtrl.DoSkill());
        Host.StepFrames(9);
        Assert.False(trap.skillCtrl.invCD.IsTiming());
        Host.StepFrames(2);
        Assert.True(trap.skillCtrl.invCD.IsTiming());
    }

    [Fact]
    public void A_missing_list_skill_is_skipped_at_set_up_with_one_log_line()
    {
        Tables([Skill(ListA, [120], notNeedEnemy: true)], Spells, monsterSkills: [999, ListA]);
        CapturingLogSink log = CaptureLog();
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);
        // A second monster of the same row is set up so that the check below proves the log line
        // is written once, not once per monster.
        _ = SpawnMonster(Vector3.One, SkilledMonster).skillCtrl;

        Assert.Equal([ListA], m.skillCtrl.skills.Select(s => s.Id));
        Assert.Single(log.Lines, l => l.Message.Contains("names a skill without a SKILL_BASE row", StringComparison.Ordinal));
    }

    /// <summary>
    /// 20 frames are 1000 ms, and casts 400 ms apart fit three times: at the start, after 400 ms
    /// and after 800 ms. The next 20 frames must add none, because the entity's colliders are then
    /// switched off.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void The_casting_switch_makes_every_live_entity_try_a_skill_each_logic_frame(bool on, int casts)
    {
        // The spell strikes its own caster for 1 damage, so each cast leaves one entry in the
        // monster's hits.
        SKILL_SPELL selfHit = Spell(100, find: ETargetFind.Self);
        selfHit.DmgValue = 1;
        Tables([Skill(NormalAtk, [100], cdMs: 400, notNeedEnemy: true)], [selfHit], monsterNormal: NormalAtk);
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);
        List<DamageInfo> hits = Hits(m);
        GameContext.Current.DebugAutoCast = on;

        Host.StepFrames(20);
        m.isEnableCols.Value = false;
        Host.StepFrames(20);

        Assert.Equal(casts, hits.Count);
    }

    [Fact]
    public void Removing_a_buff_never_added_answers_false()
    {
        Tables([], Spells);
        EntityMonster m = SpawnMonster(Vector3.Zero);
        Assert.False(m.skillCtrl.RemoveBuff(new TestBuff()));
    }

    /// <summary>The hero at the origin facing +z, its enemy where the case puts it, and whether the skill is ready.</summary>
    public static TheoryData<string, float, float, float, Vector3, bool> ReadyCases => new()
    {
        { "no minimum at 0.0001: touching is fine", 0.0001f, 5, 360, new Vector3(0, 0, 0.5f), true },
        { "0.00011 adds both radii", 0.00011f, 5, 360, new Vector3(0, 0, 0.8f), false },
        { "0.00011 just past both radii", 0.00011f, 5, 360, new Vector3(0, 0, 0.81f), true },
        { "maximum plus both radii", 0, 1, 360, new Vector3(0, 0, 1.8f), true },
        { "just past the maximum", 0, 1, 360, new Vector3(0, 0, 1.81f), false },
        { "angle 8 floors at 5 degrees: 4 off", 0, 50, 8, Direction(4) * 3, true },
        { "angle 8 floors at 5 degrees: 6 off", 0, 50, 8, Direction(6) * 3, false },
        { "angle 90: 44 off", 0, 50, 90, Direction(44) * 3, true },
        { "angle 90: 46 off", 0, 50, 90, Direction(46) * 3, false },
        { "angle 360: behind", 0, 50, 360, new Vector3(0, 0, -3), true },
    };

    /// <summary>
    /// Both bodies have a radius of 0.4, so a maximum of 1 reaches 1.8 between centres. A minimum
    /// above 0.0001 also adds the radii: 0.00011 refuses an enemy at 0.8 and accepts one at 0.81.
    /// The angle is the full width of the cone, so 90 allows 45 degrees to either side. The case
    /// name is the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadyCases))]
    public void IsReady_measures_range_with_both_radii_and_facing(string name, float min, float max, float angle, Vector3 enemyAt, bool ready)
    {
        Tables([Skill(NormalAtk, [100], min: min, max: max, angle: angle)], Spells, heroAtk: NormalAtk);
        EntityHero hero = BodyHero(Vector3.Zero);
        EntityMonster m = SpawnMonster(enemyAt);
        hero.combatCtrl.rpEnemy.Value = m;

        Assert.True(ready == hero.skillCtrl.IsReady(hero.skillCtrl.norAtk!), name);
    }

    [Fact]
    public void IsReady_is_false_through_a_wall_and_true_without_an_enemy_only_for_a_skill_that_needs_none()
    {
        Tables([Skill(NormalAtk, [100]), Skill(Special, [110], notNeedEnemy: true)], Spells, heroAtk: NormalAtk);
        EntityHero hero = BodyHero(Vector3.Zero);
        Assert.False(hero.skillCtrl.IsReady(hero.skillCtrl.norAtk!));
        // IsReady judges whichever row it is given; this skill is not one of the hero's own.
        Assert.True(hero.skillCtrl.IsReady(DataMgr.GetData<SKILL_BASE>(Special)!));

        hero.combatCtrl.rpEnemy.Value = SpawnMonster(new Vector3(0, 0, 4));
        // Ready before the wall is placed, so the later refusal can only come from the wall.
        Assert.True(hero.skillCtrl.IsReady(hero.skillCtrl.norAtk!));
        var wall = new SceneObject("wall") { Layer = LayerManager.Wall };
        wall.Transform.Position = new Vector3(0, 1, 2);
        // The box spans heights 0 to 2 and z 1.75 to 2.25, across the line from the hero to the
        // enemy at z 4.
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.5f);
        Assert.False(hero.skillCtrl.IsReady(hero.skillCtrl.norAtk!));
    }

    /// <summary>
    /// A unit vector on the ground at an angle from +z towards +x; times 3 it puts the enemy 3
    /// units away.
    /// </summary>
    private static Vector3 Direction(float degrees) =>
        new(MathF.Sin(degrees * MathF.PI / 180f), 0, MathF.Cos(degrees * MathF.PI / 180f));

    private sealed class TestBuff : BuffBase;
}
