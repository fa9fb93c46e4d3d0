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
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-progression-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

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
        window._RefreshConfirm.m_btnCancel!.FireClick();
        Step(loop, 20);
        window.view.m_btnRefresh!.FireClick();

        window.view.m_btnReceiveAll!.FireClick();
        Step(loop, 30);
        Shot("tasks-receive-all");
        Assert.DoesNotContain(tasks._daliyTasks, t => t._canReceive);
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

        window.CloseView();
        Step(loop, 20);
        Assert.Equal((false, false), window.countdownsRunning);
        loop.Quit();
    }

    private EngineLoop EnterCamp(out AppManager app)
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        var loop = new EngineLoop(_backend);
        DataFolder.Use(_data);
        app = GameBoot.Start();
        Directory.CreateDirectory(ShotDir);
        Assert.True(StepUntil(loop, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(loop, 10);
        LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        AppManager started = app;
        Assert.True(StepUntil(loop, () => MainViewCtrl.GetInstance().IsOpen && !started.MapMgr.isLoading), "the camp did not open");
        Step(loop, 30);
        return loop;
    }

    /// <summary>Taps away the level-up and unlock pop-ups the new level brings.</summary>
    private static void CloseUnlockPops(EngineLoop loop)
    {
        Step(loop, 30);
        for (int i = 0; i < 10 && (PopMgr.GetInstance().isPoping || PlayerLvUpCtrl.GetInstance().IsOpen); i++)
        {
            if (PlayerLvUpCtrl.GetInstance().IsOpen)
            {
                PlayerLvUpCtrl.GetInstance().CloseView();
            }

            if (UnlockPopViewCtrl.GetInstance().curPanel?.GetChild("touchAreaClose") is { } close)
            {
                close.OnClick.Call();
            }

            Step(loop, 40);
        }

        Step(loop, 10);
    }

    private void Shot(string name)
    {
        string path = Path.Combine(ShotDir, $"progression-{name}.png");
        Assert.True(_backend!.SaveScreenshot(path), path);
    }
}
