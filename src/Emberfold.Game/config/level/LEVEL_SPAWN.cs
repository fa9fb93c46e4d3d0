using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A monster wave source of a battle level: <c>spawnCount</c> monsters in all, appearing around the hero group in
/// waves whose period and size depend on how many monsters are alive.
/// </summary>
public sealed partial class LEVEL_SPAWN
{
    /// <summary>The level's wave rows in table order.</summary>
    public static List<LEVEL_SPAWN> OfLevel(uint levelId) => DataMgr.FindAll<LEVEL_SPAWN>(w => w.LevelId == levelId);

    /// <summary>Whether monsters appear on a ring around the hero group rather than at its position.</summary>
    public bool hasRing => MinRadius != 0 && MinRadius < MaxRadius;
}
