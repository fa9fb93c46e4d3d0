using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A* over a <see cref="GridGraph"/> with eight neighbours (diagonals cost √2 and never cut a blocked corner) and the
/// octile distance as heuristic.
/// </summary>
internal static class GridAStar
{
    private static readonly (int dx, int dz)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    /// <summary>The node path from <paramref name="start"/> to <paramref name="goal"/> inclusive, or none when the goal cannot be reached.</summary>
    public static List<GridNode>? FindPath(GridGraph graph, GridNode start, GridNode goal)
    {
        int count = graph.nodes.Count;
        var cost = new float[count];
        var from = new int[count];
        var closed = new bool[count];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(from, -1);
        var open = new PriorityQueue<int, float>();
        cost[start.NodeInGridIndex] = 0;
        open.Enqueue(start.NodeInGridIndex, Heuristic(start, goal));
        while (open.TryDequeue(out int current, out _))
        {
            if (closed[current])
            {
                continue;
            }

            if (current == goal.NodeInGridIndex)
            {
                return Unwind(graph, from, current);
            }

            closed[current] = true;
            GridNode node = graph.NodeByIndex(current);
            foreach ((int dx, int dz) in Steps)
            {
                int x = node.XCoordinateInGrid + dx, z = node.ZCoordinateInGrid + dz;
                if (!graph.IsWalkable(x, z))
                {
                    continue;
                }

                bool diagonal = dx != 0 && dz != 0;
                if (diagonal && (!graph.IsWalkable(node.XCoordinateInGrid + dx, node.ZCoordinateInGrid) || !graph.IsWalkable(node.XCoordinateInGrid, node.ZCoordinateInGrid + dz)))
                {
                    continue;
                }

                int next = (z * graph.width) + x;
                float step = diagonal ? MathF.Sqrt(2) : 1f;
                float candidate = cost[current] + step;
                if (!closed[next] && candidate < cost[next])
                {
                    cost[next] = candidate;
                    from[next] = current;
                    open.Enqueue(next, candidate + Heuristic(graph.NodeByIndex(next), goal));
                }
            }
        }

        return null;
    }

    private static float Heuristic(GridNode a, GridNode b)
    {
        int dx = Math.Abs(a.XCoordinateInGrid - b.XCoordinateInGrid);
        int dz = Math.Abs(a.ZCoordinateInGrid - b.ZCoordinateInGrid);
        return Math.Max(dx, dz) + ((MathF.Sqrt(2) - 1) * Math.Min(dx, dz));
    }

    private static List<GridNode> Unwind(GridGraph graph, int[] from, int last)
    {
        var list = new List<GridNode>();
        for (int i = last; i >= 0; i = from[i])
        {
            list.Add(graph.NodeByIndex(i));
        }

        list.Reverse();
        return list;
    }

    /// <summary>
    /// The walking points of a node path: the start point, the centres of the nodes between, and the target point when
    /// it lies in the last node's square, else that node's centre. Runs of nodes in one direction keep only their ends.
    /// </summary>
    public static List<Vector3> ToPoints(List<GridNode> nodes, Vector3 start, Vector3 target)
    {
        var points = new List<Vector3> { start };
        for (int i = 1; i < nodes.Count - 1; i++)
        {
            GridNode prev = nodes[i - 1], cur = nodes[i], next = nodes[i + 1];
            int ax = cur.XCoordinateInGrid - prev.XCoordinateInGrid, az = cur.ZCoordinateInGrid - prev.ZCoordinateInGrid;
            int bx = next.XCoordinateInGrid - cur.XCoordinateInGrid, bz = next.ZCoordinateInGrid - cur.ZCoordinateInGrid;
            if (ax != bx || az != bz)
            {
                points.Add(cur.position);
            }
        }

        GridNode end = nodes[^1];
        float half = end.Graph.nodeSize * 0.5f;
        bool inside = MathF.Abs(target.X - end.position.X) <= half && MathF.Abs(target.Y - end.position.Y) <= half;
        Vector3 last = inside ? new Vector3(target.X, target.Y, end.position.Z) : end.position;
        if (nodes.Count > 1 || inside)
        {
            points.Add(last);
        }

        return points;
    }
}
