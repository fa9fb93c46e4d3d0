/*
 * Ties four component classes to the addresses of their package items; ViewBindingCheck finds this
 * class by its "Binder" suffix and static, parameterless BindAll.
 */
using Emberfold.Engine;

namespace Wyvo.UnlockPopView;

/// <summary>Registers the bindings of the package "UnlockPopView".</summary>
public static class UnlockPopViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIUnlockPopView>(UIUnlockPopView.URL);
        UIPackage.SetBinding<UIUnlockRecipe>(UIUnlockRecipe.URL);
        UIPackage.SetBinding<UINewFeatures>(UINewFeatures.URL);
        UIPackage.SetBinding<UIPlayerLvUp>(UIPlayerLvUp.URL);
    }
}
