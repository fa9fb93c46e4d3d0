using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Progression;

/// <summary>Fills a task record from its row, applies a count, tests completion and drops subscriptions.</summary>
public static class ComprehensiveExtension
{
    /// <summary>The reach targets: an achievement of these completes on the first event that reaches its value.</summary>
    public static readonly IReadOnlySet<ETaskTarget> _specials = new HashSet<ETaskTarget>
    {
        ETaskTarget.PassLvl, ETaskTarget.HeroLvlUp, ETaskTarget.HeroIntimacyImprove, ETaskTarget.HeroTalentImprove,
        ETaskTarget.HeroStarsAscending, ETaskTarget.CollectAllHero,
    };

    /// <summary>Copies the targets of the record's row and subscribes it. A record without a row logs once and never counts.</summary>
    public static void CreatDetail(TaskEntity task, ECAT category)
    {
        TaskDataBase? data;
        if (category == ECAT.Achievement)
        {
            ACHIEVEMENT? row = DataMgr.GetData<ACHIEVEMENT>(task._taskId);
            data = row;
            if (row != null)
            {
                task._maxProgress = row.TargetNum;
                task._groupId = row.Group;
                if (_specials.Contains(row.target))
                {
                    task._cfgTarget = row.TargetNum;
                    task._maxProgress = 1;
                }
            }
        }
        else
        {
            TASK? row = DataMgr.GetData<TASK>(task._taskId);
            data = row;
            if (row != null)
            {
                task._maxProgress = row.TargetNum;
            }
        }

        if (data == null)
        {
            Log.Error($"Task {task._taskId} ({category}) has no row; it does not count");
            return;
        }

        task._repeat = data._repeatTimes > 1 ? data._repeatTimes : 1;
        task._designateId = data._designateId;
        task._designateId2 = data._designateId2;
        TaskSub.AddSubscrib(task, category);
    }

    /// <summary>The completion test: the progress covers every repetition.</summary>
    public static void SimpleSuccedFailed(TaskEntity task) => task._CheckSucceed = () => task._progress >= task.goal;

    /// <summary>
    /// Applies one count: adds <paramref name="increase"/> when <paramref name="progress"/> is −1, else sets the
    /// progress to it; clamps to the goal; tests completion (which writes the file) and asks the window to redraw.
    /// </summary>
    public static void SimpleCallBack(TaskEntity task, int increase, int progress)
    {
        if (task._isFinish)
        {
            return;
        }

        long value = progress == -1 ? task._progress + increase : progress;
        task._progress = Math.Clamp(value, 0, Math.Max(0, task.goal));
        task._IsFinish = task._CheckSucceed?.Invoke() ?? false;
        UpdateShowData(task);
    }

    /// <summary>An achievement has the window rebuild its achievement page, a task its task list.</summary>
    public static void UpdateShowData(TaskEntity task)
    {
        ITaskScreens? screens = Screens.Get<ITaskScreens>();
        if (task._type == ECAT.Achievement)
        {
            screens?.UpdateACHV();
        }
        else
        {
            screens?.UpdateTaskList();
        }
    }

    /// <summary>Disposes every subscription of the record; the list itself stays.</summary>
    public static void DoDisposes(TaskEntity task)
    {
        foreach (IDisposable? d in task.subscriptions.ToArray())
        {
            d?.Dispose();
        }
    }
}
