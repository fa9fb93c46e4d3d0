using Emberfold.Core;
using Emberfold.UI;
using Wyvo.HudView;

namespace Emberfold.Battle;

/// <summary>
/// The pause view over the battle, opened by the HUD's pause button: the game stands still over the blurred scene
/// until the player goes on (the HUD comes back) or quits the level (back to the camp, the level not passed).
/// </summary>
public sealed class PauseViewCtrl : BaseViewCtrl<PauseViewCtrl>
{
    private PauseViewCtrl()
    {
        uiMgr.AddPackage("HudView");
        HudViewBinder.BindAll();
        view = UIPauseView.CreateInstance();
        view.m_btnQuit?.OnClick.Set(Quit);
        view.m_btnGoOn?.OnClick.Set(CloseView);
    }

    public UIPauseView view { get; }

    /// <summary>Leaves the level as lost, then closes.</summary>
    public void Quit()
    {
        AppManager.inst?.ExitOfLevel(false);
        if (IsOpen)
        {
            CloseView();
        }
    }

    protected override void OnOpen()
    {
        GlassBlurViewCtrl.GetInstance().OpenView();
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        GameWrapper.SetPause(true);
    }

    protected override void OnClose()
    {
        GlassBlurViewCtrl.GetInstance().CloseView();
        base.OnClose();
        uiMgr.RemoveFromLayer(view);
        GameWrapper.SetPause(false);
    }
}
