/*
 * Checks how a guide row reads its trigger, screen positions, tag and flags, and when a saved mark
 * makes it count as passed. Each test builds a row in place and needs no loaded table. Position
 * texts go through TryParsePoint, which reports failure, while the row getters built on the same
 * format fall back to the origin and log the problem.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Progression;

public sealed class GuideRowTests : TableTestScope
{
    /// <summary>
    /// Having a name is not enough to start a group: 2, 4 and 9 are named triggers but not handled.
    /// A number without a name, such as 10, is kept as a cast value and is not handled either.
    /// </summary>
    [Theory]
    [InlineData(0u, GUIDE.ETrigger.PlayerLvl, true)]
    [InlineData(1u, GUIDE.ETrigger.NewFeature, true)]
    [InlineData(2u, GUIDE.ETrigger.FirstOpenView, false)]
    [InlineData(3u, GUIDE.ETrigger.EnterLvl, true)]
    [InlineData(4u, GUIDE.ETrigger.Lottery10, false)]
    [InlineData(5u, GUIDE.ETrigger.KillEnemy, true)]
    [InlineData(6u, GUIDE.ETrigger.Recruit, true)]
    [InlineData(7u, GUIDE.ETrigger.PassLvlAndPopFinish, true)]
    [InlineData(8u, GUIDE.ETrigger.FinishGuideGroup, true)]
    [InlineData(9u, GUIDE.ETrigger.AnyToyPlaced, false)]
    [InlineData(10u, (GUIDE.ETrigger)10, false)]
    public void TriggerValuesAndWhichOfThemCanStartAGroup(uint triggerType, GUIDE.ETrigger expected, bool handled)
    {
        var row = new GUIDE { TriggerType = triggerType };

        Assert.Equal(expected, row.trigger);
        Assert.Equal(handled, row.IsTriggerHandled());
    }

    [Theory]
    [InlineData(5u, 5u, true)]
    [InlineData(6u, 5u, false)]
    [InlineData(4u, 5u, false)]
    public void AtArmingAPlayerLevelGroupNeedsExactlyItsLevel(uint level, uint condition, bool starts)
    {
        var first = new GUIDE { TriggerType = (uint)GUIDE.ETrigger.PlayerLvl, TriggerCondition = condition };

        // The level must match exactly. A player already at 6 does not start a group that waits
        // for 5, so this is no threshold.
        Assert.Equal(starts, first.StartsAtPlayerLevel(level));
        Assert.False(new GUIDE { TriggerType = (uint)GUIDE.ETrigger.NewFeature, TriggerCondition = condition }.StartsAtPlayerLevel(level));
    }

    /// <summary>
    /// An empty text is valid and means the origin, and a single number sets x and leaves y at 0.
    /// Spaces around a number are allowed. A failed parse also gives the origin, so only the return
    /// value tells "x" from an empty text; ";" fails because both of its parts are empty.
    /// </summary>
    [Theory]
    [InlineData("", true, 0f, 0f)]
    [InlineData("120", true, 120f, 0f)]
    [InlineData("-20;35", true, -20f, 35f)]
    [InlineData(" 4 ; 5 ", true, 4f, 5f)]
    [InlineData("1;2;3", false, 0f, 0f)]
    [InlineData("1.5;2", false, 0f, 0f)]
    [InlineData("x", false, 0f, 0f)]
    [InlineData(";", false, 0f, 0f)]
    public void PositionTextsHoldOneOrTwoWholeNumbers(string text, bool valid, float x, float y)
    {
        Assert.Equal(valid, GUIDE.TryParsePoint(text, out Vector2 point));
        Assert.Equal(new Vector2(x, y), point);
    }

    [Fact]
    public void MalformedPositionFallsBackToTheOriginAndIsLoggedOnce()
    {
        var row = new GUIDE { Group = 3, Step = 2, HandOffset = "left", Point = "0;200" };

        Assert.Equal(Vector2.Zero, row.GetHandOffset());
        // The second read must give the same fallback without another log line, which the
        // Assert.Single below checks. The valid Point must not log at all.
        Assert.Equal(Vector2.Zero, row.GetHandOffset());
        Assert.Equal(new Vector2(0, 200), row.GetTipPoint());
        Assert.StartsWith("GUIDE group 3 step 2: handOffset \"left\"", Assert.Single(Logged), StringComparison.Ordinal);
    }

    /// <summary>
    /// Tags are numbers, not bit flags: a HasFlag test would find None in tag 3, but here None
    /// matches only tag 0.
    /// </summary>
    [Theory]
    [InlineData(3u, GUIDE.ETag.ReleaseSkill, true)]
    [InlineData(3u, GUIDE.ETag.None, false)]
    [InlineData(0u, GUIDE.ETag.None, true)]
    [InlineData(5u, GUIDE.ETag.HeroFeed, false)]
    public void TagTestIsPlainEquality(uint guideTag, GUIDE.ETag tag, bool expected)
    {
        Assert.Equal(expected, new GUIDE { GuideTag = guideTag }.IsTag(tag));
    }

    [Theory]
    [InlineData(0u, true)]
    [InlineData(1u, false)]
    [InlineData(2u, true)]
    public void OnlyIsDisableOneLeavesARowOut(uint isDisable, bool enabled)
    {
        // The value 2 still leaves the row enabled, so the test is for exactly 1 and not for any
        // value other than 0.
        Assert.Equal(enabled, new GUIDE { IsDisable = isDisable }.IsEnabled());
    }

    /// <summary>
    /// A row is passed when the saved group is its own and its mark does not lie above the saved
    /// one: mark 2 is open at saved mark 1 and passed at 2. A saved mark of another group has no
    /// effect, and a row with mark 0 is not passed even at saved mark 9.
    /// </summary>
    [Theory]
    [InlineData(1u, 5u, 5u, 1u, true)]
    [InlineData(2u, 5u, 5u, 1u, false)]
    [InlineData(2u, 5u, 5u, 2u, true)]
    [InlineData(1u, 5u, 4u, 9u, false)]
    [InlineData(0u, 5u, 5u, 9u, false)]
    public void SavedRepeatMarkLeavesOutTheCompletedSegmentsOfItsGroup(uint repeatMark, uint group, uint savedGroup, uint savedMark, bool passed)
    {
        Assert.Equal(passed, new GUIDE { RepeatMark = repeatMark, Group = group }.IsPassedBy(savedGroup, savedMark));
    }

    [Theory]
    [InlineData(0u, true)]
    [InlineData(1u, false)]
    [InlineData(7u, false)]
    public void OnlyGuideTypeZeroIsAStrongClick(uint guideType, bool strong)
    {
        Assert.Equal(strong, new GUIDE { GuideType = guideType }.IsStrongClick());
    }
}
