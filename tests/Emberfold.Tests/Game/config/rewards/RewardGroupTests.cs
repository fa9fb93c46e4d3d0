/*
 * Checks how a REWARD_GROUP row and the REWARD_ITEM entries carrying its id become a list of
 * rewards. Each test loads both tables, scripts the random rolls and then generates, because
 * generation reads the tables and takes the rolls in a fixed order. The first roll is the number
 * of weighted picks, then comes one roll per weighted pick, then one per independent entry. A
 * script in any other order would feed a roll to the wrong decision.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Rewards;

public sealed class RewardGroupTests : TableTestScope
{
    private static REWARD_ITEM Entry(uint group, REWARD_ITEM.EType type, uint precent, params (uint Id, uint Num)[] items)
    {
        var entry = new REWARD_ITEM { GroupId = group, Type = (uint)type, Precent = precent };
        foreach ((uint id, uint num) in items)
        {
            entry.ItemMap.Add(id, num);
        }

        return entry;
    }

    /// <summary>
    /// Rows are keyed by their own Id, which is what DataMgr.GetData looks up.
    /// </summary>
    private static void LoadGroups(params REWARD_GROUP[] groups) =>
        TableFixture.Load<REWARD_GROUP>(TableFixture.Keyed(groups.Select(g => (g.Id, g)).ToArray()));

    /// <summary>
    /// Entries go in as a plain list, so several can share one GroupId and their order in the call
    /// is the file order that picks depend on.
    /// </summary>
    private static void LoadEntries(params REWARD_ITEM[] entries) =>
        TableFixture.Load<REWARD_ITEM>(TableFixture.List(entries));

    /// <summary>
    /// The group row must already be loaded, since the lookup result is used without a null check.
    /// The first of the rolls is always the pick count, even for a group with no weighted entries.
    /// </summary>
    private List<RewardItem> Generate(uint group, bool merge, params double[] rolls)
    {
        Script(rolls);
        List<RewardItem>? result = DataMgr.GetData<REWARD_GROUP>(group)!.GenerateRewards(merge);
        return result;
    }

    /// <summary>
    /// Group 1 has the weights 30, 0 and 70, so rolls 0 to 29 give item 7 and 30 to 99 give item 9.
    /// Roll 30 skips the entry of weight 0, so item 6 never comes up.
    /// </summary>
    [Theory]
    [InlineData(0, 7u)]
    [InlineData(29, 7u)]
    [InlineData(30, 9u)]
    [InlineData(99, 9u)]
    public void WeightedPickWalksTheWeightsInFileOrder(int roll, uint expectedItem)
    {
        LoadGroups(new REWARD_GROUP { Id = 1, MinCount = 1, MaxCount = 1 });
        LoadEntries(
            Entry(1, REWARD_ITEM.EType.Weight, 30, (7, 1)),
            Entry(2, REWARD_ITEM.EType.Weight, 500, (8, 1)),
            Entry(1, REWARD_ITEM.EType.Weight, 0, (6, 1)),
            Entry(1, REWARD_ITEM.EType.Weight, 70, (9, 1)));

        ScriptedRandom random = Script(1, roll);
        List<RewardItem> rewards = DataMgr.GetData<REWARD_GROUP>(1)!.GenerateRewards(false);

        Assert.Equal(expectedItem, Assert.Single(rewards).Id);
        // The second range ends at 100 = 30 + 0 + 70, which shows that the weight 500 of group 2
        // is left out of the sum.
        Assert.Equal("[1,2) [0,100)", string.Join(" ", random.Asked));
    }

    /// <summary>
    /// A maximum below the minimum is raised to it: 3 and 1 ask for [3,4) and so give exactly 3
    /// picks.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u, 0)]
    [InlineData(2u, 2u, 2)]
    [InlineData(1u, 3u, 3)]
    [InlineData(3u, 1u, 3)]
    public void PickCountRunsFromMinToMaxInclusive(uint min, uint max, int count)
    {
        LoadGroups(new REWARD_GROUP { Id = 1, MinCount = min, MaxCount = max });
        LoadEntries(Entry(1, REWARD_ITEM.EType.Weight, 10, (7, 1)));

        // One roll for the count, then a 0 for each pick; a count of 0 needs no further roll.
        ScriptedRandom random = Script(new double[] { count }.Concat(Enumerable.Repeat(0.0, count)).ToArray());
        List<RewardItem> rewards = DataMgr.GetData<REWARD_GROUP>(1)!.GenerateRewards(false);

        Assert.Equal(count, rewards.Count);
        Assert.Equal($"[{min},{Math.Max(min, max) + 1})", random.Asked[0]);
    }

    /// <summary>
    /// Chances are parts of 10000 and the comparison is strict: 2500 passes on 2499 but not on
    /// 2500, 0 fails even on the lowest roll, and 10000 passes on 9999.
    /// </summary>
    [Theory]
    [InlineData(0u, 0, false)]
    [InlineData(1u, 0, true)]
    [InlineData(2500u, 2499, true)]
    [InlineData(2500u, 2500, false)]
    [InlineData(9999u, 9999, false)]
    [InlineData(10000u, 9999, true)]
    public void IndependentEntryPassesWhenTheRollIsBelowItsChance(uint chance, int roll, bool passes)
    {
        LoadGroups(new REWARD_GROUP { Id = 4 });
        LoadEntries(Entry(4, REWARD_ITEM.EType.Random, chance, (1, 100)));

        // The leading 0 is the pick count, as the group sets no minimum or maximum; the second
        // roll belongs to the entry.
        List<RewardItem> rewards = Generate(4, false, 0, roll);

        Assert.Equal(passes, rewards.Count == 1);
    }

    [Fact]
    public void EveryIndependentEntryRollsOnItsOwnAfterTheWeightedPicks()
    {
        LoadGroups(new REWARD_GROUP { Id = 2, MinCount = 1, MaxCount = 1 });
        LoadEntries(
            Entry(2, REWARD_ITEM.EType.Random, 5000, (1, 10)),
            Entry(2, REWARD_ITEM.EType.Weight, 1, (4, 3)),
            Entry(2, REWARD_ITEM.EType.Random, 5000, (2, 20)),
            Entry(2, REWARD_ITEM.EType.Random, 5000, (3, 30)));

        // The rolls read: 1 pick; 0 takes item 4; 4999 passes item 1; 5000 fails item 2; 0 passes
        // item 3. Item 4 comes first although its entry is second in the table.
        List<RewardItem> rewards = Generate(2, false, 1, 0, 4999, 5000, 0);

        Assert.Equal(new[] { new RewardItem(4, 3), new RewardItem(1, 10), new RewardItem(3, 30) }, rewards);
    }

    [Fact]
    public void UnmergedResultSharesTheEntryRecordsAndMergedResultSumsByFirstOccurrence()
    {
        LoadGroups(new REWARD_GROUP { Id = 3, MinCount = 2, MaxCount = 2 });
        LoadEntries(
            Entry(3, REWARD_ITEM.EType.Weight, 10, (7, 2), (9, 1)),
            Entry(3, REWARD_ITEM.EType.Weight, 10, (7, 3)));
        REWARD_ITEM first = DataMgr.GetDataByIndex<REWARD_ITEM>(0)!;

        // Two picks that both roll 0 take the first entry twice, giving items 7, 9, 7, 9.
        List<RewardItem> twice = Generate(3, false, 2, 0, 0);
        // Roll 0 takes the first entry and roll 10 the second, so item 7 sums to 2 + 3 = 5 and
        // keeps its place ahead of item 9.
        List<RewardItem> merged = Generate(3, true, 2, 0, 10);

        Assert.Equal(4, twice.Count);
        Assert.Same(first.listItems[0], twice[0]);
        Assert.Same(first.listItems[0], twice[2]);
        Assert.Same(first.listItems, first.listItems);
        Assert.Equal(new[] { new RewardItem(7, 5), new RewardItem(9, 1) }, merged);
        // Unmerged results hand out the entry's own records, so the list behind them has to refuse
        // changes.
        Assert.Throws<NotSupportedException>(() => ((IList<RewardItem>)first.listItems).Add(new RewardItem(1, 1)));
    }

    [Fact]
    public void GroupWithoutRowYieldsNoneAndEmptyResultStaysAList()
    {
        LoadGroups(new REWARD_GROUP { Id = 5 });
        LoadEntries();

        // A missing row gives null, while a row without entries gives an empty list; callers can
        // tell the two apart.
        Assert.Null(REWARD_GROUP.GenerateRewards(6, true));
        List<RewardItem> empty = Generate(5, true, 0);
        Assert.NotNull(empty);
        Assert.Empty(empty);
    }

    [Fact]
    public void GroupGeneratedBeforeItsEntriesArriveSplitsAgainLater()
    {
        LoadGroups(new REWARD_GROUP { Id = 8, MinCount = 1, MaxCount = 1 });
        REWARD_GROUP group = DataMgr.GetData<REWARD_GROUP>(8)!;

        // Only the count is scripted, because without entries there is no weight to roll against.
        Script(1);
        Assert.Empty(group.GenerateRewards(true));

        LoadEntries(Entry(8, REWARD_ITEM.EType.Weight, 5, (1, 50)));
        Script(1, 3);
        // The same group object is used again, so an empty split made before the entries arrived
        // must not be kept. Roll 3 falls within the single weight of 5.
        Assert.Equal(new[] { new RewardItem(1, 50) }, group.GenerateRewards(true));
    }

    [Fact]
    public void WeightedEntriesWhoseWeightsAddUpToZeroAreNeverPicked()
    {
        LoadGroups(new REWARD_GROUP { Id = 9, MinCount = 1, MaxCount = 1 });
        LoadEntries(Entry(9, REWARD_ITEM.EType.Weight, 0, (1, 50)));

        // The count asks for one pick, but a weight sum of 0 leaves no range to roll in, so the
        // pick is dropped with one log line.
        Assert.Empty(Generate(9, true, 1));
        Assert.Single(Logged);
    }
}
