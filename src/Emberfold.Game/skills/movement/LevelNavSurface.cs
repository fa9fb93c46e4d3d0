using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// The navigation surface of a battle level: every active object tagged "NavTag" gives its first non-trigger box (or,
/// failing that, its custom mesh) as a source, Walkable on the "Ground" layer and Not Walkable on any other, inside a
/// 300 × 20 × 300 box about the "NavCenter" object (the origin without one), eroded by the hero radius 0.4.
/// </summary>
public static class LevelNavSurface
{
    public const string SourceTag = "NavTag";
    public const string CentreTag = "NavCenter";
    public static readonly Vector3 BuildSize = new(300, 20, 300);

    /// <summary>The sources of the active scene objects tagged "NavTag", in scene order.</summary>
    public static List<NavMeshBuildSource> Collect()
    {
        var sources = new List<NavMeshBuildSource>();
        foreach (SceneObject obj in SceneObject.FindAllWithTag(SourceTag))
        {
            int area = obj.Layer == LayerManager.Ground ? NavAreas.Walkable : NavAreas.NotWalkable;
            BoxCollider? box = null;
            foreach (BoxCollider b in obj.GetComponents<BoxCollider>())
            {
                if (!b.isTrigger && b.Enabled)
                {
                    box = b;
                    break;
                }
            }

            if (box != null)
            {
                sources.Add(new NavMeshBuildSource
                {
                    shape = NavMeshBuildSourceShape.Box,
                    transform = Matrix4x4.CreateTranslation(box.center) * obj.Transform.LocalToWorldMatrix,
                    size = box.size,
                    area = area,
                });
            }
            else if (obj.GetComponent<MeshFilter>()?.sharedMesh is { Vertices.Length: > 0 } mesh)
            {
                sources.Add(new NavMeshBuildSource { shape = NavMeshBuildSourceShape.Mesh, transform = obj.Transform.LocalToWorldMatrix, sourceObject = mesh, area = area });
            }
        }

        return sources;
    }

    public static Bounds BuildBounds()
        => new(SceneObject.FindWithTag(CentreTag)?.Transform.Position ?? Vector3.Zero, BuildSize);

    /// <summary>Builds the surface of the loaded scene now; returns the build's sequence number.</summary>
    public static int Build()
    {
        List<NavMeshBuildSource> sources = Collect();
        int seq = NavMesh.Build(sources, BuildBounds(), NavMeshBuildSettings.Default);
        if (!NavMesh.hasSurface)
        {
            Log.Warning($"Navigation: no walkable surface from {sources.Count} sources tagged \"{SourceTag}\"; path moves will be unreachable");
        }

        return seq;
    }
}
