/*
 * Queries PathFind between fixed points and checks the result flag, the corner list and the bytes
 * allocated. The caller owns the list, passed by ref, and each query refills it.
 */
using System.Numerics;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills.Movement;

/// <summary>Navigation paths through the path finder: the retry to the nearest surface point and the 24-corner buffer.</summary>
[Collection(Collections.Allocations)]
public sealed class PathFindTests : MovementScope
{
    /// <summary>
    /// The goal lies at 9.5 + off. An offset of 0.8 is within the reach of one unit and ends at
    /// 9.5; 1.2 is beyond it.
    /// </summary>
    public static TheoryData<float, bool> Offsets => new() { { 0.8f, true }, { 1.2f, false } };

    /// <summary>The surface ends 0.5 inside the floor's edge at x = 10 (eroded by the agent radius).</summary>
    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_target_off_the_surface_is_walked_to_its_nearest_point_within_one(float off, bool found)
    {
        // Starts with a stray point, so a failed query must clear the list.
        var path = new List<Vector3> { Vector3.One };
        bool ok = PathFind.GetInstance().GetPathNav(new Vector3(-5, 0, -5), new Vector3(9.5f + off, 0, -5), 1, ref path);
        Assert.Equal(found, ok);
        if (found)
        {
            Assert.Equal(new Vector3(-5, 0, -5), path[0]);
            Assert.Equal(9.5f, path[^1].X, 2);
        }
        else
        {
            Assert.Empty(path);
        }
    }

    [Fact]
    public void Repeated_queries_allocate_nothing()
    {
        var path = new List<Vector3>(PathFind.MaxCorners);
        PathFind pf = PathFind.GetInstance();
        void Replan()
        {
            for (int i = 0; i < 34; i++)
            {
                pf.GetPathNav(new Vector3(-5 + (i * 0.05f), 0, -5), new Vector3(-5, 0, 5), 1, ref path);
                // This goal is 0.7 off the surface, so the retry is measured too.
                pf.GetPathNav(new Vector3(-5 + (i * 0.05f), 0, -5), new Vector3(10.2f, 0, -5), 1, ref path);
            }
        }

        // The first round warms everything up; the second is measured.
        Replan();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Replan();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(path.Count, 2, PathFind.MaxCorners);
    }
}
