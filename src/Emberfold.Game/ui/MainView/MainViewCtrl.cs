using System.Globalization;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>
/// The camp's main screen, in its least form: opened at the bottom of the view stack whenever the camp has loaded, it
/// shows the player's head picture (which opens the profile), name, level and currencies, and in development builds
/// the debug button that opens the console. The camp calls it to hide and show the screen during drags and to open
/// and reset the bag drawer (logged until the drawer is built), and reads whether the finger is over the recovery button.
/// </summary>
public sealed class MainViewCtrl : BaseViewCtrl<MainViewCtrl>
{
    private UIMainView? _view;

    private MainViewCtrl()
    {
    }

    /// <summary>The screen, built on first use.</summary>
    public UIMainView view => _view ??= Build();

    /// <summary>Whether the main screen is open and shown (a drag in the camp hides it for a while).</summary>
    public bool isUIShow => IsOpen && _view is { Visible: true };

    /// <summary>Whether the finger is over the recovery button during a drag; set by the screen (and tests).</summary>
    public bool _isRecovery { get; set; }

    /// <summary>The tab the bag was last asked to open on; none when it was not asked.</summary>
    public BagViewCtrl.ETab? openedBagTab { get; private set; }

    /// <summary>Opens the main screen each time the camp has loaded on <paramref name="appBus"/>.</summary>
    public static void ListenToCampLoads(EventDispatcher appBus)
    {
        appBus.UnregisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
        appBus.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
    }

    public void ShowHideUI(bool isShow)
    {
        if (_view != null && IsOpen)
        {
            _view.Visible = isShow;
        }
    }

    public void OpenBag(BagViewCtrl.ETab tab)
    {
        openedBagTab = tab;
        Log.Info($"MainView bag asked on tab {tab}; the bag drawer is not built yet");
    }

    public void resetBagView() => openedBagTab = null;

    /// <summary>Shows the player's head, frame, level, name and currencies as they are now.</summary>
    public void Refresh()
    {
        UIMainView v = view;
        PlayerMgr player = PlayerMgr.GetInstance();
        if (v.m_txtName != null)
        {
            v.m_txtName.Text = player.name;
        }

        if (v.m_btnHead is { } head)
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

        v.m_coin?.SetCurrency(ECurrency.Coin);
        v.m_cash?.SetCurrency(ECurrency.Cash);
        if (v.m_btnDebug != null)
        {
            v.m_btnDebug.Visible = AppManager.inst?.isDebug == true;
        }
    }

    protected override void OnOpen()
    {
        uiMgr.AddToLayer(view, UILayer.Middle);
        UIManager.AdaptiveView(view);
        view.Visible = true;
        Refresh();
        PlayerMgr player = PlayerMgr.GetInstance();
        groupDisposable.Add(player.attributes.SubscribeToAttribute(EPlayerAttr.Level, _ => Refresh()));
        groupDisposable.Add(player.attributes.SubscribeToAttribute(ECurrency.Coin, _ => Refresh()));
        groupDisposable.Add(player.attributes.SubscribeToAttribute(ECurrency.Cash, _ => Refresh()));
        base.OnOpen();
        PopMgr.GetInstance().CheckPopStack();
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(_view);
        base.OnClose();
    }

    private static void OnLevelLoaded()
    {
        if (AppManager.inst?.MapMgr is { } map && (map.levelInfo?.IsCamp() ?? map.sceneName == Battle.MapManager.CampPlaceholderScene))
        {
            GetInstance().OpenView();
        }
    }

    /// <summary>The lineup for the next chapter level (the last level once every chapter is passed).</summary>
    private static void OpenLineup()
    {
        if (PlayerMgr.GetInstance().nextLevel is { } level)
        {
            GoBattleViewCtrl.GetInstance().OpenView(level);
        }
        else
        {
            Log.Warning("MainView: no next level to take a lineup into");
        }
    }

    /// <summary>The Heroes button: the hero screens on the first hero in display order, walking that list.</summary>
    public static void OpenHeroes()
    {
        List<HeroCard> heroes = HeroMgr.GetInstance().SortCardsByQuality(0);
        if (heroes.Count == 0)
        {
            Log.Warning("MainView: no hero in the roster to show");
            return;
        }

        HeroViewCtrl.GetInstance().OpenView(heroes[0], heroes);
    }

    private UIMainView Build()
    {
        uiMgr.AddPackage("MainView");
        MainViewBinder.BindAll();
        UIMainView v = UIMainView.CreateInstance();
        v.m_btnHead?.OnClick.Set(() => SetViewCtrl.GetInstance().OpenView());
        v.m_btnDebug?.OnClick.Set(() => DebugViewCtrl.GetInstance().OpenView());
        v.m_btnHeroes?.OnClick.Set(OpenHeroes);
        v.m_btnRecruit?.OnClick.Set(() => RecruitHeroViewCtrl.GetInstance().OpenView());
        v.m_btnBattle?.OnClick.Set(OpenLineup);
        return v;
    }
}
