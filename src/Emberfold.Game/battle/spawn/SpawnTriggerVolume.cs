using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The volume of a spawn point's collider trigger ("spawn_trigger"): a trigger sphere or box placed from the row's
/// parameters. A collider entering it counts when its object is on the Player layer, or on the Npc layer while the
/// current rule is Guard; the first that counts starts the point, which removes the volume. The engine's trigger
/// contacts call <see cref="OnTriggerEnter"/> and <see cref="OnTriggerExit"/>.
/// </summary>
public sealed class SpawnTriggerVolume : Component, ITriggerHandler
{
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

    /// <summary>A collider came into the volume: one that counts starts the point.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (owner != null && Counts(other))
        {
            owner.onTriggerEnter();
        }
    }

    /// <summary>A collider left the volume: nothing happens.</summary>
    public void OnTriggerExit(Collider other) => owner?.onTriggerExit();

}
