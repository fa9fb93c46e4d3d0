using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// The collision matrix of a battle level: NPCs and traps hear the heroes (Player) and, as spawn volumes do, meet the
/// scene's Default triggers, and stand on Ground against Wall; nothing else reaches them. Heroes, monsters and the
/// rest keep colliding as they are.
/// </summary>
public static class BattlePhysics
{
    public static void Apply()
    {
        foreach (int layer in (int[])[LayerManager.Npc, LayerManager.Trap])
        {
            for (int other = 0; other < 32; other++)
            {
                bool keep = other == LayerManager.Player || other == LayerManager.defaultLayer || other == LayerManager.Ground || other == LayerManager.Wall;
                Physics.IgnoreLayerCollision(layer, other, !keep);
            }
        }
    }
}
