namespace Emberfold.Engine;

/// <summary>
/// One run of the game: the replaceable services and settings every layer reads (wall clock, random numbers, HTTP, the
/// data folder, device, screen and toolkit settings, the engine loop), the per-run state of the layers above the engine
/// (<see cref="Part{T}"/>) and the registry of lazily created instances (<see cref="Track"/>). The host that runs the
/// game (the desktop run, a headless run, a test) makes one with <see cref="Begin"/>; disposing it forgets everything it
/// holds. The static names the game calls (<see cref="WallClock"/>, <see cref="RandomService.Shared"/>, <see cref="UIConfig"/> ...)
/// are forwarders to <see cref="Current"/>. A new service is a member here, never another settable static.
/// </summary>
public sealed class RunContext : IDisposable
{
    private static RunContext s_current = new();

    private readonly Dictionary<Type, object> _parts = [];
    private readonly List<Action> _forgets = [];
    private readonly HashSet<Action> _tracked = [];
    private bool _forgetting;

    /// <summary>The context of the run in progress; a default one (system clock, unseeded random) before any host begins one.</summary>
    public static RunContext Current => s_current;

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

    /// <summary>
    /// Starts a fresh run: the previous context forgets its instances and a new one, with every service and setting at its
    /// default, becomes <see cref="Current"/>.
    /// </summary>
    public static RunContext Begin()
    {
        var next = new RunContext();
        RunContext previous = Interlocked.Exchange(ref s_current, next);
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

    /// <summary>Forgets everything; when this is the current context, a default one takes its place.</summary>
    public void Dispose()
    {
        Forget();
        Interlocked.CompareExchange(ref s_current, new RunContext(), this);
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
