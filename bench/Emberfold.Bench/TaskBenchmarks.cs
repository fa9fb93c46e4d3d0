using BenchmarkDotNet.Attributes;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;

namespace Emberfold.Bench;

/// <summary>
/// The task counting in the camp of the shipped game with tasks open: one counting step (a cooked dish moving a daily
/// task; in a game the count is saved with the player's other records at the next save of the set), and a collect-all
/// paying 30 awards whose additions to the bag each count the item-collecting records (the set written once for the
/// whole collection).
/// </summary>
[MemoryDiagnoser]
public class TaskBenchmarks
{
    private RunContext _run = null!;
    private HeadlessHost _host = null!;
    private string _folder = string.Empty;
    private AppManager _app = null!;
    private TASK _row = null!;
    private TaskEntity _cooking = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _run = RunContext.Begin();
        GameViews.Install();
        _folder = Path.Combine(Path.GetTempPath(), "emberfold-bench-tasks-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(_folder);
        _host = new HeadlessHost();
        GameContext.Current.Root.OpenTitle = static () => AppManager.inst?.StartMainLevel();
        _app = GameBoot.Start();
        if (!_host.StepUntil(() => _app.m_bStartMap && _app.MapMgr.levelInfo != null && !_app.MapMgr.isLoading, 900))
        {
            throw new InvalidOperationException("the camp did not come up");
        }

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.Level, 5);
        TaskAchievementMgr mgr = TaskAchievementMgr.GetInstance();
        mgr.InitTaskData();

        // Records that never finish, so every measured step counts: cooking (task 103) and coins (achievement 3051).
        _cooking = Endless(new TaskEntity(103, ECAT.Task));
        mgr._daliyTasks.Add(_cooking);
        mgr._achievements.Add(Endless(new TaskEntity(3051, ECAT.Achievement)));
        _row = new TASK { TaskId = 0, TargetNum = 1 };
        for (int i = 0; i < 30; i++)
        {
            _row.AwardIds.Add(1);
            _row.AwardNums.Add(1);
        }
    }

    /// <summary>One cooked dish: every record listening counts it.</summary>
    [Benchmark(Baseline = true)]
    public void CountingStep() => _app.eventDispather.SendEvent(EventName.OnCookingComplete, 0u);

    /// <summary>A collect-all of 30 awards: each addition to the bag is counted; the save set is written once.</summary>
    [Benchmark]
    public int CollectAllOf30()
    {
        TaskAchievementMgr mgr = TaskAchievementMgr.GetInstance();
        TaskEntity task = _cooking;
        task._progress = task._maxProgress;
        task._receivedTimes = 0;
        int before = mgr.writes;
        using (mgr.BatchWrites())
        {
            mgr.GetAwardsHandler(task, [.. _row.AwardIds], [.. _row.AwardNums], false);
        }

        return mgr.writes - before;
    }

    private static TaskEntity Endless(TaskEntity task)
    {
        task._maxProgress = long.MaxValue / 4;
        return task;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _run.Dispose();
        DataFolder.Use(null);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
