using Emberfold.Config;
using Emberfold.Core;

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

    [NonSerialized]
    private ITEM_FOOD? _itemFood;

    public OrderItem()
    {
    }

    public OrderItem(ITEM_FOOD itemFood, uint count)
    {
        _itemFood = itemFood;
        foodId = itemFood.Itemid;
        this.count = count;
    }

    /// <summary>The food's row, looked up by <see cref="foodId"/> on first use; none when the table lacks it.</summary>
    public ITEM_FOOD? itemFood => _itemFood ??= DataMgr.GetData<ITEM_FOOD>(foodId);

    /// <summary>Portions still to make.</summary>
    public uint unfinishedNum => count > completedNum ? count - completedNum : 0;

    public bool IsComplete() => completedNum >= count;

    /// <summary>Makes one portion: one of the food into the bag, then one more completed.</summary>
    public void CreateFood()
    {
        GameWrapper.ItemStorage.AddItem(foodId, 1);
        completedNum++;
    }
}
