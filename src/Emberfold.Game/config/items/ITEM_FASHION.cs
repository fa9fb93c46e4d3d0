using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>A hero costume; the same id has an <see cref="ITEM_BASE"/> row of the fashion class.</summary>
public sealed partial class ITEM_FASHION
{
    private TableLink<ITEM_BASE>? _itemBase;

    /// <summary>The <see cref="ITEM_BASE"/> row of the same id, resolved once and kept (none included).</summary>
    public ITEM_BASE? itemBase => (_itemBase ??= new TableLink<ITEM_BASE>(() => DataMgr.GetData<ITEM_BASE>(Itemid))).Row;

    /// <summary>The costume's model, a resource id; 0 when the item row is missing.</summary>
    public uint modelId => itemBase?.ModelId ?? 0;

    /// <summary>The costume's icon name; null when the item row is missing.</summary>
    public string? iconName => itemBase?.Icon;
}
