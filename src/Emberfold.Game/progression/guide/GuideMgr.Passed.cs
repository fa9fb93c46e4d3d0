using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Player;

namespace Emberfold.Progression;

public sealed partial class GuideMgr
{
    /// <summary>
    /// Whether the player is already past what the group of <paramref name="first"/> (its first row) teaches, as a
    /// save made with the tutorial off or a returning player can be: a level group once that level is passed, the
    /// welcome once the player has won a level, a feature group once the feature is in use, a group chained on
    /// another once that one is passed (<paramref name="passed"/>, the groups found passed so far, in table order).
    /// </summary>
    public static bool IsPassedByPlayer(GUIDE first, IReadOnlyCollection<uint> passed)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        uint passedIndex = player.passLevelIndex;
        uint c = first.TriggerCondition;
        return first.trigger switch
        {
            GUIDE.ETrigger.PlayerLvl => passedIndex != 0 || player.attributes.level > c,
            GUIDE.ETrigger.EnterLvl => passedIndex >= c,
            GUIDE.ETrigger.KillEnemy => passedIndex >= first.LevelId,
            GUIDE.ETrigger.PassLvlAndPopFinish => passedIndex > c && player.attributes.lotteryTimes > 0,
            GUIDE.ETrigger.FinishGuideGroup => passed.Contains(c),
            GUIDE.ETrigger.NewFeature => IsFeatureInUse((ENewFeature)c),
            _ => false,
        };
    }

    /// <summary>Whether the player already uses a feature a tutorial group introduces (guests seated, a hero at work ...).</summary>
    public static bool IsFeatureInUse(ENewFeature feature)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        return feature switch
        {
            ENewFeature.Task => TaskAchievementMgr.GetInstance()._allEntity.Any(e => e._receivedDate != 0),
            ENewFeature.Pub => player.tavernMgr.assigned || player.tavernMgr.memberExp > 0,
            ENewFeature.Lab => player.workMgr._workers.Any(id => id != 0),
            ENewFeature.Hospital => player.hospitalMgr.workCount > 0,
            ENewFeature.MonthSign => player.signInMgr.monthSignReward != SignInMgr.AllDays || player.signInMgr.monthSignTotalDivinationCount > 0,
            ENewFeature.Gourmet => player.gourmetMgr.isCooking,
            _ => false,
        };
    }
}
