/*
 * Carries the guide's requests to the GuideViewCtrl singleton and GuideViewRegistry, keeping no
 * state of its own. Events travel the other way, from the view manager's bus to GuideMgr, once
 * Listen has registered its handlers.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.UI;

namespace Emberfold.Progression;

/// <summary>The tutorial's screens: its overlay, and the view manager's events passed on to the guide.</summary>
public sealed class GuideScreens : IGuideScreens
{
    public bool IsOverlayOnStage => GuideViewCtrl.GetInstance()._isOnStage;

    /// <summary>Passes the view manager's "OnOpenView", "OnOpenCMMBoX" and "OnCloseCMMBoX" on to the guide.</summary>
    public static void Listen(EventDispatcher uiBus)
    {
        // The name passed is the runtime class, such as "BagViewCtrl", not the IViewCtrl
        // interface.
        uiBus.RegisterEvent<IViewCtrl>(UIEvent.OnOpenView, v => GuideMgr.GetInstance().OnViewOpened(v, v.GetType().Name));
        uiBus.RegisterEvent<CommonBoxCtrl>(UIEvent.OnOpenCMMBoX, b => GuideMgr.GetInstance().OnBoxOpened(b, b.GetType().Name));
        uiBus.RegisterEvent(UIEvent.OnCloseCMMBoX, () => GuideMgr.GetInstance().OnBoxClosed());
    }

    public bool HasView(string className) => GuideViewRegistry.Has(className);

    public bool OpenView(string className)
    {
        IViewCtrl? ctrl = GuideViewRegistry.GetViewCtrlByName(className);
        ctrl?.OpenView();
        // True means the name resolved to a controller; OpenView's outcome is not checked.
        return ctrl != null;
    }

    public void OpenOverlay() => GuideViewCtrl.GetInstance().OpenView();

    public void CloseOverlay()
    {
        GuideViewCtrl overlay = GuideViewCtrl.GetInstance();
        if (overlay._isOnStage)
        {
            overlay.CloseView();
        }
    }

    public void ShowStep(GUIDE row) => GuideViewCtrl.GetInstance().NextStep(row);

    public void HideHints() => GuideViewCtrl.GetInstance().InitComp();

    public void AbortStep()
    {
        GuideViewCtrl overlay = GuideViewCtrl.GetInstance();
        overlay.RestoreCmpt();
        // Shows the building's hidden parts again and returns its copy to the pool; passing false
        // keeps StepFinish from running, so an aborted step does not count as done.
        overlay.buildingStep.Clear3DClick(finish: false);
    }

    public void ReleaseGuideHero(bool heroWasDragged) => GuideViewCtrl.GetInstance().heroSteps.ReleaseHero(heroWasDragged);
}
