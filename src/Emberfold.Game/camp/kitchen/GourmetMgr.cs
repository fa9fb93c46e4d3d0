using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Pondlark;
using R3;

namespace Emberfold.Camp;

/// <summary>
/// The kitchen, owned by the player record and saved with its save set as "GourmetMgr.ini": the orders, the start of
/// the cooking run and the unlocked recipes (per food group the unlocked food of the highest quality). Orders are paid
/// when placed and paid back when taken off; cooking makes one portion at a time, in list order, each on a real-time
/// wait of its food's cooking time, and puts it straight into the bag.
/// </summary>
/// <remarks>
/// One cooking run at a time: starting again while a run is active does nothing. A portion whose order was taken off
/// the list while it cooked (and so paid back) is not made. A run does not survive a restart: the saved start time is
/// cleared at load, the orders and their made portions stay, and the player starts cooking again.
/// </remarks>
[Serializable]
public sealed class GourmetMgr : ISerializationHooks
{
    /// <summary>Order slots before the player level raises them.</summary>
    public const uint DefaultOrderCount = 4;


    /// <summary>The orders, in the order they were created. Saved.</summary>
    public List<OrderItem> listOrders = [];

    /// <summary>Start of the current cooking run in UTC Unix seconds; 0 = not cooking. Saved.</summary>
    public uint startTime;

    /// <summary>The title of the kitchen's finished notice.</summary>
    public const string FinishedTitle = "Kitchen";

    /// <summary>The text of the kitchen's finished notice.</summary>
    public const string FinishedText = "The kitchen is done";

    private readonly Subject<int> orderChangeSubject = new();

    private CancellationTokenSource? ctsMakeFood;

    private IDisposable? _cookingWait;

    // When the pending portion's wait began, on the loop's real-time clock.
    private long _portionStart;

    private bool _running;

    private readonly List<ITEM_FOOD> _unlockFoods = [];

    private IDisposable? _levelWatch;

    /// <summary>The item ids of the unlocked recipes, filled just before saving. Saved.</summary>
    public List<uint> unlockFoodIds = [];

    /// <summary>The unlocked recipes: per food group the unlocked food of the highest quality, in order of first unlocking.</summary>
    public IReadOnlyList<ITEM_FOOD> unlockFoods => _unlockFoods;

    /// <summary>How many different foods can be ordered: 4, raised to 5 to 8 by the player levels of the "Gourmet" settings row.</summary>
    public uint maxOrderCount { get; private set; } = DefaultOrderCount;

    /// <summary>Food cells per food category in the kitchen view.</summary>
    public uint maxCountOfKind { get; private set; } = ITEM_FOOD.CellsPerKind;

    /// <summary>Whether a cooking run is active.</summary>
    public bool isCooking => startTime != 0;

    /// <summary>
    /// Called once after the save set is loaded: adds the starting recipes and watches the player level. At level L
    /// the order slots become 5, 6, 7 or 8 when L reaches val1, val2, val3 or val4 of the "Gourmet" settings row (the
    /// last match wins); below val1 they stay as they are.
    /// </summary>
    public void Initialize()
    {
        UnlockStartingRecipes();
        _levelWatch?.Dispose();
        _levelWatch = PlayerMgr.GetInstance().attributes.SubscribeToAttribute(EPlayerAttr.Level, value => OnPlayerLevel(value.asLong));
    }

    /// <summary>The orders (the list itself).</summary>
    public List<OrderItem> GetOrders() => listOrders;

    /// <summary>Subscribes <paramref name="onChanged"/> to the order changes, then announces a change at once (every subscriber is called).</summary>
    public IDisposable SubscribeOrderChange(Action<int> onChanged)
    {
        IDisposable subscription = orderChangeSubject.Subscribe(onChanged);
        orderChangeSubject.OnNext(0);
        return subscription;
    }

    /// <summary>Tip: no orders yet.</summary>
    public const uint TipNoOrders = 12015;

    /// <summary>Tip: not enough cash.</summary>
    public const uint TipNoCash = 12019;

    /// <summary>The cash price of finishing every order at once ("Gourmet" val5; 0 is free).</summary>
    public static uint FinishNowPrice => CONFIG.gourmet?.Val5 ?? 0;

    /// <summary>
    /// Orders <paramref name="nNum"/> more portions of a food and pays their ingredients and coin: a food already
    /// ordered grows; a new food needs a free order slot. Refused (false, nothing paid) without a free slot or when
    /// the bag and the coin do not cover every portion.
    /// </summary>
    public bool AddToOrder(ITEM_FOOD? itemFood, uint nNum)
    {
        if (itemFood == null || nNum == 0)
        {
            return false;
        }

        OrderItem? order = listOrders.Find(o => o.foodId == itemFood.Itemid);
        if (order == null && listOrders.Count >= maxOrderCount)
        {
            return false;
        }

        HeroCosts price = new HeroCosts().AddCoin((long)nNum * itemFood.CostCoin);
        foreach (CostItem cost in itemFood.CostItems)
        {
            price.AddItem(cost.CostItemid, (long)nNum * cost.CostItemnum);
        }

        if (price.Check() != 0)
        {
            return false;
        }

        if (order != null)
        {
            order.count += nNum;
        }
        else
        {
            listOrders.Add(new OrderItem(itemFood, nNum));
        }

        Pay(itemFood, nNum, -1);
        orderChangeSubject.OnNext(0);
        return true;
    }

    /// <summary>
    /// Finishes every order at once for <see cref="FinishNowPrice"/> in cash. The result is the refusing tip (no
    /// unfinished portion, not enough cash; nothing paid), or 0 when the orders are made.
    /// </summary>
    public uint FinishNow()
    {
        if (!listOrders.Any(o => o.unfinishedNum > 0))
        {
            return TipNoOrders;
        }

        uint price = FinishNowPrice;
        if (price > 0 && !PlayerMgr.GetInstance().ModCurrency(ECurrency.Cash, -(long)price))
        {
            return TipNoCash;
        }

        StartMake(true);
        return 0;
    }

    /// <summary>
    /// Takes one unfinished portion (or, with <paramref name="isAll"/>, every one) off a food's order and pays it
    /// back; an order left without unfinished portions is removed. Portions already made stay in the bag.
    /// </summary>
    public void MinusFromOrder(ITEM_FOOD? itemFood, bool isAll)
    {
        OrderItem? order = itemFood == null ? null : listOrders.Find(o => o.foodId == itemFood.Itemid);
        if (order == null || itemFood == null)
        {
            return;
        }

        if (order.IsComplete())
        {
            listOrders.Remove(order);
            return;
        }

        uint back = 1;
        if (isAll || order.unfinishedNum == 1)
        {
            back = isAll ? order.unfinishedNum : 1;
            listOrders.Remove(order);
        }
        else
        {
            order.count--;
        }

        Pay(itemFood, back, +1);
        orderChangeSubject.OnNext(0);
    }

    /// <summary>
    /// With <paramref name="isRightNow"/> false, starts a cooking run (nothing while one is active). With it true,
    /// stops the pending portion and makes every unfinished portion at once ("OnCookingComplete" per order), empties
    /// the list and ends the run, for nothing: the player's way to it is <see cref="FinishNow"/>, which charges.
    /// </summary>
    public void StartMake(bool isRightNow)
    {
        if (!isRightNow)
        {
            if (_running)
            {
                return;
            }

            startTime = Stamp();
            _running = true;
            CookNext();
            return;
        }

        ctsMakeFood?.Cancel();
        EndRun();
        foreach (OrderItem order in listOrders)
        {
            if (order.unfinishedNum > 0)
            {
                GameWrapper.ItemStorage.AddItem(order.foodId, (int)Math.Min(order.unfinishedNum, int.MaxValue));
                NotifyFinish(order);
            }
        }

        ShowSiderTip();
        listOrders.Clear();
        startTime = 0;
        orderChangeSubject.OnNext(0);
    }

    /// <summary>
    /// The seconds the orders still take: every unfinished portion's cooking time, less what the pending portion has
    /// cooked so far while a run is active. It counts down in real time as the kitchen cooks.
    /// </summary>
    public long CookingSecondsLeft()
    {
        long left = GourmetOrdering.CookSeconds(listOrders);
        if (_cookingWait != null && EngineLoop.HasCurrent && listOrders.Find(o => !o.IsComplete())?.itemFood is { } cooking)
        {
            double cooked = EngineLoop.Current.RealTime.GetElapsedTime(_portionStart).TotalSeconds;
            left -= (long)Math.Clamp(cooked, 0, cooking.CostSeconds);
        }

        return Math.Max(0, left);
    }

    /// <summary>Sends "OnCookingComplete" with the food id of <paramref name="order"/>.</summary>
    public static void NotifyFinish(OrderItem order) =>
        AppManager.inst?.eventDispather.SendEvent(EventName.OnCookingComplete, order.itemFood?.Itemid ?? order.foodId);

    /// <summary>The side-bar notice of a finished kitchen.</summary>
    public static void ShowSiderTip() => Screens.Get<ICommonScreens>()?.ShowSiderBarTip(DataUtils.GetIconUrl("cmm_47"), FinishedTitle, FinishedText);

    /// <summary>The level of the unlocked recipe of a food group; −1 when none is unlocked.</summary>
    public int UnlockedLevel(uint nGroupId) => _unlockFoods.Find(f => f.GroupId == nGroupId) is { } food ? (int)food.level : -1;

    /// <summary>Reads the kitchen's own file (the save set normally does this).</summary>
    public void Load() => FileUtils.LoadFromFile(this);

    /// <summary>Writes the kitchen's own file (the save set normally does this).</summary>
    public void Save() => FileUtils.SaveToFile(this);

    /// <summary>
    /// Records the recipe <paramref name="foodId"/>: appended when no recipe of its food group is unlocked, else it
    /// replaces that group's recipe only when its quality is higher. Nothing for an id without an <see cref="ITEM_FOOD"/>
    /// row or whose row has no item row.
    /// </summary>
    public void UnlockFood(uint foodId)
    {
        ITEM_FOOD? food = DataMgr.GetData<ITEM_FOOD>(foodId);
        if (food?.itemBase == null)
        {
            return;
        }

        int index = _unlockFoods.FindIndex(f => f.GroupId == food.GroupId);
        if (index < 0)
        {
            _unlockFoods.Add(food);
        }
        else if ((_unlockFoods[index].itemBase?.Quality ?? 0) < food.itemBase.Quality)
        {
            _unlockFoods[index] = food;
        }
    }

    /// <summary>
    /// The kitchen knows the starting recipes ("Gourmet" repeatedUint1, a plain dish of each category) from the first
    /// start on, so every player can cook some dish of each kind; a recipe of the same dish already known is kept.
    /// </summary>
    public void UnlockStartingRecipes()
    {
        foreach (uint foodId in CONFIG.gourmet?.RepeatedUint1 ?? [])
        {
            UnlockFood(foodId);
        }
    }

    /// <summary>Whether a recipe of <paramref name="itemFood"/>'s group with at least its quality is unlocked.</summary>
    public bool HasUnlocked(ITEM_FOOD? itemFood) =>
        itemFood?.itemBase is { } item && _unlockFoods.Any(f => f.GroupId == itemFood.GroupId && (f.itemBase?.Quality ?? 0) >= item.Quality);

    /// <summary>The number of unlocked recipes.</summary>
    public int GetUnlockFoodCount() => _unlockFoods.Count;

    public void OnBeforeSerialize() => unlockFoodIds = _unlockFoods.Select(f => f.Itemid).ToList();

    /// <summary>The recipes become those of the saved ids, in order; an id whose food row is gone is logged and dropped.</summary>
    public void OnAfterDeserialize()
    {
        listOrders ??= [];
        foreach (OrderItem order in listOrders)
        {
            // The kitchen never makes more portions than an order asks for.
            if (order != null)
            {
                order.completedNum = SavedRange.Bound($"listOrders (food {order.foodId}).completedNum", order.completedNum, 0u, order.count);
            }
        }

        listOrders.RemoveAll(o => o == null || o.IsComplete());
        if (startTime != 0)
        {
            Log.Info("GourmetMgr: the cooking run did not survive the restart; start cooking again");
            startTime = 0;
        }

        _unlockFoods.Clear();
        var dropped = new List<uint>();
        foreach (uint id in unlockFoodIds)
        {
            ITEM_FOOD? food = DataMgr.GetData<ITEM_FOOD>(id);
            if (food == null)
            {
                dropped.Add(id);
                continue;
            }

            _unlockFoods.Add(food);
        }

        if (dropped.Count > 0)
        {
            string ids = string.Join(", ", dropped.Take(5)) + (dropped.Count > 5 ? $", ... ({dropped.Count} in all)" : string.Empty);
            Log.Error($"GourmetMgr: unlocked recipe{(dropped.Count == 1 ? string.Empty : "s")} {ids} {(dropped.Count == 1 ? "has" : "have")} no ITEM_FOOD row; dropped");
        }
    }

    private static uint Stamp() => (uint)Math.Clamp(Utils.GetTimeStamp(), 1, uint.MaxValue);

    private static void Pay(ITEM_FOOD food, uint portions, int sign)
    {
        foreach (CostItem cost in food.CostItems)
        {
            int n = (int)Math.Min((ulong)portions * cost.CostItemnum, int.MaxValue);
            if (sign < 0)
            {
                GameWrapper.ItemStorage.RemoveItem(cost.CostItemid, n);
            }
            else
            {
                GameWrapper.ItemStorage.AddItem(cost.CostItemid, n);
            }
        }

        long coin = (long)portions * food.CostCoin;
        PlayerMgr.GetInstance().ModCurrency(ECurrency.Coin, sign * coin);
    }

    /// <summary>One step of the run: wait for the first unfinished order's next portion, make it, go on.</summary>
    private void CookNext()
    {
        OrderItem? order = startTime == 0 ? null : listOrders.Find(o => !o.IsComplete());
        if (order == null)
        {
            EndRun();
            startTime = 0;
            return;
        }

        if (ctsMakeFood == null || ctsMakeFood.IsCancellationRequested)
        {
            ctsMakeFood = new CancellationTokenSource();
            ctsMakeFood.Token.Register(EndRun);
        }

        uint seconds = order.itemFood?.CostSeconds ?? 0;
        _portionStart = EngineLoop.HasCurrent ? EngineLoop.Current.RealTime.GetTimestamp() : 0;
        _cookingWait = BuildingTimers.AfterRealtime(seconds, () => OnPortionCooked(order));
        if (_cookingWait == null)
        {
            EndRun();
        }
    }

    private void OnPortionCooked(OrderItem order)
    {
        _cookingWait = null;
        if (listOrders.Contains(order))
        {
            order.CreateFood();
            if (order.IsComplete())
            {
                listOrders.Remove(order);
                NotifyFinish(order);
            }
        }

        orderChangeSubject.OnNext(0);
        if (listOrders.Count > 0)
        {
            CookNext();
            return;
        }

        EndRun();
        startTime = 0;
        ShowSiderTip();
    }

    private void EndRun()
    {
        _running = false;
        _cookingWait?.Dispose();
        _cookingWait = null;
    }

    private void OnPlayerLevel(long level)
    {
        if (CONFIG.gourmet is not { } cfg)
        {
            return;
        }

        uint[] thresholds = [cfg.Val1, cfg.Val2, cfg.Val3, cfg.Val4];
        for (int i = 0; i < thresholds.Length; i++)
        {
            if (level >= thresholds[i])
            {
                maxOrderCount = DefaultOrderCount + 1 + (uint)i;
            }
        }
    }
}
