/*
 * Checks the hospital treatment row: its weighted reward draw, lookup by level and time
 * conversion. Treatment builds the level 2 row whose items and weights the tests vary. Script,
 * inherited from the base class, fixes the rolls, so it has to run before the draw that uses them.
 */
using Emberfold.Config;
using Emberfold.Tests.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Camp;

public sealed class HospitalItemTests : TableTestScope
{
    private static HOSPITAL_ITEM Treatment(uint[] items, int[] weights)
    {
        var row = new HOSPITAL_ITEM { Level = 2, CostMins = 90 };
        row.ItemIds.Add(items);
        row.Weights.Add(weights);
        return row;
    }

    [Theory]
    [InlineData(0, 0, 15u)]
    [InlineData(4999, 0, 15u)]
    [InlineData(5000, 1, 19u)]
    [InlineData(7999, 1, 19u)]
    [InlineData(8000, 2, 10u)]
    [InlineData(9999, 2, 10u)]
    public void WeightedWalkTakesTheFirstPositionWhoseWeightExceedsWhatIsLeft(int roll, int index, uint item)
    {
        HOSPITAL_ITEM treatment = Treatment(new uint[] { 15, 19, 10 }, new[] { 5000, 3000, 2000 });
        ScriptedRandom random = Script(roll, roll);

        // Each draw takes one roll, hence two scripted ones. Roll 7999 leaves 2999 after the first
        // weight, below 3000, so position 1; roll 8000 leaves 3000, which is not below 3000, so
        // the walk goes on to position 2.
        Assert.Equal(index, treatment.DrawIndex());
        Assert.Equal(item, treatment.DrawReward());
        Assert.Equal("[0,10000)", random.Asked[0]);
    }

    [Fact]
    public void WeightWithoutAnItemPaysNothingAndIsLogged()
    {
        HOSPITAL_ITEM treatment = Treatment(new uint[] { 15 }, new[] { 10, 10 });

        // 15 less the first weight of 10 leaves 5, inside the second weight, which has no item
        // beside it.
        Script(15);
        Assert.Equal(0u, treatment.DrawReward());
        Assert.Contains(Logged, l => l.Contains("HOSPITAL_ITEM 2: the draw reached position 1", StringComparison.Ordinal));
    }

    [Fact]
    public void WeightsOfNothingWalkPastTheEnd()
    {
        Script(0);
        // No weight of 0 exceeds a remainder of 0, so the result is the list's length, one past
        // the last position.
        Assert.Equal(2, Treatment(new uint[] { 15, 19 }, new[] { 0, 0 }).DrawIndex());
        Script(0);
        Assert.Equal(1, Treatment(new uint[] { 15, 19 }, new[] { -5, 10 }).DrawIndex());
    }

    [Fact]
    public void DurationIsInMinutesAndTreatmentsAreFoundByLevel()
    {
        TableFixture.Load<HOSPITAL_ITEM>(TableFixture.List(new HOSPITAL_ITEM { Level = 1 }, Treatment(new uint[] { 1 }, new[] { 1 })));

        Assert.Equal(1.5f, HOSPITAL_ITEM.GetByLevel(2)!.costHours);
        Assert.Equal(5400ul, HOSPITAL_ITEM.GetByLevel(2)!.costSeconds);
        Assert.Null(HOSPITAL_ITEM.GetByLevel(0));
        Assert.Null(HOSPITAL_ITEM.GetByLevel(3));
    }
}
