/*
 * Steps a monster's Patrol through MoveControl.UpdateLogic and checks its position, heading and
 * finish callbacks. Most cases set the patrol's speed, start one of its kinds, then call
 * UpdateLogic by hand with a fixed time step, so distances follow from speed times steps. Random
 * draws come from a scripted source, which also records the ranges asked for. A patrol that ends,
 * by itself or by StopPatrol, must report its finish once.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills.Movement;

/// <summary>The patrols as the logic update drives them: reflections, reversals, random legs and their finish callbacks.</summary>
public sealed class PatrolTests : MovementScope
{
    /// <summary>
    /// Sixty steps make one second, so a patrol speed of 3 covers 3 units in a loop of 60.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_reflecting_patrol_turns_off_a_wall()
    {
        // Heading straight at the wall (z = −0.25 on this side) from below.
        EntityMonster m = Walker(new Vector3(-5, 0, -2));
        m.SetDirection(new Vector3(1, 0, 1));
        Patrol p = m.moveCtrl.PatrolCtrl!;
        // The patrol's heading and position are seeded from the walker, as this start passes false
        // and so does not ask for the walk home.
        p.m_patrolDir = m.GetDirection();
        p.m_patrolPos = m.GetPosition();
        p.patrolSpeed = 3f;
        int finished = 0;
        p.StartReflectPatrol(false, () => finished++);
        Assert.True(m.moveCtrl.IsMove());
        // Unturned, the walker would gain 3 / √2 ≈ 2.1 in z within this second, going from -2 to
        // about 0.1 and so past the wall face.
        for (int i = 0; i < 60; i++)
        {
            m.moveCtrl.UpdateLogic(Dt);
        }

        Vector3 dir = m.GetDirection();
        // A reflection keeps x and flips z: (0.71, 0, 0.71) becomes (0.71, 0, -0.71).
        Assert.True(dir.Z < -0.5f && dir.X > 0.5f, $"not reflected: {dir}");
        Assert.True(m.GetPosition().Z < -0.6f, $"went into the wall: {m.GetPosition()}");
        p.StopPatrol();
        // The second stop finds nothing running and must not report again.
        p.StopPatrol();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_back_and_forth_patrol_reverses_at_the_leg_end_and_at_a_wall()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -3));
        MoveControl mc = m.moveCtrl;
        Patrol p = mc.PatrolCtrl!;
        p.patrolSpeed = 2f;
        int finished = 0;

        // From the leg's start, straight along the angle.
        Script(0, 0);
        p.StartRoundPatrol(90f, 1f, () => finished++);

        // The walk home (already there) succeeds on the next frame; the patrol heads +x after its turn.
        for (int i = 0; i < 20; i++)
        {
            mc.UpdateLogic(Dt);
        }

        Assert.True(p.m_bIsRoundPatrol);
        float maxX = float.MinValue;
        bool turnedBack = false;
        // 120 steps at speed 2 cover 4 units, enough for several turns on a leg of 1.
        for (int i = 0; i < 120; i++)
        {
            mc.UpdateLogic(Dt);
            maxX = MathF.Max(maxX, m.GetPosition().X);
            turnedBack |= p.m_patrolDir.X < -0.9f;
        }

        Assert.True(turnedBack);
        // The leg runs from x = -5 to about -4; the range leaves room for the turn.
        Assert.InRange(maxX, -4.5f, -3.7f);

        // Toward the wall (+z) with a long leg: the wall turns it back.
        p.StopPatrol();
        Assert.Equal(1, finished);
        // The state left by the first patrol is overwritten and its pending turn stopped, so the
        // second one heads straight for the wall.
        p.m_patrolDir = Vector3.UnitZ;
        p.m_fPatrolMaxDist = 20f;
        p.m_fPatrolDist = 0f;
        p.m_patrolPos = m.GetPosition();
        mc.StopRotate();
        m.SetDirection(Vector3.UnitZ);
        p.StartRoundPatrol(0f, 20f, () => finished++);
        float maxZ = float.MinValue;
        // Four seconds at speed 2 cover 8 units, well short of the 20-unit leg, so a reversal here
        // can come only from the wall.
        for (int i = 0; i < 240; i++)
        {
            mc.UpdateLogic(Dt);
            maxZ = MathF.Max(maxZ, m.GetPosition().Z);
        }

        Assert.True(maxZ < -0.6f, $"went into the wall: {maxZ}");
        // The lower bound shows that the walker really came up to the wall and did not turn early.
        Assert.True(maxZ > -1f, $"never reached the wall: {maxZ}, {m.GetPosition()}, {p.m_patrolDir}");
        Assert.True(p.m_patrolDir.Z < -0.9f, $"{p.m_patrolDir}");
        p.StopPatrol();
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Two_walkers_of_one_home_and_one_round_each_take_their_own_part_of_the_leg_and_heading()
    {
        EntityMonster a = Walker(new Vector3(-5, 0, -5)), b = Walker(new Vector3(-5, 0, -5));
        // Each walker takes two draws, leg part then heading: 0.5 and -10 for a, 3.0 and 20 for b.
        // Starting and stepping a before b keeps that order fixed.
        ScriptedRandom random = Script(0.5, -10, 3.0, 20);
        foreach (EntityMonster m in (EntityMonster[])[a, b])
        {
            m.moveCtrl.PatrolCtrl!.patrolSpeed = 2f;
            m.moveCtrl.PatrolCtrl.StartRoundPatrol(90f, 4f, null);
            m.moveCtrl.UpdateLogic(Dt);
        }

        Assert.Equal(["[0,4]", $"[-{Patrol.RoundHeadingSpread},{Patrol.RoundHeadingSpread}]", "[0,4]", $"[-{Patrol.RoundHeadingSpread},{Patrol.RoundHeadingSpread}]"], random.Asked);
        // Each took its part of the leg (and has made its first step along it).
        Assert.InRange(a.moveCtrl.PatrolCtrl!.m_fPatrolDist, 0.5f, 0.6f);
        // One step adds 2 / 60 ≈ 0.03 to the drawn part, which the 0.1 of slack covers.
        Assert.InRange(b.moveCtrl.PatrolCtrl!.m_fPatrolDist, 3.0f, 3.1f);
        // Headings of -10 and 20 are 30° apart, with a dot product of about 0.87, below cos 25° ≈
        // 0.91.
        Assert.True(Vector3.Dot(a.moveCtrl.PatrolCtrl.m_patrolDir, b.moveCtrl.PatrolCtrl.m_patrolDir) < MathF.Cos(25f * MathF.PI / 180f));
        for (int i = 0; i < 90; i++)
        {
            a.moveCtrl.UpdateLogic(Dt);
            b.moveCtrl.UpdateLogic(Dt);
        }

        Assert.True(Vector3.Distance(a.GetPosition(), b.GetPosition()) > 0.5f, $"{a.GetPosition()} and {b.GetPosition()} walk as one");
    }

    public static TheoryData<bool> Centres => [true, false];

    [Theory]
    [MemberData(nameof(Centres))]
    public void A_random_leg_ends_with_one_finish_callback(bool withCentre)
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        Patrol p = m.moveCtrl.PatrolCtrl!;
        p.patrolSpeed = 3f;
        m.moveCtrl.SetRotateSpeed(36000);
        Vector3 centre = withCentre ? new Vector3(-5, 0, -9) : Patrol.NoCentre;

        // With a centre 4 away and a radius of 2: the heading is 180° off forward (toward −z) plus a draw of 0,
        // the leg is drawn from [3.5, 4]. Without one: heading 90° (+x), a leg of 1.5 from [0, 4].
        var random = Script(withCentre ? [0.0, 3.5] : [90.0, 1.5]);
        int finished = 0;
        float? started = null;
        Assert.True(p.StartRandomPatrol(2f, centre, () => finished++, d => started = d));
        // The expected "-0" is the negated zero spread, printed with its sign.
        Assert.Equal(withCentre ? ["[-0,0]", "[3.5,4]"] : ["[-180,180]", "[0,4]"], random.Asked);
        Assert.Equal(withCentre ? 3.5f : 1.5f, started);
        // Stops at the callback, so the check below also catches a finish reported twice in one
        // update.
        for (int i = 0; i < 200 && finished == 0; i++)
        {
            m.moveCtrl.UpdateLogic(Dt);
        }

        Assert.Equal(1, finished);
        Assert.False(m.moveCtrl.IsMove());
        Vector3 pos = m.GetPosition();
        if (withCentre)
        {
            // A leg of 3.5 from z = -5 ends near -8.5.
            Assert.InRange(pos.Z, -8.6f, -8.3f);
        }
        else
        {
            // A leg of 1.5 from x = -5 ends near -3.5.
            Assert.True(pos.X > -4f, $"{pos}");
        }

        // The leg is already over, so a late stop must add no callback.
        p.StopPatrol();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_random_patrol_with_no_radius_finishes_at_once()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        int finished = 0;
        // A refused start returns false yet still calls back, so a caller waiting on the callback
        // is not left hanging.
        Assert.False(m.moveCtrl.PatrolCtrl!.StartRandomPatrol(0f, Patrol.NoCentre, () => finished++, null));
        Assert.Equal(1, finished);
        Assert.False(m.moveCtrl.IsMove());
    }

    [Fact]
    public void The_patrol_step_runs_after_the_dash_and_before_the_turn()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        MoveControl mc = m.moveCtrl;
        Patrol p = mc.PatrolCtrl!;
        p.m_patrolDir = Vector3.UnitZ;
        p.m_patrolPos = m.GetPosition();
        p.patrolSpeed = 6f;
        m.SetDirection(Vector3.UnitZ);
        p.StartRoundPatrol(0f, 10f, null);

        // A turn toward +x is pending: this frame's patrol step still goes along the old facing (+z).
        mc.SetDirection(Vector3.UnitX);
        Vector3 before = m.GetPosition();
        mc.UpdateLogic(0.1f);
        Vector3 moved = m.GetPosition() - before;
        // Speed 6 for 0.1 s gives 0.6 along +z. Had the turn run first, part of the step would
        // show up in x.
        Assert.Equal(0.6f, moved.Z, 3);
        Assert.Equal(0f, moved.X, 3);
        Assert.True(m.GetDirection().X > 0.5f);

        // Held, the patrol stands still.
        mc.SetPause(true);
        before = m.GetPosition();
        mc.UpdateLogic(0.1f);
        Assert.Equal(before, m.GetPosition());
    }

    [Fact]
    public void A_first_patrol_walks_home_and_an_unreachable_home_finishes_at_once()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        Patrol p = m.moveCtrl.PatrolCtrl!;
        // A home far from the walkers' floor, to which no path leads.
        m.moveCtrl.initPos = new Vector3(50, 0, 50);
        int finished = 0;
        p.StartReflectPatrol(true, () => finished++);
        // No UpdateLogic has run yet, so the finish must come from within the start call itself.
        Assert.Equal(1, finished);
        Assert.True(p.HasFinished());
    }
}
