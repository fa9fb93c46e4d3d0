using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Pondlark;

namespace Emberfold.Progression;

/// <summary>
/// The player's daily tasks, weekly tasks and achievements, saved as "TaskAchievementMgr.ini". Tasks are drawn by
/// weight from the rows the player qualifies for and drawn again once their local deadline has passed; one daily task
/// may be replaced a few times a day for free and then for Cash. Collecting pays the completed repetitions into the bag.
/// </summary>
/// <remarks>
/// Main loop only. The saved fields are the public ones, in file order. Without a game root the file is written at
/// each counting step and after every draw, refresh and collection (which also writes the player save set); writes
/// asked for inside <see cref="BatchWrites"/> are folded into one at its end. In a game the tasks are saved with the
/// player's other records as one set: a count waits for the next save of the set (a level switch, the quit, a save
/// point), and a draw, refresh or collection saves the whole set once it is complete, so a count, the bag and the Cash
/// reach the disk together with what earned them.
/// </remarks>
[Serializable]
[OlderSavesLack] // early builds saved it as an empty object
public sealed class TaskAchievementMgr : Singleton<TaskAchievementMgr>, ISerializationHooks
{
    /// <summary>The tip of a paid refresh without enough Cash.</summary>
    public const string NotEnoughCash = "Not enough Cash. Clear levels to earn more.";

    /// <summary>The title of the notice of a completed achievement.</summary>
    public const string NoticeTitle = "New achievement!";

    public int _curRefreshTime;

    public List<TaskEntity> _daliyTasks = [];

    public List<TaskEntity> _weeklyTasks = [];

    public long _daliyTaskDeadLine;

    public long _weeklyTaskDeadLine;

    public List<TaskEntity> _achievements = [];

    [NonSerialized]
    private List<ACHIEVEMENT> _allACHVs = [];

    [NonSerialized]
    private Dictionary<uint, List<ACHIEVEMENT>> _dictACHV = [];

    [NonSerialized]
    private Dictionary<uint, List<TaskEntity>> _dictEntity = [];

    [NonSerialized]
    private int _batchDepth;

    [NonSerialized]
    private bool _writePending;

    [NonSerialized]
    private int _writes;

    private TaskAchievementMgr()
    {
    }

    /// <summary>Whether the task feature is open for the player now.</summary>
    public bool _isUnlockTask => PopMgr.GetInstance().CheckFeatureUnLock(ENewFeature.Task);

    /// <summary>Free refreshes per daily period.</summary>
    public int _FreeRefreshTime => (int)(CONFIG.taskCfg?.Val1 ?? 0);

    public long _DaliyTaskDeadLine => _daliyTaskDeadLine;

    public int _CurRefreshTime => _curRefreshTime;

    /// <summary>Achievements, then daily tasks, then weekly tasks.</summary>
    public List<TaskEntity> _allEntity => [.. _achievements, .. _daliyTasks, .. _weeklyTasks];

    /// <summary>Whether a task or achievement reward waits to be collected (the main screen's red dot).</summary>
    public bool anyCanReceive => _isUnlockTask && _allEntity.Any(e => e._canReceive);

    public uint _PlayerLvl => PlayerMgr.GetInstance().attributes.level;

    public uint _PassLevelIndex => PlayerMgr.GetInstance().passLevelIndex;

    public List<TASK> _AllDaliyTasks => Pool(ETask.Daliy);

    public List<TASK> _AllWeeklyTasks => Pool(ETask.Weekly);

    public List<ACHIEVEMENT> _AllACHVs => _allACHVs;

    /// <summary>The achievement rows by category, categories in order of first appearance.</summary>
    public IReadOnlyDictionary<uint, List<ACHIEVEMENT>> _DictACHV => _dictACHV;

    /// <summary>For each category, the records of its rows, row by row.</summary>
    public IReadOnlyDictionary<uint, List<TaskEntity>> _DictEntity => _dictEntity;

    /// <summary>Save files written so far in this run (for measuring).</summary>
    public int writes => _writes;

    private static ITaskScreens? View => Screens.Get<ITaskScreens>();

    /// <summary>
    /// Start-up, before the player record loads: reads the file and builds the achievements. The task lists are drawn
    /// once the player record stands (<see cref="InitAfterPlayer"/>), so the pools see the player's real level.
    /// </summary>
    public void Initialize()
    {
        Load();
        InitAchievementData();
        View?.UpdateACHV();
    }

    /// <summary>Start-up, after the player record loaded: draws or renews the task lists when tasks are open.</summary>
    public void InitAfterPlayer()
    {
        if (_isUnlockTask)
        {
            InitTaskData();
            View?.UpdateTasks(_daliyTasks);
        }
    }

    /// <summary>Reads the file, drops records whose row is gone, and tests every unfinished record once (one write).</summary>
    public void Load()
    {
        using (BatchWrites())
        {
            FileUtils.LoadFromFile(this);
            foreach (TaskEntity entity in _allEntity)
            {
                if (!entity._isFinish && entity._CheckSucceed is { } test)
                {
                    entity._IsFinish = test();
                }
            }
        }
    }

    /// <summary>Draws a list whose deadline has passed or that is empty; the daily draw also resets the refresh count.</summary>
    public void InitTaskData()
    {
        if (!_isUnlockTask)
        {
            return;
        }

        long now = WallClock.LocalNow.Ticks;
        bool drawn = false;
        if (_daliyTaskDeadLine < now || _daliyTasks.Count == 0)
        {
            DisposeAll(_daliyTasks);
            RefreshTasks(true, ref _daliyTasks);
            UpdateDeadLine(true, ref _daliyTaskDeadLine);
            _curRefreshTime = 0;
            drawn = true;
        }

        if (_weeklyTaskDeadLine < now || _weeklyTasks.Count == 0)
        {
            DisposeAll(_weeklyTasks);
            RefreshTasks(false, ref _weeklyTasks);
            UpdateDeadLine(false, ref _weeklyTaskDeadLine);
            drawn = true;
        }

        if (drawn)
        {
            SaveWithPlayer();
        }
    }

    /// <summary>One record per achievement row (rows added to the table later get theirs too), grouped by category.</summary>
    public void InitAchievementData()
    {
        _allACHVs = DataMgr.FindAll<ACHIEVEMENT>(_ => true);
        var known = _achievements.Select(e => e._taskId).ToHashSet();
        foreach (ACHIEVEMENT row in _allACHVs)
        {
            if (!known.Contains(row.AchvId))
            {
                _achievements.Add(new TaskEntity(row.AchvId, ECAT.Achievement));
            }
        }

        var byId = _achievements.GroupBy(e => e._taskId).ToDictionary(g => g.Key, g => g.First());
        _dictACHV = [];
        _dictEntity = [];
        foreach (ACHIEVEMENT row in _allACHVs)
        {
            if (!_dictACHV.TryGetValue(row.TypeID, out List<ACHIEVEMENT>? rows))
            {
                _dictACHV[row.TypeID] = rows = [];
                _dictEntity[row.TypeID] = [];
            }

            rows.Add(row);
            if (byId.TryGetValue(row.AchvId, out TaskEntity? entity))
            {
                _dictEntity[row.TypeID].Add(entity);
            }
        }
    }

    /// <summary>The window's page or tab changed: rebuild and redraw what it shows.</summary>
    public void InitViewData(ECAT CAT, ETask taskCAT, bool isInit)
    {
        if (CAT == ECAT.Achievement)
        {
            View?.UpdateACHV();
            return;
        }

        InitTaskData();
        View?.UpdateTasks(taskCAT == ETask.Daliy ? _daliyTasks : _weeklyTasks);
    }

    /// <summary>Draws a new list by weight from the pool, as many as the settings ask for (or the pool holds), ascending by id.</summary>
    public void RefreshTasks(bool isDaliy, ref List<TaskEntity> tasks)
    {
        tasks ??= [];
        tasks.Clear();
        List<TASK> pool = isDaliy ? _AllDaliyTasks : _AllWeeklyTasks;
        int wanted = (int)(isDaliy ? CONFIG.taskCfg?.Val2 ?? 0 : CONFIG.taskCfg?.Val3 ?? 0);
        int n = Math.Min(wanted, pool.Count);
        var chosen = new List<uint>();
        while (tasks.Count < n)
        {
            uint id = GetRadomTask(pool, chosen);
            if (id == 0)
            {
                // Only when every weight is exhausted by rounding: take the first candidate left.
                id = pool.First(row => !chosen.Contains(row.TaskId)).TaskId;
            }

            chosen.Add(id);
            tasks.Add(new TaskEntity(id, ECAT.Task));
        }

        tasks.Sort((a, b) => a._taskId.CompareTo(b._taskId));
    }

    /// <summary>The next reset after now: daily at minute <c>val4</c> of the day, weekly at that minute of Monday (local time).</summary>
    public void UpdateDeadLine(bool isDaliy, ref long deadLineTime) =>
        deadLineTime = NextDeadLine(isDaliy, WallClock.LocalNow, (int)(CONFIG.taskCfg?.Val4 ?? 0)).Ticks;

    /// <summary>The reset after <paramref name="now"/> for a reset at <paramref name="resetMinute"/> minutes after midnight.</summary>
    public static DateTime NextDeadLine(bool isDaliy, DateTime now, int resetMinute)
    {
        DateTime today = now.Date;
        bool beforeReset = (now.Hour * 60) + now.Minute < resetMinute;
        if (isDaliy)
        {
            return (beforeReset ? today : today.AddDays(1)).AddMinutes(resetMinute);
        }

        int days = now.DayOfWeek switch
        {
            DayOfWeek.Monday => beforeReset ? 0 : 7,
            DayOfWeek.Sunday => 1,
            var d => 8 - (int)d,
        };
        return today.AddDays(days).AddMinutes(resetMinute);
    }

    /// <summary>
    /// A weighted draw among the pool rows not yet chosen: r is drawn between 0 and the sum of their weights, both
    /// included, and the first row whose weight brings r to 0 or below is taken. 0 when none is left.
    /// </summary>
    public uint GetRadomTask(List<TASK> allTasks, List<uint> selecteds)
    {
        List<TASK> candidates = allTasks.Where(row => !selecteds.Contains(row.TaskId)).ToList();
        if (candidates.Count == 0)
        {
            return 0;
        }

        float r = RandomService.Shared.Float(0f, candidates.Sum(row => (float)row.Percent));
        foreach (TASK row in candidates)
        {
            r -= row.Percent;
            if (r <= 0)
            {
                return row.TaskId;
            }
        }

        return 0;
    }

    /// <summary>The Cash price of the next refresh: 0 while free ones are left; null when no paid refresh is offered.</summary>
    public uint? GetRefreshCostOrNone()
    {
        int paid = _curRefreshTime - _FreeRefreshTime;
        if (paid < 0)
        {
            return 0;
        }

        return CONFIG.taskCfg is { } cfg && cfg.TryGetPaidRefreshPrice(paid, out uint price) ? price : null;
    }

    /// <summary>The Cash price of the next refresh (0 while free ones are left or when none is offered).</summary>
    public uint GetRefreshCost() => GetRefreshCostOrNone() ?? 0;

    /// <summary>Whether a refresh can be offered now: a free one is left or the settings name a price.</summary>
    public bool canRefresh => GetRefreshCostOrNone() != null;

    /// <summary>Opens the window's refresh confirmation for a daily task.</summary>
    public void ConfirmPop(uint refreshTaskId)
    {
        if (!canRefresh)
        {
            Screens.Get<ICommonScreens>()?.ShowTip("No more refreshes today.");
            return;
        }

        View?.OpenRefreshConfirm(refreshTaskId, GetRefreshCost(), _curRefreshTime, _FreeRefreshTime);
    }

    /// <summary>
    /// Replaces one daily task by another drawn from the pool, never the one replaced nor one already held. Refused,
    /// uncharged, when nothing else qualifies, when no paid refresh is offered, or without enough Cash.
    /// </summary>
    public bool RefreshTask(uint refreshTaskId)
    {
        TaskEntity? old = _daliyTasks.Find(e => e._taskId == refreshTaskId);
        uint? cost = GetRefreshCostOrNone();
        var excluded = _daliyTasks.Select(e => e._taskId).ToList();
        List<TASK> pool = _AllDaliyTasks;
        if (old == null || cost == null || pool.All(row => excluded.Contains(row.TaskId)))
        {
            Screens.Get<ICommonScreens>()?.ShowTip("No other task to draw.");
            return false;
        }

        if (cost > 0 && !PlayerMgr.GetInstance().ModCurrency(ECurrency.Cash, -(long)cost.Value))
        {
            Screens.Get<ICommonScreens>()?.ShowTip(NotEnoughCash);
            return false;
        }

        old.Dispose();
        _daliyTasks.Remove(old);
        uint id = GetRadomTask(pool, excluded);
        if (id == 0)
        {
            id = pool.First(row => !excluded.Contains(row.TaskId)).TaskId;
        }

        _daliyTasks.Add(new TaskEntity(id, ECAT.Task));
        _daliyTasks.Sort((a, b) => a._taskId.CompareTo(b._taskId));
        _curRefreshTime++;
        SaveWithPlayer();
        View?.UpdateTasks(_daliyTasks);
        return true;
    }

    /// <summary>Collects a receivable daily or weekly task: one box, then the window redraws.</summary>
    public void GetTaskAwards(uint taskId)
    {
        TaskEntity? task = _daliyTasks.Concat(_weeklyTasks).FirstOrDefault(e => e._taskId == taskId && e._canReceive);
        if (task?.taskRow is not { } row)
        {
            return;
        }

        GetAwardsHandler(task, row.AwardIds.ToList(), row.AwardNums.ToList(), true);
        View?.UpdateTaskList();
    }

    /// <summary>Collects an achievement when it has a repetition to pay; otherwise nothing happens.</summary>
    public void GetACHVAwards(uint ACHVId)
    {
        TaskEntity? task = _achievements.Find(e => e._taskId == ACHVId);
        if (task is not { _canReceive: true } || task.achievementRow is not { } row)
        {
            return;
        }

        GetAwardsHandler(task, row.Awards.ToList(), row.AwardNum.ToList(), true);
        View?.UpdateACHV();
    }

    /// <summary>Collects every receivable daily and weekly task at once: one box with the merged rewards, one write.</summary>
    public void ReceiveAllTaskAwards()
    {
        List<TaskEntity> ready = [.. _daliyTasks.Where(e => e._canReceive), .. _weeklyTasks.Where(e => e._canReceive)];
        if (ready.Count == 0)
        {
            return;
        }

        var all = new List<AwardData>();
        using (BatchWrites())
        {
            foreach (TaskEntity task in ready)
            {
                if (task.taskRow is { } row)
                {
                    all.AddRange(GetAwardsHandler(task, row.AwardIds.ToList(), row.AwardNums.ToList(), false));
                }
            }

            ReceiveHandlers(all);
            View?.UpdateTaskList();
            SaveWithPlayer();
        }
    }

    /// <summary>
    /// Pays the unpaid repetitions of <paramref name="taskInfo"/>: the awards of each, in order, into the bag. A single
    /// collection shows its box and writes the files.
    /// </summary>
    public List<AwardData> GetAwardsHandler(TaskEntity? taskInfo, List<uint> awardIds, List<uint> awardNums, bool isSingle)
    {
        var awards = new List<AwardData>();
        if (taskInfo == null)
        {
            return awards;
        }

        // Every repetition pays the same awards: one entry per item, its count times the repetitions, so the cost
        // stays that of one repetition however many are paid.
        int u = Math.Max(0, taskInfo._unReceiveTimes);
        int pairs = Math.Min(awardIds.Count, awardNums.Count);
        for (int i = 0; i < pairs && u > 0; i++)
        {
            ulong count = Math.Min((ulong)awardNums[i] * (ulong)u, uint.MaxValue);
            AwardData? same = awards.Find(a => a.item?.Itemid == awardIds[i] && a.item != null);
            if (same != null)
            {
                same.count = (uint)Math.Min(same.count + count, uint.MaxValue);
            }
            else
            {
                awards.Add(new AwardData { item = DataMgr.GetData<ITEM_BASE>(awardIds[i]), count = (uint)count });
            }
        }

        taskInfo._receivedDate = WallClock.LocalNow.Ticks;
        taskInfo._receivedTimes += u;
        using (BatchWrites())
        {
            ItemStorage bag = PlayerMgr.GetInstance().itemStorage;
            foreach (AwardData award in awards)
            {
                if (award.item is { } item)
                {
                    bag.AddItem(item, (int)Math.Min(award.count, int.MaxValue));
                }
            }

            if (isSingle)
            {
                ReceiveHandlers(awards);
                SaveWithPlayer();
            }
        }

        return awards;
    }

    /// <summary>Shows one reward box with the awards merged by item, in order of first appearance.</summary>
    public void ReceiveHandlers(List<AwardData> list)
    {
        List<AwardData> merged = MergeAwards(list);
        if (merged.Count > 0)
        {
            Screens.Get<ICommonScreens>()?.OpenRewardBox(string.Empty, merged);
        }
    }

    /// <summary>The awards grouped by item (groups in order of first appearance), each with the summed count.</summary>
    public static List<AwardData> MergeAwards(IEnumerable<AwardData> list) => list
        .Where(a => a.item != null)
        .GroupBy(a => a.item!.Itemid)
        .Select(g => new AwardData { item = g.First().item, count = (uint)Math.Min(g.Sum(a => (long)a.count), uint.MaxValue) })
        .ToList();

    /// <summary>A record finished: a completed achievement is announced with its icon and name.</summary>
    public void TaskFinish(uint taskId, ECAT type)
    {
        if (type != ECAT.Achievement || DataMgr.GetData<ACHIEVEMENT>(taskId) is not { } row)
        {
            return;
        }

        Screens.Get<ICommonScreens>()?.ShowSiderBarTip(DataUtils.GetIconUrl(row.Icon), NoticeTitle, row.GetNoticeText() ?? string.Empty);
    }

    /// <summary>A task's go button: closes the window and opens the place.</summary>
    public void GoToFinishTask(uint TaskTo) => View?.GoToFinishTask(TaskTo);

    /// <summary>Writes the file now, or at the end of the running batch.</summary>
    public void Save()
    {
        if (_batchDepth > 0)
        {
            _writePending = true;
            return;
        }

        _writes++;
        if (AppManager.inst != null)
        {
            // In a game the tasks are one unit on disk with the player's other records, written with them at the next
            // save of the set: a count written alone (or a save of the set at the count, which comes in the middle of
            // what is counted, between a draw's price and its heroes) could keep a count, or a price, without the rest.
            return;
        }

        FileUtils.SaveToFile(this);
    }

    /// <summary>Folds every write asked for until the returned scope ends into one.</summary>
    public IDisposable BatchWrites()
    {
        _batchDepth++;
        return new Batch(this);
    }

    public void OnBeforeSerialize()
    {
    }

    /// <summary>Records whose row left the tables are dropped, one line each; the refresh count and the deadlines are read within their ranges.</summary>
    public void OnAfterDeserialize()
    {
        _curRefreshTime = SavedRange.Bound(nameof(_curRefreshTime), _curRefreshTime, 0, (int)SavedRange.MaxCount);
        long now = WallClock.LocalNow.Ticks;
        _daliyTaskDeadLine = SavedRange.Ticks(nameof(_daliyTaskDeadLine), _daliyTaskDeadLine, now);
        _weeklyTaskDeadLine = SavedRange.Ticks(nameof(_weeklyTaskDeadLine), _weeklyTaskDeadLine, now);
        _daliyTasks = DropMissing(_daliyTasks ?? []);
        _weeklyTasks = DropMissing(_weeklyTasks ?? []);
        _achievements = DropMissing(_achievements ?? []);
    }

    private static List<TaskEntity> DropMissing(List<TaskEntity> list)
    {
        foreach (TaskEntity gone in list.Where(e => e.row == null))
        {
            Log.Error($"TaskAchievementMgr: saved {gone._type} {gone._taskId} has no row any more; dropped");
            gone.Dispose();
        }

        return list.Where(e => e.row != null).ToList();
    }

    private static void DisposeAll(List<TaskEntity> list)
    {
        foreach (TaskEntity e in list)
        {
            e.Dispose();
        }
    }

    private List<TASK> Pool(ETask kind)
    {
        uint level = _PlayerLvl;
        uint passed = _PassLevelIndex;
        return DataMgr.FindAll<TASK>(row => row.IsInPool(kind, level, passed));
    }

    private void SaveWithPlayer()
    {
        if (AppManager.inst is { RecordsLoaded: true } root)
        {
            // A draw, refresh or collection is complete here: the set of the player's records, the tasks among them.
            _writes++;
            root.SaveRecordsAt("a task collection, draw or refresh");
            return;
        }

        using (BatchWrites())
        {
            Save();
            PlayerMgr.GetInstance().Save();
        }
    }

    private void EndBatch()
    {
        if (--_batchDepth == 0 && _writePending)
        {
            _writePending = false;
            Save();
        }
    }

    private sealed class Batch(TaskAchievementMgr owner) : IDisposable
    {
        private TaskAchievementMgr? _owner = owner;

        public void Dispose()
        {
            _owner?.EndBatch();
            _owner = null;
        }
    }
}
