/*
 * Ties each of the nine GourmetView component classes to its own URL constant in one BindAll call.
 * Run it before any CreateInstance of the package, because the cast there accepts only an object
 * already built as the bound class.
 */
using Emberfold.Engine;

namespace Wyvo.GourmetView;

/// <summary>Registers the binding classes of the package "GourmetView" (the kitchen screen and its pop-ups).</summary>
public static class GourmetViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIGourmetView>(UIGourmetView.URL);
        UIPackage.SetBinding<UIFoodInfo>(UIFoodInfo.URL);
        UIPackage.SetBinding<UIStuff>(UIStuff.URL);
        UIPackage.SetBinding<UIOrderItem>(UIOrderItem.URL);
        UIPackage.SetBinding<UIOrderList>(UIOrderList.URL);
        UIPackage.SetBinding<UIOrderInfo>(UIOrderInfo.URL);
        UIPackage.SetBinding<UIfoodLevelSlot>(UIfoodLevelSlot.URL);
        UIPackage.SetBinding<UIFoodDetailPop>(UIFoodDetailPop.URL);
        UIPackage.SetBinding<UIOrderPopup>(UIOrderPopup.URL);
    }
}
