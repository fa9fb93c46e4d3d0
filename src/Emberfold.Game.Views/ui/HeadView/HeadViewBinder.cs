/*
 * Ties the ten HeadView component classes to their URL constants in one call. It has to run before
 * the first bar or number is created, so that CreateInstance gets the bound class and not its bare
 * fallback.
 */
using Emberfold.Engine;

namespace Wyvo.HeadView;

/// <summary>Registers the bindings of the package "HeadView".</summary>
public static class HeadViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIHeadView>(UIHeadView.URL);
        UIPackage.SetBinding<UIHeroHp>(UIHeroHp.URL);
        UIPackage.SetBinding<UIEliteHp>(UIEliteHp.URL);
        UIPackage.SetBinding<UIBossTop>(UIBossTop.URL);
        UIPackage.SetBinding<UITimer>(UITimer.URL);
        UIPackage.SetBinding<UIDamage>(UIDamage.URL);
        UIPackage.SetBinding<UIRestoreHp>(UIRestoreHp.URL);
        UIPackage.SetBinding<UIMp>(UIMp.URL);
        UIPackage.SetBinding<UISkill>(UISkill.URL);
        UIPackage.SetBinding<UIBuff>(UIBuff.URL);
    }
}
