using System.Globalization;
using Emberfold.Config;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// What the camp's bag drawer decides: which food stacks pass its filters, what a tap on a filter button does, when a
/// pull out of the drawer becomes a drag, how the toys are grouped and which toy of a kind goes into the camp.
/// </summary>
public static class BagDrawerRules
{
    /// <summary>Pixels a hero or toy entry must be pulled above its top edge before it comes out into the camp.</summary>
    public const float PullPixels = 10f;

    /// <summary>Pixels a food entry must be pulled above its top edge before it is carried as an icon.</summary>
    public const float FoodPullPixels = 6f;

    /// <summary>Seconds a food entry is held before the first feeding, then between feedings.</summary>
    public const float LongPressFirst = 1f;

    public const float LongPressRepeat = 0.2f;

    /// <summary>Highest food level and number of food categories the filters offer.</summary>
    public const int FoodLevels = 6;

    public const int FoodCategories = (int)EFood.Count;

    /// <summary>Whether a finger at screen height <paramref name="fingerY"/> is above an entry whose top edge is at <paramref name="entryTopY"/> by more than <paramref name="pixels"/> (y grows downward).</summary>
    public static bool PassesPullBound(float fingerY, float entryTopY, float pixels) => entryTopY - fingerY > pixels;

    /// <summary>The filter after a tap on the button of <paramref name="tapped"/>: a tap on the button already chosen clears it (0).</summary>
    public static int NextFilter(int current, int tapped) => current == tapped ? 0 : tapped;

    /// <summary>
    /// The food stacks that pass both filters, in bag order: level filter <paramref name="level"/> (0 passes all, else
    /// the item's level) and category filter <paramref name="category"/> (0 passes all, else the item's subtype + 1).
    /// </summary>
    public static List<ItemEntity> FilterFoods(IEnumerable<ItemEntity> foods, int level, int category)
    {
        var list = new List<ItemEntity>();
        foreach (ItemEntity food in foods)
        {
            ITEM_BASE? row = food.itemBase;
            if (row == null)
            {
                continue;
            }

            if ((level == 0 || row.Level == level) && (category == 0 || row.Subtype + 1 == category))
            {
                list.Add(food);
            }
        }

        return list;
    }

    /// <summary>
    /// The toy stacks that do not stand in the camp, grouped by item id in order of first appearance, each group
    /// ordered by durability, highest first (the first is the one a pull places).
    /// </summary>
    public static List<List<ItemEntity>> GroupToys(IEnumerable<ItemEntity> toys, Func<long, bool> isPlaced)
    {
        var groups = new List<List<ItemEntity>>();
        var byId = new Dictionary<uint, List<ItemEntity>>();
        foreach (ItemEntity toy in toys)
        {
            if (isPlaced(toy.itemGuid))
            {
                continue;
            }

            if (!byId.TryGetValue(toy.itemId, out List<ItemEntity>? group))
            {
                group = [];
                byId.Add(toy.itemId, group);
                groups.Add(group);
            }

            group.Add(toy);
        }

        foreach (List<ItemEntity> group in groups)
        {
            // A stable sort: stacks of equal durability keep their bag order.
            List<ItemEntity> sorted = [.. group.OrderByDescending(t => t.durability)];
            group.Clear();
            group.AddRange(sorted);
        }

        return groups;
    }

    /// <summary>The hero list of the Heroes tab: every owned hero of <paramref name="quality"/> (0: all), in display order.</summary>
    public static List<HeroCard> HeroList(HeroMgr heroes, uint quality) => heroes.SortCardsByQuality(quality);

    /// <summary>
    /// The icon of the food filter button: "bb_19" while the panel is open, "bb_25" on the ingredient page, on the food
    /// page "bb_12" without a filter, "bb_20" with both, "bb_" + (level + 25) with a level only, "bb_" + (category + 20)
    /// with a category only.
    /// </summary>
    public static string FilterIcon(bool panelOpen, bool ingredientPage, int level, int category)
    {
        int n = panelOpen ? 19
            : ingredientPage ? 25
            : level == 0 && category == 0 ? 12
            : level != 0 && category != 0 ? 20
            : level != 0 ? level + 25
            : category + 20;
        return "bb_" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The English name of food category <paramref name="category"/> (1 based), as its filter button shows it.</summary>
    public static string CategoryName(int category) => category switch
    {
        1 => "Pasta",
        2 => "Grill",
        3 => "Sweets",
        4 => "Puree",
        _ => "All",
    };
}
