using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Camp;

/// <summary>
/// The tavern's view. Its screen comes with the tavern screens; for now opening it is logged and remembered, so the
/// tavern's entrance can be followed.
/// </summary>
public sealed class TavernViewCtrl : Singleton<TavernViewCtrl>
{
    private TavernViewCtrl()
    {
    }

    public bool isOpened { get; private set; }

    public static void OpenView(bool resetScene)
    {
        GetInstance().isOpened = true;
        Log.Info($"TavernView opened (reset scene {resetScene})");
    }

    public void CloseView() => isOpened = false;
}

/// <summary>The box that assigns four heroes to a dinner party. Its screen comes with the tavern screens; for now opening it is logged.</summary>
public sealed class HerosAssignBoxCtrl : Singleton<HerosAssignBoxCtrl>
{
    private HerosAssignBoxCtrl()
    {
    }

    public bool isOpened { get; private set; }

    public static void OpenView()
    {
        GetInstance().isOpened = true;
        Log.Info("HerosAssignBox opened");
    }

    public void CloseView() => isOpened = false;
}

/// <summary>
/// The dinner-party success pop. Its screen comes with the tavern screens; for now opening it is logged and its
/// close action waits for <see cref="CloseView"/>.
/// </summary>
public sealed class DinnerpartySuccessPopCtrl : Singleton<DinnerpartySuccessPopCtrl>
{
    private Action? _closeAction;

    private DinnerpartySuccessPopCtrl()
    {
    }

    public bool isOpened { get; private set; }

    /// <summary>Opens the pop; <paramref name="closeAction"/> runs once when it closes.</summary>
    public static void OpenView(Action? closeAction)
    {
        DinnerpartySuccessPopCtrl pop = GetInstance();
        pop.isOpened = true;
        pop._closeAction = closeAction;
        Log.Info("DinnerpartySuccessPop opened");
    }

    /// <summary>Closes the pop and runs its close action, if any.</summary>
    public void CloseView()
    {
        if (!isOpened)
        {
            return;
        }

        isOpened = false;
        Action? action = _closeAction;
        _closeAction = null;
        action?.Invoke();
    }
}
