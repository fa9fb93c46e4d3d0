using Emberfold.Core;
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

    /// <summary>Queues the recipe pop-up of recipe item <paramref name="itemId"/>.</summary>
    public void ShowUnlockRecipe(uint itemId)
    {
        _recipes.Add(itemId);
        Log.Info($"Recipe pop-up queued: item {itemId}");
    }
}
