/*
 * Exercises the grid side of PathFind, where world X and Z become a node's x and y. Tests set up
 * the shared PathFind instance through Grid, with cells one unit wide, so flooring a coordinate
 * gives its cell index. They then query it through PathFind or directly on m_grid, and compare the
 * nodes or positions that come back.
 */
using System.Numerics;
using Emberfold.Skills;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Skills.Movement;

/// <summary>The coarse level grid: A* lengths and ends, blocked ends, ties, edge handling and the safe-cell searches.</summary>
public sealed class MapGridTests : CoreTestScope
{
    private const uint Area0 = 1;

    private static PathFind Grid(int w = 10, int h = 10)
    {
        PathFind pf = PathFind.GetInstance();
        pf.InitGrid(w, h, 1f);
        return pf;
    }

    public static TheoryData<Vector3, Vector3> Walks => new()
    {
        { new Vector3(0.5f, 0, 0.5f), new Vector3(7.5f, 0, 4.5f) },
        { new Vector3(9.5f, 0, 9.5f), new Vector3(0.2f, 0, 3.1f) },
        { new Vector3(4.5f, 0, 4.5f), new Vector3(4.5f, 0, 5.5f) },
    };

    /// <summary>
    /// The start cell is left out of the path, so its count equals the number of steps: (0, 0) to
    /// (7, 4) gives 7 + 4 = 11 nodes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void An_open_grid_path_has_the_manhattan_length_and_ends_on_the_end_cell(Vector3 start, Vector3 end)
    {
        PathFind pf = Grid();
        List<MapGrid.Node> path = pf.GetPathGrid(start, end, Area0);
        int dx = (int)MathF.Floor(end.X) - (int)MathF.Floor(start.X), dy = (int)MathF.Floor(end.Z) - (int)MathF.Floor(start.Z);
        Assert.Equal(Math.Abs(dx) + Math.Abs(dy), path.Count);
        Assert.Equal(((int)MathF.Floor(end.X), (int)MathF.Floor(end.Z)), (path[^1].x, path[^1].y));
        Assert.DoesNotContain(path, n => n.x == (int)MathF.Floor(start.X) && n.y == (int)MathF.Floor(start.Z));
        for (int i = 1; i < path.Count; i++)
        {
            Assert.Equal(10, MapGrid.GetNodeDist(path[i - 1], path[i]));
        }
    }

    [Fact]
    public void A_blocked_end_and_a_shared_cell_give_an_empty_path()
    {
        PathFind pf = Grid();
        // The block begins at cell (6, 6), which holds the first query's end. The second query
        // fails for another reason: both its positions lie in cell (0, 0).
        pf.UpdateGrid(new Vector3(6, 0, 6), 3, 1, 1);
        Assert.Empty(pf.GetPathGrid(new Vector3(0.5f, 0, 0.5f), new Vector3(6.5f, 0, 6.5f), Area0));
        Assert.Empty(pf.GetPathGrid(new Vector3(0.2f, 0, 0.2f), new Vector3(0.8f, 0, 0.8f), Area0));
    }

    [Fact]
    public void Of_two_equal_frontier_cells_the_later_added_is_expanded_first()
    {
        // From (1, 1) to (2, 2): (1, 2) is added after (1, 0)... and after (2, 1)? The order is left, down, up, right,
        // so (2, 1) comes last and wins the tie; the path goes right first.
        PathFind pf = Grid();
        // Both candidates are one step from the start and one from the end, so cost alone cannot
        // choose between them.
        List<MapGrid.Node> path = pf.GetPathGrid(new Vector3(1.5f, 0, 1.5f), new Vector3(2.5f, 0, 2.5f), Area0);
        Assert.Equal([(2, 1), (2, 2)], path.Select(n => (n.x, n.y)));
    }

    [Fact]
    public void A_block_past_the_edge_changes_only_the_cells_inside()
    {
        PathFind pf = Grid(4, 4);
        // The block grows from its position's cell toward higher x and y. Five cells from (2, 2)
        // would reach index 6, but the grid stops at 3, which leaves 2 × 2 = 4 marked cells.
        pf.UpdateGrid(new Vector3(2.5f, 0, 2.5f), 5, 5, 5);
        int marked = 0;
        foreach (MapGrid.Node n in pf.m_grid.m_grid)
        {
            if (n.colType == 5)
            {
                marked++;
                Assert.True(n.x >= 2 && n.y >= 2);
            }
        }

        Assert.Equal(4, marked);
    }

    [Fact]
    public void Positions_at_or_past_the_far_edge_fall_into_the_last_cell_and_an_empty_grid_has_none()
    {
        PathFind pf = Grid(6, 4);
        MapGrid.Node? far = pf.m_grid.GetNode(new Vector3(6f, 0, 99f));
        Assert.NotNull(far);
        Assert.Same(pf.m_grid.m_grid[5, 3], far);
        // Below the near edge the index clamps to 0, and a NaN coordinate also lands in cell 0.
        Assert.Same(pf.m_grid.m_grid[0, 0], pf.m_grid.GetNode(new Vector3(-3f, 0, float.NaN)));
        // The end (60, 60) clamps to cell (5, 3), right beside the start cell (4, 3), so the path
        // is one node.
        Assert.Equal([(5, 3)], pf.GetPathGrid(new Vector3(4.5f, 0, 3.5f), new Vector3(60f, 0, 60f), Area0).Select(n => (n.x, n.y)));

        pf.InitGrid(0, 0, 1f);
        Assert.Null(pf.m_grid.GetNode(Vector3.One));
        Assert.Empty(pf.GetPathGrid(Vector3.Zero, Vector3.One, Area0));
        Assert.False(pf.GetSafeNodePos(new Vector3(2, 0, 2), 1, Area0, 1, out Vector3 safe, false, Vector3.Zero));
        // On failure the out position still holds the position passed in.
        Assert.Equal(new Vector3(2, 0, 2), safe);
    }

    [Fact]
    public void Safe_cells_lie_on_the_ring_and_dist_zero_keeps_the_position()
    {
        PathFind pf = Grid();
        Vector3 pos = new(4.2f, 7f, 4.7f);
        Assert.True(pf.GetSafeNodePos(pos, 0, Area0, 1, out Vector3 same, false, Vector3.Zero));
        // The position comes back exactly, height 7 included, without snapping to a cell centre.
        Assert.Equal(pos, same);

        // Ring 1 about (4, 4) has 8 cells; one is excepted and the scripted draw takes the first of the other 7.
        var random = Script(0);
        Assert.True(pf.GetSafeNodePos(pos, 1, Area0, 1, out Vector3 safe, true, new Vector3(3.5f, 0, 3.5f)));
        // One draw over seven shows that the excepted cell (3, 3) is removed before drawing, not
        // drawn and rejected.
        Assert.Equal(["[0,7)"], random.Asked);
        // A found cell is answered as its centre at height 0, not at the height of the position
        // asked about.
        Assert.Equal(new Vector3(3.5f, 0, 4.5f), safe);

        Assert.Same(pf.m_grid.m_grid[3, 3], pf.m_grid.GetSafeNode(pf.m_grid.m_grid[4, 4], 1, Area0));
        Assert.Null(pf.m_grid.GetSafeNode(pf.m_grid.m_grid[4, 4], -1, Area0));
    }
}
