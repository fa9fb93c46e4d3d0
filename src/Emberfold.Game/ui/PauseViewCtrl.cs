using Emberfold.Engine;

namespace Emberfold.UI;

/// <summary>The pause view over the battle; opened by the HUD's pause button. For now opening only logs.</summary>
public sealed class PauseViewCtrl : BaseViewCtrl<PauseViewCtrl>
{
    private PauseViewCtrl()
    {
    }

    protected override void OnOpen()
    {
        Log.Info("Pause view opened");
        base.OnOpen();
    }
}
