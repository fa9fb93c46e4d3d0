using Emberfold.Engine;

namespace Wyvo.Hospital;

/// <summary>Registers the binding classes of the package "Hospital" (the hospital, its treatment list, helper pop and building panel).</summary>
public static class HospitalBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIHospitalView>(UIHospitalView.URL);
        UIPackage.SetBinding<UIItemDetail>(UIItemDetail.URL);
        UIPackage.SetBinding<UIRewardItem>(UIRewardItem.URL);
        UIPackage.SetBinding<UIBonus>(UIBonus.URL);
        UIPackage.SetBinding<UIHospitalItems>(UIHospitalItems.URL);
        UIPackage.SetBinding<UIMedicalItem>(UIMedicalItem.URL);
        UIPackage.SetBinding<UIAssignPop>(UIAssignPop.URL);
        UIPackage.SetBinding<UIHospitalBuild>(UIHospitalBuild.URL);
        UIPackage.SetBinding<UIBuildCost>(UIBuildCost.URL);
        UIPackage.SetBinding<UIBuildReward>(UIBuildReward.URL);
    }
}
