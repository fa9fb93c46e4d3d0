using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>
/// Holds the move flags <c>intParam1</c> while switched on. When a hero's CantMove ends it walks back to its formation
/// place at the return speed with its AI paused; the walk belongs to the hero, so it outlives this pooled buff.
/// </summary>
public sealed class BuffMoveFlag : BuffFlags
{
    protected override void Hold(EntityBase entity, int flags, bool on)
    {
        var flag = (FMoveFlag)flags;
        if (on)
        {
            entity.moveCtrl.AddFlag(flag);
            return;
        }

        entity.moveCtrl.RemoveFlag(flag);
        if (entity is EntityHero hero && (flag & FMoveFlag.CantMove) != 0)
        {
            BackToFormation(hero);
        }
    }

    private static void BackToFormation(EntityHero hero)
    {
        if (hero.healthCtrl.IsDead() || !TeamReturn.IsValidSlot(hero.inTeamPos) || Vector3.Distance(hero.GetPosition(), hero.inTeamPos) <= TeamReturn.HomeDistance)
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
