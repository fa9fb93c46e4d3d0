using Emberfold.Engine;

namespace Wyvo.MainView;

/// <summary>Registers the bindings of the package "MainView" that the camp scene uses.</summary>
public static class MainViewBinder
{
    public static void BindAll() => UIPackage.SetBinding<UIPourOut>(UIPourOut.URL);
}
