using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Gives a hero a share of its maximum MP (<c>intParam1</c>, 1/10000) plus <c>intParam2</c> per true report, never above the missing MP.</summary>
public sealed class BuffMpAdd : BuffBase
{
    protected override void OnTrigger(bool bIsEnable)
    {
        if (!hasSelf || self is not EntityHero hero)
        {
            StopRepeating();
            return;
        }

        if (bIsEnable)
        {
            SKILL_BUFF row = buffData!;
            long maxMp = hero.heroCard?.heroData?.MaxMp ?? 0;
            long amount = (long)(maxMp * row.IntParam1 * 0.0001f) + row.IntParam2;
            amount = Math.Max(0, Math.Min(amount, maxMp - hero.attribute.Value(EEntityAttr.MP)));
            hero.attribute.ModValue(EEntityAttr.MP, amount);
            HeadViewCtrl.ShowMp(amount, hero);
        }

        base.OnTrigger(bIsEnable);
    }
}
