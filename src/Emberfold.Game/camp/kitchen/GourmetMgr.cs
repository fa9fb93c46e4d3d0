using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// The kitchen, owned by the player record and saved with its save set as "GourmetMgr.ini": the orders, the start of
/// the cooking run and the unlocked recipes (per food group the unlocked food of the highest quality). For now it
/// keeps the saved state, the recipes and the number of order slots; placing orders and cooking come with the kitchen.
/// </summary>
[Serializable]
public sealed class GourmetMgr : ISerializationHooks
{
    /// <summary>Order slots before the player level raises them.</summary>
    public const uint DefaultOrderCount = 4;

    /// <summary>The orders, in the order they were created. Saved.</summary>
    public List<OrderItem> listOrders = [];

    /// <summary>Start of the current cooking run in UTC Unix seconds; 0 = not cooking. Saved.</summary>
    public uint startTime;

    private readonly List<ITEM_FOOD> _unlockFoods = [];

    private IDisposable? _levelWatch;

    /// <summary>The item ids of the unlocked recipes, filled just before saving. Saved.</summary>
    public List<uint>? unlockFoodIds;

    /// <summary>The unlocked recipes: per food group the unlocked food of the highest quality, in order of first unlocking.</summary>
    public IReadOnlyList<ITEM_FOOD> unlockFoods => _unlockFoods;

    /// <summary>How many different foods can be ordered: 4, raised to 5 to 8 by the player levels of the "Gourmet" settings row.</summary>
    public uint maxOrderCount { get; private set; } = DefaultOrderCount;

    /// <summary>Food cells per food category in the kitchen view.</summary>
    public uint maxCountOfKind { get; private set; } = 5;

    /// <summary>Whether a cooking run is active.</summary>
    public bool isCooking => startTime != 0;

    /// <summary>
    /// Called once after the save set is loaded: watches the player level. At level L the order slots become 5, 6, 7
    /// or 8 when L reaches val1, val2, val3 or val4 of the "Gourmet" settings row (the last match wins); below val1
    /// they stay as they are.
    /// </summary>
    public void Initialize()
    {
        _levelWatch?.Dispose();
        _levelWatch = PlayerMgr.GetInstance().attributes.SubscribeToAttribute(EPlayerAttr.Level, value => OnPlayerLevel(value.asLong));
    }

    /// <summary>
    /// Records the recipe <paramref name="foodId"/>: appended when no recipe of its food group is unlocked, else it
    /// replaces that group's recipe only when its quality is higher. Nothing for an id without an <see cref="ITEM_FOOD"/>
    /// row or whose row has no item row.
    /// </summary>
    public void UnlockFood(uint foodId)
    {
        ITEM_FOOD? food = DataMgr.GetData<ITEM_FOOD>(foodId);
        if (food?.itemBase == null)
        {
            return;
        }

        int index = _unlockFoods.FindIndex(f => f.GroupId == food.GroupId);
        if (index < 0)
        {
            _unlockFoods.Add(food);
        }
        else if ((_unlockFoods[index].itemBase?.Quality ?? 0) < food.itemBase.Quality)
        {
            _unlockFoods[index] = food;
        }
    }

    /// <summary>Whether a recipe of <paramref name="itemFood"/>'s group with at least its quality is unlocked.</summary>
    public bool HasUnlocked(ITEM_FOOD? itemFood) =>
        itemFood?.itemBase is { } item && _unlockFoods.Any(f => f.GroupId == itemFood.GroupId && (f.itemBase?.Quality ?? 0) >= item.Quality);

    /// <summary>The number of unlocked recipes.</summary>
    public int GetUnlockFoodCount() => _unlockFoods.Count;

    public void OnBeforeSerialize() => unlockFoodIds = _unlockFoods.Select(f => f.Itemid).ToList();

    /// <summary>The recipes become those of the saved ids, in order; an id whose food row is gone is logged and dropped.</summary>
    public void OnAfterDeserialize()
    {
        listOrders ??= [];
        _unlockFoods.Clear();
        foreach (uint id in unlockFoodIds ?? [])
        {
            ITEM_FOOD? food = DataMgr.GetData<ITEM_FOOD>(id);
            if (food == null)
            {
                Log.Error($"GourmetMgr: unlocked recipe {id} has no ITEM_FOOD row; dropped");
                continue;
            }

            _unlockFoods.Add(food);
        }
    }

    private void OnPlayerLevel(long level)
    {
        if (CONFIG.gourmet is not { } cfg)
        {
            return;
        }

        uint[] thresholds = [cfg.Val1, cfg.Val2, cfg.Val3, cfg.Val4];
        for (int i = 0; i < thresholds.Length; i++)
        {
            if (level >= thresholds[i])
            {
                maxOrderCount = DefaultOrderCount + 1 + (uint)i;
            }
        }
    }
}
