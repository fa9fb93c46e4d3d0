/*
 * Feeds touches straight into the stick controller and checks both its own state and the walk of
 * the anchor object. The Battle helper opens the stick and marks the level as not the camp; a test
 * then calls TouchBegin, TouchMove and TouchEnd with a finger id and a point in UI units, where Y
 * grows downwards. Frames are stepped only where the anchor must walk or the thumb must return.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

/// <summary>The battle stick and the anchor it moves, driven through the touch steps in UI units.</summary>
public sealed class JoystickCtrlTests : BattleTestScope
{
    private static readonly Vector2 Down = new(300, 900);

    /// <summary>
    /// The first two rows lie on either side of the 25-unit threshold. An upward drag has negative
    /// dy and walks towards +Z. In the last row a yaw of 90 degrees turns the rightward walk from
    /// +X to -Z.
    /// </summary>
    public static TheoryData<float, float, float, bool, float, float> Drags => new()
    {
        // drag (dx, dy) in UI units, anchor yaw, moving, direction of the walk (x, z).
        { 20f, 0f, 0f, false, 0f, 0f },
        { 26f, 0f, 0f, true, 1f, 0f },
        { 0f, -40f, 0f, true, 0f, 1f },
        { -40f, 0f, 0f, true, -1f, 0f },
        { 0f, 40f, 0f, true, 0f, -1f },
        { 40f, 0f, 90f, true, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_past_25_units_walks_the_anchor_turned_by_its_first_rotation(float dx, float dy, float yaw, bool moving, float wx, float wz)
    {
        JoystickCtrl stick = Battle();
        EntityMgr.GetInstance().CreateTarget(new BORN_POINT { AngleY = yaw });
        SceneObject anchor = EntityMgr.GetInstance().goTarget!;
        CCMoveCtrl mover = anchor.GetComponent<CCMoveCtrl>()!;
        // A dot product near 1 means the two rotations agree, so the mover has taken the spawn yaw
        // as its first rotation before the drag starts.
        Assert.True(Quaternion.Dot(EulerMath.FromEuler(0, yaw, 0), mover.initRotation) > 0.999f);
        Vector3 from = anchor.Transform.Position;

        stick.TouchBegin(0, Down);
        stick.TouchMove(0, Down + new Vector2(dx, dy));
        Host.StepFrames(30);

        Assert.Equal(moving, stick.isTouchMove);
        Vector3 moved = anchor.Transform.Position - from;
        if (!moving)
        {
            Assert.True(moved.Length() < 1e-4f, $"moved {moved}");
            return;
        }

        Vector3 dir = Vector3.Normalize(new Vector3(moved.X, 0, moved.Z));
        Assert.True(Vector3.Distance(new Vector3(wx, 0, wz), dir) < 0.01f, $"walked {dir}");
        // The 30 frames should give about half a second of walking: at a speed of 4, between 1.6
        // and 2.2 units.
        Assert.InRange(moved.Length(), mover.movementSpeed * 0.4f, mover.movementSpeed * 0.55f);
    }

    [Fact]
    public void The_thumb_stays_within_its_ring_and_returns_when_the_finger_lifts()
    {
        JoystickCtrl stick = Battle();
        stick.TouchBegin(0, Down);
        Assert.True(stick.StickShown);

        stick.TouchMove(0, Down + new Vector2(400, 0));
        Assert.Equal(stick.MaxMoveRadius, stick.ThumbOffset.Length(), 0.01f);
        Assert.True(stick.MaxMoveRadius > 20f);

        stick.TouchEnd(0);
        Host.StepFrames(20);
        Assert.True(stick.ThumbOffset.Length() < 0.01f);
        Assert.False(stick.StickShown);
        Assert.Equal(-1, stick.TrackedTouch);
    }

    [Fact]
    public void A_second_finger_is_ignored_but_its_lift_ends_the_drag()
    {
        JoystickCtrl stick = Battle();
        Assert.True(stick.TouchBegin(0, Down));
        Assert.False(stick.TouchBegin(1, Down + new Vector2(100, 0)));
        stick.TouchMove(1, Down + new Vector2(200, 0));
        Assert.False(stick.isTouchMove);

        stick.TouchMove(0, Down + new Vector2(0, -60));
        Assert.True(stick.isTouchMove);
        // Straight up is minus a quarter turn because Y grows downwards: the angle of (0, -60) is
        // about -1.571.
        Assert.Equal(-MathF.PI / 2, stick.radian, 3);

        stick.TouchEnd(1);
        Assert.False(stick.isTouchMove);
        // The second finger's lift stops the movement but does not release the first finger, which
        // is still the tracked one.
        Assert.Equal(0, stick.TrackedTouch);
    }

    [Fact]
    public void A_stick_held_low_keeps_the_heroes_above_its_ring_until_the_finger_lifts_and_one_held_high_covers_nothing()
    {
        JoystickCtrl stick = Battle();
        ScreenFreeArea free = ScreenFreeArea.Current;
        float half = stick.view!.m_compStick!.Height / 2;

        stick.TouchBegin(0, Down);
        // The free area ends at the ring's upper edge: with a ring 200 units high, (900 - 100) /
        // 1280 gives 0.625. A bottom of 1 means nothing is covered.
        Assert.Equal((Down.Y - half) / 1280f, free.bottom, 3);
        stick.TouchEnd(0);
        Assert.Equal(1f, free.bottom);

        stick.TouchBegin(0, new Vector2(300, 500));
        Assert.Equal(1f, free.bottom);
        stick.TouchEnd(0);
    }

    private static JoystickCtrl Battle()
    {
        JoystickCtrl stick = JoystickCtrl.GetInstance();
        Assert.NotNull(stick.view);
        stick.OpenView();
        stick.isCampLevel = false;
        return stick;
    }
}
