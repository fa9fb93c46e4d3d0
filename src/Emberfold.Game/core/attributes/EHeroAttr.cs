namespace Emberfold.Core;

/// <summary>Hero attribute keys. The member names are the keys of the saved data.</summary>
public enum EHeroAttr
{
    Level = 0,
    Exp = 1,
    Mood = 2,
    Talent = 3,
    Star = 4,
    Awaken = 5,
    Intimacy = 6,
    LikeHate = 7,
    Wear = 8,
    Fashion = 9,
    Work = 10,
    WorkEndTime = 11,
}
