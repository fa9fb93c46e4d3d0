using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>The scene layers and navigation areas the game uses, resolved from the engine by name when first used.</summary>
public static class LayerManager
{
    public static readonly int defaultLayer = Layers.NameToLayer("Default");
    public static readonly int UI = Layers.NameToLayer("UI");
    public static readonly int Ground = Layers.NameToLayer("Ground");
    public static readonly int Wall = Layers.NameToLayer("Wall");
    public static readonly int Player = Layers.NameToLayer("Player");
    public static readonly int Monster = Layers.NameToLayer("Monster");
    public static readonly int Npc = Layers.NameToLayer("Npc");
    public static readonly int Trap = Layers.NameToLayer("Trap");
    public static readonly int Obstacle = Layers.NameToLayer("Obstacle");
    public static readonly int UIPanel = Layers.NameToLayer("UIPanel");
    public static readonly int Hero = Layers.NameToLayer("Hero");
    public static readonly int StillLife = Layers.NameToLayer("StillLife");

    /// <summary>Navigation area index of "Walkable" (agents' area masks shift 1 by it).</summary>
    public static readonly int NavWalkable = NavAreas.GetAreaFromName("Walkable");
    public static readonly int NavNotWalkable = NavAreas.GetAreaFromName("Not Walkable");

    /// <summary>Not resolved; stays 0.</summary>
    public static readonly int NavStone;
    public static readonly int NavWater = NavAreas.GetAreaFromName("Water");

    /// <summary>The layer mask of what blocks sight and shots: the bit of <see cref="Wall"/> alone.</summary>
    public static readonly int VisionColLayer = 1 << Wall;
}
