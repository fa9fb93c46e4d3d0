/*
 * Covers two features that share HangUpMgr: the quick battles of a day, with their price and 05:00
 * reset, and the fetter team whose bonds raise the idle income. Start boots the game, adds heroes
 * and sets the last collection to now, so that elapsed time is counted from there. SetLocal and
 * Clock.Advance move the clock, while OpenFetters puts the team window on the chapter screen.
 * Heroes picked in that window go to a temporary team first and become the real one when it is
 * confirmed.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Player;
using Emberfold.UI;
using Wyvo.LevelView;
using static Emberfold.Tests.Progression.HangUpTables;

namespace Emberfold.Tests.Progression;

/// <summary>Quick battles of the day and their reset, the fetter team and its window.</summary>
public sealed class QuickBattleAndFetterTests : PlayerTestScope
{
    public static TheoryData<int, int, int> Resets => new()
    {
        // local time (hour, minute) → days after today of the next 05:00 reset
        { 4, 59, 0 },
        { 5, 0, 1 },
        { 5, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void TheNextResetIsTodaysUntilItsMinuteComes(int hour, int minute, int days)
    {
        HangUpMgr hangUp = Start();
        SetLocal(hour, minute);

        hangUp.UpateRefreshTime();

        // The result lies strictly ahead of the clock: 04:59 gives 05:00 of the same day, while
        // 05:00 exactly already gives the next day's.
        Assert.Equal(WallClock.LocalNow.Date.AddDays(days).AddHours(5), hangUp.closeRefreshTime);
    }

    [Fact]
    public void TheCountFallsToZeroAtTheFirstReadingAfterTheResetAndTheOpenBoxFollows()
    {
        HangUpMgr hangUp = Start();
        SetLocal(4, 58);
        hangUp.QuickBattleTimes = 2;
        LevelViewCtrl screen = LevelViewCtrl.GetInstance();
        screen.OpenView();
        screen.AddBox(screen.quickBattleBox);
        Host.StepFrames(2);
        // Index 1 is the state with battles already used today; 0, checked after the reset, is the
        // free one.
        Assert.Equal(1, screen.quickBattleBox.m_ctrlFree!.SelectedIndex);

        // From 04:58 this leads to 05:00:01, one second past the reset.
        Clock.Advance(TimeSpan.FromMinutes(2) + TimeSpan.FromSeconds(1));
        Host.StepFrames(30);

        // Reads the field rather than the QuickBattleTimes property, so it is the open box's own
        // frames that must have caused the reset, not this check.
        Assert.Equal(0, hangUp.quickBattleTimes);
        Assert.Equal(0, screen.quickBattleBox.m_ctrlFree!.SelectedIndex);
        Assert.True(screen.quickBattleBox.isCounting);
    }

    [Fact]
    public void TheQuickRewardFloorsEachProductAndTheCashIsTakenAtCollection()
    {
        HangUpMgr hangUp = Start(bonds: [Bond(1, 10, 301)], passed: 101);
        LEVEL_INFO level = DataMgr.GetData<LEVEL_INFO>(101)!;
        (level.HangUpExp, level.HangUpGold, level.HangUpFood) = (1.5f, 2f, 0f);
        hangUp.fetterHeros.Add(301);
        hangUp.QuickBattleTimes = 1;
        PlayerMgr player = PlayerMgr.GetInstance();
        // ModCurrency takes a change, not a total, so the difference to 60 is passed to end at
        // exactly 60.
        player.ModCurrency(ECurrency.Cash, 60 - player.GetCurrency(ECurrency.Cash));
        // Scripted rolls keep chance out of the reward, so the amounts below can be compared
        // exactly.
        Run.Random = new ScriptedRandom(9999, 9999);
        LevelViewCtrl screen = LevelViewCtrl.GetInstance();
        screen.OpenView();

        screen.quickBattleBox.SpeedUp();

        // Experience is 1.5 × 120 = 180 and coins are 2 × 120 × 1.1 = 264: the bond of hero 301
        // adds its 10 percent to the coins but not to the experience. The price of 50 is for the
        // second battle of the day.
        Assert.Equal((180, 264, 50u), (hangUp.quickAwards!.EXP, hangUp.quickAwards.coin, hangUp.quickAwards.cashCost));
        Assert.Equal(60, player.GetCurrency(ECurrency.Cash));
        Assert.Equal(UIHangUpRewardBox.StyleQuick, screen.hangUpRewardBox.m_ctrlStyle!.SelectedIndex);
        // Kept for comparison, since collecting a quick reward must not restart the idle time that
        // is still running.
        long idleClock = player.attributes.lastGetHangupTime;

        screen.hangUpRewardBox.ReceiveAndClose();

        // Payment and count move together at collection: 60 - 50 leaves 10, and the count goes
        // from 1 to 2.
        Assert.Equal((10, 2), (player.GetCurrency(ECurrency.Cash), hangUp.quickBattleTimes));
        Assert.Equal(idleClock, player.attributes.lastGetHangupTime);
        Assert.Null(hangUp.quickAwards);
    }

    [Fact]
    public void TooLittleCashRefusesAndTheLastBattleDisablesOk()
    {
        HangUpMgr hangUp = Start();
        hangUp.QuickBattleTimes = 2;
        PlayerMgr player = PlayerMgr.GetInstance();
        // 99 does not cover the price of the third battle, so SpeedUp has to leave with a tip, no
        // award and the box still up.
        player.ModCurrency(ECurrency.Cash, 99 - player.GetCurrency(ECurrency.Cash));
        LevelViewCtrl screen = LevelViewCtrl.GetInstance();
        screen.OpenView();
        screen.AddBox(screen.quickBattleBox);

        screen.quickBattleBox.SpeedUp();
        Assert.Equal(1, Logs.Count("Tip: " + HangUpMgr.NoCashTip));
        Assert.Null(hangUp.quickAwards);
        Assert.Equal(screen.view, screen.quickBattleBox.Parent);

        hangUp.QuickBattleTimes = 3;
        // The box is already open, so it is filled again by hand to take in the new count; with
        // three battles used there is none left to buy.
        screen.quickBattleBox.InitShow();
        Assert.False(screen.quickBattleBox.m_btnOk!.Enabled);
        Assert.Equal(1, screen.quickBattleBox.m_ctrlFree!.SelectedIndex);
    }

    [Fact]
    public void PassedLevelsOpenFetterSlotsAndLockedOnesNameTheirLevel()
    {
        Start(passed: 105);
        HangUpMgr hangUp = HangUpMgr.GetInstance();

        Assert.Equal(3, hangUp.FetterSlotUnlockCount);
        // Three slots are open after level 105, so index 3 is the first locked one.
        Assert.Equal("Level 1-10", UIFettersView.SlotLockText(hangUp.FetterUnlockCfgs()[3]));
        UIFettersView window = OpenFetters();
        Assert.Equal("Level 1-10", ((UIHeroHead)window.m_listSlot!.GetChildAt(3)).m_txtUnlock!.Text);

        foreach (uint id in new uint[] { 301, 302, 303, 304 })
        {
            hangUp.AddFetterHero(id);
        }

        // The first three heroes fill the open slots in the order added; the fourth is refused
        // with one tip and changes nothing.
        Assert.Equal([301u, 302u, 303u], hangUp.tmpFetterHeros);
        Assert.Equal(1, Logs.Count($"Tip {HangUpMgr.FetterFullTip}"));
    }

    [Fact]
    public void ABondGivesOneTipEachTimeItForms()
    {
        Start(passed: 105);
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        UIFettersView window = OpenFetters();

        hangUp.AddFetterHero(301);
        hangUp.AddFetterHero(302);
        hangUp.AddFetterHero(303);
        // Three heroes complete two bonds, hence two tips. Taking 303 out breaks one and putting
        // it back forms it again, which makes the third.
        Assert.Equal(2, Logs.Count("Tip: "));
        hangUp.DelFetterHero(303);
        hangUp.AddFetterHero(303);

        Assert.Equal(3, Logs.Count("Tip: "));
        Assert.Contains("25%", window.m_txtTotalBonus!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ClosingWithoutConfirmingKeepsTheTeamAndConfirmingBooksAtTheOldBonus()
    {
        Start(passed: 105);
        HangUpMgr hangUp = HangUpMgr.GetInstance();
        UIFettersView window = OpenFetters();
        hangUp.AddFetterHero(301);
        hangUp.AddFetterHero(302);

        window.m_touchAreaClose!.OnClick.Call();
        // Closing drops the picks, so the bonus stays at its neutral 1 and the same heroes must be
        // added again below.
        Assert.Equal(1f, hangUp.FetterPlus);
        Assert.Empty(hangUp.fetterHeros);

        window = OpenFetters();
        hangUp.AddFetterHero(301);
        hangUp.AddFetterHero(302);
        Clock.Advance(TimeSpan.FromMinutes(30));
        window.m_btnSure!.OnClick.Call();

        Assert.Equal([301u, 302u], hangUp.fetterHeros);
        Assert.Equal(1.1f, hangUp.FetterPlus);
        // The 30 minutes before the confirmation are booked at the old factor of 1, so the new 1.1
        // applies only to time after it.
        Assert.Equal([(30L, 1f)], hangUp.listGradientRewards.Select(c => (c.mins, c.otherPlus)));
    }

    [Fact]
    public void ABondWithoutHeroesIsFormedByEveryTeam()
    {
        Start(bonds: [Bond(1, 10, 301, 302), Bond(9, 5)]);
        HangUpMgr hangUp = HangUpMgr.GetInstance();

        // The team is empty here. Bond 1 lacks its heroes, while bond 9 asks for none and so
        // counts as complete, giving 1 + 5 / 100 = 1.05.
        Assert.Equal([9u], hangUp.UpateFetterTeamsBonus(false).Select(b => b.Fetterid));
        Assert.Equal(1.05f, hangUp.FetterPlus);
    }

    private UIFettersView OpenFetters()
    {
        LevelViewCtrl screen = LevelViewCtrl.GetInstance();
        if (!screen.IsOpen)
        {
            screen.OpenView();
        }

        // The window is taken off first, so that AddBox opens it afresh even if it was still
        // attached.
        screen.fetterView.RemoveFromParent();
        screen.AddBox(screen.fetterView);
        return screen.fetterView;
    }

    private void SetLocal(int hour, int minute)
    {
        // Local time minus the offset gives UTC; with an offset of eight hours, 04:59 becomes
        // 20:59 of the day before. The subtraction keeps the kind of the local value, so the
        // result has to be marked as UTC explicitly.
        DateTime local = WallClock.LocalNow.Date.AddHours(hour).AddMinutes(minute);
        Clock.UtcNow = DateTime.SpecifyKind(local - Clock.UtcOffset, DateTimeKind.Utc);
    }

    private HangUpMgr Start(FETTER[]? bonds = null, uint passed = 102)
    {
        StartGame(() => HangUpTables.Load(bonds: bonds));
        foreach (uint id in new uint[] { 302, 303, 304 })
        {
            HeroMgr.GetInstance().AddHero(id);
        }

        PlayerAttributes attributes = PlayerMgr.GetInstance().attributes;
        attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        attributes.SetValue(EPlayerAttr.PassedId, passed);
        // Set last, from the test clock, so that minutes advanced later are exactly the minutes
        // booked.
        attributes.SetValue(EPlayerAttr.LastGetHangupTime, Clock.UtcNow.Ticks);
        return HangUpMgr.GetInstance();
    }
}
