using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// The twelve dish slots of the party table and what laying, removing and clearing dishes does to the bag: a dish is
/// laid only when its food left the bag, a removed dish goes back into it, and the dishes the table kept from an
/// earlier visit are paid for again when the table opens (a dish the bag can no longer pay for is dropped).
/// </summary>
public sealed class PartyTableDishes
{
    /// <summary>Dish slots on the table.</summary>
    public const int SlotCount = 12;

    /// <summary>Dishes from which the heroes can be called.</summary>
    public const int CallAt = 6;

    /// <summary>The tip of a table that has held all of today's parties.</summary>
    public const string TipDailyLimit = "The table has held all of today's parties. Come back after 8:00.";

    /// <summary>The tip of a table still in its cooldown.</summary>
    public const uint TipCooldown = 202008;

    /// <summary>What opening the table meets.</summary>
    public enum EOpening
    {
        Open = 0,
        DailyLimit = 1,
        Cooldown = 2,
    }

    /// <summary>Slots in the order dishes take them: the near half of the table first.</summary>
    public static readonly int[] SlotOrder = [0, 1, 4, 5, 8, 9, 2, 3, 6, 7, 10, 11];

    private readonly int[] _slots = new int[SlotCount];

    public PartyTableDishes(PartyTableMgr table) => this.table = table;

    public PartyTableMgr table { get; }

    /// <summary>The food id in each slot; 0 for an empty slot.</summary>
    public IReadOnlyList<int> slots => _slots;

    /// <summary>Some seat holds a hero: dishes are not laid then.</summary>
    public bool seatsTaken => table.assignHeros.Any(id => id != 0);

    /// <summary>Whether the call button shows: six dishes or more on the table.</summary>
    public bool canCall => table.GetCountPartyItem() >= CallAt;

    /// <summary>Whether the table opens: not once today's parties are held (either daily counter at the limit), not during the cooldown.</summary>
    public static EOpening CheckOpening(PartyTableMgr table) =>
        table.DayPartyTimes >= table.jointimes || table.beDayPartyTimes >= table.jointimes ? EOpening.DailyLimit
        : !table.CheckTime() ? EOpening.Cooldown
        : EOpening.Open;

    /// <summary>Whether heroes can still be called today, by the table's own daily limit.</summary>
    public static bool CanCallToday(PartyTableMgr table) => table.DayPartyTimes < table.jointimes;

    /// <summary>The most dishes the table takes with <paramref name="unlockedFoods"/> foods unlocked in the kitchen: 8 to 12.</summary>
    public static int GetAddNum(int unlockedFoods) => unlockedFoods switch
    {
        < 6 => 8,
        < 10 => 9,
        < 15 => 10,
        < 20 => 11,
        _ => 12,
    };

    /// <summary>The most dishes the table takes now.</summary>
    public static int CurrentLimit() => GetAddNum(PlayerMgr.GetInstance().gourmetMgr.GetUnlockFoodCount());

    /// <summary>Columns and rows of the menu tips for <paramref name="menus"/> unlocked menus: up to three a row.</summary>
    public static (int columns, int rows) TipGrid(int menus) => (Math.Min(menus, 3), (menus + 2) / 3);

    /// <summary>
    /// Lays a dish of food <paramref name="foodId"/> from the bag: refused (-1) while seats are taken, at
    /// <paramref name="limit"/> dishes, for a food without a row, with no slot free or when the bag has none of it.
    /// Otherwise the food leaves the bag, the table lists the dish and the slot taken is returned.
    /// </summary>
    public int Lay(int foodId, int limit)
    {
        if (seatsTaken || table.GetCountPartyItem() >= limit || foodId <= 0 || DataMgr.GetData<ITEM_BASE>((uint)foodId) == null)
        {
            return -1;
        }

        int slot = FreeSlot();
        if (slot < 0 || !GameWrapper.ItemStorage.RemoveItem((uint)foodId, 1))
        {
            return -1;
        }

        table.AddFood(foodId);
        _slots[slot] = foodId;
        return slot;
    }

    /// <summary>Takes the dish of a slot off the table and back into the bag; refused while heroes come or sit.</summary>
    public bool Remove(int slot, bool heroesComing)
    {
        if (heroesComing || slot < 0 || slot >= SlotCount || _slots[slot] == 0)
        {
            return false;
        }

        int foodId = _slots[slot];
        _slots[slot] = 0;
        table.DelFood(foodId);
        GameWrapper.ItemStorage.AddItem((uint)foodId, 1);
        return true;
    }

    /// <summary>
    /// Empties the slots: unless <paramref name="eaten"/>, every listed dish goes back into the bag; unless
    /// <paramref name="keepListed"/>, the table forgets its dishes.
    /// </summary>
    public void Reset(bool eaten, bool keepListed)
    {
        if (!eaten)
        {
            // A dish without a food (a damaged save) has nothing to give back.
            foreach (FoodItem dish in table.partyItemInTable)
            {
                if (dish.foodId > 0)
                {
                    GameWrapper.ItemStorage.AddItem((uint)dish.foodId, 1);
                }
            }
        }

        if (!keepListed)
        {
            table.ClearTable();
        }

        Array.Clear(_slots);
    }

    /// <summary>
    /// Lays again the dishes the table kept, each paid from the bag again, in their order; stops at a food without a
    /// row and drops a dish the bag cannot pay for any more (logged once per opening). The number of dishes laid.
    /// </summary>
    public int Relay()
    {
        Array.Clear(_slots);
        var kept = new List<FoodItem>();
        int dropped = 0;
        foreach (FoodItem dish in table.partyItemInTable)
        {
            if (dish.foodId <= 0 || DataMgr.GetData<ITEM_BASE>((uint)dish.foodId) == null)
            {
                Log.Warning($"Party table: food {dish.foodId} has no item row; it and the dishes after it are taken off the table");
                break;
            }

            int slot = FreeSlot();
            if (slot < 0 || !GameWrapper.ItemStorage.RemoveItem((uint)dish.foodId, 1))
            {
                dropped++;
                continue;
            }

            _slots[slot] = dish.foodId;
            kept.Add(dish);
        }

        if (dropped > 0)
        {
            Log.Warning($"Party table: {dropped} dish(es) kept on the table are no longer in the bag and were taken off");
        }

        table.partyItemInTable.Clear();
        table.partyItemInTable.AddRange(kept);
        return kept.Count;
    }

    private int FreeSlot()
    {
        foreach (int slot in SlotOrder)
        {
            if (_slots[slot] == 0)
            {
                return slot;
            }
        }

        return -1;
    }
}
