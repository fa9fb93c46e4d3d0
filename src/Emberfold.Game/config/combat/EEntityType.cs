namespace Emberfold.Config;

/// <summary>Kinds of battle entity; the values of <c>SPAWN_POINT.entityType</c> (heroes are never spawned by a point).</summary>
public enum EEntityType
{
    Hero = 0,
    Monster = 1,
    Trap = 2,
    Npc = 3,
}
