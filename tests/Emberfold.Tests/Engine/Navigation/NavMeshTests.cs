/*
 * Builds navigation surfaces from boxes and queries them for paths, nearest positions and
 * triangles. The surface is static state on NavMesh: each Build or applied BuildAsync replaces it,
 * and the queries that follow read whichever was applied last. Floor and Block describe the boxes,
 * and Queries picks a layout by fixture name. Asynchronous builds finish only as the host steps
 * frames, so those tests step it before looking at the result.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Engine.Navigation;

/// <summary>The navigation surface over small floors: bends at walls, samples, partial paths, the corner cut, masks, stale builds.</summary>
[Collection(Collections.Allocations)]
public sealed class NavMeshTests : CoreTestScope
{
    /// <summary>
    /// Queries take a mask with one bit per area, while build sources take the area's number. Water
    /// below is such a number and has to be shifted before it can join a mask.
    /// </summary>
    private const int Walkable = 1 << NavAreas.Walkable;
    private const int Water = 3;

    /// <summary>
    /// Each name must match a case in Queries; the switch has no default, so an unknown name would
    /// pass without checking anything.
    /// </summary>
    public static TheoryData<string> Fixtures => ["wall", "near", "far", "island", "zigzag", "mask", "detour-allowed"];

    /// <summary>
    /// The centre is that of the box and not of its top: a floor 1 high centred at y = −0.5 has its
    /// walking surface at y = 0. Size is the full extent along each axis.
    /// </summary>
    internal static NavMeshBuildSource Floor(Vector3 centre, Vector3 size, int area = NavAreas.Walkable) => new()
    {
        shape = NavMeshBuildSourceShape.Box,
        transform = Matrix4x4.CreateTranslation(centre),
        size = size,
        area = area,
    };

    /// <summary>
    /// The same box in the NotWalkable area, which takes the ground it covers out of the surface.
    /// </summary>
    internal static NavMeshBuildSource Block(Vector3 centre, Vector3 size) => Floor(centre, size, NavAreas.NotWalkable);

    /// <summary>A 20 × 20 floor whose top is y = 0, with a wall across x from −10 to 4 at z = 0.</summary>
    internal static List<NavMeshBuildSource> WallFloor() =>
    [
        Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)),
        Block(new Vector3(-3, 1, 0), new Vector3(14, 2, 0.5f)),
    ];

    /// <summary>
    /// One region serves every build here, so it has to hold the largest layout: the 400 floors of
    /// the worker test, which reach from −146 to 132 in x and z.
    /// </summary>
    private static Bounds Around => new(Vector3.Zero, new Vector3(300, 20, 300));

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Queries(string fixture)
    {
        var path = new NavMeshPath();
        switch (fixture)
        {
            case "wall":
            {
                NavMesh.Build(WallFloor(), Around, NavMeshBuildSettings.Default);
                // Start and end face each other across the wall at x = −5, so the straight line is
                // blocked and the path must go round the end at x = 4.
                Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), Walkable, path));
                Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
                Assert.Equal(new Vector3(-5, 0, -5), path.corners[0]);
                Assert.Equal(new Vector3(-5, 0, 5), path.corners[^1]);
                string corners = string.Join(" ", path.corners.ToArray());
                Assert.True(path.cornerCount is >= 3 and <= 6, corners);

                // The bend lies just past the wall's free end, no nearer than the agent radius, and the walk is tight.
                int bends = 0;
                float length = 0;
                for (int i = 1; i < path.cornerCount; i++)
                {
                    Vector3 c = path.corners[i];
                    bends += c.X is >= 4.3f and <= 5.2f && MathF.Abs(c.Z) <= 1.2f ? 1 : 0;
                    length += Vector3.Distance(path.corners[i - 1], c);
                }

                // The yardstick is two straight legs to points beside the wall's end plus the 1.2
                // between them, about 22.3 in all. With the 3 percent allowance a path may be
                // about 23 long, so a detour that strays from the corner fails.
                float around = Vector3.Distance(new Vector3(-5, 0, -5), new Vector3(4.6f, 0, -0.6f)) + 1.2f + Vector3.Distance(new Vector3(4.6f, 0, 0.6f), new Vector3(-5, 0, 5));
                Assert.True(bends >= 1, corners);
                Assert.True(length <= around * 1.03f, $"{length} over {around}: {corners}");
                break;
            }

            case "near":
            case "far":
            {
                NavMesh.Build(WallFloor(), Around, NavMeshBuildSettings.Default);

                // The eroded edge lies at x = 9.5; 0.8 past it is within a radius of 1, 1.2 past it is not.
                float off = fixture == "near" ? 0.8f : 1.2f;
                bool found = NavMesh.SamplePosition(new Vector3(9.5f + off, 0, 3), out NavMeshHit hit, 1f, Walkable);
                Assert.Equal(fixture == "near", found);
                if (found)
                {
                    // The hit is moved straight back to the eroded edge in x, and keeps its z of
                    // 3.
                    Assert.Equal(9.5f, hit.position.X, 3);
                    Assert.Equal(3f, hit.position.Z, 3);
                }

                // No path in either case, even where sampling found a position: CalculatePath does
                // not pull a target 0.8 off the surface back onto it. Callers have to sample
                // first.
                Assert.False(NavMesh.CalculatePath(Vector3.Zero + new Vector3(0, 0, -3), new Vector3(9.5f + off, 0, 3), Walkable, path));
                Assert.Equal(0, path.cornerCount);
                break;
            }

            case "island":
            {
                NavMesh.Build(
                    [Floor(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)), Floor(new Vector3(20, -0.5f, 0), new Vector3(6, 1, 6))],
                    Around,
                    NavMeshBuildSettings.Default);
                // A target on the second floor cannot be reached over the gap from x = 5 to 17,
                // yet the call returns true with a partial path. Callers that need to arrive must
                // check status too.
                Assert.True(NavMesh.CalculatePath(Vector3.Zero, new Vector3(20, 0, 0), Walkable, path));
                Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
                Assert.Equal(Vector3.Zero, path.corners[0]);
                // The partial path ends at the first floor's edge nearest the target: x = 5 less
                // the erosion.
                Assert.InRange(path.corners[^1].X, 4.2f, 4.6f);
                Assert.InRange(MathF.Abs(path.corners[^1].Z), 0f, 0.3f);
                break;
            }

            case "zigzag":
            {
                // Twenty walls from alternate sides: the path bends at every free end.
                var sources = new List<NavMeshBuildSource> { Floor(new Vector3(0, -0.5f, 0), new Vector3(84, 1, 12)) };
                for (int i = 0; i < 20; i++)
                {
                    float x = -38 + (i * 4);
                    // Walls stand every 4 units from x = −38 to 38 on a floor reaching from z = −6
                    // to 6. Even ones cover −6 to 3 and odd ones −3 to 6, which leaves openings 3
                    // wide on alternate sides.
                    sources.Add(Block(new Vector3(x, 1, i % 2 == 0 ? -1.5f : 1.5f), new Vector3(0.4f, 2, 9)));
                }

                NavMesh.Build(sources, Around, NavMeshBuildSettings.Default);
                Assert.True(NavMesh.CalculatePath(new Vector3(-41, 0, 0), new Vector3(41, 0, 0), Walkable, path));
                Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
                Assert.True(path.cornerCount > 24, $"{path.cornerCount} corners");
                var cut = new Vector3[24];
                // The buffer is shorter than the path: the call fills it with the leading corners
                // and returns how many it wrote, not how many there are.
                Assert.Equal(24, path.GetCornersNonAlloc(cut));
                Assert.Equal(path.corners[23], cut[23]);
                break;
            }

            case "mask":
            case "detour-allowed":
            {
                // A pool across the middle of the floor, open only at its far end.
                NavMesh.Build(
                    [
                        Floor(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)),
                        Floor(new Vector3(-2, -0.5f, 0), new Vector3(16, 1.001f, 4), Water),
                    ],
                    Around,
                    NavMeshBuildSettings.Default);
                // The pool covers x from −10 to 6 and z from −2 to 2, and its extra 0.001 of
                // height puts its top 0.0005 above the floor. Without the Water bit the walk must
                // turn beyond x = 6; with it the way is straight, leaving just start and end as
                // corners.
                int mask = fixture == "mask" ? Walkable : Walkable | (1 << Water);
                Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -6), new Vector3(-5, 0, 6), mask, path));
                Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
                float reach = 0;
                foreach (Vector3 c in path.corners)
                {
                    reach = MathF.Max(reach, c.X);
                }

                if (fixture == "mask")
                {
                    Assert.True(reach > 6f, $"the walk turned at x = {reach}");
                }
                else
                {
                    Assert.Equal(2, path.cornerCount);
                }

                break;
            }
        }
    }

    [Fact]
    public void A_build_started_before_a_newer_one_is_ignored_when_it_finishes()
    {
        // Starts first but ends up older: the build after it takes a higher sequence number, and a
        // finished build is applied only if no newer one has been. The two layouts lie apart, so
        // sampling at x = −5 and x = 50 shows which one is in force.
        NavMeshBuildOperation old = NavMesh.BuildAsync([Floor(new Vector3(50, -0.5f, 0), new Vector3(10, 1, 10))], Around, NavMeshBuildSettings.Default);
        int fresh = NavMesh.Build(WallFloor(), Around, NavMeshBuildSettings.Default);
        Assert.True(Host.StepUntil(() => Waited(old), 5000));
        Assert.False(old.applied);
        Assert.True(old.sequence < fresh);
        Assert.Equal(fresh, NavMesh.builtSequence);
        Assert.True(NavMesh.SamplePosition(new Vector3(-5, 0, -5), out _, 0.1f, Walkable));
        Assert.False(NavMesh.SamplePosition(new Vector3(50, 0, 0), out _, 0.1f, Walkable));

        // The same source again with no newer build after it, so this time it is applied. That
        // shows the first was dropped for its age and not for its content.
        NavMeshBuildOperation next = NavMesh.BuildAsync([Floor(new Vector3(50, -0.5f, 0), new Vector3(10, 1, 10))], Around, NavMeshBuildSettings.Default);
        Assert.False(next.isDone);
        Assert.True(Host.StepUntil(() => Waited(next), 5000));
        Assert.True(next.applied);
        Assert.True(NavMesh.SamplePosition(new Vector3(50, 0, 0), out _, 0.1f, Walkable));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(400)]
    public void A_loop_stepped_by_fixed_frames_finishes_a_worker_s_build_in_the_first_frame_however_long_it_takes(int floors)
    {
        // Many floors make the build take far longer than a frame of an empty loop.
        var sources = new List<NavMeshBuildSource>();
        for (int i = 0; i < floors; i++)
        {
            // Twenty floors to a row, with i / 20 as the row in whole numbers. Floors 12 wide at a
            // spacing of 14 leave gaps of 2, so they remain separate pieces.
            sources.Add(Floor(new Vector3(-140 + (i % 20 * 14), -0.5f, -140 + (i / 20 * 14)), new Vector3(12, 1, 12)));
        }

        // The single frame below is enough only with this on, when the loop holds the frame until
        // the worker's build is done.
        Assert.True(Host.Loop.WaitsForWorkers);
        NavMeshBuildOperation op = NavMesh.BuildAsync(sources, Around, NavMeshBuildSettings.Default);
        Host.StepFrames(1);
        Assert.True(op.isDone);
        Assert.True(op.applied);
        Assert.True(NavMesh.SamplePosition(new Vector3(-140, 0, -140), out _, 0.1f, Walkable));
    }

    /// <summary>Gives the worker time between frames, so a busy machine does not run out of frames first.</summary>
    private static bool Waited(NavMeshBuildOperation op)
    {
        if (!op.isDone)
        {
            Thread.Sleep(1);
        }

        return op.isDone;
    }

    public static TheoryData<Vector3> BadTargets => [new(float.NaN, 0, 0), new(float.PositiveInfinity, 0, 0), new(0, float.NegativeInfinity, 0)];

    [Theory]
    [MemberData(nameof(BadTargets))]
    public void Bad_targets_and_an_empty_surface_give_no_path(Vector3 target)
    {
        var path = new NavMeshPath();
        // No build of this test has run yet, so this relies on the surface being empty at the
        // start. The next query covers the other empty case, a build without sources.
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, new Vector3(1, 0, 1), Walkable, path));
        NavMesh.Build([], Around, NavMeshBuildSettings.Default);
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, new Vector3(1, 0, 1), Walkable, path));
        // A real surface, and a start known to lie on it, leave the target as the only cause of
        // the failures below.
        NavMesh.Build(WallFloor(), Around, NavMeshBuildSettings.Default);
        Assert.False(NavMesh.CalculatePath(new Vector3(-5, 0, -5), target, Walkable, path));
        Assert.False(NavMesh.SamplePosition(target, out _, 1f, Walkable));
        Assert.Equal(0, path.cornerCount);
    }

    [Fact]
    public void Path_queries_allocate_nothing_once_warm()
    {
        NavMesh.Build(WallFloor(), Around, NavMeshBuildSettings.Default);
        var path = new NavMeshPath();
        void Queries()
        {
            // Mixes a path round the wall, one that stays on its near side, and a sample 2.5
            // beyond the edge that finds nothing within 1, so hits and misses are both measured.
            for (int i = 0; i < 20; i++)
            {
                NavMesh.CalculatePath(new Vector3(-5 + (i * 0.1f), 0, -5), new Vector3(-5, 0, 5), Walkable, path);
                NavMesh.CalculatePath(new Vector3(-5 + (i * 0.1f), 0, -5), new Vector3(-5, 0, -2), Walkable, path);
                NavMesh.SamplePosition(new Vector3(12, 0, 0), out _, 1f, Walkable);
            }
        }

        // The first round is not measured: buffers may grow and code is compiled then. The counter
        // below covers the current thread only, so the queries have to run on this one.
        Queries();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Queries();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_triangulation_covers_the_floor_once()
    {
        NavMesh.Build([Floor(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10))], Around, NavMeshBuildSettings.Default);
        NavMeshTriangulation tri = NavMesh.CalculateTriangulation();
        Assert.Equal(0, tri.indices.Length % 3);
        float area = 0;
        for (int i = 0; i < tri.indices.Length; i += 3)
        {
            Vector3 a = tri.vertices[tri.indices[i]], b = tri.vertices[tri.indices[i + 1]], c = tri.vertices[tri.indices[i + 2]];
            // Half the length of the cross product of two edges is the triangle's area.
            // Overlapping triangles would push the sum above the range and holes would pull it
            // below, so the total alone shows that the floor is covered once.
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
        }

        // Eroded by at least 0.4 on every side: 9 × 9 with cells of 0.25.
        Assert.InRange(area, 8.9f * 8.9f, 9.2f * 9.2f);
    }
}
