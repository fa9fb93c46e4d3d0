/*
 * Forwards each screen request to the singleton controller that owns the screen and holds no state
 * itself, so IsUnlockOpen reads live.
 */
using Emberfold.Config;

namespace Emberfold.Player;

/// <summary>The player's and heroes' screens, as their rules ask for them.</summary>
internal sealed class PlayerScreens : IPlayerScreens
{
    public bool IsUnlockOpen => UnlockPopViewCtrl.GetInstance().IsOpen;

    public void OpenLevelUp() => PlayerLvUpCtrl.GetInstance().OpenView();

    public void OpenUnlock() => UnlockPopViewCtrl.GetInstance().OpenView();

    public void CloseUnlock() => UnlockPopViewCtrl.GetInstance().CloseView();

    /// <summary>
    /// Adds the panel to the unlock holder without opening it, so it shows only while OpenUnlock
    /// has the holder on its layer.
    /// </summary>
    public void ShowUnlockRecipe(uint itemId) => UnlockPopViewCtrl.GetInstance().ShowRecipe(itemId);

    public void ShowUnlockFeature(NEW_FEATURES row) => UnlockPopViewCtrl.GetInstance().ShowFeature(row);

    public void OpenFoundLike(bool isLike, ITEM_BASE? food) => FindLikeViewCtrl.GetInstance().OpenView(isLike, food);
}
