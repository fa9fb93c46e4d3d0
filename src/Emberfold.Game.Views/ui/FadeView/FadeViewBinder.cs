using Emberfold.Engine;

namespace Wyvo.FadeView;

/// <summary>Registers the bindings of the package "FadeView".</summary>
public static class FadeViewBinder
{
    public static void BindAll() => UIPackage.SetBinding<UIFadeView>(UIFadeView.URL);
}
