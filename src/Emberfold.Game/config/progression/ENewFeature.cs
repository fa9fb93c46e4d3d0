namespace Emberfold.Config;

/// <summary>The unlockable features, the keys of <c>NEW_FEATURES</c>; 101 to 104 are the camp's regions.</summary>
public enum ENewFeature
{
    Task = 0,
    Pub = 1,
    Lab = 2,
    HangUp = 3,
    TeamBattle = 4,
    QuickBattle = 5,
    DoubleSpeed = 6,
    AutoReleaseSkill = 7,
    ToyHouse = 8,
    Hospital = 9,
    MonthSign = 10,
    Gourmet = 11,
    OpenRegion1 = 101,
    OpenRegion2 = 102,
    OpenRegion3 = 103,
    OpenRegion4 = 104,
}
