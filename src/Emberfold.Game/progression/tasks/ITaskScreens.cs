namespace Emberfold.Progression;

/// <summary>What the task rules ask of the task window.</summary>
public interface ITaskScreens
{
    /// <summary>Shows <paramref name="tasks"/> on the task page (when the window is built).</summary>
    void UpdateTasks(IReadOnlyList<TaskEntity> tasks);

    /// <summary>Redraws the task list of the tab shown.</summary>
    void UpdateTaskList();

    /// <summary>Rebuilds the achievement page.</summary>
    void UpdateACHV();

    /// <summary>Opens the refresh confirmation of a daily task with its cost and the free refreshes used and offered.</summary>
    void OpenRefreshConfirm(uint taskId, uint cost, int curTimes, int totalFreeTimes);

    /// <summary>Closes the task window and opens the place of a task's go button; false for a value without a place.</summary>
    bool GoToFinishTask(uint taskTo);
}
