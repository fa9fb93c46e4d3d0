namespace Emberfold.Config;

/// <summary>Content checks of the levels, chapters, rules, spawns, entity attributes, traps, skills, tasks and player progression.</summary>
public sealed partial class ContentCheck
{
    private void CheckLevelsAndCombat()
    {
    }
}
