using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>The cooking data of a food; the same id has an <see cref="ITEM_BASE"/> row of the food class.</summary>
public sealed partial class ITEM_FOOD
{
    private TableLink<ITEM_BASE>? _itemBase;

    /// <summary>The <see cref="ITEM_BASE"/> row of the same id, resolved once and kept (none included).</summary>
    public ITEM_BASE? itemBase => (_itemBase ??= new TableLink<ITEM_BASE>(() => DataMgr.GetData<ITEM_BASE>(Itemid))).Row;

    /// <summary>The food level, the item's quality + 1; 0 when the item row is missing.</summary>
    public uint level => itemBase is { } item ? item.Quality + 1 : 0;
}
