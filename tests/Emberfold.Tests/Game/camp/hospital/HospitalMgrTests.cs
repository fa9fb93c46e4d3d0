/*
 * Runs the hospital through whole treatments: BeginTreatment takes the cost item, the test clock
 * is moved on, and GetReward pays one drawn item and frees the hospital. Between those calls the
 * manager is free, handling or finished, and the tests check that a call made in the wrong state
 * changes nothing. Workers are toggled with AssignWorker and add to the assist count on
 * collection. RestartCamp shows which of this state is kept.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

public sealed class HospitalMgrTests : BuildingTestScope
{
    /// <summary>
    /// Weights, items, scripted draw and the item paid. Weights add up from the left: 4999 is below
    /// 5000 and pays the first item, 5000 falls in the second share, 9999 in the last. With all
    /// weights zero no share can match, and the item one place after the weighted ones is paid, if
    /// the list has one.
    /// </summary>
    public static TheoryData<int[], uint[], double, uint?> Draws => new()
    {
        { [5000, 3000, 2000], [LikedFood, PlainFood, HatedFood], 4999, LikedFood },
        { [5000, 3000, 2000], [LikedFood, PlainFood, HatedFood], 5000, PlainFood },
        { [5000, 3000, 2000], [LikedFood, PlainFood, HatedFood], 9999, HatedFood },
        { [0, 0], [LikedFood, PlainFood], 0, null },
        { [0, 0], [LikedFood, PlainFood, HatedFood], 0, HatedFood },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void TheRewardIsDrawnByWeightOnTheSharedRandom(int[] weights, uint[] items, double draw, uint? paid)
    {
        StartCamp();
        var treatment = new HOSPITAL_ITEM { Level = 1, CostId = Flour, CostMins = 30 };
        treatment.Weights.Add(weights);
        treatment.ItemIds.Add(items);
        HospitalMgr hospital = PlayerMgr.GetInstance().hospitalMgr;
        GameWrapper.ItemStorage.AddItem(Flour, 1);
        hospital.BeginTreatment(treatment);
        Clock.Advance(TimeSpan.FromMinutes(30));
        // Scripted only now, so that Asked holds just what GetReward draws: a single number from
        // zero up to, but not including, the sum of the weights.
        ScriptedRandom random = Script(draw);

        hospital.GetReward();

        Assert.Equal([$"[0,{weights.Sum()})"], random.Asked);
        Assert.Equal(items.Select(id => id == paid ? 1 : 0), items.Select(id => GameWrapper.ItemStorage.GetItemCnt(id, false)));
        Assert.True(hospital.isFree);
    }

    /// <summary>
    /// A fifth worker is refused, so five ids give four assists a treatment, and eight after the
    /// two rounds.
    /// </summary>
    [Theory]
    [InlineData(new uint[0], 0u)]
    [InlineData(new uint[] { 301 }, 1u)]
    [InlineData(new uint[] { 301, 302, 303, 304, 305 }, 4u)]
    public void EachCollectedTreatmentCountsOneWorkAndOneAssistPerWorkerAndKeepsThemAcrossARestart(uint[] workers, uint assists)
    {
        StartCamp();
        HospitalMgr hospital = PlayerMgr.GetInstance().hospitalMgr;
        foreach (uint id in workers)
        {
            hospital.AssignWorker(id);
        }

        HOSPITAL_ITEM treatment = HOSPITAL_ITEM.GetByLevel(1)!;
        for (int round = 1; round <= 2; round++)
        {
            GameWrapper.ItemStorage.AddItem(treatment.CostId, 1);
            hospital.BeginTreatment(treatment);
            Clock.Advance(TimeSpan.FromMinutes(treatment.CostMins + 1));
            hospital.GetReward();
            Assert.Equal(((uint)round, assists * (uint)round), (hospital.workCount, hospital.assistCount));
        }

        // Collecting again with nothing finished counts nothing.
        hospital.GetReward();
        RestartCamp(TimeSpan.Zero);

        hospital = PlayerMgr.GetInstance().hospitalMgr;
        Assert.Equal((2u, assists * 2), (hospital.workCount, hospital.assistCount));
    }

    [Fact]
    public void ATreatmentRunsOnTheWallClockAcrossARestart()
    {
        StartCamp();
        HospitalMgr hospital = PlayerMgr.GetInstance().hospitalMgr;
        HOSPITAL_ITEM treatment = HOSPITAL_ITEM.GetByLevel(1)!;
        // There is no flour yet, so the start is refused and the hospital stays free.
        hospital.BeginTreatment(treatment);
        Assert.True(hospital.isFree);
        GameWrapper.ItemStorage.AddItem(Flour, 2);
        hospital.BeginTreatment(treatment);
        // A second start while one is running takes nothing: of two flour, one is left.
        hospital.BeginTreatment(treatment);
        Assert.Equal((true, 1), (hospital.isHandling, GameWrapper.ItemStorage.GetItemCnt(Flour, false)));

        RestartCamp(TimeSpan.FromMinutes(31));

        hospital = PlayerMgr.GetInstance().hospitalMgr;
        Assert.True(hospital.isFinished);
        // A finished treatment blocks a new one until its reward is collected, so the flour stays
        // at 1.
        hospital.BeginTreatment(treatment);
        Assert.Equal(1, GameWrapper.ItemStorage.GetItemCnt(Flour, false));
        hospital.GetReward();
        Assert.Equal((true, 1u), (hospital.isFree, hospital.workCount));
    }

    [Fact]
    public void WorkersToggleAndAFifthIsRefused()
    {
        StartCamp();
        HospitalMgr hospital = PlayerMgr.GetInstance().hospitalMgr;
        foreach (uint id in new uint[] { 1, 2, 3, 4, 5 })
        {
            hospital.AssignWorker(id);
        }

        // Assigning a worker who is already there takes him out. The refused 5 is not kept waiting
        // for the place that opens.
        hospital.AssignWorker(2);

        Assert.Equal([1u, 3u, 4u], hospital.workerIds);
    }
}
