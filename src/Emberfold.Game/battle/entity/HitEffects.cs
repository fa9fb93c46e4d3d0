using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>Places hit effects on an entity: at its model point "hurt" with that point's rotation, or at half its height with its own rotation.</summary>
public static class HitEffects
{
    /// <summary>The blood of a hit monster.</summary>
    public const string BloodPath = "VFX/25001_role_hit_blood";

    /// <summary>Plays the effect of <c>RES_PATH</c> id <paramref name="resId"/> (when not 0) and the effect at <paramref name="path"/> (when given) at the entity's hurt place.</summary>
    public static void Play(EntityBase entity, uint resId, string? path)
    {
        (System.Numerics.Vector3 pos, System.Numerics.Quaternion rot) = Place(entity);
        if (resId != 0)
        {
            EffectMgr.inst.PlayEffect(resId, null)?.SetPosition(pos).SetRotation(rot);
        }

        if (path != null)
        {
            EffectMgr.inst.PlayEffect(path, null)?.SetPosition(pos).SetRotation(rot);
        }
    }

    public static (System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) Place(EntityBase entity)
    {
        Transform? hurt = entity.GetFashionPoint("hurt");
        return hurt != null
            ? (hurt.Position, hurt.Rotation)
            : (entity.GetPosition() + new System.Numerics.Vector3(0, entity.height / 2f, 0), entity.GetRotation());
    }
}
