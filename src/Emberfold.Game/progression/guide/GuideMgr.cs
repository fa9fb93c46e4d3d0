using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using R3;

namespace Emberfold.Progression;

/// <summary>
/// The tutorial: runs of guide rows (groups) that start on their trigger, wait for the view each step belongs to (or
/// open it), hand the step to the overlay and move on when the overlay reports the player's action. Progress is two
/// player attributes: the finished-groups mask (bit g for group g) and the last completed resume mark of one group.
/// </summary>
public sealed class GuideMgr : Singleton<GuideMgr>
{
    private readonly List<List<GUIDE>> _groups = [];
    private readonly Dictionary<uint, IDisposable?> _dictDispos = [];
    private readonly List<List<GUIDE>> _queued = [];
    private readonly Dictionary<uint, GUIDE> _triggerRows = [];
    private bool _initialized;
    private bool _triggersArmed;
    private bool _boxOpen;
    private bool _stepPaused;
    private IDisposable? _nextFrame;

    private GuideMgr()
    {
    }

    /// <summary>True while a tutorial group runs.</summary>
    public bool _isGuiding { get; set; }

    /// <summary>True while the tutorial shows its overlay.</summary>
    public bool _isInGuidingView { get; set; }

    /// <summary>The view the guide regards as current (a view controller of the screens), or none yet.</summary>
    public object? _curViewCtrl { get; private set; }

    /// <summary>The class name of <see cref="_curViewCtrl"/>.</summary>
    public string? _curViewName { get; private set; }

    /// <summary>Index of the current row in the current group.</summary>
    public int _step { get; private set; }

    /// <summary>The current group (kept after it ends).</summary>
    public IReadOnlyList<GUIDE> _curGuideGroup { get; private set; } = [];

    /// <summary>Waiting for the current step's view.</summary>
    public bool _isListenNextView { get; private set; } = true;

    /// <summary>The finished-groups mask.</summary>
    public long _finishGuids { get; private set; }

    /// <summary>Subscriptions owned by the running step; the overlay adds to it, <see cref="StepFinish"/> disposes them.</summary>
    public List<IDisposable> _stepGpDispose { get; } = [];

    /// <summary>The groups kept at start, in table order (finished and passed rows left out).</summary>
    public IReadOnlyList<IReadOnlyList<GUIDE>> groups => _groups;

    /// <summary>The row of the running step, or none.</summary>
    public GUIDE? curRow => _step >= 0 && _step < _curGuideGroup.Count ? _curGuideGroup[_step] : null;

    /// <summary>The current level is the camp.</summary>
    public bool _isCamp => AppManager.inst?.MapMgr.levelInfo?.IsCamp() ?? true;

    private static IGuideScreens? Views => Screens.Get<IGuideScreens>();

    private static EventDispatcher? Bus => AppManager.inst?.eventDispather;

    /// <summary>Whether group <paramref name="group"/> is recorded finished (bit <c>group</c> of the 64-bit mask).</summary>
    public bool IsGroupFinished(uint group) => group <= GUIDE.MaxGroup && (_finishGuids & (1L << (int)group)) != 0;

    /// <summary>True when a current group is set, the step lies inside it and that row carries <paramref name="tag"/>.</summary>
    public bool IsCurTag(GUIDE.ETag tag) => curRow?.IsTag(tag) ?? false;

    /// <summary>Builds the groups from the table and the saved progress and arms the triggers at the first level load; once.</summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        if (GameContext.Current.GuideOff)
        {
            Log.Info("Guide: the tutorial is off for this run");
            return;
        }

        PlayerMgr player = PlayerMgr.GetInstance();
        _finishGuids = player.attributes.GetValue(EPlayerAttr.FinishGuides)?.asLong ?? 0;
        long mark = player.attributes.GetValue(EPlayerAttr.GuideRepeatMark)?.asLong ?? 0;
        uint savedGroup = unchecked((uint)(mark >> 32));
        uint savedMark = unchecked((uint)mark);
        var byGroup = new Dictionary<uint, List<GUIDE>>();
        DataMgr.ForEach<GUIDE>(row =>
        {
            if (row.IsEnabled())
            {
                _triggerRows.TryAdd(row.Group, row);
            }

            if (!row.IsEnabled() || row.IsPassedBy(savedGroup, savedMark))
            {
                return;
            }

            if (!byGroup.TryGetValue(row.Group, out List<GUIDE>? list))
            {
                byGroup[row.Group] = list = [];
                _groups.Add(list);
            }

            list.Add(row);
        });
        if (mark != 0 && !byGroup.ContainsKey(savedGroup) && !IsGroupFinished(savedGroup))
        {
            Log.Info($"Guide: the saved resume mark names group {savedGroup}, which the table no longer has; it is ignored");
        }

        _groups.RemoveAll(g => g.Count == 0 || g[0].Group > GUIDE.MaxGroup || IsGroupFinished(g[0].Group));
        if (_groups.Count == 0)
        {
            return;
        }

        if (Bus is { } bus)
        {
            bus.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
        }
    }

    /// <summary>A view became the current one (the view manager's "OnOpenView").</summary>
    public void OnViewOpened(object view, string className)
    {
        _curViewCtrl = view;
        _curViewName = className;
        if (!_boxOpen)
        {
            _preView = (view, className);
        }

        CheckGoNextView();
    }

    private (object? View, string? Name) _preView;

    /// <summary>
    /// A common box opened ("OnOpenCMMBoX"): it becomes current, and the view under the first of stacked boxes is
    /// remembered for when the last closes.
    /// </summary>
    public void OnBoxOpened(object box, string className)
    {
        if (!_boxOpen)
        {
            _preView = (_curViewCtrl, _curViewName);
            _boxOpen = true;
        }

        _curViewCtrl = box;
        _curViewName = className;
        _nextFrame?.Dispose();
        _nextFrame = GameTimers.NextFrame(null, CheckGoNextView);
    }

    /// <summary>The last common box closed ("OnCloseCMMBoX"): the view under the boxes is current again.</summary>
    public void OnBoxClosed()
    {
        _boxOpen = false;
        (_curViewCtrl, _curViewName) = _preView;
        CheckGoNextView();
    }

    private void OnLevelLoaded()
    {
        if (!(Views?.IsOverlayOnStage ?? false))
        {
            CheckGoNextView();
        }

        if (_triggersArmed)
        {
            return;
        }

        _triggersArmed = true;
        foreach (List<GUIDE> group in _groups.ToList())
        {
            ArmTrigger(group);
        }
    }

    private void ArmTrigger(List<GUIDE> rows)
    {
        // The trigger stands on the group's first row in the table, also when a resumed group left that row out.
        GUIDE first = _triggerRows.GetValueOrDefault(rows[0].Group) ?? rows[0];
        uint c = first.TriggerCondition;
        uint g = first.Group;
        EventDispatcher? bus = Bus;
        PlayerMgr player = PlayerMgr.GetInstance();
        IDisposable? sub = null;
        void Start()
        {
            BeginNewGuideGroup(rows);
        }

        switch (first.trigger)
        {
            case GUIDE.ETrigger.PlayerLvl:
                sub = player.attributes.SubscribeToAttribute(EPlayerAttr.Level, v =>
                {
                    if (first.StartsAtPlayerLevel((uint)Math.Clamp(v.asLong, 0, uint.MaxValue)) && !_started.Contains(g))
                    {
                        Start();
                    }
                });
                break;
            case GUIDE.ETrigger.NewFeature:
                sub = AtOnceOr(bus, EventName.OnUnlockNewFeaturePopFinish, () => PopMgr.GetInstance().CheckFeatureUnLock((ENewFeature)c), Start);
                break;
            case GUIDE.ETrigger.EnterLvl:
                sub = Listen(bus, EventName.OnLevelLoaded, () =>
                {
                    LEVEL_INFO? level = AppManager.inst?.MapMgr.levelInfo;
                    if (level != null && !level.IsCamp() && level.Id == c)
                    {
                        Start();
                    }
                });
                break;
            case GUIDE.ETrigger.KillEnemy:
                sub = GameRuleMgr.GetInstance().monsterDead.Skip(1).Subscribe(kills =>
                {
                    if (first.LevelId == player.curLevelIndex && kills == c)
                    {
                        Start();
                    }
                });
                break;
            case GUIDE.ETrigger.Recruit:
                sub = AtOnceOr<uint>(bus, EventName.OnRecruitHero, () => player.attributes.lotteryTimes >= c, Start);
                break;
            case GUIDE.ETrigger.PassLvlAndPopFinish:
                sub = AtOnceOr(bus, EventName.OnUnlockNewFeaturePopFinish, () => player.passLevelIndex == c, Start);
                break;
            case GUIDE.ETrigger.FinishGuideGroup:
                sub = AtOnceOr<int>(bus, EventName.OnFinishGuideGroup, () => !IsGroupFinished(g) && IsGroupFinished(c), Start);
                break;
        }

        if (_started.Contains(g))
        {
            sub?.Dispose();
            sub = null;
        }

        _dictDispos[g] = sub;
    }

    private readonly HashSet<uint> _started = [];

    private IDisposable? AtOnceOr(EventDispatcher? bus, string name, Func<bool> test, Action start)
    {
        if (test())
        {
            start();
            return null;
        }

        return Listen(bus, name, () =>
        {
            if (test())
            {
                start();
            }
        });
    }

    private IDisposable? AtOnceOr<T>(EventDispatcher? bus, string name, Func<bool> test, Action start)
    {
        if (test())
        {
            start();
            return null;
        }

        if (bus == null)
        {
            return null;
        }

        Action<T> handler = _ =>
        {
            if (test())
            {
                start();
            }
        };
        bus.RegisterEvent(name, handler);
        return Disposable.Create(() => bus.UnregisterEvent(name, handler));
    }

    private static IDisposable? Listen(EventDispatcher? bus, string name, Action handler)
    {
        if (bus == null)
        {
            return null;
        }

        bus.RegisterEvent(name, handler);
        return Disposable.Create(() => bus.UnregisterEvent(name, handler));
    }

    /// <summary>
    /// Starts a group at its first step. A group already running is put aside first, its step cleaned up as a skip
    /// would (without marking it finished), and runs again when the new one ends.
    /// </summary>
    public void BeginNewGuideGroup(IReadOnlyList<GUIDE>? rows)
    {
        if (rows == null || rows.Count == 0)
        {
            return;
        }

        uint g = rows[0].Group;
        _started.Add(g);
        if (_dictDispos.TryGetValue(g, out IDisposable? sub))
        {
            sub?.Dispose();
            _dictDispos[g] = null;
        }

        if (_isGuiding && !ReferenceEquals(rows, _curGuideGroup))
        {
            Log.Info($"Guide: group {g} starts while group {_curGuideGroup[0].Group} runs; that one waits and runs next");
            EndStep(abort: true);
            Views?.ReleaseGuideHero(_curGuideGroup.Any(r => r.target == GUIDE.ETargetType.DragHeroPlayToy));
            Views?.CloseOverlay();
            _isInGuidingView = false;
            _queued.Insert(0, _curGuideGroup.ToList());
        }

        _isGuiding = true;
        _step = 0;
        _curGuideGroup = rows;
        UIConfig.AnimateControllerChanges = false;
        _isListenNextView = true;
        CheckGoNextView();
    }

    /// <summary>Starts the current step when its view is current, or opens that view when the row asks for it.</summary>
    public void CheckGoNextView()
    {
        if (!_isGuiding || !_isListenNextView || _curViewCtrl == null || curRow is not { } row)
        {
            return;
        }

        if (!(Views?.HasView(row.ViewName) ?? true))
        {
            // A screen another part of the game has not built yet: the step cannot run, and the tutorial goes on past it.
            Log.Info($"Guide group {row.Group} step {_step + 1}: the view {row.ViewName} is not built yet; the step is passed over");
            _isListenNextView = false;
            StepFinish();
            return;
        }

        if (row.ViewName == _curViewName)
        {
            _isListenNextView = false;
            OpenView();
            NextStep(row);
        }
        else if (row.ForceOpenView != 0)
        {
            Views?.OpenView(row.ViewName);
        }
    }

    /// <summary>Pauses the game when the row asks for it and hands the row to the overlay.</summary>
    public void NextStep(GUIDE row)
    {
        if (row.IsPause && !GameWrapper.isPaused)
        {
            _stepPaused = true;
            GameWrapper.SetPause(true);
        }

        Views?.ShowStep(row);
    }

    /// <summary>Opens the overlay when it is not on stage.</summary>
    public void OpenView()
    {
        _isInGuidingView = true;
        if (!(Views?.IsOverlayOnStage ?? false))
        {
            Views?.OpenOverlay();
        }
    }

    /// <summary>Closes the overlay.</summary>
    public void CloseView()
    {
        _isInGuidingView = false;
        Views?.CloseOverlay();
    }

    /// <summary>The overlay reports that the player did what the current step asks.</summary>
    public void StepFinish()
    {
        if (curRow is not { } row)
        {
            return;
        }

        EndStep(abort: false);
        _step++;
        if (_step >= _curGuideGroup.Count)
        {
            FinishGroupGuide();
            return;
        }

        GUIDE next = _curGuideGroup[_step];
        if (next.ViewName == row.ViewName)
        {
            NextStep(next);
        }
        else
        {
            _isListenNextView = true;
            CheckGoNextView();
        }
    }

    /// <summary>The skip button: the step's subscriptions and mark as at its end, then the group ends.</summary>
    public void Skip()
    {
        if (!_isGuiding)
        {
            return;
        }

        EndStep(abort: false);
        FinishGroupGuide();
    }

    /// <summary>
    /// Ends the current step: its subscriptions, its own pause and the hint widgets go; unless
    /// <paramref name="abort"/>, its resume mark is recorded (and saved) and a "finished after this" step marks its group.
    /// </summary>
    private void EndStep(bool abort)
    {
        foreach (IDisposable d in _stepGpDispose.ToList())
        {
            d.Dispose();
        }

        _stepGpDispose.Clear();
        if (_stepPaused)
        {
            _stepPaused = false;
            GameWrapper.SetPause(false);
        }

        if (abort)
        {
            Views?.AbortStep();
        }

        Views?.HideHints();
        if (abort || curRow is not { } row)
        {
            return;
        }

        Log.Info($" UpdateRepeatMark _step => {_step}");
        GUIDE? next = _step + 1 < _curGuideGroup.Count ? _curGuideGroup[_step + 1] : null;
        bool save = false;
        if (row.RepeatMark != 0 && (next == null || next.RepeatMark != row.RepeatMark))
        {
            PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.GuideRepeatMark, ((long)row.Group << 32) | row.RepeatMark);
            save = true;
        }

        if (row.CanIgnoreAfter)
        {
            MarkFinished(row.Group);
            save = true;
        }

        if (save)
        {
            SaveProgress($"guide group {row.Group} step {_step + 1}");
        }
    }

    /// <summary>Ends the current group: it is marked finished and saved, the overlay closes and chained groups may start.</summary>
    public void FinishGroupGuide()
    {
        UIConfig.AnimateControllerChanges = true;
        _isGuiding = false;
        if (_curGuideGroup.Count == 0)
        {
            return;
        }

        uint g = _curGuideGroup[0].Group;
        MarkFinished(g);
        Views?.ReleaseGuideHero(_curGuideGroup.Any(r => r.target == GUIDE.ETargetType.DragHeroPlayToy));
        Bus?.SendEvent(EventName.OnUpdateBagList);
        CloseView();
        if (_stepPaused)
        {
            _stepPaused = false;
            GameWrapper.SetPause(false);
        }

        SaveProgress($"the end of guide group {g}");
        Bus?.SendEvent(EventName.OnFinishGuideGroup, (int)g);
        if (!_isGuiding && _queued.Count > 0)
        {
            List<GUIDE> next = _queued[0];
            _queued.RemoveAt(0);
            if (!IsGroupFinished(next[0].Group))
            {
                BeginNewGuideGroup(next);
            }
        }
    }

    private void MarkFinished(uint group)
    {
        if (group > GUIDE.MaxGroup)
        {
            return;
        }

        _finishGuids |= 1L << (int)group;
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.FinishGuides, _finishGuids);
    }

    /// <summary>Writes the player save set and the camp layout, so a stop here resumes with the world as it stands.</summary>
    private static void SaveProgress(string when) => AppManager.inst?.SaveRecordsAt(when);
}
