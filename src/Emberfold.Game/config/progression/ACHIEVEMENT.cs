using System.Globalization;

namespace Emberfold.Config;

/// <summary>
/// One achievement: what is counted (<c>targetId</c>) and how much, its two filters, how often it can be completed,
/// its category tab (<c>typeID</c>, also the tab label's text id), its chain (<c>group</c>) and its rewards. As task
/// data it answers the four base properties from its own fields.
/// </summary>
public sealed partial class ACHIEVEMENT : TaskDataBase
{
    /// <summary>The title of the notice that announces a completed achievement.</summary>
    public const string NoticeTitle = "New achievement reached";

    public override uint _targetNum => TargetNum;

    public override uint _designateId => DesignateId;

    public override uint _designateId2 => DesignateId2;

    public override uint _repeatTimes => RepeatTimes;

    /// <summary>What is counted, as stored.</summary>
    public ETaskTarget target => (ETaskTarget)TargetId;

    /// <summary>
    /// The progress a record needs for one completion: 1 for the reach kinds (see <see cref="IsReachTarget"/>),
    /// <c>targetNum</c> for every other kind.
    /// </summary>
    public uint progressMax => IsReachTarget() ? 1 : TargetNum;

    /// <summary>The value a reach kind compares with (a level id, a talent, a star): <c>targetNum</c>; 0 for the other kinds.</summary>
    public uint targetValue => IsReachTarget() ? TargetNum : 0;

    /// <summary>How many times the achievement can be completed and collected: <c>repeatTimes</c> when above 1, else 1.</summary>
    public uint completions => RepeatTimes > 1 ? RepeatTimes : 1;

    /// <summary>
    /// Whether the kind completes on the first event that reaches a value rather than by counting up to
    /// <c>targetNum</c>: PassLvl, HeroLvlUp, HeroIntimacyImprove, HeroTalentImprove, HeroStarsAscending and
    /// CollectAllHero. Of these, HeroLvlUp and HeroIntimacyImprove compare nothing with <c>targetNum</c>: one hero
    /// reaching the level or intimacy of <c>DesignateId</c> completes them.
    /// </summary>
    public bool IsReachTarget() => IsReachKind(TargetId);

    /// <summary>Whether <paramref name="targetId"/> is one of the reach kinds of <see cref="IsReachTarget"/>.</summary>
    public static bool IsReachKind(uint targetId) => (ETaskTarget)targetId is ETaskTarget.PassLvl or ETaskTarget.HeroLvlUp
        or ETaskTarget.HeroIntimacyImprove or ETaskTarget.HeroTalentImprove or ETaskTarget.HeroStarsAscending
        or ETaskTarget.CollectAllHero;

    /// <summary>
    /// The format arguments of the completion notice: each <c>nameParam</c> that reads as a decimal number becomes
    /// that number truncated toward zero (2.5 gives 2, 3.0 gives 3); any other argument stays as it is.
    /// </summary>
    public object[] GetNoticeArgs() => NameParam.Select(NoticeArg).ToArray();

    /// <summary>The text of the completion notice: the title text <c>name</c>, formatted with <see cref="GetNoticeArgs"/> when there are any; null when the text is missing.</summary>
    public string? GetNoticeText() => NameParam.Count == 0
        ? STRING_LANG.GetString(Name)
        : STRING_LANG.FormatString(Name, GetNoticeArgs());

    /// <summary>
    /// The rewards of one completion: item <c>awards[i]</c> × <c>awardNum[i]</c> for each position; an item without
    /// a count (the lists differ in length) is left out.
    /// </summary>
    public List<RewardItem> GetAwards()
    {
        int count = Math.Min(Awards.Count, AwardNum.Count);
        var rewards = new List<RewardItem>(count);
        for (int i = 0; i < count; i++)
        {
            rewards.Add(new RewardItem(Awards[i], AwardNum[i]));
        }

        return rewards;
    }

    private static object NoticeArg(string param)
    {
        if (double.TryParse(param, NumberStyles.Float, CultureInfo.InvariantCulture, out double number)
            && double.IsFinite(number)
            && Math.Abs(number) < 9.2e18)
        {
            return (long)Math.Truncate(number);
        }

        return param;
    }
}
