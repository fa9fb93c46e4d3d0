using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// One player level: the experience needed to leave it and the bonuses every hero gets while the player has it.
/// The rows stand as levels 1, 2, 3 … without gaps and are read both by level and by position (level − 1).
/// </summary>
public sealed partial class PLAYER_LEVEL
{
    private static readonly TableDerived<PLAYER_LEVEL, uint> s_maxLevel = new(() =>
    {
        uint max = 0;
        DataMgr.ForEach<PLAYER_LEVEL>(row => max = Math.Max(max, row.Level));
        return max;
    });

    /// <summary>
    /// The highest <c>level</c> of the table, the player's level cap. Computed at the first read once the table has
    /// arrived and kept for the run; a read before that answers 0 and keeps nothing, so an early read cannot cap
    /// the player at level 1 for the whole run.
    /// </summary>
    public static uint maxLevel => s_maxLevel.Value;
}
