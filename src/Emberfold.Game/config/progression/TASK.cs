
namespace Emberfold.Config;

/// <summary>
/// A daily or weekly task: what is counted (<c>targetId</c>), how much for one completion, when it may be drawn
/// and with what weight, and what each completion pays.
/// </summary>
public sealed partial class TASK : TaskDataBase
{
    /// <summary>The liked-and-hated bits of a hero's <c>LikeHate</c> attribute: liked and hated food, liked and hated toy (bits 0 to 3).</summary>
    public const long AllLikeHateBits = 0b1111;

    /// <summary>Answers <c>targetNum</c>; setting the base value does not change it.</summary>
    public override uint _targetNum => TargetNum;

    /// <summary>Answers <c>DesignateId</c>.</summary>
    public override uint _designateId => DesignateId;

    /// <summary>Answers <c>DesignateId2</c>.</summary>
    public override uint _designateId2 => DesignateId2;

    /// <summary>Answers <c>repeatTimes</c>.</summary>
    public override uint _repeatTimes => RepeatTimes;

    /// <summary>The pool; values other than 0 and 1 are in neither.</summary>
    public ETask taskKind => (ETask)TaskType;

    /// <summary>What the task counts.</summary>
    public ETaskTarget target => (ETaskTarget)TargetId;

    /// <summary>The screen of the go button.</summary>
    public EGotoView goToView => (EGotoView)TaskTo;

    /// <summary>How many completions can be collected: <c>repeatTimes</c>, or 1 when it is 0.</summary>
    public uint repeatCount => Math.Max(1, RepeatTimes);

    /// <summary>The progress that completes the task for good: <c>targetNum</c> × <see cref="repeatCount"/>.</summary>
    public ulong goal => (ulong)TargetNum * repeatCount;

    /// <summary>
    /// Whether a hero's <c>LikeHate</c> bits count for <see cref="ETaskTarget.HeroAllLikeHateUnlock"/>: all four of the
    /// liked and hated food and toy must be discovered, not the hated toy alone.
    /// </summary>
    public static bool HasAllLikeHate(long likeHate) => (likeHate & AllLikeHateBits) == AllLikeHateBits;

    /// <summary>
    /// Whether the task is in <paramref name="pool"/> for a player of level <paramref name="playerLevel"/> whose
    /// passed-level index is <paramref name="passLevelIndex"/>: both at least the row's <c>playerLevel</c> and <c>passlevel</c>.
    /// </summary>
    public bool IsInPool(ETask pool, uint playerLevel, uint passLevelIndex) =>
        TaskType == (uint)pool && playerLevel >= PlayerLevel && passLevelIndex >= Passlevel;
}
