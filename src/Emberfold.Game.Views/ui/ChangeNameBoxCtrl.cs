using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Wyvo.SetView;

namespace Emberfold.UI;

/// <summary>
/// The rename box inside the profile view: the new name (at most <see cref="LoginPanelCtrl.MaxNameLength"/>
/// characters) and its price; OK asks the player's rename (<see cref="PlayerRename"/>), which pays and refuses.
/// </summary>
public sealed class ChangeNameBoxCtrl : BaseViewCtrl<ChangeNameBoxCtrl>
{
    private ChangeNameBoxCtrl()
    {
        uiMgr.AddPackage(SetViewCtrl.PackageName);
        SetViewBinder.BindAll();
        view = UIChangeNameBox.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(() => CloseView());
        view.m_btnCancel?.OnClick.Set(() => CloseView());
        view.m_btnOK?.OnClick.Set(OnFinish);
        if (view.m_txtInputName is { } input)
        {
            input.MaxLength = LoginPanelCtrl.MaxNameLength;
            input.OnChanged.Set(() => strName = input.Text ?? string.Empty);
        }
    }

    public UIChangeNameBox view { get; }

    /// <summary>The input's text as of its last change.</summary>
    public string strName { get; private set; } = string.Empty;

    /// <summary>The OK button.</summary>
    public void OnFinish()
    {
        uint tip = PlayerRename.Rename(view.m_txtInputName?.Text);
        if (tip != 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(tip);
        }

        if (tip != PlayerRename.ChangedTip)
        {
            return;
        }

        SetViewCtrl.GetInstance().SetName(PlayerMgr.GetInstance().name);
        CloseView();
    }

    protected override void OnOpen()
    {
        ShowOn(view, UILayer.Higher);
        strName = string.Empty;
        if (view.m_txtInputName != null)
        {
            view.m_txtInputName.Text = string.Empty;
        }

        if (view.m_txtPrice != null)
        {
            view.m_txtPrice.Text = PlayerRename.Price() is { } price ? $"Renaming costs {price} Cash" : string.Empty;
        }
    }

    protected override void OnClose() => Hide(view);
}
