using System.Numerics;
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Camp;
using Emberfold.Tests.Window;
using Emberfold.UI;
using Wyvo.TaskAchievementView;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Progression;

/// <summary>
/// The red dot of the camp's task button in a real window: a new player reaches level 2, a daily task is done in the
/// camp, the dot lights; the reward is received from the task window with the window system's pointer, the dot goes out.
/// </summary>
/// <remarks>Faster than play: the level comes through <see cref="PlayerMgr.GainExp"/>, and the task's counts are the application events the kitchen, the feeding and the idle rewards send.</remarks>
[Trait("Category", "Window")]
public sealed class TaskDotWindowTests() : CampPlayWindowTest("taskdot")
{
    private static readonly Color Dot = Color.FromHex("#E5483B");

    private static MainViewCtrl Main => MainViewCtrl.GetInstance();

    private static TaskAchievementMgr Tasks => TaskAchievementMgr.GetInstance();

    [WindowFact]
    public void The_task_dot_lights_when_a_reward_waits_and_goes_out_once_it_is_received()
    {
        EngineLoop loop = OpenCamp();
        Player.GainExp(Player.GetUpgradeExp());
        CampPlay.DismissPopUps(loop);
        Assert.True(Tasks._isUnlockTask, "the tasks did not open at level 2");

        // The first look at the task window draws the day's tasks; back in the camp nothing waits yet.
        Play.Tap(CampPlay.Centre(Main.taskButton!));
        TaskAchievementViewCtrl window = TaskAchievementViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => window.IsOpen, 60), "the task button did not open the task window");
        Step(loop, 20);
        CollectWaiting(loop, window);
        Play.Tap(CampPlay.Centre(window.view.m_btnClose!));
        Assert.True(StepUntil(loop, () => Main.IsOpen, 60));
        Assert.False(Tasks.anyCanReceive);
        Assert.False(DotShown("task-dot-none"), "the dot is lit with nothing to receive");

        // Play in the camp: cooking, feeding, the idle reward, recruiting, until a daily task is done.
        Action[] plays =
        [
            () => Play.App.eventDispather.SendEvent(EventName.OnCookingComplete, 0u),
            () => Play.App.eventDispather.SendEvent(EventName.OnFeedHero, (301u, 0u)),
            () => Play.App.eventDispather.SendEvent(EventName.OnReceiveHangUp, false),
            () => Play.App.eventDispather.SendEvent(EventName.OnRecruitHero, 301u),
        ];
        for (int i = 0; i < 40 && !Tasks.anyCanReceive; i++)
        {
            plays[i % plays.Length]();
            Step(loop, 2);
        }

        TaskEntity done = Assert.Single(Tasks._daliyTasks.Concat(Tasks._weeklyTasks), t => t._canReceive);
        Step(loop, 10);
        Assert.True(DotShown("task-dot-lit"), "no red dot with a task reward waiting");

        // The reward, received in the task window with the pointer.
        Play.Tap(CampPlay.Centre(Main.taskButton!));
        Assert.True(StepUntil(loop, () => window.IsOpen, 60));
        Step(loop, 20);
        UITaskItem item = window.view.m_listTask!.Children.OfType<UITaskItem>().First(i => i._taskId == done._taskId);
        Play.Tap(CampPlay.Centre(item.m_btnReceive!));
        Step(loop, 20);
        Assert.False(done._canReceive);
        UITaskItem shown = window.view.m_listTask!.Children.OfType<UITaskItem>().First(i => i._taskId == done._taskId);
        string title = shown.m_txtTitle!.Text ?? string.Empty;
        Assert.True(done._receivedAll == title.Contains($"({done._maxProgress}/{done._maxProgress})", StringComparison.Ordinal), $"the received task reads \"{title}\"");
        Play.SaveShot("task-received");
        CampPlay.BackToCamp(loop);
        Assert.True(Main.IsOpen);
        Step(loop, 10);
        Assert.False(DotShown("task-dot-out"), "the dot stayed lit after the reward was received");
    }

    /// <summary>Receives whatever waits already (an achievement of the first levels), with the pointer.</summary>
    private void CollectWaiting(EngineLoop loop, TaskAchievementViewCtrl window)
    {
        for (int i = 0; i < 8 && Tasks.anyCanReceive; i++)
        {
            bool task = Tasks._daliyTasks.Concat(Tasks._weeklyTasks).Any(t => t._canReceive);
            window.view.m_ctlCAT!.SetSelectedIndex(task ? 0 : 1);
            Step(loop, 10);
            UIObject? receive = task
                ? window.view.m_listTask!.Children.OfType<UITaskItem>().FirstOrDefault(t => t.m_btnReceive is { Visible: true })?.m_btnReceive
                : window.view.m_listAchievement!.Children.OfType<UIAchievementItem>().FirstOrDefault(a => a.m_btnReceive is { Visible: true })?.m_btnReceive;
            Assert.NotNull(receive);
            Play.Tap(CampPlay.Centre(receive));
            Step(loop, 20);
            CampPlay.BackToCamp(loop);
            window.OpenView();
            Step(loop, 20);
        }

        window.view.m_ctlCAT!.SetSelectedIndex(0);
        Step(loop, 10);
    }

    /// <summary>Saves a picture and tells whether the dot's red stands at the task button's corner in it.</summary>
    private bool DotShown(string shot)
    {
        Play.SaveShot(shot);
        PngImage image = PngImage.Read(Path.Combine(AppContext.BaseDirectory, "screenshots", shot + ".png"));
        UIObject button = Main.taskButton!;
        Vector2 from = button.LocalToGlobal(new Vector2(78, 0));
        Vector2 to = button.LocalToGlobal(new Vector2(104, 26));
        int red = 0;
        for (int y = (int)from.Y; y < (int)to.Y && y < image.Height; y++)
        {
            for (int x = (int)from.X; x < (int)to.X && x < image.Width; x++)
            {
                (byte r, byte g, byte b, _) = image[x, y];
                if (Math.Abs(r - (Dot.r * 255)) + Math.Abs(g - (Dot.g * 255)) + Math.Abs(b - (Dot.b * 255)) < 60)
                {
                    red++;
                }
            }
        }

        bool lit = Main.taskButton!.m_ctrlNews!.SelectedIndex == 1;
        Assert.Equal(lit, red > 20);
        return lit;
    }
}
