using Emberfold.Core;
using Emberfold.Progression;
using Pondlark;

namespace Emberfold.Player;

/// <summary>
/// The root of the player's record. For now it holds the player attributes and saves them with the idle-reward
/// manager, in the order of the player's save set ("PlayerAttributes.ini", then "HangUpMgr.ini"); the bag, the building
/// managers, the sign-in manager and the profile record join the set with their own issues.
/// </summary>
public sealed class PlayerMgr : Singleton<PlayerMgr>
{
    private PlayerMgr()
    {
    }

    /// <summary>The player attribute set.</summary>
    public PlayerAttributes attributes { get; } = new();

    /// <summary>Start-up, once: loads the save set, then starts the idle-reward accounting.</summary>
    public void Initialize()
    {
        Load();
        HangUpMgr.GetInstance().Initialize();
    }

    /// <summary>Reads the save set; missing files leave their records as they are.</summary>
    public void Load()
    {
        FileUtils.LoadFromFile(attributes);
        FileUtils.LoadFromFile(HangUpMgr.GetInstance());
    }

    /// <summary>Writes the save set.</summary>
    public void Save()
    {
        FileUtils.SaveToFile(attributes);
        FileUtils.SaveToFile(HangUpMgr.GetInstance());
    }
}
