using Emberfold.Config;
using Emberfold.Core;

namespace Emberfold.Player;

/// <summary>
/// The price of a growth step, summed per item (currencies by kind, so coin asked twice, or a cost item that is coin,
/// counts once with the sum). <see cref="Check"/> tests the whole price before <see cref="Pay"/> takes any of it.
/// </summary>
public sealed class HeroCosts
{
    /// <summary>Tip for too little coin.</summary>
    public const uint TipNoCoin = 12018;

    /// <summary>Tip for too few cost items, pieces or awakening materials.</summary>
    public const uint TipNoItems = 12024;

    private readonly Dictionary<ECurrency, long> _currencies = [];
    private readonly Dictionary<uint, long> _items = [];

    /// <summary>True when an entry named an item without a row (it can never be paid).</summary>
    public bool HasUnknownItem { get; private set; }

    public HeroCosts AddCoin(long count) => AddCurrency(ECurrency.Coin, count);

    public HeroCosts AddCurrency(ECurrency currency, long count)
    {
        if (count > 0)
        {
            _currencies[currency] = _currencies.GetValueOrDefault(currency) + count;
        }

        return this;
    }

    /// <summary>Adds <paramref name="count"/> of item <paramref name="itemId"/>; an entry with id or count 0 costs nothing.</summary>
    public HeroCosts AddItem(uint itemId, long count)
    {
        if (itemId == 0 || count <= 0)
        {
            return this;
        }

        ITEM_BASE? row = DataMgr.GetData<ITEM_BASE>(itemId);
        if (row == null)
        {
            HasUnknownItem = true;
            _items[itemId] = _items.GetValueOrDefault(itemId) + count;
        }
        else if (row.IsCurrency())
        {
            AddCurrency((ECurrency)row.Subtype, count);
        }
        else
        {
            _items[itemId] = _items.GetValueOrDefault(itemId) + count;
        }

        return this;
    }

    /// <summary>The tip that refuses the price (coin first), or 0 when the player holds all of it.</summary>
    public uint Check()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        foreach ((ECurrency currency, long need) in _currencies)
        {
            if (player.GetCurrency(currency) < need)
            {
                return currency == ECurrency.Coin ? TipNoCoin : TipNoItems;
            }
        }

        ItemStorage bag = player.itemStorage;
        foreach ((uint id, long need) in _items)
        {
            if (bag.GetItemCnt(id, includeOutDateItem: false) < need)
            {
                return TipNoItems;
            }
        }

        return 0;
    }

    /// <summary>Takes the whole price; call after <see cref="Check"/> passed.</summary>
    public void Pay()
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        foreach ((ECurrency currency, long need) in _currencies)
        {
            player.ModCurrency(currency, -need);
        }

        foreach ((uint id, long need) in _items)
        {
            player.itemStorage.RemoveItem(id, (int)Math.Min(need, int.MaxValue));
        }
    }
}
