/*
 * Writes the row's name and value pairs to the entity's animator on each true report; a false
 * report only reaches the base handling.
 */
using Emberfold.Config;

namespace Emberfold.Skills;

/// <summary>Sets up to three animator parameters (<c>strParam1..3</c>) to <c>intParam1..3</c> per true report.</summary>
public sealed class BuffPlayAnim : BuffBase
{
    protected override void OnTrigger(bool bIsEnable)
    {
        if (bIsEnable && hasSelf)
        {
            SKILL_BUFF row = buffData!;
            Set(row.StrParam1, row.IntParam1);
            Set(row.StrParam2, row.IntParam2);
            Set(row.StrParam3, row.IntParam3);
        }

        base.OnTrigger(bIsEnable);
    }

    private void Set(string name, int value)
    {
        // An empty name skips just its own pair, while a value of 0 is still written.
        if (!string.IsNullOrEmpty(name))
        {
            self!.animCtrl.SetParam(name, value);
        }
    }
}
