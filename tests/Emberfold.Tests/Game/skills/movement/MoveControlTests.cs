/*
 * Drives a monster's MoveControl through its three kinds of movement: path moves on the navigation
 * surface, dashes through DashCtrl and knock-backs through PassiveCtrl. Walker builds a monster
 * that is already enabled for combat, and the tests then either step the host at 60 frames a
 * second or call UpdateLogic with a chosen time step for exact distances. Outcomes come back
 * through callbacks, which Results collects in order, so tests can tell a result given inside the
 * call from one that needs an update.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills.Movement;

/// <summary>Path moves, holding, speeds, turns, dashes and knock-backs of the movement control.</summary>
public sealed class MoveControlTests : MovementScope
{
    /// <summary>
    /// A null result means the move is accepted and reports only after walking. The end is compared
    /// to one decimal, so stopping 0.01 short still counts as 0.
    /// </summary>
    public static TheoryData<float, float, float, EMoveCode?> Trims => new()
    {
        // remainDist, target x, where the walk ends (x), immediate result
        { 0.01f, 0f, 0f, null },
        { 1f, 0f, -1f, null },
        { 7f, 0f, -7f, null },
        { 9f, 0f, -8f, null },
        { 30f, 0f, -8f, null },
        { 1f, -8f, 0f, EMoveCode.Unreachable },
    };

    /// <summary>
    /// A straight walk from x = −8 to x = 0 on the open side of the wall (8 long): shorter than the leg stops that far
    /// short, longer than the leg (one leg only) stops at the start corner, and a trim that leaves nothing (a walk to
    /// where the entity stands) is Unreachable at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Trims))]
    public void RemainDist_trims_the_end_of_the_path(float remainDist, float targetX, float endX, EMoveCode? immediate)
    {
        EntityMonster m = Walker(new Vector3(-8, 0, -3), speed: 4f);
        var results = new Results();
        m.moveCtrl.MoveToPos(new Vector3(targetX, 0, -3), remainDist, results.On, true);
        if (immediate != null)
        {
            Assert.Equal([immediate.Value], results.Codes);
            Assert.False(m.moveCtrl.IsMove());
            return;
        }

        // Eight units at speed 4 take about 2 s, or 120 frames, so 400 leaves ample room.
        Assert.True(Host.StepUntil(() => results.Codes.Count > 0, 400));
        Assert.Equal([EMoveCode.Succeed], results.Codes);
        Assert.Equal(endX, m.GetPosition().X, 1);
    }

    [Fact]
    public void A_new_move_cancels_the_old_one_before_it_asks_for_a_path()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        var order = new List<string>();
        m.moveCtrl.MoveToPos(new Vector3(-5, 0, 5), 0f, (_, code) =>
        {
            order.Add($"first {code}");
            NavMesh.RemoveAllNavMeshData();
        }, true);
        // The first move must be running here, or the second call would have nothing to cancel.
        Assert.True(m.moveCtrl.IsMove());

        // The surface goes with the first callback: the second request finds none and is Unreachable.
        m.moveCtrl.MoveToPos(new Vector3(5, 0, 5), 0f, (_, code) => order.Add($"second {code}"), true);
        Assert.Equal(["first Cancel", "second Unreachable"], order);
    }

    /// <summary>
    /// The control must clear its path state before it calls back. If it cleared afterwards, it
    /// would wipe the move that the callback has just started, and the second result would never
    /// come.
    /// </summary>
    [Fact]
    public void A_finish_callback_may_start_the_next_move_on_a_clean_state()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5), speed: 6f);
        var results = new Results();
        m.moveCtrl.MoveToPos(new Vector3(6, 0, -5), 0f, (e, code) =>
        {
            results.On(e, code);
            Assert.False(m.moveCtrl.m_bIsInPathFinding);
            Assert.Empty(m.moveCtrl.m_pathPoint);
            m.moveCtrl.MoveToPos(new Vector3(-5, 0, 5), 0f, results.On, true);
        }, true);
        Assert.True(Host.StepUntil(() => results.Codes.Count == 2, 600));
        Assert.Equal([EMoveCode.Succeed, EMoveCode.Succeed], results.Codes);

        // Around the wall's free end, not through it.
        Assert.Equal(-5f, m.GetPosition().X, 1);
        Assert.Equal(5f, m.GetPosition().Z, 1);
    }

    /// <summary>
    /// Success is reported by the next UpdateLogic, not inside MoveToPos, so a caller can rely on
    /// the call returning first. This holds with nothing to trim; standing on the target with a
    /// remainDist of 1 is Unreachable at once instead.
    /// </summary>
    [Fact]
    public void Within_a_hundredth_of_the_destination_succeeds_next_frame_without_moving()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        var results = new Results();
        Vector3 start = m.GetPosition();
        m.moveCtrl.MoveToPos(start + new Vector3(0.005f, 0, 0), 0f, results.On, true);
        Assert.Empty(results.Codes);
        m.moveCtrl.UpdateLogic(1f / 60f);
        Assert.Equal([EMoveCode.Succeed], results.Codes);
        Assert.Equal(start, m.GetPosition());
    }

    /// <summary>
    /// One component is broken in each row. NaN needs its own case because ordered comparisons with
    /// it are false, so a plain distance limit may let it through.
    /// </summary>
    public static TheoryData<Vector3> BadTargets => [new(float.NaN, 0, 0), new(float.PositiveInfinity, 0, 1), new(1, float.NegativeInfinity, 1)];

    [Theory]
    [MemberData(nameof(BadTargets))]
    public void A_target_with_no_finite_position_is_unreachable(Vector3 target)
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        var results = new Results();
        m.moveCtrl.MoveToPos(target, 0f, results.On, true);
        Assert.Equal([EMoveCode.Unreachable], results.Codes);
    }

    [Fact]
    public void A_step_past_a_corner_carries_on_toward_the_next()
    {
        EntityMonster m = Walker(new Vector3(-6, 0, -6), speed: 1.5f);
        MoveControl mc = m.moveCtrl;
        mc.MoveToPos(new Vector3(-5, 0, -5), 0f, null, false);
        // MoveToPos only puts the control into its moving state; the path is then replaced by hand
        // with an L whose first point is where the entity stands.
        mc.m_pathPoint.Clear();
        mc.m_pathPoint.AddRange([new Vector3(-6, 0, -6), new Vector3(-5, 0, -6), new Vector3(-5, 0, -5)]);
        // One second at speed 1.5 uses 1 unit to reach the corner (−5, −6) and spends the
        // remaining 0.5 on the next leg, ending at z = −5.5.
        mc.UpdateLogic(1f);
        Assert.Equal(-5f, m.GetPosition().X, 2);
        Assert.Equal(-5.5f, m.GetPosition().Z, 2);
    }

    /// <summary>
    /// Holding stops path movement only. The path stays in place and reports nothing, whether the
    /// hold comes from SetPause or from a time set by SetPauseTime.
    /// </summary>
    [Fact]
    public void A_held_move_stays_running_while_a_knock_back_still_moves()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        MoveControl mc = m.moveCtrl;
        var results = new Results();
        mc.MoveToPos(new Vector3(-5, 0, -2), 0f, results.On, true);
        mc.SetPause(true);
        Vector3 start = m.GetPosition();
        mc.UpdateLogic(0.1f);
        Assert.Equal(start, m.GetPosition());
        Assert.True(mc.IsMove());

        mc.PassiveCtrl!.MovePassive(new Vector3(1, 0, 0), 0.5f, null);
        mc.UpdateLogic(0.1f);
        // A push of 1 unit over 0.5 s runs at 2 per second, so 0.1 s moves 0.2.
        Assert.Equal(start.X + 0.2f, m.GetPosition().X, 3);
        Assert.True(mc.m_bIsInPathFinding);

        mc.SetPause(false);
        mc.SetPauseTime(Time.GameTime + 5f);
        Assert.True(mc.isPause);
        Vector3 knocked = m.GetPosition();
        // The zero push replaces the earlier one, which still had 0.8 to go; with the path held as
        // well, nothing is left to move the entity.
        mc.PassiveCtrl.MovePassive(Vector3.Zero, 0.5f, null);
        mc.UpdateLogic(0.1f);
        Assert.Equal(knocked, m.GetPosition());
        Assert.Empty(results.Codes);
    }

    /// <summary>
    /// Path move, knock-back and dash are started in turn, since the scale has to reach all three.
    /// </summary>
    [Fact]
    public void Time_scale_zero_moves_nothing()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        MoveControl mc = m.moveCtrl;
        mc.SetTimeScale(0f);
        Vector3 start = m.GetPosition();
        mc.MoveToPos(new Vector3(-5, 0, -2), 0f, null, true);
        Host.StepFrames(10);
        mc.PassiveCtrl!.MovePassive(new Vector3(1, 0, 0), 0.2f, null);
        Host.StepFrames(10);
        mc.DashCtrl!.DashToForward(5f, 1f, 0f, null);
        Host.StepFrames(10);
        Assert.Equal(start, m.GetPosition());
    }

    [Fact]
    public void Speeds_follow_the_attributes()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        m.moveCtrl.SetMoveSpeed(3.456f);
        // Speed is stored as whole hundredths and truncated: 3.456 becomes 345 and reads back as
        // 3.45.
        Assert.Equal(345, m.attribute.Value(EEntityAttr.MoveSpeed));
        Assert.Equal(3.45f, m.moveCtrl.moveSpeed, 5);
        m.attribute.SetValue(EEntityAttr.MoveSpeedPer, 5000);
        // MoveSpeedPer counts in ten-thousandths, so 5000 halves 3.45 to 1.725.
        Assert.Equal(1.725f, m.moveCtrl.moveSpeed, 5);
        m.moveCtrl.SetRotateSpeed(90.9f);
        Assert.Equal(90f, m.moveCtrl.rotateSpeed);
    }

    [Fact]
    public void A_half_turn_goes_the_positive_way_and_ends_on_the_target()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        MoveControl mc = m.moveCtrl;
        m.SetDirection(Vector3.UnitZ);
        int done = 0;
        mc.SetDirection(-Vector3.UnitZ, () => done++);
        mc.UpdateLogic(0.1f);
        // Both ways round are 180° here, so the choice is a rule: through +x. At 360° a second,
        // 0.1 s turns 36°, and sin 36° is about 0.59.
        Assert.True(m.GetDirection().X > 0.5f, $"{m.GetDirection()}");
        for (int i = 0; i < 10; i++)
        {
            mc.UpdateLogic(0.1f);
        }

        // The turn is complete after five updates; the extra ones must not call back again.
        Assert.Equal(1, done);
        Assert.True(mc.HasFinishedRotate());
        Assert.Equal(-1f, m.GetDirection().Z, 4);

        mc.SetDirection(-Vector3.UnitZ, () => done++);
        // Already facing the target, the callback runs inside SetDirection without an update.
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_dash_over_a_dash_cancels_the_first_and_the_last_frame_still_moves()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        MoveControl mc = m.moveCtrl;
        var first = new Results();
        var second = new Results();
        mc.DashCtrl!.DashToForward(3f, 1f, 0f, first.On);
        // 0.05 s is three frames at 60 a second, and the 90 turns the dash from the entity's
        // facing.
        mc.DashCtrl.DashToForward(6f, 0.05f, 90f, second.On);
        Assert.Equal([EMoveCode.Cancel], first.Codes);

        Vector3 before = m.GetPosition();
        Host.StepFrames(3);
        Assert.Equal([EMoveCode.Succeed], second.Codes);

        // Three frames of 6 per second, turned from +z to +x.
        Assert.Equal(before.X + (3 * 6f / 60f), m.GetPosition().X, 2);
        Assert.Equal(before.Z, m.GetPosition().Z, 2);
        Assert.False(mc.IsMove());
    }

    [Fact]
    public void A_short_knock_back_snaps_and_its_end_cancels_what_started_meanwhile()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        MoveControl mc = m.moveCtrl;
        bool? finished = null;
        mc.PassiveCtrl!.MovePassive(new Vector3(0, 0, 1.5f), 0.02f, ok => finished = ok);
        // Spread over 0.02 s, 1.5 units would need a speed of only 75 and would cover 1.25 in one
        // frame. At 1000 a single frame is more than enough, so the push ends in the update below.
        Assert.Equal(1000f, mc.PassiveCtrl.m_fPassiveSpeed);

        var moved = new Results();
        mc.MoveToPos(new Vector3(5, 0, -5), 0f, moved.On, true);
        mc.UpdateLogic(1f / 60f);
        Assert.True(finished);
        // The path move began after the knock-back, yet the end of the knock-back cancels it.
        Assert.Equal([EMoveCode.Cancel], moved.Codes);
        Assert.Equal(-3.5f, m.GetPosition().Z, 3);
    }

    [Fact]
    public void A_knock_back_into_a_wall_slides_along_it()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -1));
        m.moveCtrl.PassiveCtrl!.MovePassive(new Vector3(2, 0, 2), 0.2f, null);
        Host.StepFrames(20);
        Vector3 p = m.GetPosition();
        // The wall is 0.5 thick and centred on z = 0, so its near face is at −0.25; the centre
        // must stay at least 0.35 short of that.
        Assert.True(p.Z < -0.25f - 0.35f, $"went into the wall: {p}");
        // Unhindered, x would end at −3. Passing −3.3 means at least 1.7 of the 2 units sideways
        // were kept.
        Assert.True(p.X > -3.3f, $"did not slide: {p}");
    }

    [Fact]
    public void A_control_without_an_entity_logs_once_and_stays_inert()
    {
        var obj = new SceneObject("no entity");
        MoveControl mc = obj.AddComponent<MoveControl>();
        Assert.Equal(1, Logs.Count("Entity Base has not created!"));
        Assert.Null(mc.DashCtrl);
        // The callback throws, so the test fails if a control without an entity reports any
        // result.
        mc.MoveToPos(Vector3.One, 0f, (_, _) => throw new InvalidOperationException(), true);
        mc.StopAllMove(EMoveCode.Cancel);
        mc.UpdateLogic(0.1f);
        Assert.False(mc.IsMove());
    }

    [Fact]
    public void The_capsule_is_in_physics_only_while_present_for_combat()
    {
        EntityMonster m = Walker(new Vector3(-5, 0, -5));
        Assert.True(m.moveCtrl.capsuleCol!.Enabled);
        // No frame is stepped before the checks, so the colliders must follow the value as soon as
        // it changes.
        m.isEnableCols.Value = false;
        Assert.False(m.moveCtrl.capsuleCol.Enabled);
        Assert.False(m.moveCtrl.charCtrl!.Enabled);
        Assert.False(m.moveCtrl.IsEnabled());
    }

    [Fact]
    public void The_controller_skips_moves_below_its_minimum()
    {
        var obj = new SceneObject("cc");
        CharacterController cc = obj.AddComponent<CharacterController>();
        Assert.Equal(0.001f, cc.minMoveDistance);
        cc.Move(new Vector3(0.0009f, 0, 0));
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        cc.Move(new Vector3(0.0011f, 0, 0));
        // The skipped 0.0009 is dropped, not saved up; otherwise x would be 0.002.
        Assert.Equal(0.0011f, obj.Transform.Position.X, 6);
    }
}
