/*
 * Tests hit shapes on two levels: CustomCollider alone, placed by a matrix and tested once, and
 * ColliderCtrl, which sweeps its shapes over time after an animation event or AttackByIndex. Small
 * balls serve as targets at distances picked to fall just inside or outside a shape. Swept hits go
 * to the onTriggerEnter receiver, or without one to the event bus of the owning entity, and frames
 * must be stepped for the sweep to run.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

/// <summary>Hit shapes placed by their carrier, and a model's attack shapes swept on its animation events.</summary>
public sealed class HitShapeTests : BattleTestScope
{
    /// <summary>
    /// The radius of 0.1 matters for the numbers in the tests: a ball is touched 0.1 before its
    /// centre is reached.
    /// </summary>
    private static SphereCollider Ball(Vector3 at, int layer = 0)
    {
        var obj = new SceneObject("ball") { Layer = layer };
        obj.Transform.Position = at;
        SphereCollider s = obj.AddComponent<SphereCollider>();
        s.radius = 0.1f;
        return s;
    }

    public static TheoryData<string, Vector3, bool> SphereCases => new()
    {
        { "inside the stretched radius", new Vector3(2.5f, 0, 0), true },
        { "beyond it", new Vector3(3.2f, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void A_sphere_under_a_stretched_carrier_takes_its_largest_scale(string name, Vector3 at, bool found)
    {
        // Only y is stretched, by 3, yet the ball lies on x. Radius 1 becomes 3 in every
        // direction, so the ball at 2.5 is found and the one at 3.2, whose surface starts at 3.1,
        // is not.
        Ball(at);
        var shape = new CustomCollider();
        shape.SetSphereCollider(Vector3.Zero, 1f);

        int n = shape.OverlapCollider(Matrix4x4.CreateScale(1, 3, 1), ~0, out Collider?[] cols);

        Assert.True(found == (n == 1), name);
        // The result array is one static buffer shared by the shapes; read it before the next test
        // overwrites it.
        Assert.Same(CustomCollider.colliders, cols);
    }

    [Fact]
    public void A_capsule_shorter_than_its_caps_is_the_sphere_about_its_centre()
    {
        // Radius 1 with height 0.5 leaves a half length of 0.25 - 1 = -0.75. Taken as it is, it
        // would put the caps 0.75 off centre and reach 1.75, catching the ball at 1.3 as well.
        // Held at zero, the shape reaches 1 and touches only the ball at 0.9.
        Ball(new Vector3(0, 0.9f, 0));
        Ball(new Vector3(0, 1.3f, 0));
        var shape = new CustomCollider();
        shape.SetCapsuleCollider(Vector3.Zero, Vector3.UnitZ, 1f, 0.5f);

        // Along +z the capsule's axis is the look rotation's up: a negative half length would reach past 1.
        Assert.Equal(1, shape.OverlapCollider(Matrix4x4.Identity, ~0, out _));
    }

    [Fact]
    public void Results_of_one_shape_are_cleared_by_the_next_test_of_any_shape()
    {
        for (int i = 0; i < 3; i++)
        {
            Ball(new Vector3(i * 0.1f, 0, 0));
        }

        var wide = new CustomCollider();
        wide.SetSphereCollider(Vector3.Zero, 1f);
        var narrow = new CustomCollider(CustomCollider.EColType.CustomBox) { direction = Vector3.UnitZ, size = new Vector3(0.1f, 0.1f, 0.1f) };
        // Placed left of the row so that it reaches only the first ball.
        narrow.center = new Vector3(-0.15f, 0, 0);

        Assert.Equal(3, wide.OverlapCollider(Matrix4x4.Identity, ~0, out _));
        Assert.Equal(1, narrow.OverlapCollider(Matrix4x4.Identity, ~0, out Collider?[] cols));
        // The wide test had filled three slots. The two unused ones must be null again, or a
        // caller walking the array would see stale hits.
        Assert.All(cols.Skip(1), c => Assert.Null(c));
    }

    [Fact]
    public void A_line_reports_each_collider_along_it()
    {
        Ball(new Vector3(0, 0, 1));
        Ball(new Vector3(0, 0, 2));
        Ball(new Vector3(0, 0, 4));
        var line = new CustomCollider();
        line.SetLineCollider(Vector3.Zero, Vector3.UnitZ, 3f);

        Assert.Equal(2, line.OverlapCollider(Matrix4x4.Identity, ~0, out _));
        // The carrier's scale along the line stretches its length from 3 to 6, so the ball at 4 is
        // now reached too.
        Assert.Equal(3, line.OverlapCollider(Matrix4x4.CreateScale(1, 1, 2), ~0, out _));
    }

    /// <summary>
    /// An event reads as name, bar, index. One shape is registered, so index 0 alone is valid; a
    /// wrong name, a missing or unreadable index and one out of range are ignored without throwing.
    /// </summary>
    public static TheoryData<string, int> Events => new()
    {
        { "slash|0", 1 },
        { "slash|1", 0 },
        { "slash|x", 0 },
        { "slash", 0 },
        { "kick|0", 0 },
        { "slash|-1", 0 },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_animation_event_sweeps_the_named_shape_and_reports_each_object_once(string evt, int reports)
    {
        int monster = Layers.NameToLayer("Monster");
        Ball(new Vector3(0, 0, 1), monster);
        // Also within the shape, but on a layer outside the mask, so it must not add a report.
        Ball(new Vector3(0, 0, 1.1f), Layers.NameToLayer("Npc"));
        var model = new SceneObject("model");
        AnimEventDispatcher dispatcher = model.AddComponent<AnimEventDispatcher>();
        ColliderCtrl ctrl = model.AddComponent<ColliderCtrl>();
        ctrl.m_ColliderName = "slash";
        ctrl.m_ColLayerMask = 1 << monster;
        var shape = new CustomCollider { time = 0.3f };
        shape.SetSphereCollider(new Vector3(0, 0, 1), 0.5f);
        ctrl.m_Colliders.Add(shape);
        var heard = new List<SceneObject>();
        ctrl.onTriggerEnter = (obj, _) => heard.Add(obj);
        Host.StepFrames(1);

        dispatcher.ParseEvent(evt);
        // Longer than the shape's 0.3 seconds. The ball is touched throughout the sweep and must
        // still be reported once.
        Host.StepSeconds(0.5);

        Assert.True(reports == heard.Count, evt);
    }

    [Fact]
    public void Without_a_receiver_hits_reach_the_owning_entitys_bus()
    {
        EntityMonster target = SpawnMonster(new Vector3(0, 0, 1));
        EntityMonster owner = SpawnMonster(new Vector3(0, 0, -5));
        var model = new SceneObject("model");
        // The model takes the owner's place at z = -5, so the shape's local centre at 6 lies at
        // world z = 1, on the target.
        model.Transform.SetParent(owner.Transform, worldPositionStays: false);
        ColliderCtrl ctrl = model.AddComponent<ColliderCtrl>();
        ctrl.m_ColLayerMask = ~0;
        var shape = new CustomCollider();
        shape.SetSphereCollider(new Vector3(0, 0, 6), 0.6f);
        ctrl.m_Colliders.Add(shape);
        var heard = new List<SceneObject>();
        // onTriggerEnter is left unset here; that is what sends the hit to the owner's bus.
        owner.eventDispather.RegisterEvent<SceneObject, CustomCollider>(EventName.OnColliderCtrlHit, (o, _) => heard.Add(o));

        ctrl.AttackByIndex(0);
        Host.StepFrames(5);

        Assert.Equal([target.SceneObject], heard);
    }

    [Fact]
    public void A_line_swung_fast_between_steps_is_tested_at_most_0_4_apart_and_reports_each_object_once()
    {
        // Between its tested positions the line's far end moves a quarter turn; what lies between is found all the same.
        foreach (float degrees in (float[])[20f, 45f, 70f])
        {
            float a = degrees * MathF.PI / 180f;
            // At 20 and 70 degrees the ball's centre is 1.2 * sin 20 = 0.41 from the nearer end
            // position of the line, more than its radius of 0.2. Neither the start nor the end
            // position touches any ball, so hits can come only from positions in between.
            SphereCollider ball = Ball(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 1.2f);
            ball.radius = 0.2f;
        }

        var model = new SceneObject("model");
        ColliderCtrl ctrl = model.AddComponent<ColliderCtrl>();
        ctrl.m_ColLayerMask = ~0;
        var line = new CustomCollider { time = 0.1f };
        line.SetLineCollider(Vector3.Zero, Vector3.Zero, 2f);
        ctrl.m_Colliders.Add(line);
        var heard = new List<SceneObject>();
        ctrl.onTriggerEnter = (obj, _) => heard.Add(obj);
        Host.StepFrames(1);

        ctrl.AttackByIndex(0);
        Assert.Empty(heard);
        // The far end, 2 from the pivot, travels an arc of about 3.14. At most 0.4 apart, that
        // takes at least 8 steps; at distance 1.2 they are then about 0.24 apart, less than a
        // ball's width of 0.4, so no ball is skipped.
        model.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
        Host.StepFrames(12);

        Assert.Equal(3, heard.Count);
        // Neighbouring steps can touch the same ball, so the distinct count shows that repeats
        // were filtered out.
        Assert.Equal(3, heard.Distinct().Count());
    }
}
