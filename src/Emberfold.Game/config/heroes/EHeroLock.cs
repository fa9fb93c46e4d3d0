namespace Emberfold.Config;

/// <summary>Hero features that an intimacy step unlocks, the values of <c>HERO_INTIMACY.unlockeds</c>.</summary>
public enum EHeroLock
{
    /// <summary>The hero's active skill in battle.</summary>
    Skill = 1,

    /// <summary>The awakening.</summary>
    Awaken = 2,

    /// <summary>The slot of the first exclusive item.</summary>
    Exclusive1 = 3,

    /// <summary>The slot of the second exclusive item.</summary>
    Exclusive2 = 4,

    /// <summary>The slot of the third exclusive item.</summary>
    Exclusive3 = 5,

    /// <summary>The keepsake.</summary>
    Keepsake = 6,
}
