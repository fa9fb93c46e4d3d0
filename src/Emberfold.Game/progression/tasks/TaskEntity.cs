using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Progression;

/// <summary>
/// One daily task, weekly task or achievement of the player: the targets copied from its row, the count, the
/// repetitions paid. It subscribes to what moves it while it is unfinished (<see cref="TaskSub"/>) and drops the
/// subscriptions when it finishes. The manager owns and saves it; the saved fields are the public ones, in this order.
/// </summary>
[Serializable]
public sealed class TaskEntity : ISerializationHooks
{
    public uint _taskId;

    public uint _designateId;

    public uint _designateId2;

    public ECAT _type;

    /// <summary>The count, between 0 and <see cref="_maxProgress"/> × <see cref="_repeat"/>.</summary>
    public long _progress;

    /// <summary>The count of one repetition.</summary>
    public long _maxProgress;

    /// <summary>The value a reach achievement compares with (a level id, a talent, a star); 0 otherwise.</summary>
    public uint _cfgTarget;

    /// <summary>The achievement's chain; 0 for a task.</summary>
    public uint _groupId;

    /// <summary>Local ticks of the last collection; 0 before the first.</summary>
    public long _receivedDate;

    /// <summary>Number of repetitions, at least 1.</summary>
    public uint _repeat = 1;

    /// <summary>Repetitions already paid.</summary>
    public int _receivedTimes;

    /// <summary>Every repetition counted; never false again once true.</summary>
    public bool _isFinish;

    [NonSerialized]
    private List<IDisposable?> _listDisp = [];

    [NonSerialized]
    private Func<bool>? _checkSucceed;

    private TaskEntity()
    {
    }

    /// <summary>A new record of row <paramref name="taskId"/>; it subscribes at once.</summary>
    public TaskEntity(uint taskId, ECAT category)
    {
        _taskId = taskId;
        _type = category;
        ComprehensiveExtension.CreatDetail(this, category);
    }

    /// <summary>The completion test; none on a finished record restored from the file.</summary>
    public Func<bool>? _CheckSucceed
    {
        get => _checkSucceed;
        set => _checkSucceed = value;
    }

    /// <summary>The live subscriptions.</summary>
    public List<IDisposable?> subscriptions => _listDisp;

    /// <summary>Completed repetitions.</summary>
    public int _canReceiveTimes => _maxProgress <= 0 ? 0 : (int)Math.Min(_progress / _maxProgress, int.MaxValue);

    /// <summary>Completed repetitions not paid yet.</summary>
    public int _unReceiveTimes => _canReceiveTimes - _receivedTimes;

    public bool _canReceive => _receivedTimes < _canReceiveTimes;

    public bool _receivedAll => _receivedTimes >= _repeat;

    /// <summary>The progress that finishes the record: one repetition's count times the repetitions.</summary>
    public long goal => _maxProgress * _repeat;

    /// <summary>Finished; once true a set is ignored. Every accepted set runs <see cref="CheckUpdate"/>.</summary>
    public bool _IsFinish
    {
        get => _isFinish;
        set
        {
            if (_isFinish)
            {
                return;
            }

            _isFinish = value;
            CheckUpdate();
        }
    }

    /// <summary>The row of a task record, or null for an achievement or a row no longer in the table.</summary>
    public TASK? taskRow => _type == ECAT.Task ? DataMgr.GetData<TASK>(_taskId) : null;

    /// <summary>The row of an achievement record, or null for a task or a row no longer in the table.</summary>
    public ACHIEVEMENT? achievementRow => _type == ECAT.Achievement ? DataMgr.GetData<ACHIEVEMENT>(_taskId) : null;

    /// <summary>The row as task data, whichever kind; null when it is gone.</summary>
    public TaskDataBase? row => _type == ECAT.Achievement ? achievementRow : taskRow;

    /// <summary>Writes the manager's file; a finished record then drops its subscriptions and is announced.</summary>
    public void CheckUpdate()
    {
        TaskAchievementMgr.GetInstance().Save();
        if (_isFinish)
        {
            ComprehensiveExtension.DoDisposes(this);
            _listDisp.Clear();
            TaskAchievementMgr.GetInstance().TaskFinish(_taskId, _type);
        }
    }

    /// <summary>Drops every subscription (when the manager discards the record).</summary>
    public void Dispose()
    {
        ComprehensiveExtension.DoDisposes(this);
        _listDisp.Clear();
    }

    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// The counts are read within what play reaches: the repetitions within the row's, the count within every
    /// repetition's, the payments within the repetitions (outside them the file is damaged; read after all, they are
    /// held at the nearest end). An unfinished record read back subscribes again; one whose row is gone stays quiet
    /// for the manager to drop.
    /// </summary>
    public void OnAfterDeserialize()
    {
        _listDisp = [];
        if (row is { } data)
        {
            string path = $"{_type} {_taskId}.";
            _repeat = SavedRange.Bound(path + nameof(_repeat), _repeat, 1u, Math.Max(1u, data._repeatTimes));
            _maxProgress = SavedRange.Bound(path + nameof(_maxProgress), _maxProgress, 0, uint.MaxValue);
            _progress = SavedRange.Bound(path + nameof(_progress), _progress, 0, goal);
            _receivedTimes = SavedRange.Bound(path + nameof(_receivedTimes), _receivedTimes, 0, (int)Math.Min(_repeat, int.MaxValue));
            _receivedDate = SavedRange.Ticks(path + nameof(_receivedDate), _receivedDate, WallClock.LocalNow.Ticks);
        }

        if (!_isFinish && row != null)
        {
            TaskSub.AddSubscrib(this, _type);
        }
    }
}
