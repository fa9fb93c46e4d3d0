/*
 * Checks how an achievement row turns its stored fields into progress limits, repeat counts,
 * notice text and awards. The target kind decides whether TargetNum is an amount to count up to or
 * a value to reach. The row is also read through its TaskDataBase type, where its own fields must
 * win. Only the notice test loads a table, for the texts.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Progression;

public sealed class AchievementRowTests : TableTestScope
{
    /// <summary>
    /// For a reach target the number is the value to reach, so progress goes only to 1: PassLvl
    /// with 108 gives maximum 1 and value 108. For the others the number is the maximum and the
    /// value is 0, also for kinds without a name, such as 24.
    /// </summary>
    [Theory]
    [InlineData(ETaskTarget.MakeFood, 10u, false, 10u, 0u)]
    [InlineData(ETaskTarget.Recruite, 5u, false, 5u, 0u)]
    [InlineData(ETaskTarget.PlayerLvl, 20u, false, 20u, 0u)]
    [InlineData(ETaskTarget.HeroQualityTalentCount, 3u, false, 3u, 0u)]
    [InlineData(ETaskTarget.PassLvl, 108u, true, 1u, 108u)]
    [InlineData(ETaskTarget.HeroLvlUp, 1u, true, 1u, 1u)]
    [InlineData(ETaskTarget.HeroIntimacyImprove, 3u, true, 1u, 3u)]
    [InlineData(ETaskTarget.HeroTalentImprove, 3u, true, 1u, 3u)]
    [InlineData(ETaskTarget.HeroStarsAscending, 5u, true, 1u, 5u)]
    [InlineData(ETaskTarget.CollectAllHero, 1u, true, 1u, 1u)]
    [InlineData((ETaskTarget)24, 4u, false, 4u, 0u)]
    public void TaskTargetsDecideProgressMaximumAndTargetValue(ETaskTarget target, uint targetNum, bool reach, uint max, uint value)
    {
        var row = new ACHIEVEMENT { TargetId = (uint)target, TargetNum = targetNum };

        Assert.Equal(target, row.target);
        Assert.Equal((reach, max, value), (row.IsReachTarget(), row.progressMax, row.targetValue));
    }

    [Fact]
    public void TaskDataGettersAnswerTheRowFieldsWhateverTheBaseSettersStored()
    {
        var row = new ACHIEVEMENT { TargetNum = 10, DesignateId = 301, DesignateId2 = 104, RepeatTimes = 3 };
        // Reading through the base type matters: getters that only hid the base members would not
        // be reached here, and the values set below would come back.
        TaskDataBase data = row;

        data._targetNum = 1;
        data._designateId = 2;
        data._designateId2 = 3;
        data._repeatTimes = 4;

        Assert.Equal((10u, 301u, 104u, 3u), (data._targetNum, data._designateId, data._designateId2, data._repeatTimes));
    }

    [Theory]
    [InlineData(0u, 1u)]
    [InlineData(1u, 1u)]
    [InlineData(3u, 3u)]
    public void RepeatTimesZeroAndOneBothMeanOnce(uint repeatTimes, uint completions)
    {
        Assert.Equal(completions, new ACHIEVEMENT { RepeatTimes = repeatTimes }.completions);
    }

    [Fact]
    public void NoticeArgumentsTruncateNumbersAndKeepOtherText()
    {
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
            (1u, new STRING_LANG { Id = 1, Lang = "Beat {1} {0} times" }),
            (2u, new STRING_LANG { Id = 2, Lang = "Plain" })));
        // The text uses {1} before {0}, so arguments must keep their stored positions. "2.5"
        // becomes the long 2, while "boss" is no number and stays text.
        var row = new ACHIEVEMENT { Name = 1, NameParam = { "2.5", "boss" } };

        Assert.Equal(new object[] { 2L, "boss" }, row.GetNoticeArgs());
        Assert.Equal("Beat boss 2 times", row.GetNoticeText());
        Assert.Equal("Plain", new ACHIEVEMENT { Name = 2 }.GetNoticeText());
        // Truncation goes towards zero, so "-1.9" gives -1 and not -2. "1e400" is too large for a
        // long and is kept as text.
        Assert.Equal(new object[] { 3L, -1L, "1e400" }, new ACHIEVEMENT { NameParam = { "3.0", "-1.9", "1e400" } }.GetNoticeArgs());
    }

    [Fact]
    public void AwardsPairItemsWithCountsByPosition()
    {
        var row = new ACHIEVEMENT { Awards = { 2, 6, 4 }, AwardNum = { 100, 2 } };

        // Item 4 has no count at its position, so it is left out instead of being granted with 0.
        Assert.Equal(new[] { new RewardItem(2, 100), new RewardItem(6, 2) }, row.GetAwards());
    }
}
