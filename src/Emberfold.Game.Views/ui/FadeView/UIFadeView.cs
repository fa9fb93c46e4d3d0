using Emberfold.Engine;

namespace Wyvo.FadeView;

/// <summary>Binding of the package item "FadeView": the full-screen cover.</summary>
public sealed class UIFadeView : UIComponent
{
    public const string URL = "ui://orhnepsfmyzl0";

    /// <summary>The opaque cover (child 0).</summary>
    public UIGraph? m_bg;

    /// <summary>The item as this class; an empty one (logged) when the package is missing.</summary>
    public static UIFadeView CreateInstance() => UIPackage.CreateObject("FadeView", "FadeView") as UIFadeView ?? new UIFadeView();

    protected override void OnBind()
    {
        base.OnBind();
        m_bg = GetChildAt<UIGraph>(0);
    }
}
