using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Adds a shield of a share of max HP (<c>intParam1</c>, 1/10000) plus <c>intParam2</c> per true report, without a cap; hits use it up.</summary>
public sealed class BuffShieldAdd : BuffBase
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
            long amount = (long)(self!.healthCtrl.maxHp * row.IntParam1 * 0.0001f) + row.IntParam2;
            self.attribute.ModValue(EEntityAttr.Shield, amount);
        }

        base.OnTrigger(bIsEnable);
    }
}
