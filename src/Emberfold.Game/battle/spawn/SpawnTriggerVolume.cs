using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The volume of a spawn point's collider trigger ("spawn_trigger"): a trigger sphere or box placed from the row's
/// parameters. Each frame it looks for colliders inside it; an object on the Player layer counts, and one on the Npc
/// layer while the current rule is Guard. The first that counts starts the point, which removes the volume.
/// </summary>
public sealed class SpawnTriggerVolume : Component
{
    private readonly Collider?[] _found = new Collider?[16];
    private readonly HashSet<Collider> _inside = [];
    private readonly HashSet<Collider> _now = [];

    /// <summary>The point the volume starts.</summary>
    public SpawnPointCtrl? owner;

    /// <summary>The volume's collider; none for a shape the trigger does not know (the volume then never fires).</summary>
    public Collider? volume;

    /// <summary>Makes the volume of <paramref name="area"/> for <paramref name="ctrl"/>.</summary>
    public static SceneObject Create(ColliderArea area, SpawnPointCtrl ctrl)
    {
        var obj = new SceneObject("spawn_trigger");
        obj.Transform.Position = area.Position;
        if (area.Forward.LengthSquared() > 1e-8f)
        {
            obj.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(area.Forward), Vector3.UnitY);
        }

        obj.Transform.LocalScale = area.Scale;
        SpawnTriggerVolume v = obj.AddComponent<SpawnTriggerVolume>();
        v.owner = ctrl;
        switch (area.Shape)
        {
            case EColliderShape.Sphere:
                SphereCollider sphere = obj.AddComponent<SphereCollider>();
                sphere.isTrigger = true;
                sphere.center = area.Center;
                sphere.radius = area.Radius;
                v.volume = sphere;
                break;
            case EColliderShape.Box:
                BoxCollider box = obj.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.center = area.Center;
                box.size = area.Size;
                v.volume = box;
                break;
        }

        return obj;
    }

    /// <summary>Whether an entering collider counts: the Player layer always, the Npc layer while a Guard rule runs.</summary>
    public static bool Counts(Collider other)
    {
        int layer = other.SceneObject.Layer;
        return layer == LayerManager.Player
            || (layer == LayerManager.Npc && GameRuleMgr.GetInstance().curRuleEntity.Value is { eRule: ERule.Guard });
    }

    protected override void Update()
    {
        if (volume == null || owner == null)
        {
            return;
        }

        Bounds b = volume.bounds;
        int mask = (1 << LayerManager.Player) | (1 << LayerManager.Npc);
        int n = volume is SphereCollider s
            ? Physics.OverlapSphereNonAlloc(b.center, s.radius * MaxAbs(Transform.LossyScale), _found, mask)
            : Physics.OverlapBoxNonAlloc(b.center, b.extents, Quaternion.Identity, _found, mask);
        _now.Clear();
        for (int i = 0; i < n; i++)
        {
            if (_found[i] is { } c && !ReferenceEquals(c, volume))
            {
                _now.Add(c);
            }
        }

        foreach (Collider c in _now)
        {
            if (_inside.Add(c) && Counts(c))
            {
                owner.onTriggerEnter();
                return;
            }
        }

        _inside.IntersectWith(_now);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
