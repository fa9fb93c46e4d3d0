using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// A level object's mark on the coarse grid: <see cref="areaType"/> (0 marks nothing) over <see cref="colx"/> ×
/// <see cref="coly"/> cells from the object's own cell toward +x and +z.
/// </summary>
public sealed class NavSrcTag : Component
{
    public int areaType;
    public int colx = 1;
    public int coly = 1;

    /// <summary>
    /// Appends the mesh of this object's mesh collider as a navigation source of its area, placed as the collider is;
    /// an object without a mesh collider, or one without a mesh, appends nothing. The level's own builder collects its
    /// sources itself.
    /// </summary>
    public void Collect(ref List<NavMeshBuildSource> sources)
    {
        if (SceneObject.GetComponent<MeshCollider>() is not { sharedMesh: { } mesh } collider)
        {
            return;
        }

        sources.Add(new NavMeshBuildSource
        {
            shape = NavMeshBuildSourceShape.Mesh,
            sourceObject = mesh,
            transform = collider.Transform.LocalToWorldMatrix,
            area = areaType,
        });
    }
}
