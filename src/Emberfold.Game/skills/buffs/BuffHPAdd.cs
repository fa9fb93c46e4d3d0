using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>
/// Heals a share of max HP (<c>intParam1</c>, 1/10000) plus <c>intParam2</c> per true report, never above the
/// missing HP. A switch-off pays nothing, so a gated heal does not pay at installation or when its condition ends.
/// </summary>
public sealed class BuffHPAdd : BuffBase
{
    protected override void OnTrigger(bool bIsEnable)
    {
        if (!hasSelf)
        {
            StopRepeating();
            return;
        }

        if (bIsEnable)
        {
            SKILL_BUFF row = buffData!;
            Battle.HealthControl health = self!.healthCtrl;
            long amount = (long)(health.maxHp * row.IntParam1 * 0.0001f) + row.IntParam2;
            amount = Math.Max(0, Math.Min(amount, health.loseHp));
            health.OnHPChanged(amount, self);
        }

        base.OnTrigger(bIsEnable);
    }
}
