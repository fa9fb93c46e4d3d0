namespace Emberfold.Engine;

/// <summary>The graphs of a path finder, in the order added.</summary>
public sealed class AstarData
{
    private readonly List<GridGraph> _graphs = [];

    public IReadOnlyList<GridGraph> graphs => _graphs;

    /// <summary>The first grid graph, or none.</summary>
    public GridGraph? gridGraph => _graphs.Count > 0 ? _graphs[0] : null;

    public GridGraph AddGridGraph()
    {
        var graph = new GridGraph();
        _graphs.Add(graph);
        return graph;
    }
}
