using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Wyvo.CreatePlayer;

namespace Emberfold.UI;

/// <summary>
/// The title screen, the first screen of every run: it shows the server the player chose last, opens the server list
/// and the update notice inside itself, and a touch anywhere starts the game (a player without a name names one first).
/// Play is local: a server is only a label and an icon remembered in the player record.
/// </summary>
public sealed class CreatePlayerCtrl : BaseViewCtrl<CreatePlayerCtrl>
{
    public const string PackageName = "CreatePlayer";

    private bool _emptyListLogged;

    private CreatePlayerCtrl()
    {
        uiMgr.AddPackage(PackageName);
        CreatePlayerBinder.BindAll();
        view = UICreatePlayer.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(() => StartGame());
        view.m_btnLoginServer?.OnClick.Set(() => ServerListCtrl.GetInstance().OpenView(view));
        view.m_btnNotice?.OnClick.Set(() => UpdateNoticeCtrl.GetInstance().OpenView(view));
    }

    public UICreatePlayer view { get; }

    /// <summary>The URL of a picture of the package by name; none when it lacks it.</summary>
    public static string? PictureUrl(string? name) => string.IsNullOrEmpty(name) ? null : DataUtils.ItemUrl(PackageName, name);

    /// <summary>
    /// Shows the current server: the row of <c>lastServerID</c>, else the first row, which becomes the player's choice.
    /// With no server at all the button shows none and the choice is kept (logged once).
    /// </summary>
    public void InitSerData()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        SERVER_LIST? row = FindServer(player.lastServerID);
        if (row == null)
        {
            if (DataMgr.GetCount<SERVER_LIST>() == 0)
            {
                if (!_emptyListLogged)
                {
                    _emptyListLogged = true;
                    Log.Error($"SERVER_LIST has no rows: the title shows no server and keeps server {player.lastServerID}");
                }

                ShowServer(null);
                return;
            }

            player.lastServerID = AutoChoiceSer();
            row = FindServer(player.lastServerID);
        }

        ShowServer(row);
    }

    /// <summary>The id of the first server row; 0 when there is none.</summary>
    public int AutoChoiceSer() => DataMgr.GetDataByIndex<SERVER_LIST>(0) is { } row ? (int)row.Id : 0;

    /// <summary>The first row, in table order, whose id is <paramref name="id"/>.</summary>
    internal static SERVER_LIST? FindServer(int id) => id <= 0 ? null : DataMgr.Find<SERVER_LIST>(r => r.Id == (uint)id);

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Middle);
        UIManager.AdaptiveView(view);
        InitSerData();
        base.OnOpen();
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(view);
        base.OnClose();
    }

    private void ShowServer(SERVER_LIST? row)
    {
        if (view.m_btnLoginServer?.m_txtTitleServer is { } label)
        {
            label.Text = row?.Name ?? "—";
        }

        if (view.m_serIcon is { } icon)
        {
            icon.Url = PictureUrl(row?.Icon);
        }
    }

    /// <summary>
    /// Starts the game: a player without a name names one first (unless <paramref name="namePanel"/> is off, a development
    /// start); anyone else enters the main level.
    /// </summary>
    internal void StartGame(bool namePanel = true)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        if (namePanel && string.IsNullOrEmpty(player.name))
        {
            LoginPanelCtrl.GetInstance().OpenView();
            return;
        }

        // A run that quit on the naming panel kept its name but never got the default head and frame.
        player.EnterGame();
    }
}
