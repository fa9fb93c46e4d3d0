using System.Numerics;
using Emberfold.Core;

namespace Emberfold.Battle;

/// <summary>The record of one hit, filled by the spell or buff that makes it and resolved by <see cref="DoDamageNew"/>.</summary>
public sealed class DamageInfo
{
    /// <summary>Registry guid of the caster; 0 for none.</summary>
    public long casterGuid;
    public EntityBase? target;
    public uint casterLevel;

    /// <summary>Caster's critical chance, 1/10000.</summary>
    public uint critRatio;

    /// <summary>Caster's critical factor, 1/10000 (15000 = × 1.5).</summary>
    public uint critDmgPer;

    /// <summary>Damage before reductions.</summary>
    public long dmgOrig;

    /// <summary>Damage after the formula.</summary>
    public long dmgResult;
    public int damageFlag;
    public uint hitVfxId;
    public uint deadVfxId;

    /// <summary>Chance in 1/10000 that a killed monster or NPC plays <see cref="deadVfxId"/>.</summary>
    public int deadVfxProb;

    /// <summary>The registered caster, or none when there is none or it is gone.</summary>
    public EntityBase? casterEntity => casterGuid == 0 ? null : EntityMgr.GetInstance().GetEntityByID(casterGuid);

    /// <summary>
    /// Applies one hit: nothing without a record, a target, or on a dead target; "OnPreBeDamage" on the target's bus
    /// first, and a hit that any handler received is dropped; else the target's combat control resolves it.
    /// </summary>
    public static void DoDamageNew(DamageInfo? damageInfo)
    {
        if (damageInfo?.target is not EntityBase target || target.IsDestroyed || target.healthCtrl.IsDead())
        {
            return;
        }

        if (target.eventDispather.SendEvent(EventName.OnPreBeDamage, damageInfo))
        {
            return;
        }

        target.combatCtrl.OnDamageNew(damageInfo);
    }

    /// <summary>Ground-plane direction from caster to target; the caster's facing when they share a spot; zero without a caster.</summary>
    public Vector3 GetHitDir()
    {
        EntityBase? caster = casterEntity;
        if (caster == null || target == null)
        {
            return Vector3.Zero;
        }

        Vector3 d = target.GetPosition() - caster.GetPosition();
        d.Y = 0;
        return d.LengthSquared() < 1e-12f ? caster.GetDirection() : Vector3.Normalize(d);
    }
}
