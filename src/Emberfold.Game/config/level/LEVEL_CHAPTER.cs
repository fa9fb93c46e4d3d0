using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A chapter: the battle levels whose <c>chapterIndex</c> names it, with the settings of the idle battle shown for
/// it. Chapters stand in the table in order without gaps: the row at position k − 1 is chapter k.
/// </summary>
public sealed partial class LEVEL_CHAPTER
{
    /// <summary>The tag of the camera in a chapter's idle scene (<c>bgScene</c>) that films the idle battle.</summary>
    public const string IdleCameraTag = "HangupCamera";

    /// <summary>Idle battle: the spacing of enemy first spawns when <c>activeTimes</c> is empty, in milliseconds per enemy point.</summary>
    public const uint IdleDefaultDelayStepMs = 1000;

    /// <summary>Idle battle: the spawn period of an enemy point when <c>invTimes</c> is empty, in milliseconds.</summary>
    public const uint IdleDefaultPeriodMs = 3000;

    private TableRowList<LEVEL_INFO>? _levels;

    /// <summary>
    /// The chapter's levels: every <c>LEVEL_INFO</c> row whose <c>chapterIndex</c> is this chapter's <c>index</c>, in
    /// the level table's file order (not id order). Kept once the level table has arrived; never null.
    /// </summary>
    public IReadOnlyList<LEVEL_INFO> levels => (_levels ??= new TableRowList<LEVEL_INFO>(l => l.ChapterIndex == Index)).Rows;

    /// <summary>
    /// The level to play after <paramref name="passed"/>: the next level of its chapter, after a chapter's last level
    /// the first level of the next chapter, and with no passed level the first level of the first chapter. After the
    /// last level of the last chapter there is no next one: the passed level itself is answered, so the chapter screen
    /// keeps the last chapter and level. Null only when no chapter has a level.
    /// </summary>
    public static LEVEL_INFO? FindNextLevel(LEVEL_INFO? passed)
    {
        LEVEL_CHAPTER? chapter = passed?.chapter;
        int position = chapter?.IndexOf(passed) ?? -1;
        if (chapter is null || position < 0)
        {
            return FirstLevelOf(DataMgr.GetDataByIndex<LEVEL_CHAPTER>(0));
        }

        if (position + 1 < chapter.levels.Count)
        {
            return chapter.levels[position + 1];
        }

        uint nextIndex = chapter.Index + 1;
        return FirstLevelOf(DataMgr.Find<LEVEL_CHAPTER>(c => c.Index == nextIndex)) ?? passed;
    }

    /// <summary>The 0-based place of <paramref name="level"/> (this very row) in <see cref="levels"/>; −1 when it is not there.</summary>
    public int IndexOf(LEVEL_INFO? level)
    {
        IReadOnlyList<LEVEL_INFO> list = levels;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], level))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Idle battle: milliseconds before the enemy point at marker position <paramref name="point"/> (from 0) first
    /// spawns: <c>activeTimes</c> cycled over the points, or <paramref name="point"/> × 1000 when it is empty.
    /// </summary>
    public uint GetIdleDelayMs(int point)
    {
        point = Math.Max(point, 0);
        return ActiveTimes.Count > 0
            ? ActiveTimes[point % ActiveTimes.Count]
            : (uint)Math.Min((long)point * IdleDefaultDelayStepMs, uint.MaxValue);
    }

    /// <summary>
    /// Idle battle: milliseconds between two spawns of the enemy point at marker position <paramref name="point"/>:
    /// <c>invTimes</c> at the index used for <c>activeTimes</c> (the point's own index when that is empty), cycled
    /// over <c>invTimes</c> when it is the shorter list; 3000 when <c>invTimes</c> is empty.
    /// </summary>
    public uint GetIdlePeriodMs(int point)
    {
        if (InvTimes.Count == 0)
        {
            return IdleDefaultPeriodMs;
        }

        point = Math.Max(point, 0);
        int index = ActiveTimes.Count > 0 ? point % ActiveTimes.Count : point;
        return InvTimes[index % InvTimes.Count];
    }

    private static LEVEL_INFO? FirstLevelOf(LEVEL_CHAPTER? chapter) =>
        chapter is not null && chapter.levels.Count > 0 ? chapter.levels[0] : null;
}
