using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Wyvo.CreatePlayer;

namespace Emberfold.UI;

/// <summary>
/// The server list, a panel inside the title screen: the last server on top, every server below. A row makes its server
/// the player's choice and closes the list; the last server and a touch outside close it keeping the choice.
/// </summary>
public sealed class ServerListCtrl : BaseViewCtrl<ServerListCtrl>
{
    private ServerListCtrl()
    {
        uiMgr.AddPackage(CreatePlayerCtrl.PackageName);
        CreatePlayerBinder.BindAll();
        view = UIServerList.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(Close);
        view.m_serverLast?.OnClick.Set(Close);
    }

    public UIServerList view { get; }

    /// <summary>The server chosen while the list is open; written to <c>lastServerID</c> when it closes.</summary>
    public int CurChoiceServer { get; private set; }

    protected override void OnOpen()
    {
        ShowOn(view, UILayer.Middle);
        CurChoiceServer = PlayerMgr.GetInstance().lastServerID;
        SERVER_LIST? last = CreatePlayerCtrl.FindServer(CurChoiceServer);
        if (last == null)
        {
            return;
        }

        if (view.m_serverLast is { } entry)
        {
            Fill(entry, last);
        }

        if (view.m_serverList is not { } list)
        {
            return;
        }

        DataMgr.ForEach<SERVER_LIST>(row =>
        {
            if (list.AddItemFromPool() is UIbtnServerSubItem item)
            {
                Fill(item, row);
                int id = (int)row.Id;
                item.OnClick.Set(() =>
                {
                    CurChoiceServer = id;
                    Close();
                });
            }
        });
    }

    protected override void OnClose()
    {
        PlayerMgr.GetInstance().lastServerID = CurChoiceServer;
        CreatePlayerCtrl.GetInstance().InitSerData();
        view.m_serverList?.RemoveChildrenToPool();
        Hide(view);
    }

    private static void Fill(UIbtnServerSubItem item, SERVER_LIST row)
    {
        if (item.m_txtSerName != null)
        {
            item.m_txtSerName.Text = row.Name;
        }

        if (item.m_loadSerIcon != null)
        {
            item.m_loadSerIcon.Url = CreatePlayerCtrl.PictureUrl(row.Icon);
        }

        if (item.m_loadServerState != null)
        {
            item.m_loadServerState.Url = CreatePlayerCtrl.PictureUrl(row.State);
        }

        if (item.m_PlayerInfo != null)
        {
            item.m_PlayerInfo.Visible = false;
        }
    }

    private void Close()
    {
        if (view.Parent != null)
        {
            CloseView();
        }
    }
}
