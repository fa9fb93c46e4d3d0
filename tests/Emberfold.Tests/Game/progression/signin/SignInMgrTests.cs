/*
 * Checks the weekly and monthly sign-in by moving the clock and then restarting the game or
 * loading the camp, the two moments at which a new login day is taken. The tests begin on 14 March
 * 2026 local time. Day arguments and state arrays count from 0, while weekSignDay and monthSignDay
 * count from 1, so 14 March is index 13. Some tests set the saved counters directly to reach a
 * state without playing through the days.
 */
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Player;
using Emberfold.Tests.Progression;
using Xunit;
using State = Emberfold.Progression.SignInMgr.ESignCellState;

namespace Emberfold.Tests.Progression.SignIn;

/// <summary>The seven-day sign-in and the month sign across login days, make-ups, divinations and restarts.</summary>
public sealed class SignInMgrTests : PlayerTestScope
{
    /// <summary>
    /// Looked up on each use, because a restart replaces the player and its managers; a stored
    /// reference would show the old session.
    /// </summary>
    private SignInMgr SignIn => PlayerMgr.GetInstance().signInMgr;

    private void Start() => StartGame(() => TaskTables.Load());

    /// <summary>
    /// Takes a local time, not necessarily noon, and turns it into UTC by subtracting the zone
    /// offset. The clock must be set before the game starts, since the start decides which login
    /// day it is.
    /// </summary>
    private void RestartOn(DateTime localNoon)
    {
        Clock.UtcNow = DateTime.SpecifyKind(localNoon - ZoneOffset, DateTimeKind.Utc);
        Restart();
        Start();
    }

    [Fact]
    public void AFirstStartOn14MarchOpensDayOneAndTheMonthUpToToday()
    {
        Start();
        var week = new State[7];
        var month = new State[31];
        SignIn.GetWeekSignState(week);
        SignIn.GetMonthSignState(ref month);

        // Day one can be drawn and the other six are closed. In the month, indexes 0 to 12 are
        // past days open to a make-up, 13 is today and the rest lie ahead.
        Assert.Equal([State.CanDrawReward, .. Enumerable.Repeat(State.UnActive, 6)], week);
        Assert.All(month[..13], s => Assert.Equal(State.CanComplement, s));
        Assert.Equal(State.CanDrawReward, month[13]);
        Assert.All(month[14..], s => Assert.Equal(State.UnActive, s));
        Assert.Equal(31, SignIn.TotalDaysCurMonth());
    }

    [Theory]
    [InlineData("2026-03-17", 2u, 3u, 17u)] // 14 then 17 March: the second login day
    [InlineData("2026-04-02", 2u, 4u, 2u)] // a new month restarts the calendar
    [InlineData("2027-03-20", 2u, 3u, 20u)] // the same month a year later restarts it too
    public void LoginDaysMoveTheWeekAndTheMonth(string date, uint weekDay, uint month, uint monthDay)
    {
        Start();
        // Signing the 14th and divining once leave marks that must survive within the month and be
        // gone after a change of month or year.
        SignIn.TryMonthSignIn(13, null, null);
        SignIn.TryDivination(null, null);

        RestartOn(DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture).AddHours(12));

        Assert.Equal((weekDay, month, monthDay), (SignIn.weekSignDay, SignIn._monthSignMonth, SignIn.monthSignDay));
        bool sameMonth = date == "2026-03-17";
        // In the same month index 13 is signed, so it is in neither state. After a reset it lies
        // ahead on 2 April (not active) and behind on 20 March 2027 (open to a make-up).
        Assert.Equal(!sameMonth, SignIn.monthSignCanComplement(13) || SignIn.monthSignUnActive(13));
        Assert.Equal(sameMonth ? 1u : 0u, SignIn.monthSignTotalDivinationCount);
        Assert.False(SignIn.haveDivinationToday);
        // Yesterday's index: the day counts from 1 and the index from 0, so day 17 gives 15, the
        // 16th.
        Assert.True(SignIn.monthSignCanComplement((int)monthDay - 2));
    }

    [Fact]
    public void AGameRunningOverMidnightTakesTheNewDayAtTheNextCampLoad()
    {
        Clock.UtcNow = new DateTime(2026, 3, 14, 15, 50, 0, DateTimeKind.Utc); // 23:50 local
        AppManager app = StartGame(() => TaskTables.Load());
        // Moves local time to 00:10 on 15 March. Loading level 101 must not take the new day;
        // loading the camp does, and a second camp load on the same day must not count it again.
        Clock.Advance(TimeSpan.FromMinutes(20));
        Goto(app, 101);
        Assert.Equal(1u, SignIn.weekSignDay);

        Goto(app, 1);

        Assert.Equal((2u, 15u), (SignIn.weekSignDay, SignIn.monthSignDay));
        Goto(app, 1);
        Assert.Equal(2u, SignIn.weekSignDay);
    }

    [Fact]
    public void WeekRewardsAreTakenOnceAndOnlyUpToTheLoginDay()
    {
        Start();
        // With login day 3, indexes 0 to 2 are open and 3 is refused.
        SignIn._weekSignDay = 3;

        Assert.False(SignIn.TryWeekSignIn(3, null, null));
        Assert.True(SignIn.TryWeekSignIn(2, null, null));
        Assert.False(SignIn.TryWeekSignIn(2, null, null));
        Assert.True(SignIn.weekSignHaveUnReceived);
        SignIn.TryWeekSignIn(0, null, null);
        SignIn.TryWeekSignIn(1, null, null);
        Assert.False(SignIn.weekSignHaveUnReceived);

        // A login day far past the seventh must still work. Indexes 3 to 6 are now open and not
        // yet taken, so the flag turns on again.
        SignIn._weekSignDay = 40;
        Assert.True(SignIn.weekSignHaveUnReceived);
    }

    [Fact]
    public void MakeUpsCost20To100AndSignOnlyWhenPaid()
    {
        Start();
        // Enough for four make-ups: 20 + 40 + 60 + 80 = 200 leaves 50. The fifth costs 100 and is
        // refused, taking no money and leaving the day open, so the sixth attempt is quoted 100
        // again.
        PlayerMgr.GetInstance().itemStorage.AddItem(PlayerTables.Cash, 250);
        var costs = new List<uint>();
        for (int day = 0; day < 6; day++)
        {
            SignIn.GetComplementCost(out uint item, out uint count);
            Assert.Equal(PlayerTables.Cash, item);
            costs.Add(count);
            bool paid = SignIn.TryMonthSignComplement(day, null, null);
            Assert.Equal(day < 4, paid);
            Assert.Equal(!paid, SignIn.monthSignCanComplement(day));
        }

        Assert.Equal([20u, 40u, 60u, 80u, 100u, 100u], costs);
        Assert.Equal(50, PlayerMgr.GetInstance().GetCurrency(Emberfold.Core.ECurrency.Cash));
        Assert.False(SignIn.TryMonthSignComplement(13, null, null)); // today is signed, not made up
    }

    [Fact]
    public void CountRewardsOpenAtTheirThresholdsOnce()
    {
        Start();
        var failures = new List<SignInMgr.EFailType>();
        // The reward thresholds are 3, 7, 15 and 25. A count of 7 just reaches index 1, while
        // index 2 needs 15. The repeated draw reports Received and the one out of reach UnActive.
        SignIn._monthSignTotalDivinationCount = 7;

        Assert.True(SignIn.TryDrawDivinationCountReward(1, null, failures.Add));
        Assert.False(SignIn.TryDrawDivinationCountReward(1, null, failures.Add));
        Assert.False(SignIn.TryDrawDivinationCountReward(2, null, failures.Add));
        Assert.Equal([SignInMgr.EFailType.Received, SignInMgr.EFailType.UnActive], failures);
        Assert.True(SignIn.TryDivination(null, null));
        Assert.False(SignIn.TryDivination(null, null));
    }

    /// <summary>
    /// Four segments of 25 lie between the five thresholds, filled in proportion. A count of 5
    /// fills the first and half of the one from 3 to 7: 25 + 25 × 2 / 4 = 37.5. Counts past the
    /// last threshold stay at 100.
    /// </summary>
    [Theory]
    [InlineData(5u, 37.5f)]
    [InlineData(3u, 25f)]
    [InlineData(0u, 0f)]
    [InlineData(30u, 100f)]
    public void TheDivinationBarFillsAQuarterPerThreshold(uint count, float value) =>
        Assert.Equal(value, SignInMgr.ProgressBarValue(count, [0, 3, 7, 15, 25]));

    /// <summary>
    /// A segment whose two ends are equal has no width to divide by and counts as full once
    /// reached. For 0, 3, 3 a count of 3 gives 25 + 25; for 0, 0, 0 a count of 0 passes two such
    /// segments.
    /// </summary>
    [Theory]
    [InlineData(3u, 50f)]
    [InlineData(0u, 50f)]
    public void EqualThresholdsCountAnEmptySegmentFull(uint count, float value) =>
        Assert.Equal(value, SignInMgr.ProgressBarValue(count, count == 0 ? [0, 0, 0, 15, 25] : [0, 3, 3, 15, 25]));

    [Fact]
    public void ANewPlayersFirstSessionCountsDivinationsAgainstTheSettingsAsEveryLaterSessionDoes()
    {
        StartGame(() => TaskTables.Load(divinations: [5, 10, 20, 28]));
        // The settings give four values and the manager puts a 0 in front, so reward index 0
        // belongs to the threshold of 5, the second entry.
        Assert.Equal([0u, 5u, 10u, 20u, 28u], SignIn.thresholds);
        SignIn._monthSignTotalDivinationCount = 3;
        Assert.False(SignIn.monthSignCanDrawTotalCountReward(0));
        // 3 of the 5 needed in the first segment: 25 × 3 / 5 = 15, compared to three decimals.
        Assert.Equal(15f, SignInMgr.ProgressBarValue(3, SignIn.thresholds), 3);
        SignIn._monthSignTotalDivinationCount = 5;
        Assert.True(SignIn.monthSignCanDrawTotalCountReward(0));

        Restart();
        StartGame(() => TaskTables.Load(divinations: [5, 10, 20, 28]));

        Assert.Equal([0u, 5u, 10u, 20u, 28u], SignIn.thresholds);
        Assert.Equal([0u, 5u, 10u, 20u, 28u], SignIn.totalDivinationCountThreshold);
        // The count of 5 set before the restart has come back from the save, so the first reward
        // is still open and the second, at 10, is not.
        Assert.True(SignIn.monthSignCanDrawTotalCountReward(0));
        Assert.False(SignIn.monthSignCanDrawTotalCountReward(1));
    }

    [Fact]
    public void TheSignInFileSurvivesARestartWithThresholdsFromTheSettings()
    {
        Start();
        SignIn.TryMonthSignIn(13, null, null);
        SignIn.TryWeekSignIn(0, null, null);
        SignIn.TryDivination(null, null);
        // Comparing the whole serialized manager covers its saved state at once. The restart stays
        // on 14 March, because a new login day would rightly change the text.
        string before = Emberfold.Engine.PlainJson.ToJson(SignIn);

        RestartOn(new DateTime(2026, 3, 14, 18, 0, 0));

        Assert.Equal(before, Emberfold.Engine.PlainJson.ToJson(SignIn));
        Assert.Equal([0u, 3u, 7u, 15u, 25u], SignIn.totalDivinationCountThreshold);
        Assert.True(SignIn.monthSignIsReceived(13));
        Assert.True(SignIn.haveDivinationToday);
    }
}
