using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// Marks its object's geometry as a source of the level's navigation build. Every enabled tag registers one piece of
/// its object (the first of: a box collider that is not a trigger, a mesh filter) in the run's registry and takes it
/// out again when disabled or destroyed; the builder collects the registry before each build.
/// </summary>
public sealed class NavMeshSourceTag : Component
{
    private static Registry Sources => RunContext.Current.Part<Registry>();

    /// <summary>The registry changed since the last collection.</summary>
    public static bool isDirty
    {
        get => Sources.dirty;
        set => Sources.dirty = value;
    }

    /// <summary>The registered box colliders, in registration order.</summary>
    public static IReadOnlyList<BoxCollider> m_BoxColliders => Sources.boxes;

    /// <summary>The registered mesh filters, in registration order.</summary>
    public static IReadOnlyList<MeshFilter> m_Meshes => Sources.meshes;

    /// <summary>The unit cube (corners at ±0.5) that box colliders are built from.</summary>
    public static Mesh GetBoxMesh() => Sources.boxMesh ??= MakeBoxMesh();

    /// <summary>Refills <paramref name="sources"/> from the registry (boxes first, then meshes) and clears <see cref="isDirty"/>.</summary>
    public static void Collect(ref List<NavMeshBuildSource> sources)
    {
        sources ??= [];
        sources.Clear();
        Registry reg = Sources;
        foreach (BoxCollider box in reg.boxes)
        {
            if (box.IsDestroyed)
            {
                continue;
            }

            Transform t = box.SceneObject.Transform;
            Vector3 lossy = t.LossyScale;
            Vector3 scale = new(lossy.X * box.size.X, lossy.Y * box.size.Y, lossy.Z * box.size.Z);
            Vector3 centre = Vector3.Transform(box.center, t.LocalToWorldMatrix);
            sources.Add(new NavMeshBuildSource
            {
                shape = NavMeshBuildSourceShape.Box,
                sourceObject = GetBoxMesh(),
                size = Vector3.One,
                transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(centre),
                area = AreaOf(box.SceneObject),
            });
        }

        foreach (MeshFilter filter in reg.meshes)
        {
            if (filter.IsDestroyed || filter.sharedMesh is not { Vertices.Length: > 0 } mesh)
            {
                continue;
            }

            sources.Add(new NavMeshBuildSource
            {
                shape = NavMeshBuildSourceShape.Mesh,
                sourceObject = mesh,
                transform = filter.SceneObject.Transform.LocalToWorldMatrix,
                area = AreaOf(filter.SceneObject),
            });
        }

        reg.dirty = false;
    }

    protected override void OnEnable() => Change(add: true);

    protected override void OnDisable() => Change(add: false);

    private static int AreaOf(SceneObject obj) => obj.Layer == LayerManager.Ground ? LayerManager.NavWalkable : LayerManager.NavNotWalkable;

    private void Change(bool add)
    {
        Registry reg = Sources;
        BoxCollider? box = null;
        foreach (BoxCollider b in SceneObject.GetComponents<BoxCollider>())
        {
            if (!b.isTrigger)
            {
                box = b;
                break;
            }
        }

        bool changed;
        if (box != null)
        {
            changed = add ? AddOnce(reg.boxes, box) : reg.boxes.Remove(box);
        }
        else if (SceneObject.GetComponent<MeshFilter>() is { } filter)
        {
            changed = add ? AddOnce(reg.meshes, filter) : reg.meshes.Remove(filter);
        }
        else
        {
            changed = false;
        }

        reg.dirty |= changed;
    }

    private static bool AddOnce<T>(List<T> list, T item)
    {
        if (list.Contains(item))
        {
            return false;
        }

        list.Add(item);
        return true;
    }

    private static Mesh MakeBoxMesh()
    {
        Vector3[] v =
        [
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
            new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
        ];
        int[] tris = [0, 2, 1, 0, 3, 2, 2, 3, 4, 2, 4, 5, 1, 2, 5, 1, 5, 6, 0, 7, 4, 0, 4, 3, 5, 4, 7, 5, 7, 6, 0, 6, 7, 0, 1, 6];
        var mesh = new Mesh();
        mesh.Set(v, tris);
        return mesh;
    }

    /// <summary>The registered sources of one run.</summary>
    private sealed class Registry
    {
        public readonly List<BoxCollider> boxes = [];
        public readonly List<MeshFilter> meshes = [];
        public bool dirty;
        public Mesh? boxMesh;
    }
}
