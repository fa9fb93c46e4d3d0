namespace Emberfold.Engine;

/// <summary>
/// One run of the game: the replaceable services and settings every layer reads (wall clock, random numbers, HTTP, the
/// data folder, device, screen and toolkit settings, the log, the built-in resources, the engine loop), the per-run state
/// of the layers above the engine (<see cref="Part{T}"/>, <see cref="RunLocal{T}"/>) and the registry of lazily created
/// instances (<see cref="Track"/>). The host that runs the game makes one: the desktop program the one run of its process
/// with <see cref="BeginProcess"/>, a test its own with <see cref="Begin"/>, which flows with the test's thread and every
/// task and thread it starts, so runs side by side never see each other. Disposing a run forgets everything it holds.
/// The static names the game calls (<see cref="WallClock"/>, <see cref="RandomService.Shared"/>, <see cref="UIConfig"/> ...)
/// are forwarders to <see cref="Current"/>. A new service is a member here, never another settable static.
/// </summary>
public sealed class RunContext : IDisposable
{
    // The run begun on this flow of execution (a test's), if any; otherwise the process's run.
    private static readonly AsyncLocal<RunContext?> s_flow = new();
    private static RunContext s_process = new(ownsProcess: true);
    private static int s_slots;

    private readonly Dictionary<Type, object> _parts = [];
    private readonly List<Action> _forgets = [];
    private readonly HashSet<Action> _tracked = [];
    private readonly object _localGate = new();
    private readonly object _logGate = new();
    private object?[] _locals = [];
    private ILogSink[] _logSinks = [new ConsoleLogSink()];
    private bool _forgetting;

    static RunContext() => ReactiveProviders.Install();

    private RunContext(bool ownsProcess) => OwnsProcess = ownsProcess;

    /// <summary>
    /// Whether the run has the process to itself (the process's run, <see cref="BeginProcess"/>), so it may do what
    /// touches every thread, such as a full garbage collection; a run begun on a flow may have others beside it.
    /// </summary>
    public bool OwnsProcess { get; }

    /// <summary>
    /// The run in progress here: the one begun on this flow (this thread, or the thread or task that started this one),
    /// else the process's run (a default one, system clock and unseeded random, until a host begins one).
    /// </summary>
    public static RunContext Current => s_flow.Value ?? s_process;

    /// <summary>The calendar clock; the machine's clock unless a test sets a manual one.</summary>
    public IWallClock Clock { get; set; } = new SystemWallClock();

    /// <summary>The one random source of the run; tests set a seeded or scripted one.</summary>
    public RandomService Random { get; set; } = new();

    /// <summary>The HTTP service of the run; tests set a recording double.</summary>
    public HttpService Http { get; set; } = new();

    /// <summary>The persistent data folder chosen by the host (ending in "/"), or null for the default.</summary>
    public string? DataFolderPath { get; internal set; }

    /// <summary>What the game may ask about the device.</summary>
    public DeviceSettings Device { get; } = new();

    /// <summary>The drawing area and the host's pacing settings.</summary>
    public ScreenSettings Screen { get; } = new();

    /// <summary>UI toolkit settings.</summary>
    public UISettings UI { get; } = new();

    /// <summary>The audio manager of the run: clips, category volumes, the music.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>The newest engine loop of the run, or null before one is made.</summary>
    public EngineLoop? Loop { get; internal set; }

    /// <summary>The built-in resources of the run: their sources and what has been loaded (<see cref="Engine.Resources"/>).</summary>
    internal ResourceSet Resources { get; } = new();

    /// <summary>Whether the log keeps debug lines (<see cref="Log.Debug"/>); the host turns it on with its debug aids.</summary>
    public bool LogDebug { get; set; }

    /// <summary>Where the log of the run goes (<see cref="Log"/>): the console until the host or a test says otherwise.</summary>
    internal ILogSink[] LogSinks => Volatile.Read(ref _logSinks);

    /// <summary>Replaces the sinks with what <paramref name="change"/> makes of them, one change at a time.</summary>
    internal void ChangeLogSinks(Func<ILogSink[], ILogSink[]> change)
    {
        lock (_logGate)
        {
            Volatile.Write(ref _logSinks, change(_logSinks));
        }
    }

    /// <summary>
    /// Starts a fresh run on this flow of execution: the thread that calls it, and the tasks and threads it starts from
    /// now on, see the new run as <see cref="Current"/>, with every service and setting at its default; other flows keep
    /// theirs. The run this flow had begun before forgets its instances.
    /// </summary>
    public static RunContext Begin()
    {
        var next = new RunContext(ownsProcess: false);
        RunContext? previous = s_flow.Value;
        s_flow.Value = next;
        previous?.Forget();
        return next;
    }

    /// <summary>
    /// Starts the one run of the process (the desktop program's): <see cref="Current"/> on every flow that began no run
    /// of its own, native callbacks and threads started without a flow included. The previous process run forgets its
    /// instances.
    /// </summary>
    public static RunContext BeginProcess()
    {
        var next = new RunContext(ownsProcess: true);
        RunContext previous = Interlocked.Exchange(ref s_process, next);
        previous.Forget();
        return next;
    }

    /// <summary>
    /// The per-run state object of type <typeparamref name="T"/> of a layer above the engine (the game's settings and
    /// hooks), made on first use and dropped with the context.
    /// </summary>
    public T Part<T>()
        where T : class, new()
    {
        lock (_parts)
        {
            if (!_parts.TryGetValue(typeof(T), out object? part))
            {
                part = new T();
                _parts.Add(typeof(T), part);
            }

            return (T)part;
        }
    }

    /// <summary>
    /// Registers how to forget an instance made during this run (a manager singleton, the loaded tables); runs at
    /// <see cref="Forget"/>. Registering the same step twice keeps one.
    /// </summary>
    public void Track(Action forget)
    {
        ArgumentNullException.ThrowIfNull(forget);
        lock (_forgets)
        {
            if (_tracked.Add(forget))
            {
                _forgets.Add(forget);
            }
        }
    }

    /// <summary>
    /// Forgets every tracked instance, in the order they were made, and the per-run state of the layers above; the
    /// services and settings stay (a restart of the game with the same command line). Steps tracked while forgetting run too.
    /// </summary>
    public void Forget()
    {
        if (_forgetting)
        {
            return;
        }

        _forgetting = true;
        try
        {
            while (true)
            {
                Action[] steps;
                lock (_forgets)
                {
                    if (_forgets.Count == 0)
                    {
                        break;
                    }

                    steps = _forgets.ToArray();
                    _forgets.Clear();
                    _tracked.Clear();
                }

                foreach (Action step in steps)
                {
                    step();
                }
            }

            lock (_parts)
            {
                foreach (IRunPart part in _parts.Values.OfType<IRunPart>())
                {
                    part.Forget();
                }
            }
        }
        finally
        {
            _forgetting = false;
        }
    }

    /// <summary>
    /// Forgets everything; where this run was current (on this flow, or as the process's run), it no longer is: the
    /// flow falls back on the process's run, and the process gets a default one.
    /// </summary>
    public void Dispose()
    {
        Forget();
        if (ReferenceEquals(s_flow.Value, this))
        {
            s_flow.Value = null;
        }

        Interlocked.CompareExchange(ref s_process, new RunContext(ownsProcess: true), this);
    }

    /// <summary>A new slot for a <see cref="RunLocal{T}"/>: every run keeps its own value in it.</summary>
    internal static int NewSlot() => Interlocked.Increment(ref s_slots) - 1;

    /// <summary>The cell of this run for <paramref name="slot"/>, made with <paramref name="initial"/> (or the default value) on first use.</summary>
    internal RunLocal<T>.Cell CellOf<T>(int slot, Func<T>? initial)
    {
        object?[] locals = Volatile.Read(ref _locals);
        if ((uint)slot < (uint)locals.Length && locals[slot] is RunLocal<T>.Cell cell)
        {
            return cell;
        }

        // The first value is made outside the lock: making it may read other run-local values.
        var made = new RunLocal<T>.Cell(initial == null ? default! : initial());
        lock (_localGate)
        {
            locals = _locals;
            if ((uint)slot < (uint)locals.Length && locals[slot] is RunLocal<T>.Cell existing)
            {
                return existing;
            }

            if (slot >= locals.Length)
            {
                Array.Resize(ref locals, Math.Max(slot + 1, Math.Max(16, locals.Length * 2)));
            }

            locals[slot] = made;
            Volatile.Write(ref _locals, locals);
            return made;
        }
    }

    /// <summary>What the game may ask about the device; the backend fills in the graphics values when it opens.</summary>
    public sealed class DeviceSettings
    {
        public string UniqueIdentifier { get; set; } = "uid_null";

        public string DeviceType { get; set; } = "Desktop";

        public string GraphicsDeviceVendor { get; set; } = "None";

        /// <summary>Graphics memory in megabytes; 0 when unknown.</summary>
        public int GraphicsMemorySize { get; set; }

        /// <summary>True on a touch screen; the desktop's pointer is a mouse.</summary>
        public bool TouchSupported { get; set; }
    }

    /// <summary>The drawing area in pixels and the host's pacing settings.</summary>
    public sealed class ScreenSettings
    {
        public int Width { get; internal set; } = Engine.Screen.DesignWidth;

        public int Height { get; internal set; } = Engine.Screen.DesignHeight;

        /// <summary>Target frames per second of the host.</summary>
        public int TargetFrameRate { get; set; } = 60;

        /// <summary>Screen sleep time-out; the host ignores it on the desktop.</summary>
        public int SleepTimeout { get; set; }
    }

    /// <summary>Toolkit-wide settings.</summary>
    public sealed class UISettings
    {
        /// <summary>The font name texts use when they name none; every text is drawn with the shipped font.</summary>
        public string DefaultFont { get; set; } = string.Empty;

        /// <summary>Pixels a touch must move before a scroll pane or a draggable takes it as a drag.</summary>
        public float TouchDragThreshold { get; set; } = 10;

        /// <summary>The same for the mouse.</summary>
        public float MouseDragThreshold { get; set; } = 5;

        /// <summary>Off: controller page changes set gear values at once instead of tweening them.</summary>
        public bool AnimateControllerChanges { get; set; } = true;

        /// <summary>Line height as a multiple of the font size.</summary>
        public float LineSpacing { get; set; } = 1.25f;

        /// <summary>Scale a button takes while pressed (1: none).</summary>
        public float ButtonDownScale { get; set; } = 0.95f;
    }
}
