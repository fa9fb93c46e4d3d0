
namespace Emberfold.Config;

/// <summary>
/// One entry of a reward group: a weighted entry (one of them is picked per pick) or an independent entry
/// (rolled once per generation against a chance in 1/10000), giving the bundle <c>itemMap</c>.
/// </summary>
public sealed partial class REWARD_ITEM
{
    private IReadOnlyList<RewardItem>? _listItems;

    /// <summary>Kinds of entry, the values of <c>type</c>.</summary>
    public enum EType
    {
        Random = 0,
        Weight = 1,
    }

    /// <summary>The bundle as reward records, one per <c>itemMap</c> entry in file order; the same read-only list on every read.</summary>
    public IReadOnlyList<RewardItem> listItems =>
        _listItems ??= Array.AsReadOnly(ItemMap.Select(entry => new RewardItem(entry.Key, entry.Value)).ToArray());

    public bool IsRandomItem() => Type == (uint)EType.Random;

    public bool IsWeightItem() => Type == (uint)EType.Weight;
}
