using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// The application's path finding: navigation-surface paths for every path move (one reused path object and a fixed
/// buffer of 24 corners, so a query allocates nothing beyond the caller's list growth), and the coarse level grid with
/// its own A* and safe-cell searches.
/// </summary>
public sealed class PathFind : Singleton<PathFind>
{
    /// <summary>Corners a navigation path yields at most.</summary>
    public const int MaxCorners = 24;

    /// <summary>How far off the surface a target may lie and still be walked to (its nearest surface point).</summary>
    public const float RetryRadius = 1f;

    public readonly MapGrid m_grid = new();
    private readonly NavMeshPath m_NavPath = new();
    private readonly Vector3[] pathCorner = new Vector3[MaxCorners];

    private PathFind()
    {
    }

    /// <summary>A path from start to target; when the target is off the surface, to its nearest surface point within 1.</summary>
    public bool GetPathNav(Vector3 start, Vector3 target, int area, ref List<Vector3> outPath)
    {
        outPath.Clear();
        m_NavPath.ClearCorners();
        if (CalculatePath(start, target, area, ref outPath))
        {
            return true;
        }

        if (!NavMesh.SamplePosition(target, out NavMeshHit hit, RetryRadius, area))
        {
            return false;
        }

        return CalculatePath(start, hit.position, area, ref outPath);
    }

    /// <summary>One query: appends up to 24 corners (the first the start, the last the possibly partial end); false with none.</summary>
    public bool CalculatePath(Vector3 start, Vector3 target, int area, ref List<Vector3> outPath)
    {
        if (!NavMesh.CalculatePath(start, target, area, m_NavPath))
        {
            return false;
        }

        int n = m_NavPath.GetCornersNonAlloc(pathCorner);
        for (int i = 0; i < n; i++)
        {
            outPath.Add(pathCorner[i]);
        }

        return true;
    }

    public void InitGrid(int gridCountX, int gridCountY, float gridSize) => m_grid.Init(gridCountX, gridCountY, gridSize);

    public void UpdateGrid(Vector3 pos, int colType, int countX, int countY) => m_grid.UpdateGrid(pos, colType, countX, countY);

    /// <summary>
    /// Grid A* from the cell of start to the cell of end over cells whose area is in the mask: the cells after the start
    /// up to and including the end. No path gives an empty list; so does a start and end in the same cell, since the
    /// path leaves out the start cell.
    /// </summary>
    public List<MapGrid.Node> GetPathGrid(Vector3 start, Vector3 end, uint areaMask)
    {
        m_grid.Reset();
        MapGrid.Node? s = m_grid.GetNode(start), e = m_grid.GetNode(end);
        var result = new List<MapGrid.Node>();
        if (s == null || e == null)
        {
            return result;
        }

        List<MapGrid.Node> open = Pondlark.ListPool<MapGrid.Node>.Get();
        HashSet<MapGrid.Node> closed = Pondlark.HashSetPool<MapGrid.Node>.Get();
        try
        {
            open.Add(s);
            while (open.Count > 0)
            {
                int pick = 0;
                for (int i = 1; i < open.Count; i++)
                {
                    if (open[i].F <= open[pick].F)
                    {
                        pick = i;
                    }
                }

                MapGrid.Node current = open[pick];
                open.RemoveAt(pick);
                closed.Add(current);
                if (current == e)
                {
                    return GenPath(s, e);
                }

                foreach (MapGrid.Node n in m_grid.GetSurroundNodes(current))
                {
                    if (!n.CanReach(areaMask) || closed.Contains(n))
                    {
                        continue;
                    }

                    int g = current.G + MapGrid.GetNodeDist(current, n);
                    bool inOpen = open.Contains(n);
                    if (g < n.G || !inOpen)
                    {
                        n.G = g;
                        n.H = MapGrid.GetNodeDist(n, e);
                        n.parent = current;
                        if (!inOpen)
                        {
                            open.Add(n);
                        }
                    }
                }
            }

            return result;
        }
        finally
        {
            Pondlark.ListPool<MapGrid.Node>.Release(open);
            Pondlark.HashSetPool<MapGrid.Node>.Release(closed);
        }
    }

    /// <summary>The path by parents from the node after <paramref name="startNode"/> to <paramref name="endNode"/>.</summary>
    public List<MapGrid.Node> GenPath(MapGrid.Node? startNode, MapGrid.Node? endNode)
    {
        var path = new List<MapGrid.Node>();
        if (startNode == null || endNode == null)
        {
            return path;
        }

        for (MapGrid.Node? n = endNode; n != null && n != startNode && path.Count <= m_grid.Count; n = n.parent)
        {
            path.Add(n);
        }

        path.Reverse();
        return path;
    }

    /// <summary>A random reachable cell centre at ring distance <paramref name="dist"/>; dist 0 gives pos itself.</summary>
    public bool GetSafeNodePos(Vector3 pos, int dist, uint areaMask, int bodySize, out Vector3 safePos, bool bExceptPos, Vector3 exceptPos)
    {
        if (dist == 0)
        {
            safePos = pos;
            return true;
        }

        MapGrid.Node? node = m_grid.GetNode(pos);
        MapGrid.Node? cell = node == null ? null : m_grid.GetSafeNodeRandom(node, dist, areaMask, bodySize, bExceptPos, exceptPos);
        if (cell == null)
        {
            safePos = pos;
            return false;
        }

        safePos = new Vector3((cell.x + 0.5f) * GameWrapper.MapGridSize, 0, (cell.y + 0.5f) * GameWrapper.MapGridSize);
        return true;
    }
}
