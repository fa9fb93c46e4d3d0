using Emberfold.Config;
using Emberfold.Player;

namespace Emberfold.Tests.Player;

/// <summary>
/// The player's screens as the rules see them: what the level-up view or the unlock pop-up shows now ("levelup 4-7",
/// "recipe", "feature 2"), and a close that goes on with the unlock sequence, as each view's close does.
/// </summary>
internal sealed class RecordingPlayerScreens : IPlayerScreens
{
    /// <summary>What shows now, or null.</summary>
    public string? Showing { get; private set; }

    public bool IsUnlockOpen { get; private set; }

    /// <summary>The likes and dislikes found, in order ("like 201").</summary>
    public List<string> FoundLikes { get; } = [];

    /// <summary>The level-up view takes in every level gained since it last showed, as it opens.</summary>
    public void OpenLevelUp()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        int now = player.GetAttribute(Emberfold.Core.EPlayerAttr.Level);
        Showing = $"levelup {player.preLevel}-{now}";
        player.preLevel = (uint)Math.Max(now, 0);
    }

    public void OpenUnlock() => IsUnlockOpen = true;

    public void CloseUnlock()
    {
        IsUnlockOpen = false;
        Showing = null;
    }

    public void ShowUnlockRecipe(uint itemId) => Showing = "recipe";

    public void ShowUnlockFeature(NEW_FEATURES row) => Showing = "feature " + row.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OpenFoundLike(bool isLike, ITEM_BASE? food) =>
        FoundLikes.Add((isLike ? "like " : "dislike ") + (food?.Itemid ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Closes what shows, as its view's close does: the unlock sequence takes its next step.</summary>
    public void Close()
    {
        if (Showing != null)
        {
            Showing = null;
            PopMgr.GetInstance().PopCheck();
        }
    }
}
