/*
 * Checks how camp regions are merged into one pair of edges with markers, and which regions count
 * as open. Region builds a row whose left and right markers differ in their second value, 1 or 2,
 * so an assertion shows which side a marker came from. The merge tests pass rows straight to
 * REGION.Combine, while the last test loads the feature and region tables first because
 * REGION.GetOpen reads both.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Camp;

public sealed class RegionTests : TableTestScope
{
    private static REGION Region(uint id, float left, float right) => new()
    {
        RegionId = id,
        Boundary = { left, right },
        LeftMarker = { left, 1, -1 },
        RightMarker = { right, 2, -1 },
    };

    [Fact]
    public void OneRegionRightOfTheOriginLeavesTheLeftEdgeAndMarkerAtTheOrigin()
    {
        // The merge starts from 0 on both sides, and a left edge of 5 is not below 0, so only the
        // right side moves.
        CampEdges edges = REGION.Combine(new[] { Region(101, 5, 20) });

        Assert.Equal(new CampEdges(0, 20, Vector3.Zero, new Vector3(20, 2, -1)), edges);
    }

    [Fact]
    public void TheRegionThatLastMovedAnEdgeGivesItsMarkerAndEqualValuesKeepTheEarlierOne()
    {
        // The right edge goes from 0 to 10 and then to 30, so its marker comes from region 102.
        CampEdges edges = REGION.Combine(new[] { Region(101, -10, 10), Region(102, -10, 30) });

        Assert.Equal(-10, edges.Left);
        Assert.Equal(30, edges.Right);
        Assert.Equal(new Vector3(-10, 1, -1), edges.LeftMarker);
        Assert.Equal(new Vector3(30, 2, -1), edges.RightMarker);
    }

    [Fact]
    public void MarkerWithoutThreeValuesStandsAtTheOriginAndARegionWithoutBothEdgesIsLeftOut()
    {
        REGION noMarker = Region(101, -4, 4);
        // Two values are too few for a position, yet the region's left edge of -4 still counts.
        noMarker.LeftMarker.RemoveAt(2);
        var broken = new REGION { RegionId = 102, Boundary = { -50 } };

        CampEdges edges = REGION.Combine(new[] { noMarker, broken });

        Assert.Equal(new CampEdges(-4, 4, Vector3.Zero, new Vector3(4, 2, -1)), edges);
        Assert.Contains(Logged, l => l.Contains("REGION 102: boundary holds 1 values", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenRegionsAreUnlockedRegionFeaturesInTableOrder()
    {
        TableFixture.Load<NEW_FEATURES>(TableFixture.Keyed(
            (101u, new NEW_FEATURES { Id = 101, Type = 2 }),
            (102u, new NEW_FEATURES { Id = 102, Type = 2 }),
            (103u, new NEW_FEATURES { Id = 103, Type = 1 })));
        // Region 103 drops out because its feature has type 1, and 104 because it has no feature
        // row. The list puts 102 before 101 to show that the order follows this table and not the
        // ids.
        TableFixture.Load<REGION>(TableFixture.List(Region(102, 0, 9), Region(101, -9, 0), Region(103, 9, 20), Region(104, 20, 30)));

        List<REGION> open = REGION.GetOpen(_ => true);
        List<REGION> only101 = REGION.GetOpen(id => id == 101);

        Assert.Equal(new uint[] { 102, 101 }, open.Select(r => r.RegionId));
        Assert.Equal(101u, Assert.Single(only101).RegionId);
    }
}
