using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;

namespace Emberfold.Camp;

/// <summary>What the kitchen screen decides: the portions the bag allows, how many "max" orders, which player level
/// opens a locked order slot, the cooking time and coin of the orders and how a time span reads.</summary>
public static class GourmetOrdering
{
    /// <summary>The first order slot that opens with a player level (slots 4 to 7 open at <c>CONFIG</c> "Gourmet" val1 to val4).</summary>
    public const int FirstLevelSlot = 4;

    /// <summary>
    /// The portions of <paramref name="food"/> the ingredients allow: the smallest of have ÷ need, rounded down, over
    /// its cost items; 0 when a cost item names no item or needs 0, and 0 for a food without cost items.
    /// </summary>
    public static int GetCanMadeNum(ITEM_FOOD? food, Func<uint, long> have)
    {
        if (food == null || food.CostItems.Count == 0)
        {
            return 0;
        }

        long portions = long.MaxValue;
        foreach (CostItem cost in food.CostItems)
        {
            long n = cost.CostItemid == 0 || cost.CostItemnum == 0 ? 0 : Math.Max(0, have(cost.CostItemid)) / cost.CostItemnum;
            portions = Math.Min(portions, n);
        }

        return (int)Math.Min(portions, int.MaxValue);
    }

    /// <summary>The portions a "max" order takes: what the ingredients allow, cut to what <paramref name="coin"/> pays at <paramref name="costCoin"/> each.</summary>
    public static int MaxPortions(int canMade, long coin, uint costCoin) =>
        costCoin == 0 ? Math.Max(0, canMade) : (int)Math.Max(0, Math.Min(canMade, Math.Max(0, coin) / costCoin));

    /// <summary>The player level that opens order slot <paramref name="index"/>; none for a slot no level opens.</summary>
    public static uint? SlotUnlockLevel(int index, CONFIG? gourmet) => gourmet == null ? null : index switch
    {
        4 => gourmet.Val1,
        5 => gourmet.Val2,
        6 => gourmet.Val3,
        7 => gourmet.Val4,
        _ => null,
    };

    /// <summary>The seconds the orders take to cook: unfinished portions × each food's seconds.</summary>
    public static long CookSeconds(IEnumerable<OrderItem> orders) => orders.Sum(o => (long)o.unfinishedNum * (o.itemFood?.CostSeconds ?? 0));

    /// <summary>The coin of the orders' unfinished portions.</summary>
    public static long OrderCoin(IEnumerable<OrderItem> orders) => orders.Sum(o => (long)o.unfinishedNum * (o.itemFood?.CostCoin ?? 0));

    /// <summary>A time span as "hh:mm:ss", with the day count and a point in front from one day on ("1.01:00:00").</summary>
    public static string TimeSpanText(long seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        string clock = span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        return span.Days > 0 ? span.Days.ToString(CultureInfo.InvariantCulture) + "." + clock : clock;
    }
}
