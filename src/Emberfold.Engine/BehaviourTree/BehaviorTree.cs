namespace Emberfold.Engine.BehaviourTree;

/// <summary>
/// The tree component. It does not tick itself: its owner calls <see cref="Tick"/> once per frame at a fixed place
/// (the game ticks each entity's tree right after the entity's logic step). Enabling only marks the tree running: the
/// root starts at the next tick, so values written right after an enable are in place before any task starts.
/// </summary>
public sealed class BehaviorTree : Component
{
    private BehaviorTreeAsset? _external;
    private BehaviorTreeInstance? _instance;
    private bool _completed;
    private bool _ticking;

    /// <summary>Whether the start call starts the tree; off by default.</summary>
    public bool StartWhenEnabled { get; set; }

    /// <summary>Whether a completed tree's own variables go back to their defaults when it starts over.</summary>
    public bool ResetValuesOnRestart { get; set; } = true;

    /// <summary>Whether a completed tree starts over at the next tick.</summary>
    public bool RestartWhenComplete { get; set; }

    public BehaviorState State { get; private set; } = BehaviorState.Stopped;

    /// <summary>The tick delta in seconds of game time.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Ticks that ran the root; a test of the per-frame rule.</summary>
    public int TickCount { get; private set; }

    /// <summary>Times a completed tree started over.</summary>
    public int RestartCount { get; private set; }

    /// <summary>The tree asset; setting it stops the tree and builds a fresh instance (none clears it).</summary>
    public BehaviorTreeAsset? ExternalBehavior
    {
        get => _external;
        set
        {
            if (ReferenceEquals(_external, value) && _instance != null)
            {
                return;
            }

            DisableBehavior(false);
            _external = value;
            _instance = value?.Instantiate();
            if (_instance != null)
            {
                IReadOnlyList<TreeTask> tasks = _instance.Tasks;
                for (int i = 0; i < tasks.Count; i++)
                {
                    TreeTask t = tasks[i];
                    t.Owner = this;
                }
            }
        }
    }

    public BehaviorTreeInstance? Instance => _instance;

    internal bool haltedThisTick { get; private set; }

    internal SceneObject? SceneObjectOrNull => IsDestroyed ? null : SceneObject;

    /// <summary>The start call of an object becoming active: starts only when <see cref="StartWhenEnabled"/> is on.</summary>
    public void StartCall()
    {
        if (StartWhenEnabled)
        {
            EnableBehavior();
        }
    }

    /// <summary>Starts a stopped tree (at the next tick) or resumes a paused one.</summary>
    public void EnableBehavior()
    {
        if (_instance == null)
        {
            return;
        }

        if (State == BehaviorState.Paused)
        {
            State = BehaviorState.Running;
            _instance.Root.NotifyPause(false);
        }
        else if (State == BehaviorState.Stopped)
        {
            State = BehaviorState.Running;
            _completed = false;
        }
    }

    /// <summary>Pauses where it stands (<paramref name="pause"/>), or stops so that the next enable starts at the root.</summary>
    public void DisableBehavior(bool pause)
    {
        if (_instance == null || State == BehaviorState.Stopped)
        {
            return;
        }

        if (_ticking)
        {
            haltedThisTick = true;
        }

        if (pause)
        {
            if (State == BehaviorState.Running)
            {
                State = BehaviorState.Paused;
                _instance.Root.NotifyPause(true);
            }

            return;
        }

        State = BehaviorState.Stopped;
        _completed = false;
        _instance.Root.Abort();
        IReadOnlyList<TreeTask> tasks = _instance.Tasks;
        for (int i = 0; i < tasks.Count; i++)
        {
            TreeTask t = tasks[i];
            (t as HasReceivedEvent)?.Disarm();
        }
    }

    /// <summary>
    /// One step: a completed tree starts over first (when it restarts), then the root runs once. Nothing while
    /// stopped or paused.
    /// </summary>
    public void Tick(float deltaTime)
    {
        if (_instance == null || State != BehaviorState.Running || _ticking)
        {
            return;
        }

        if (_completed)
        {
            if (!RestartWhenComplete)
            {
                return;
            }

            Restart();
        }

        DeltaTime = deltaTime;
        haltedThisTick = false;
        _ticking = true;
        TreeStatus status;
        try
        {
            status = _instance.Root.Execute();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A faulty task stops its tree with one line rather than failing every frame.
            _ticking = false;
            Log.Error($"behaviour tree \"{_instance.Asset.Name}\" stopped: {e.GetType().Name}: {e.Message}");
            DisableBehavior(false);
            return;
        }
        finally
        {
            _ticking = false;
        }

        TickCount++;
        if (!haltedThisTick && status != TreeStatus.Running)
        {
            _completed = true;
        }

        haltedThisTick = false;
    }

    public IReadOnlyList<SharedVariable> GetAllVariables() => _instance?.Variables ?? [];

    public SharedVariable? GetVariable(string name)
    {
        IReadOnlyList<SharedVariable> vars = GetAllVariables();
        for (int i = 0; i < vars.Count; i++)
        {
            if (vars[i].Name == name)
            {
                return vars[i];
            }
        }

        return null;
    }

    /// <summary>Writes a variable from outside: a completed tree's restart keeps the value.</summary>
    public void SetVariableValue(string name, object? value)
    {
        if (GetVariable(name) is SharedVariable v)
        {
            v.SetValue(value);
            v.WrittenFromOutside = true;
        }
    }

    /// <summary>The tasks of type <typeparamref name="T"/> in build order.</summary>
    public List<T> FindTasks<T>()
        where T : TreeTask
    {
        var found = new List<T>();
        if (_instance != null)
        {
            IReadOnlyList<TreeTask> tasks = _instance.Tasks;
            for (int i = 0; i < tasks.Count; i++)
            {
                TreeTask t = tasks[i];
                if (t is T match)
                {
                    found.Add(match);
                }
            }
        }

        return found;
    }

    /// <summary>Delivers a named event to the tree's event conditionals; a stopped tree drops it.</summary>
    public void SendEvent(string name, object? arg1 = null, object? arg2 = null, object? arg3 = null)
    {
        if (_instance == null || State == BehaviorState.Stopped || IsDestroyed)
        {
            return;
        }

        IReadOnlyList<TreeTask> tasks = _instance.Tasks;
        for (int i = 0; i < tasks.Count; i++)
        {
            TreeTask t = tasks[i];
            (t as HasReceivedEvent)?.Receive(name, arg1, arg2, arg3);
        }
    }

    protected internal override void OnDestroy() => DisableBehavior(false);

    private void Restart()
    {
        _completed = false;
        RestartCount++;
        if (ResetValuesOnRestart)
        {
            IReadOnlyList<SharedVariable> variables = _instance!.Variables;
            for (int i = 0; i < variables.Count; i++)
            {
                SharedVariable v = variables[i];
                if (!v.WrittenFromOutside && !v.KeepOnRestart)
                {
                    v.ResetToDefault();
                }
            }
        }

        IReadOnlyList<TreeTask> tasks = _instance!.Tasks;
        for (int i = 0; i < tasks.Count; i++)
        {
            TreeTask t = tasks[i];
            t.OnBehaviorRestart();
        }
    }
}
