using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Holds the combat flags <c>intParam1</c> while switched on; each holder counts, so another holder's end leaves them set.</summary>
public sealed class BuffCombatFlag : BuffBase
{
    private bool _holding;

    protected override void OnInstall() => _holding = false;

    protected override void OnTrigger(bool bIsEnable)
    {
        if (self is { IsDestroyed: false } && bIsEnable != _holding)
        {
            _holding = bIsEnable;
            var flag = (FCombatFlag)buffData!.IntParam1;
            if (bIsEnable)
            {
                self.combatCtrl.AddFlag(flag);
            }
            else
            {
                self.combatCtrl.RemoveFlag(flag);
            }
        }

        base.OnTrigger(bIsEnable);
    }

    protected override void OnUnInstall() => OnTrigger(false);
}
