using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core.Save;

/// <summary>An item stack whose values live in its nested attribute set, as in the bag.</summary>
[Serializable]
public class StackFixture : ISerializationHooks
{
    public ItemAttributes attributes = new();

    public long ItemId => attributes.GetValue(EItemAttr.ItemId)!.asLong;

    public void OnBeforeSerialize() => HookLog.Calls.Add($"stack {ItemId} before");

    public void OnAfterDeserialize() => HookLog.Calls.Add($"stack {ItemId} after");
}
