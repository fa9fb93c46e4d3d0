using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Camp;

namespace Emberfold.Tests.Progression;

/// <summary>The red dot of the camp's task button, read from the task rules as the player plays.</summary>
public sealed class TaskDotTests : CampTestScope
{
    public TaskDotTests()
    {
        if (!Main.IsOpen)
        {
            Main.OpenView();
        }
    }

    private static MainViewCtrl Main => MainViewCtrl.GetInstance();

    private static bool DotLit => Main.taskButton?.m_ctrlNews?.SelectedIndex == 1;

    [Fact]
    public void The_dot_lights_when_a_count_makes_a_reward_wait_and_goes_out_when_it_is_received()
    {
        TaskAchievementMgr tasks = TaskAchievementMgr.GetInstance();
        Assert.NotNull(Main.taskButton);
        Assert.False(DotLit);

        // The feature opens; the lists are drawn as the window would draw them.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        tasks.InitTaskData();
        Assert.False(DotLit);
        TaskEntity task = tasks._daliyTasks[0];

        // One count below the target leaves the dot out; the last count lights it, with the drawer shut.
        ComprehensiveExtension.SimpleCallBack(task, (int)task._maxProgress - 1, -1);
        Assert.Equal(task._canReceive, DotLit);
        ComprehensiveExtension.SimpleCallBack(task, 1, -1);
        Assert.True(task._canReceive);
        Assert.NotEqual(1, Main.view.m_expanded!.SelectedIndex);
        Assert.True(DotLit);

        // A screen over the camp's main screen counts too; the dot is lit when the main screen comes back.
        RecruitHeroViewCtrl.GetInstance().OpenView();
        Host.StepFrames(2);
        RecruitHeroViewCtrl.GetInstance().CloseView();
        Host.StepFrames(2);
        Assert.True(DotLit);

        tasks.GetTaskAwards(task._taskId);
        Assert.False(task._canReceive);
        Assert.Equal(tasks.anyCanReceive, DotLit);
        Assert.False(DotLit);
    }

    [Fact]
    public void A_locked_task_feature_never_lights_the_dot()
    {
        TaskAchievementMgr tasks = TaskAchievementMgr.GetInstance();
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        tasks.InitTaskData();
        TaskEntity task = tasks._daliyTasks[0];
        ComprehensiveExtension.SimpleCallBack(task, (int)task._maxProgress, -1);
        Assert.True(DotLit);

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.DebugUnlock, 0);
        Main.RefreshTaskDot();

        Assert.False(tasks._isUnlockTask);
        Assert.False(DotLit);
    }
}
