namespace Emberfold.Engine;

/// <summary>Holds the mesh a renderer on the same object draws; a filter without a mesh draws nothing.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
}
