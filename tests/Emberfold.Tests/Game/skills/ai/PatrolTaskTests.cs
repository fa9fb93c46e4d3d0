/*
 * Drives the patrol-based AI tasks by hand on walking monsters, calling OnStart and OnUpdate the
 * way a behaviour tree would. A test places a monster, usually with an enemy already set, queues
 * values with Script before the update that draws on them, and then reads the result from the
 * monster's movement control rather than from the task. Tasks that wait are polled while the host
 * steps frames; tasks that don't wait report Success at once while the movement goes on.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;
using Emberfold.Tests.Skills.Movement;

namespace Emberfold.Tests.Skills;

/// <summary>The patrol-driven tasks on walking monsters: where the keep-distance circle goes, its speeds, the wait flag and the escape's speed.</summary>
public sealed class PatrolTaskTests : MovementScope
{
    // The enemy stands clear of the fixture's wall; the monster 1 behind it (straight back is −z).
    private static readonly Vector3 Enemy = new(6, 0, 6);

    /// <summary>
    /// A static constructor runs once per process, while xUnit builds a new instance of the class
    /// for each test case.
    /// </summary>
    static PatrolTaskTests() => AITaskTable.RegisterAll();

    /// <summary>
    /// The enemy is assigned directly, so the task has an opponent from its first update and no
    /// test depends on the monster noticing the hero.
    /// </summary>
    private (EntityMonster Monster, EntityHero Hero) Pair(Vector3 monsterAt, float speed = 2f)
    {
        EntityMonster m = Walker(monsterAt, speed);
        EntityHero h = SpawnHero(Enemy);
        h.isEnableCols.Value = true;
        m.combatCtrl.rpEnemy.Value = h;
        return (m, h);
    }

    /// <summary>
    /// The distances 4 and 8 put the circle's centre (4 + 8) / 2 = 6 from the enemy and give it a
    /// radius of 2; the expected values in the tests rest on both numbers.
    /// </summary>
    private static MoveKeepDist KeepDist(EntityBase m, float factor = 0f, float maxFactor = 0f, bool wait = false)
    {
        var task = new MoveKeepDist
        {
            entity = new SharedEntityBase(m),
            distMin = new SharedFloat { Value = 4 },
            distMax = new SharedFloat { Value = 8 },
            moveSpeedFactor = new SharedFloat { Value = factor },
            maxSpeedFactor = new SharedFloat { Value = maxFactor },
            isWaitComplete = new SharedBool { Value = wait },
        };
        // OnStart has already run when the caller gets the task, so callers go straight to
        // OnUpdate. Whatever must be in place at the start has to be set before this helper is
        // called.
        task.OnStart();
        return task;
    }

    /// <summary>
    /// Each row blocks the answers of all rows before it, so the expected values read downwards
    /// give the search order. The turn grows by 45° each time: 0, +45 = 45, +90 = 135, +135 = 270,
    /// +180 = 450 or 90, and so on to 180.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 0f }, 45f)]
    [InlineData(new[] { 0f, 45f }, 135f)]
    [InlineData(new[] { 0f, 45f, 135f }, 270f)]
    [InlineData(new[] { 0f, 45f, 135f, 270f }, 90f)]
    [InlineData(new[] { 0f, 45f, 135f, 270f, 90f }, 315f)]
    [InlineData(new[] { 0f, 45f, 135f, 270f, 90f, 315f }, 225f)]
    [InlineData(new[] { 0f, 45f, 135f, 270f, 90f, 315f, 225f }, 180f)]
    public void Keep_distance_tries_the_directions_in_widening_turns_and_circles_on_the_first_free_one(float[] blocked, float expected)
    {
        (EntityMonster m, _) = Pair(Enemy + new Vector3(0, 0, -1));
        // A box 3 out stands half way to a centre 6 out. Neighbouring directions are 2 × 3 × sin
        // 22.5° ≈ 2.3 apart there, so a box of 0.6 closes its own direction and leaves the next
        // one open.
        foreach (float a in blocked)
        {
            Box("block", LayerManager.Wall, Enemy + (PursueEnemy.RotateY(-Vector3.UnitZ, a) * 3f) + new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f));
        }

        // Far from the circle, a patrol heads straight for its centre; the leg length does not matter here.
        Script(0, 1);
        // Without waiting, the task succeeds as soon as the patrol is set up, so its direction can
        // be read before the monster has taken a step.
        Assert.Equal(TreeStatus.Success, KeepDist(m).OnUpdate());
        Vector3 centre = Enemy + (PursueEnemy.RotateY(-Vector3.UnitZ, expected) * 6f);
        Vector3 toward = PursueEnemy.Horizontal(centre - m.GetPosition());
        Patrol p = m.moveCtrl.PatrolCtrl!;
        Assert.True(p.m_bIsRandomPatrol);
        Assert.True(Vector3.Distance(toward, p.m_patrolDir) < 0.01f, $"heads {p.m_patrolDir}, the circle at {expected}° lies along {toward}");
    }

    [Fact]
    public void Keep_distance_with_every_way_walled_stops_the_monster()
    {
        (EntityMonster m, _) = Pair(Enemy + new Vector3(0, 0, -1));
        for (int a = 0; a < 360; a += 45)
        {
            Box("block", LayerManager.Wall, Enemy + (PursueEnemy.RotateY(-Vector3.UnitZ, a) * 3f) + new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f));
        }

        // The monster is set walking first; otherwise the final check would also pass for a
        // monster that had been standing all along.
        m.moveCtrl.MoveToPos(new Vector3(-5, 0, -5), 0f, null, true);
        Assert.True(m.moveCtrl.IsMove());
        // Even a waiting task succeeds at once here, because no leg was started that it could wait
        // for.
        Assert.Equal(TreeStatus.Success, KeepDist(m, wait: true).OnUpdate());
        Assert.False(m.moveCtrl.IsMove());
    }

    /// <summary>
    /// A leg of 3 is below 2r = 4 and keeps the factor 1.5. A leg of 4 gives 1.5 × 4 = 6, which a
    /// cap of 5 cuts to 5, while a cap of 0.005 is too small to count and leaves 6.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1.5f)]
    [InlineData(4f, 0f, 6f)]
    [InlineData(4f, 5f, 5f)]
    [InlineData(4f, 0.005f, 6f)]
    public void Keep_distance_speeds_a_long_leg(float leg, float maxFactor, float expectedFactor)
    {
        // r = (8 − 4) / 2 = 2: a leg of 2r runs at 2 × f × 4 / 2 = 4f, capped by a cap above 0.01.
        (EntityMonster m, _) = Pair(Enemy + new Vector3(0, 0, -1));
        // The second scripted value becomes the leg length, so it must be queued before the update
        // that starts the patrol.
        Script(0, leg);
        KeepDist(m, factor: 1.5f, maxFactor: maxFactor).OnUpdate();
        // The factor is multiplied by the walker's own speed of 2, so a factor of 6 means a patrol
        // speed of 12.
        Assert.Equal(expectedFactor * 2f, m.moveCtrl.PatrolCtrl!.patrolSpeed, 3);
    }

    [Fact]
    public void Keep_distance_waits_for_the_driven_patrol_and_a_later_enemy()
    {
        (EntityMonster m, EntityHero h) = Pair(Enemy + new Vector3(0, 0, -1));
        m.combatCtrl.rpEnemy.Value = null;
        MoveKeepDist task = KeepDist(m, wait: true);
        // With no enemy there is nothing to circle, so the task succeeds without moving the
        // monster, although it is set to wait.
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        Assert.False(m.moveCtrl.IsMove());

        // The enemy arrives during the same run: the circle starts then, and the task runs while the leg is walked.
        m.combatCtrl.rpEnemy.Value = h;
        Script(0, 1.5);
        Vector3 from = m.GetPosition();
        Assert.Equal(TreeStatus.Running, task.OnUpdate());
        // The polled condition is itself what updates the task, once per check, until the leg has
        // been walked.
        Assert.True(Host.StepUntil(() => task.OnUpdate() == TreeStatus.Success, 300), "the leg never ended");
        Assert.True(Vector3.Distance(from, m.GetPosition()) > 0.5f, $"did not walk: {m.GetPosition()}");
    }

    /// <summary>
    /// A tree whose patrol task does not wait runs it again every frame; while the monster walks to where its patrol
    /// starts, that walk is the patrol under way: it goes on to the patrol, and the round's own turning speed comes
    /// back at its end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_patrol_task_run_every_frame_walks_home_once_then_patrols(bool round)
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        // Home lies 7 units from where the monster stands, so either patrol must begin with a walk
        // back.
        m.moveCtrl.initPos = new Vector3(2, 0, -5);
        var self = new SharedEntityBase(m);
        var factor = new SharedFloat { Value = 0.6f };
        var noWait = new SharedBool { Value = false };
        PatrolTask task = round
            ? new MoveRound { entity = self, angle = new SharedFloat { Value = 90 }, roundDist = new SharedFloat { Value = 2 }, rotateSpeed = new SharedFloat { Value = 270 }, moveSpeedFactor = factor, isWaitComplete = noWait }
            : new MoveReflect { entity = self, needGoBack = new SharedBool { Value = true }, moveSpeedFactor = factor, isWaitComplete = noWait };
        Patrol p = m.moveCtrl.PatrolCtrl!;
        // Each walk the task begins reports its end through a callback of its own.
        var walks = new HashSet<object>(ReferenceEqualityComparer.Instance);
        bool patrolling = Host.StepUntil(
            () =>
            {
                // OnStart is repeated along with OnUpdate, as for a task that finishes and is run
                // again every frame; neither call may restart a walk already under way.
                task.OnStart();
                Assert.Equal(TreeStatus.Success, task.OnUpdate());
                // The set compares by reference because delegates with the same target and method
                // count as equal by default, which would hide a second walk.
                if (m.moveCtrl.onMoveToPosFinished is { } walk)
                {
                    walks.Add(walk);
                }

                return round ? p.m_bIsRoundPatrol : p.m_bIsInReflectPatrol;
            },
            400);

        Assert.True(patrolling, $"never patrolled; at {m.GetPosition()}");
        Assert.True(Vector3.Distance(m.GetPosition(), m.moveCtrl.initPos) < 0.5f, $"patrols away from home: {m.GetPosition()}");
        Assert.True(walks.Count == 1, $"the walk home began {walks.Count} times");
        // Stopping ends the round, which must put its turning speed of 270 back to the monster's
        // 360. The reflecting patrol sets no turning speed, so 360 simply has to survive.
        m.moveCtrl.StopAllMove(EMoveCode.Cancel);
        Assert.Equal(360f, m.moveCtrl.rotateSpeed, 3);
    }

    [Fact]
    public void An_escape_gives_the_speed_back_when_its_run_ends_and_a_second_run_starts_from_it()
    {
        (EntityMonster m, _) = Pair(Enemy + new Vector3(0, 0, -1), speed: 2f);
        var task = new MoveEscape
        {
            entity = new SharedEntityBase(m),
            timeMin = new SharedFloat { Value = 0.5f },
            timeMax = new SharedFloat { Value = 1f },
            moveSpeedFactor = new SharedFloat { Value = 2f },
            isWaitComplete = new SharedBool { Value = true },
        };
        // The second run exposes a speed that was not restored: it would start from 4 and reach 8
        // instead of 2 × 2 = 4.
        for (int run = 0; run < 2; run++)
        {
            Script(0.5, 0);
            task.OnStart();
            Assert.Equal(TreeStatus.Running, task.OnUpdate());
            Assert.Equal(4f, m.moveCtrl.moveSpeed, 3);
            Vector3 dest = m.moveCtrl.m_vecDestination;
            // The enemy is at z = 6 and the monster at z = 5, so away means towards smaller z.
            // Speed 4 over the shortest time of 0.5 covers 2, just past the 1.9 asked for.
            Assert.True(dest.Z < m.GetPosition().Z - 1.9f, $"not away from the enemy: {dest}");
            Assert.True(Host.StepUntil(() => task.OnUpdate() == TreeStatus.Success, 300), "the run never ended");
            Assert.Equal(2f, m.moveCtrl.moveSpeed, 3);
            m.SetPosition(Enemy + new Vector3(0, 0, -1));
        }
    }

    [Fact]
    public void An_escape_stopped_half_way_gives_the_speed_back_too()
    {
        (EntityMonster m, _) = Pair(Enemy + new Vector3(0, 0, -1), speed: 2f);
        // No wait flag is set, so the task has already succeeded while the monster is still
        // running at 2 × 3 = 6. Restoring the speed therefore has to come from the movement being
        // stopped, not from a later update.
        var task = new MoveEscape { entity = new SharedEntityBase(m), timeMin = new SharedFloat { Value = 2f }, timeMax = new SharedFloat { Value = 2f }, moveSpeedFactor = new SharedFloat { Value = 3f } };
        Script(2, 10);
        task.OnStart();
        Assert.Equal(TreeStatus.Success, task.OnUpdate());
        Assert.Equal(6f, m.moveCtrl.moveSpeed, 3);
        m.moveCtrl.StopAllMove(EMoveCode.Cancel);
        Assert.Equal(2f, m.moveCtrl.moveSpeed, 3);
    }
}
