using Emberfold.Engine;

namespace Wyvo.MsgBox;

/// <summary>Registers the binding classes of the package "MsgBox".</summary>
public static class MsgBoxBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIMarquee>(UIMarquee.URL);
        UIPackage.SetBinding<UISiderBarTips>(UISiderBarTips.URL);
        UIPackage.SetBinding<UISiderBarTipsItem>(UISiderBarTipsItem.URL);
        UIPackage.SetBinding<UISiderBarRewards>(UISiderBarRewards.URL);
        UIPackage.SetBinding<UISiderBarRewardsItem>(UISiderBarRewardsItem.URL);
        UIPackage.SetBinding<UITipsBox>(UITipsBox.URL);
        UIPackage.SetBinding<UIMsgBox>(UIMsgBox.URL);
        UIPackage.SetBinding<UIHintBox>(UIHintBox.URL);
    }
}

/// <summary>A message widget that leaves the holder by itself and says so.</summary>
public interface IMsgWidget
{
    /// <summary>Called when the widget has left the holder.</summary>
    Action? OnLeft { get; set; }
}

/// <summary>Binding of "MsgBox": the full-screen holder of the floating messages; neither it nor its graph takes touches.</summary>
public sealed class UIMsgBox : UIComponent
{
    public const string URL = "ui://qbfa5502oab70";

    public UIGraph? m_holder;

    public static UIMsgBox CreateInstance() => UIPackage.CreateObject("MsgBox", "MsgBox") as UIMsgBox ?? new UIMsgBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_holder = GetChild<UIGraph>("holder");
    }
}

/// <summary>Binding of "HintBox": a small hint shown at a touch.</summary>
public sealed class UIHintBox : UIComponent
{
    public const string URL = "ui://qbfa5502p2zi3wqx5";

    public UITextField? m_txtHint;

    public static UIHintBox CreateInstance() => UIPackage.CreateObject("MsgBox", "HintBox") as UIHintBox ?? new UIHintBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtHint = GetChild<UITextField>("txtHint");
    }
}

/// <summary>Binding of "SiderBarTipsItem": one side-bar notice row; <see cref="_rank"/> is its slot 0..6.</summary>
public sealed class UISiderBarTipsItem : UIComponent
{
    public const string URL = "ui://qbfa5502e4li1e";

    public UILoader? m_loaderItemIcon;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContent;

    public int _rank;

    protected override void OnBind()
    {
        base.OnBind();
        m_loaderItemIcon = GetChild<UILoader>("loaderItemIcon");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
    }
}
