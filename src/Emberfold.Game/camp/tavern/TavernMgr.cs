using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// The tavern, owned by the player record and saved with its save set as "TavernMgr.ini": four assigned heroes, a wine
/// order of eight slots kept superior-first, the dinner party under way, its rewards owed, the member level and
/// experience, the finished-party count and the building level.
/// </summary>
/// <remarks>
/// A party ends by the wall clock: a watch checks every frame, through pauses, battles and double speed alike, whether
/// its length has passed since its start, and a party under way at quit ends at the next start (or at once when its
/// time has passed meanwhile). Every party ends exactly once, through <see cref="DoOrderFinished"/>.
/// </remarks>
[Serializable]
public sealed partial class TavernMgr : ISerializationHooks
{
    /// <summary>Slots of an order.</summary>
    public const uint MaxSlotCount = 8;

    /// <summary>The start time stamped once a party has finished.</summary>
    public const uint FinishedStartTime = uint.MaxValue;

    /// <summary>Content text of the reward box of a finished party.</summary>
    public const string RewardBoxText = "The meal is over";

    public const uint TipNoPartyLeft = 18041;
    public const uint TipReassignDuringParty = 18048;
    public const uint TipNoFreeSlots = 18049;
    public const uint TipNoCoin = 18050;
    public const uint TipNoCash = 18051;
    public const uint TipEmptyOrder = 18052;

    private const uint SuperiorSlots = 4;

    /// <summary>A party is under way. Saved.</summary>
    public bool _isInDinnerParty;

    /// <summary>Hero ids of the four assigned heroes; 0 is an empty place. Saved.</summary>
    public uint[] _assignHeros = new uint[4];

    /// <summary>The current order, superior wines first. Saved.</summary>
    public List<Wine> _order = [];

    /// <summary>The tavern member level. Saved.</summary>
    public uint _memberLevel = 1;

    /// <summary>Member experience gathered over all parties. Saved.</summary>
    public uint _memberExp;

    /// <summary>A finished party waits for its rewards. Saved.</summary>
    public bool _haveReward;

    /// <summary>Always false; written to the file, read by nothing. Saved.</summary>
    public bool _orderExist;

    /// <summary>Start of the current or last party in UTC Unix seconds; 4294967295 once a party has finished. Saved.</summary>
    public uint _startTime;

    /// <summary>Finished parties over the whole game. Saved.</summary>
    public uint _totalPartyCount;

    /// <summary>The building level, 0 to 3. Saved.</summary>
    public uint _buildLevel;

    /// <summary>A party finished while a battle level was loaded, and the dinner-party success view is owed. Not saved.</summary>
    [NonSerialized]
    public bool shouldNotify;

    private IDisposable? _partyWatch;

    public bool isInDinnerParty => _isInDinnerParty;

    public uint[] assignHeros => _assignHeros;

    public List<Wine> order => _order;

    public uint memberLevel => _memberLevel;

    public uint memberExp => _memberExp;

    public bool haveReward => _haveReward;

    public bool orderExist => _orderExist;

    public uint startTime => _startTime;

    public uint totalPartyCount => _totalPartyCount;

    /// <summary>The building level; a write stores at most 3.</summary>
    public uint buildLevel
    {
        get => _buildLevel;
        set => _buildLevel = Math.Min(value, 3);
    }

    /// <summary>Some place holds a hero.</summary>
    public bool assigned => _assignHeros.Any(id => id != 0);

    /// <summary>Order slots still free.</summary>
    public uint remainSlotNum
    {
        get
        {
            long used = _order.Sum(w => (long)w.needSlotNum);
            return used >= MaxSlotCount ? 0 : MaxSlotCount - (uint)used;
        }
    }

    /// <summary>Length of a party in seconds ("DinnerParty" val2).</summary>
    public uint needTime => GetNeedTime();

    public static uint GetNeedTime() => CONFIG.dinnerPartyCfg?.Val2 ?? 0;

    /// <summary>The wine of a <c>DRINKING</c> id: 1 slot for a normal wine, 4 for a superior one (or an id without a row).</summary>
    public static Wine GetWineFromWineType(uint wineId) =>
        new() { wineId = wineId, needSlotNum = DataMgr.GetData<DRINKING>(wineId) is { IsNormal: true } ? 1u : SuperiorSlots };

    public bool IsAssignedToDinnerParty(uint heroId) => heroId != 0 && _assignHeros.Contains(heroId);

    /// <summary>The tavern coupon an item is, or null for anything else (no item, another consumable).</summary>
    private static ITEM_BASE? CouponOf(ItemEntity? itemEntity)
        => itemEntity?.itemBase is { Type: (uint)EItemClass.Consumables, Subtype: (uint)EConsumable.TavernCoupon } item ? item : null;

    /// <summary>Cash (element 0) and coin (element 1) the order costs, a tavern coupon's discount taken off; anything else is no coupon.</summary>
    public uint[] OrderCost(ItemEntity? itemEntity)
    {
        uint[] cost = CalOrderCost();
        if (CouponOf(itemEntity) is { } coupon)
        {
            cost[0] = ApplyCoupon(cost[0], coupon.ExtParam);
            cost[1] = ApplyCoupon(cost[1], coupon.ExtParam);
        }

        return cost;
    }

    /// <summary>The order's cash (element 0) and coin (element 1); wines without a row cost nothing.</summary>
    public uint[] CalOrderCost()
    {
        ulong cash = 0;
        ulong coin = 0;
        foreach (Wine wine in _order)
        {
            if (DataMgr.GetData<DRINKING>(wine.wineId) is { } row)
            {
                cash += row.CostCash;
                coin += row.CostCoin;
            }
        }

        return [(uint)Math.Min(cash, uint.MaxValue), (uint)Math.Min(coin, uint.MaxValue)];
    }

    /// <summary>The share of the party's length that has passed, at most 1.</summary>
    public float GetProgress()
    {
        uint need = needTime;
        if (need == 0)
        {
            return 1f;
        }

        return (float)Math.Clamp(((double)BuildingTimers.UnixNow() - _startTime) / need, 0.0, 1.0);
    }

    /// <summary>Seconds until the party's end (negative once it is over).</summary>
    public int GetRemainTimeToOrderFinish() => (int)Math.Clamp((long)_startTime + needTime - BuildingTimers.UnixNow(), int.MinValue, int.MaxValue);

    /// <summary>True when no party is under way or its length has passed.</summary>
    public bool CheckOrderFinished() => !_isInDinnerParty || (long)BuildingTimers.UnixNow() - _startTime >= needTime;

    public uint CalMemberLevel() => _memberLevel;

    /// <summary>The fill of the member experience bar; 1 at the last member level.</summary>
    public float GetExpProgress() => TAVERN_MEMBER_LEVEL.ExpProgress(_memberLevel, _memberExp);

    public bool CheckUpgradeTavernCondition() => true;

    /// <summary>The Pub entrance: pays a finished party's rewards, else opens the tavern (heroes assigned) or the assignment box.</summary>
    public void GotoDinnerParty()
    {
        FinishPartyIfDue();
        if (_haveReward)
        {
            GetDineTogetherReward();
        }
        else if (assigned)
        {
            Screens.Get<ICampScreens>()?.OpenTavern(false);
        }
        else
        {
            Screens.Get<ICampScreens>()?.OpenHeroAssign();
        }
    }

    /// <summary>Takes over the four places (a copy); refused with tip 18048 during a party.</summary>
    public void SetAssignHeros(uint[]? listHeroes)
    {
        if (_isInDinnerParty)
        {
            Screens.Get<ICommonScreens>()?.ShowTip(TipReassignDuringParty);
            return;
        }

        var places = new uint[4];
        if (listHeroes != null)
        {
            Array.Copy(listHeroes, places, Math.Min(listHeroes.Length, places.Length));
        }

        _assignHeros = places;
    }

    /// <summary>Adds a wine when it fits into the free slots (else tip 18049).</summary>
    public void AddToOrder(uint wineId)
    {
        Wine wine = GetWineFromWineType(wineId);
        if (remainSlotNum < wine.needSlotNum)
        {
            Screens.Get<ICommonScreens>()?.ShowTip(TipNoFreeSlots);
            return;
        }

        _order.Add(wine);
        OnOrderChanged(true);
    }

    public void RemoveFromOrder(Wine? wine)
    {
        if (wine != null)
        {
            RemoveFromOrder(unchecked((int)wine.wineId));
        }
    }

    /// <summary>Removes the first wine of that id; nothing (and no event) when the order has none.</summary>
    public void RemoveFromOrder(int wineId)
    {
        int index = _order.FindIndex(w => w.wineId == unchecked((uint)wineId));
        if (index < 0)
        {
            return;
        }

        _order.RemoveAt(index);
        OnOrderChanged(true);
    }

    public void ClearOrder()
    {
        _order.Clear();
        OnOrderChanged(false);
    }

    /// <summary>Superior wines first, then normal ones, each kind in the order it was added.</summary>
    public void OrderSort() =>
        _order = [.. _order.Where(w => w.needSlotNum == SuperiorSlots), .. _order.Where(w => w.needSlotNum == 1), .. _order.Where(w => w.needSlotNum is not SuperiorSlots and not 1)];

    public void OnOrderChanged(bool needSort)
    {
        if (needSort)
        {
            OrderSort();
        }

        AppManager.inst?.eventDispather.SendEvent(EventName.OnTavernOrderChanged);
    }

    /// <summary>
    /// Places the order, with a discount coupon stack or none. Refused, with its tip and nothing changed, when no party
    /// is left today (18041), the order is empty (18052), or cash (18051) or coin (18050) is short of the cost after
    /// the coupon. Otherwise the coupon is used up, the costs paid, one of today's parties used, and the party starts.
    /// </summary>
    public bool ClickOrderAction(ItemEntity? itemEntity)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        ICommonScreens? tips = Screens.Get<ICommonScreens>();
        if (player.GetAttribute(EPlayerAttr.DinnerPartyCount) <= 0)
        {
            tips?.ShowTip(TipNoPartyLeft);
            return false;
        }

        if (_order.Count == 0)
        {
            tips?.ShowTip(TipEmptyOrder);
            return false;
        }

        uint[] cost = OrderCost(itemEntity);
        ITEM_BASE? coupon = CouponOf(itemEntity);

        if (player.GetCurrency(ECurrency.Cash) < cost[0])
        {
            tips?.ShowTip(TipNoCash);
            return false;
        }

        if (player.GetCurrency(ECurrency.Coin) < cost[1])
        {
            tips?.ShowTip(TipNoCoin);
            return false;
        }

        if (coupon != null)
        {
            GameWrapper.ItemStorage.RemoveItem(coupon.Itemid, 1);
        }

        if (cost[0] != 0)
        {
            player.ModCurrency(ECurrency.Cash, -(long)cost[0]);
        }

        if (cost[1] != 0)
        {
            player.ModCurrency(ECurrency.Coin, -(long)cost[1]);
        }

        player.ModAttribute(EPlayerAttr.DinnerPartyCount, -1);
        _startTime = BuildingTimers.UnixNow();
        _isInDinnerParty = true;
        AppManager.inst?.eventDispather.SendEvent(EventName.OnTavernOrderConfirmed);
        WatchParty();
        return true;
    }

    /// <summary>
    /// A cost after a coupon of <paramref name="extParam"/> (1/10000): cost × factor in single precision, rounded to the
    /// nearest whole number with halves to the even neighbour; a cost of 0 stays 0.
    /// </summary>
    public static uint ApplyCoupon(uint cost, uint extParam)
    {
        float factor = extParam / 10000f;
        float discounted = MathF.Round(cost * factor, MidpointRounding.ToEven);
        return (uint)Math.Clamp(discounted, 0f, uint.MaxValue);
    }

    /// <summary>Ends the party: counted, its rewards owed; the success pop in the camp (the event when it closes), else the event at once and the pop owed.</summary>
    public void DoOrderFinished()
    {
        _partyWatch?.Dispose();
        _partyWatch = null;
        _totalPartyCount++;
        _startTime = FinishedStartTime;
        _isInDinnerParty = false;
        _haveReward = true;
        if (AppManager.inst?.MapMgr.levelInfo is { } level && level.IsCamp())
        {
            if (Screens.Get<ICampScreens>() is { } views)
            {
                views.OpenDinnerSuccess(SendFinished);
            }
            else
            {
                SendFinished();
            }
        }
        else
        {
            SendFinished();
            shouldNotify = true;
        }
    }

    /// <summary>
    /// Pays a finished party: member experience, hero experience (the member level's boost × the wines' hero experience
    /// × 0.25, truncated) to each assigned hero, and the wines' items into the bag, shown in the reward box; then the
    /// places and the order are emptied.
    /// </summary>
    public void GetDineTogetherReward()
    {
        TAVERN_MEMBER_LEVEL? row = DataMgr.GetData<TAVERN_MEMBER_LEVEL>(_memberLevel);
        var wines = _order.Select(w => DataMgr.GetData<DRINKING>(w.wineId)).OfType<DRINKING>().ToList();
        uint totalHerosExp = 0;
        uint totalTavernExp = 0;
        foreach (DRINKING wine in wines)
        {
            totalHerosExp = unchecked(totalHerosExp + wine.GetHerosExp);
            totalTavernExp = unchecked(totalTavernExp + wine.GetMemberExp);
        }

        GainTaverExp(totalTavernExp);
        float boost = (row?.BoostRatio ?? 0) / 10000f;
        int eachHeroGainExp = (int)Math.Clamp(boost * totalHerosExp * 0.25f, int.MinValue, int.MaxValue);
        foreach (HeroCard card in HeroMgr.GetInstance().listCards.ToList())
        {
            if (IsAssignedToDinnerParty(card.heroId))
            {
                card.GainExp(eachHeroGainExp);
            }
        }

        var awards = new List<AwardData>();
        foreach (DRINKING wine in wines)
        {
            foreach ((uint itemId, uint count) in wine.GetItem)
            {
                if (DataMgr.GetData<ITEM_BASE>(itemId) is not { } item)
                {
                    continue;
                }

                awards.Add(new AwardData { item = item, count = count });
                GameWrapper.ItemStorage.AddItem(itemId, (int)Math.Min(count, int.MaxValue));
            }
        }

        if (awards.Count > 0)
        {
            Screens.Get<ICommonScreens>()?.OpenRewardBox(RewardBoxText, awards);
        }

        _haveReward = false;
        _assignHeros = new uint[4];
        _order.Clear();
    }

    /// <summary>Adds member experience; the level rises while the experience exceeds the next level's <c>needExp</c>, up to the last row.</summary>
    public void GainTaverExp(uint expAdd)
    {
        if (expAdd != 0)
        {
            _memberExp = (uint)Math.Min((ulong)_memberExp + expAdd, uint.MaxValue);
        }

        _memberLevel = TAVERN_MEMBER_LEVEL.RaiseLevel(_memberLevel, _memberExp);
    }

    /// <summary>
    /// Builds tavern level <paramref name="level"/> for its wood once it is the next level and enough dinner parties
    /// were held; the result is the refusing tip (nothing paid), or 0 when built.
    /// </summary>
    public uint UpgradeTavern(uint level)
    {
        if (DataMgr.GetData<TAVERN_BUILD>(level) is not { } row)
        {
            return TavernChoices.TipOnlyNextLevel;
        }

        PlayerMgr player = PlayerMgr.GetInstance();
        uint refusal = TavernChoices.RefuseUpgrade(level, row, _buildLevel, player.GetCurrency(ECurrency.Wood), totalPartyCount);
        if (refusal != 0)
        {
            return refusal;
        }

        if (!player.ModCurrency(ECurrency.Wood, -(long)row.CostWood))
        {
            return TavernChoices.TipNotEnoughWood;
        }

        buildLevel = level;
        return 0;
    }

    /// <summary>Outside a party, sends the heroes away and empties the order.</summary>
    public void CheckKickout()
    {
        if (_isInDinnerParty)
        {
            return;
        }

        _assignHeros = new uint[4];
        _order.Clear();
    }

    public void OnBeforeSerialize()
    {
    }

    /// <summary>After loading: a short places array is padded, and a party under way ends now when its time has passed, else is watched.</summary>
    public void OnAfterDeserialize()
    {
        _order ??= [];
        _order.RemoveAll(w => w == null);
        if (_assignHeros?.Length != 4)
        {
            Log.Error($"TavernMgr: \"_assignHeros\" holds {_assignHeros?.Length ?? 0} places instead of 4; the missing ones are empty");
            SetPlaces(_assignHeros);
        }

        _buildLevel = Math.Min(_buildLevel, 3);
        _partyWatch?.Dispose();
        _partyWatch = null;
    }

    /// <summary>
    /// Once the save set is read: a party under way is watched again, and one whose time passed meanwhile ends now.
    /// Not in the load itself, since ending a party pays into other records.
    /// </summary>
    public void Resume()
    {
        if (_isInDinnerParty)
        {
            WatchParty();
        }
    }

    private static void SendFinished() => AppManager.inst?.eventDispather.SendEvent(EventName.OnTavernOrderFinished, EDiningPlace.Tavern);

    private void SetPlaces(uint[]? saved)
    {
        var places = new uint[4];
        if (saved != null)
        {
            Array.Copy(saved, places, Math.Min(saved.Length, 4));
        }

        _assignHeros = places;
    }

    private void FinishPartyIfDue()
    {
        if (_isInDinnerParty && CheckOrderFinished())
        {
            DoOrderFinished();
        }
    }

    /// <summary>Ends the party now when its time has passed, else checks the wall clock every frame until it has.</summary>
    private void WatchParty()
    {
        _partyWatch?.Dispose();
        _partyWatch = null;
        if (CheckOrderFinished())
        {
            if (_isInDinnerParty)
            {
                DoOrderFinished();
            }

            return;
        }

        _partyWatch = BuildingTimers.EveryFrame(FinishPartyIfDue);
    }
}
