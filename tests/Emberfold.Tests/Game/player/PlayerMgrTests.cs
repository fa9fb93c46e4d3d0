/*
 * Checks the player's progress: first start and daily login, experience and levels, currencies,
 * and the passed and next battle level. The login tests boot a whole game and restart it after
 * moving the clock, because the date is compared when a save is loaded. The others work on the
 * PlayerMgr instance directly, after loading the tables they need, and set attributes to reach a
 * state. Where derived values such as playerLevel or nextLevel are checked after such a change,
 * Initialize runs first and the new value must come through from the attribute alone.
 */
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;

namespace Emberfold.Tests.Player;

public sealed class PlayerMgrTests : PlayerTestScope
{
    [Fact]
    public void AFirstStartMakesANewcomerWithTodaysCalendarsAndTheFirstLevelNext()
    {
        StartGame();
        PlayerMgr player = PlayerMgr.GetInstance();

        Assert.True(player.isNewcomer);
        Assert.Equal(1u, player.attributes.level);
        Assert.Equal(0u, player.attributes.exp);
        // Covers every ECurrency member, so a newly added currency must start at 0 too.
        Assert.All(Enum.GetValues<ECurrency>(), c => Assert.Equal(0, player.GetCurrency(c)));
        Assert.Equal(3, player.GetAttribute(EPlayerAttr.DinnerPartyCount));
        Assert.Equal(StartUtc.Ticks, player.attributes.lastLoginTime);
        Assert.Equal((1u, 14u), (player.signInMgr.weekSignDay, player.signInMgr.monthSignDay));
        // The level table also holds the camp as row 1, which is no battle; the first level to
        // play is 101.
        Assert.Equal(101u, player.nextLevel!.Id);
        Assert.Equal(101u, player.curLevelIndex);
        Assert.Equal(0u, player.passLevelIndex);
        Assert.Equal(1u, player.preLevel);
        Assert.Equal(1u, player.playerLevel!.Level);
    }

    /// <summary>The first start is at 10:00 local time (02:00 UTC) on 14 March; the next one after <paramref name="minutesLater"/>.</summary>
    [Theory]
    [InlineData(60, false)] // 11:00 the same day
    [InlineData(13 * 60 + 59, false)] // 23:59 the same day
    [InlineData(14 * 60 + 1, true)] // 00:01 the next day
    [InlineData(14 * 60 + 30, true)] // the same UTC date (16:30), the next local date
    [InlineData(-3 * 60, false)] // the previous UTC date (23:00 on the 13th), the same local date
    [InlineData(-24 * 60, true)] // the device clock set back one day
    [InlineData(3 * 24 * 60, true)] // three days later
    public void OnlyAStartOnAnotherLocalDateRefillsTheDinnerPartiesAndAdvancesTheSignIn(int minutesLater, bool newDay)
    {
        StartGame();
        // Emptied so that a refill to the table's 3 can be told from a count that was merely kept.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DinnerPartyCount, 0);
        Clock.Advance(TimeSpan.FromMinutes(minutesLater));

        RestartGame();

        PlayerMgr player = PlayerMgr.GetInstance();
        Assert.False(player.isNewcomer);
        Assert.Equal(newDay ? 3 : 0, player.GetAttribute(EPlayerAttr.DinnerPartyCount));
        // The sign-in moves by one step for any other local date, not by the days between: three
        // days later gives 2, and so does a clock set back a day.
        Assert.Equal(newDay ? 2u : 1u, player.signInMgr.weekSignDay);
        // The login time is stored on each start, even when it is earlier than the saved one.
        Assert.Equal(Clock.UtcNow.Ticks, player.attributes.lastLoginTime);
    }

    [Fact]
    public void TheFirstLoginOfANewMonthRestartsTheMonthSign()
    {
        Clock.UtcNow = new DateTime(2026, 3, 30, 2, 0, 0, DateTimeKind.Utc);
        StartGame();
        SignInMgr signIn = PlayerMgr.GetInstance().signInMgr;
        // Both values differ from what a new month gives (AllDays and 0), so a reset that did not
        // happen would show.
        signIn._monthSignReward = 0;
        signIn._monthSignTotalDivinationCount = 5;
        Clock.UtcNow = new DateTime(2026, 4, 2, 2, 0, 0, DateTimeKind.Utc);

        RestartGame();

        // Fetched again so that the checks read the state after the restart, not the manager held
        // from the first start.
        signIn = PlayerMgr.GetInstance().signInMgr;
        // The week's sign-in carries on across the month's end, from 1 to 2, while the month's
        // sign takes the new month 4 and its day 2.
        Assert.Equal((2u, 4u, 2u), (signIn.weekSignDay, signIn._monthSignMonth, signIn.monthSignDay));
        Assert.Equal(SignInMgr.AllDays, signIn.monthSignReward);
        Assert.Equal(0u, signIn.monthSignTotalDivinationCount);
    }

    [Theory]
    [InlineData(1, 0, 100, 2, 0, "level 2")] // exactly one level
    [InlineData(1, 0, 99, 1, 99, null)]
    [InlineData(1, 20, 330, 3, 50, "level 3")] // two levels in one call, the rest carried over
    [InlineData(3, 250, 10000, 4, 500, "level 4")] // into the last level, held at its need
    [InlineData(4, 0, 600, 4, 500, null)] // at the last level the bar stays full
    [InlineData(4, 0, 499, 4, 499, null)]
    public void ExperienceCarriesOverAndStopsAtTheTablesLastLevel(int level, int exp, int gain, int newLevel, int newExp, string? report)
    {
        PlayerTables.Load();
        PlayerMgr player = PlayerMgr.GetInstance();
        player.attributes.SetValue(EPlayerAttr.Level, level);
        player.attributes.SetValue(EPlayerAttr.Exp, exp);
        // Cleared after the setup, so only reports sent by GainExp are compared.
        Analytics.Calls.Clear();

        // True even at the last level, where the surplus is lost. Row three: 20 + 330 = 350, less
        // 100 and 200, leaves 50 at level 3, with one report for the level reached and none for
        // level 2. Row four: 250 + 10000 less 300 leaves 9950, held at level 4's need of 500.
        Assert.True(player.GainExp(gain));

        Assert.Equal((newLevel, newExp), (player.GetAttribute(EPlayerAttr.Level), player.GetAttribute(EPlayerAttr.Exp)));
        Assert.Equal(report == null ? [] : [report], Analytics.Calls);
    }

    [Fact]
    public void LevelObserversSeeTheNewLevelBeforeTheExperienceChanges()
    {
        PlayerTables.Load();
        PlayerMgr player = PlayerMgr.GetInstance();
        player.Initialize();
        var seen = new List<(long Level, long Exp)>();
        player.attributes.SubscribeToAttribute(EPlayerAttr.Level, _ => seen.Add((player.attributes.level, player.attributes.exp)));

        player.GainExp(150);

        // The first pair comes from subscribing, the second from the level-up. It still shows 0
        // experience because the level is written before the remaining 50; writing the experience
        // first would give (2, 50).
        Assert.Equal([(1L, 0L), (2L, 0L)], seen);
        Assert.Equal(50u, player.attributes.exp);
        Assert.Equal(3u, player.playerLevel!.HeroLv);
        // preLevel keeps the level from before the gain.
        Assert.Equal(1u, player.preLevel);
    }

    [Fact]
    public void ALevelWithoutARowIsLoggedAndLeavesNoRowAndNoLevelUp()
    {
        PlayerTables.Load();
        PlayerMgr player = PlayerMgr.GetInstance();
        player.Initialize();

        player.attributes.SetValue(EPlayerAttr.Level, 9);
        // The table ends at level 4, so level 9 has no need to compare with: the 1000 is simply
        // stored, and the missing row is still logged just once.
        player.GainExp(1000);

        Assert.Null(player.playerLevel);
        Assert.Equal(1, Logs.Count(PlayerMgr.PlayerLevelError));
        Assert.Equal((9, 1000), (player.GetAttribute(EPlayerAttr.Level), player.GetAttribute(EPlayerAttr.Exp)));
        Assert.Equal(0, player.GetUpgradeExp());
    }

    [Theory]
    [InlineData(3L, -5, false, 3L)]
    [InlineData(5L, -5, true, 0L)]
    [InlineData(5L, 0, true, 5L)]
    [InlineData(2147483647L, 1, true, 2147483648L)] // a 32-bit sum would wrap below 0
    [InlineData(2147483648L, -2147483648, true, 0L)]
    [InlineData(long.MaxValue, 1, false, long.MaxValue)]
    [InlineData(-5L, 3, false, -5L)] // a damaged save stays as it is
    public void CurrenciesNeverGoBelowZeroNorWrap(long balance, int delta, bool accepted, long after)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        player.attributes.SetValue(ECurrency.Capsule, balance);
        // The same balance goes into a currency and into a plain attribute, since both ways of
        // changing a value must keep the same limits. A refused change leaves the stored value as
        // it was: -5 + 3 is still below 0, and long.MaxValue + 1 would wrap.
        player.attributes.SetValue(EPlayerAttr.GuaranteesNum, balance);

        Assert.Equal(accepted, player.ModCurrency(ECurrency.Capsule, delta));
        Assert.Equal(accepted, player.ModAttribute(EPlayerAttr.GuaranteesNum, delta));

        Assert.Equal(after, player.attributes.GetValue(ECurrency.Capsule)!.Value);
        Assert.Equal(after, player.attributes.GetValue(EPlayerAttr.GuaranteesNum)!.Value);
        // The balance is kept in 64 bits, but GetCurrency returns an int held at its limits:
        // 2147483648 is read as 2147483647.
        Assert.Equal((int)Math.Clamp(after, int.MinValue, int.MaxValue), player.GetCurrency(ECurrency.Capsule));
    }

    [Theory]
    [InlineData(0u, 0u, 101u, 101u)]
    [InlineData(101u, 101u, 102u, 102u)]
    [InlineData(103u, 103u, 201u, 201u)] // the last level of a chapter leads to the next chapter
    [InlineData(201u, 201u, 202u, 202u)]
    [InlineData(202u, 202u, 202u, 202u)] // after the last level of the last chapter the screens keep it
    public void ThePassedLevelSetsThePassedAndNextLevelIndexes(uint passedId, uint passIndex, uint nextId, uint curIndex)
    {
        PlayerTables.Load();
        PlayerMgr player = PlayerMgr.GetInstance();
        player.Initialize();

        player.attributes.SetValue(EPlayerAttr.PassedId, passedId);

        Assert.Equal(passIndex, player.passLevelIndex);
        Assert.Equal(nextId, player.nextLevel!.Id);
        Assert.Equal(curIndex, player.curLevelIndex);
        // Passed id 0 means no level has been passed yet, so there is no row to point at.
        Assert.Equal(passedId == 0 ? null : passedId, player.passLevel?.Id);
        // In these tables the chapter is the level id divided by 100: 103 belongs to chapter 1,
        // 201 to chapter 2.
        Assert.Equal(nextId / 100, player.nextChapter!.Index);
    }

    [Fact]
    public void APassedIdWithoutALevelRowIsLoggedAndCountsFromTheFirstLevel()
    {
        PlayerTables.Load();
        PlayerMgr player = PlayerMgr.GetInstance();
        player.Initialize();
        // A valid id comes first, so the unknown one has to clear what 102 had set: the passed row
        // goes back to null and the indexes to 0 and 101, instead of staying at 102 and 103.
        player.attributes.SetValue(EPlayerAttr.PassedId, 102);

        player.attributes.SetValue(EPlayerAttr.PassedId, 977);

        Assert.Equal(1, Logs.Count("PassedId 977 names no LEVEL_INFO row"));
        Assert.Null(player.passLevel);
        Assert.Equal((0u, 101u), (player.passLevelIndex, player.curLevelIndex));
    }
}
