/*
 * Drives the two sign-in windows through their controllers' OpenView and their own buttons, then
 * checks what the cells and texts show. The weekly test sets the day on the player's SignInMgr
 * before opening, receives one day by its cell and the rest by the button, and reopens the window
 * to see the same pages. The monthly test reads the thresholds, clicks the divination button and
 * lets its animation run. Frames are stepped after each opening before anything is read.
 */
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Camp;
using Emberfold.UI;
using State = Emberfold.Progression.SignInMgr.ESignCellState;

namespace Emberfold.Tests.Progression;

/// <summary>The seven-day sign-in and the month sign as the camp opens them, on the shipped tables.</summary>
public sealed class SignInViewTests : CampTestScope
{
    private static SignInMgr SignIn => PlayerMgr.GetInstance().signInMgr;

    /// <summary>
    /// Reads the selected page of each cell in day order, so one comparison covers the tapped day
    /// and shows that the other six kept theirs.
    /// </summary>
    private static int[] Pages(SignInViewCtrl week) => [.. week.rewardCells.Select(c => c.m_received!.SelectedIndex)];

    [Fact]
    public void A_received_day_shows_the_received_page_whether_tapped_alone_or_received_with_the_others()
    {
        // Set before OpenView, since the cells take their pages from it: with 3, days 1 to 3 are
        // due and days 4 to 7 locked.
        SignIn._weekSignDay = 3;
        SignInViewCtrl week = SignInViewCtrl.GetInstance();
        week.OpenView();
        Host.StepFrames(2);
        int due = (int)State.CanDrawReward, locked = (int)State.UnActive, received = (int)State.Received;
        Assert.Equal([due, due, due, locked, locked, locked, locked], Pages(week));

        week.rewardCells[0].OnClick.Call();
        Assert.Equal([received, due, due, locked, locked, locked, locked], Pages(week));
        CommonBoxCtrl.GetInstance().CloseTop();

        week.content!.m_btnReceive!.FireClick();
        Assert.Equal([received, received, received, locked, locked, locked, locked], Pages(week));
        Assert.False(week.content.m_btnReceive.Enabled);
        Assert.Equal(SignInViewCtrl.NothingDueText, week.content.m_txtReceived!.Text);
        CommonBoxCtrl.GetInstance().CloseTop();

        // Opened again, the pages come from the state and stay the same.
        week.CloseView();
        week.OpenView();
        Host.StepFrames(2);
        Assert.Equal([received, received, received, locked, locked, locked, locked], Pages(week));
    }

    [Fact]
    public void The_month_sign_names_the_settings_milestones_and_its_divination_stands_alone_over_the_count_rewards()
    {
        // The leading 0 is a threshold without a reward to announce, so the footer names only the
        // other four.
        IReadOnlyList<uint> t = SignIn.thresholds;
        Assert.Equal([0u, 5u, 10u, 20u, 28u], t);
        MonthSignViewCtrl month = MonthSignViewCtrl.GetInstance();
        month.OpenView();
        Host.StepFrames(2);

        Assert.Equal("Count rewards open at 5, 10, 20 and 28 divinations a month.", month.view.GetChild("footer")!.Text);
        UIObject countReward = month.view.m_totalCountRewardGroup!.Members[0];
        Assert.Equal(1f, countReward.Alpha);

        month.view.m_divinationBtn!.FireClick();
        Host.StepSeconds(2);

        Assert.Equal(1, month.animState);
        Assert.All(month.view.m_totalCountRewardGroup.Members.Concat(month.view.m_numTextGroup!.Members), o => Assert.Equal(0f, o.Alpha));
        month.CloseView();
    }
}
