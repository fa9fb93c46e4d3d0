using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Save;

/// <summary>
/// A bag that keeps its stacks in a dictionary (not saved) and mirrors them into <see cref="listItems"/> for saving;
/// after loading it rebuilds the dictionary from the item ids the stacks' attribute sets restored.
/// </summary>
public class BagFixture : ISerializationHooks
{
    public long currentGuid;

    public List<StackFixture> listItems = [];

    public Dictionary<long, StackFixture> byItemId = [];

    public void Add(long itemId, long overlap)
    {
        var stack = new StackFixture();
        stack.attributes.SetValue(EItemAttr.Guid, ++currentGuid);
        stack.attributes.SetValue(EItemAttr.ItemId, itemId);
        stack.attributes.SetValue(EItemAttr.Overlap, overlap);
        byItemId[itemId] = stack;
    }

    public void OnBeforeSerialize()
    {
        HookLog.Calls.Add($"bag before, {listItems.Count} listed");
        listItems = [.. byItemId.Values];
    }

    public void OnAfterDeserialize()
    {
        HookLog.Calls.Add($"bag after, ids {string.Join(",", listItems.Select(s => s.ItemId))}");
        byItemId = listItems.ToDictionary(s => s.ItemId);
    }
}
