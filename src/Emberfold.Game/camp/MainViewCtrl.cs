using System.Globalization;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>
/// The camp's main screen in its least form, opened at the bottom of the view stack whenever the camp has loaded: the
/// player's head picture (which opens the profile), name, level and currencies, and in development builds the debug
/// button that opens the console.
/// </summary>
public sealed class MainViewCtrl : BaseViewCtrl<MainViewCtrl>
{
    private MainViewCtrl()
    {
        uiMgr.AddPackage("MainView");
        MainViewBinder.BindAll();
        view = UIMainView.CreateInstance();
        view.m_btnHead?.OnClick.Set(() => SetViewCtrl.GetInstance().OpenView());
        view.m_btnDebug?.OnClick.Set(() => DebugViewCtrl.GetInstance().OpenView());
    }

    public UIMainView view { get; }

    /// <summary>Opens the main screen each time the camp has loaded on <paramref name="appBus"/>.</summary>
    public static void ListenToCampLoads(EventDispatcher appBus)
    {
        appBus.UnregisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
        appBus.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
    }

    /// <summary>Shows the player's head, frame, level, name and currencies as they are now.</summary>
    public void Refresh()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        if (view.m_txtName != null)
        {
            view.m_txtName.Text = player.name;
        }

        if (view.m_btnHead is { } head)
        {
            if (head.m_txtLV != null)
            {
                head.m_txtLV.Text = player.attributes.level.ToString(CultureInfo.InvariantCulture);
            }

            if (head.m_loadHead != null && DataMgr.GetData<PLAYER_HEADDATA>((uint)Math.Max(0, player.choiceHead)) is { } h)
            {
                head.m_loadHead.Url = DataUtils.GetIconUrl(h.HeadIcon);
            }

            if (head.m_loadHeadBG != null && DataMgr.GetData<PLAYER_HEADDATA>((uint)Math.Max(0, player.choiceHeadBG)) is { } f)
            {
                head.m_loadHeadBG.Url = DataUtils.GetIconUrl(f.HeadIcon);
            }
        }

        view.m_coin?.SetCurrency(ECurrency.Coin);
        view.m_cash?.SetCurrency(ECurrency.Cash);
        if (view.m_btnDebug != null)
        {
            view.m_btnDebug.Visible = AppManager.inst?.isDebug == true;
        }
    }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Middle);
        UIManager.AdaptiveView(view);
        Refresh();
        PlayerMgr player = PlayerMgr.GetInstance();
        groupDisposable.Add(player.attributes.SubscribeToAttribute(EPlayerAttr.Level, _ => Refresh()));
        groupDisposable.Add(player.attributes.SubscribeToAttribute(ECurrency.Coin, _ => Refresh()));
        groupDisposable.Add(player.attributes.SubscribeToAttribute(ECurrency.Cash, _ => Refresh()));
        base.OnOpen();
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(view);
        base.OnClose();
    }

    private static void OnLevelLoaded()
    {
        if (AppManager.inst?.MapMgr is { } map && (map.levelInfo?.IsCamp() ?? map.sceneName == Battle.MapManager.CampPlaceholderScene))
        {
            GetInstance().OpenView();
        }
    }
}
