using Emberfold.Core;

namespace Emberfold.Player;

/// <summary>The queue of unlock and level-up pop-ups. For now it only takes the root's start-up call; the watchers come with the feature unlocks.</summary>
public sealed class PopMgr : Singleton<PopMgr>
{
    private PopMgr()
    {
    }

    /// <summary>Starts watching the passed level, the player level and the pop-up queue; nothing to watch yet.</summary>
    public void Initialize()
    {
    }
}
