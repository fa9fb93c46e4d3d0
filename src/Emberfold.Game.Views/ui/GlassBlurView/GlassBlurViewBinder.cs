using Emberfold.Engine;

namespace Wyvo.GlassBlurView;

/// <summary>Registers the bindings of the package "GlassBlurView".</summary>
public static class GlassBlurViewBinder
{
    public static void BindAll() => UIPackage.SetBinding<UIGlassBlurView>(UIGlassBlurView.URL);
}
