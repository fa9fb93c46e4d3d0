using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>The cooking data of a food; the same id has an <see cref="ITEM_BASE"/> row of the food class.</summary>
public sealed partial class ITEM_FOOD
{
    /// <summary>Food cells per food category in the kitchen view.</summary>
    public const uint CellsPerKind = 5;

    /// <summary>The first text of a locked food cell's hint: 20200 + category × cells per category + cell.</summary>
    public const uint LockedCellHint = 20200;

    private TableLink<ITEM_BASE>? _itemBase;

    /// <summary>The <see cref="ITEM_BASE"/> row of the same id, resolved once and kept (none included).</summary>
    public ITEM_BASE? itemBase => (_itemBase ??= new TableLink<ITEM_BASE>(() => DataMgr.GetData<ITEM_BASE>(Itemid))).Row;

    /// <summary>The food level, the item's quality + 1; 0 when the item row is missing.</summary>
    public uint level => itemBase is { } item ? item.Quality + 1 : 0;

    /// <summary>The text a locked food cell of the kitchen shows when tapped: where its category's recipes come from.</summary>
    public static uint LockedCellHintText(int category, int cell, uint cellsPerCategory) =>
        LockedCellHint + ((uint)Math.Max(0, category) * cellsPerCategory) + (uint)Math.Max(0, cell);
}
