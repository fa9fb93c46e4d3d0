using Emberfold.Camp;
using Emberfold.UI;

namespace Emberfold.Progression;

/// <summary>The task window as the task rules see it; every change also refreshes the main screen's task dot.</summary>
public sealed class TaskScreens : ITaskScreens
{
    public void UpdateTasks(IReadOnlyList<TaskEntity> tasks)
    {
        Open<TaskAchievementViewCtrl>()?.UpdateTasks(tasks);
        Open<MainViewCtrl>()?.RefreshTaskDot();
    }

    public void UpdateTaskList()
    {
        Open<TaskAchievementViewCtrl>()?.UpdateTaskList();
        Open<MainViewCtrl>()?.RefreshTaskDot();
    }

    public void UpdateACHV()
    {
        Open<TaskAchievementViewCtrl>()?.UpdateACHV();
        Open<MainViewCtrl>()?.RefreshTaskDot();
    }

    public void OpenRefreshConfirm(uint taskId, uint cost, int curTimes, int totalFreeTimes) =>
        TaskAchievementViewCtrl.GetInstance().OpenRefreshConfirm(taskId, cost, curTimes, totalFreeTimes);

    public bool GoToFinishTask(uint taskTo) => TaskExtension.GoToFinishTask(taskTo);

    /// <summary>The view when it is open; a closed one is neither made nor drawn.</summary>
    private static T? Open<T>()
        where T : class, IViewCtrl => UIManager.GetInstance().ViewStack.OfType<T>().FirstOrDefault();
}
