using Emberfold.Engine;

namespace Wyvo.MainView;

/// <summary>Registers the bindings of the package "MainView": the camp scene's speech bubble and the camp's main screen.</summary>
public static class MainViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIPourOut>(UIPourOut.URL);
        UIPackage.SetBinding<UIMainView>(UIMainView.URL);
        UIPackage.SetBinding<UIMainHead>(UIMainHead.URL);
    }
}
