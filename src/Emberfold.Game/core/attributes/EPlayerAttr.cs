namespace Emberfold.Core;

/// <summary>Player attribute keys. The member names are the keys of the saved data: renaming one loses its value.</summary>
public enum EPlayerAttr
{
    Level = 0,
    Exp = 1,
    Style = 2,
    PassedId = 3,
    GuaranteesNum = 4,
    LotteryTimes = 5,
    Lottery10 = 6,
    LastLoginTime = 7,
    FinishGuides = 8,
    GuideRepeatMark = 9,
    LastGetHangupTime = 10,
    DinnerPartyCount = 11,
    DebugUnlock = 12,
}
