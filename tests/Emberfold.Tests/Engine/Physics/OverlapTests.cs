/*
 * Puts balls, boxes and capsules at known places and checks what the overlap and ray queries write
 * into arrays that the caller owns. The count returned tells how many leading slots are valid.
 * Most tests share the one results array across several queries, which works because an overlap
 * query clears the slots behind its hits. The distances are chosen close to the limit of touching,
 * so small changes to radii or positions can turn a result round.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Physics;

using Physics = Emberfold.Engine.Physics;

/// <summary>Overlap queries into the caller's 128 array, the all-hits ray and the collider's owner.</summary>
[Collection(Collections.Allocations)]
public sealed class OverlapTests : RunTestScope
{
    private readonly HeadlessHost _host;
    private readonly Collider?[] _results = new Collider?[128];

    public OverlapTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    private static SphereCollider Ball(Vector3 at, float radius = 0.5f, int layer = 0)
    {
        var obj = new SceneObject("ball") { Layer = layer };
        obj.Transform.Position = at;
        SphereCollider s = obj.AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    /// <summary>
    /// The three queries build on each other: the second needs the slots left filled by the first,
    /// and the third needs more balls than the array can hold.
    /// </summary>
    [Fact]
    public void Results_fill_the_callers_array_clear_the_rest_and_stop_at_its_length()
    {
        for (int i = 0; i < 3; i++)
        {
            Ball(new Vector3(i * 0.1f, 0, 0));
        }

        Assert.Equal(3, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1, _results, ~0));
        // Radius 0.5 plus the ball's 0.5 reaches 1. From x = -0.95 the balls are 0.95, 1.05 and
        // 1.15 away, so one is found and the two old entries behind it must be cleared.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(-0.95f, 0, 0), 0.5f, _results, ~0));
        Assert.All(_results.Skip(1), c => Assert.Null(c));

        for (int i = 0; i < 200; i++)
        {
            Ball(new Vector3(0, 0, i * 0.01f));
        }

        // 203 balls lie within reach, and the count stops at the array's 128.
        Assert.Equal(128, Physics.OverlapSphereNonAlloc(Vector3.Zero, 5, _results, ~0));
    }

    public static TheoryData<string, Vector3, bool> BoxCases => new()
    {
        { "inside", new Vector3(0, 0, 1.4f), true },
        { "touching the far face", new Vector3(0, 0, 2.09f), true },
        { "past the far face", new Vector3(0, 0, 2.12f), false },
        { "beside the turned box", new Vector3(0.9f, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(BoxCases))]
    public void An_oriented_box_finds_colliders_touching_it(string name, Vector3 at, bool found)
    {
        // A box 1 wide and 4 deep about z = 0, turned to look along +z: it reaches 2 ahead and 0.5 to the sides.
        Ball(at, 0.1f);
        // The size is given as half extents. Along z the box reaches 2 and the ball adds 0.1, so
        // 2.09 touches and 2.12 does not. At x = 0.9 the gap to the side is 0.4, more than the
        // ball's radius.
        int n = Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(0.5f, 0.8f, 2f), Quaternion.Identity, _results, ~0);
        Assert.True(found == (n == 1), name);
    }

    [Fact]
    public void A_turned_box_and_a_capsule_between_two_points_test_against_capsules_and_boxes()
    {
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(3, 0, 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 0, 3);
        body.AddComponent<CapsuleCollider>();

        // A quarter turn about y lays the box's long side along x. It then reaches x = 2.6, just
        // past the wall's face at 2.5; unturned it would reach 0.2 there and miss.
        Quaternion towardsX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(1, Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(0.2f, 0.5f, 2.6f), towardsX, _results, ~0));
        Assert.Same(wall, _results[0]!.SceneObject);
        // The query's axis passes 0.8 from the body's centre, and its radius of 0.35 leaves 0.45
        // for the body's own radius to bridge. From z = 1.5, in the last check, 1.15 would be
        // left, which is too much.
        Assert.Equal(1, Physics.OverlapCapsuleNonAlloc(new Vector3(-1, 0, 2.2f), new Vector3(1, 0, 2.2f), 0.35f, _results, ~0));
        Assert.Same(body, _results[0]!.SceneObject);
        Assert.Equal(0, Physics.OverlapCapsuleNonAlloc(new Vector3(-1, 0, 1.5f), new Vector3(1, 0, 1.5f), 0.35f, _results, ~0));
    }

    [Fact]
    public void Layers_disabled_and_destroyed_colliders_are_left_out()
    {
        SphereCollider masked = Ball(Vector3.Zero, layer: 3);
        SphereCollider off = Ball(Vector3.Zero);
        SphereCollider gone = Ball(Vector3.Zero);
        off.Enabled = false;
        SceneObject.Destroy(gone.SceneObject);
        // A frame passes after Destroy before the queries, so the test does not claim that the
        // collider is gone at once.
        _host.StepFrames(1);

        // The two balls on layer 0 are disabled and destroyed, and the third is on layer 3,
        // outside this mask.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1, _results, 1 << 0));
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1, _results, 1 << 3));
        Assert.Same(masked, _results[0]);
    }

    [Fact]
    public void The_all_hits_ray_reports_every_collider_nearest_first_with_its_collider()
    {
        // The far ball is made first, so creation order cannot pass for nearest first. The third
        // ball starts at z = 8.5, beyond the ray's length of 7.
        SphereCollider far = Ball(new Vector3(0, 0, 6));
        SphereCollider near = Ball(new Vector3(0, 0, 2));
        Ball(new Vector3(0, 0, 9));
        var hits = new RaycastHit[10];

        int n = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits, 7, ~0);

        Assert.Equal(2, n);
        Assert.Equal([near, far], hits.Take(n).Select(h => h.collider));
    }

    /// <summary>
    /// The search climbs from the collider's object to its parents. It gives null when no ancestor
    /// has the component and also for a null collider.
    /// </summary>
    [Fact]
    public void A_collider_leads_to_its_owning_component_on_its_object_or_an_ancestor()
    {
        var root = new SceneObject("owner");
        Owner owner = root.AddComponent<Owner>();
        var child = new SceneObject("part");
        child.Transform.SetParent(root.Transform);
        SphereCollider c = child.AddComponent<SphereCollider>();

        Assert.Same(owner, Physics.OwnerOf<Owner>(c));
        Assert.Null(Physics.OwnerOf<Owner>(Ball(Vector3.One)));
        Assert.Null(Physics.OwnerOf<Owner>(null));
    }

    [Fact]
    public void Overlaps_and_rays_allocate_nothing()
    {
        for (int i = 0; i < 64; i++)
        {
            Ball(new Vector3(i % 8, 0, i / 8));
        }

        var hits = new RaycastHit[128];
        // These first calls and the hit array come before the counter is read, so what they
        // allocate is left out of the measurement.
        Physics.OverlapSphereNonAlloc(Vector3.Zero, 3, _results, ~0);
        Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits, 10, ~0);
        // The counter covers this thread alone, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Physics.OverlapSphereNonAlloc(Vector3.Zero, 3, _results, ~0);
            Physics.OverlapBoxNonAlloc(Vector3.One, Vector3.One, Quaternion.Identity, _results, ~0);
            Physics.OverlapCapsuleNonAlloc(Vector3.Zero, Vector3.One, 0.5f, _results, ~0);
            Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, hits, 10, ~0);
            Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10, ~0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Owner : Component;
}
