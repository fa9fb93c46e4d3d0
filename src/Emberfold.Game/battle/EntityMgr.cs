using Emberfold.Core;

namespace Emberfold.Battle;

/// <summary>
/// The registry of the battle entities of the current level (heroes, monsters, NPCs, traps). No entity is created
/// yet, so the registry is always empty; the root unloads it at every level unload.
/// </summary>
public sealed class EntityMgr : Singleton<EntityMgr>
{
    private EntityMgr()
    {
    }

    /// <summary>Destroys every registered entity and empties the registry; with no entities it does nothing.</summary>
    public void UnloadAllEntities()
    {
    }
}
