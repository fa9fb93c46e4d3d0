using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// A grid of square nodes lying in the world's x–y plane at the depth of <see cref="center"/>: <see cref="width"/>
/// columns along x and <see cref="depth"/> rows along y. A node is walkable when its centre lies in no collider of the
/// <see cref="obstacleMask"/> layers (their x–y rectangles). Nodes exist after <see cref="Scan"/>; a width or depth of 0
/// gives none. Paths step to the eight neighbours; a diagonal step needs both side neighbours walkable, so paths never
/// cut an obstacle's corner.
/// </summary>
public sealed class GridGraph
{
    private GridNode[] _nodes = [];

    public int width { get; private set; }

    public int depth { get; private set; }

    public float nodeSize { get; private set; } = 1f;

    /// <summary>The grid's centre; its z is the plane of the nodes.</summary>
    public Vector3 center { get; set; }

    /// <summary>Layers whose colliders block nodes; the "Obstacle" layer by default.</summary>
    public int obstacleMask { get; set; } = Layers.GetMask("Obstacle");

    /// <summary>The nodes of the last scan, row by row from the lower left.</summary>
    public IReadOnlyList<GridNode> nodes => _nodes;

    /// <summary>How many scans have run.</summary>
    public int scanCount { get; private set; }

    /// <summary>Sets the size in nodes and the node size; the nodes change at the next scan.</summary>
    public void SetDimensions(int width, int depth, float nodeSize)
    {
        this.width = Math.Max(0, width);
        this.depth = Math.Max(0, depth);
        this.nodeSize = nodeSize > 0 ? nodeSize : 1f;
    }

    /// <summary>The world centre of the node at column <paramref name="x"/>, row <paramref name="z"/>.</summary>
    public Vector3 NodeCenter(int x, int z) => center + new Vector3((x - (width * 0.5f) + 0.5f) * nodeSize, (z - (depth * 0.5f) + 0.5f) * nodeSize, 0);

    /// <summary>Makes the nodes anew and tests each against the obstacles.</summary>
    public void Scan()
    {
        scanCount++;
        List<Bounds> obstacles = Physics.CollectBounds(obstacleMask);
        var nodes = new GridNode[width * depth];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (z * width) + x;
                Vector3 p = NodeCenter(x, z);
                var node = new GridNode(this, i, x, z, p);
                var xy = new Vector2(p.X, p.Y);
                node.Walkable = !obstacles.Exists(b => b.ContainsXY(xy));
                nodes[i] = node;
            }
        }

        _nodes = nodes;
    }

    /// <summary>Calls <paramref name="action"/> for every node in index order.</summary>
    public void GetNodes(Action<GridNode> action)
    {
        foreach (GridNode n in _nodes)
        {
            action(n);
        }
    }

    /// <summary>The node whose square holds the point's x and y (clamped to the grid); none without nodes.</summary>
    public GridNode? NodeAt(Vector3 point)
    {
        if (_nodes.Length == 0)
        {
            return null;
        }

        Vector3 local = point - center;
        int x = Math.Clamp((int)MathF.Floor((local.X / nodeSize) + (width * 0.5f)), 0, width - 1);
        int z = Math.Clamp((int)MathF.Floor((local.Y / nodeSize) + (depth * 0.5f)), 0, depth - 1);
        return _nodes[(z * width) + x];
    }

    /// <summary>The walkable node nearest to the point in x and y; none when no node is walkable.</summary>
    public GridNode? GetNearestWalkable(Vector3 point)
    {
        GridNode? at = NodeAt(point);
        if (at == null)
        {
            return null;
        }

        if (at.Walkable)
        {
            return at;
        }

        // Search rings of growing radius around the node; the best of a ring is final once the ring lies farther
        // away than the best found.
        GridNode? best = null;
        float bestDistance = float.PositiveInfinity;
        int maxRing = Math.Max(width, depth);
        var xy = new Vector2(point.X, point.Y);
        for (int r = 1; r <= maxRing; r++)
        {
            float ringDistance = (r - 1) * nodeSize;
            if (best != null && ringDistance * ringDistance > bestDistance)
            {
                break;
            }

            for (int dz = -r; dz <= r; dz++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r)
                    {
                        continue;
                    }

                    int x = at.XCoordinateInGrid + dx, z = at.ZCoordinateInGrid + dz;
                    if (x < 0 || z < 0 || x >= width || z >= depth)
                    {
                        continue;
                    }

                    GridNode n = _nodes[(z * width) + x];
                    if (!n.Walkable)
                    {
                        continue;
                    }

                    float d = Vector2.DistanceSquared(xy, new Vector2(n.position.X, n.position.Y));
                    if (d < bestDistance)
                    {
                        best = n;
                        bestDistance = d;
                    }
                }
            }
        }

        return best;
    }

    internal GridNode NodeByIndex(int index) => _nodes[index];

    internal bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth && _nodes[(z * width) + x].Walkable;
}
