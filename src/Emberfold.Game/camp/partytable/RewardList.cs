namespace Emberfold.Camp;

/// <summary>One summed party-table reward: an item id and its count. Not saved.</summary>
public sealed class RewardList
{
    public int id;

    public int num;
}
