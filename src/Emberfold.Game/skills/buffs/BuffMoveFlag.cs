using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>
/// Holds the move flags <c>intParam1</c> while switched on. When a hero's CantMove ends it walks back to its formation
/// place at the return speed with its AI paused; the walk belongs to the hero, so it outlives this pooled buff.
/// </summary>
public sealed class BuffMoveFlag : BuffBase
{
    private bool _holding;

    protected override void OnInstall() => _holding = false;

    protected override void OnTrigger(bool bIsEnable)
    {
        if (self is { IsDestroyed: false } entity && bIsEnable != _holding)
        {
            _holding = bIsEnable;
            var flag = (FMoveFlag)buffData!.IntParam1;
            if (bIsEnable)
            {
                entity.moveCtrl.AddFlag(flag);
            }
            else
            {
                entity.moveCtrl.RemoveFlag(flag);
                if (entity is EntityHero hero && (flag & FMoveFlag.CantMove) != 0)
                {
                    BackToFormation(hero);
                }
            }
        }

        base.OnTrigger(bIsEnable);
    }

    protected override void OnUnInstall() => OnTrigger(false);

    private static void BackToFormation(EntityHero hero)
    {
        if (hero.healthCtrl.IsDead() || !TeamReturn.IsValidSlot(hero.inTeamPos)
            || System.Numerics.Vector3.Distance(hero.GetPosition(), hero.inTeamPos) <= TeamReturn.HomeDistance)
        {
            return;
        }

        hero.aiCtrl.DisableBT(true);
        hero.teamReturn.Walk(() =>
        {
            if (!hero.IsDestroyed)
            {
                hero.aiCtrl.EnableBT();
            }
        });
    }
}
