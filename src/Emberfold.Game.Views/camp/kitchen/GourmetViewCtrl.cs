/*
 * Draws the kitchen from GourmetMgr's orders and the food table, and turns taps into order
 * changes. On opening, UpdateFoodData sorts the table into _foodGroups by category, from which
 * RenderFood draws the selected one. The order buttons do not redraw anything themselves: they
 * call the manager, whose order-change subscription runs OrderDataChange, and that refreshes
 * slots, total, food cells, order list and pop-ups. The level picker, detail and cook pop-ups are
 * built on first use, then reused, and count as shown only while they are children of the view.
 */
using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.CommonRes;
using Wyvo.GourmetView;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>
/// The kitchen screen over the blurred camp: per food category the best unlocked dish of each group with what it
/// costs and how many portions the bag allows, the order slots (locked ones name the player level that opens them),
/// the order list, a food's detail pop-up, the level picker and the cook pop-up that starts cooking or finishes every
/// order at once for cash. Every change of the orders goes through <see cref="GourmetMgr"/>.
/// </summary>
public sealed class GourmetViewCtrl : BaseViewCtrl<GourmetViewCtrl>
{
    /// <summary>Ingredient cells shown per food.</summary>
    public const int maxStuffKind = 4;

    /// <summary>
    /// Indexed by the item's Subtype, which is also the category index. An entry stays null until a
    /// food of that category is met. The lists are kept between openings and updated in place.
    /// </summary>
    private readonly List<ITEM_FOOD>?[] _foodGroups = new List<ITEM_FOOD>?[(int)EFood.Count];
    /// <summary>
    /// Food ids whose missing table row is already logged. UpdateFoodData and RenderOrder share it,
    /// so repeated openings and redraws do not log the same id again.
    /// </summary>
    private readonly HashSet<uint> _reportedFoods = [];
    /// <summary>
    /// The three pop-ups are null until first used. Code that only asks whether one is shown, or
    /// takes it off, reads the field, since the property would build it.
    /// </summary>
    private UIfoodLevelSlot? _uiFoodLevel;
    private UIFoodDetailPop? _uiFoodDetail;
    private UIOrderPopup? _uiOrderPopup;
    /// <summary>
    /// Who gets the next pick of the one shared level picker; OpenLevelSelect replaces it at each
    /// opening.
    /// </summary>
    private Action<int>? _onLevelPicked;

    private GourmetViewCtrl()
    {
        uiMgr.AddPackage("CommonRes");
        CommonResBinder.BindAll();
        uiMgr.AddPackage("GourmetView");
        GourmetViewBinder.BindAll();
        view = UIGourmetView.CreateInstance();
        playerMgr = PlayerMgr.GetInstance();
        gourmetMgr = playerMgr.gourmetMgr;
        view.m_compCoin?.SetCurrency(ECurrency.Coin);
        SetIcon(view.m_cmmCost?.m_loaderIcon, DataUtils.GetCurrencyIconUrl(ECurrency.Coin));
        view.m_btnClose?.OnClick.Set(() =>
        {
            CloseView();
            // Folds the order list, so that the reused view does not come back with it open.
            view.m_ctrlOrderDetail?.SetSelectedIndex(0);
        });
        view.m_btnMake?.OnClick.Set(ShowOrderPopup);
        view.m_btnGuide?.OnClick.Set(() =>
            CommonBoxCtrl.GetInstance().OpenGuide(40012, 40003).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        view.m_ctrlFoodCategory?.AddChangedHandler(c =>
        {
            // Stored before the redraw, because RenderFood reads its dishes through listFoods,
            // which depends on foodType.
            foodType = c.SelectedIndex;
            UpdateFoodList();
        });
        view.m_btnOrderDetail?.OnClick.Set(ToggleOrderList);
        if (view.m_listFoods is { } foods)
        {
            foods.ItemRenderer = RenderFood;
        }

        if (view.m_compOrderList?.m_listOrders is { } orders)
        {
            orders.ItemRenderer = RenderOrder;
        }
    }

    public UIGourmetView view { get; }

    public PlayerMgr playerMgr { get; }

    public GourmetMgr gourmetMgr { get; }

    /// <summary>The selected food category.</summary>
    public int foodType { get; private set; }

    /// <summary>The foods of the selected category; none for a category without any.</summary>
    public List<ITEM_FOOD>? listFoods => foodType is >= 0 and < (int)EFood.Count ? _foodGroups[foodType] : null;

    /// <summary>The food shown in the detail pop-up.</summary>
    public ITEM_FOOD? detailFood { get; private set; }

    public UIfoodLevelSlot uiFoodLevel => _uiFoodLevel ??= MakeLevelPicker();

    public UIFoodDetailPop uiFoodDetail => _uiFoodDetail ??= MakeDetailPop();

    public UIOrderPopup uiOrderPopup => _uiOrderPopup ??= MakeOrderPopup();

    /// <summary>Whether the cook pop-up is on the screen.</summary>
    public bool isOrderPopupShown => _uiOrderPopup?.Parent == view;

    /// <summary>The portions of <paramref name="food"/> the bag's ingredients allow.</summary>
    public int GetCanMadeNum(ITEM_FOOD? food) => GourmetOrdering.GetCanMadeNum(food, id => playerMgr.itemStorage.GetItemCnt(id, false));

    /// <summary>Orders one portion when the ingredients and the coin allow it, else says what is missing.</summary>
    public void AddOneFood(ITEM_FOOD? food)
    {
        if (food == null)
        {
            return;
        }

        // Ingredients are checked before coin, so when both fall short only the ingredient tip
        // shows.
        if (GetCanMadeNum(food) <= 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(12017);
        }
        else if (playerMgr.GetCurrency(ECurrency.Coin) < food.CostCoin)
        {
            MsgBoxCtrl.GetInstance().ShowTip(12018);
        }
        else
        {
            // No redraw is needed here; the manager's change event brings it through
            // OrderDataChange.
            gourmetMgr.AddToOrder(food, 1);
        }
    }

    /// <summary>Orders as many portions as the ingredients and the coin allow; nothing when none.</summary>
    public void MaxFood(ITEM_FOOD? food)
    {
        if (food == null)
        {
            return;
        }

        // The result is limited by ingredients and coin together. The check below keeps zero or a
        // negative number from reaching the unsigned cast.
        int n = GourmetOrdering.MaxPortions(GetCanMadeNum(food), playerMgr.GetCurrency(ECurrency.Coin), food.CostCoin);
        if (n > 0)
        {
            gourmetMgr.AddToOrder(food, (uint)n);
        }
    }

    public void MinusFood(ITEM_FOOD? food) => gourmetMgr.MinusFromOrder(food, false);

    public void DelFood(ITEM_FOOD? food) => gourmetMgr.MinusFromOrder(food, true);

    /// <summary>Opens the detail pop-up of <paramref name="food"/>.</summary>
    public void OpenDetail(ITEM_FOOD food)
    {
        UIFoodDetailPop pop = uiFoodDetail;
        // The pop-up must be a child of the view and detailFood must be set before
        // UpdateFoodDetail, which returns early when either is missing.
        view.AddChild(pop);
        UIManager.AdaptiveView(pop);
        detailFood = food;
        UpdateFoodDetail();
    }

    /// <summary>The cook pop-up: the orders, their total time and coin; nothing without orders.</summary>
    public void ShowOrderPopup()
    {
        // OrderDataChange also calls this to refresh a pop-up already on the screen, so each step
        // here has to stand being repeated.
        List<OrderItem> orders = gourmetMgr.GetOrders();
        if (orders.Count == 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(12015);
            return;
        }

        UIOrderPopup pop = uiOrderPopup;
        view.AddChild(pop);
        UIManager.AdaptiveView(pop);
        // Page 1 is the cooking state and page 0 the one before cooking. It is set at each showing
        // because the pop-up instance is reused.
        pop.m_ctrlCook?.SetSelectedIndex(gourmetMgr.isCooking ? 1 : 0);
        UpdateOrderItems(pop.m_orderItems);
        if (pop.m_compCostTime is { } time)
        {
            SetIcon(time.m_loaderIcon, DataUtils.GetTimeIconUrl());
        }

        // Works only after AddChild above, since it writes nothing while the pop-up has no parent.
        ShowCookingTime();

        if (pop.m_compCostCoin is { } coin)
        {
            SetIcon(coin.m_loaderIcon, DataUtils.GetCurrencyIconUrl(ECurrency.Coin));
            SetText(coin.m_txtNum, GourmetOrdering.OrderCoin(orders).ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The cook pop-up's time: what the orders still take, counting down while the kitchen cooks.</summary>
    private void ShowCookingTime()
    {
        // The one-second interval calls this as long as the kitchen is open, with or without the
        // pop-up. The check also keeps the property below from building one needlessly.
        if (isOrderPopupShown)
        {
            SetText(uiOrderPopup.m_compCostTime?.m_txtNum, GourmetOrdering.TimeSpanText(gourmetMgr.CookingSecondsLeft()));
        }
    }

    /// <summary>The cook pop-up's OK: starts cooking (under the tutorial the orders finish at once) and closes the kitchen; nothing while cooking.</summary>
    public void StartCooking()
    {
        if (gourmetMgr.isCooking)
        {
            return;
        }

        // Taken off before StartMake, so an order change raised there finds the pop-up not shown
        // and does not redraw it.
        uiOrderPopup.RemoveFromParent();
        uiOrderPopup.m_ctrlCook?.SetSelectedIndex(1);
        gourmetMgr.StartMake(GuideMgr.GetInstance()._isInGuidingView);
        CloseView();
    }

    /// <summary>Finishes every order at once: free when the price is 0, else for the cash price after a confirmation.</summary>
    public void FinishNow()
    {
        UIOrderPopup pop = uiOrderPopup;
        pop.m_ctrlCook?.SetSelectedIndex(0);
        uint price = GourmetMgr.FinishNowPrice;
        if (price == 0)
        {
            Finish(pop);
            return;
        }

        CommonBoxCtrl.GetInstance().OpenConfirm(STRING_LANG.GetString(12020) ?? string.Empty, STRING_LANG.FormatString(12021, price) ?? string.Empty, () => Finish(pop), null).CenterOn();
    }

    private void Finish(UIOrderPopup pop)
    {
        // Zero means done. Any other value is the text id of the tip that says why not, and the
        // pop-up then stays open.
        uint tip = gourmetMgr.FinishNow();
        if (tip != 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(tip);
            return;
        }

        pop.RemoveFromParent();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        RunContext.Current.Audio.StopCategory("hero");
        GlassBlurViewCtrl.GetInstance().OpenView();
        uiMgr.AddToLayer(view, UILayer.Middle);
        UIManager.AdaptiveView(view);
        UpdateFoodData();
        foodType = 0;
        // With fire: false the changed handler does not run, which is why foodType is set by hand
        // just above.
        view.m_ctrlFoodCategory?.SetSelectedIndex(0, fire: false);
        groupDisposable.Add(playerMgr.attributes.SubscribeToAttribute(ECurrency.Coin, a => SetText(view.m_compCoin?.m_txtNum, a.asLong.ToString(CultureInfo.InvariantCulture))));
        groupDisposable.Add(gourmetMgr.SubscribeOrderChange(_ => OrderDataChange()));
        // Each tick asks the manager for the seconds left, so no counter is kept here that could
        // drift from the orders.
        groupDisposable.Add(Observable.Interval(TimeSpan.FromSeconds(1), EngineLoop.Current.RealTime).Subscribe(this, static (_, self) => self.ShowCookingTime()));
    }

    protected override void OnClose()
    {
        base.OnClose();
        GlassBlurViewCtrl.GetInstance().CloseView();
        // The view and its pop-ups are reused, so one left attached would show up again at the
        // next opening.
        _uiFoodLevel?.RemoveFromParent();
        _uiOrderPopup?.RemoveFromParent();
        _uiFoodDetail?.RemoveFromParent();
        view.RemoveFromParent();
    }

    /// <summary>Per category, the highest-quality unlocked dish of each group, in the order the groups first come up in the table.</summary>
    public void UpdateFoodData()
    {
        foreach (ITEM_FOOD row in DataMgr.FindAll<ITEM_FOOD>(_ => true))
        {
            // The Subtype bound keeps the index into _foodGroups in range. A row without an item
            // also fails the pattern, so the inner check tells a broken row, which is logged, from
            // an item of another kind, which is skipped silently.
            if (row.itemBase is not { Type: 3, Subtype: < (uint)EFood.Count } item)
            {
                if (row.itemBase == null && _reportedFoods.Add(row.Itemid))
                {
                    Log.Error($"Kitchen: ITEM_FOOD {row.Itemid} has no ITEM_BASE row; it is not listed");
                }

                continue;
            }

            // The list is made before the unlock check, so a category with only locked dishes gets
            // an empty list rather than null. RenderFood treats both alike.
            List<ITEM_FOOD> list = _foodGroups[item.Subtype] ??= [];
            if (!gourmetMgr.HasUnlocked(row))
            {
                continue;
            }

            int index = list.FindIndex(f => f.GroupId == row.GroupId);
            if (index < 0)
            {
                list.Add(row);
            }
            else if ((list[index].itemBase?.Quality ?? 0) < item.Quality)
            {
                // Replacing in place keeps the group's position. If a group's unlocked rows come
                // with qualities 2, 4 and 3, the first is added, the second takes its place and
                // the third is passed over. On equal quality the earlier row stays. A lower dish
                // picked by hand is likewise replaced at the next opening.
                list[index] = row;
            }
        }
    }



    private static string LevelText(ITEM_FOOD food) => "Lv " + food.level.ToString(CultureInfo.InvariantCulture);

    private void ToggleOrderList()
    {
        if (view.m_ctrlOrderDetail is not { } ctrl)
        {
            return;
        }

        // Page 1 shows the order list and page 0 hides it. Hiding needs no orders; only showing is
        // refused when there are none.
        if (ctrl.SelectedIndex == 1)
        {
            ctrl.SetSelectedIndex(0);
        }
        else if (gourmetMgr.GetOrders().Count == 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(12015);
        }
        else
        {
            // Selected before the fill, because UpdateOrderDetail does nothing unless page 1 is
            // on.
            ctrl.SetSelectedIndex(1);
            UpdateOrderDetail();
        }
    }

    private void OrderDataChange()
    {
        UpdateOrderItems(view.m_listOrderItems);
        SetText(view.m_cmmCost?.m_txtNum, GourmetOrdering.OrderCoin(gourmetMgr.GetOrders()).ToString(CultureInfo.InvariantCulture));
        // The food cells are redrawn too, since the portions they offer depend on what the bag
        // holds.
        UpdateFoodList();
        if (gourmetMgr.GetOrders().Count == 0)
        {
            // With the last order gone the list folds, and UpdateOrderDetail below then has
            // nothing to draw.
            view.m_ctrlOrderDetail?.SetSelectedIndex(0);
        }

        UpdateOrderDetail();
        UpdateFoodDetail();
        if (isOrderPopupShown)
        {
            // Checked here because ShowOrderPopup without orders would only show its tip and leave
            // the old pop-up standing.
            if (gourmetMgr.GetOrders().Count == 0)
            {
                uiOrderPopup.RemoveFromParent();
            }
            else
            {
                ShowOrderPopup();
            }
        }
    }

    /// <summary>
    /// Serves both the slots on the screen and those in the cook pop-up. With 5 slots, a maximum of
    /// 3 and 2 orders, slots 0 and 1 show orders (page 0), slot 2 is free (page 1) and slots 3 and
    /// 4 are locked (page 2).
    /// </summary>
    private void UpdateOrderItems(List<UIOrderItem> slots)
    {
        List<OrderItem> orders = gourmetMgr.GetOrders();
        for (int i = 0; i < slots.Count; i++)
        {
            UIOrderItem slot = slots[i];
            // The handler below needs its own copy. The loop variable is shared by the closures
            // and would equal slots.Count by the time of a tap.
            int index = i;
            if (i >= gourmetMgr.maxOrderCount)
            {
                slot.m_ctrlState?.SetSelectedIndex(2);
                slot.m_lockTouchArea?.OnClick.Set(() =>
                {
                    // No tip shows when no level is found for the slot.
                    if (GourmetOrdering.SlotUnlockLevel(index, CONFIG.gourmet) is { } level)
                    {
                        MsgBoxCtrl.GetInstance().ShowTip(STRING_LANG.FormatString(12016, level) ?? string.Empty);
                    }
                });
            }
            else if (i < orders.Count)
            {
                OrderItem order = orders[i];
                slot.m_ctrlState?.SetSelectedIndex(0);
                SetText(slot.m_txtLevel, order.itemFood?.level.ToString(CultureInfo.InvariantCulture));
                SetIcon(slot.m_loaderIcon, order.itemFood?.itemBase?.iconUrl);
                SetText(slot.m_txtNum, order.unfinishedNum.ToString(CultureInfo.InvariantCulture));
                // Bound to the order drawn here rather than to the slot number, so the tap reduces
                // the food the player sees.
                slot.m_touchAreaDel?.OnClick.Set(() => gourmetMgr.MinusFromOrder(order.itemFood, false));
            }
            else
            {
                slot.m_ctrlState?.SetSelectedIndex(1);
            }
        }
    }

    private void UpdateFoodList()
    {
        if (view.m_listFoods is { } list)
        {
            // Going through 0 empties the list, so the next line fills it afresh even when the
            // count has not changed.
            list.NumItems = 0;
            // The count is the number of places, not of dishes: with 6 places and 4 dishes, cells
            // 4 and 5 become hint cells.
            list.NumItems = (int)gourmetMgr.maxCountOfKind;
        }
    }

    private void RenderFood(int index, UIObject obj)
    {
        if (obj is not UIFoodInfo cell)
        {
            return;
        }

        List<ITEM_FOOD>? foods = listFoods;
        if (foods == null || index >= foods.Count)
        {
            cell.itemFood = null;
            cell.m_ctrlFoodInfo?.SetSelectedIndex(1);
            uint hint = ITEM_FOOD.LockedCellHintText(foodType, index, gourmetMgr.maxCountOfKind);
            cell.m_touchArea?.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(hint));
            // Cells can be drawn again for another index, and one that showed a dish before would
            // still order it or open its details.
            cell.m_btnAdd?.OnClick.Clear();
            cell.m_btnLevel?.OnClick.Clear();
            cell.m_loaderIcon?.OnClick.Clear();
            return;
        }

        // The handlers below capture this dish, so they act on what the cell shows and not on
        // whatever later stands at the index.
        ITEM_FOOD food = foods[index];
        cell.itemFood = food;
        cell.m_ctrlFoodInfo?.SetSelectedIndex(0);
        SetText(cell.m_txtName, food.itemBase?.name);
        if (cell.m_btnLevel != null)
        {
            cell.m_btnLevel.Title = LevelText(food);
        }

        SetText(cell.m_txtMaxNum, STRING_LANG.FormatString(10000, GetCanMadeNum(food)));
        SetIcon(cell.m_loaderIcon, food.itemBase?.iconUrl);
        SetIcon(cell.m_loaderFoodBg, DataUtils.GetQualityUrl(food.itemBase?.Quality ?? 0));
        if (cell.m_compCost is { } cost)
        {
            SetIcon(cost.m_loaderIcon, DataUtils.GetCurrencyIconUrl(ECurrency.Coin));
            SetText(cost.m_txtNum, food.CostCoin.ToString(CultureInfo.InvariantCulture));
        }

        // Without a need function the cells read "x2" style amounts for a single portion.
        FillStuff(cell.m_listIngredients, food, null);
        cell.m_btnAdd?.OnClick.Set(() => AddOneFood(food));
        // No anchor is passed, so the picker opens at the touch point.
        cell.m_btnLevel?.OnClick.Set(() => OpenLevelSelect(food, null, level => ReplaceInList(food, level)));
        cell.m_loaderIcon?.OnClick.Set(() => OpenDetail(food));
    }

    /// <summary>
    /// Fills an ingredient list: cell j the food's j-th ingredient; with <paramref name="need"/> the count reads
    /// have/need (with <paramref name="paid"/> the need is already taken from the bag, so it counts as had), else the
    /// count a portion takes.
    /// </summary>
    private void FillStuff(UIList? list, ITEM_FOOD food, Func<CostItem, long>? need, bool paid = false)
    {
        if (list == null)
        {
            return;
        }

        // Set anew at each call because it closes over this food, need and paid. It must be in
        // place before NumItems is set at the end, which makes the list draw.
        list.ItemRenderer = (j, obj) =>
        {
            if (obj is not UIStuff stuff)
            {
                return;
            }

            CostItem? cost = j < food.CostItems.Count ? food.CostItems[j] : null;
            ITEM_BASE? item = cost == null ? null : DataMgr.GetData<ITEM_BASE>(cost.CostItemid);
            // A food with 2 ingredients hides cells 2 and 3, and shows them again when the list is
            // reused for a food with more.
            stuff.Visible = cost != null;
            SetIcon(stuff.m_loaderIcon, item?.iconUrl);
            if (cost == null)
            {
                SetText(stuff.m_txtNum, null);
                return;
            }

            int have = playerMgr.itemStorage.GetItemCnt(cost.CostItemid, false);
            if (need == null)
            {
                SetText(stuff.m_txtNum, "x" + cost.CostItemnum.ToString(CultureInfo.InvariantCulture));
                if (stuff.m_txtNum != null)
                {
                    // The danger colour means the bag cannot cover even one portion.
                    stuff.m_txtNum.Color = have >= cost.CostItemnum ? UITheme.Colors.Text : UITheme.Colors.Danger;
                }

                return;
            }

            long n = need(cost);
            // If a portion takes 2 and 3 are ordered, the need is 6. With 4 left in the bag a paid
            // order reads 10/6, because the 6 were already taken out; unpaid it would read 4/6 in
            // the danger colour.
            long had = paid ? have + n : have;
            SetText(stuff.m_txtNum, had.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture));
            if (stuff.m_txtNum != null)
            {
                stuff.m_txtNum.Color = had >= n ? UITheme.Colors.Text : UITheme.Colors.Danger;
            }
        };
        // A fixed count, so ingredients beyond the fourth are not shown.
        list.NumItems = maxStuffKind;
    }

    private void UpdateOrderDetail()
    {
        if (view.m_compOrderList is not { } panel || view.m_ctrlOrderDetail?.SelectedIndex != 1 || panel.m_listOrders is not { } list)
        {
            return;
        }

        list.NumItems = 0;
        list.NumItems = gourmetMgr.GetOrders().Count;
    }

    private void RenderOrder(int index, UIObject obj)
    {
        List<OrderItem> orders = gourmetMgr.GetOrders();
        if (obj is not UIOrderInfo cell || index >= orders.Count)
        {
            return;
        }

        if (orders[index].itemFood is not { } food)
        {
            // Add returns false for an id already reported, which keeps each redraw of the list
            // from logging it again.
            if (_reportedFoods.Add(orders[index].foodId))
            {
                Log.Error($"Kitchen: the order of food {orders[index].foodId} has no ITEM_FOOD row; its line stays empty");
            }

            cell.Visible = false;
            return;
        }

        // Undoes the hiding above when a reused cell now gets an order whose food exists.
        cell.Visible = true;

        OrderItem order = orders[index];
        if (cell.m_compCost is { } cost)
        {
            SetIcon(cost.m_loaderIcon, DataUtils.GetCurrencyIconUrl(ECurrency.Coin));
            // Widened before the multiplication, so a large order's price is not cut to 32 bits.
            SetText(cost.m_txtNum, ((long)order.unfinishedNum * food.CostCoin).ToString(CultureInfo.InvariantCulture));
        }

        SetText(cell.m_txtName, food.itemBase?.name);
        SetText(cell.m_txtLevel, LevelText(food));
        SetText(cell.m_txtNum, order.unfinishedNum.ToString(CultureInfo.InvariantCulture));
        FillStuff(cell.m_listIngredients, food, c => (long)c.CostItemnum * order.unfinishedNum, paid: true);
        cell.m_btnAdd?.OnClick.Set(() => AddOneFood(food));
        cell.m_btnMinus?.OnClick.Set(() => MinusFood(food));
        cell.m_btnDel?.OnClick.Set(() => DelFood(food));
        cell.m_btnMax?.OnClick.Set(() => MaxFood(food));
    }

    private void UpdateFoodDetail()
    {
        // Called on each order change, so it has to cope with a pop-up that was never built, was
        // closed, or has no food yet.
        if (_uiFoodDetail is not { } pop || pop.Parent != view || detailFood is not { } food)
        {
            return;
        }

        // A food that is not on order counts as 0 portions.
        uint n = gourmetMgr.GetOrders().Find(o => o.foodId == food.Itemid)?.unfinishedNum ?? 0;
        SetIcon(pop.m_loaderFoodBg, DataUtils.GetQualityUrl(food.itemBase?.Quality ?? 0));
        SetIcon(pop.m_loaderFoodIcon, food.itemBase?.iconUrl);
        SetText(pop.m_txtFoodName, food.itemBase?.name);
        SetText(pop.m_txtFoodDes, food.itemBase?.desc);
        if (pop.m_btnLevel != null)
        {
            pop.m_btnLevel.Title = LevelText(food);
        }

        SetText(pop.m_txtFoodCost, food.CostCoin.ToString(CultureInfo.InvariantCulture) + " coins a portion");
        SetText(pop.m_txtNum, n.ToString(CultureInfo.InvariantCulture));
        // With nothing ordered the needs of one portion are shown instead of 0; with 3 ordered,
        // those of three.
        FillStuff(pop.m_listStuff, food, c => (long)c.CostItemnum * Math.Max(n, 1));
    }

    private void ReplaceInList(ITEM_FOOD food, int level)
    {
        List<ITEM_FOOD>? foods = listFoods;
        // Gives -1 when the category has no list or the dish is no longer in it; the pick is then
        // ignored.
        int index = foods?.IndexOf(food) ?? -1;
        if (foods != null && index >= 0 && FoodOfLevel(food.GroupId, level) is { } other)
        {
            // Changes only which level the cell offers; orders already placed keep theirs. A level
            // without a table row leaves the cell alone.
            foods[index] = other;
            UpdateFoodList();
        }
    }

    private static ITEM_FOOD? FoodOfLevel(uint groupId, int level) =>
        DataMgr.Find<ITEM_FOOD>(f => f.GroupId == groupId && f.level == level);

    /// <summary>Opens the level picker for <paramref name="food"/> at the touch (or under <paramref name="anchor"/>); a pick runs <paramref name="picked"/>.</summary>
    private void OpenLevelSelect(ITEM_FOOD food, UIObject? anchor, Action<int> picked)
    {
        UIfoodLevelSlot picker = uiFoodLevel;
        // Removing and adding again makes the picker the view's last child, so it lies over the
        // detail pop-up when opened from there.
        picker.RemoveFromParent();
        view.AddChild(picker);
        // Both points end up in the view's coordinates, which SetPosition needs. The anchor's
        // point is its lower edge, 40 units to the left of its own origin.
        Vector2 at = anchor != null
            ? view.RootToLocal(anchor.LocalToRoot(new Vector2(-40, anchor.Height)))
            : view.RootToLocal(UIStage.Current.Root.GlobalToLocal(UIStage.Current.TouchPosition));
        // Keeps the whole picker inside the view: in a view 1000 wide, a picker 300 wide touched
        // at 900 is placed at 700. The picker must not be larger than the view, as Math.Clamp
        // throws when the upper bound is below the lower.
        picker.SetPosition(Math.Clamp(at.X, 0, view.Width - picker.Width), Math.Clamp(at.Y, 0, view.Height - picker.Height));
        // Cleared while the controllers are set, and together with fire: false this keeps the
        // preselection from counting as a pick, above all for the previous opener.
        _onLevelPicked = null;
        picker.m_ctrlMax?.SetSelectedIndex(Math.Clamp(gourmetMgr.UnlockedLevel(food.GroupId), 0, 6), fire: false);
        // The index is the level itself, capped at the six buttons: level 3 selects index 3, level
        // 8 selects 6.
        picker.m_ctrlClickIndex?.SetSelectedIndex((int)Math.Min(food.level, 6), fire: false);
        _onLevelPicked = picked;
    }

    private UIfoodLevelSlot MakeLevelPicker()
    {
        UIfoodLevelSlot picker = UIfoodLevelSlot.CreateInstance();
        picker.m_areaClose?.OnClick.Set(() => picker.RemoveFromParent());
        picker.m_ctrlClickIndex?.AddChangedHandler(c =>
        {
            // Closed before the callback runs, so the callback redraws a screen without the
            // picker.
            picker.RemoveFromParent();
            _onLevelPicked?.Invoke(c.SelectedIndex);
        });
        foreach (UIButton? b in new[] { picker.m_lv1Btn, picker.m_lv2Btn, picker.m_lv3Btn, picker.m_lv4Btn, picker.m_lv5Btn, picker.m_lv6Btn })
        {
            // Tapping the level already selected does not change the controller, so the changed
            // handler stays silent; this closes the picker in that case too.
            b?.OnClick.Add(() => picker.RemoveFromParent());
        }

        return picker;
    }

    private UIFoodDetailPop MakeDetailPop()
    {
        UIFoodDetailPop pop = UIFoodDetailPop.CreateInstance();
        pop.m_touchArea?.OnClick.Set(() => pop.RemoveFromParent());
        // The handlers read detailFood at the tap, not when the pop-up is made, so one instance
        // serves whichever food is shown.
        pop.m_btnDel?.OnClick.Set(() => DelFood(detailFood));
        pop.m_btnMinus?.OnClick.Set(() => MinusFood(detailFood));
        pop.m_btnAdd?.OnClick.Set(() => AddOneFood(detailFood));
        pop.m_btnMax?.OnClick.Set(() => MaxFood(detailFood));
        pop.m_btnLevel?.OnClick.Set(() =>
        {
            if (detailFood is { } food)
            {
                OpenLevelSelect(food, pop.m_btnLevel, level =>
                {
                    // A level without a row, or the dish already shown, changes nothing.
                    if (FoodOfLevel(food.GroupId, level) is { } other && other != detailFood)
                    {
                        detailFood = other;
                        // Switching the level shown does not touch the orders, so no change event
                        // comes and the refresh is called directly.
                        UpdateFoodDetail();
                    }
                });
            }
        });
        return pop;
    }

    private UIOrderPopup MakeOrderPopup()
    {
        UIOrderPopup pop = UIOrderPopup.CreateInstance();
        pop.Name = "popup";
        pop.m_closeArea?.OnClick.Set(() => pop.RemoveFromParent());
        pop.m_btnOk?.OnClick.Set(StartCooking);
        pop.m_btnCompleteFinsh?.OnClick.Set(FinishNow);
        pop.m_btnAddFood?.OnClick.Set(() =>
        {
            // Only leaves the pop-up for the food list. The orders are untouched, and
            // ShowOrderPopup selects the page anew next time.
            pop.m_ctrlCook?.SetSelectedIndex(0);
            pop.RemoveFromParent();
        });
        return pop;
    }
}
