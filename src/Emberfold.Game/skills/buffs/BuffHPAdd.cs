using Emberfold.Battle;

namespace Emberfold.Skills;

/// <summary>
/// Heals a share of max HP (<c>intParam1</c>, 1/10000) plus <c>intParam2</c> per true report, never above the
/// missing HP. A switch-off pays nothing, so a gated heal does not pay at installation or when its condition ends.
/// </summary>
public sealed class BuffHPAdd : BuffGain
{
    /// <summary>The dead are not healed: their HP stays 0 and no number rises over them.</summary>
    protected override bool CanTake(EntityBase entity) => !entity.healthCtrl.IsDead();

    protected override void Pay(EntityBase entity)
    {
        HealthControl health = entity.healthCtrl;
        long amount = Math.Max(0, Math.Min(ShareOf(health.maxHp), health.loseHp));
        health.OnHPChanged(amount, entity);
    }
}
