using Emberfold.Engine;

namespace Wyvo.HurtView;

/// <summary>Registers the bindings of the package "HurtView".</summary>
public static class HurtViewBinder
{
    public static void BindAll() => UIPackage.SetBinding<UIHurtView>(UIHurtView.URL);
}

/// <summary>Binding of "HurtView": the red edge flashed when the heroes are hurt.</summary>
public sealed class UIHurtView : UIComponent
{
    public const string URL = "ui://prh32ox3rkbp0";

    public UIImage? m_img_hurtbg;

    public static UIHurtView CreateInstance() => UIPackage.CreateObject("HurtView", "HurtView") as UIHurtView ?? new UIHurtView();

    protected override void OnBind()
    {
        base.OnBind();
        m_img_hurtbg = GetChild<UIImage>("img_hurtbg");
    }
}
