using Emberfold.Core;
using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Gives a hero a share of its maximum MP (<c>intParam1</c>, 1/10000) plus <c>intParam2</c> per true report, never above the missing MP; others get none.</summary>
public sealed class BuffMpAdd : BuffGain
{
    protected override bool CanTake(EntityBase entity) => entity is EntityHero;

    protected override void Pay(EntityBase entity)
    {
        var hero = (EntityHero)entity;
        long maxMp = hero.heroCard?.heroData?.MaxMp ?? 0;
        long amount = Math.Max(0, Math.Min(ShareOf(maxMp), maxMp - hero.attribute.Value(EEntityAttr.MP)));
        hero.attribute.ModValue(EEntityAttr.MP, amount);
        Screens.Get<IBattleScreens>()?.ShowMp((int)amount, hero);
    }
}
