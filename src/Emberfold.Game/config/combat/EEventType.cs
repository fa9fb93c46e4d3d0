namespace Emberfold.Config;

/// <summary>
/// The battle events that switch a trigger of an NPC or trap row (<c>NPC.triggerDestroy</c>, <c>TRAP.deadTrigger</c>,
/// <c>TRAP.activeTrigger</c>), each with the meaning of its parameter. 0 and every value not listed subscribe to nothing.
/// </summary>
public enum EEventType
{
    /// <summary>No trigger.</summary>
    None = 0,

    /// <summary>A monster dies ("OnMonsterDead"); the parameter is the monster's template id.</summary>
    MonsterDead = 1,

    /// <summary>An NPC is triggered ("OnTriggerNpc"); the parameter is the NPC's template id.</summary>
    NpcTrigger = 2,

    /// <summary>A trap fires ("OnTriggerTrap"); the parameter is the trap's template id.</summary>
    TrapTigger = 3,

    /// <summary>The 0-based index of the level's current rule equals the parameter, at once if it already does.</summary>
    LevelRule = 4,
}
