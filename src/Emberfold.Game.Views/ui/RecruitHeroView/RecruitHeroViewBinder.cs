/*
 * Ties each component class of the recruitment package to its address, so that objects created
 * from the package come out as these classes and the casts in their CreateInstance methods
 * succeed.
 */
using Emberfold.Engine;

namespace Wyvo.RecruitHeroView;

/// <summary>Registers the bindings of the package "RecruitHeroView".</summary>
public static class RecruitHeroViewBinder
{
    /// <summary>
    /// Run this before the first CreateInstance; an object created without its binding fails the
    /// cast there and is replaced by a bare one.
    /// </summary>
    public static void BindAll()
    {
        UIPackage.SetBinding<UIRecruitHeroView>(UIRecruitHeroView.URL);
        UIPackage.SetBinding<UITop>(UITop.URL);
        UIPackage.SetBinding<UIBGHeroTop>(UIBGHeroTop.URL);
        UIPackage.SetBinding<UIBGHeroRight>(UIBGHeroRight.URL);
        UIPackage.SetBinding<UIBGHeroLeft>(UIBGHeroLeft.URL);
        UIPackage.SetBinding<UIHeroTitle>(UIHeroTitle.URL);
        UIPackage.SetBinding<UIInstructions>(UIInstructions.URL);
        UIPackage.SetBinding<UILottery>(UILottery.URL);
        UIPackage.SetBinding<UILottery10>(UILottery10.URL);
        UIPackage.SetBinding<UILotteryShow>(UILotteryShow.URL);
        UIPackage.SetBinding<UILotteryTitle>(UILotteryTitle.URL);
        UIPackage.SetBinding<UIHeroDraw>(UIHeroDraw.URL);
        UIPackage.SetBinding<UIResultModel>(UIResultModel.URL);
    }
}
