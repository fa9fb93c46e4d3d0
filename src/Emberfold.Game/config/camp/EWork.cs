namespace Emberfold.Config;

/// <summary>
/// The camp's work stations: 0 to 3 in the pub, 4 to 7 in the lab, 8 and 9 at the water works, 10 and 11 at the
/// lumber yard (see <see cref="EWorkplace"/>). <c>HERO.work</c> holds the station a hero is good at.
/// </summary>
public enum EWork
{
    None = -1,
    Barman = 0,
    Etiquette = 1,
    Bartender = 2,
    Dancer = 3,
    Hermetist = 4,
    Gardener = 5,
    Collector = 6,
    MagicStudent = 7,
    WaterClean1 = 8,
    WaterClean2 = 9,
    WoodCuter1 = 10,
    WoodCuter2 = 11,
}
