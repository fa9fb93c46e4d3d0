/*
 * Drives the task window and the two sign-in windows through a real Raylib window, mixing button
 * clicks with direct calls to the managers. Each test starts with EnterCamp, which opens the
 * backend, points the game at a temporary data folder and steps the loop until the camp is ready.
 * After that an action is usually followed by Step, so that the views can catch up before Shot
 * saves a picture or an assertion reads the state. The steps build on each other, so a box left
 * open or a step moved can upset what follows. OnDispose closes the backend and deletes the
 * folder.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Window;
using Emberfold.UI;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Progression;

/// <summary>
/// The task window, the seven-day sign-in and the month sign reached from the camp as a new player, in a real window;
/// every page and box is kept as a screenshot beside the test assembly.
/// </summary>
[Trait("Category", "Window")]
public sealed class ProgressionWindowTests : RunTestScope
{
    /// <summary>
    /// A new Guid for each instance keeps the tests from seeing each other's saved data.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-progression-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until EnterCamp has opened it, so Shot can only be used after that call.
    /// </summary>
    private RaylibBackend? _backend;

    // These are the windows' own pictures: the tutorial, tested apart, would dim them and lay its tips over them.
    public ProgressionWindowTests() => GameContext.Current.GuideOff = true;

    /// <summary>
    /// Copes with a test that failed early: the backend may be null and the folder may never have
    /// been created.
    /// </summary>
    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [WindowFact]
    public void The_task_window_opens_from_the_task_button_and_shows_every_page_and_box()
    {
        using EngineLoop loop = EnterCamp(out AppManager app);
        TaskAchievementMgr tasks = TaskAchievementMgr.GetInstance();
        MainViewCtrl main = MainViewCtrl.GetInstance();
        Assert.False(tasks._isUnlockTask);
        // Gains exactly the experience the next level asks for. The level-up brings pop-ups, which
        // have to be cleared before the task button is clicked.
        PlayerMgr.GetInstance().GainExp(PlayerMgr.GetInstance().GetUpgradeExp());
        CloseUnlockPops(loop);

        main.ClickStrip(0);
        Step(loop, 30);
        TaskAchievementViewCtrl window = TaskAchievementViewCtrl.GetInstance();
        Assert.True(window.IsOpen);
        Assert.Equal(4, tasks._daliyTasks.Count);
        Shot("tasks-daily");

        // Cooking, feeding, recruiting and the idle income move the daily tasks that count them.
        app.eventDispather.SendEvent(EventName.OnCookingComplete, 0u);
        app.eventDispather.SendEvent(EventName.OnCookingComplete, 0u);
        app.eventDispather.SendEvent(EventName.OnFeedHero, (301u, 0u));
        app.eventDispather.SendEvent(EventName.OnRecruitHero, 301u);
        app.eventDispather.SendEvent(EventName.OnReceiveHangUp, false);
        app.eventDispather.SendEvent(EventName.OnReceiveHangUp, false);
        Step(loop, 10);
        Assert.Contains(tasks._daliyTasks, t => t._progress > 0);
        Assert.True(tasks.anyCanReceive);
        Shot("tasks-receivable");
        Assert.True(window.countdownsRunning.Weekly);

        window.view.m_btnRefresh!.FireClick();
        Step(loop, 10);
        Shot("tasks-refresh-mode");
        tasks.ConfirmPop(tasks._daliyTasks[0]._taskId);
        Step(loop, 20);
        Shot("tasks-refresh-confirm");
        // Cancelling keeps the daily tasks as they are, so the progress made above is still there
        // to collect.
        window._RefreshConfirm.m_btnCancel!.FireClick();
        Step(loop, 20);
        window.view.m_btnRefresh!.FireClick();

        window.view.m_btnReceiveAll!.FireClick();
        Step(loop, 30);
        Shot("tasks-receive-all");
        // Asks about the daily tasks only; the weekly page is not opened until later.
        Assert.DoesNotContain(tasks._daliyTasks, t => t._canReceive);
        // The reward box lies on top and is closed before the page is switched.
        CommonBoxCtrl.GetInstance().CloseTop();
        Step(loop, 20);

        window.view.m_ctrDailyWeekly!.SetSelectedIndex(1);
        Step(loop, 10);
        Shot("tasks-weekly");

        window.view.m_btnGuide!.FireClick();
        Step(loop, 20);
        Shot("tasks-help");
        CommonBoxCtrl.GetInstance().CloseTop();
        Step(loop, 20);

        window.view.m_ctlCAT!.SetSelectedIndex(1);
        Step(loop, 20);
        Assert.NotEmpty(window.shownACHVs);
        Shot("achievements");

        // A task's go button closes the window and opens its place over the camp's main screen.
        window.view.m_ctlCAT!.SetSelectedIndex(0);
        Step(loop, 10);
        tasks.GoToFinishTask((uint)EGotoView.RecruitView);
        Step(loop, 30);
        Assert.False(window.IsOpen);
        Assert.True(RecruitHeroViewCtrl.GetInstance().IsOpen);
        // Closing the window must stop both countdowns, not only the weekly one seen running
        // earlier.
        Assert.Equal((false, false), window.countdownsRunning);
        RecruitHeroViewCtrl.GetInstance().CloseView();
        Step(loop, 20);

        DailyQuestViewCtrl.GetInstance().OpenView();
        Step(loop, 20);
        Shot("daily-quest");
        DailyQuestViewCtrl.GetInstance().view.m_btnClose!.FireClick();
        Assert.False(DailyQuestViewCtrl.GetInstance().IsOpen);
        loop.Quit();
    }

    [WindowFact]
    public void Promotions_opens_the_seven_day_sign_in_and_the_sign_in_button_the_month_sign()
    {
        using EngineLoop loop = EnterCamp(out AppManager app);
        SignInMgr signIn = PlayerMgr.GetInstance().signInMgr;
        PlayerMgr.GetInstance().itemStorage.AddItem(2, 200);

        app.eventDispather.SendEvent(EventName.OnClickCampEntrance, EEntrance.Promotions);
        Step(loop, 20);
        SignInViewCtrl week = SignInViewCtrl.GetInstance();
        Assert.True(week.IsOpen);
        Shot("signin-week");
        // Sets the day directly instead of waiting a week. The view is then closed and opened
        // again so that it is drawn from the new day.
        signIn._weekSignDay = 7;
        week.CloseView();
        week.OpenView();
        Step(loop, 10);
        Shot("signin-week-due");
        // Cells count from 0, so index 6 is day 7, the same index weekSignIsReceived takes below.
        // Taking the last day first shows that days can be collected out of order.
        week.rewardCells[6].OnClick.Call();
        Step(loop, 20);
        Shot("signin-week-day7");
        Assert.True(signIn.weekSignIsReceived(6));
        CommonBoxCtrl.GetInstance().CloseTop();
        // Collects what is left after day 7, so nothing may remain unreceived afterwards.
        week.content!.m_btnReceive!.FireClick();
        Step(loop, 20);
        Shot("signin-week-all");
        Assert.False(signIn.weekSignHaveUnReceived);
        CommonBoxCtrl.GetInstance().CloseTop();
        week.CloseView();
        Step(loop, 20);

        MainViewCtrl.GetInstance().view.m_btnSign!.FireClick();
        Step(loop, 30);
        MonthSignViewCtrl month = MonthSignViewCtrl.GetInstance();
        Assert.True(month.IsOpen);
        Assert.True(GlassBlurViewCtrl.GetInstance().IsOpen);
        Shot("month");
        // The sign day counts from 1 and the rows from 0: on day 15 this gives 14, and on day 1 it
        // gives 0.
        int today = (int)signIn.monthSignDay - 1;
        month.DrawReward(-1); // nothing for a day without a row
        // The reward is drawn by the callback passed in, so the box in the next picture depends on
        // the sign-in going through.
        Assert.True(signIn.TryMonthSignIn(today, () => month.DrawReward(today), null));
        Step(loop, 20);
        Shot("month-signed");
        CommonBoxCtrl.GetInstance().CloseTop();
        // On the first day of the count there is no earlier day to make up, so this part is
        // skipped and its pictures are not taken.
        if (today > 0)
        {
            // Read before the make-up is confirmed, because confirming takes 20 cash: 220 before
            // would have to be 200 after.
            int cash = PlayerMgr.GetInstance().GetCurrency(ECurrency.Cash);
            month.ComplementSign(0);
            Step(loop, 20);
            Shot("month-makeup-confirm");
            CommonBoxCtrl.GetInstance().confirmBox.m_btnOk!.FireClick();
            Step(loop, 40);
            Assert.True(signIn.monthSignIsReceived(0));
            Assert.Equal(cash - 20, PlayerMgr.GetInstance().GetCurrency(ECurrency.Cash));
            CommonBoxCtrl.GetInstance().CloseTop();
        }

        month.view.m_divinationBtn!.FireClick();
        Step(loop, 30);
        Shot("month-divination-card");
        Step(loop, 90);
        // The card is tapped only once the animation has reached state 1, after 30 + 90 = 120
        // steps; another 120 bring it to state 3. Shorter waits could tap or check too early.
        Assert.Equal(1, month.animState);
        month.view.m_tarot!.FireClick();
        Step(loop, 120);
        Assert.Equal(3, month.animState);
        Shot("month-divination-result");
        month.view.m_bg2!.FireClick();
        Step(loop, 10);
        // Sets the total directly rather than drawing five times, then reopens the window so that
        // the picture shows the rewards for that count.
        signIn._monthSignTotalDivinationCount = 5;
        month.CloseView();
        month.OpenView();
        Step(loop, 30);
        Shot("month-count-rewards");
        month.CloseView();
        Step(loop, 10);
        // The blur opened along with the month window and has to go away with it.
        Assert.False(GlassBlurViewCtrl.GetInstance().IsOpen);
        loop.Quit();
    }

    /// <summary>
    /// Returns a loop the caller must dispose, while the backend stays with this class. Throws when
    /// no window can be opened, with the backend's own error as the message.
    /// </summary>
    private EngineLoop EnterCamp(out AppManager app)
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        var loop = new EngineLoop(_backend);
        // Has to come before GameBoot.Start, so that the game starts on this test's own empty
        // folder.
        DataFolder.Use(_data);
        app = GameBoot.Start();
        Directory.CreateDirectory(ShotDir);
        Assert.True(StepUntil(loop, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(loop, 10);
        LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        // A lambda cannot capture an out parameter, so the wait below uses this local copy.
        AppManager started = app;
        // Waits for both conditions, since the main view can be open while the map is still
        // loading.
        Assert.True(StepUntil(loop, () => MainViewCtrl.GetInstance().IsOpen && !started.MapMgr.isLoading), "the camp did not open");
        Step(loop, 30);
        return loop;
    }

    /// <summary>Taps away the level-up and unlock pop-ups the new level brings.</summary>
    private static void CloseUnlockPops(EngineLoop loop)
    {
        Step(loop, 30);
        // Pop-ups can follow one another, so each round closes what is showing and steps on for
        // the next. Ten rounds is the limit, which stops a pop-up that will not close from hanging
        // the test; the method then returns without failing.
        for (int i = 0; i < 10 && (PopMgr.GetInstance().isPoping || PlayerLvUpCtrl.GetInstance().IsOpen); i++)
        {
            if (PlayerLvUpCtrl.GetInstance().IsOpen)
            {
                PlayerLvUpCtrl.GetInstance().CloseView();
            }

            // Does nothing when there is no current panel or the panel has no such child; the next
            // round looks again.
            if (UnlockPopViewCtrl.GetInstance().curPanel?.GetChild("touchAreaClose") is { } close)
            {
                close.OnClick.Call();
            }

            Step(loop, 40);
        }

        Step(loop, 10);
    }

    /// <summary>
    /// Relies on EnterCamp having created ShotDir. The name "month" gives progression-month.png,
    /// and a picture that cannot be saved fails the test with its path.
    /// </summary>
    private void Shot(string name)
    {
        string path = Path.Combine(ShotDir, $"progression-{name}.png");
        Assert.True(_backend!.SaveScreenshot(path), path);
    }
}
