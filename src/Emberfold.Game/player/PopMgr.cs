using Emberfold.Core;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Player;

/// <summary>
/// The queue of unlock and level-up pop-ups. For now it takes the root's start-up call and notes the recipe pop-ups
/// asked for (logged as "Recipe pop-up queued: item {id}"); the watchers and the pop-ups come with the feature unlocks.
/// </summary>
public sealed class PopMgr : Singleton<PopMgr>
{
    private readonly List<uint> _recipes = [];

    private PopMgr()
    {
    }

    /// <summary>The recipe items whose pop-ups wait, in the order asked.</summary>
    public IReadOnlyList<uint> pendingRecipes => _recipes;

    /// <summary>Starts watching the passed level, the player level and the pop-up queue; nothing to watch yet.</summary>
    public void Initialize()
    {
    }

    /// <summary>The camp region features: the <see cref="NEW_FEATURES"/> rows of type 2, in table order.</summary>
    public List<NEW_FEATURES> allRegions => DataMgr.FindAll<NEW_FEATURES>(row => row.IsRegion());

    /// <summary>
    /// Whether <paramref name="feature"/> is unlocked: always while the player attribute DebugUnlock is 1; otherwise
    /// its <see cref="NEW_FEATURES"/> row decides by the passed-level index or the player level; false without a row.
    /// </summary>
    public bool CheckFeatureUnLock(ENewFeature feature)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        if (player.attributes.GetValue(EPlayerAttr.DebugUnlock)?.asLong == 1)
        {
            return true;
        }

        NEW_FEATURES? row = DataMgr.GetData<NEW_FEATURES>((uint)feature);
        return row != null && row.IsUnlockedFor(player.attributes.level, player.passLevelIndex);
    }

    /// <summary>Queues the recipe pop-up of recipe item <paramref name="itemId"/>.</summary>
    public void ShowUnlockRecipe(uint itemId)
    {
        _recipes.Add(itemId);
        Log.Info($"Recipe pop-up queued: item {itemId}");
    }
}
