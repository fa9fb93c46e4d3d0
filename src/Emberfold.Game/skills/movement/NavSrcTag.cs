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
    /// Appends this object's mesh as a navigation source of its area. The engine has no mesh colliders yet, so this
    /// appends nothing until it does; the level's own builder collects its sources itself.
    /// </summary>
    public void Collect(ref List<NavMeshBuildSource> sources)
    {
    }
}
