using System.Globalization;
using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A drink of the tavern's dinner parties: a normal drink (wine ids 1 to 3) takes one of the order's
/// <see cref="OrderSlots"/> slots, a superior one (4 to 6) takes four.
/// </summary>
public sealed partial class DRINKING
{
    /// <summary>The slots of one order.</summary>
    public const int OrderSlots = 8;

    /// <summary>Item 3 (happiness), whose count in <c>getItem</c> the description shows.</summary>
    private const uint ShownItem = 3;

    /// <summary>The order slots the drink takes: 1 for a normal drink, 4 for a superior one.</summary>
    public int slots => IsNormal ? 1 : 4;

    /// <summary>The slots an order of <paramref name="wineIds"/> takes; wine ids without a row take none.</summary>
    public static int TakenSlots(IEnumerable<uint> wineIds) =>
        wineIds.Sum(id => DataMgr.GetData<DRINKING>(id)?.slots ?? 0);

    /// <summary>Whether the drink <paramref name="wineId"/> fits into the slots that <paramref name="order"/> leaves free.</summary>
    public static bool Fits(IEnumerable<uint> order, uint wineId) =>
        DataMgr.GetData<DRINKING>(wineId) is { } drink && drink.slots <= OrderSlots - TakenSlots(order);

    /// <summary>
    /// Adds <paramref name="wineId"/> to <paramref name="order"/> when it fits, superior drinks before normal ones
    /// (each kind in the order it was chosen); false, the order unchanged, when it does not fit (tip 18049) or the
    /// wine has no row (logged).
    /// </summary>
    public static bool TryAddToOrder(List<uint> order, uint wineId)
    {
        if (DataMgr.GetData<DRINKING>(wineId) is not { } drink)
        {
            TableLog.Error($"DRINKING: no wine {wineId}; it is not added to the order.");
            return false;
        }

        if (!Fits(order, wineId))
        {
            return false;
        }

        if (drink.IsNormal)
        {
            order.Add(wineId);
        }
        else
        {
            int firstNormal = order.FindIndex(id => DataMgr.GetData<DRINKING>(id) is not { IsNormal: false });
            order.Insert(firstNormal < 0 ? order.Count : firstNormal, wineId);
        }

        return true;
    }

    /// <summary>
    /// The drink's description: format <c>descId</c> with {0} the hero experience it gives at the member level's
    /// <paramref name="boostRatio"/> (1/10000, rounded half to even), {1} its price (<c>costCash</c>, else
    /// <c>costCoin</c>) and {2} the happiness it grants; null when the text is missing.
    /// </summary>
    public string? GetDesc(uint boostRatio)
    {
        double heroExp = Math.Round(boostRatio / 10000.0 * GetHerosExp, MidpointRounding.ToEven);
        uint price = CostCash != 0 ? CostCash : CostCoin;
        uint shown = GetItem.TryGetValue(ShownItem, out uint count) ? count : 0;
        return STRING_LANG.FormatString(DescId, heroExp.ToString(CultureInfo.InvariantCulture), price, shown);
    }
}
