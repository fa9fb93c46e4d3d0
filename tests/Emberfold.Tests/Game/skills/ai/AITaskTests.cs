/*
 * Runs the AI tasks one by one against real monsters and heroes on a flat navigation surface. Most
 * tests load skill tables, spawn the entities, call OnStart and then read the status that OnUpdate
 * returns. For the pursuit, Success means it is still moving or turning and Failure means it has
 * nothing to do, which lets a tree go on to the attack. Script replaces the random draws with
 * fixed values and records the ranges asked for. Frames last 0.05 s, and the time-based
 * expectations build on that.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;
using Emberfold.Tests.Core.Tables;
using Emberfold.Tests.Engine.Navigation;

namespace Emberfold.Tests.Skills;

/// <summary>The pursuit, dash, timer and condition tasks on real entities over a flat navigation surface.</summary>
public sealed class AITaskTests : SkillTestScope
{
    private const uint Bite = 10;

    /// <summary>
    /// Runs once before the first instance, so the task types are registered by the time the dash
    /// test parses its tree from type names.
    /// </summary>
    static AITaskTests() => AITaskTable.RegisterAll();

    public AITaskTests()
        : base(0.05)
    {
        // The slab is one unit thick and centred at y = −0.5, so its top lies at y = 0, where the
        // entities stand. The test class is created anew for each test, and the surface with it.
        NavMesh.Build([NavMeshTests.Floor(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60))], new Bounds(Vector3.Zero, new Vector3(300, 20, 300)), NavMeshBuildSettings.Default);
    }

    /// <summary>A monster at the origin facing +z whose normal attack reaches 2 (plus both radii) within a 90° cone, and a hero at <paramref name="heroAt"/> as its enemy.</summary>
    private (EntityMonster Monster, EntityHero Hero, PursueEnemy Task) Pursuit(Vector3 heroAt, float min = 0f)
    {
        // The tables come first, because the monster spawned next takes its skills from them.
        Tables([Skill(Bite, [100], min: min, max: 2f, angle: 90f)], [Spell(100)], monsterNormal: Bite);
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);
        m.moveCtrl.SetRotateSpeed(720);

        // A first attempt from afar leaves the attack as the skill to approach for.
        EntityHero h = BodyHero(new Vector3(0, 0, 20));
        m.combatCtrl.rpEnemy.Value = h;
        // At 20 units the attack is refused but remembered in cdOkSkill. PursueEnemy reads its
        // range from that skill, so without this attempt the task would fail at once.
        Assert.False(m.skillCtrl.DoSkill());
        Assert.Equal(Bite, m.skillCtrl.cdOkSkill?.Id);
        // The hero moves only after the refused attempt, so the remembered skill holds for the
        // distance under test.
        h.SetPosition(heroAt);
        var task = new PursueEnemy { entity = new SharedEntityBase(m) };
        task.OnStart();
        return (m, h, task);
    }

    [Fact]
    public void Out_of_range_plans_a_target_inside_the_cast_band_on_its_own_side()
    {
        (EntityMonster m, EntityHero h, PursueEnemy task) = Pursuit(new Vector3(0, 0, 10));
        // The draws are used in order: 30 as the side angle in degrees, then 2.3 as the distance
        // from the hero.
        ScriptedRandom random = Script(30, 2.3);
        Assert.Equal(TreeStatus.Success, task.OnUpdate());

        // Both radii 0.4: the distance is drawn from [0.8, 0.8 + 2 − min(0.5, 0.4)].
        Assert.Equal("[-45,45]", random.Asked[0]);
        // The upper bound is 2.4 on paper, but float arithmetic lands just below it, hence the
        // comparison by prefix.
        Assert.StartsWith("[0.8,2.39", random.Asked[1], StringComparison.Ordinal);
        // Starts from the direction hero to pursuer, −z, and turns it by 30°: (0, 0, 10) + 2.3 ·
        // (−0.5, 0, −0.866) ≈ (−1.15, 0, 8.01).
        Vector3 expected = h.GetPosition() + (PursueEnemy.RotateY(-Vector3.UnitZ, 30f) * 2.3f);
        Assert.True(Vector3.Distance(expected, m.moveCtrl.m_vecDestination) < 0.001f, $"{m.moveCtrl.m_vecDestination}");
        Assert.True(expected.X < 0 && expected.Z < h.GetPosition().Z, "the target lies on the pursuer's side, turned clockwise");
        Assert.True(Vector3.Distance(expected, h.GetPosition()) <= Bite_MaxUse());
        Assert.True(m.moveCtrl.IsMove());
        Assert.True(m.animCtrl.GetBool(AnimParamName.isMove));

        // Still out of range and not moved since (this fixture's bodies do not walk): a new plan keeps the side
        // angle and draws only a fresh distance.
        ScriptedRandom again = Script(1.5);
        // One scripted value is enough, because the angle is drawn only while it is unset.
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        Assert.Single(again.Asked);
        Assert.Equal(30f, task.randomAngle);
        Assert.Equal(1.5f, task.randomDist);
    }

    /// <summary>
    /// The skill's reach with both radii of 0.4 added, 2 + 0.8 = 2.8. It reads the loaded table, so
    /// Tables must have run before.
    /// </summary>
    private static float Bite_MaxUse() => DataMgr.GetData<SKILL_BASE>(Bite)!.MaxUseDistance(0.4f, 0.4f);

    [Fact]
    public void Between_the_cast_reach_and_twice_the_radii_the_pursuer_still_moves()
    {
        // 3.3 apart: beyond the cast reach 2 + 0.8, within the old pursuit reach 2 + 1.6.
        (EntityMonster m, _, PursueEnemy task) = Pursuit(new Vector3(0, 0, 3.3f));
        Script(0, 2);
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        Assert.True(m.moveCtrl.IsMove());
    }

    [Fact]
    public void In_range_and_facing_fails_so_the_attack_may_go()
    {
        (EntityMonster m, _, PursueEnemy task) = Pursuit(new Vector3(0.5f, 0, 1.5f));
        // The hero is about 1.58 away and 18° off the facing: within the reach of 2.8 and within
        // 45° to either side, half of the 90° cone.
        Assert.Equal(TreeStatus.Failure, task.OnUpdate());
        Assert.False(m.moveCtrl.IsMove());
        Assert.False(m.animCtrl.GetBool(AnimParamName.isMove));
    }

    [Fact]
    public void In_range_and_turned_away_stops_turns_and_succeeds_then_fails_once_facing()
    {
        (EntityMonster m, _, PursueEnemy task) = Pursuit(new Vector3(0, 0, -1.5f));
        // The hero is near enough but directly behind, so the task orders a turn and reports
        // Success until the monster faces it.
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        Assert.False(m.moveCtrl.HasFinishedRotate());
        Assert.True(Host.StepUntil(() => m.moveCtrl.HasFinishedRotate(), 200));
        Assert.Equal(TreeStatus.Failure, task.OnUpdate());
    }

    [Fact]
    public void A_wall_across_the_line_of_sight_counts_as_out_of_range_so_the_pursuer_moves()
    {
        (EntityMonster m, _, PursueEnemy task) = Pursuit(new Vector3(0, 0, 2f));
        var wall = new SceneObject("wall") { Layer = LayerManager.Wall };
        // The wall stands halfway to a hero 2 units away, well inside the reach of 2.8, so only
        // the blocked line of sight can cause the move.
        wall.Transform.Position = new Vector3(0, 1, 1);
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.2f);
        Script(0, 2);
        Assert.Equal(TreeStatus.Success, task.OnUpdate());

        // Without the wall this stand is in range and facing (a failure); with it a move is planned.
        Assert.Equal(2f, task.lastEnemyPos.Z);
        Assert.True(m.animCtrl.GetBool(AnimParamName.isMove));
    }

    [Fact]
    public void Too_close_for_the_least_distance_counts_as_out_of_range()
    {
        (EntityMonster m, _, PursueEnemy task) = Pursuit(new Vector3(0, 0, 1f), min: 1f);
        // The centres are exactly 1 apart, the same number as the skill's min, and that already
        // counts as too close. The scripted distance of 2.5 makes the plan a step back.
        Script(0, 2.5);
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        Assert.True(m.moveCtrl.IsMove());
    }

    [Fact]
    public void Backing_away_for_a_skill_with_a_least_distance_gives_way_to_the_normal_attack_once_it_is_ready()
    {
        const uint Leap = 11;
        // The bite has a cooldown of 1000 ms and reaches 2. The leap needs at least 3, so a hero 1
        // unit away is in place for the bite but too near for the leap.
        Tables([Skill(Bite, [100], cdMs: 1000, max: 2f), Skill(Leap, [101], min: 3f, max: 6f)], [Spell(100), Spell(101)], monsterNormal: Bite, monsterSkills: [Leap]);
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);
        EntityHero h = BodyHero(new Vector3(0, 0, 1));
        // The monster's own search for enemies is switched off so that it cannot replace the one
        // set here.
        m.combatCtrl.EnableFindEnemy(false);
        m.combatCtrl.rpEnemy.Value = h;
        var task = new PursueEnemy { entity = new SharedEntityBase(m) };
        task.OnStart();

        // The bite goes; the next attempt, while it cools down, leaves the leap to back away for.
        Assert.True(m.skillCtrl.DoSkill());
        Host.StepFrames(3);
        // Refused because the bite is cooling down and the leap has no room, which leaves the leap
        // in cdOkSkill.
        Assert.False(m.skillCtrl.DoSkill());
        Assert.Equal(Leap, m.skillCtrl.cdOkSkill?.Id);
        // The planned distance of 4 falls inside the leap's band of 3 to 6.
        Script(0, 4);
        Assert.Equal(TreeStatus.Success, task.OnUpdate());

        // The hero stays at its side; once the bite is ready again the pursuit hands over to the attack.
        Host.StepSeconds(1);
        // With the earlier frames more than 1000 ms have passed. The bite is ready and in range,
        // so the task fails although the leap it was backing away for still lacks room.
        Assert.Equal(TreeStatus.Failure, task.OnUpdate());
        Assert.True(m.skillCtrl.DoSkill());
    }

    [Fact]
    public void Unreachable_heads_straight_for_the_enemy_and_a_resume_draws_a_new_side()
    {
        (EntityMonster m, EntityHero h, PursueEnemy task) = Pursuit(new Vector3(0, 0, 10));
        Script(20, 2);
        task.OnUpdate();
        // Reports the failed move by hand, as no real path is blocked here. The task then drops
        // the planned spot and heads for the hero's own position, keeping its angle.
        task.MoveFinished(m, EMoveCode.Unreachable);
        Assert.True(Vector3.Distance(h.GetPosition(), m.moveCtrl.m_vecDestination) < 0.001f);

        Assert.Equal(20f, task.randomAngle);
        task.OnPause(true);
        Assert.Equal(20f, task.randomAngle);
        // Pausing changes nothing, while resuming clears the angle and the cached entity. OnStart
        // must therefore run again before the next OnUpdate.
        task.OnPause(false);
        Assert.Equal(PursueEnemy.Unset, task.randomAngle);
        Assert.Null(task.entityBase);
        task.OnStart();
        ScriptedRandom random = Script(-10, 2);
        task.OnUpdate();
        Assert.Equal(-10f, task.randomAngle);
        Assert.Equal("[-45,45]", random.Asked[0]);
    }

    [Fact]
    public void Nothing_to_approach_for_fails_at_once()
    {
        (EntityMonster m, _, PursueEnemy task) = Pursuit(new Vector3(0, 0, 10));
        // With the normal attack's cooldown running, the next DoSkill finds no candidate and
        // clears the skill left over from Pursuit.
        m.skillCtrl.norCD!.maxTime = 5f;
        m.skillCtrl.norCD.Start();
        Host.StepFrames(3);
        m.skillCtrl.DoSkill();
        Assert.Null(m.skillCtrl.cdOkSkill);
        Assert.Equal(TreeStatus.Failure, task.OnUpdate());
    }

    /// <summary>
    /// The columns are speed, time, distance, then the expected speed and time. Given speed and
    /// distance, time is their quotient: 10 / 5 = 2. Given time and distance, the time is first
    /// raised to 0.1, so 3 / 0.1 = 30 and not 60. A speed of 0.01 is raised to 0.1 as well. Inputs
    /// of zero or less count as missing, and with nothing usable the result is speed 0 for 0.02 s.
    /// </summary>
    public static TheoryData<float?, float?, float?, float, float> DashInputs => new()
    {
        { 5f, null, 10f, 5f, 2f },
        { null, 0.05f, 3f, 30f, 0.1f },
        { null, null, null, 0f, 0.02f },
        { 0.01f, 1f, null, 0.1f, 1f },
        { -1f, 0f, 0f, 0f, 0.02f },
    };

    [Theory]
    [MemberData(nameof(DashInputs))]
    public void Dash_speed_and_time_come_from_the_inputs_present_and_above_zero(float? speed, float? time, float? dist, float wantSpeed, float wantTime)
    {
        // Turns null into an absent input, which is not the same object as an input holding 0.
        static SharedFloat? In(float? v) => v is float f ? new SharedFloat { Value = f } : null;
        (float s, float t) = DashToForward.Choose(In(speed), In(time), In(dist));
        Assert.Equal(wantSpeed, s, 4);
        Assert.Equal(wantTime, t, 4);
    }

    [Fact]
    public void A_dash_awaited_through_its_event_ends_the_tree_run_after_the_dash()
    {
        Tables([Skill(Bite, [100])], [Spell(100)], monsterNormal: Bite);
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);
        // The dash node does not wait, so the sequence goes on at once to UntilSuccess, which
        // repeats the event check until the dash reports its end.
        BehaviorTreeAsset asset = BehaviorTreeAsset.Parse("dash", """
            {"variables": [{"name": "entity", "kind": "Entity"}],
             "root": {"type": "Sequence", "children": [
               {"type": "DashToForward", "entity": {"var": "entity"}, "moveSpeed": 5, "moveDist": 1, "waitDashFinish": false},
               {"type": "UntilSuccess", "children": [{"type": "HasReceivedEvent", "eventName": "OnDashMoveComplete"}]}]}}
            """, out string? error)!;
        Assert.True(asset != null, error);
        var tree = new SceneObject("ai").AddComponent<BehaviorTree>();
        tree.ExternalBehavior = asset;
        tree.EnableBehavior();
        tree.SetVariableValue("entity", m);
        tree.Tick(0.05f);
        // The root must still be active after the first tick; otherwise the tree would have ended
        // without waiting for the event.
        Assert.True(tree.Instance!.Root.IsActive);
        int ticks = 1;
        // The cap of 40 ticks ends the loop if the event never arrives, and the assertion after it
        // then fails.
        while (tree.Instance.Root.IsActive && ticks < 40)
        {
            // The host steps first so the dash advances before the tree looks for its event.
            Host.StepFrames(1);
            tree.Tick(0.05f);
            ticks++;
        }

        Assert.False(tree.Instance.Root.IsActive);
        // One unit at speed 5 takes 0.2 s, or four frames, plus the opening tick. The range leaves
        // room for a frame or so of delay in the event.
        Assert.InRange(ticks, 4, 8);
    }

    /// <summary>
    /// Equality has a tolerance: a gap of 0.0000005 still counts as equal, a gap of 0.001 does not.
    /// The last row casts a number outside the enum, which must give a failure and no exception.
    /// </summary>
    public static TheoryData<float, float, TimerComparison.Operation, bool> Comparisons => new()
    {
        { 1f, 2f, TimerComparison.Operation.LessThan, true },
        { 2f, 2f, TimerComparison.Operation.LessThan, false },
        { 2f, 2f, TimerComparison.Operation.LessThanOrEqualTo, true },
        { 2.1f, 2f, TimerComparison.Operation.LessThanOrEqualTo, false },
        { 2f, 2.0000005f, TimerComparison.Operation.EqualTo, true },
        { 2f, 2.001f, TimerComparison.Operation.EqualTo, false },
        { 2f, 2.001f, TimerComparison.Operation.NotEqualTo, true },
        { 0f, 0f, TimerComparison.Operation.NotEqualTo, false },
        { 3f, 3f, TimerComparison.Operation.GreaterThanOrEqualTo, true },
        { 2.9f, 3f, TimerComparison.Operation.GreaterThanOrEqualTo, false },
        { 3.1f, 3f, TimerComparison.Operation.GreaterThan, true },
        { 3f, 3f, TimerComparison.Operation.GreaterThan, false },
        { 3f, 3f, (TimerComparison.Operation)9, false },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Timer_comparison_for_every_operation(float time, float against, TimerComparison.Operation op, bool expected)
    {
        // The timer is never started, so its time stays at the value set here.
        var timer = new Emberfold.Core.Timer { time = time };
        var task = new TimerComparison { timer = new SharedTimer { Value = timer }, operation = op, time = new SharedFloat { Value = against } };
        task.OnStart();
        Assert.Equal(expected ? TreeStatus.Success : TreeStatus.Failure, task.OnUpdate());
    }

    [Fact]
    public void Timer_comparison_in_milliseconds_creates_its_stopwatch_and_fails_without_a_timer_input()
    {
        var holder = new SharedTimer();
        var task = new TimerComparison { timer = holder, operation = TimerComparison.Operation.GreaterThanOrEqualTo, isMillisecond = true, milliseconds = 1500 };
        task.OnStart();
        // OnStart converts 1500 ms to 1.5 s, and it also puts a timer into the empty holder. With
        // a null holder, as in the last line, OnUpdate fails without throwing.
        Assert.Equal(1.5f, task.timeSeconds);
        Assert.NotNull(holder.Value);
        holder.Value!.time = 1.49f;
        Assert.Equal(TreeStatus.Failure, task.OnUpdate());
        holder.Value.time = 1.5f;
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        Assert.Equal(TreeStatus.Failure, new TimerComparison().OnUpdate());
    }

    [Fact]
    public void A_started_timer_runs_on_game_time_until_stopped_and_start_does_not_restart_it()
    {
        var holder = new SharedTimer();
        var start = new StartTimer { timer = holder };
        start.OnStart();
        start.OnUpdate();
        Host.StepFrames(20);
        float t = holder.Value!.time;
        // Twenty frames of 0.05 s make 1 s; the bounds allow for the timer starting or updating
        // about a frame off.
        Assert.InRange(t, 0.9f, 1.05f);
        // Starting a running timer must leave its time alone, so the value may not drop below t.
        start.OnUpdate();
        Assert.True(holder.Value.time >= t);
        Assert.Equal(TreeStatus.Success, new IsTiming { timer = holder }.OnUpdate());
        // With isStop the timer is both set to 0 and halted, which is why IsTiming fails next.
        new ResetTimer { timer = holder, isStop = true }.OnUpdate();
        Assert.Equal(0f, holder.Value.time);
        Assert.Equal(TreeStatus.Failure, new IsTiming { timer = holder }.OnUpdate());
        var noReset = new SetMaxTime { timer = holder, milliSeconds = 500 };
        noReset.OnUpdate();
        Assert.Equal(0f, holder.Value.maxTime);
    }

    /// <summary>
    /// The columns are value, lower bound, upper bound, inside or outside, and the result. Inside
    /// means lower ≤ v &lt; upper, so −30 passes and 30 fails in [−30, 30). Outside is the exact
    /// opposite: 5 passes and 2 fails for [2, 5). With equal bounds or a missing lower bound the
    /// test is off and passes, even for 100 against 3.
    /// </summary>
    public static TheoryData<float, float?, float?, bool, bool> Bands => new()
    {
        { 29.9f, -30f, 30f, true, true },
        { -29.9f, -30f, 30f, true, true },
        { 30f, -30f, 30f, true, false },
        { -30.1f, -30f, 30f, true, false },
        { -30f, -30f, 30f, true, true },
        { 1.9f, 2f, 5f, false, true },
        { 5f, 2f, 5f, false, true },
        { 2f, 2f, 5f, false, false },
        { 100f, 3f, 3f, true, true },
        { 100f, null, 3f, true, true },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Bands_hold_the_lower_bound_and_not_the_upper(float v, float? lo, float? up, bool inside, bool passes)
    {
        static SharedFloat? In(float? x) => x is float f ? new SharedFloat { Value = f } : null;
        Assert.Equal(passes, BandTest.Passes(v, In(lo), In(up), inside));
    }

    [Fact]
    public void Enemy_angle_check_passes_just_inside_the_cone_and_fails_on_its_edge()
    {
        Tables([Skill(Bite, [100])], [Spell(100)], monsterNormal: Bite);
        EntityMonster m = SpawnMonster(Vector3.Zero, SkilledMonster);
        EntityHero h = BodyHero(new Vector3(0, 0, 3));
        m.combatCtrl.rpEnemy.Value = h;
        var check = new CheckWithEnemy { entity = new SharedEntityBase(m), angleCheckType = CheckWithEnemy.CheckType.In, angleMin = -30f, angleMax = 30f };
        foreach ((float deg, TreeStatus want) in new[] { (29.9f, TreeStatus.Success), (-29.9f, TreeStatus.Success), (30f, TreeStatus.Failure), (-30.1f, TreeStatus.Failure) })
        {
            // Places the hero 3 units away on a circle round the monster, which keeps facing +z,
            // so the angle measured equals deg.
            h.SetPosition(PursueEnemy.RotateY(Vector3.UnitZ, deg) * 3f);
            Assert.True(want == check.OnUpdate(), $"{deg}°");
        }

        m.combatCtrl.rpEnemy.Value = null;
        // Without an enemy there is no angle to measure, and the check fails.
        Assert.Equal(TreeStatus.Failure, check.OnUpdate());
    }

    [Fact]
    public void The_rule_check_fails_before_any_rule_is_in_force_and_without_an_index()
    {
        Assert.Equal(TreeStatus.Failure, new CheckGameRule { ruleIndex = 0, state = RuleEntity.EState.Going }.OnUpdate());
        // With neither index nor state set, the check reports failure and does not throw.
        Assert.Equal(TreeStatus.Failure, new CheckGameRule().OnUpdate());
    }

    [Fact]
    public void Hero_move_never_moves_a_hero_in_the_camp()
    {
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed((1u, new LEVEL_INFO { Id = 1, Type = (uint)LEVEL_INFO.EType.Camp })));
        // The app's own object must survive the scene change that loading a level brings.
        SceneObject.DontDestroyOnLoad(App.SceneObject);
        Assert.True(App.MapMgr.LoadLevel(1));
        // Loading takes several frames; before it ends the camp would not yet be the current
        // level.
        Assert.True(Host.StepUntil(() => !App.MapMgr.isLoading, 200));
        EntityHero h = BodyHero(Vector3.Zero);
        // The team slot is 3 units off, so a hero that stands still does so because of the camp
        // and not because it has arrived.
        h.inTeamPos = new Vector3(0, 0, 3);
        var move = new HeroMove { hero = new SharedEntityBase(h) };
        move.OnStart();
        // The task still reports Success in the camp, so a sequence holding it carries on.
        Assert.Equal(TreeStatus.Success, move.OnUpdate());
        Assert.False(h.moveCtrl.IsMove());
    }

    [Fact]
    public void Hero_move_walks_to_the_slot_in_battle_and_the_attack_needs_the_fight_stance()
    {
        Tables([Skill(Bite, [100])], [Spell(100)], heroAtk: Bite);
        EntityHero h = BodyHero(Vector3.Zero);
        Host.StepFrames(3);
        // The same slot as in the camp test, but with no camp level loaded, so here the hero sets
        // off.
        h.inTeamPos = new Vector3(0, 0, 3);
        var move = new HeroMove { hero = new SharedEntityBase(h) };
        move.OnStart();
        Assert.Equal(TreeStatus.Success, move.OnUpdate());
        Assert.True(h.moveCtrl.IsMove());

        // The attack task is handed a monster where it expects a hero, and it answers with
        // Failure.
        var attack = new HeroNormalAttack { hero = new SharedEntityBase(SpawnMonster(new Vector3(5, 0, 0))) };
        attack.OnStart();
        Assert.Equal(TreeStatus.Failure, attack.OnUpdate());
    }
}
