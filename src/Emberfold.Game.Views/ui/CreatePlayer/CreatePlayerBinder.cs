/*
 * Ties the component URLs of the "CreatePlayer" package to their wrapper classes. CreatePlayerCtrl
 * calls BindAll after adding the package and before creating its view, because CreateInstance
 * casts the created object to the bound class.
 */
using Emberfold.Engine;

namespace Wyvo.CreatePlayer;

/// <summary>Registers the bindings of the package "CreatePlayer".</summary>
public static class CreatePlayerBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UICreatePlayer>(UICreatePlayer.URL);
        UIPackage.SetBinding<UIbtnChangeServer>(UIbtnChangeServer.URL);
        UIPackage.SetBinding<UIUpdateNotice>(UIUpdateNotice.URL);
        UIPackage.SetBinding<UIServerList>(UIServerList.URL);
        UIPackage.SetBinding<UIbtnServerSubItem>(UIbtnServerSubItem.URL);
        UIPackage.SetBinding<UILoginPanel>(UILoginPanel.URL);
        UIPackage.SetBinding<UIItemConten>(UIItemConten.URL);
    }
}
