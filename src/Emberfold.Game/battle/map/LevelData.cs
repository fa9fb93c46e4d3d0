using Emberfold.Config;

namespace Emberfold.Battle;

/// <summary>The rows of the current level: its spawn points, born points and waves, in table order.</summary>
public sealed class LevelData
{
    public List<SPAWN_POINT>? listSpawnPoint { get; set; } = [];

    public List<BORN_POINT>? listBornPoint { get; set; } = [];

    public List<LEVEL_SPAWN>? listLevelSpawn { get; set; } = [];

    /// <summary>Empties the three lists in place.</summary>
    public void Reset()
    {
        listSpawnPoint?.Clear();
        listBornPoint?.Clear();
        listLevelSpawn?.Clear();
    }
}
