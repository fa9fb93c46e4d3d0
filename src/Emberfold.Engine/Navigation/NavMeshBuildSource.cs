using System.Numerics;

namespace Emberfold.Engine;

/// <summary>The shape kinds a navigation build reads.</summary>
public enum NavMeshBuildSourceShape
{
    Mesh = 0,
    Terrain = 1,
    Box = 2,
}

/// <summary>
/// One piece of geometry for a navigation build: a mesh with its local-to-world matrix, a box (the unit cube scaled by
/// <see cref="size"/>, then by the matrix), or a heightfield (the flat top of its bounds, <see cref="size"/> about the
/// matrix's origin). <see cref="area"/> is the navigation area index: walkable areas make floor, "Not Walkable" makes
/// an obstacle.
/// </summary>
public struct NavMeshBuildSource
{
    public NavMeshBuildSourceShape shape;
    public Matrix4x4 transform;
    public Vector3 size;
    public Mesh? sourceObject;
    public int area;
}

/// <summary>Settings of a navigation build: the agent's radius (floor is eroded by it), its height and the cell size.</summary>
public struct NavMeshBuildSettings
{
    public float agentRadius;
    public float agentHeight;
    public float cellSize;

    public static NavMeshBuildSettings Default => new() { agentRadius = 0.4f, agentHeight = 2f, cellSize = 0.25f };
}
