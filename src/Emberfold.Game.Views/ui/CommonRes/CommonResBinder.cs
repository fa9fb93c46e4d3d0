/*
 * Ties widget addresses of the CommonRes package to the C# classes that wrap them, so that objects
 * built from those addresses come out as these classes. BindAll has to run before the widgets are
 * created, because a CreateInstance casts the package's object to its class and falls back to a
 * plain new instance when the cast fails.
 */
using Emberfold.Engine;

namespace Wyvo.CommonRes;

/// <summary>Registers the binding classes of the package "CommonRes" (the shared widgets).</summary>
public static class CommonResBinder
{
    public static void BindAll()
    {
        // Type argument and URL must name the same class; a mismatched pair still compiles and
        // would bind the address to the wrong wrapper.
        UIPackage.SetBinding<UICmmNpcTalk>(UICmmNpcTalk.URL);
        UIPackage.SetBinding<UICmmCombo>(UICmmCombo.URL);
        UIPackage.SetBinding<UICmmCardQuality>(UICmmCardQuality.URL);
        UIPackage.SetBinding<UICmmCardStar>(UICmmCardStar.URL);
        UIPackage.SetBinding<UICmmMoney>(UICmmMoney.URL);
        UIPackage.SetBinding<UICmmItem>(UICmmItem.URL);
        UIPackage.SetBinding<UICmmCost>(UICmmCost.URL);
        UIPackage.SetBinding<UIBtnCost>(UIBtnCost.URL);
        UIPackage.SetBinding<UICmmToyItem>(UICmmToyItem.URL);
        UIPackage.SetBinding<UIHeroHead>(UIHeroHead.URL);
        UIPackage.SetBinding<UICmmRequireItem>(UICmmRequireItem.URL);
        UIPackage.SetBinding<UIStarNum>(UIStarNum.URL);
        UIPackage.SetBinding<UICmmHeroDrumo>(UICmmHeroDrumo.URL);
        UIPackage.SetBinding<UICmmStarNum>(UICmmStarNum.URL);
        UIPackage.SetBinding<UICmmActive>(UICmmActive.URL);
        UIPackage.SetBinding<UICmmItemBig>(UICmmItemBig.URL);
        UIPackage.SetBinding<UICmmHeroLoader>(UICmmHeroLoader.URL);
        UIPackage.SetBinding<UICmmFoodItem>(UICmmFoodItem.URL);
        UIPackage.SetBinding<UIBtnRadio1>(UIBtnRadio1.URL);
    }
}
