using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Hides the entity's model and holds CantBeHurt and CantBeAttack from installation to the end.</summary>
public sealed class BuffHide : BuffBase
{
    private const FCombatFlag Hidden = FCombatFlag.CantBeHurt | FCombatFlag.CantBeAttack;

    protected override void OnInstall()
    {
        if (self is { IsDestroyed: false })
        {
            self.fashionCtrl.fashionObj?.SetActive(false);
            self.combatCtrl.AddFlag(Hidden);
        }
    }

    protected override void OnUnInstall()
    {
        if (self is { IsDestroyed: false })
        {
            self.fashionCtrl.fashionObj?.SetActive(true);
            self.combatCtrl.RemoveFlag(Hidden);
        }
    }
}
