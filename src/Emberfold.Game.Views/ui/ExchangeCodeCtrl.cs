using Emberfold.Engine;
using Wyvo.SetView;

namespace Emberfold.UI;

/// <summary>
/// The exchange-code box inside the profile view: it takes a code; no code gives rewards yet, and the redeem button
/// says so (or asks for a code when the input is blank).
/// </summary>
public sealed class ExchangeCodeCtrl : BaseViewCtrl<ExchangeCodeCtrl>
{
    public const string EmptyTip = "Type a code first";

    public const string NoRewardTip = "This code gives no reward";

    private ExchangeCodeCtrl()
    {
        uiMgr.AddPackage(SetViewCtrl.PackageName);
        SetViewBinder.BindAll();
        view = UIExchangeCode.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(() => CloseView());
        view.m_btnExchange?.OnClick.Set(Redeem);
    }

    /// <summary>The redeem button's answer to the code in the input.</summary>
    public void Redeem() =>
        MsgBoxCtrl.GetInstance().ShowTip(string.IsNullOrWhiteSpace(view.m_txtInputCode?.Text) ? EmptyTip : NoRewardTip);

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
