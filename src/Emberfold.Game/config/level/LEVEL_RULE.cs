using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// One objective of a battle level. A level's rules are its rows in table order; they run one after another and
/// the level is won when the last succeeds. A rule's index is its 0-based place among its level's rows.
/// </summary>
public sealed partial class LEVEL_RULE
{
    /// <summary>The text id of the first default objective line; kind k uses this + k.</summary>
    public const uint DefaultTitleBase = 10010;

    /// <summary>The tap-game bar share of one tap, in percent, when <c>secParams[0]</c> is absent.</summary>
    public const uint DefaultTapPercent = 100;

    /// <summary>The objective kind; values above 8 are returned as they are and have no progress source.</summary>
    public ERule rule => (ERule)Type;

    /// <summary>Whether <c>type</c> is one of the nine kinds.</summary>
    public bool isKnownKind => Type <= (uint)ERule.Select;

    /// <summary>The progress needed: <c>maxNum</c>, or 1 when it is 0. A monster-clear rule replaces it by the level's monster total.</summary>
    public uint target => MaxNum == 0 ? 1 : MaxNum;

    /// <summary>
    /// The application event whose arrival adds progress: "OnMonsterDead" for monster clear and boss kills,
    /// "OnTriggerNpc" for rescue, "OnTriggerTrap" for gather, occupy and explode, "OnProgress" (with true) for the
    /// tap game, "OnSelectEvent" (a right choice) for select. Null for guard, which is tested every frame, and for
    /// unknown kinds.
    /// </summary>
    public string? progressEvent => rule switch
    {
        ERule.MonsterClear or ERule.KillBoss => EventName.OnMonsterDead,
        ERule.Rescue => EventName.OnTriggerNpc,
        ERule.Gather or ERule.Occupy or ERule.Explode => EventName.OnTriggerTrap,
        ERule.HitProgress => EventName.OnProgress,
        ERule.Select => EventName.OnSelectEvent,
        _ => null,
    };

    /// <summary>
    /// The application event that fails the rule besides its time limit: "OnEntityDestroy" of the guarded NPC,
    /// "OnProgress" with false (the tap time ran out), "OnSelectEvent" with a wrong choice; null for the other kinds.
    /// </summary>
    public string? failureEvent => rule switch
    {
        ERule.Guard => EventName.OnEntityDestroy,
        ERule.HitProgress => EventName.OnProgress,
        ERule.Select => EventName.OnSelectEvent,
        _ => null,
    };

    /// <summary>The text id of the kind's default objective line (10010 + kind); 0 for unknown kinds.</summary>
    public uint defaultTitleId => isKnownKind ? DefaultTitleBase + Type : 0;

    /// <summary>Guard: the born point group that the NPC must reach, or null when <c>secParams</c> is empty.</summary>
    public uint? guardPointGroup => rule == ERule.Guard && SecParams.Count > 0 ? SecParams[0] : null;

    /// <summary>Tap game: the share of the bar one tap fills, in percent (<c>secParams[0]</c>; 100 when absent).</summary>
    public uint tapPercent => SecAt(0) ?? DefaultTapPercent;

    /// <summary>Tap game: milliseconds allowed for filling one bar (<c>secParams[1]</c>); 0 = no limit.</summary>
    public uint tapTimeMs => SecAt(1) ?? 0;

    /// <summary>Tap game: the text id of the tap button's caption (<c>secParams[2]</c>); 0 = none.</summary>
    public uint tapCaptionId => SecAt(2) ?? 0;

    /// <summary>Tap game: the number of bars to fill, shown as stars (<c>secParams[3]</c>; 1 when absent).</summary>
    public uint tapBars => SecAt(3) ?? 1;

    /// <summary>Select: the text ids of the choice captions, one button each, in order.</summary>
    public IReadOnlyList<uint> choiceCaptionIds => SecParams;

    /// <summary>The level's rules in the order they run.</summary>
    public static List<LEVEL_RULE> OfLevel(uint levelId) => DataMgr.FindAll<LEVEL_RULE>(r => r.LevelId == levelId);

    /// <summary>Select: whether the button at 0-based position <paramref name="choice"/> is right: bit (choice mod 32) of <c>priParam</c>.</summary>
    public bool IsRightChoice(int choice) => (PriParam & (1u << (choice & 31))) != 0;

    /// <summary>Select: the 0-based position of the first right one of the <c>secParams</c> captions; -1 when none is right.</summary>
    public int FirstRightChoice()
    {
        for (int i = 0; i < SecParams.Count; i++)
        {
            if (IsRightChoice(i))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The objective line for <paramref name="progress"/> of <paramref name="target"/>: <c>titleId</c> formatted with
    /// {0} progress and {1} target when set; otherwise the kind's default text, whose first argument is the name of
    /// the counted monster (boss kill), NPC (rescue, guard, tap game) or trap (gather, occupy, explode). Null for
    /// unknown kinds (the line stays as it was) and when the text is missing.
    /// </summary>
    public string? GetTitle(long progress, long target)
    {
        if (TitleId != 0)
        {
            return STRING_LANG.FormatString(TitleId, progress, target);
        }

        return rule switch
        {
            ERule.MonsterClear or ERule.Select => STRING_LANG.FormatString(defaultTitleId, progress, target),
            ERule.KillBoss => STRING_LANG.FormatString(defaultTitleId, DataMgr.GetData<MONSTER>(PriParam)?.Name, progress, target),
            ERule.Rescue or ERule.Guard or ERule.HitProgress => STRING_LANG.FormatString(defaultTitleId, DataMgr.GetData<NPC>(PriParam)?.NpcName, progress, target),
            ERule.Gather or ERule.Occupy or ERule.Explode => STRING_LANG.FormatString(defaultTitleId, TRAP.GetName(PriParam), progress, target),
            _ => null,
        };
    }

    private uint? SecAt(int index) => index < SecParams.Count ? SecParams[index] : null;
}
