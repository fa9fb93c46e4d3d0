/*
 * Runs the tavern scene, from the guests' entry to the end of their party. Opening arms the
 * send-away timer and, when the guest list is empty, builds guests and barman; the first guest to
 * run out of way points sets the barman walking, and his arrival shows the order button. From
 * there the drinks menu, the confirmation and the order-placed pop follow one another as children
 * of the view, sharing one subscription list and the visibility of the models. Orders live in
 * TavernMgr, whose events come back through the dispatcher to redraw the order box, start the
 * progress bars or end the scene.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.CommonRes;
using Wyvo.TavernView;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>
/// The tavern: the four guests walk in from the door and sit at the bar, the barman walks to the counter and offers
/// the drinks menu; the order pop, its confirmation with a coupon, the order-placed pop and the party's four bars.
/// Guests who get no order within the send-away time go home. Every change of state goes through <see cref="TavernMgr"/>.
/// </summary>
public sealed class TavernViewCtrl : BaseViewCtrl<TavernViewCtrl>
{
    /// <summary>The fashion the barman wears when no hero works the barman's station.</summary>
    public const uint DefaultBarmanFashion = 4004;

    /// <summary>The height of the guests' and the barman's models in the view.</summary>
    public const int ModelHeight = 150;

    /// <summary>Seconds of a state change's cross-fade.</summary>
    public const float CrossFade = 0.1f;

    /// <summary>
    /// Kickout is the one place that fires this, with the value 0; the subscribers ignore the value
    /// and only close their pop.
    /// </summary>
    private readonly Subject<uint> _kickout = new();
    /// <summary>
    /// An empty list is the signal for OnInit to build a new scene. It is emptied by a forced
    /// opening, by Kickout and by OnOrderFinished, but not by OnClose, so a plain reopening finds
    /// the same guests.
    /// </summary>
    private readonly List<Customer> _customers = [];
    private readonly Queue<Vector2> _barmanWayPoints = new();
    /// <summary>
    /// Null means not armed. OnClose does not dispose this timer, so it goes on counting after the
    /// view is closed and can empty the guest list then.
    /// </summary>
    private IDisposable? _timerDisposable;
    private UITavernOrderPop? _tavernOrderPop;
    private UITavernOrderConfirmPop? _tavernOrderConfirmPop;
    private UIOrderSuccessPop? _orderSuccessPop;
    /// <summary>
    /// Shared by the drinks menu, the confirmation and the order-placed pop. CloseOrderPop and
    /// OnClose release the whole list at once, whichever pop an entry belongs to; CloseConfirmPop
    /// removes its pop but leaves its entry here until then.
    /// </summary>
    private readonly List<IDisposable?> _popSubscriptions = [];
    /// <summary>
    /// A copy of the coupons taken when the confirmation opens. List entry 0 stands for no coupon,
    /// so entry n shows element n - 1.
    /// </summary>
    private readonly List<ItemEntity> _coupons = [];
    private ItemEntity? _selectedCoupon;
    /// <summary>
    /// Set by openOrderConfirmPop and run once by ConfirmOrder. Backing out of the confirmation
    /// does not run it, which leaves the drinks menu open beneath.
    /// </summary>
    private Action? _confirmClosed;

    private TavernViewCtrl()
    {
        // The packages and bindings must be in place before CreateInstance builds the view from
        // them.
        Prepare(uiMgr);
        view = UITavernView.CreateInstance();
        tavernMgr = PlayerMgr.GetInstance().tavernMgr;
        workMgr = PlayerMgr.GetInstance().workMgr;
        view.m_btnClose?.OnClick.Set(() => MainViewCtrl.GetInstance().OpenView());
        if (view.m_barmanOrderBtn is { } order)
        {
            order.OnClick.Set(ctx =>
            {
                // Keeps the tap on the barman's button from bubbling up to the objects that
                // contain it.
                ctx.StopPropagation();
                OpenTavernOrderPop();
            });
            SetIcon(order.m_loaderIcon, DataUtils.GetIconUrl("drink_barley_ale"));
        }

        barmanModel = view.m_BarmanHeroLoader;
    }

    /// <summary>A guest of the current scene: its model, hero, fashion and the way points still to walk.</summary>
    public readonly record struct Customer(UICmmHeroLoader customerModel, uint heroId, uint fashionId, Queue<Vector2> wayPoints);

    public UITavernView view { get; }

    public TavernMgr tavernMgr { get; }

    public WorkMgr workMgr { get; }

    /// <summary>The owned heroes, copied at each opening.</summary>
    public List<HeroCard> listHeros { get; private set; } = [];

    /// <summary>The guests of the scene; empty: the scene is built at the next opening.</summary>
    public IReadOnlyList<Customer> customers => _customers;

    public UICmmHeroLoader? barmanModel { get; }

    /// <summary>The barman has started to walk.</summary>
    public bool haveCalledBarman { get; private set; }

    /// <summary>Fires when the guests are sent away; every open pop removes itself.</summary>
    public Observable<uint> kickout => _kickout;

    /// <summary>Whether the send-away timer is armed.</summary>
    public bool isKickoutArmed => _timerDisposable != null;

    /// <summary>
    /// Null until the pop is first opened, then the same instance for good. Closing only detaches
    /// it, so look at its Parent to learn whether it is showing.
    /// </summary>
    public UITavernOrderPop? tavernOrderPop => _tavernOrderPop;

    public UITavernOrderConfirmPop? tavernOrderConfirmPop => _tavernOrderConfirmPop;

    public UIOrderSuccessPop? orderSuccessPop => _orderSuccessPop;

    /// <summary>The coupon chosen in the confirmation pop; none: no coupon.</summary>
    public ItemEntity? selectedCoupon => _selectedCoupon;

    /// <summary>Adds the packages and registers their bindings.</summary>
    public static void Prepare(UIManager ui)
    {
        ui.AddPackage("CommonRes");
        CommonResBinder.BindAll();
        ui.AddPackage("TavernView");
        TavernViewBinder.BindAll();
    }

    /// <summary>Opens the tavern; <paramref name="forceInit"/> builds the scene anew (new guests).</summary>
    public static void OpenView(bool forceInit)
    {
        TavernViewCtrl tavern = GetInstance();
        if (forceInit)
        {
            // Must come before the instance's OpenView, because OnInit decides by the empty list
            // whether to build new guests.
            tavern._customers.Clear();
        }

        tavern.OpenView();
        ViewUtils.DoShowAlphaAni(tavern.view, 0.3f, 0.2f, Ease.CubicInOut);
    }

    /// <summary>Opens the drinks menu over the tavern.</summary>
    public void OpenTavernOrderPop()
    {
        // The pop is made once and reused, so its buttons are wired in MakeOrderPop, while what
        // depends on the current order and member level is filled in below at each opening.
        UITavernOrderPop pop = _tavernOrderPop ??= MakeOrderPop();
        // The models are hidden while a pop covers the view; CloseOrderPop brings them back.
        ShowHeroModels(false);
        AddPop(pop);
        _popSubscriptions.Add(_kickout.Subscribe(_ => CloseOrderPop()));
        if (AppManager.inst?.eventDispather is { } bus)
        {
            // Held in a local because unregistering needs the same delegate that was registered; a
            // second lambda with the same body would not compare equal and the handler would stay
            // on the bus.
            Action redraw = () => RefreshOrderBox(pop.m_OrderBox, removable: true);
            bus.RegisterEvent(EventName.OnTavernOrderChanged, redraw);
            _popSubscriptions.Add(Disposable.Create(() => bus.UnregisterEvent(EventName.OnTavernOrderChanged, redraw)));
        }

        SetText(pop.m_memberLevelText, "Member level " + tavernMgr.memberLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (pop.m_bottleTopBtn?.m_expProgressBar is { } fill)
        {
            fill.FillAmount = tavernMgr.GetExpProgress();
        }

        RefreshOrderBox(pop.m_OrderBox, removable: true);
        ShowTab(true);
    }

    /// <summary>Shows the normal (true) or superior wines of the drinks menu.</summary>
    public void ShowTab(bool normal)
    {
        if (_tavernOrderPop is not { } pop)
        {
            return;
        }

        pop.m_IsNormal?.SetSelectedIndex(normal ? 0 : 1, fire: false);
        // A member level without a config row counts as a boost of 0, so the descriptions are
        // still filled in.
        uint boost = DataMgr.GetData<TAVERN_MEMBER_LEVEL>(tavernMgr.memberLevel)?.BoostRatio ?? 0;
        // Cards, texts and wines are matched by position. The two arrays below have three entries
        // each, so WinesPerTab can't exceed three without more of them, and TabWines must return
        // at least WinesPerTab ids.
        uint[] wines = TavernChoices.TabWines(normal);
        UIButton?[] cards = [pop.m_WineShow1, pop.m_WineShow2, pop.m_WineShow3];
        (UITextField? name, UIRichTextField? desc, UILoader? currency, UITextField? cost, UILoader? icon)[] texts =
        [
            (pop.m_WineNameText, pop.m_WineDescText, pop.m_IconLoader, pop.m_WineCostText, pop.m_WineIcon),
            (pop.m_WineNameText_2, pop.m_WineDescText_2, pop.m_IconLoader_2, pop.m_WineCostText_2, pop.m_WineIcon_2),
            (pop.m_WineNameText_3, pop.m_WineDescText_3, pop.m_IconLoader_3, pop.m_WineCostText_3, pop.m_WineIcon_3),
        ];
        for (int i = 0; i < TavernChoices.WinesPerTab; i++)
        {
            uint wineId = wines[i];
            DRINKING? row = DataMgr.GetData<DRINKING>(wineId);
            bool unlocked = TavernChoices.IsWineUnlocked(tavernMgr.buildLevel, wineId);
            (UITextField? name, UIRichTextField? desc, UILoader? currency, UITextField? cost, UILoader? icon) = texts[i];
            SetText(name, row == null ? null : STRING_LANG.GetString(row.NameId));
            // The config text holds a backslash followed by the letter n; the pair is turned into
            // a real line break here.
            SetText(desc, row?.GetDesc(boost)?.Replace("\\n", "\n", StringComparison.Ordinal));
            // The coin cost wins when it is not 0, else the cash cost is shown: coin 0 and cash 5
            // give "5". The currency icon below follows the tab and not these columns, so normal
            // wines are expected to cost coin and superior ones cash.
            SetText(cost, row == null ? null : (row.CostCoin != 0 ? row.CostCoin : row.CostCash).ToString(System.Globalization.CultureInfo.InvariantCulture));
            SetIcon(currency, DataUtils.GetCurrencyIconUrl(normal ? ECurrency.Coin : ECurrency.Cash));
            SetIcon(icon, row?.Icon is { Length: > 0 } art ? DataUtils.GetIconUrl(art) : null);
            if (cards[i] is { } card)
            {
                // A locked wine is only greyed and still takes taps, so that the tap can explain
                // the lock. A wine without a config row is hidden altogether.
                card.Grayed = !unlocked;
                card.Visible = row != null;
                card.OnClick.Set(() =>
                {
                    // The lock is checked again at the tap, as the building level may have changed
                    // since the card was drawn. wineId is declared inside the loop, so each
                    // handler keeps its own wine.
                    if (TavernChoices.IsWineUnlocked(tavernMgr.buildLevel, wineId))
                    {
                        tavernMgr.AddToOrder(wineId);
                    }
                    else
                    {
                        MsgBoxCtrl.GetInstance().ShowTip(TavernChoices.TipWineLocked);
                    }
                });
            }
        }
    }

    /// <summary>Closes the drinks menu (its order is kept for the confirmation).</summary>
    public void CloseOrderPop()
    {
        // Detaching the menu comes before CloseConfirmPop, which looks at the menu's Parent to
        // decide whether the models may show again. The order itself is not touched here; the
        // menu's close button clears it first.
        ReleasePopSubscriptions();
        if (_tavernOrderPop?.Parent != null)
        {
            _tavernOrderPop.RemoveFromParent();
        }

        CloseConfirmPop();
        ShowHeroModels(true);
    }

    /// <summary>Opens the confirmation of the order with its price and the coupon choice; <paramref name="closeCB"/> runs once the order is placed.</summary>
    public void openOrderConfirmPop(Action? closeCB)
    {
        UITavernOrderConfirmPop pop = _tavernOrderConfirmPop ??= MakeConfirmPop();
        _confirmClosed = closeCB;
        // The pop instance is reused, so the coupon, the list state and the price of an earlier
        // visit are reset here. The price is first worked out without a coupon.
        _selectedCoupon = null;
        AddPop(pop);
        ShowHeroModels(false);
        IDisposable kicked = _kickout.Subscribe(_ => CloseConfirmPop());
        _popSubscriptions.Add(kicked);
        // The copy is refreshed before NumItems is set, because RenderCoupon reads the rows from
        // it.
        _coupons.Clear();
        _coupons.AddRange(TavernChoices.Coupons(GameWrapper.ItemStorage));
        pop.m_isSelectingCoupon?.SetSelectedIndex(0);
        SetText(pop.m_discountBox?.m_selectedItemText, TavernChoices.NoCoupon);
        SetCostText(null);
        RefreshOrderBox(pop.m_OrderBox, removable: false);
        if (pop.m_list is { } list)
        {
            list.NumItems = TavernChoices.CouponEntries(_coupons.Count);
        }
    }

    /// <summary>Opens the coupon list of the confirmation pop.</summary>
    public void OpenCouponList()
    {
        if (_tavernOrderConfirmPop is not { } pop)
        {
            return;
        }

        pop.m_isSelectingCoupon?.SetSelectedIndex(1);
        if (pop.m_list is { } list)
        {
            int entries = TavernChoices.CouponEntries(_coupons.Count);
            list.NumItems = entries;
            // Read after NumItems is set, so that a row can exist to measure; 60 is used when
            // there is none. The list grows to five rows at most: with rows of 60, two entries
            // give a height of 120 and eight give 300, and the background is 12 higher, 132 and
            // 312.
            float row = list.Children.Count > 0 ? list.Children[0].Height : 60;
            list.SetSize(list.Width, Math.Min(entries, 5) * row);
            if (pop.m_selectBoxBg is { } bg)
            {
                bg.SetSize(bg.Width, list.Height + 12);
            }
        }
    }

    /// <summary>Chooses entry <paramref name="index"/> of the coupon list (0: no coupon) and closes the list.</summary>
    public void SelectCoupon(int index)
    {
        if (_tavernOrderConfirmPop is not { } pop)
        {
            return;
        }

        // Index 1 picks the first coupon. Index 0 and any index outside the copied list mean no
        // coupon.
        _selectedCoupon = index > 0 && index <= _coupons.Count ? _coupons[index - 1] : null;
        SetText(pop.m_discountBox?.m_selectedItemText, _selectedCoupon?.itemBase is { } item ? item.name : TavernChoices.NoCoupon);
        SetCostText(_selectedCoupon);
        pop.m_isSelectingCoupon?.SetSelectedIndex(0);
    }

    /// <summary>Places the order with the chosen coupon; on success the pops close and the order-placed pop opens.</summary>
    public void ConfirmOrder()
    {
        // A refused order leaves the pop, the coupon and the callback as they are, so the player
        // can try again.
        if (!tavernMgr.ClickOrderAction(_selectedCoupon))
        {
            return;
        }

        // The callback is taken out of the field first, so it can't run a second time. The
        // order-placed pop must open last: the callback from the drinks menu is CloseOrderPop,
        // which releases the shared subscriptions and shows the models, and would undo both steps
        // of a pop opened before it.
        Action? done = _confirmClosed;
        _confirmClosed = null;
        CloseConfirmPop();
        done?.Invoke();
        openOrderSuccessPop();
    }

    /// <summary>Opens the short pop that says the order is placed; a tap anywhere closes it.</summary>
    public void openOrderSuccessPop()
    {
        UIOrderSuccessPop pop = _orderSuccessPop ??= MakeSuccessPop();
        AddPop(pop);
        ShowHeroModels(false);
        _popSubscriptions.Add(_kickout.Subscribe(_ => pop.RemoveFromParent()));
    }

    /// <summary>Shows the bars of the party under way: each the share of its length that has passed.</summary>
    public void UpdateProgress()
    {
        if (!tavernMgr.isInDinnerParty)
        {
            return;
        }

        // The progress is a share of 1 and the bars count to 100, so 0.4 becomes 40. The four bars
        // show the same value. A remaining time below zero is shown as zero.
        float progress = tavernMgr.GetProgress();
        SetVisible(view.m_progressBars, true);
        foreach (UIProgressBar? bar in Bars())
        {
            if (bar != null)
            {
                bar.Visible = true;
                bar.Value = progress * 100;
            }
        }

        SetText(view.m_txtPartyHint, "The party is under way: " + TimeText(Math.Max(0, tavernMgr.GetRemainTimeToOrderFinish())) + " left");
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        ShowOn(view, UILayer.Middle);
        OnInit();
    }

    /// <summary>
    /// The pops are detached but their instances are kept for the next opening. The guests and the
    /// send-away timer are left alone, so closing the view does not end the scene.
    /// </summary>
    protected override void OnClose()
    {
        ViewUtils.DoHideAlphaAni(view, 0.3f, 0.1f, Ease.CubicInOut);
        ReleasePopSubscriptions();
        base.OnClose();
        Hide(view);
        RemovePops();
    }

    private void OnInit()
    {
        // Each opening starts the send-away time from the beginning.
        ArmKickout();
        listHeros = [.. HeroMgr.GetInstance().listCards];
        if (AppManager.inst?.eventDispather is { } bus)
        {
            // The delegates are kept in locals so that the very ones registered are unregistered
            // when groupDisposable lets go of them.
            Action<EDiningPlace> finished = OnOrderFinished;
            Action confirmed = OnOrderConfirmed;
            bus.RegisterEvent(EventName.OnTavernOrderFinished, finished);
            bus.RegisterEvent(EventName.OnTavernOrderConfirmed, confirmed);
            groupDisposable.Add(Disposable.Create(() =>
            {
                bus.UnregisterEvent(EventName.OnTavernOrderFinished, finished);
                bus.UnregisterEvent(EventName.OnTavernOrderConfirmed, confirmed);
            }));
        }

        bool party = tavernMgr.isInDinnerParty;
        // The first bar stands for the four: they are switched together, and only when its
        // visibility differs from the party state. If it is missing, the comparison with null also
        // leads to the switch.
        if (view.m_progressBar?.Visible != party)
        {
            foreach (UIProgressBar? bar in Bars())
            {
                SetVisible(bar, party);
            }
        }

        // During a party the hint is emptied here and then written by UpdateProgress with the time
        // left.
        SetText(view.m_txtPartyHint, party ? null : "Tap the barman's button to order drinks.");
        if (_customers.Count == 0)
        {
            BuildCustomers();
            BuildBarman();
            // WalkCustomer sends the barman off only while this is false, so a value left from the
            // last scene would keep the new barman standing at his first way point.
            haveCalledBarman = false;
        }
        else
        {
            // The guests are still here from an earlier opening, so only the ticking of the bars
            // is started; outside a party UpdateProgress returns at once.
            StartProgress();
        }

        // Brings the button back on reopening a scene whose barman has no way points left. In a
        // scene just built haveCalledBarman is false, so the button stays hidden until
        // ShowOrderButton places it.
        SetVisible(view.m_barmanOrderBtn, !party && _barmanWayPoints.Count == 0 && haveCalledBarman);
        ShowHeroModels(true);
    }

    /// <summary>Arms the send-away timer anew: when it fires, outside a party, the guests go home.</summary>
    private void ArmKickout()
    {
        // The running timer is dropped before a new one is made, so two can't count side by side.
        // Without an engine loop there is no game time to count in, and the timer stays unarmed.
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        if (!EngineLoop.HasCurrent)
        {
            return;
        }

        // With no config row the time is 0 seconds, and the timer comes due without a wait.
        double seconds = CONFIG.dinnerPartyCfg?.Val3 ?? 0;
        _timerDisposable = Observable.Timer(TimeSpan.FromSeconds(seconds), EngineLoop.Current.GameTime).Subscribe(this, static (_, self) => self.Kickout());
    }

    private void Kickout()
    {
        // Clearing the field makes isKickoutArmed false. The pops are told next, while the guests
        // are still listed, and the list is emptied after that, so the next opening builds new
        // guests. The tip and the change to the main view happen only when the tavern is on stage,
        // as the timer can also fire after it was closed.
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        _kickout.OnNext(0);
        tavernMgr.CheckKickout();
        _customers.Clear();
        if (view.OnStage)
        {
            MsgBoxCtrl.GetInstance().ShowTip(18047);
            MainViewCtrl.GetInstance().OpenView();
        }
    }

    /// <summary>
    /// The party is over: the guests are dropped before the main view opens, so the next visit
    /// starts with a new scene.
    /// </summary>
    private void OnOrderFinished(EDiningPlace place)
    {
        ShowHeroModels(false);
        MsgBoxCtrl.GetInstance().ShowTip(18047);
        _customers.Clear();
        MainViewCtrl.GetInstance().OpenView();
    }

    /// <summary>
    /// A placed order disarms the send-away timer, so the guests stay for the party. The button
    /// goes because nothing more can be ordered meanwhile.
    /// </summary>
    private void OnOrderConfirmed()
    {
        _timerDisposable?.Dispose();
        _timerDisposable = null;
        SetVisible(view.m_barmanOrderBtn, false);
        StartProgress();
    }

    private void StartProgress()
    {
        if (!EngineLoop.HasCurrent)
        {
            return;
        }

        // The first tick has no delay, so the bars and the hint are filled without waiting a
        // second; after that it ticks once a second of game time.
        groupDisposable.Add(Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1), EngineLoop.Current.GameTime).Subscribe(this, static (_, self) => self.UpdateProgress()));
    }

    /// <summary>
    /// Adds to the guest list without emptying it, so it must be called only when the list is
    /// empty, as OnInit does.
    /// </summary>
    private void BuildCustomers()
    {
        view.m_CustomerWayPoint?.SetSelectedIndex(0);
        UICmmHeroLoader?[] models = [view.m_Customer1, view.m_Customer2, view.m_Customer3, view.m_Customer4];
        UIGraph?[][] points =
        [
            [view.m_wayPoint1_1, view.m_wayPoint1_2, view.m_wayPoint1_3, view.m_wayPoint1_4],
            [view.m_wayPoint2_1, view.m_wayPoint2_2, view.m_wayPoint2_3, view.m_wayPoint2_4],
            [view.m_wayPoint3_1, view.m_wayPoint3_2, view.m_wayPoint3_3, view.m_wayPoint3_4],
            [view.m_wayPoint4_1, view.m_wayPoint4_2, view.m_wayPoint4_3, view.m_wayPoint4_4],
        ];
        for (int i = 0; i < models.Length; i++)
        {
            if (models[i] is not { } model)
            {
                continue;
            }

            // Loader i takes the hero at position i. A missing position, the id 0 or a hero
            // without a card leaves the seat empty, and its loader is cleared and hidden.
            uint heroId = i < tavernMgr.assignHeros.Length ? tavernMgr.assignHeros[i] : 0;
            HeroCard? card = heroId == 0 ? null : HeroMgr.GetInstance().GetHeroCard(heroId);
            if (card == null)
            {
                model.ClearWrapper();
                model.Visible = false;
                continue;
            }

            // Missing markers are skipped. For a loader at 0, 0 of 1000 by 800, a marker of 20 by
            // 20 at 300, 600 has its centre at 310, 610 and becomes the point -190, 190.
            var wayPoints = new Queue<Vector2>(points[i].Where(p => p != null).Select(p => UIPositionConvert(p!, model)));
            // The record is copied when passed on, but the copies share this one queue. The point
            // that PlaceModel takes off is therefore gone for WalkCustomer too, and the walk
            // starts with the second point.
            var customer = new Customer(model, heroId, card.fashionId, wayPoints);
            _customers.Add(customer);
            PlaceModel(model, card.fashionId, wayPoints);
            model.SetAnimatorState(AnimStateName.idleHash, CrossFade);
            WalkCustomer(customer);
        }
    }

    private void BuildBarman()
    {
        _barmanWayPoints.Clear();
        if (barmanModel is not { } model)
        {
            return;
        }

        model.Visible = true;
        foreach (UIGraph? p in new[] { view.m_wayPoint5_1, view.m_wayPoint5_2, view.m_wayPoint5_3 })
        {
            if (p != null)
            {
                _barmanWayPoints.Enqueue(UIPositionConvert(p, model));
            }
        }

        uint worker = workMgr.GetWorkerId((int)EWork.Barman);
        // The default fashion serves both when no hero works the station and when the worker's
        // card is not found.
        uint fashion = worker != 0 && HeroMgr.GetInstance().GetHeroCard(worker) is { } card ? card.fashionId : DefaultBarmanFashion;
        PlaceModel(model, fashion, _barmanWayPoints);
        model.SetAnimatorState(AnimStateName.idleHash, CrossFade);
        SetVisible(view.m_barmanOrderBtn, false);
    }

    /// <summary>Loads the model of a fashion into a loader that covers the view and puts it on the first way point.</summary>
    private static void PlaceModel(UICmmHeroLoader model, uint fashionId, Queue<Vector2> wayPoints)
    {
        // The size is noted before SetFashion and set again after it, so the loader keeps the area
        // its way points were measured against.
        Vector2 size = model.Size;
        model.SetPosition(0, 0);
        model.Visible = true;
        model.SetFashion(fashionId, ModelHeight, Vector3.Zero);
        model.SetSize(size.X, size.Y);
        model.Dokill();
        // The first point is used up as the starting place, so four points make three legs of
        // walking. With an empty queue this step is skipped.
        if (wayPoints.TryDequeue(out Vector2 first))
        {
            model.SetPosition(new Vector3(first, 0));
        }
    }

    /// <summary>
    /// Takes one point per call: the model turns, then walks, and the end of the move calls this
    /// again until the queue is empty. The first guest to get there sends for the barman; later
    /// ones find haveCalledBarman set and only take their final pose.
    /// </summary>
    private void WalkCustomer(Customer customer)
    {
        UICmmHeroLoader model = customer.customerModel;
        if (!customer.wayPoints.TryDequeue(out Vector2 next))
        {
            if (!haveCalledBarman)
            {
                WalkBarman();
            }

            model.SetAnimatorState(AnimStateName.fightIdleHash, CrossFade);
            return;
        }

        var target = new Vector3(next, 0);
        model.LookAt(target, () =>
        {
            model.SetAnimatorState(AnimStateName.walkHash, CrossFade);
            model.DoMove(target, () => WalkCustomer(customer));
        });
    }

    /// <summary>
    /// Walks leg by leg like WalkCustomer. The flag is set before anything else, so other guests
    /// who sit down meanwhile don't start a second walk.
    /// </summary>
    private void WalkBarman()
    {
        haveCalledBarman = true;
        if (barmanModel is not { } model)
        {
            return;
        }

        if (!_barmanWayPoints.TryDequeue(out Vector2 next))
        {
            model.SetAnimatorState(AnimStateName.idleHash, CrossFade);
            // Points count y upwards, so a target one unit below his own position turns the barman
            // towards the lower edge of the view.
            model.LookAt(model.GetTransLocalPosition() - Vector3.UnitY, null);
            ShowOrderButton(model);
            return;
        }

        var target = new Vector3(next, 0);
        model.LookAt(target, () =>
        {
            model.SetAnimatorState(AnimStateName.walkHash, CrossFade);
            model.DoMove(target, WalkBarman);
        });
    }

    /// <summary>Shows the order button over the barman's head, unless a party is under way.</summary>
    private void ShowOrderButton(UICmmHeroLoader model)
    {
        if (view.m_barmanOrderBtn is not { } btn || tavernMgr.isInDinnerParty)
        {
            return;
        }

        // The feet are measured from the loader's centre and upwards from its bottom edge, while
        // the button is placed from the top left. With a loader at 0, 0 of 1000 by 800, feet at
        // 100, 200 and a button 100 wide, x is 500 + 100 - 35 = 565 and y is 800 - (200 + 150 +
        // 110) = 340. The factor 0.7 in x must match the scale set here.
        Vector3 feet = model.GetTransLocalPosition();
        btn.SetScale(0.7f, 0.7f);
        float x = model.X + (model.Width / 2) + feet.X - (btn.Width * 0.7f / 2);
        float y = model.Y + model.Height - (feet.Y + ModelHeight + 110);
        btn.SetPosition(x, y);
        btn.Visible = true;
    }

    /// <summary>A marker's centre as a point of a hero loader: x from the loader's centre, y up from its bottom edge.</summary>
    public static Vector2 UIPositionConvert(UIObject marker, UIObject loader) =>
        new(marker.X + (marker.Width / 2) - (loader.X + (loader.Width / 2)), loader.Y + loader.Height - (marker.Y + (marker.Height / 2)));

    /// <summary>Fills an order box from the tavern's order; in the drinks menu a tap on a filled slot takes that wine off.</summary>
    public void RefreshOrderBox(UIOrder? box, bool removable)
    {
        if (box == null)
        {
            return;
        }

        TavernChoices.OrderSlots slots = TavernChoices.FillOrderBox(tavernMgr.order);
        UILoader?[] small = [box.m_SmallItem1, box.m_SmallItem2, box.m_SmallItem3, box.m_SmallItem4, box.m_SmallItem5, box.m_SmallItem6, box.m_SmallItem7, box.m_SmallItem8];
        UILoader?[] big = [box.m_BigItem1, box.m_BigItem2];
        Fill(small, slots.small, removable);
        Fill(big, slots.big, removable);
    }

    private void Fill(UILoader?[] loaders, TavernMgr.Wine?[] wines, bool removable)
    {
        for (int i = 0; i < loaders.Length; i++)
        {
            if (loaders[i] is not { } loader)
            {
                continue;
            }

            // A loader beyond the end of the wines is emptied and hidden, so slots left from a
            // longer order don't stay on screen.
            TavernMgr.Wine? wine = i < wines.Length ? wines[i] : null;
            loader.Visible = wine != null;
            loader.Data = wine;
            loader.Url = wine != null && DataMgr.GetData<DRINKING>(wine.wineId)?.Icon is { Length: > 0 } icon ? DataUtils.GetIconUrl(icon) : null;
            loader.Touchable = removable;
            loader.OnClick.Set(() =>
            {
                // The wine is read from the loader at the time of the tap. The box is not redrawn
                // here; that is left to the OnTavernOrderChanged handler which OpenTavernOrderPop
                // registers.
                if (removable && loader.Data is TavernMgr.Wine w)
                {
                    tavernMgr.RemoveFromOrder(w);
                }
            });
        }
    }

    private void SetCostText(ItemEntity? coupon)
    {
        if (_tavernOrderConfirmPop?.m_txtContent is { } text)
        {
            text.Text = TavernChoices.CostText(tavernMgr.OrderCost(coupon));
        }
    }

    private UITavernOrderPop MakeOrderPop()
    {
        UITavernOrderPop pop = UITavernOrderPop.CreateInstance();
        pop.m_btnClose?.OnClick.Set(() =>
        {
            // Closing by this button gives the order up. The way through the confirmation calls
            // CloseOrderPop alone and does not clear it.
            tavernMgr.ClearOrder();
            CloseOrderPop();
        });
        pop.m_btnHelp?.OnClick.Set(() => CommonBoxCtrl.GetInstance().OpenGuide(18044, 18045).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        pop.m_bottleTopBtn?.OnClick.Set(() => CommonBoxCtrl.GetInstance().OpenGuide(18053, 18054).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        pop.m_OrderBtn?.OnClick.Set(() => openOrderConfirmPop(CloseOrderPop));
        pop.m_NormalBtn?.OnClick.Set(() => ShowTab(true));
        pop.m_SupriorBtn?.OnClick.Set(() => ShowTab(false));
        return pop;
    }

    private UITavernOrderConfirmPop MakeConfirmPop()
    {
        UITavernOrderConfirmPop pop = UITavernOrderConfirmPop.CreateInstance();
        pop.m_touchAreaClose?.OnClick.Set(CloseConfirmPop);
        pop.m_discountBox?.OnClick.Set(OpenCouponList);
        // A tap beside the open coupon list closes only the list; the confirmation and the chosen
        // coupon stay.
        pop.m_closeBg?.OnClick.Set(() => pop.m_isSelectingCoupon?.SetSelectedIndex(0));
        pop.m_ConfirmBtn?.OnClick.Set(ConfirmOrder);
        if (pop.m_list is { } list)
        {
            list.ItemRenderer = RenderCoupon;
            list.OnClickItem.Set(ctx =>
            {
                if (ctx.Data is UIObject item)
                {
                    // SelectCoupon counts by item index, so the position of the tapped row among
                    // the list's children is converted first.
                    SelectCoupon(list.ChildIndexToItemIndex(list.GetChildIndex(item)));
                }
            });
        }

        return pop;
    }

    private UIOrderSuccessPop MakeSuccessPop()
    {
        UIOrderSuccessPop pop = UIOrderSuccessPop.CreateInstance();
        pop.m_touchAreaClose?.OnClick.Set(() =>
        {
            ShowHeroModels(true);
            pop.RemoveFromParent();
        });
        return pop;
    }

    private void RenderCoupon(int index, UIObject obj)
    {
        if (obj is not UIDiscountBox_item item)
        {
            return;
        }

        // The same shift by one as in SelectCoupon; the two must change together, or a tap would
        // choose another coupon than the row shows.
        ItemEntity? coupon = index > 0 && index <= _coupons.Count ? _coupons[index - 1] : null;
        item.m_useCoupon?.SetSelectedIndex(coupon == null ? 0 : 1);
        SetText(item.m_itemNameText_2, TavernChoices.NoCoupon);
        SetText(item.m_itemNameText, coupon?.itemBase?.name);
        SetText(item.m_itemRemainTimeText, coupon == null ? null : TavernChoices.RemainTimeText(TavernChoices.CouponSecondsLeft(coupon, Utils.GetTimeStamp())));
    }

    private void CloseConfirmPop()
    {
        if (_tavernOrderConfirmPop is { } pop)
        {
            pop.m_isSelectingCoupon?.SetSelectedIndex(0);
            if (pop.Parent != null)
            {
                pop.RemoveFromParent();
            }
        }

        // With the drinks menu still open beneath, the models stay hidden; they return only when
        // the confirmation was the last of the two.
        if (_tavernOrderPop?.Parent == null)
        {
            ShowHeroModels(true);
        }
    }

    private void AddPop(UIComponent pop)
    {
        view.AddChild(pop);
        pop.SetSize(view.Width, view.Height);
        pop.SetPosition(0, 0);
    }

    private void RemovePops()
    {
        foreach (UIComponent? pop in new UIComponent?[] { _tavernOrderConfirmPop, _tavernOrderPop, _orderSuccessPop })
        {
            if (pop?.Parent != null)
            {
                pop.RemoveFromParent();
            }
        }
    }

    private void ReleasePopSubscriptions()
    {
        foreach (IDisposable? d in _popSubscriptions)
        {
            d?.Dispose();
        }

        _popSubscriptions.Clear();
    }

    private void ShowHeroModels(bool show)
    {
        foreach (UICmmHeroLoader? model in new[] { view.m_Customer1, view.m_Customer2, view.m_Customer3, view.m_Customer4 })
        {
            if (model != null)
            {
                // A guest's loader is shown only if its guest is in the current list, so empty
                // seats stay hidden, and after the list is cleared none of the four comes back.
                // The barman follows the flag alone.
                model.Visible = show && _customers.Any(c => c.customerModel == model);
            }
        }

        SetVisible(barmanModel, show);
    }

    private UIProgressBar?[] Bars() => [view.m_progressBar, view.m_progressBar_2, view.m_progressBar_3, view.m_progressBar_4];

    /// <summary>
    /// Hours appear from 3600 seconds on: 90 gives "01:30", 3599 gives "59:59" and 5400 gives
    /// "1:30:00".
    /// </summary>
    private static string TimeText(int seconds) =>
        TimeSpan.FromSeconds(seconds).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"mm\:ss", System.Globalization.CultureInfo.InvariantCulture);
}
