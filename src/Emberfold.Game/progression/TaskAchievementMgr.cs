using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Pondlark;

namespace Emberfold.Progression;

/// <summary>
/// The daily and weekly tasks and the achievements, saved as "TaskAchievementMgr.ini". For now it has no saved state:
/// it reads and writes its file so that the root's start-up and save points are in place; the tasks come with their issue.
/// </summary>
[Serializable]
public sealed class TaskAchievementMgr : Singleton<TaskAchievementMgr>
{
    private TaskAchievementMgr()
    {
    }

    /// <summary>Start-up, once: reads the save file.</summary>
    public void Initialize() => FileUtils.LoadFromFile(this);

    /// <summary>Whether the task feature is open for the player now.</summary>
    public bool _isUnlockTask => PopMgr.GetInstance().CheckFeatureUnLock(ENewFeature.Task);

    /// <summary>Whether a task or achievement reward waits to be collected; none until the tasks are built.</summary>
    public bool anyCanReceive => false;

    /// <summary>Writes the save file.</summary>
    public void Save() => FileUtils.SaveToFile(this);
}
