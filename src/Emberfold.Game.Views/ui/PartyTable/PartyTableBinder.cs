using Emberfold.Engine;

namespace Wyvo.PartyTable;

/// <summary>Registers the binding classes of the package "PartyTable" (the table in the camp, its call view, menu list, result view and title).</summary>
public static class PartyTableBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIPartyTableSystem>(UIPartyTableSystem.URL);
        UIPackage.SetBinding<UIbtnFood>(UIbtnFood.URL);
        UIPackage.SetBinding<UItipsItem>(UItipsItem.URL);
        UIPackage.SetBinding<UIbtnCallHero>(UIbtnCallHero.URL);
        UIPackage.SetBinding<UIPartyTableCall>(UIPartyTableCall.URL);
        UIPackage.SetBinding<UIbtnOK>(UIbtnOK.URL);
        UIPackage.SetBinding<UIPartyTableList>(UIPartyTableList.URL);
        UIPackage.SetBinding<UIPartyTableFinish>(UIPartyTableFinish.URL);
        UIPackage.SetBinding<UIlistItem>(UIlistItem.URL);
        UIPackage.SetBinding<UIPartyTableTitle>(UIPartyTableTitle.URL);
    }
}
