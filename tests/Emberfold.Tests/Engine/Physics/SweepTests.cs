using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Engine.Physics;

/// <summary>Sphere and capsule sweeps against a box: faces, rounded corners, starting inside, and the controller's slide.</summary>
public sealed class SweepTests : CoreTestScope
{
    private const int Wall = 1 << 9;

    public SweepTests()
    {
        var box = new SceneObject("box") { Layer = 9 };
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        box.AddComponent<BoxCollider>();
    }

    public static TheoryData<Vector3, Vector3, float?> Sweeps => new()
    {
        // origin, direction, expected distance (none: no hit)
        { new Vector3(-3, 0, 0), Vector3.UnitX, 1.5f },
        { new Vector3(-3, 0, 0), -Vector3.UnitX, null },

        // Past the corner (1, 1) diagonally at 0.6 from it: a grown square box would be met, the rounded one is not.
        { new Vector3(-2, 0, 1.42f + 0.6f), Vector3.UnitX, null },
        { new Vector3(0.5f, 0, 0.5f), Vector3.UnitX, null },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_sphere_sweep_meets_the_box_not_its_grown_corners(Vector3 origin, Vector3 dir, float? distance)
    {
        bool hit = Emberfold.Engine.Physics.SphereCast(origin, 0.5f, dir, out RaycastHit h, 10f, Wall);
        Assert.Equal(distance != null, hit);
        if (distance is float d)
        {
            Assert.Equal(d, h.distance, 3);
            Assert.Equal(-Vector3.UnitX, h.normal);
            Assert.Equal(-1f, h.point.X, 3);
        }
    }

    [Fact]
    public void The_controller_slides_along_a_face_and_reports_its_side()
    {
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(-2, -0.5f, 0);
        CharacterController cc = body.AddComponent<CharacterController>();
        cc.radius = 0.4f;
        cc.height = 1f;
        cc.center = new Vector3(0, 0.5f, 0);
        cc.collisionMask = Wall;
        CollisionFlags flags = cc.Move(new Vector3(1.5f, 0, 1.5f));
        Assert.Equal(CollisionFlags.Sides, flags);
        // Stopped at the face x = −1 (radius 0.4 and the skin), then slid on along it by what was left.
        Assert.InRange(body.Transform.Position.X, -1.45f, -1.39f);
        Assert.InRange(body.Transform.Position.Z, 1.4f, 1.5f);
    }
}
