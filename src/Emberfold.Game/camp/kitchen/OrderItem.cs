namespace Emberfold.Camp;

/// <summary>One kitchen order: a number of portions of one food and how many of them are made. Saved with the kitchen.</summary>
[Serializable]
public sealed class OrderItem
{
    /// <summary>The food's <see cref="ITEM_FOOD"/> id (its item id).</summary>
    public uint foodId;

    /// <summary>Portions ordered.</summary>
    public uint count;

    /// <summary>Portions already made and put into the bag.</summary>
    public uint completedNum;
}
