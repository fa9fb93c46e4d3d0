/*
 * Scans grids of square nodes over a walk band and checks their layout, which nodes obstacles
 * block, and the lookup of a nearest free node. CampGrid sizes, centres and scans a graph in that
 * order, and Obstacle places a box collider on the layer the scan looks for. A scan sees only what
 * stands in the scene at that moment, so obstacles come before CampGrid or need another Scan.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.PathFinding;

public sealed class GridGraphTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public GridGraphTests() => _host = new();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>A camp-like grid over the span [<paramref name="min"/>, <paramref name="max"/>]: node 0.25, depth 26, centre y 4.65 at z −1.</summary>
    private static GridGraph CampGrid(float min, float max)
    {
        var graph = new GridGraph();
        // Width is the span divided by the node size: −12 to 12 gives 24 / 0.25 = 96. An empty
        // span gives 0 nodes, which Scan has to accept.
        graph.SetDimensions((int)((max - min) / 0.25f), 26, 0.25f);
        graph.center = new Vector3((min + max) * 0.5f, 4.65f, -1);
        graph.Scan();
        return graph;
    }

    private static SceneObject Obstacle(float x0, float x1, float y0, float y1)
    {
        // The layer is what makes it block; a collider on another layer is ignored by the scan.
        var o = new SceneObject("obstacle") { Layer = Layers.NameToLayer("Obstacle") };
        o.Transform.Position = new Vector3((x0 + x1) / 2, (y0 + y1) / 2, -1);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(x1 - x0, y1 - y0, 0.2f);
        return o;
    }

    public static TheoryData<float, float, int, float> Spans() => new()
    {
        { -12, 12, 96, 0 },
        { -24, 36, 240, 6 },
        { 0, 0, 0, 0 },
        { -36, 36, 288, 0 },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void A_span_gives_the_grid_width_centre_and_a_walk_band_from_1_4_to_7_9(float min, float max, int width, float centreX)
    {
        GridGraph graph = CampGrid(min, max);

        Assert.Equal(width, graph.width);
        Assert.Equal(width * 26, graph.nodes.Count);
        Assert.Equal(centreX, graph.center.X);
        if (width == 0)
        {
            Assert.Null(graph.GetNearestWalkable(Vector3.Zero));
            return;
        }

        // Nodes sit at the centres of their squares, so the first row lies half a node above 1.4.
        // The band comes from 26 × 0.25 = 6.5 around y = 4.65.
        Assert.Equal(1.525f, graph.nodes.Min(n => n.position.Y), 3);
        Assert.Equal(7.775f, graph.nodes.Max(n => n.position.Y), 3);
        Assert.Equal(min + 0.125f, graph.nodes.Min(n => n.position.X), 3);
        Assert.Equal(max - 0.125f, graph.nodes.Max(n => n.position.X), 3);
        Assert.All(graph.nodes, n => Assert.Equal(-1f, n.position.Z));
    }

    [Fact]
    public void An_obstacle_removes_exactly_the_nodes_whose_centres_it_covers()
    {
        Obstacle(0, 1, 3, 3.5f);
        var beside = new SceneObject("not an obstacle");
        // Overlaps the grid's lower middle, so many more nodes would be blocked if its layer were
        // not respected.
        beside.AddComponent<BoxCollider>().size = new Vector3(5, 5, 1);

        GridGraph graph = CampGrid(-12, 12);

        List<GridNode> blocked = graph.nodes.Where(n => !n.Walkable).ToList();
        // Four columns from x = 0.125 to 0.875, and the rows at y = 3.025 and 3.275; the next row,
        // at 3.525, is just outside.
        Assert.Equal(4 * 2, blocked.Count);
        Assert.All(blocked, n => Assert.InRange(n.position.X, 0, 1));
        Assert.All(blocked, n => Assert.InRange(n.position.Y, 3, 3.5f));
    }

    [Fact]
    public void A_rescan_sees_an_obstacle_added_since()
    {
        GridGraph graph = CampGrid(-2, 2);
        Assert.All(graph.nodes, n => Assert.True(n.Walkable));

        Obstacle(-2, 2, 4, 5);
        graph.Scan();

        // All 16 columns, in the four rows from y = 4.025 to 4.775.
        Assert.Equal(16 * 4, graph.nodes.Count(n => !n.Walkable));
        Assert.Equal(2, graph.scanCount);
    }

    [Fact]
    public void The_nearest_walkable_node_of_a_blocked_point_is_the_closest_free_centre()
    {
        Obstacle(-1, 1, 1.4f, 7.9f);
        GridGraph graph = CampGrid(-4, 4);

        GridNode? node = graph.GetNearestWalkable(new Vector3(0.7f, 4.6f, -1));

        Assert.NotNull(node);
        // Columns up to x = 0.875 are blocked, so 1.125 is the first free one to the right; y =
        // 4.6 is nearer the row at 4.525 than the one at 4.775.
        Assert.Equal(1.125f, node!.position.X, 3);
        Assert.Equal(4.525f, node.position.Y, 3);
        Assert.Same(graph.NodeAt(new Vector3(-3, 2, -1)), graph.GetNearestWalkable(new Vector3(-3, 2, -1)));
    }

    [Fact]
    public void A_random_point_on_a_node_stays_inside_its_square()
    {
        GridGraph graph = CampGrid(-1, 1);
        RandomService random = RandomService.FromSeed(7);
        foreach (GridNode node in graph.nodes.Take(20))
        {
            Vector3 p = node.RandomPointOnSurface(random);
            // Half of the 0.25 node size on each side of the centre.
            Assert.InRange(p.X, node.position.X - 0.125f, node.position.X + 0.125f);
            Assert.InRange(p.Y, node.position.Y - 0.125f, node.position.Y + 0.125f);
            Assert.Equal(-1f, p.Z);
        }
    }
}
