namespace Emberfold.Config;

/// <summary>
/// What a camp hero is doing. The first five are drawn by weight from <c>HERO_MISSION</c> (row position = value);
/// <see cref="Choosed"/> to <see cref="Work"/> are set by the camp itself; <see cref="Count"/> asks for the next activity.
/// </summary>
public enum EHeroMission
{
    Wandering = 0,
    PlayWithToys = 1,
    PourOut = 2,
    Pose = 3,
    Ideal = 4,
    Choosed = 5,
    Drag = 6,
    Party = 7,
    Work = 8,
    Count = 9,
}
