namespace Emberfold.Config;

/// <summary>
/// What a task or achievement counts, the values of its <c>targetId</c>; the comments name what the two
/// designate filters compare with.
/// </summary>
public enum ETaskTarget
{
    /// <summary>A food is cooked; filter 1 the food item id.</summary>
    MakeFood = 0,

    /// <summary>A hero is fed; filter 1 the hero id, filter 2 the food item id.</summary>
    Feed = 1,

    /// <summary>A quick battle's reward is collected.</summary>
    QuickBattle = 2,

    /// <summary>The idle reward is collected.</summary>
    ReceiveHangUp = 3,

    /// <summary>Pub work rewards are collected.</summary>
    ReceivePub = 4,

    /// <summary>Lab work rewards are collected.</summary>
    ReceiveLab = 5,

    /// <summary>A hero is recruited; filter 1 the hero quality, filter 2 the hero id.</summary>
    Recruite = 6,

    /// <summary>The first login of a new calendar week.</summary>
    FirstSiginWeely = 7,

    /// <summary>A level is passed whose id is the record's target level; only achievements progress by it.</summary>
    PassLvl = 8,

    /// <summary>Progress is the player's level.</summary>
    PlayerLvl = 9,

    /// <summary>A hero gains a level; filter 1 the hero's new level.</summary>
    HeroLvlUp = 10,

    /// <summary>Progress is the number of heroes whose intimacy is at least filter 1.</summary>
    HeroIntimacyImprove = 11,

    /// <summary>A hero's talent rises; filter 1 the hero id.</summary>
    HeroTalentImprove = 12,

    /// <summary>A hero's star rises; filter 1 the hero id.</summary>
    HeroStarsAscending = 13,

    /// <summary>A hero awakens; filter 1 the hero id.</summary>
    HeroAwaken = 14,

    /// <summary>Progress is the number of heroes whose liked and hated food and toy are all discovered; filter 1 the hero id.</summary>
    HeroAllLikeHateUnlock = 15,

    /// <summary>Progress is the number of heroes whose keepsake is unlocked; filter 1 the hero id.</summary>
    CollectKeepsake = 16,

    /// <summary>Items enter the bag, progress by their count; filter 1 the item id.</summary>
    CollectItemsId = 17,

    /// <summary>Items enter the bag, progress by their count; filter 1 the item class, filter 2 the subclass.</summary>
    CollectItemsCAT = 18,

    /// <summary>A hero is sent to a work station; filter 2 the workplace.</summary>
    DispatchWork = 19,

    /// <summary>A tavern order is finished; filter 1 the dining place.</summary>
    DinnerParty = 20,

    /// <summary>A toy is repaired; filter 1 the toy item id.</summary>
    FixToy = 21,

    /// <summary>Every hero of the hero table is owned.</summary>
    CollectAllHero = 22,

    /// <summary>Progress is the number of heroes of at least quality filter 1 and talent filter 2.</summary>
    HeroQualityTalentCount = 23,
}
