using Emberfold.Engine;
using Wyvo.SetView;

namespace Emberfold.UI;

/// <summary>The exchange-code box inside the profile view: it only takes the code; redeeming is not designed yet.</summary>
public sealed class ExchangeCodeCtrl : BaseViewCtrl<ExchangeCodeCtrl>
{
    private ExchangeCodeCtrl()
    {
        uiMgr.AddPackage(SetViewCtrl.PackageName);
        SetViewBinder.BindAll();
        view = UIExchangeCode.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(() => CloseView());
    }

    public UIExchangeCode view { get; }

    protected override void OnOpen()
    {
        ShowOn(view, UILayer.Higher);
        if (view.m_txtInputCode != null)
        {
            view.m_txtInputCode.Text = string.Empty;
        }
    }

    protected override void OnClose() => Hide(view);
}
