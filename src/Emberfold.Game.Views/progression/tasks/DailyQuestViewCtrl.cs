using Emberfold.UI;
using Wyvo.DailyQuestView;

namespace Emberfold.Progression;

/// <summary>
/// The daily-quest window: its layout only, with a close button; nothing fills it. The guide can open it by class name,
/// and the UI gallery shows it.
/// </summary>
public sealed class DailyQuestViewCtrl : BaseViewCtrl<DailyQuestViewCtrl>
{
    private DailyQuestViewCtrl()
    {
        uiMgr.AddPackage("DailyQuestView");
        DailyQuestViewBinder.BindAll();
        view = UIDailyQuestView.CreateInstance();
        view.m_btnClose?.OnClick.Set(CloseView);
    }

    public UIDailyQuestView view { get; }

    protected override void OnOpen()
    {
        base.OnOpen();
        ShowOn(view, UILayer.Middle);
    }

    protected override void OnClose()
    {
        base.OnClose();
        Hide(view);
    }
}
