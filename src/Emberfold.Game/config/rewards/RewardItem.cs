namespace Emberfold.Config;

/// <summary>
/// One generated reward: an item id (for a recruitment pool, a hero id) and a count. Immutable, because the
/// records of an unmerged generation are shared with the reward table's rows.
/// </summary>
public sealed record RewardItem(uint Id, uint Num)
{
    public RewardItem()
        : this(0, 0)
    {
    }
}
