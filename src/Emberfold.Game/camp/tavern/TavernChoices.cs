using System.Globalization;
using System.Text;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// What the tavern's screens decide: how an order fills the order box, which coupons can be used and how long they
/// last, the order's price after a coupon, the wines a tab shows, the four guests of a party and the tavern's
/// building steps.
/// </summary>
public static class TavernChoices
{
    /// <summary>Small slots of the order box.</summary>
    public const int SmallSlots = 8;

    /// <summary>Big slots of the order box (a superior wine takes one, and four small places).</summary>
    public const int BigSlots = 2;

    /// <summary>Wines shown on one tab.</summary>
    public const int WinesPerTab = 3;

    public const string TipNeedFourGuests = "Four heroes are needed for a dinner party.";
    public const string TipNoPartyToday = "No dinner party left today.";
    public const string NoCoupon = "No coupon";

    public const uint TipWineLocked = 18037;
    public const uint TipOnlyNextLevel = 18031;
    public const uint TipNotEnoughWood = 18032;
    public const uint TipNotEnoughParties = 18033;

    /// <summary>The wines of an order as the order box shows them: eight small slots and two big ones (none: empty).</summary>
    public readonly record struct OrderSlots(TavernMgr.Wine?[] small, TavernMgr.Wine?[] big);

    /// <summary>
    /// Fills the order box from the order in its sorted order: a 4-slot wine takes the next big slot and moves the
    /// small position on by four, a 1-slot wine takes the small slot at the position, which moves on by one.
    /// </summary>
    public static OrderSlots FillOrderBox(IEnumerable<TavernMgr.Wine> order)
    {
        var small = new TavernMgr.Wine?[SmallSlots];
        var big = new TavernMgr.Wine?[BigSlots];
        int smallAt = 0;
        int bigAt = 0;
        foreach (TavernMgr.Wine wine in order)
        {
            if (wine.needSlotNum == 4)
            {
                if (bigAt < BigSlots)
                {
                    big[bigAt++] = wine;
                }

                smallAt += 4;
            }
            else
            {
                if (smallAt < SmallSlots)
                {
                    small[smallAt] = wine;
                }

                smallAt++;
            }
        }

        return new OrderSlots(small, big);
    }

    /// <summary>The <c>DRINKING</c> ids a tab shows: 1 to 3 for the normal wines, 4 to 6 for the superior ones.</summary>
    public static uint[] TabWines(bool normal)
    {
        uint first = normal ? 1u : 4u;
        return [first, first + 1, first + 2];
    }

    /// <summary>Whether the building level lets a wine be ordered; a level without a row lets none.</summary>
    public static bool IsWineUnlocked(uint buildLevel, uint wineId) =>
        DataMgr.GetData<TAVERN_BUILD>(buildLevel) is { } row && row.UnlockWines.Contains(wineId);

    /// <summary>The bag's discount coupons for the tavern that have not run out, in the bag's order.</summary>
    public static List<ItemEntity> Coupons(ItemStorage bag) =>
        [.. (bag.GetItemsByType(EItemClass.Consumables) ?? []).Where(i => i.itemBase?.Subtype == (uint)EConsumable.TavernCoupon && !i.IsOutDate())];

    /// <summary>Entries of the coupon list: "no coupon" first, then one per coupon.</summary>
    public static int CouponEntries(int coupons) => coupons + 1;

    /// <summary>Seconds a coupon has left (its limit plus the time it was received, less now).</summary>
    public static long CouponSecondsLeft(ItemEntity coupon, long now) => (long)coupon.limitTime + coupon.getTime - now;

    /// <summary>A time left as days, hours and minutes, each only when above 0 ("2d 5h 10m"); empty below a minute.</summary>
    public static string RemainTimeText(long seconds)
    {
        if (seconds <= 0)
        {
            return string.Empty;
        }

        long days = seconds / 86400;
        long hours = seconds % 86400 / 3600;
        long minutes = seconds % 3600 / 60;
        var text = new StringBuilder();
        Append(text, days, "d");
        Append(text, hours, "h");
        Append(text, minutes, "m");
        return text.ToString();
    }

    /// <summary>The price factor of a coupon (its <c>extParam</c> / 10000); 1 without one.</summary>
    public static float CouponFactor(ItemEntity? coupon) => coupon?.itemBase is { } item ? item.ExtParam / 10000f : 1f;

    /// <summary>The price line of a cost: coin alone, cash and coin, or cash alone, with their icons.</summary>
    public static string CostText(uint[] cost)
    {
        string coin = DataUtils.GetCurrencyIconUrl(ECurrency.Coin) ?? string.Empty;
        string cash = DataUtils.GetCurrencyIconUrl(ECurrency.Cash) ?? string.Empty;
        if (cost[0] == 0)
        {
            return STRING_LANG.FormatString(18036, coin, cost[1]) ?? string.Empty;
        }

        return cost[1] != 0
            ? STRING_LANG.FormatString(18035, cash, cost[0], coin, cost[1]) ?? string.Empty
            : STRING_LANG.FormatString(18036, cash, cost[0]) ?? string.Empty;
    }

    /// <summary>
    /// A tap on a hero of the guest list: a guest leaves every place it holds, another hero takes the first empty
    /// place (none empty: nothing changes); then, with <paramref name="pack"/>, the places are packed. True when the
    /// places changed. The party table's seats use the same choice without packing.
    /// </summary>
    public static bool ToggleGuest(uint[] places, uint heroId, bool pack = true)
    {
        if (heroId == 0)
        {
            return false;
        }

        if (places.Contains(heroId))
        {
            for (int i = 0; i < places.Length; i++)
            {
                if (places[i] == heroId)
                {
                    places[i] = 0;
                }
            }
        }
        else
        {
            int free = Array.IndexOf(places, 0u);
            if (free < 0)
            {
                return false;
            }

            places[free] = heroId;
        }

        if (pack)
        {
            Pack(places);
        }

        return true;
    }

    /// <summary>A tap on a place: a filled place is emptied and the places packed. True when it changed.</summary>
    public static bool ClearPlace(uint[] places, int index)
    {
        if (index < 0 || index >= places.Length || places[index] == 0)
        {
            return false;
        }

        places[index] = 0;
        Pack(places);
        return true;
    }

    /// <summary>Moves the guests to the front, keeping their order; the empty places follow.</summary>
    public static void Pack(uint[] places)
    {
        uint[] guests = [.. places.Where(id => id != 0)];
        for (int i = 0; i < places.Length; i++)
        {
            places[i] = i < guests.Length ? guests[i] : 0;
        }
    }

    /// <summary>Why the guests cannot go to the tavern (fewer than four, no party left today); none when they can.</summary>
    public static string? RefuseGuests(uint[] places, long partiesLeft)
    {
        if (places.Count(id => id != 0) < 4)
        {
            return TipNeedFourGuests;
        }

        return partiesLeft <= 0 ? TipNoPartyToday : null;
    }

    /// <summary>The building level the building view opens on: the next one, at most 3.</summary>
    public static uint BuildingOpeningLevel(uint buildLevel) => Math.Min(buildLevel + 1, 3);

    /// <summary>Why the shown level cannot be built (its tip: not the next level, wood short, parties short); 0 when it can.</summary>
    public static uint RefuseUpgrade(uint selectedLv, TAVERN_BUILD row, uint buildLevel, long wood, uint parties)
    {
        if (selectedLv != buildLevel + 1)
        {
            return TipOnlyNextLevel;
        }

        if (wood < row.CostWood)
        {
            return TipNotEnoughWood;
        }

        return parties < row.PartyCount ? TipNotEnoughParties : 0;
    }

    /// <summary>"(have/need)", as the building view's lines show it.</summary>
    public static string Progress(long have, uint need) =>
        "(" + have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture) + ")";

    private static void Append(StringBuilder text, long value, string unit)
    {
        if (value <= 0)
        {
            return;
        }

        if (text.Length > 0)
        {
            text.Append(' ');
        }

        text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(unit);
    }
}
