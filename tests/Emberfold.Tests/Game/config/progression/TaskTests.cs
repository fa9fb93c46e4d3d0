/*
 * Checks how a task row computes its goal, when it belongs to a task pool and how the four like
 * and hate bits are tested. The same values are also read and set through TaskDataBase, to show
 * that a TASK answers from its own fields while a plain base object returns what was stored. No
 * test needs a loaded table, as each builds its row in place.
 */
using Emberfold.Config;

namespace Emberfold.Tests.Config.Progression;

public sealed class TaskTests
{
    [Fact]
    public void GettersAnswerTheRowFieldsEvenAfterTheBaseSettersRan()
    {
        var task = new TASK { TargetNum = 5, DesignateId = 301, DesignateId2 = 104, RepeatTimes = 3 };
        TaskDataBase data = task;

        // These setters run without an error but must not change what the getters return, because
        // the row fields stay the only source.
        data._targetNum = 99;
        data._designateId = 98;
        data._designateId2 = 97;
        data._repeatTimes = 96;

        Assert.Equal((5u, 301u, 104u, 3u), (data._targetNum, data._designateId, data._designateId2, data._repeatTimes));
    }

    [Fact]
    public void TheBaseKeepsWhatItIsGiven()
    {
        var data = new TaskDataBase { _targetNum = 4, _designateId = 3, _designateId2 = 2, _repeatTimes = 1 };

        Assert.Equal((4u, 3u, 2u, 1u), (data._targetNum, data._designateId, data._designateId2, data._repeatTimes));
    }

    /// <summary>
    /// The goal is TargetNum times the repeat count, with 0 repeats read as 1. The last case gives
    /// 16000000000, beyond the uint limit of 4294967295, so the product has to be computed as
    /// ulong.
    /// </summary>
    [Theory]
    [InlineData(10u, 0u, 1u, 10UL)]
    [InlineData(10u, 1u, 1u, 10UL)]
    [InlineData(10u, 3u, 3u, 30UL)]
    [InlineData(4000000000u, 4u, 4u, 16000000000UL)]
    public void RepeatTimesZeroMeansOnce(uint targetNum, uint repeatTimes, uint count, ulong goal)
    {
        var task = new TASK { TargetNum = targetNum, RepeatTimes = repeatTimes };

        Assert.Equal((count, goal), (task.repeatCount, task.goal));
    }

    [Theory]
    [InlineData(ETask.Daliy, 4u, 0u, false)]
    [InlineData(ETask.Daliy, 5u, 0u, false)]
    [InlineData(ETask.Daliy, 5u, 102u, true)]
    [InlineData(ETask.Daliy, 9u, 201u, true)]
    [InlineData(ETask.Weekly, 9u, 201u, false)]
    public void PoolMembershipNeedsPlayerLevelAndPassedLevel(ETask pool, uint playerLevel, uint passIndex, bool inPool)
    {
        // TaskType 0 belongs to the Daliy pool, so Weekly is refused whatever the levels. Both
        // limits must be reached, and equality is enough: level 5 with index 102 is in, level 5
        // with index 0 is not.
        var task = new TASK { TaskType = 0, PlayerLevel = 5, Passlevel = 102 };

        Assert.Equal(inPool, task.IsInPool(pool, playerLevel, passIndex));
    }

    /// <summary>
    /// All of the lowest four bits must be set, which is 15. The values 7 and 11 lack one bit each,
    /// while 31 and -1 have further bits set that must be ignored, so a comparison with exactly 15
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(8L, false)]
    [InlineData(7L, false)]
    [InlineData(11L, false)]
    [InlineData(15L, true)]
    [InlineData(31L, true)]
    [InlineData(-1L, true)]
    public void AllLikesAndHatesMeansAllFourBits(long likeHate, bool all)
    {
        Assert.Equal(all, TASK.HasAllLikeHate(likeHate));
    }
}
