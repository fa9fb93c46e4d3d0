using Emberfold.Engine;
using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A reward group: a random count from <c>MinCount</c> to <c>MaxCount</c> of weighted picks among its weighted
/// entries, plus one roll of each independent entry; its entries are the <see cref="REWARD_ITEM"/> rows with
/// its id, in file order.
/// </summary>
public sealed partial class REWARD_GROUP
{
    public const int ChanceScale = 10000;

    private bool isInitialized;
    private readonly List<REWARD_ITEM> _weightItems = new();
    private readonly List<REWARD_ITEM> _randomItems = new();
    private int _sumWeight;

    /// <summary>The rewards of group <paramref name="groupId"/>, or null when that group has no row.</summary>
    public static List<RewardItem>? GenerateRewards(uint groupId, bool needMerge) =>
        DataMgr.GetData<REWARD_GROUP>(groupId)?.GenerateRewards(needMerge);

    /// <summary>
    /// Splits the group's entries into weighted and independent ones. The split is kept once the entry table
    /// has arrived; made earlier, it is made again at the next generation.
    /// </summary>
    public void Initialize()
    {
        _weightItems.Clear();
        _randomItems.Clear();
        long sum = 0;
        DataMgr.ForEach<REWARD_ITEM>(entry =>
        {
            if (entry.GroupId != Id)
            {
                return;
            }

            if (entry.Type == (uint)REWARD_ITEM.EType.Random)
            {
                _randomItems.Add(entry);
            }
            else
            {
                _weightItems.Add(entry);
                sum += entry.Precent;
            }
        });

        if (sum > int.MaxValue || (sum == 0 && _weightItems.Count > 0))
        {
            TableLog.Error($"REWARD_GROUP {Id}: the weights of its weighted entries add up to {sum}; no weighted pick is made.");
            sum = 0;
        }

        _sumWeight = (int)sum;
        isInitialized = DataMgr.HasArrived<REWARD_ITEM>();
    }

    /// <summary>
    /// The rewards of one generation: a new list, possibly empty. Without merging its records are those of the
    /// entries' <see cref="REWARD_ITEM.listItems"/> (a bundle picked twice appears twice); with merging the records
    /// of one item id are summed into one new record, in the order in which each id first occurs. An independent
    /// entry gives its bundle when a roll in [0, 10000) is below its chance: 10000 always, 0 never.
    /// </summary>
    public List<RewardItem> GenerateRewards(bool needMerge)
    {
        RandomService random = RandomService.Shared;
        if (!isInitialized)
        {
            Initialize();
        }

        var result = new List<RewardItem>();
        int min = (int)MinCount;
        int max = Math.Max((int)MaxCount, min);
        int count = random.Int(min, max == int.MaxValue ? max : max + 1);
        for (int i = 0; i < count && _sumWeight > 0; i++)
        {
            int roll = random.Int(0, _sumWeight);
            foreach (REWARD_ITEM entry in _weightItems)
            {
                if (roll < entry.Precent)
                {
                    result.AddRange(entry.listItems);
                    break;
                }

                roll -= (int)entry.Precent;
            }
        }

        foreach (REWARD_ITEM entry in _randomItems)
        {
            if (random.Int(0, ChanceScale) < entry.Precent)
            {
                result.AddRange(entry.listItems);
            }
        }

        return needMerge && result.Count > 0 ? Merge(result) : result;
    }

    private static List<RewardItem> Merge(List<RewardItem> items)
    {
        var order = new List<uint>();
        var sums = new Dictionary<uint, ulong>();
        foreach (RewardItem item in items)
        {
            if (sums.TryGetValue(item.Id, out ulong sum))
            {
                sums[item.Id] = sum + item.Num;
            }
            else
            {
                order.Add(item.Id);
                sums.Add(item.Id, item.Num);
            }
        }

        return order.Select(id => new RewardItem(id, (uint)Math.Min(sums[id], uint.MaxValue))).ToList();
    }
}
