namespace Emberfold.Config;

/// <summary>
/// One menu of the party table, keyed by its 1-based position: reached when the dishes on the table include enough
/// of one food kind (<c>openStateCondition1</c>, when it holds exactly one entry) or else of one food level (the
/// first entry of <c>openStateCondition2</c>); each reached menu adds its <c>reward</c>.
/// </summary>
public sealed partial class PARTY_TABLE
{
    /// <summary>Whether the menu is judged by food kind: <c>openStateCondition1</c> holds exactly one entry.</summary>
    public bool IsByFoodKind() => OpenStateCondition1.Count == 1;

    /// <summary>
    /// The menu's condition: by food kind (a dish's <c>ITEM_BASE.subtype</c>) or by food level (<c>ITEM_FOOD.level</c>),
    /// the kind or level, and the number of dishes needed. False when the row has neither condition.
    /// </summary>
    public bool TryGetCondition(out bool byFoodKind, out uint key, out uint dishes)
    {
        byFoodKind = IsByFoodKind();
        key = 0;
        dishes = 0;
        var condition = byFoodKind ? OpenStateCondition1 : OpenStateCondition2;
        if (condition.Count == 0)
        {
            return false;
        }

        KeyValuePair<uint, uint> first = condition.First();
        key = first.Key;
        dishes = first.Value;
        return true;
    }

    /// <summary>Whether dishes of the given kinds (<c>subtype</c>) and levels reach the menu.</summary>
    public bool IsReachedBy(IEnumerable<(uint Subtype, uint Level)> dishesOnTable)
    {
        if (!TryGetCondition(out bool byFoodKind, out uint key, out uint dishes))
        {
            return false;
        }

        int matching = dishesOnTable.Count(dish => (byFoodKind ? dish.Subtype : dish.Level) == key);
        return matching >= dishes;
    }
}
