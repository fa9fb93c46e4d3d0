/*
 * Tests the party table's rules behind the dishes: which menus they unlock, what a meal pays, and
 * when the next party is allowed. AddFood and DelFood change the list of dishes, and the unlocked
 * menus follow only when CheckMenu is called, which must happen before GetReward. FinishMeal pays
 * and starts the cooldown. The clock tests move the test time and then ask CheckTime or call
 * ResetTimeData.
 */
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Player;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

public sealed class PartyTableMgrTests : BuildingTestScope
{
    private static PartyTableMgr Table => PlayerMgr.GetInstance().partytableMgr;

    /// <summary>
    /// Menu 1 needs three dishes of the kind, menu 2 two of the level. PlainFood counts for both,
    /// so two PlainFood and one LikedFood unlock both.
    /// </summary>
    public static TheoryData<uint[], int[]> Menus => new()
    {
        // dishes laid (all of kind 0; PlainFood is level 3), menus unlocked
        { [LikedFood, LikedFood], [] },
        { [LikedFood, LikedFood, LikedFood], [1] },
        { [PlainFood, PlainFood], [2] },
        { [PlainFood, PlainFood, LikedFood], [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Menus))]
    public void MenusUnlockByKindOrByLevel(uint[] dishes, int[] menus)
    {
        StartCamp();
        foreach (uint dish in dishes)
        {
            Table.AddFood((int)dish);
        }

        // A food without a row must not count toward a menu.
        Table.AddFood(99999);
        Table.CheckMenu();

        Assert.Equal(menus, Table.unLockParty.Select(p => p.Id));
        Table.DelFood((int)dishes[0]);
        Table.CheckMenu();
        // One dish less must lose at least one menu. The maximum with 1 keeps the check valid for
        // the row that unlocks nothing, where it reads 0 < 1.
        Assert.True(Table.unLockParty.Count < Math.Max(menus.Length, 1));
    }

    [Fact]
    public void RewardsAreSummedByItemAndPaidOnceAtTheEndOfTheMeal()
    {
        StartCamp();
        foreach (uint dish in new[] { PlainFood, PlainFood, LikedFood })
        {
            Table.AddFood((int)dish);
        }

        Table.CheckMenu();
        int coin = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);

        // Both menus are unlocked, and their coin comes as one entry of 150. GetReward only
        // reports: the coin is unchanged until FinishMeal, which also counts the party and clears
        // the table.
        Assert.Equal([(1, 150), ((int)Flour, 1)], Table.GetReward()!.Select(r => (r.id, r.num)));
        Assert.Equal(coin, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));
        Table.FinishMeal();

        Assert.Equal((coin + 150, 1, 1, 0), (PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin), GameWrapper.ItemStorage.GetItemCnt(Flour, false), Table.DayPartyTimes, Table.GetCountPartyItem()));
        Assert.False(Table.CheckTime());
    }

    /// <summary>
    /// Seconds are dropped before comparing, and the whole minutes must exceed the cooldown of ten:
    /// 10:59 counts as 10 and is too early, 11:00 is enough.
    /// </summary>
    public static TheoryData<int, bool> Cooldowns => new()
    {
        { 10 * 60, false },
        { (10 * 60) + 59, false },
        { 11 * 60, true },
    };

    [Theory]
    [MemberData(nameof(Cooldowns))]
    public void TheCooldownCountsWholeMinutes(int seconds, bool over)
    {
        StartCamp();
        Table.FinishTime();
        Clock.Advance(TimeSpan.FromSeconds(seconds));

        Assert.Equal(over, Table.CheckTime());
    }

    /// <summary>
    /// A reset is due once today's eight o'clock has passed and the last reset lies before it. So
    /// 06:00 to 08:00 on one day is due, while 07:00 is too early even two days later.
    /// </summary>
    public static TheoryData<string, string, bool> Resets => new()
    {
        // last reset (local), now (local), reset due
        { "2026-03-14 20:00", "2026-03-15 08:30", true },
        { "2026-03-14 20:00", "2026-03-15 07:59", false },
        { "2026-03-14 09:00", "2026-03-14 23:00", false },
        { "2026-03-31 09:00", "2026-04-01 08:00", true },
        { "2026-03-14 06:00", "2026-03-14 08:00", true },
        { "2026-03-14 09:00", "2026-03-16 07:00", false },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void TheDailyResetComesAtEightOnEachNewLocalDate(string last, string now, bool due)
    {
        StartCamp();
        Table.reSetTime = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture).Ticks;
        Table.DayPartyTimes = 3;
        Table.beDayPartyTimes = 1;
        // The table's times are local but the clock runs in UTC, so the zone offset is taken off
        // first.
        Clock.UtcNow = DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture) - ZoneOffset, DateTimeKind.Utc);

        Table.ResetTimeData();

        Assert.Equal(due ? (0, 0) : (3, 1), (Table.DayPartyTimes, Table.beDayPartyTimes));
    }

    [Fact]
    public void AfterARestartTheResetTimeIsKeptAndTheLimitsComeFromTheSettings()
    {
        StartCamp();
        Table.DayPartyTimes = 3;
        // A value that must not survive: after the restart the limit is 3 again, from the
        // settings, while the day's count of 3 is kept.
        Table.jointimes = 99;
        Clock.UtcNow = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        Table.ResetTimeData();

        RestartCamp(TimeSpan.FromHours(12));

        Assert.Equal((3, 3u, 10u), (Table.DayPartyTimes, Table.jointimes, Table.coldTimes));
        // The restart alone clears nothing. The count falls to zero only in this call, twelve
        // hours after the previous one.
        Table.ResetTimeData();
        Assert.Equal(0, Table.DayPartyTimes);
    }

    /// <summary>
    /// In these rows the level icon's number is 13 plus the key, as 4 gives 17. The kind icons
    /// follow no such step, so they cannot be derived the same way.
    /// </summary>
    public static TheoryData<uint, string, string> Icons => new()
    {
        { 0, "cz_12", "cz_13" },
        { 4, "cz_11", "cz_17" },
        { 5, "cz_08", "cz_18" },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void ConditionIconsFollowTheKindOrLevel(uint key, string kind, string level) =>
        Assert.Equal((kind, level), (PartyTableMgr.GetConditionFoodUrl(key), PartyTableMgr.GetConditionLVUrl(key)));
}
