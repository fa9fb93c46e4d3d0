using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// One level: the camp (type 0, level 1) or a battle level (type 1 counts for chapter progress), with its scene,
/// music, results and the idle-income rates that passing it unlocks.
/// </summary>
public sealed partial class LEVEL_INFO
{
    /// <summary>The camp's level id, where every battle returns.</summary>
    public const uint CampId = 1;

    private TableLink<LEVEL_CHAPTER>? _chapter;

    /// <summary>Level kinds, the values of <c>type</c>.</summary>
    public enum EType
    {
        Camp = 0,
        Instance = 1,
    }

    /// <summary>Bits of <c>flag</c>.</summary>
    [Flags]
    public enum FFlag
    {
        None = 0,

        /// <summary>On a win the remaining monsters are removed and monster spawning stops.</summary>
        Clear = 1,
    }

    /// <summary>The chapter the level belongs to (<c>index</c> = <c>chapterIndex</c>); null outside the chapters. Cached.</summary>
    public LEVEL_CHAPTER? chapter =>
        (_chapter ??= new TableLink<LEVEL_CHAPTER>(() => ChapterIndex == 0 ? null : DataMgr.Find<LEVEL_CHAPTER>(c => c.Index == ChapterIndex))).Row;

    /// <summary>The level's 0-based place in its chapter's <see cref="LEVEL_CHAPTER.levels"/>; −1 outside the chapters.</summary>
    public int positionInChapter => chapter?.IndexOf(this) ?? -1;

    /// <summary>
    /// The level number in which progress is counted: chapter index × 100 + 1-based place in the chapter (the third
    /// level of chapter 2 is 203); 0 for a level outside the chapters.
    /// </summary>
    public uint levelIndex => chapter is { } c && c.IndexOf(this) is int position and >= 0 ? (c.Index * 100) + (uint)position + 1 : 0;

    /// <summary>The level number of the passed level <paramref name="passedId"/>; 0 while nothing is passed or the level has no row.</summary>
    public static uint GetPassLevelIndex(uint passedId) =>
        passedId == 0 ? 0 : DataMgr.GetData<LEVEL_INFO>(passedId)?.levelIndex ?? 0;

    /// <summary>Whether the level is the camp (<c>type</c> 0).</summary>
    public bool IsCamp() => Type == (uint)EType.Camp;

    /// <summary>Whether the level is a battle level counted for chapter progress (<c>type</c> 1).</summary>
    public bool IsInstance() => Type == (uint)EType.Instance;

    /// <summary>Whether a win clears the remaining monsters (bit 0 of <c>flag</c>; other bits have no effect).</summary>
    public bool IsClearMonster() => (Flag & (uint)FFlag.Clear) != 0;
}
