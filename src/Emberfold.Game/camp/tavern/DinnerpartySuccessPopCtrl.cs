using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// The view that tells of a dinner party that ended while the player was away. Its screen comes with the party
/// table; for now opening it clears the tavern's notice flag, logs "Dinner-party success view shown" and runs the
/// close action at once, so a sequence waiting on it goes on.
/// </summary>
public sealed class DinnerpartySuccessPopCtrl : Singleton<DinnerpartySuccessPopCtrl>
{
    private DinnerpartySuccessPopCtrl()
    {
    }

    /// <summary>Shows the view; <paramref name="onClose"/> runs when it goes.</summary>
    public void OpenView(Action? onClose)
    {
        PlayerMgr.GetInstance().tavernMgr.shouldNotify = false;
        Log.Info("Dinner-party success view shown");
        onClose?.Invoke();
    }
}
