using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Holds the combat flags <c>intParam1</c> while switched on; each holder counts, so another holder's end leaves them set.</summary>
public sealed class BuffCombatFlag : BuffFlags
{
    protected override void Hold(EntityBase entity, int flags, bool on)
    {
        if (on)
        {
            entity.combatCtrl.AddFlag((FCombatFlag)flags);
        }
        else
        {
            entity.combatCtrl.RemoveFlag((FCombatFlag)flags);
        }
    }
}
