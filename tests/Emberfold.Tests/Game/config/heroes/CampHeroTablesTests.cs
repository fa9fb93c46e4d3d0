/*
 * Tests weighted picking and the code built on it: a hero's next camp activity, its speech lines
 * and its poses. Script sets the numbers the random source hands out, so each result can be worked
 * out by hand, and the ScriptedRandom it returns records the ranges asked for. Script() without
 * numbers is used where no draw is expected. Tables have to be loaded before the pick that reads
 * them.
 */
using Emberfold.Config;
using Emberfold.Tests.Core.Tables;
using Xunit;

namespace Emberfold.Tests.Config.Heroes;

public sealed class CampHeroTablesTests : TableTestScope
{
    /// <summary>
    /// MissionId follows the position in the argument list, so the third weight belongs to activity
    /// 2, PourOut.
    /// </summary>
    private static void LoadMissions(params uint[] weights) =>
        TableFixture.Load<HERO_MISSION>(TableFixture.List(weights.Select((w, i) => new HERO_MISSION { MissionId = (uint)i, Percent = w }).ToArray()));

    [Theory]
    [InlineData(new uint[] { 40, 25, 15 }, 0.0, 0)]
    [InlineData(new uint[] { 40, 25, 15 }, 40.0, 0)]
    [InlineData(new uint[] { 40, 25, 15 }, 40.5, 1)]
    [InlineData(new uint[] { 40, 25, 15 }, 80.0, 2)]
    [InlineData(new uint[] { 40, 0, 15 }, 40.5, 2)]
    [InlineData(new uint[] { 0, 0, 0 }, 0.0, 0)]
    [InlineData(new uint[] { 0, 7 }, 0.0, 0)]
    [InlineData(new uint[] { 5 }, 99.0, 0)]
    public void WeightedPickTakesTheFirstIndexWhoseRunningSumReachesTheRoll(uint[] weights, double roll, int index)
    {
        // The weights 40, 25, 15 have running sums 40, 65, 80: a roll of 40 still gives index 0,
        // 40.5 gives 1 and 80 gives 2. A zero weight adds nothing and is passed over, except that
        // a roll of exactly 0 is already reached at index 0, whatever its weight.
        ScriptedRandom random = Script(roll);

        Assert.Equal(index, WeightedPick.Index(weights));
        // There is one draw, over the closed range from 0 to the total, such as [0,80].
        Assert.Equal($"[0,{weights.Sum(w => (long)w)}]", Assert.Single(random.Asked));
    }

    [Fact]
    public void EmptyWeightsGiveIndexZeroWithoutADraw()
    {
        Script();
        Assert.Equal(0, WeightedPick.Index(Array.Empty<uint>()));
    }

    [Theory]
    [InlineData(1L, new[] { 50.0 }, EHeroMission.PlayWithToys)]
    [InlineData(2L, new double[0], EHeroMission.Wandering)]
    [InlineData(3L, new[] { 70.0 }, EHeroMission.PourOut)]
    [InlineData(5L, new[] { 90.0 }, EHeroMission.Pose)]
    [InlineData(7L, new[] { 100.0 }, EHeroMission.Ideal)]
    public void OddRequestsDrawTheActivityAndEvenOnesWander(long request, double[] rolls, EHeroMission expected)
    {
        // The running sums are 40, 65, 80, 90, 100, so 50 falls to index 1, 70 to 2, 90 to 3 and
        // 100 to 4. Request 2 scripts no roll because an even number is settled without a draw.
        LoadMissions(40, 25, 15, 10, 10, 0, 0, 0, 0);

        Script(rolls);
        Assert.Equal(expected, HERO_MISSION.GetNextMission(request, false));
    }

    [Fact]
    public void TalkIsDrawnAgainWhileTheBubbleLimitIsReached()
    {
        LoadMissions(40, 25, 15, 10, 10, 0, 0, 0, 0);
        // 70 lands on PourOut twice and is discarded while the limit flag is true; 95 then lands
        // on Ideal.
        ScriptedRandom random = Script(70, 70, 95);

        Assert.Equal(EHeroMission.Ideal, HERO_MISSION.GetNextMission(1, true));
        Assert.Equal(3, random.Asked.Count);
    }

    [Fact]
    public void OnlyTalkWeightedUnderTheBubbleLimitEndsInWanderingAfterTheRedrawCap()
    {
        LoadMissions(0, 0, 15);
        // With sums 0, 0, 15 each roll of 10 picks talk again. After the first draw and
        // MaxTalkRedraws more, the search gives up and logs once; without the cap it would never
        // end.
        ScriptedRandom random = Script(Enumerable.Repeat(10.0, HERO_MISSION.MaxTalkRedraws + 1).ToArray());

        Assert.Equal(EHeroMission.Wandering, HERO_MISSION.GetNextMission(1, true));
        Assert.Equal(HERO_MISSION.MaxTalkRedraws + 1, random.Asked.Count);
        Assert.Single(Logged);
    }

    [Fact]
    public void RowPastTheLastActivityGivesWandering()
    {
        // Only the tenth row has weight, so a roll of 3 picks index 9, which is no activity.
        LoadMissions(0, 0, 0, 0, 0, 0, 0, 0, 0, 5);

        Script(3.0);
        Assert.Equal(EHeroMission.Wandering, HERO_MISSION.GetNextMission(1, false));
    }

    [Theory]
    [InlineData("Hello there.", new[] { "Hello there." })]
    [InlineData("First\\nSecond", new[] { "First", "Second" })]
    [InlineData("\\nOne\\n\\nTwo\\n", new[] { "One", "Two" })]
    [InlineData("\\n\\n", new string[0])]
    [InlineData("", new string[0])]
    [InlineData("a real\nbreak", new[] { "a real\nbreak" })]
    public void SpeechSplitsAtBackslashNAndDropsEmptyPieces(string lang, string[] pieces)
    {
        // The separator is the two characters backslash and n; a real line break is ordinary text
        // and stays inside its piece.
        Assert.Equal(pieces, new HERO_TALK { Lang = lang }.pieces);
    }

    [Fact]
    public void HeroPicksItsOwnLinesAndPosesByWeight()
    {
        // Rows of hero 302 must be dropped before weighing. Hero 301 then has sums 1 and 4, so 1.5
        // picks the second line and 1.0 the first; with the 50 counted, 1.5 would pick the wrong
        // hero's line.
        TableFixture.Load<HERO_TALK>(TableFixture.List(
            new HERO_TALK { HeroId = 301, Lang = "One", Percent = 1 },
            new HERO_TALK { HeroId = 302, Lang = "Not mine", Percent = 50 },
            new HERO_TALK { HeroId = 301, Lang = "Two\\nThree", Percent = 3 }));
        // pose1 leaves Percent at the protobuf default of 0, so a roll of 0.5 passes it and
        // reaches win.
        TableFixture.Load<HERO_SHOWACT>(TableFixture.List(
            new HERO_SHOWACT { HeroId = 301, Act = "pose1" },
            new HERO_SHOWACT { HeroId = 301, Act = "win", Percent = 2 }));
        var hero = new HERO { Id = 301 };

        Script(1.5);
        Assert.Equal(new[] { "Two", "Three" }, hero.PickTalk());
        Script(1.0);
        Assert.Equal(new[] { "One" }, hero.PickTalk());
        Script(0.5);
        Assert.Equal("win", hero.PickShowAct());
        // Hero 303 has no rows: speech comes back empty, a pose comes back as null, and neither
        // draws.
        Script();
        Assert.Empty(new HERO { Id = 303 }.PickTalk());
        Script();
        Assert.Null(new HERO { Id = 303 }.PickShowAct());
    }
}
