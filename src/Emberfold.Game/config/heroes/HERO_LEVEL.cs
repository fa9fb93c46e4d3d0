using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// One hero level and the experience needed to leave it. The game reads the rows by position (level L at
/// position L − 1), so the table holds levels 1, 2, 3 ... in order without gaps.
/// </summary>
public sealed partial class HERO_LEVEL
{
    private static readonly TableDerived<HERO_LEVEL, uint> s_maxLevel = new(() =>
    {
        uint max = 0;
        DataMgr.ForEach<HERO_LEVEL>(row => max = Math.Max(max, row.Level));
        return max;
    });

    /// <summary>
    /// The highest hero level: the largest <c>level</c> over all rows, 0 for an empty table. Computed once the table
    /// has arrived and kept; a read before that answers 0 without keeping it, so an early read does not cap the
    /// heroes for the rest of the run.
    /// </summary>
    public static uint maxLevel => s_maxLevel.Value;

    /// <summary>The row of hero level <paramref name="level"/>: the row at position level − 1; null for level 0 or past the end.</summary>
    public static HERO_LEVEL? OfLevel(uint level) =>
        level == 0 || level > int.MaxValue ? null : DataMgr.GetDataByIndex<HERO_LEVEL>((int)(level - 1));
}
