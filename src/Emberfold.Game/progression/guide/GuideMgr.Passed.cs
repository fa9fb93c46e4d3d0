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
    /// another once that one is passed (<paramref name="passed"/>, the groups found passed so far, in table order). A
    /// group after a passed level counts as passed once the player does what it leads to (<paramref name="rows"/>, the
    /// group's rows): raised a talent, for the talent group; recruited, for the others (the recruit group).
    /// </summary>
    public static bool IsPassedByPlayer(GUIDE first, IReadOnlyList<GUIDE> rows, IReadOnlyCollection<uint> passed)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        uint passedIndex = player.passLevelIndex;
        uint c = first.TriggerCondition;
        return first.trigger switch
        {
            GUIDE.ETrigger.PlayerLvl => passedIndex != 0 || player.attributes.level > c,
            GUIDE.ETrigger.EnterLvl => passedIndex >= c,
            GUIDE.ETrigger.KillEnemy => passedIndex >= first.LevelId,
            GUIDE.ETrigger.PassLvlAndPopFinish => passedIndex > c && DoesWhatItLeadsTo(rows),
            GUIDE.ETrigger.FinishGuideGroup => passed.Contains(c),
            GUIDE.ETrigger.NewFeature => IsFeatureInUse((ENewFeature)c),
            _ => false,
        };
    }

    private static bool DoesWhatItLeadsTo(IReadOnlyList<GUIDE> rows) =>
        rows.Any(r => r.IsTag(GUIDE.ETag.UpgradeTalent))
            ? HeroMgr.GetInstance().listCards.Any(card => card.attributes.talent > 1)
            : PlayerMgr.GetInstance().attributes.lotteryTimes > 0;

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
