/*
 * Checks how the chapter screen's entry pop-up and the PopMgr queue take turns. Each test sets
 * PassedId to 101 before opening the chapter screen, which brings up unlock pop-ups. A Challenge
 * click made during them is kept as waiting, while one made after them shows the entry pop-up and
 * holds the queue until it closes.
 */
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Camp;
using Emberfold.Tests.Player;
using Emberfold.UI;

namespace Emberfold.Tests.Progression;

/// <summary>The chapter screen's entry pop-up and the unlock pop-ups never lie one under the other.</summary>
public sealed class ChapterPopUpTests : CampTestScope
{
    private static LevelViewCtrl Chapter => LevelViewCtrl.GetInstance();

    public ChapterPopUpTests()
    {
        if (!MainViewCtrl.GetInstance().IsOpen)
        {
            MainViewCtrl.GetInstance().OpenView();
        }
    }

    private static PopMgr Pops => PopMgr.GetInstance();

    [Fact]
    public void The_entry_pop_up_of_level_102_waits_for_the_unlock_pop_ups_of_passing_101_and_then_opens_over_them()
    {
        // Back from level 101 won: the chapter screen opens and the features it opened pop up over it.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 101);
        Chapter.OpenView();
        Host.StepFrames(10);
        Assert.True(Pops.isPoping);
        Assert.Equal(102u, Chapter.levelInfo!.Id);

        // Clicked while the queue is still popping, so the request is parked: waiting is set and
        // shown stays false until the dismissal below.
        Chapter.view.m_btnChallenge!.FireClick();
        Host.StepFrames(2);
        Assert.False(Chapter.isEnterPopShown);
        Assert.True(Chapter.isEnterPopWaiting);

        UnlockPops.Dismiss(Host);
        Assert.False(Pops.isPoping);
        Assert.True(Chapter.isEnterPopShown);
        Assert.False(Chapter.isEnterPopWaiting);
        Assert.True(GlassBlurViewCtrl.GetInstance().IsOpen);
        Assert.False(UnlockPopViewCtrl.GetInstance().IsOpen);
    }

    [Fact]
    public void A_level_gained_while_the_entry_pop_up_shows_pops_up_once_it_is_closed()
    {
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 101);
        Chapter.OpenView();
        // Clears the unlock pop-ups first, so that the click shows the entry pop-up at once
        // instead of waiting.
        UnlockPops.Dismiss(Host);
        Chapter.view.m_btnChallenge!.FireClick();
        Assert.True(Chapter.isEnterPopShown);

        // The level-up lands behind the open entry pop-up, so ten frames later its screen is still
        // closed and the queue held.
        PlayerMgr.GetInstance().GainExp(PlayerMgr.GetInstance().GetUpgradeExp());
        Host.StepFrames(10);
        Assert.True(Pops.isHeld);
        Assert.False(PlayerLvUpCtrl.GetInstance().IsOpen);

        Chapter.view.m_compEnterPop!.m_touchAreaClose!.OnClick.Call();
        Host.StepFrames(10);
        Assert.False(Pops.isHeld);
        Assert.True(PlayerLvUpCtrl.GetInstance().IsOpen);
    }

    [Fact]
    public void Closing_the_screen_while_the_entry_pop_up_waits_or_shows_holds_nothing_back()
    {
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 101);
        Chapter.OpenView();
        Host.StepFrames(10);
        Chapter.view.m_btnChallenge!.FireClick();
        // Closes during the wait. Dismissing the pop-ups would otherwise open the entry pop-up, so
        // both flags being false shows the request was dropped.
        Chapter.CloseView();
        UnlockPops.Dismiss(Host);
        Assert.False(Chapter.isEnterPopShown);
        Assert.False(Chapter.isEnterPopWaiting);

        // No unlock pop-ups remain now, so the click takes the hold without a frame stepped, and
        // closing the screen must release it.
        Chapter.OpenView();
        Chapter.view.m_btnChallenge!.FireClick();
        Assert.True(Pops.isHeld);
        Chapter.CloseView();
        Assert.False(Pops.isHeld);
    }
}
