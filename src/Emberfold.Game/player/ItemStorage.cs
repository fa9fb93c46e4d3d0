using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using R3;

namespace Emberfold.Player;

/// <summary>
/// The player's bag, saved as "ItemStorage.ini". Every gain of an item goes through <see cref="AddItem(ITEM_BASE?, int)"/>,
/// which turns currencies, experience, unlocks, heroes, reward groups and random hero pieces into what they stand for
/// and stores everything else as stacks; spending goes through <see cref="RemoveItem"/>. Expired stacks stay in the bag
/// for the rest of the run but are neither counted, topped up, drained nor sold; the next load drops them.
/// </summary>
/// <remarks>Main loop only. The per-class lists follow the stack map synchronously.</remarks>
[Serializable]
public sealed class ItemStorage : ISerializationHooks
{
    /// <summary>The last stack id handed out; 0 in a new bag. Ids start at 1 and are never reused. Saved.</summary>
    public long currentGuid;

    /// <summary>Most log lines written for one kind of stack a load drops; the rest are counted in one line.</summary>
    private const int MaxLinesPerKind = 5;

    private readonly ItemMap _dictItems = new();

    private readonly Dictionary<uint, List<ItemEntity>> _dictTypeItems = [];

    /// <summary>The stacks as written to the file, rebuilt from the map just before each save. Saved.</summary>
    public List<ItemEntity> listItems = [];

    public ItemStorage()
    {
        foreach (EItemClass itemClass in Enum.GetValues<EItemClass>())
        {
            _dictTypeItems[(uint)itemClass] = [];
        }

        _dictItems.ObserveAdd().Subscribe(entity =>
        {
            if (entity.itemBase != null && _dictTypeItems.TryGetValue(entity.itemBase.Type, out List<ItemEntity>? list))
            {
                list.Add(entity);
            }
        });
        _dictItems.ObserveRemove().Subscribe(entity =>
        {
            if (entity.itemBase != null && _dictTypeItems.TryGetValue(entity.itemBase.Type, out List<ItemEntity>? list))
            {
                list.Remove(entity);
            }
        });
    }

    /// <summary>The stacks by guid, in order of addition; observable.</summary>
    public ItemMap dictItems => _dictItems;

    /// <summary>The live list of food stacks.</summary>
    public List<ItemEntity> listFoods => _dictTypeItems[(uint)EItemClass.Food];

    /// <summary>The live list of ingredient stacks.</summary>
    public List<ItemEntity> listIngredients => _dictTypeItems[(uint)EItemClass.Ingredients];

    /// <summary>The live list of toy stacks.</summary>
    public List<ItemEntity> listJoyItems => _dictTypeItems[(uint)EItemClass.Joy];

    /// <summary>Adds <paramref name="nNum"/> of item <paramref name="nId"/>; see <see cref="AddItem(ITEM_BASE?, int)"/>.</summary>
    public bool AddItem(uint nId, int nNum) => AddItem(DataMgr.GetData<ITEM_BASE>(nId), nNum);

    /// <summary>
    /// Adds <paramref name="nNum"/> of an item by its kind: a currency is credited, player experience gained, a recipe,
    /// head icon, head frame or hero unlocked, a reward group or random-pieces item opened (their contents are added one
    /// by one), a fashion taken as owned, anything else stacked. False for no row, a count of 0 or less, a refused
    /// currency credit, and for reward-group and random-pieces items themselves. On true, "OnAddItem" is sent on the
    /// application bus with the pair (row, <paramref name="nNum"/>).
    /// </summary>
    public bool AddItem(ITEM_BASE? itemBase, int nNum)
    {
        if (itemBase == null || nNum <= 0)
        {
            return false;
        }

        if (!Route(itemBase, nNum))
        {
            return false;
        }

        AppManager.inst?.eventDispather.SendEvent(EventName.OnAddItem, (itemBase, nNum));
        return true;
    }

    /// <summary>
    /// Takes <paramref name="nNum"/> items of <paramref name="nId"/>: a currency from the player's balance, other items
    /// from the unexpired stacks in order of addition (emptied stacks leave the bag). False, changing nothing, for a
    /// count of 0 or less, an id without a row, or fewer unexpired items (or less currency) than asked. No event.
    /// </summary>
    public bool RemoveItem(uint nId, int nNum)
    {
        ITEM_BASE? itemBase = DataMgr.GetData<ITEM_BASE>(nId);
        if (nNum <= 0 || itemBase == null)
        {
            return false;
        }

        if (itemBase.IsCurrency())
        {
            return PlayerMgr.GetInstance().ModCurrency((ECurrency)itemBase.Subtype, -(long)nNum);
        }

        if (GetItemCnt(nId, includeOutDateItem: false) < nNum)
        {
            return false;
        }

        long left = nNum;
        var drained = new List<ItemEntity>();
        foreach (ItemEntity entity in _dictItems)
        {
            if (left <= 0)
            {
                break;
            }

            if (entity.itemId != nId || entity.IsOutDate())
            {
                continue;
            }

            uint take = (uint)Math.Min(left, entity.overlap);
            entity.overlap -= take;
            left -= take;
            drained.Add(entity);
        }

        foreach (ItemEntity entity in drained)
        {
            if (entity.overlap == 0)
            {
                _dictItems.Remove(entity.itemGuid);
            }
        }

        return true;
    }

    /// <summary>
    /// The count of item <paramref name="nItemId"/>: 0 without a row; for a currency the player's balance; otherwise
    /// the items of its stacks, expired ones only when <paramref name="includeOutDateItem"/>. At most <see cref="int.MaxValue"/>.
    /// </summary>
    public int GetItemCnt(uint nItemId, bool includeOutDateItem)
    {
        ITEM_BASE? itemBase = DataMgr.GetData<ITEM_BASE>(nItemId);
        if (itemBase == null)
        {
            return 0;
        }

        if (itemBase.IsCurrency())
        {
            return PlayerMgr.GetInstance().GetCurrency((ECurrency)itemBase.Subtype);
        }

        long count = 0;
        foreach (ItemEntity entity in _dictItems)
        {
            if (entity.itemId == nItemId && (includeOutDateItem || !entity.IsOutDate()))
            {
                count += entity.overlap;
            }
        }

        return (int)Math.Min(count, int.MaxValue);
    }

    /// <summary>Whether the bag holds at least <paramref name="Num"/> unexpired items of <paramref name="id"/> (currencies: balance).</summary>
    public bool HasEnoughItem(uint id, int Num) => GetItemCnt(id, includeOutDateItem: false) >= Num;

    /// <summary>
    /// Sells <paramref name="nNum"/> items of stack <paramref name="nGuid"/> for <paramref name="nNum"/> × <c>Sellprice</c>
    /// Coin; a stack sold out leaves the bag. Refused (false, nothing changes) for a count of 0 or less, a missing stack
    /// or row, a currency, an expired stack, or a stack holding fewer items.
    /// </summary>
    public bool SaleItem(long nGuid, int nNum)
    {
        ItemEntity? entity = GetItemEntity(nGuid);
        if (nNum <= 0 || entity?.itemBase == null || !entity.CanSale() || entity.IsOutDate() || entity.overlap < nNum)
        {
            return false;
        }

        if (entity.overlap == nNum)
        {
            _dictItems.Remove(nGuid);
        }
        else
        {
            entity.RemoveItemCount((uint)nNum);
        }

        PlayerMgr.GetInstance().ModCurrency(ECurrency.Coin, (long)nNum * entity.itemBase.Sellprice);
        return true;
    }

    /// <summary>The stack <paramref name="nGuid"/>, or none.</summary>
    public ItemEntity? GetItemEntity(long nGuid) => _dictItems[nGuid];

    /// <summary>The live list of the stacks of <paramref name="itemClass"/>, in order of addition; none outside <see cref="EItemClass"/>.</summary>
    public List<ItemEntity>? GetItemsByType(EItemClass itemClass) =>
        _dictTypeItems.TryGetValue((uint)itemClass, out List<ItemEntity>? list) ? list : null;

    /// <summary>
    /// Adds <paramref name="nNum"/> hero pieces, each drawn uniformly from every hero-pieces row whose quality q has
    /// bit q set in <paramref name="itemBase"/>'s <c>extParam</c>. False for a count of 0 or less or an empty pool.
    /// </summary>
    public bool RandomHeroPieces(ITEM_BASE itemBase, int nNum)
    {
        ArgumentNullException.ThrowIfNull(itemBase);
        if (nNum <= 0)
        {
            return false;
        }

        uint mask = itemBase.ExtParam;
        List<ITEM_BASE> pool = DataMgr.FindAll<ITEM_BASE>(row => row.IsHeroPieces() && row.Quality < 32 && (mask & (1u << (int)row.Quality)) != 0);
        if (pool.Count == 0)
        {
            return false;
        }

        for (int i = 0; i < nNum; i++)
        {
            AddItem(pool[RandomService.Shared.Int(0, pool.Count)], 1);
        }

        return true;
    }

    public void OnBeforeSerialize() => listItems = [.. _dictItems];

    /// <summary>
    /// Drops the expired stacks of the file silently, then puts each remaining stack into the bag; a stack whose item
    /// has no row is logged and left out, so the next save drops it. A stack whose guid is taken already is logged and
    /// left out; <see cref="currentGuid"/> is raised past every loaded guid so that no id is handed out twice.
    /// </summary>
    public void OnAfterDeserialize()
    {
        listItems ??= [];
        int outOfRange = listItems.Count(entity => entity != null && BoundCounts(entity));
        listItems.RemoveAll(entity => entity == null || entity.IsOutDate());
        _dictItems.Clear();
        long highest = 0;
        var noId = new List<long>();
        var noRow = new List<uint>();
        var twice = new List<long>();
        foreach (ItemEntity entity in listItems)
        {
            if (entity.itemId == 0)
            {
                noId.Add(entity.itemGuid);
                continue;
            }

            if (!entity.Initialize())
            {
                if (noRow.Count < MaxLinesPerKind)
                {
                    Log.Error($"Item id : {entity.itemId} initialize failed!");
                }

                noRow.Add(entity.itemId);
                continue;
            }

            if (!_dictItems.Add(entity))
            {
                twice.Add(entity.itemGuid);
                continue;
            }

            highest = Math.Max(highest, entity.itemGuid);
        }

        // A stack without its item id is a damaged file (the first save keeps it aside instead of making it the
        // backup); a stack of an item the table no longer holds is dropped as before.
        if (noId.Count > 0)
        {
            PlainJson.ReportProblem($"listItems: {noId.Count} stack(s) without an item id dropped (stack ids {OutsideText.FewOf(noId, MaxLinesPerKind)})");
        }

        if (outOfRange > 0)
        {
            PlainJson.ReportProblem($"listItems: {outOfRange} stack(s) with counts out of range bounded");
        }

        if (twice.Count > 0)
        {
            // The game never saves a stack twice: a file that does is damaged.
            long[] stacks = twice.Distinct().ToArray();
            PlainJson.ReportProblem($"listItems: stack(s) {OutsideText.FewOf(stacks, MaxLinesPerKind)} saved twice; the {twice.Count} later cop{(twice.Count == 1 ? "y" : "ies")} dropped");
        }

        if (noRow.Count > MaxLinesPerKind)
        {
            Log.Error($"ItemStorage: {noRow.Count} stack(s) of items the item table does not hold dropped in all");
        }

        if (highest > currentGuid)
        {
            Log.Error($"ItemStorage: saved last id {currentGuid} is below stack id {highest}; ids continue after {highest}");
            currentGuid = highest;
        }
    }

    /// <summary>
    /// Puts a saved stack's unsigned counts (item id, count, times, durability) back in their range; true when one was
    /// out of it. A lifetime out of range becomes none, so that a damaged lifetime cannot make the stack expire.
    /// </summary>
    private static bool BoundCounts(ItemEntity entity)
    {
        bool bounded = false;
        foreach (EItemAttr key in (ReadOnlySpan<EItemAttr>)[EItemAttr.ItemId, EItemAttr.Overlap, EItemAttr.GetTime, EItemAttr.Durability, EItemAttr.LimitTime])
        {
            long value = entity.attributes.GetValue(key)?.Value ?? 0;
            if (value is < 0 or > uint.MaxValue)
            {
                entity.attributes.SetValue(key, key == EItemAttr.LimitTime ? 0 : Math.Clamp(value, 0, uint.MaxValue));
                bounded = true;
            }
        }

        return bounded;
    }

    private bool Route(ITEM_BASE itemBase, int nNum)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        if (itemBase.IsCurrency())
        {
            return player.ModCurrency((ECurrency)itemBase.Subtype, nNum);
        }

        if (itemBase.IsPlayerExp())
        {
            return player.GainExp(nNum);
        }

        if (itemBase.IsUnlockFood())
        {
            player.gourmetMgr.UnlockFood(itemBase.ExtParam);
            PopMgr.GetInstance().ShowUnlockRecipe(itemBase.Itemid);
            return true;
        }

        if (itemBase.IsUnlockHead())
        {
            player.AddToHeadList(unchecked((int)itemBase.Itemid));
            return true;
        }

        if (itemBase.IsUnlockHeadBG())
        {
            player.AddToHeadBGList(unchecked((int)itemBase.Itemid));
            return true;
        }

        if (itemBase.IsUnlockHero())
        {
            HeroMgr.GetInstance().AddHero(itemBase.Itemid);
            return true;
        }

        if (itemBase.IsRewardGroup())
        {
            for (int i = 0; i < nNum; i++)
            {
                foreach (RewardItem reward in REWARD_GROUP.GenerateRewards(itemBase.ExtParam, needMerge: true) ?? [])
                {
                    AddItem(reward.Id, (int)Math.Min(reward.Num, int.MaxValue));
                }
            }

            return false;
        }

        if (itemBase.IsRandomHeroPieces())
        {
            RandomHeroPieces(itemBase, nNum);
            return false;
        }

        if (itemBase.IsFashion())
        {
            return true;
        }

        Stack(itemBase, nNum);
        return true;
    }

    /// <summary>Tops up the unexpired stacks of the item in order of addition, then opens new stacks of at most <c>maxOverlap</c>.</summary>
    private void Stack(ITEM_BASE itemBase, int nNum)
    {
        uint max = itemBase.maxOverlap;
        long left = nNum;
        foreach (ItemEntity entity in _dictItems)
        {
            if (left <= 0)
            {
                break;
            }

            if (entity.itemId == itemBase.Itemid && entity.overlap < max && !entity.IsOutDate())
            {
                uint add = (uint)Math.Min(left, max - entity.overlap);
                entity.overlap += add;
                left -= add;
            }
        }

        while (left > 0)
        {
            uint count = (uint)Math.Min(left, max);
            currentGuid++;
            _dictItems.Add(ItemEntity.Create(currentGuid, itemBase, count));
            left -= count;
        }
    }
}
