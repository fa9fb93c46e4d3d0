namespace Emberfold.Player;

/// <summary>The player's profile, saved as "PlayerData.ini": name, unlocked head icons and frames, the shown ones, the last server.</summary>
[Serializable]
public sealed class PlayerData
{
    /// <summary>The player's name; empty until the naming screen sets it.</summary>
    public string name = string.Empty;

    /// <summary>Head icon ids unlocked so far, in the order of unlocking, each once.</summary>
    public List<int> headIconID = [];

    /// <summary>Head frame ids unlocked so far, in the order of unlocking, each once.</summary>
    public List<int> headBGIconID = [];

    /// <summary>The head icon the player shows.</summary>
    public int choiceHead;

    /// <summary>The head frame the player shows.</summary>
    public int choiceHeadBG;

    /// <summary>Id of the server row last chosen on the title screen.</summary>
    public int lastServerID;
}
