using Emberfold.Config;

namespace Emberfold.Player;

/// <summary>What the player's and heroes' rules ask of their screens: the level-up view, the unlock pop-ups, a found like.</summary>
public interface IPlayerScreens
{
    /// <summary>The player level-up view (it covers every level gained since it last showed).</summary>
    void OpenLevelUp();

    /// <summary>Whether the unlock pop-up view is open.</summary>
    bool IsUnlockOpen { get; }

    /// <summary>Opens the unlock pop-up view, empty.</summary>
    void OpenUnlock();

    /// <summary>Closes the unlock pop-up view.</summary>
    void CloseUnlock();

    /// <summary>The unlock pop-up shows a learned recipe.</summary>
    void ShowUnlockRecipe(uint itemId);

    /// <summary>The unlock pop-up shows a feature.</summary>
    void ShowUnlockFeature(NEW_FEATURES row);

    /// <summary>A hero's like or dislike of a food was found.</summary>
    void OpenFoundLike(bool isLike, ITEM_BASE? food);
}
