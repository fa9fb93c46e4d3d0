using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>The operations the party table and the tutorial use to move and animate a camp hero.</summary>
public static class CampHeroExtention
{
    /// <summary>False while the hero is dragged or busy; otherwise shows it and answers true.</summary>
    public static bool CheckHeroUseable(CampHero h)
    {
        if (h._isDraging || h._isBusy)
        {
            return false;
        }

        h.ShowModel(false);
        return true;
    }

    public static void UpdateMission(CampHero h, EHeroMission misson) => h.InterruptMission(misson);

    public static void SetPosition(CampHero h, Vector3 target)
    {
        if (h._go != null)
        {
            h._go.Transform.Position = target;
        }
    }

    public static void MoveTo(CampHero h, Vector3 target) => h.MoveToTarget(target, true);

    public static void SetEuler(CampHero h, Vector3 eulerAngles)
    {
        if (h._go != null)
        {
            h._go.Transform.EulerAngles = eulerAngles;
        }
    }

    public static Tween? TurnTo(CampHero h, float angle, float duration) => h.TurnRound(angle, duration);

    /// <summary>Sets that animator trigger when the hero has an animator.</summary>
    public static void SetAniTrigger(CampHero h, int nameHash) => h._anictrl?.SetTrigger(nameHash);

    /// <summary>Enters the state of <paramref name="nameHash"/> with a 0.1 s blend when the hero has an animator.</summary>
    public static void ForceEnterState(CampHero h, int nameHash)
    {
        h._anictrl?.ForceEnterState(nameHash, 0.1f);
    }

    public static void ReturnCampHero(CampHero h) => h.CheckNextStepOfMission();

    public static void RecoveryAllHero() => AppManager.inst?.eventDispather.SendEvent(EventName.OnRecoveryAllHero, false);

    /// <summary>Shows the placed heroes again where they last rested, while the camp stands (a battle level keeps them away).</summary>
    public static void RestoreAllHero()
    {
        if (AppManager.inst?.MapMgr.levelInfo?.IsCamp() ?? true)
        {
            CampMgr.GetInstance().ShowHeroOneByOne();
        }
    }
}
