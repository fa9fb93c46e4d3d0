using Emberfold.Config;
using Emberfold.Core;
using Pondlark;

namespace Emberfold.Player;

/// <summary>
/// One stack of items in the bag: its saved attribute set (guid, item id, count, time received, durability, lifetime)
/// and the catalogue row of its item, looked up when the stack is created or loaded.
/// </summary>
[Serializable]
public sealed class ItemEntity
{
    /// <summary>The stack's values; saved.</summary>
    public ItemAttributes attributes = new();

    /// <summary>The item's catalogue row; none before <see cref="Initialize"/> or when the row is missing.</summary>
    public ITEM_BASE? itemBase { get; private set; }

    /// <summary>The stack's id in the bag.</summary>
    public long itemGuid
    {
        get => Get(EItemAttr.Guid);
        set => attributes.SetValue(EItemAttr.Guid, value);
    }

    /// <summary>The <see cref="ITEM_BASE"/> id.</summary>
    public uint itemId
    {
        get => (uint)Get(EItemAttr.ItemId);
        set => attributes.SetValue(EItemAttr.ItemId, value);
    }

    /// <summary>Number of items in the stack.</summary>
    public uint overlap
    {
        get => (uint)Get(EItemAttr.Overlap);
        set => attributes.SetValue(EItemAttr.Overlap, value);
    }

    /// <summary>UTC Unix seconds when the stack was created.</summary>
    public uint getTime
    {
        get => (uint)Get(EItemAttr.GetTime);
        set => attributes.SetValue(EItemAttr.GetTime, value);
    }

    /// <summary>A toy's remaining durability, in games.</summary>
    public uint durability
    {
        get => (uint)Get(EItemAttr.Durability);
        set => attributes.SetValue(EItemAttr.Durability, value);
    }

    /// <summary>The stack's lifetime in seconds; 0 = no limit.</summary>
    public uint limitTime
    {
        get => (uint)Get(EItemAttr.LimitTime);
        set => attributes.SetValue(EItemAttr.LimitTime, value);
    }

    /// <summary>Whether a toy has its full durability (<c>enduring</c>); true when the row is missing.</summary>
    public bool IsFullDurability => durability >= (itemBase?.Enduring ?? 0);

    /// <summary>
    /// A new stack of <paramref name="nNum"/> items of <paramref name="itemBase"/> under <paramref name="nGuid"/>:
    /// received now (UTC Unix seconds), with the row's full durability and lifetime.
    /// </summary>
    public static ItemEntity Create(long nGuid, ITEM_BASE itemBase, uint nNum)
    {
        ArgumentNullException.ThrowIfNull(itemBase);
        var entity = new ItemEntity { itemBase = itemBase };
        entity.itemGuid = nGuid;
        entity.itemId = itemBase.Itemid;
        entity.overlap = nNum;
        entity.durability = itemBase.Enduring;
        entity.getTime = (uint)Math.Clamp(Utils.GetTimeStamp(), 0, uint.MaxValue);
        entity.limitTime = itemBase.LimitTime;
        return entity;
    }

    /// <summary>Looks up <see cref="itemBase"/> by the stored item id; false when the row is missing.</summary>
    public bool Initialize()
    {
        itemBase = DataMgr.GetData<ITEM_BASE>(itemId);
        return itemBase != null;
    }

    /// <summary>
    /// Whether the stack has expired: it has a lifetime and the current UTC Unix time is later than
    /// <see cref="getTime"/> + <see cref="limitTime"/> (the sum as an unsigned 32-bit number). The stack is still
    /// valid during that last second itself.
    /// </summary>
    public bool IsOutDate()
    {
        uint limit = limitTime;
        if (limit == 0)
        {
            return false;
        }

        uint end = unchecked(getTime + limit);
        return Utils.GetTimeStamp() > end;
    }

    /// <summary>How many more items the stack takes before <c>maxOverlap</c>; 0 when full or when the row is missing.</summary>
    public int GetFreeCapacity()
    {
        if (itemBase == null)
        {
            return 0;
        }

        long free = (long)itemBase.maxOverlap - overlap;
        return free <= 0 ? 0 : (int)Math.Min(free, int.MaxValue);
    }

    /// <summary>Whether the stack holds <c>maxOverlap</c> items or more; true when the row is missing.</summary>
    public bool CheckArriveMaxOverLap() => itemBase == null || overlap >= itemBase.maxOverlap;

    /// <summary>Adds <paramref name="Num"/> items; false, changing nothing, when the stack is full or would pass <c>maxOverlap</c>.</summary>
    public bool AddItemCount(uint Num)
    {
        if (CheckArriveMaxOverLap() || (long)overlap + Num > itemBase!.maxOverlap)
        {
            return false;
        }

        overlap += Num;
        return true;
    }

    /// <summary>Takes <paramref name="Num"/> items; false, changing nothing, when the stack holds fewer.</summary>
    public bool RemoveItemCount(uint Num)
    {
        if (overlap < Num)
        {
            return false;
        }

        overlap -= Num;
        return true;
    }

    /// <summary>Whether the item is a currency.</summary>
    public bool IsCurrency() => itemBase?.IsCurrency() ?? false;

    /// <summary>Whether the item may be sold: anything but a currency (also when the row is missing).</summary>
    public bool CanSale() => !IsCurrency();

    private long Get(EItemAttr key) => attributes.GetValue(key)?.Value ?? 0;
}
