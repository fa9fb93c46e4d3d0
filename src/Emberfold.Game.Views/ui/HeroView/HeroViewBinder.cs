/*
 * Ties the 24 hero screen, pop-up and cell classes to their URL constants through one call to
 * BindAll. Run it before a hero screen is created: the typed lookups in the binding classes can
 * only return a nested part, such as UIFindLike inside UIFindLikeView, if that part was built as
 * its own class.
 */
using Emberfold.Engine;

namespace Wyvo.HeroView;

/// <summary>Registers the bindings of the package "HeroView" (the hero screens).</summary>
public static class HeroViewBinder
{
    /// <summary>
    /// A new class needs a line here as well as its URL constant. Nothing in this method checks the
    /// list, so a left-out class compiles and shows up only when an object of it is cast or looked
    /// up.
    /// </summary>
    public static void BindAll()
    {
        UIPackage.SetBinding<UIExclusiveBox>(UIExclusiveBox.URL);
        UIPackage.SetBinding<UIFindLikeView>(UIFindLikeView.URL);
        UIPackage.SetBinding<UIFindLike>(UIFindLike.URL);
        UIPackage.SetBinding<UIHeroResultView>(UIHeroResultView.URL);
        UIPackage.SetBinding<UIHeroCultivateView>(UIHeroCultivateView.URL);
        UIPackage.SetBinding<UIFullDrawing>(UIFullDrawing.URL);
        UIPackage.SetBinding<UIHeroLikeView>(UIHeroLikeView.URL);
        UIPackage.SetBinding<UIHeroIntimacyView>(UIHeroIntimacyView.URL);
        UIPackage.SetBinding<UIExclusiveItem>(UIExclusiveItem.URL);
        UIPackage.SetBinding<UIKeepsakeItem>(UIKeepsakeItem.URL);
        UIPackage.SetBinding<UIBtnIntimacyLv>(UIBtnIntimacyLv.URL);
        UIPackage.SetBinding<UIIntimacyReward>(UIIntimacyReward.URL);
        UIPackage.SetBinding<UIUpgradePop>(UIUpgradePop.URL);
        UIPackage.SetBinding<UIUpgradeMax>(UIUpgradeMax.URL);
        UIPackage.SetBinding<UIHeroFashionView>(UIHeroFashionView.URL);
        UIPackage.SetBinding<UIFashionItem>(UIFashionItem.URL);
        UIPackage.SetBinding<UIHeroDrawing>(UIHeroDrawing.URL);
        UIPackage.SetBinding<UIbtnHide>(UIbtnHide.URL);
        UIPackage.SetBinding<UIStarDetailPop>(UIStarDetailPop.URL);
        UIPackage.SetBinding<UIStarInfoSlot>(UIStarInfoSlot.URL);
        UIPackage.SetBinding<UIStarAdd>(UIStarAdd.URL);
        UIPackage.SetBinding<UIAwakenPop>(UIAwakenPop.URL);
        UIPackage.SetBinding<UIHeroFeedView>(UIHeroFeedView.URL);
        UIPackage.SetBinding<UIHeroView>(UIHeroView.URL);
    }
}
