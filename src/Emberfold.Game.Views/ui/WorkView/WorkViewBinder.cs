/*
 * Ties the components of the work screen's package to the classes that wrap them, by handing each
 * class and its URL constant to UIPackage.SetBinding. The CreateInstance methods cast what the
 * package builds to these classes, so BindAll has to run before the first such object is created.
 * A new binding class needs its own line here.
 */
using Emberfold.Engine;

namespace Wyvo.WorkView;

/// <summary>Registers the binding classes of the package "WorkView" (the work screen, its markers and the building panels).</summary>
public static class WorkViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIWorkView>(UIWorkView.URL);
        UIPackage.SetBinding<UIStation>(UIStation.URL);
        UIPackage.SetBinding<UIGain>(UIGain.URL);
        UIPackage.SetBinding<UITitle>(UITitle.URL);
        UIPackage.SetBinding<UIDispatch>(UIDispatch.URL);
        UIPackage.SetBinding<UIChooseItem>(UIChooseItem.URL);
        UIPackage.SetBinding<UIHeadSlot>(UIHeadSlot.URL);
        UIPackage.SetBinding<UIHeroDisplayItem>(UIHeroDisplayItem.URL);
        UIPackage.SetBinding<UIWorkIcon>(UIWorkIcon.URL);
        UIPackage.SetBinding<UIChangeWP>(UIChangeWP.URL);
        UIPackage.SetBinding<UIEmptyChooseItem>(UIEmptyChooseItem.URL);
        UIPackage.SetBinding<UIWorkStations>(UIWorkStations.URL);
        UIPackage.SetBinding<UIDispatchSuccess>(UIDispatchSuccess.URL);
        UIPackage.SetBinding<UITavernBuild>(UITavernBuild.URL);
        UIPackage.SetBinding<UIBuildReward>(UIBuildReward.URL);
        UIPackage.SetBinding<UIBuildCost>(UIBuildCost.URL);
    }
}
