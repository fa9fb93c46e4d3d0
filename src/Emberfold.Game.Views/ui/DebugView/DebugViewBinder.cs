using Emberfold.Engine;

namespace Wyvo.DebugView;

/// <summary>Registers the bindings of the package "DebugView".</summary>
public static class DebugViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIDebugView>(UIDebugView.URL);
    }
}
