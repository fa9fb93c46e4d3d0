using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// The path finder of a scene: its graphs, their scans and path searches. The newest enabled instance is
/// <see cref="active"/>. Searches answer through a <see cref="Seeker"/> on a later frame.
/// </summary>
public sealed class AstarPath : Component
{
    private static readonly RunLocal<AstarPath?> s_active = new();

    /// <summary>Scan the graphs when the component starts.</summary>
    public bool scanOnStartup = true;

    public AstarData data { get; } = new();

    /// <summary>The enabled path finder, or none.</summary>
    public static AstarPath? active => s_active.Value is { IsActiveAndEnabled: true } finder ? finder : null;

    /// <summary>Scans every graph.</summary>
    public void Scan()
    {
        foreach (GridGraph g in data.graphs)
        {
            g.Scan();
        }
    }

    /// <summary>The walkable node of the first graph nearest to the point; none when it has none.</summary>
    public GridNode? GetNearest(Vector3 point) => data.gridGraph?.GetNearestWalkable(point);

    /// <summary>
    /// A path on the first graph from the walkable node nearest <paramref name="start"/> to the one nearest
    /// <paramref name="target"/>; an error path when the graph has no walkable node or the target's node cannot be
    /// reached.
    /// </summary>
    public GridPath ComputePath(Vector3 start, Vector3 target)
    {
        var path = new GridPath(start, target);
        GridGraph? graph = data.gridGraph;
        GridNode? from = graph?.GetNearestWalkable(start);
        GridNode? to = graph?.GetNearestWalkable(target);
        if (graph == null || from == null || to == null)
        {
            path.Fail("no walkable node");
            return path;
        }

        List<GridNode>? nodes = GridAStar.FindPath(graph, from, to);
        if (nodes == null)
        {
            path.Fail("target not reachable");
            return path;
        }

        path.Succeed(nodes, GridAStar.ToPoints(nodes, start, target));
        return path;
    }

    protected internal override void Awake() => s_active.Value = this;

    protected internal override void OnEnable() => s_active.Value = this;

    protected internal override void Start()
    {
        if (scanOnStartup)
        {
            Scan();
        }
    }

    protected internal override void OnDestroy()
    {
        if (s_active.Value == this)
        {
            s_active.Value = null;
        }
    }
}
