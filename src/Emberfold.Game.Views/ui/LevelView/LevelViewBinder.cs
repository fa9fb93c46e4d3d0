/*
 * Links twelve item URLs of the level package to their classes; BindAll has to run before the
 * screens are created, because CreateInstance and the typed child lookups expect these classes.
 */
using Emberfold.Engine;

namespace Wyvo.LevelView;

/// <summary>Registers the bindings of the package "LevelView".</summary>
public static class LevelViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UILevelView>(UILevelView.URL);
        UIPackage.SetBinding<UIEnterPop>(UIEnterPop.URL);
        UIPackage.SetBinding<UIQuickBattleBox>(UIQuickBattleBox.URL);
        UIPackage.SetBinding<UIFettersView>(UIFettersView.URL);
        // Resolves to the UIHeroHead of this namespace, a UIButton, not to the HUD class of the
        // same name.
        UIPackage.SetBinding<UIHeroHead>(UIHeroHead.URL);
        UIPackage.SetBinding<UIItemDetailBox>(UIItemDetailBox.URL);
        UIPackage.SetBinding<UIFetterDetailItem>(UIFetterDetailItem.URL);
        UIPackage.SetBinding<UIHangUpRewardBox>(UIHangUpRewardBox.URL);
        UIPackage.SetBinding<UIAward>(UIAward.URL);
        UIPackage.SetBinding<UIFoodButton>(UIFoodButton.URL);
        UIPackage.SetBinding<UIIngredientsSpeed>(UIIngredientsSpeed.URL);
        UIPackage.SetBinding<UIFoodMultipleButton>(UIFoodMultipleButton.URL);
    }
}
