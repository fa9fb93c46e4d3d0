using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// A coarse grid of the level from the world origin along x and z, each cell with a navigation-area index (0 unless a
/// marker set another). Positions at or beyond the far edges fall into the last cell, as those before the origin fall
/// into the first; an empty grid has no cells.
/// </summary>
public sealed class MapGrid
{
    public Node[,] m_grid = new Node[0, 0];
    public int m_w;
    public int m_h;
    public float m_gridSize = 1f;
    public List<Node> m_SeachSurroundNodes = [];

    public int Count => m_w * m_h;

    /// <summary>F = G + H.</summary>
    public static int GetNodeDist(Node a, Node b) => (Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y)) * 10;

    public void Init(int gridCountX, int gridCountY, float gridSize)
    {
        m_gridSize = gridSize > 0f ? gridSize : 1f;
        m_w = Math.Max(0, gridCountX);
        m_h = Math.Max(0, gridCountY);
        m_grid = new Node[m_w, m_h];
        for (int i = 0; i < m_w; i++)
        {
            for (int j = 0; j < m_h; j++)
            {
                m_grid[i, j] = new Node { x = i, y = j };
            }
        }

        m_SeachSurroundNodes = new List<Node>(m_w * m_h);
    }

    /// <summary>Gives the block of countX × countY cells from pos's cell toward +x and +z the area; cells past the edge are skipped.</summary>
    public void UpdateGrid(Vector3 pos, int colType, int countX, int countY)
    {
        if (Count == 0)
        {
            return;
        }

        (int qx, int qy) = GetQuantizedXY(pos);
        for (int i = 0; i < countX; i++)
        {
            for (int j = 0; j < countY; j++)
            {
                if (Inside(qx + i, qy + j))
                {
                    m_grid[qx + i, qy + j].colType = colType;
                }
            }
        }
    }

    /// <summary>The cell of pos, clamped to the grid (the last cell, not one past it, at the far edges).</summary>
    public (int, int) GetQuantizedXY(Vector3 pos)
    {
        float fx = MathF.Floor(pos.X / m_gridSize), fy = MathF.Floor(pos.Z / m_gridSize);
        int x = float.IsNaN(fx) ? 0 : (int)Math.Clamp(fx, 0, Math.Max(0, m_w - 1));
        int y = float.IsNaN(fy) ? 0 : (int)Math.Clamp(fy, 0, Math.Max(0, m_h - 1));
        return (x, y);
    }

    public void Reset()
    {
        foreach (Node n in m_grid)
        {
            n.G = 0;
            n.H = 0;
        }
    }

    /// <summary>The node of pos's cell; none on an empty grid.</summary>
    public Node? GetNode(Vector3 positon)
    {
        if (Count == 0)
        {
            return null;
        }

        (int x, int y) = GetQuantizedXY(positon);
        return m_grid[x, y];
    }

    /// <summary>The side cells inside the grid: (x − 1, y), (x, y − 1), (x, y + 1), (x + 1, y).</summary>
    public List<Node> GetSurroundNodes(Node node)
    {
        var list = new List<Node>(9);
        Add(list, node.x - 1, node.y);
        Add(list, node.x, node.y - 1);
        Add(list, node.x, node.y + 1);
        Add(list, node.x + 1, node.y);
        return list;
    }

    /// <summary>The first reachable cell on the square ring at <paramref name="dist"/> (x offsets outer, y inner).</summary>
    public Node? GetSafeNode(Node node, int dist, uint areaMask)
    {
        if (dist < 0)
        {
            return null;
        }

        for (int dx = -dist; dx <= dist; dx++)
        {
            for (int dy = -dist; dy <= dist; dy++)
            {
                if ((Math.Abs(dx) == dist || Math.Abs(dy) == dist) && Inside(node.x + dx, node.y + dy) && m_grid[node.x + dx, node.y + dy].CanReach(areaMask))
                {
                    return m_grid[node.x + dx, node.y + dy];
                }
            }
        }

        return null;
    }

    /// <summary>A reachable cell on the ring at <paramref name="dist"/>, kept a body's margin from the edges, chosen at random.</summary>
    public Node? GetSafeNodeRandom(Node node, int dist, uint areaMask, int bodySize, bool bExcept, Vector3 posExcept)
    {
        if (dist < 0)
        {
            return null;
        }

        int m = Math.Max(bodySize - 1, 0);
        (int ex, int ey) = GetQuantizedXY(posExcept);
        m_SeachSurroundNodes.Clear();
        for (int dx = -dist; dx <= dist; dx++)
        {
            for (int dy = -dist; dy <= dist; dy++)
            {
                if (Math.Abs(dx) != dist && Math.Abs(dy) != dist)
                {
                    continue;
                }

                int x = node.x + dx, y = node.y + dy;
                if ((bExcept && x == ex && y == ey) || x < m || x >= m_w - m || y < m || y >= m_h - m)
                {
                    continue;
                }

                if (m_grid[x, y].CanReach(areaMask))
                {
                    m_SeachSurroundNodes.Add(m_grid[x, y]);
                }
            }
        }

        if (m_SeachSurroundNodes.Count == 0)
        {
            return null;
        }

        Node pick = m_SeachSurroundNodes[RandomService.Shared.Int(0, m_SeachSurroundNodes.Count)];
        m_SeachSurroundNodes.Clear();
        return pick;
    }

    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < m_w && y < m_h;

    private void Add(List<Node> list, int x, int y)
    {
        if (Inside(x, y))
        {
            list.Add(m_grid[x, y]);
        }
    }

    /// <summary>One cell and the state of the last search through it.</summary>
    public sealed class Node
    {
        public Node? parent;
        public int colType;
        public int x;
        public int y;
        public int G;
        public int H;

        public int F => G + H;

        /// <summary>Bit (colType mod 32) of the mask is set.</summary>
        public bool CanReach(uint areaMask) => (areaMask & (1u << (colType & 31))) != 0;
    }
}
