/*
 * Maps each package item listed here, by its URL, to the C# class that stands for it. BindAll
 * keeps no state of its own. The CreateInstance methods of those classes cast what UIPackage
 * builds, so the mapping has to be in place before they run.
 */
using Emberfold.Engine;

namespace Wyvo.MainView;

/// <summary>Registers the bindings of the package "MainView": the camp's main screen, its overlay, bubbles, plates and the bag drawer's parts.</summary>
public static class MainViewBinder
{
    /// <summary>
    /// Nested types need their entry as much as whole screens do: UIMainView looks up UIHead,
    /// UIBottomList and UICultivate as typed children, and UIBagView does the same with
    /// UIFoodPanel, UIssrSlot and UIallButton.
    /// </summary>
    public static void BindAll()
    {
        UIPackage.SetBinding<UIMainView>(UIMainView.URL);
        UIPackage.SetBinding<UIHead>(UIHead.URL);
        UIPackage.SetBinding<UIBottomList>(UIBottomList.URL);
        UIPackage.SetBinding<UIButtonFunc>(UIButtonFunc.URL);
        UIPackage.SetBinding<UICultivate>(UICultivate.URL);
        UIPackage.SetBinding<UIbtnCancelDrag>(UIbtnCancelDrag.URL);
        UIPackage.SetBinding<UIMoveableAttach>(UIMoveableAttach.URL);
        UIPackage.SetBinding<UICompGraph>(UICompGraph.URL);
        UIPackage.SetBinding<UIDevelopBtn>(UIDevelopBtn.URL);
        UIPackage.SetBinding<UIEatFoodAni>(UIEatFoodAni.URL);
        UIPackage.SetBinding<UILevelUpAnim>(UILevelUpAnim.URL);
        UIPackage.SetBinding<UIPourOut>(UIPourOut.URL);
        UIPackage.SetBinding<UIToyIntend>(UIToyIntend.URL);
        UIPackage.SetBinding<UIMarkTip>(UIMarkTip.URL);
        UIPackage.SetBinding<UIDoorplate>(UIDoorplate.URL);
        UIPackage.SetBinding<UIBagView>(UIBagView.URL);
        UIPackage.SetBinding<UIFoodPanel>(UIFoodPanel.URL);
        UIPackage.SetBinding<UIFilterRButton>(UIFilterRButton.URL);
        UIPackage.SetBinding<UISSRItem>(UISSRItem.URL);
        UIPackage.SetBinding<UIssrSlot>(UIssrSlot.URL);
        UIPackage.SetBinding<UItipsPanel>(UItipsPanel.URL);
        UIPackage.SetBinding<UIallButton>(UIallButton.URL);
    }
}
