/*
 * Maps the addresses of the SetView package to their classes. SetViewCtrl calls BindAll after
 * adding the package and before creating its view, so nested parts such as the head button and the
 * experience bar arrive typed.
 */
using Emberfold.Engine;

namespace Wyvo.SetView;

/// <summary>Registers the bindings of the package "SetView".</summary>
public static class SetViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UISetView>(UISetView.URL);
        UIPackage.SetBinding<UIExchangeCode>(UIExchangeCode.URL);
        UIPackage.SetBinding<UIbtnHead>(UIbtnHead.URL);
        UIPackage.SetBinding<UIpgEXP>(UIpgEXP.URL);
        UIPackage.SetBinding<UIsliderMusic_grip>(UIsliderMusic_grip.URL);
        UIPackage.SetBinding<UISubSet>(UISubSet.URL);
        UIPackage.SetBinding<UIbtnSubList>(UIbtnSubList.URL);
        UIPackage.SetBinding<UIGroupItem>(UIGroupItem.URL);
        UIPackage.SetBinding<UIChangeNameBox>(UIChangeNameBox.URL);
    }
}
