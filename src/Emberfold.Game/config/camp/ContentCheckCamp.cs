namespace Emberfold.Config;

/// <summary>Content checks of the monsters, NPCs, traps, hang-up, month sign, camp buildings, guide, achievements and new features.</summary>
public sealed partial class ContentCheck
{
    private void CheckCampAndProgression()
    {
    }
}
