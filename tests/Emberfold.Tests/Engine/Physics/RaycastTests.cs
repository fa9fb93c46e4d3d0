/*
 * Casts rays along +z from z = -50 at boxes, flat boxes and polygon outlines, and checks the hit,
 * its distance and what was hit. The constructor places one trigger box that the first two tests
 * rely on; the 2D tests add their own shapes and use the Default mask, which keeps that box out of
 * their rays. Point queries are checked beside the rays because both must agree on where a flat
 * shape begins and ends.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Physics;

public sealed class RaycastTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public RaycastTests()
    {
        _host = new();

        // A trigger box on the Hero layer 20 in front of the ray's origin.
        var hero = new SceneObject("hero") { Layer = Layers.NameToLayer("Hero") };
        hero.Transform.Position = new Vector3(0, 0, -30);
        BoxCollider box = hero.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // With the centre raised by 0.7 the box covers y 0.075 to 1.325, so the rays at y = 0.5
        // and y = 0.2 both pass through it. Its front face is at z = -30.5.
        box.size = new Vector3(1, 1.25f, 1);
        box.center = new Vector3(0, 0.7f, 0);
    }

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// The front face is 19.5 from the origin, so a length of 19.4 falls short and 19.6 reaches it.
    /// The StillLife row has length to spare and fails on the mask alone.
    /// </summary>
    public static TheoryData<string, float, bool> Casts() => new()
    {
        { "Hero", 999, true },
        { "StillLife", 999, false },
        { "Hero", 19.4f, false },
        { "Hero", 19.6f, true },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_ray_hits_a_trigger_box_on_a_masked_layer_within_its_length(string layer, float length, bool hits)
    {
        var ray = new Ray(new Vector3(0, 0.5f, -50), Vector3.UnitZ);

        bool hit = Emberfold.Engine.Physics.Raycast(ray, out RaycastHit info, length, Layers.GetMask(layer));

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal("hero", info.transform!.Name);
            Assert.Equal(19.5f, info.distance, 3);
            Assert.IsType<BoxCollider>(info.collider);
        }
    }

    /// <summary>
    /// Both boxes lie on the same ray and layer, so distance alone decides. Disabling the nearer
    /// one must uncover the hero behind it, with no frame stepped in between.
    /// </summary>
    [Fact]
    public void The_nearest_of_two_boxes_is_hit_and_a_disabled_one_is_not()
    {
        var near = new SceneObject("near") { Layer = Layers.NameToLayer("Hero") };
        near.Transform.Position = new Vector3(0, 0, -40);
        BoxCollider nearBox = near.AddComponent<BoxCollider>();
        var ray = new Ray(new Vector3(0, 0.2f, -50), Vector3.UnitZ);

        Assert.True(Emberfold.Engine.Physics.Raycast(ray, out RaycastHit first, 999, Layers.GetMask("Hero")));
        Assert.Equal("near", first.transform!.Name);

        nearBox.Enabled = false;
        Assert.True(Emberfold.Engine.Physics.Raycast(ray, out RaycastHit second, 999, Layers.GetMask("Hero")));
        Assert.Equal("hero", second.transform!.Name);
    }

    [Fact]
    public void A_flat_box_is_hit_where_the_ray_crosses_its_plane_and_a_point_query_finds_it()
    {
        var plate = new SceneObject("plate");
        plate.Transform.Position = new Vector3(5, 2, -1);
        // The plate covers x 4 to 6 and y 1.5 to 2.5. The probes at 5.9 and 6.1, and at 4.1 and
        // 3.9, lie 0.1 to either side of its edges.
        plate.AddComponent<BoxCollider2D>().size = new Vector2(2, 1);

        Assert.True(Emberfold.Engine.Physics.Raycast(new Ray(new Vector3(5.9f, 2.4f, -50), Vector3.UnitZ), out RaycastHit hit, 999, Layers.GetMask("Default")));
        // A flat collider has no depth, so the distance runs to the object's own plane: from -50
        // to -1 is 49.
        Assert.Equal(49f, hit.distance, 3);
        Assert.False(Emberfold.Engine.Physics.Raycast(new Ray(new Vector3(6.1f, 2.4f, -50), Vector3.UnitZ), out _, 999, Layers.GetMask("Default")));
        Assert.Equal(plate, Emberfold.Engine.Physics.OverlapPoint2D(new Vector2(4.1f, 1.6f))!.SceneObject);
        Assert.Null(Emberfold.Engine.Physics.OverlapPoint2D(new Vector2(3.9f, 1.6f), Layers.GetMask("Default")));
    }

    public static TheoryData<string, Vector2, bool> OutlineCases => new()
    {
        // An L-shaped outline 4 wide and 2 tall, scaled by 2 and moved to (10, 5): its arm rises at the left.
        { "in the foot", new Vector2(13, 6), true },
        { "in the arm", new Vector2(7, 12), true },
        { "in the box around it but outside the corner", new Vector2(13, 12), false },
        { "beyond it", new Vector2(20, 6), false },
    };

    [Theory]
    [MemberData(nameof(OutlineCases))]
    public void A_point_query_and_a_ray_hit_a_polygon_outline_inside_its_points_not_inside_its_box(string name, Vector2 at, bool inside)
    {
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(10, 5, 2);
        wall.Transform.LocalScale = new Vector3(2, 2, 1);
        PolygonCollider2D outline = wall.AddComponent<PolygonCollider2D>();
        // The offset is scaled along with the points: x = 10 + 2 × (0 - 2) = 6 at the left edge
        // and 14 at the right. In the world the foot covers x 6 to 14 and y 5 to 7, the arm x 6 to
        // 8 and y 5 to 13.
        outline.offset = new Vector2(-2, 0);
        outline.points = [new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 4), new(0, 4)];

        // This guards the test data: apart from the row at x = 20, the points must lie in the
        // bounding box, or the miss at (13, 12) would prove nothing about the outline.
        Assert.True(outline.bounds.ContainsXY(at) || at.X > 16, name);
        Assert.Equal(inside, Emberfold.Engine.Physics.OverlapPoint2D(at) == outline);
        bool rayHit = Emberfold.Engine.Physics.Raycast(new Ray(new Vector3(at, -50), Vector3.UnitZ), out RaycastHit hit, 999, Layers.GetMask("Default"));
        Assert.Equal(inside, rayHit);
        if (inside)
        {
            // The outline lies in the plane z = 2, which is 52 from the ray's origin.
            Assert.Equal(52f, hit.distance, 3);
        }
    }
}
