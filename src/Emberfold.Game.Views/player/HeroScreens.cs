using Emberfold.UI;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>What every hero screen does first: the package "HeroView" added and its bindings registered (both once).</summary>
internal static class HeroScreens
{
    public static void Prepare(UIManager ui)
    {
        ui.AddPackage("HeroView");
        HeroViewBinder.BindAll();
    }
}
