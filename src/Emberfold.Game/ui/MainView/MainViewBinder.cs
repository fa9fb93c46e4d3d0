using Emberfold.Engine;

namespace Wyvo.MainView;

/// <summary>Registers the bindings of the package "MainView".</summary>
public static class MainViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIMainView>(UIMainView.URL);
        UIPackage.SetBinding<UIMainHead>(UIMainHead.URL);
    }
}
