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
    private readonly List<Action> _siderTipActions = [];
    private EventDispatcher? _watchedBus;

    private PopMgr()
    {
    }

    /// <summary>The recipe items whose pop-ups wait, in the order asked.</summary>
    public IReadOnlyList<uint> pendingRecipes => _recipes;

    /// <summary>Starts watching the level loads: the deferred side-bar notices and fly-ins run once the camp stands.</summary>
    public void Initialize()
    {
        if (AppManager.inst is { } app && _watchedBus != app.eventDispather)
        {
            _watchedBus = app.eventDispather;
            app.eventDispather.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
        }
    }

    private void OnLevelLoaded()
    {
        if (AppManager.inst?.MapMgr.levelInfo?.IsCamp() ?? false)
        {
            RunSiderTipActions();
        }
    }

    /// <summary>Side-bar notices and reward fly-ins that arrived outside the camp, in arrival order.</summary>
    public int pendingSiderTips => _siderTipActions.Count;

    /// <summary>Keeps a side-bar notice or reward fly-in that arrived outside the camp until <see cref="RunSiderTipActions"/>.</summary>
    public void AddSiderTipActions(Action action) => _siderTipActions.Add(action);

    /// <summary>Runs the deferred notices in arrival order (each checks again where it is); the camp runs them once it stands.</summary>
    public void RunSiderTipActions()
    {
        Action[] actions = [.. _siderTipActions];
        _siderTipActions.Clear();
        foreach (Action a in actions)
        {
            a();
        }
    }

    /// <summary>Queues the recipe pop-up of recipe item <paramref name="itemId"/>.</summary>
    public void ShowUnlockRecipe(uint itemId)
    {
        _recipes.Add(itemId);
        Log.Info($"Recipe pop-up queued: item {itemId}");
    }
}
