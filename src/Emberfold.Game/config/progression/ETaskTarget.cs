namespace Emberfold.Config;

/// <summary>What a task or achievement counts, the values of its <c>targetId</c>.</summary>
public enum ETaskTarget
{
    MakeFood = 0,
    Feed = 1,
    QuickBattle = 2,
    ReceiveHangUp = 3,
    ReceivePub = 4,
    ReceiveLab = 5,
    Recruite = 6,
    FirstSiginWeely = 7,
    PassLvl = 8,
    PlayerLvl = 9,
    HeroLvlUp = 10,
    HeroIntimacyImprove = 11,
    HeroTalentImprove = 12,
    HeroStarsAscending = 13,
    HeroAwaken = 14,
    HeroAllLikeHateUnlock = 15,
    CollectKeepsake = 16,
    CollectItemsId = 17,
    CollectItemsCAT = 18,
    DispatchWork = 19,
    DinnerParty = 20,
    FixToy = 21,
    CollectAllHero = 22,
    HeroQualityTalentCount = 23,
}
