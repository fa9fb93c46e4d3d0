using System.Numerics;

namespace Emberfold.Engine;

/// <summary>How far a path query got.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete = 0,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial = 1,

    /// <summary>No path: start or target off the mesh, or no mesh.</summary>
    PathInvalid = 2,
}

/// <summary>
/// A path object the caller keeps and hands to every query: its corner buffer is reused, so a query allocates nothing
/// once the buffer has grown to the longest path seen.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[32];

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int cornerCount { get; private set; }

    /// <summary>The corners as a span over the reused buffer (valid until the next query).</summary>
    public ReadOnlySpan<Vector3> corners => _corners.AsSpan(0, cornerCount);

    /// <summary>Copies up to <paramref name="results"/>.Length corners; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, cornerCount);
        Array.Copy(_corners, results, n);
        return n;
    }

    public void ClearCorners()
    {
        cornerCount = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner)
    {
        if (cornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[cornerCount++] = corner;
    }
}

/// <summary>Where a sample landed on the mesh.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
    public int area;
}

/// <summary>The mesh as triangles, for debug display.</summary>
public sealed class NavMeshTriangulation
{
    public Vector3[] vertices = [];
    public int[] indices = [];
    public int[] areas = [];
}
