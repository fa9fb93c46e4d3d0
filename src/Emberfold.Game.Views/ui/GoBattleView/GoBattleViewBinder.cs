/*
 * Maps component URLs of the "GoBattleView" package to their wrapper classes, so that objects
 * created from those items can be cast to them.
 */
using Emberfold.Engine;

namespace Wyvo.GoBattleView;

/// <summary>Registers the bindings of the package "GoBattleView".</summary>
public static class GoBattleViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIGoBattleView>(UIGoBattleView.URL);
        UIPackage.SetBinding<UIHeroSlot>(UIHeroSlot.URL);
        UIPackage.SetBinding<UIHeroHead>(UIHeroHead.URL);
        UIPackage.SetBinding<UIHeadItem>(UIHeadItem.URL);
    }
}
