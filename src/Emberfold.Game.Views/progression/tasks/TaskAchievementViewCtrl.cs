using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Progression;

/// <summary>The task and achievement screen; opening it logs until the screen comes with the tasks.</summary>
public sealed class TaskAchievementViewCtrl : Singleton<TaskAchievementViewCtrl>
{
    private TaskAchievementViewCtrl()
    {
    }

    public void OpenView() => Log.Info("Task and achievement screen asked; it is not built yet");
}
