using System.Numerics;

namespace Emberfold.Engine;

/// <summary>A path search and its answer: the nodes crossed and the points to walk through, or an error.</summary>
public sealed class GridPath
{
    private List<GridNode> _nodes = [];
    private List<Vector3> _points = [];

    internal GridPath(Vector3 start, Vector3 target)
    {
        startPoint = start;
        endPoint = target;
    }

    public Vector3 startPoint { get; }

    public Vector3 endPoint { get; }

    /// <summary>True when no path was found; <see cref="errorLog"/> says why.</summary>
    public bool error { get; private set; }

    public string errorLog { get; private set; } = string.Empty;

    public IReadOnlyList<GridNode> path => _nodes;

    /// <summary>The points to walk through, the start point first.</summary>
    public IReadOnlyList<Vector3> vectorPath => _points;

    internal void Fail(string why)
    {
        error = true;
        errorLog = why;
    }

    internal void Succeed(List<GridNode> nodes, List<Vector3> points)
    {
        _nodes = nodes;
        _points = points;
    }
}
