using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Adds a shield of a share of max HP (<c>intParam1</c>, 1/10000) plus <c>intParam2</c> per true report, without a cap; hits use it up.</summary>
public sealed class BuffShieldAdd : BuffGain
{
    protected override void Pay(EntityBase entity) => entity.attribute.ModValue(EEntityAttr.Shield, ShareOf(entity.healthCtrl.maxHp));
}
