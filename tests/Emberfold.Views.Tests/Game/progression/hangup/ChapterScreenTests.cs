/*
 * Runs the chapter screen in a started game and reads back its texts, pop-up state and button
 * visibility. StartApp boots the game with the hang-up tables and then writes the unlock and pass
 * attributes; Start adds the dismissal of the unlock pop-ups and hands back the screen controller.
 * Tests then fire the view's own click events or call the controller. The singletons and the
 * player's attributes are shared state, so a test sets its pass before it opens the screen.
 */
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Player;
using Emberfold.UI;

namespace Emberfold.Tests.Progression;

/// <summary>The chapter screen: its texts, the entry pop-up and the enter step, the feature buttons.</summary>
public sealed class ChapterScreenTests : PlayerTestScope
{
    /// <summary>
    /// Units that are zero drop out: 1440 + 60 minutes is one day and one hour with no "0 min"
    /// behind it, 80 keeps hours and minutes, and only a total of 0 still writes "0 min".
    /// </summary>
    [Theory]
    [InlineData(0, "Idle time: 0 min")]
    [InlineData(80, "Idle time: 1 h 20 min")]
    [InlineData(1440 + 60, "Idle time: 1 d 1 h")]
    public void TheIdleBoxWritesItsTimeInDaysHoursAndMinutes(long minutes, string text)
    {
        Assert.Equal(text, Wyvo.LevelView.UIHangUpRewardBox.HangUpTimeText(minutes));
    }

    [Fact]
    public void TheEntryPopUpNamesTheLevelsPlaceInItsChapterOverTheBlur()
    {
        // With 102 passed the level on offer is the one after it, the third of the chapter's
        // seven, which gives "Meadow(3/7)" below.
        LevelViewCtrl screen = Start(passed: 102);
        screen.OpenView();

        screen.view.m_btnChallenge!.OnClick.Call();

        Assert.True(screen.isEnterPopShown);
        Assert.True(GlassBlurViewCtrl.GetInstance().IsOpen);
        Assert.Equal("Meadow(3/7)", screen.view.m_compEnterPop!.m_txtName!.Text);
        Assert.Equal(("1", "Meadow"), (screen.view.m_txtChapterIndex!.Text, screen.view.m_txtChapterName!.Text));
        Assert.All(screen.rewardCells, cell => Assert.False(cell.Visible));

        screen.view.m_compEnterPop.m_touchAreaClose!.OnClick.Call();
        Assert.False(screen.isEnterPopShown);
        Assert.False(GlassBlurViewCtrl.GetInstance().IsOpen);
    }

    [Fact]
    public void BeforeTheFirstPassEnterGoesStraightIntoTheLevelAfterItThroughTeamSelection()
    {
        // StartApp is used instead of Start because the AppManager is needed to follow the change
        // of map.
        AppManager app = StartApp(passed: 0);
        LevelViewCtrl screen = LevelViewCtrl.GetInstance();
        screen.OpenView();
        screen.view.m_btnChallenge!.OnClick.Call();

        screen.view.m_compEnterPop!.m_btnEnter!.OnClick.Call();
        WaitForLevel(app);

        Assert.False(screen.IsOpen);
        Assert.Equal(101u, app.MapMgr.levelInfo!.Id);

        // Back on map 1 with level 101 passed, the same two clicks must stop at team selection,
        // which holds 102, instead of loading the level.
        Goto(app, 1);
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 101);
        screen.OpenView();
        screen.view.m_btnChallenge.OnClick.Call();
        screen.view.m_compEnterPop.m_btnEnter.OnClick.Call();
        Assert.True(GoBattleViewCtrl.GetInstance().IsOpen);
        Assert.Equal(102u, GoBattleViewCtrl.GetInstance().levelInfo!.Id);
    }

    [Fact]
    public void TheFeatureButtonsShowOnlyOnceTheirFeaturesAreOpen()
    {
        LevelViewCtrl screen = Start(passed: 102);
        // StartApp has switched the debug unlock on, so it is taken back first; each change is
        // followed by an explicit check, as the screen is not opened here.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 0);
        screen.CheckUnlockBtnVisible();
        Assert.False(screen.view.m_btnQuickBattle!.Visible);
        Assert.False(screen.view.m_btnTeamBattle!.Visible);

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        screen.CheckUnlockBtnVisible();

        Assert.True(screen.view.m_btnQuickBattle.Visible);
        Assert.True(screen.view.m_btnTeamBattle.Visible);
        // The debug unlock does not reach these two buttons: they stay hidden with it on.
        Assert.False(screen.view.m_btnWorldBoss!.Visible);
        Assert.False(screen.view.m_btnFoodLevel!.Visible);
    }

    private LevelViewCtrl Start(uint passed)
    {
        StartApp(passed);

        // The features the pass opened pop up first; the entry pop-up waits for them.
        UnlockPops.Dismiss(Host);

        return LevelViewCtrl.GetInstance();
    }

    private AppManager StartApp(uint passed)
    {
        AppManager app = StartGame(() => HangUpTables.Load());
        PlayerAttributes attributes = PlayerMgr.GetInstance().attributes;
        attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        // A pass of 0 stands for a player who has not finished a level yet, the case that skips
        // team selection.
        attributes.SetValue(EPlayerAttr.PassedId, passed);
        return app;
    }
}
