/*
 * Drives the region manager singleton through its list of open regions and checks what it derives
 * from them: the horizontal span, the marker texts and positions, and the walk grid. The theory
 * swaps in hand-made rows and open ids, while the other tests keep the booted camp's tables and
 * change only which regions are open. The grid itself is read from the active pathfinder, and its
 * scan count tells whether a check rebuilt it.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Tests.Camp;

public sealed class CampRegionTests : CampTestScope
{
    /// <summary>
    /// The texts carry the row's id and the markers stand on its boundaries, so an assertion can
    /// tell which row supplied each side.
    /// </summary>
    private static REGION Row(uint id, float min, float max)
    {
        var row = new REGION { RegionId = id, LeftInfo = $"left of {id}", RightInfo = $"right of {id}" };
        row.Boundary.Add(min);
        row.Boundary.Add(max);
        row.LeftMarker.Add([min, 2, -1]);
        row.RightMarker.Add([max, 2, -1]);
        return row;
    }

    /// <summary>
    /// The expected width is four nodes per unit of span: -12 to 12 is 24 units and gives 96, -24
    /// to 24 gives 192. Both ends start from 0, so a lone region from 12 to 24 leaves the minimum
    /// at 0 and the left text empty.
    /// </summary>
    public static TheoryData<string, (uint, float, float)[], uint[], float, float, string, string, int> Spans() => new()
    {
        // case, rows, open ids, span min, span max, left text, right text, grid width
        { "one region across 0", [(101, -12, 12)], [101], -12, 12, "left of 101", "right of 101", 96 },
        { "regions on both sides", [(101, -12, 12), (102, 12, 24), (103, -24, -12)], [101, 102, 103], -24, 24, "left of 103", "right of 102", 192 },
        { "a tie: the earlier row gives the marker", [(101, -12, 12), (102, -12, 12)], [101, 102], -12, 12, "left of 101", "right of 101", 96 },
        { "a region right of 0 never sets the minimum", [(102, 12, 24)], [102], 0, 24, "", "right of 102", 96 },
        { "closed regions are left out", [(101, -12, 12), (104, 24, 36)], [101], -12, 12, "left of 101", "right of 101", 96 },
        { "no region open", [(101, -12, 12)], [], 0, 0, "", "", 0 },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void The_open_regions_give_the_span_markers_texts_and_walk_grid(string name, (uint, float, float)[] rows, uint[] open, float min, float max, string left, string right, int width)
    {
        CampRegionMgr regions = CampRegionMgr.GetInstance();
        regions._allRegionCfgs = rows.Select(r => Row(r.Item1, r.Item2, r.Item3)).ToList();
        regions._openRegions = [.. open];
        // Cleared so that text from an earlier update cannot pass for a result, since some cases
        // expect a side to stay empty.
        regions._leftMarkInfo = regions._rightMarkInfo = string.Empty;

        regions.UpdateRegions();

        Assert.True(new Vector2(min, max) == regions._boundaryX, name);
        Assert.Equal(left, regions._leftMarkInfo);
        Assert.Equal(right, regions._rightMarkInfo);
        // An empty text means that no row set that side, and its marker must then stand at the
        // origin.
        Assert.Equal(left.Length == 0 ? Vector3.Zero : new Vector3(min, 2, -1), regions._leftMarkerGO!.Transform.Position);
        Assert.Equal(right.Length == 0 ? Vector3.Zero : new Vector3(max, 2, -1), regions._rightMarkerGO!.Transform.Position);
        GridGraph graph = AstarPath.active!.data.gridGraph!;
        Assert.Equal(width, graph.width);
        Assert.Equal(26, graph.depth);
        // The grid is centred on the span: 0 to 24 puts it at x = 12. Only x follows the regions;
        // depth, y and z are the same in all cases.
        Assert.Equal(new Vector3((min + max) / 2, 4.65f, -1), graph.center);
        if (width == 0)
        {
            Assert.Empty(regions._walkbaleNodes!);
        }
        else
        {
            // The count is of entries that each hold a group of nodes, so it is held against the
            // grid's width and not its node total: 48 to 96 for a width of 96.
            Assert.InRange(regions._walkbaleNodes!.Count, width / 2, width);
        }
    }

    [Fact]
    public void With_no_walkable_node_a_new_hero_stands_at_the_born_point_and_it_is_logged_once()
    {
        CampRegionMgr regions = CampRegionMgr.GetInstance();
        // The regions are closed before the heroes are added, so both heroes look for a place on
        // an empty grid.
        regions._openRegions = [];
        regions.UpdateRegions();

        HeroMgr.GetInstance().AddHero(302);
        HeroMgr.GetInstance().AddHero(303);
        Camp.ShowHeroOneByOne();
        Host.StepFrames(10);

        Vector3 born = regions._defualtBornPoint;
        foreach (uint id in new uint[] { 302, 303 })
        {
            Vector3 p = Camp.GetCHeroById(id)!._go!.Transform.Position;
            Assert.Equal(new Vector2(born.X, born.Y), new Vector2(p.X, p.Y));
        }

        // Two heroes needed a place, yet the message may appear only once.
        Assert.Equal(1, Logs.Count("walk grid has no walkable node"));
    }

    [Fact]
    public void The_region_check_applies_only_a_changed_number_of_open_regions_unless_the_camp_loaded()
    {
        CampRegionMgr regions = CampRegionMgr.GetInstance();
        int scans = AstarPath.active!.data.gridGraph!.scanCount;

        // With the number of open regions unchanged, passing false must leave the scan count as it
        // was.
        regions.CheckRegions(false);
        Assert.Equal(scans, AstarPath.active.data.gridGraph.scanCount);

        // The unlock raises the number of open regions to four, so the same call with false now
        // widens the span and scans again.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        regions.CheckRegions(false);

        Assert.Equal(4, regions._openRegions.Count);
        Assert.Equal(new Vector2(-24, 36), regions._boundaryX);
        Assert.True(AstarPath.active.data.gridGraph.scanCount > scans);
    }

    [Fact]
    public void The_walk_grid_of_a_camp_left_for_a_battle_is_forgotten_and_the_next_camp_scans_its_own()
    {
        CampRegionMgr regions = CampRegionMgr.GetInstance();
        GridGraph first = AstarPath.active!.data.gridGraph!;
        Assert.NotNull(regions._walkbaleNodes);

        App.GotoLevelById(101);
        Host.StepFrames(1);
        // The nodes must be gone one frame after the switch starts, and still be gone once the
        // battle level has loaded.
        Assert.Null(regions._walkbaleNodes);
        WaitForLevel(App);
        Assert.Null(regions._walkbaleNodes);

        Goto(App, 1);
        Assert.True(Host.StepUntil(() => regions._walkbaleNodes != null, 30));
        GridGraph second = AstarPath.active!.data.gridGraph!;
        Assert.NotSame(first, second);
        // A single node kept from the first camp would still point at the old graph and fail here.
        Assert.All(regions._walkbaleNodes!.Values.SelectMany(n => n), n => Assert.Same(second, n.Graph));
    }

    [Fact]
    public void With_every_region_open_the_born_point_party_seats_and_arrival_points_are_walkable_and_connected()
    {
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        CampRegionMgr.GetInstance().CheckRegions(true);
        AstarPath finder = AstarPath.active!;
        Vector3 born = CampRegionMgr.GetInstance()._defualtBornPoint;
        Vector3[] points =
        [
            new(-23.4f, 5.3f, -1), new(-20f, 5.2f, -1), new(-23.4f, 4.5f, -1), new(-20f, 4.3f, -1),
            new(-25f, 5.2f, -1), new(-18f, 5.2f, -1), new(-25f, 4f, -1), new(-18f, 4f, -1),
        ];

        // The born point is checked first because each path below starts from it.
        Assert.True(finder.data.gridGraph!.NodeAt(born)!.Walkable);
        foreach (Vector3 p in points)
        {
            GridNode node = finder.data.gridGraph.NodeAt(p)!;
            Assert.True(node.Walkable, $"{p} is blocked");
            // A walkable node can still be cut off by blocked ones, so a path to it is computed as
            // well.
            GridPath path = finder.ComputePath(born, p);
            Assert.False(path.error, $"no path from the born point to {p}");
        }
    }
}
