/*
 * Loads chosen CONFIG rows and reads back the camp's walk, talk and placement settings, then calls
 * the static helpers for positions and weighted picks directly. It builds on the core scope rather
 * than the camp's, so each test supplies the table or the random draws it needs.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Camp;

public sealed class CampSettingsTests : CoreTestScope
{
    [Fact]
    public void Without_their_settings_rows_the_camp_walks_talks_and_places_with_the_defaults_and_says_so_once()
    {
        // No rows are passed, so each lookup by text key misses and the defaults answer.
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText<CONFIG>());

        Assert.Equal(10f, WanderingOption.moveSpeed);
        Assert.Equal(30f, WanderingOption.runSpeed);
        Assert.Equal(0.5f, WanderingOption.rotationTime);
        Assert.Equal((5, 10), (WanderingOption.wanderingTimeMin, WanderingOption.WanderingTimeMax));
        Assert.Equal((240f, 120f), (WanderingOption.leftEulerAngleY, WanderingOption.rightEulerAngleY));
        Assert.Equal(2u, CampHero.MaxPourOutCount);
        Assert.Equal(2f, CampHero.ShowTimeSeconds());
        CampRegionMgr.GetInstance().Initialize();
        Assert.Equal(Vector3.Zero, CampRegionMgr.GetInstance()._defualtBornPoint);

        // Several settings read the same missing row, but the log may name it only once.
        Assert.Equal(1, Logs.Count("\"MainWalk\" is missing"));
        Assert.Equal(1, Logs.Count("\"Region\" is missing"));
    }

    [Fact]
    public void The_walk_settings_come_from_MainWalk_in_thousandths()
    {
        // Speeds and times in seconds are divided by 1000, and the wandering bounds are cut to
        // whole numbers, so 4999 gives 4. The break times (1500, 500) and the angles (250, 110)
        // are taken as they stand.
        var row = new CONFIG { StrId = "MainWalk", Val1 = 2000, Val2 = 400, Val3 = 1500, Val4 = 500, Val5 = 4999, Val6 = 9000, Val9 = 250, Val10 = 110, Val11 = 4000 };
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText(("MainWalk", row)));

        Assert.Equal(2f, WanderingOption.moveSpeed);
        Assert.Equal(4f, WanderingOption.runSpeed);
        Assert.Equal(0.4f, WanderingOption.rotationTime);
        Assert.Equal((1500f, 500f), (WanderingOption.BreakWhileTime, WanderingOption.BreakWhileFloatTime));
        Assert.Equal((4, 9), (WanderingOption.wanderingTimeMin, WanderingOption.WanderingTimeMax));
        Assert.Equal((250f, 110f), (WanderingOption.leftEulerAngleY, WanderingOption.rightEulerAngleY));
    }

    [Theory]
    [InlineData(new float[] { 2, 3.5f, -1 }, 2f, 3.5f, -1f)]
    [InlineData(new float[] { 2, 3.5f }, 0f, 0f, 0f)]
    [InlineData(new float[0], 0f, 0f, 0f)]
    public void A_position_needs_exactly_three_numbers(float[] values, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), CampRegionMgr.GetPosByRepeatFloat(values));

    /// <summary>
    /// Weights 40, 25, 15, 10, 10 run up to 40, 65, 80, 90, 100, so a draw of 100 lands on index 4.
    /// Reaching includes equality: with 0, 0, 7 a draw of 0 already stops at index 0, despite its
    /// zero weight, while 0.5 goes on to index 2.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 40, 25, 15, 10, 10 }, 0.0, 0)]
    [InlineData(new uint[] { 40, 25, 15, 10, 10 }, 100.0, 4)]
    [InlineData(new uint[] { 0, 0, 7 }, 0.0, 0)]
    [InlineData(new uint[] { 0, 0, 7 }, 0.5, 2)]
    [InlineData(new uint[] { 0, 0, 0 }, 0.0, 0)]
    [InlineData(new uint[0], 0.0, 0)]
    public void The_weighted_pick_takes_the_first_index_whose_running_sum_reaches_the_draw(uint[] weights, double draw, int index)
    {
        ScriptedRandom random = Script(weights.Length == 0 ? [] : [draw]);

        Assert.Equal(index, CampHero.GetRandomByWeight(weights));
        // An empty list answers 0 without asking for a draw.
        Assert.Equal(weights.Length == 0 ? 0 : 1, random.Asked.Count);
    }
}
