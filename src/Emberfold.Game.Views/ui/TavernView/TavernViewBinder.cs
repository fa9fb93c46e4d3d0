using Emberfold.Engine;

namespace Wyvo.TavernView;

/// <summary>Registers the binding classes of the package "TavernView" (the tavern, its order pops, the guests' box and the party's success pop).</summary>
public static class TavernViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UITavernView>(UITavernView.URL);
        UIPackage.SetBinding<UITavernOrderPop>(UITavernOrderPop.URL);
        UIPackage.SetBinding<UITavernOrderConfirmPop>(UITavernOrderConfirmPop.URL);
        UIPackage.SetBinding<UIOrder>(UIOrder.URL);
        UIPackage.SetBinding<UIDiscountBox>(UIDiscountBox.URL);
        UIPackage.SetBinding<UIDiscountBox_item>(UIDiscountBox_item.URL);
        UIPackage.SetBinding<UIBottleTopBtn>(UIBottleTopBtn.URL);
        UIPackage.SetBinding<UIGain>(UIGain.URL);
        UIPackage.SetBinding<UITitle>(UITitle.URL);
        UIPackage.SetBinding<UIOrderSuccessPop>(UIOrderSuccessPop.URL);
        UIPackage.SetBinding<UIHerosAssignBox>(UIHerosAssignBox.URL);
        UIPackage.SetBinding<UIDinnerpartySuccessPop>(UIDinnerpartySuccessPop.URL);
    }
}
