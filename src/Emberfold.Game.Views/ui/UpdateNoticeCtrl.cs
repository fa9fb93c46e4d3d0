using Emberfold.Engine;
using Wyvo.CreatePlayer;

namespace Emberfold.UI;

/// <summary>The update notice, a panel inside the title screen showing the package's own title and tips; a touch closes it.</summary>
public sealed class UpdateNoticeCtrl : BaseViewCtrl<UpdateNoticeCtrl>
{
    private UpdateNoticeCtrl()
    {
        uiMgr.AddPackage(CreatePlayerCtrl.PackageName);
        CreatePlayerBinder.BindAll();
        view = UIUpdateNotice.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(() =>
        {
            if (view.Parent != null)
            {
                CloseView();
            }
        });
    }

    public UIUpdateNotice view { get; }

    protected override void OnOpen() => ShowOn(view, UILayer.Middle);

    protected override void OnClose() => Hide(view);
}
