using Emberfold.Engine;

namespace Wyvo.GlassBlurView;

/// <summary>Binding of the package item "GlassBlurView": the frosted backdrop.</summary>
public sealed class UIGlassBlurView : UIComponent
{
    public const string URL = "ui://zxw4sv2tuwgz0";

    /// <summary>The image that shows the blurred scene (child 0).</summary>
    public UIImage? m_imgBlur;

    /// <summary>The item as this class; an empty one (logged) when the package is missing.</summary>
    public static UIGlassBlurView CreateInstance() => UIPackage.CreateObject("GlassBlurView", "GlassBlurView") as UIGlassBlurView ?? new UIGlassBlurView();

    protected override void OnBind()
    {
        base.OnBind();
        m_imgBlur = GetChildAt<UIImage>(0);
    }
}
