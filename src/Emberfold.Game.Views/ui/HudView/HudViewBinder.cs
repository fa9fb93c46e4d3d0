/*
 * Ties nine item URLs of the HUD package to their C# classes, so BindAll has to run before a
 * CreateInstance of these classes for its cast to find the bound type.
 */
using Emberfold.Engine;

namespace Wyvo.HudView;

/// <summary>Registers the bindings of the package "HudView".</summary>
public static class HudViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIHudView>(UIHudView.URL);
        UIPackage.SetBinding<UIHeroHead>(UIHeroHead.URL);
        UIPackage.SetBinding<UINPCHead>(UINPCHead.URL);
        UIPackage.SetBinding<UIHitProgress>(UIHitProgress.URL);
        UIPackage.SetBinding<UISelectEvent>(UISelectEvent.URL);
        UIPackage.SetBinding<UIPauseView>(UIPauseView.URL);
        UIPackage.SetBinding<UIBossWarning>(UIBossWarning.URL);
        UIPackage.SetBinding<UIWarning>(UIWarning.URL);
        UIPackage.SetBinding<UIWarning2>(UIWarning2.URL);
    }
}
