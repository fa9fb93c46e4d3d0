namespace Emberfold.Camp;

/// <summary>One dish on the party table. Saved with the party table.</summary>
[Serializable]
public sealed class FoodItem
{
    /// <summary>The food's item id.</summary>
    public int foodId;

    /// <summary>The food item's <c>ITEM_BASE.subtype</c>, its kind.</summary>
    public int subtype;

    /// <summary>The food's level, its item quality + 1.</summary>
    public int lv;

    public FoodItem()
    {
    }

    public FoodItem(int foodId, int subtype, int lv)
    {
        this.foodId = foodId;
        this.subtype = subtype;
        this.lv = lv;
    }
}
