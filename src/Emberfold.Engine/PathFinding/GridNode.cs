using System.Numerics;

namespace Emberfold.Engine;

/// <summary>One cell of a <see cref="GridGraph"/>: its place in the grid, its world centre and whether it can be walked.</summary>
public sealed class GridNode
{
    internal GridNode(GridGraph graph, int index, int x, int z, Vector3 position)
    {
        Graph = graph;
        NodeInGridIndex = index;
        XCoordinateInGrid = x;
        ZCoordinateInGrid = z;
        position3 = position;
    }

    public GridGraph Graph { get; }

    /// <summary>z × width + x.</summary>
    public int NodeInGridIndex { get; }

    /// <summary>Column, 0 at the graph's left edge.</summary>
    public int XCoordinateInGrid { get; }

    /// <summary>Row, 0 at the graph's lower edge.</summary>
    public int ZCoordinateInGrid { get; }

    public bool Walkable { get; internal set; }

    /// <summary>The node's centre in the world.</summary>
    public Vector3 position => position3;

    private Vector3 position3;

    /// <summary>A uniformly random point of the node's square (its plane, its size).</summary>
    public Vector3 RandomPointOnSurface(RandomService? random = null)
    {
        random ??= RandomService.Shared;
        float half = Graph.nodeSize * 0.5f;
        return position3 + new Vector3(random.Float(-half, half), random.Float(-half, half), 0);
    }

    public override string ToString() => $"GridNode({XCoordinateInGrid}, {ZCoordinateInGrid}{(Walkable ? string.Empty : ", blocked")})";
}
