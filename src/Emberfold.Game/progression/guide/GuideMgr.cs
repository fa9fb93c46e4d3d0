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
public sealed partial class GuideMgr : Singleton<GuideMgr>
{
    private readonly List<List<GUIDE>> _groups = [];
    private readonly Dictionary<uint, IDisposable?> _dictDispos = [];
    private readonly List<(List<GUIDE> Rows, int Step)> _queued = [];
    private readonly List<List<GUIDE>> _deferred = [];
    private readonly Dictionary<uint, GUIDE> _triggerRows = [];
    private bool _initialized;
    private bool _triggersArmed;
    private bool _arming;
    private bool _startedThisArming;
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

    /// <summary>Groups waiting for the running one to end, first to start first.</summary>
    public IReadOnlyList<IReadOnlyList<GUIDE>> queued => [.. _queued.Select(q => q.Rows)];

    /// <summary>Groups whose trigger held when the triggers were armed, each waiting for a later camp load of its own.</summary>
    public IReadOnlyList<IReadOnlyList<GUIDE>> deferred => _deferred;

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

    /// <summary>
    /// Whether a hero set up now in the battle level <paramref name="levelId"/> gets its skill before the skill is
    /// unlocked: while the release-skill step is current, and in the level of a kill group not finished yet, whose tip
    /// points at the hero's portrait. A retry of that level after a lost attempt (the release-skill group already
    /// finished) thus never shows the tip over a padlocked portrait.
    /// </summary>
    public bool LendsSkill(uint levelId) =>
        IsCurTag(GUIDE.ETag.ReleaseSkill)
        || (levelId != 0 && _groups.Any(rows => rows.Count > 0 && rows[0].trigger == GUIDE.ETrigger.KillEnemy && rows[0].LevelId == levelId && !IsGroupFinished(rows[0].Group)));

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
        MarkPassedGroups();
        if (_groups.Count == 0)
        {
            return;
        }

        if (Bus is { } bus)
        {
            bus.RegisterEvent(EventName.OnLevelLoaded, OnLevelLoaded);
            bus.RegisterEvent(EventName.OnUnloadLevel, OnUnloadLevel);
        }
    }

    /// <summary>
    /// A save made with the tutorial off, or a returning player, can be past what a group teaches: such groups are
    /// marked finished now, with one line, so they never start (a group chained on one of them is passed with it).
    /// </summary>
    private void MarkPassedGroups()
    {
        var passed = new List<uint>();
        foreach (List<GUIDE> rows in _groups)
        {
            GUIDE first = _triggerRows.GetValueOrDefault(rows[0].Group) ?? rows[0];
            if (IsPassedByPlayer(first, rows, passed))
            {
                passed.Add(first.Group);
            }
        }

        if (passed.Count == 0)
        {
            return;
        }

        foreach (uint g in passed)
        {
            MarkFinished(g);
        }

        _groups.RemoveAll(g => passed.Contains(g[0].Group));
        Log.Info($"Guide: the player is past groups {string.Join(", ", passed)}; they are marked finished");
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

        if (_isGuiding && !_isListenNextView && curRow is { } shown && shown.ViewName != className)
        {
            // Another screen came over the step's own (a hero screen after a lost battle, say). The step's own tap
            // may have opened it and ends the step in this frame; if not, the step steps aside until its view is back.
            GUIDE row = shown;
            _nextFrame?.Dispose();
            _nextFrame = GameTimers.NextFrame(null, () =>
            {
                if (_isGuiding && !_isListenNextView && ReferenceEquals(curRow, row) && _curViewName != row.ViewName)
                {
                    PutStepAside($"{_curViewName} came over it");
                }
            });
            return;
        }

        CheckGoNextView(viewOpened: true);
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
            StartWaiting(campLoad: _isCamp);
            return;
        }

        // At most one group starts at the arming: the others whose trigger holds now wait for later camp loads.
        _triggersArmed = true;
        _arming = true;
        _startedThisArming = false;
        try
        {
            foreach (List<GUIDE> group in _groups.ToList())
            {
                ArmTrigger(group);
            }
        }
        finally
        {
            _arming = false;
        }
    }

    /// <summary>
    /// A level was left while a step of the group showed or waited (a battle lost, the player sent elsewhere): the
    /// screens the group had led to are gone, so it goes on from its last save point (the step after its last recorded
    /// resume mark, else its first), which shows again once its view is current.
    /// </summary>
    private void OnUnloadLevel()
    {
        // The unload empties the view stack: no view is current until the next level opens one.
        _curViewCtrl = null;
        _curViewName = null;
        _preView = (null, null);
        _boxOpen = false;
        if (!_isGuiding || _curGuideGroup.Count == 0)
        {
            return;
        }

        bool shown = !_isListenNextView;
        PutStepAside("the level is left");
        if (_step != _resumeStep && _resumeStep < _curGuideGroup.Count)
        {
            Log.Info($"Guide group {_curGuideGroup[0].Group} goes on from step {_curGuideGroup[_resumeStep].Step}, its last save point");
            _step = _resumeStep;
        }

        if (!shown)
        {
            _isListenNextView = true;
        }
    }

    /// <summary>The step on screen ends without its action and waits for its view to be current again.</summary>
    private void PutStepAside(string why)
    {
        if (!_isGuiding || _isListenNextView || curRow is not { } row)
        {
            return;
        }

        Log.Info($"Guide: group {row.Group} step {row.Step} steps aside ({why}); it shows again in {row.ViewName}");
        EndStep(abort: true);
        Views?.ReleaseGuideHero(_curGuideGroup.Any(r => r.target == GUIDE.ETargetType.DragHeroPlayToy));
        CloseView();
        _isListenNextView = true;
    }

    /// <summary>The index in the running group of the step a restart would go on from: after its last recorded mark.</summary>
    private int _resumeStep;

    /// <summary>That index of each group that recorded a mark in this run (a group waiting its turn keeps its own).</summary>
    private readonly Dictionary<uint, int> _resumeOf = [];

    /// <summary>With no group running, the first group that waits its turn starts (a deferred one only at a camp load).</summary>
    private void StartWaiting(bool campLoad)
    {
        if (_isGuiding || (AppManager.inst?.MapMgr.isLoading ?? false))
        {
            return;
        }

        while (_queued.Count > 0 && !_isGuiding)
        {
            (List<GUIDE> rows, int step) = _queued[0];
            _queued.RemoveAt(0);
            if (!IsGroupFinished(rows[0].Group))
            {
                Begin(rows, step);
            }
        }

        while (campLoad && _deferred.Count > 0 && !_isGuiding)
        {
            List<GUIDE> rows = _deferred[0];
            _deferred.RemoveAt(0);
            BeginNewGuideGroup(rows);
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
                // Kills count only inside the battle level of that index, never in the chapter screen's idle battle.
                sub = GameRuleMgr.GetInstance().monsterDead.Skip(1).Subscribe(kills =>
                {
                    if (kills == c && first.LevelId == player.curLevelIndex && AppManager.inst?.MapMgr.levelInfo is { } level
                        && !level.IsCamp() && level.Id == first.LevelId && GameRuleMgr.GetInstance().isRunning)
                    {
                        Start();
                    }
                });
                break;
            case GUIDE.ETrigger.Recruit:
                sub = AtOnceOr<uint>(bus, EventName.OnRecruitHero, () => player.attributes.lotteryTimes >= c, Start);
                break;
            case GUIDE.ETrigger.PassLvlAndPopFinish:
                // At least, not exactly: a group put off (one per camp load) or cut short by a quit after the player
                // passed the next level still starts; a player who did what it leads to is past it at the start.
                sub = AtOnceOr(bus, EventName.OnUnlockNewFeaturePopFinish, () => player.passLevelIndex >= c, Start);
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
    /// Starts a group at its first step. A finished group never starts again. While another group shows a step (or
    /// its dim layer), the new one waits its turn; a running group that only waits for the view of its next step, with
    /// nothing on screen, steps back for it to the front of the queue and later goes on at that step, never from its
    /// first. A group that comes while a level loads waits for it. Of the groups whose trigger holds when the triggers
    /// are armed, only the first starts; the others wait for later camp loads, one each.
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

        if (IsGroupFinished(g) || (_isGuiding && ReferenceEquals(rows, _curGuideGroup)))
        {
            return;
        }

        List<GUIDE> list = rows as List<GUIDE> ?? [.. rows];
        if (_arming && _startedThisArming)
        {
            Log.Info($"Guide: group {g} waits for a later camp load (one group starts per load)");
            _deferred.Add(list);
            return;
        }

        if (_isGuiding && (!_isListenNextView || _isInGuidingView))
        {
            Log.Info($"Guide: group {g} waits for group {_curGuideGroup[0].Group} to end");
            Enqueue(list, 0);
            return;
        }

        if (_isGuiding)
        {
            Log.Info($"Guide: group {g} starts while group {_curGuideGroup[0].Group} waits for {curRow?.ViewName}; that one goes on at its step {curRow?.Step} afterwards");
            _queued.Insert(0, (_curGuideGroup as List<GUIDE> ?? [.. _curGuideGroup], _step));
            _isGuiding = false;
        }
        else if (AppManager.inst?.MapMgr.isLoading ?? false)
        {
            Log.Info($"Guide: group {g} waits for the level to load");
            Enqueue(list, 0);
            return;
        }

        Begin(list, 0);
    }

    /// <summary>Runs <paramref name="rows"/> from row <paramref name="step"/>, which waits for its view.</summary>
    private void Begin(List<GUIDE> rows, int step)
    {
        _startedThisArming |= _arming;
        _isGuiding = true;
        _step = Math.Clamp(step, 0, rows.Count - 1);
        _resumeStep = Math.Min(_resumeOf.GetValueOrDefault(rows[0].Group), _step);
        if (_curViewName != null && rows[_step].ViewName != _curViewName)
        {
            // A group going on after another (or after a restart) at a step whose screen is not up, while the screen
            // of an earlier step since its save point is: the way there is shown again (tap the tavern), rather than a
            // step waiting with nothing on screen for a screen only that earlier step leads to.
            for (int i = _step - 1; i >= _resumeStep; i--)
            {
                if (rows[i].ViewName == _curViewName)
                {
                    Log.Info($"Guide group {rows[0].Group} goes on from step {rows[i].Step}: {_curViewName} is up, not {rows[_step].ViewName} of step {rows[_step].Step}");
                    _step = i;
                    break;
                }
            }
        }

        _curGuideGroup = rows;
        UIConfig.AnimateControllerChanges = false;
        _isListenNextView = true;
        CheckGoNextView();
    }

    private void Enqueue(List<GUIDE> rows, int step)
    {
        if (!_queued.Any(q => q.Rows[0].Group == rows[0].Group))
        {
            _queued.Add((rows, step));
        }
    }

    /// <summary>Starts the current step when its view is current, or opens that view when the row asks for it.</summary>
    public void CheckGoNextView() => CheckGoNextView(viewOpened: false);

    /// <summary>
    /// As <see cref="CheckGoNextView()"/>; when <paramref name="viewOpened"/> (a view just opened) and that view is
    /// neither the step's own nor the one the group stood in before, a later step of that view goes on from there.
    /// </summary>
    private void CheckGoNextView(bool viewOpened)
    {
        if (!_isGuiding || !_isListenNextView || _curViewCtrl == null || curRow is not { } row)
        {
            return;
        }

        if (!(Views?.HasView(row.ViewName) ?? true))
        {
            // A row naming no screen (a screen renamed since the row was written) could only wait forever: the
            // tutorial goes on past it; the content check reports such a row.
            Log.Warning($"Guide group {row.Group} step {row.Step}: no screen is named {row.ViewName}; the step is passed over");
            _isListenNextView = false;
            StepFinish();
            return;
        }

        // The screen of a later step came first (the tavern straight to its screen, guests already seated).
        if (viewOpened && PassOverToLaterStep(row))
        {
            row = _curGuideGroup[_step];
        }

        if (row.ViewName == _curViewName)
        {
            _waitDim?.Dispose();
            _waitDim = null;
            _isListenNextView = false;
            OpenView();
            NextStep(row);
            return;
        }

        if (row.ForceOpenView != 0)
        {
            Views?.OpenView(row.ViewName);
        }

        if (_isInGuidingView && _waitDim == null)
        {
            // The dim layer bridges the moment the step's view takes to open; a view that does not come (a box
            // opened instead) leaves the player the screen, and the step shows once its view is current.
            _waitDim = Observable.Timer(TimeSpan.FromSeconds(WaitDimSeconds), EngineLoop.Current.RealTime).Subscribe(_ =>
            {
                _waitDim = null;
                if (_isGuiding && _isListenNextView && ReferenceEquals(curRow, row) && _isInGuidingView)
                {
                    // The screen of a later step stood open before this step began to wait (a tap opened the tavern
                    // straight to its screen before the tap's step ended).
                    if (PassOverToLaterStep(row))
                    {
                        CheckGoNextView();
                        return;
                    }

                    Log.Info($"Guide group {row.Group} step {row.Step} waits for {row.ViewName} (the screen is {_curViewName}); the dim layer goes meanwhile");
                    CloseView();
                }
            });
        }
    }

    /// <summary>
    /// When the current screen is not <paramref name="row"/>'s own nor the step before's, but a later step's: that step
    /// becomes the current one (the steps between have nothing to show and are passed over) and true is returned.
    /// </summary>
    private bool PassOverToLaterStep(GUIDE row)
    {
        if (row.ViewName == _curViewName || (_step > 0 && _curGuideGroup[_step - 1].ViewName == _curViewName)
            || LaterStepIn(_curViewName) is not int later)
        {
            return false;
        }

        Log.Info($"Guide group {row.Group} step {row.Step} waits for {row.ViewName}, but {_curViewName} of step {_curGuideGroup[later].Step} is current; the steps between are passed over");
        _step = later;
        return true;
    }

    /// <summary>The index of the first later row of the group whose view is <paramref name="viewName"/>, or none.</summary>
    private int? LaterStepIn(string? viewName)
    {
        for (int i = _step + 1; viewName != null && i < _curGuideGroup.Count; i++)
        {
            if (_curGuideGroup[i].ViewName == viewName)
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>Real seconds the dim layer stays while a step waits for its view.</summary>
    public const float WaitDimSeconds = 0.5f;

    private IDisposable? _waitDim;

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

    /// <summary>
    /// The skip button: the step ends as if done (its subscriptions go, its resume mark is recorded) and the group goes
    /// on with its next step, so the steps a player still needs (to the first battle, say) are not skipped with it; on
    /// the last step the group ends.
    /// </summary>
    public void Skip()
    {
        if (!_isGuiding || curRow is not { } row)
        {
            return;
        }

        Log.Info($"Guide: group {row.Group} step {row.Step} skipped");
        StepFinish();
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

        Log.Info($"UpdateRepeatMark _step => {_step}");
        GUIDE? next = _step + 1 < _curGuideGroup.Count ? _curGuideGroup[_step + 1] : null;
        bool save = false;
        if (row.RepeatMark != 0 && (next == null || next.RepeatMark != row.RepeatMark))
        {
            PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.GuideRepeatMark, ((long)row.Group << 32) | row.RepeatMark);
            _resumeOf[row.Group] = _resumeStep = _step + 1;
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
        StartWaiting(campLoad: false);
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

    /// <summary>
    /// Saves the player's records at the end of this frame, so a stop after it resumes here with the world as it
    /// stands: a step can finish on an event fired in the middle of an action (a recruit inside a ten-draw, a click
    /// before the button's own handler), and the save waits for the whole action.
    /// </summary>
    private static void SaveProgress(string when) => AppManager.inst?.SaveRecordsAtFrameEnd(when);
}
