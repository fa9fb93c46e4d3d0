using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using R3;
using Wyvo.CommonRes;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>
/// The camp's main screen: the player's head with level, style and experience, the coin and cash counters, the
/// bottom feature strip (tasks, laboratory), the vertical list (the bag), the sign-in and hide-interface buttons, the
/// debug button of development runs, the cultivate drawer and the host of the bag drawer and the camp overlay. It is
/// opened whenever the camp level stands. While a camp object is dragged the screen hides itself and, for an object
/// that may go back to the bag, shows the recovery button in the camp; a drop on it sends the object to the bag.
/// </summary>
public sealed class MainViewCtrl : BaseViewCtrl<MainViewCtrl>
{
    /// <summary>Resource row of the recovery button shown in the camp during a drag.</summary>
    public const uint RecoveryButtonResId = 5012;

    /// <summary>Seconds a returned recovery button is kept in the asset pool.</summary>
    public const float RecoveryReserveSeconds = 30f;

    /// <summary>Alpha of the recovery button's picture while the finger is not over it.</summary>
    public const float RecoveryIdleAlpha = 0.8f;

    private UIMainView? _view;
    private bool _isBagOpen;
    private IDisposable? _recoveryDispos;
    private SceneObject? _recoveryBtn;
    private UIbtnCancelDrag? _recoveryPanel;
    private bool _loadingRecovery;
    private Transform? _recoveryAnchor;

    private MainViewCtrl()
    {
    }

    /// <summary>One button of the bottom strip: the feature that unlocks it and its action.</summary>
    public readonly record struct FeatureBtn(ENewFeature newFeature, Action clickCallBack);

    /// <summary>The screen, built on first use.</summary>
    public UIMainView view => _view ??= Build();

    /// <summary>One action per entry of the vertical list.</summary>
    public List<Action> listVerDatas { get; } = [];

    /// <summary>One entry per button of the bottom strip.</summary>
    public List<FeatureBtn> listHorDatas { get; } = [];

    public PlayerAttributes playerAttributes => PlayerMgr.GetInstance().attributes;

    /// <summary>True while the screen is shown (not hidden for a drag).</summary>
    public bool isUIShow => IsOpen && (view.m_ctrlDrag?.SelectedIndex ?? 0) == 0;

    /// <summary>True while the current touch lies over the recovery button; the drag end of a camp object reads it.</summary>
    public bool _isRecovery { get; set; }

    /// <summary>The recovery button while it stands in the camp.</summary>
    public SceneObject? recoveryBtn => _recoveryBtn;

    /// <summary>The tab the bag drawer was last asked to open on; none once it was reset.</summary>
    public BagViewCtrl.ETab? openedBagTab { get; private set; }

    public static CampMgr CampMgrIsnt => CampMgr.GetInstance();

    /// <summary>Opens the main screen each time the camp has loaded on <paramref name="appBus"/>.</summary>
    public static void ListenToCampLoads(EventDispatcher appBus)
    {
        appBus.UnregisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
        appBus.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
    }

    /// <summary>Opens this screen, then the bag drawer inside it on <paramref name="eTab"/>.</summary>
    public void OpenBag(BagViewCtrl.ETab eTab)
    {
        if (!IsOpen)
        {
            OpenView();
        }

        openedBagTab = eTab;
        BagViewCtrl.GetInstance().OpenView(view, eTab);
    }

    /// <summary>Closes the bag drawer and snaps the drawer shut.</summary>
    public void resetBagView()
    {
        openedBagTab = null;
        BagViewCtrl.GetInstance().CloseView();
        view.m_expanded?.SetSelectedIndex(0, fire: true, animate: false);
    }

    /// <summary>Hides the screen for a drag (with the recovery button when the dragged object may go back) or shows it again.</summary>
    public void ShowHideUI(bool isShow)
    {
        _isRecovery = false;
        UIMainView v = view;
        if (isShow)
        {
            if (_recoveryBtn != null || _loadingRecovery)
            {
                returnRecoveryBtn();
            }

            v.m_expanded?.SetSelectedIndex(_isBagOpen ? 1 : 0);
            v.m_ctrlDrag?.SetSelectedIndex(0);
            BagViewCtrl.GetInstance().BackOnStage();
            return;
        }

        CampMgr camp = CampMgrIsnt;
        if (camp._isDragSth && camp._curMoveableTh is { _canRecovery: true })
        {
            LoadRecoveryBtn();
        }

        _isBagOpen = v.m_expanded?.SelectedIndex == 1;
        v.m_expanded?.SetSelectedIndex(0);
        v.m_ctrlDrag?.SetSelectedIndex(1);
        BagViewCtrl.GetInstance().TakeOffStage();
    }

    public void SetHead(string? iconUrl)
    {
        if (view.m_compHead?.m_loadHead is { } l)
        {
            l.Url = iconUrl;
        }
    }

    public void SetHeadBG(string? iconUrl)
    {
        if (view.m_compHead?.m_loadHeadBG is { } l)
        {
            l.Url = iconUrl;
        }
    }

    /// <summary>Shows the player's name, head picture and frame as they are now (after the profile changed them).</summary>
    public void Refresh()
    {
        UIMainView v = view;
        PlayerMgr player = PlayerMgr.GetInstance();
        if (v.m_compHead?.m_txtName is { } name)
        {
            name.Text = player.name;
        }

        if (DataMgr.Find<PLAYER_HEADDATA>(h => h.Id == player.choiceHead) is { } head)
        {
            SetHead(DataUtils.GetIconUrl(head.HeadIcon));
        }

        if (DataMgr.Find<PLAYER_HEADDATA>(h => h.Id == player.choiceHeadBG) is { } frame)
        {
            SetHeadBG(DataUtils.GetIconUrl(frame.HeadIcon));
        }

        RefreshGMButton(v);
    }

    /// <summary>The item rows of the coin and the Cash, whose details a tap on their bar opens.</summary>
    public const uint CoinItemId = 1;

    public const uint CashItemId = 2;

    /// <summary>A tap on a currency bar: the currency's item details with the ways of getting more.</summary>
    private static void OpenCurrencyDetail(uint itemId)
    {
        if (DataMgr.GetData<ITEM_BASE>(itemId) is { } row)
        {
            CommonBoxCtrl.GetInstance().OpenItemDetail(row).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
        }
    }

    /// <summary>
    /// The debug console's button shows only in a debug run, and hides with the rest of the screen for a drag. No gear
    /// of the package drives it: a gear would show it on every drag's end, debug run or not.
    /// </summary>
    private static void RefreshGMButton(UIMainView v)
    {
        if (v.m_btnGMDebug != null)
        {
            v.m_btnGMDebug.Visible = AppManager.inst?.isDebug == true && (v.m_ctrlDrag?.SelectedIndex ?? 0) == 0;
        }
    }

    /// <summary>Greys the strip buttons whose feature is locked, as the player's level stands now.</summary>
    public void RefreshStripLocks()
    {
        if (view.m_CompBottomList?.m_listHorizontal is not { } list)
        {
            return;
        }

        PopMgr pop = PopMgr.GetInstance();
        for (int i = 0; i < listHorDatas.Count && i < list.NumChildren; i++)
        {
            bool unlocked = pop.CheckFeatureUnLock(listHorDatas[i].newFeature);
            UIObject item = list.GetChildAt(i);
            item.Grayed = !unlocked;
            if (item is UIButtonFunc func)
            {
                func.m_ctrlUnlock?.SetSelectedIndex(unlocked ? 0 : 1);
            }
        }
    }

    /// <summary>Shows the sign-in button, the entrance of the month sign, which goes on after the seven-day rewards are taken.</summary>
    public void RefreshSignIn()
    {
        if (view.m_btnSign is { } sign)
        {
            sign.Visible = true;
        }
    }

    /// <summary>
    /// Lights the task button's red dot exactly while a task or achievement reward waits (never while the feature is
    /// locked). The task rules call it at every change that can make a reward wait or take it away: a count, a
    /// collection, a re-roll, a refresh; the screen also reads it each time it opens.
    /// </summary>
    public void RefreshTaskDot()
    {
        if (taskButton is { } task)
        {
            task.m_ctrlNews?.SetSelectedIndex(TaskAchievementMgr.GetInstance().anyCanReceive ? 1 : 0);
        }
    }

    /// <summary>The task button of the bottom strip; none before the strip is built.</summary>
    public UIButtonFunc? taskButton => view.m_CompBottomList?.m_listHorizontal?.Children.OfType<UIButtonFunc>()
        .FirstOrDefault(b => b.Data is int feature && feature == (int)ENewFeature.Task);

    /// <summary>Shows the cultivate drawer; on its food page it lists every food stack of the bag.</summary>
    public void ShowCultivate()
    {
        UIMainView v = view;
        v.m_ctrlCultivate?.SetSelectedIndex(1);
        if (v.m_compCultivate is { } c && (c.m_ctrlPage?.SelectedIndex ?? 0) == 0 && c.m_listFoods is { } list)
        {
            List<ItemEntity> foods = PlayerMgr.GetInstance().itemStorage.listFoods;
            list.ItemRenderer = (i, o) =>
            {
                if (o is UICmmItem cell && i < foods.Count)
                {
                    cell.SetItemEntity(foods[i]);
                }
            };
            list.NumItems = foods.Count;
        }
    }

    /// <summary>The hero screens on the first hero in display order, walking that list.</summary>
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

    /// <summary>Runs strip entry <paramref name="index"/>: its action when its feature is open, else the feature's unlock tip.</summary>
    public void ClickStrip(int index)
    {
        if (index < 0 || index >= listHorDatas.Count)
        {
            return;
        }

        FeatureBtn entry = listHorDatas[index];
        PopMgr pop = PopMgr.GetInstance();
        if (!pop.CheckFeatureUnLock(entry.newFeature))
        {
            MsgBoxCtrl.GetInstance().ShowTip(pop.GetUnlockTips(entry.newFeature));
            return;
        }

        entry.clickCallBack();
    }

    protected override void OnOpen()
    {
        UIMainView v = view;
        uiMgr.AddToLayer(v, UILayer.Middle);
        UIManager.AdaptiveView(v);
        CampRegionMgr.GetInstance().CheckRegions(false);
        PopMgr.GetInstance().CheckPopStack();
        PlayerAttributes attrs = playerAttributes;
        groupDisposable.Add(attrs.SubscribeToAttribute(EPlayerAttr.Level, a =>
        {
            if (v.m_compHead?.m_txtLevel is { } t)
            {
                t.Text = a.asLong.ToString(CultureInfo.InvariantCulture);
            }

            RefreshStripLocks();
            RefreshExp();
        }));
        groupDisposable.Add(attrs.SubscribeToAttribute(EPlayerAttr.Style, a =>
        {
            if (v.m_compHead?.m_txtStyle is { } t)
            {
                t.Text = a.asLong.ToString(CultureInfo.InvariantCulture);
            }
        }));
        groupDisposable.Add(attrs.SubscribeToAttribute(ECurrency.Coin, a => SetMoney(v.m_compCoin, a.asLong)));
        groupDisposable.Add(attrs.SubscribeToAttribute(ECurrency.Cash, a => SetMoney(v.m_compCash, a.asLong)));
        groupDisposable.Add(attrs.SubscribeToAttribute(EPlayerAttr.Exp, _ => RefreshExp()));
        RefreshSignIn();
        resetBagView();
        RefreshTaskDot();
        Refresh();
        v.m_ctrlDrag?.SetSelectedIndex(0);
        base.OnOpen();
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(_view);
        base.OnClose();
        _view?.m_expanded?.SetSelectedIndex(0);
        CampMgrIsnt.OnMainViewClose();
    }

    private static void SetMoney(UIComponent? counter, long amount)
    {
        if (counter is UICmmMoney money && money.m_txtNum != null)
        {
            money.m_txtNum.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void RefreshExp()
    {
        if (view.m_compHead?.m_pbExp is not { } bar)
        {
            return;
        }

        long exp = playerAttributes.GetValue(EPlayerAttr.Exp)?.asLong ?? 0;
        int need = PlayerMgr.GetInstance().GetUpgradeExp();
        bar.Value = need <= 0 ? 100.0 : Math.Clamp(exp * 100.0 / need, 0.0, 100.0);
    }

    private static void OnLevelLoaded()
    {
        if (AppManager.inst?.MapMgr is { } map && (map.levelInfo?.IsCamp() ?? map.sceneName == Battle.MapManager.CampPlaceholderScene))
        {
            GetInstance().OpenView();
        }
    }

    /// <summary>Puts the recovery button into the camp at the screen's recovery place and starts watching the finger over it.</summary>
    private void LoadRecoveryBtn()
    {
        if (_recoveryBtn != null || _loadingRecovery)
        {
            return;
        }

        string? path = RES_PATH.GetPathById(RecoveryButtonResId);
        if (path == null)
        {
            Log.Warning($"MainView: RES_PATH {RecoveryButtonResId} (recovery button) is missing; drags have no recovery target");
            return;
        }

        _loadingRecovery = true;
        ResourceMgr.inst.LoadSceneObjectAsync(path, go =>
        {
            if (!_loadingRecovery)
            {
                if (go != null)
                {
                    ResourceMgr.inst.ReturnObject(go, RecoveryReserveSeconds);
                }

                return;
            }

            _loadingRecovery = false;
            if (go == null)
            {
                return;
            }

            _recoveryBtn = go;
            if (!view.OnStage)
            {
                returnRecoveryBtn();
                return;
            }

            PlaceRecoveryBtn(go);
        });
    }

    private void PlaceRecoveryBtn(SceneObject go)
    {
        Camera? cam = AppManager.inst?.MapMgr.curCamera;
        if (cam == null)
        {
            returnRecoveryBtn();
            return;
        }

        go.Transform.SetParent(cam.Transform.Parent, worldPositionStays: false);
        // Screen pixels count from the top left here, as the toolkit's global coordinates do.
        Vector2 screen = view.m_recoveryReference is { } r
            ? r.LocalToGlobal(new Vector2(r.Width / 2f, r.Height / 2f))
            : new Vector2(Screen.Width / 2f, Screen.Height * 0.85f);
        Vector3 world = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        go.Transform.Position = new Vector3(world.X, world.Y, CampMoveableEntityBase._minZ + 1);
        go.Layer = LayerManager.UIPanel;
        SetLayer(go.Transform, LayerManager.UIPanel);

        _recoveryPanel ??= UIbtnCancelDrag.CreateInstance();
        _recoveryPanel.SetPivot(0.5f, 0.5f, true);
        _recoveryPanel.Touchable = false;
        _recoveryAnchor = go.Transform;
        uiMgr.AddToWorld(_recoveryPanel, go.Transform, 1f);
        if (_recoveryPanel.m_imgCancelDrag is { } img)
        {
            img.Alpha = RecoveryIdleAlpha;
        }

        _recoveryDispos?.Dispose();
        _recoveryDispos = Observable.EveryUpdate().Subscribe(_ => WatchRecovery());
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (Transform child in t.Children)
        {
            SetLayer(child, layer);
        }
    }

    /// <summary>Lights the recovery button while a ray from the camera through the finger hits it.</summary>
    private void WatchRecovery()
    {
        Camera? cam = AppManager.inst?.MapMgr.curCamera;
        if (cam == null)
        {
            return;
        }

        Ray ray = cam.ScreenPointToRay(Input.MousePosition);
        bool hit = Physics.Raycast(ray, out _, 999f, 1 << LayerManager.UIPanel);
        _isRecovery = hit;
        if (_recoveryPanel?.m_imgCancelDrag is { } img)
        {
            img.Alpha = hit ? 1f : RecoveryIdleAlpha;
        }
    }

    /// <summary>Takes the recovery button out of the camp and back to the asset pool.</summary>
    private void returnRecoveryBtn()
    {
        _recoveryDispos?.Dispose();
        _recoveryDispos = null;
        _isRecovery = false;
        _loadingRecovery = false;
        if (_recoveryPanel != null)
        {
            uiMgr.RemoveFormWorld(_recoveryPanel);
        }

        if (_recoveryBtn != null)
        {
            ResourceMgr.inst.ReturnObject(_recoveryBtn, RecoveryReserveSeconds);
            _recoveryBtn = null;
        }

        _recoveryAnchor = null;
    }

    private UIMainView Build()
    {
        uiMgr.AddPackage("MainView");
        MainViewBinder.BindAll();
        UIMainView v = UIMainView.CreateInstance();
        if (v.m_btnGMDebug != null)
        {
            v.m_btnGMDebug.OnClick.Set(() => DebugViewCtrl.GetInstance().OpenView());
            v.m_ctrlDrag?.AddChangedHandler(_ => RefreshGMButton(v));
            RefreshGMButton(v);
        }

        if (v.m_compCoin is UICmmMoney coin)
        {
            coin.SetCurrency(ECurrency.Coin);
            coin.OnClick.Set(() => OpenCurrencyDetail(CoinItemId));
        }

        if (v.m_compCash is UICmmMoney cash)
        {
            cash.SetCurrency(ECurrency.Cash);
            cash.OnClick.Set(() => OpenCurrencyDetail(CashItemId));
        }

        listVerDatas.Clear();
        listVerDatas.Add(() => OpenBag(BagViewCtrl.ETab.Food));
        if (v.m_listVertical is { } ver)
        {
            ver.ItemRenderer = (i, o) =>
            {
                if (o is UIButton b)
                {
                    b.OnClick.Set(() => listVerDatas[i]());
                }
            };
            ver.NumItems = listVerDatas.Count;
        }

        if (v.m_compCultivate is { } cultivate)
        {
            cultivate.m_ctrlPage?.SetChangedHandler(_ => ShowCultivate());
            cultivate.m_btnClose?.OnClick.Set(() => v.m_ctrlCultivate?.SetSelectedIndex(0));
        }

        listHorDatas.Clear();
        listHorDatas.Add(new FeatureBtn(ENewFeature.Task, () => TaskAchievementViewCtrl.GetInstance().OpenView()));
        listHorDatas.Add(new FeatureBtn(ENewFeature.Lab, () => WorkViewCtrl.OpenView(EWorkplace.Lab, -1)));
        if (v.m_CompBottomList is { } strip)
        {
            string?[] icons = [UIPackage.GetItemUrl("MainView", "icoTask"), UIPackage.GetItemUrl("MainView", "icoLab")];
            string[] titles = ["Tasks", "Research"];
            if (strip.m_listHorizontal is { } list)
            {
                list.ItemRenderer = (i, o) =>
                {
                    o.Data = (int)listHorDatas[i].newFeature;
                    if (o is UIButton b)
                    {
                        b.Title = i < titles.Length ? titles[i] : string.Empty;
                        b.Icon = i < icons.Length ? icons[i] : null;
                        b.OnClick.Set(() => ClickStrip(i));
                    }
                };
                list.NumItems = listHorDatas.Count;
            }

            strip.X = v.Width;
        }

        v.m_btnSign?.OnClick.Set(() => MonthSignViewCtrl.GetInstance().OpenView());
        v.m_btnUI?.OnClick.Set(() => ShowHideUI(v.m_ctrlDrag?.SelectedIndex == 1));
        v.m_compHead?.OnClick.Set(() => SetViewCtrl.GetInstance().OpenView());
        v.m_btnHeroes?.OnClick.Set(OpenHeroes);
        v.m_btnRecruit?.OnClick.Set(() => RecruitHeroViewCtrl.GetInstance().OpenView());
        v.m_btnBattle?.OnClick.Set(() => CampEntranceMgr.GetInstance().EnterFight());
        return v;
    }
}
