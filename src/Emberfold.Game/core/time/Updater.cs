using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The frame driver: a scene component on the object "TimeUpdater" (kept across scene changes) that calls the
/// registered per-frame callbacks and answers time queries with the global pause applied. While
/// <see cref="GameWrapper.isPaused"/> is set, the game-time, late and fixed callbacks are skipped and
/// <see cref="DeltaTime"/> reads 0; the unscaled-time callbacks run on.
/// </summary>
/// <remarks>
/// Every change replaces a callback list as a whole, so a callback that adds or removes callbacks during a call
/// changes what the next call runs, not the current one.
/// </remarks>
public sealed class Updater : Component
{
    // The run's frame driver, the loop it runs in, and whether the run forgets it.
    private static readonly RunLocal<Updater?> s_updater = new();
    private static readonly RunLocal<EngineLoop?> s_loop = new();
    private static readonly RunLocal<bool> s_registered = new();

    private Action<float>[] onUpdate = [];
    private Action<float>[] onUpdateUnsccaledTime = [];
    private Action[] onLateUpdate = [];
    private Action[] onFixedUpdate = [];

    /// <summary>True while the frame driver exists.</summary>
    public static bool m_bInit => Driver != null;

    /// <summary>Scaled seconds since start.</summary>
    public static float GameTime => Time.GameTime;

    /// <summary>Scaled seconds of this frame; 0 while the game is paused.</summary>
    public static float DeltaTime => GameWrapper.isPaused ? 0f : Time.DeltaTime;

    public static float UnscaledDeltaTime => Time.UnscaledDeltaTime;

    public static float UnscaledGameTime => Time.UnscaledTime;

    public static int FrameCount => Time.FrameCount;

    public static float RealTimeSinceStartup => Time.RealtimeSinceStartup;

    /// <summary>The frame driver of the current loop, or null before <see cref="GetUpdater"/>.</summary>
    private static Updater? Driver =>
        s_updater.Value is { IsDestroyed: false } updater && EngineLoop.HasCurrent && ReferenceEquals(s_loop.Value, EngineLoop.Current) ? updater : null;

    /// <summary>The frame driver; the first call creates the object "TimeUpdater" with it.</summary>
    public static Updater GetUpdater()
    {
        Updater? driver = Driver;
        if (driver != null)
        {
            return driver;
        }

        var owner = new SceneObject("TimeUpdater");
        SceneObject.DontDestroyOnLoad(owner);
        if (!s_registered.Value)
        {
            s_registered.Value = true;
            SingletonRegistry.Register(static () =>
            {
                s_updater.Value = null;
                s_loop.Value = null;
                s_registered.Value = false;
            });
        }

        Updater made = Get(owner);
        s_updater.Value = made;
        s_loop.Value = EngineLoop.Current;
        return made;
    }

    /// <summary>The <see cref="Updater"/> of <paramref name="owner"/>, added when missing.</summary>
    public static Updater Get(SceneObject owner) => owner.GetOrAddComponent<Updater>();

    public static void Init()
    {
    }

    /// <summary>Destroys the frame driver's object; later registrations do nothing until <see cref="GetUpdater"/> runs again.</summary>
    public static void Deinit()
    {
        Updater? driver = Driver;
        s_updater.Value = null;
        s_loop.Value = null;
        if (driver != null)
        {
            SceneObject.Destroy(driver.SceneObject);
        }
    }

    /// <summary>
    /// Adds a per-frame callback taking the frame delta in seconds: the unscaled delta, also while paused, when
    /// <paramref name="ignoreTimeScale"/>; otherwise <see cref="DeltaTime"/>, skipped while paused.
    /// Does nothing before the frame driver exists.
    /// </summary>
    /// <param name="name">Labels the caller; not kept.</param>
    public static void AddUpdate(string name, Action<float> func, bool ignoreTimeScale = false)
    {
        Updater? driver = Driver;
        if (driver == null || func == null)
        {
            return;
        }

        if (ignoreTimeScale)
        {
            driver.onUpdateUnsccaledTime = [.. driver.onUpdateUnsccaledTime, func];
        }
        else
        {
            driver.onUpdate = [.. driver.onUpdate, func];
        }
    }

    /// <summary>Removes the last added occurrence of <paramref name="func"/> from both per-frame lists.</summary>
    public static void RemoveUpdate(string name, Action<float> func)
    {
        Updater? driver = Driver;
        if (driver == null || func == null)
        {
            return;
        }

        driver.onUpdate = Without(driver.onUpdate, func);
        driver.onUpdateUnsccaledTime = Without(driver.onUpdateUnsccaledTime, func);
    }

    /// <summary>Adds a callback run after all frame updates, skipped while paused.</summary>
    public static void AddLateUpate(Action func)
    {
        Updater? driver = Driver;
        if (driver != null && func != null)
        {
            driver.onLateUpdate = [.. driver.onLateUpdate, func];
        }
    }

    public static void RemoveLateUpdate(Action func)
    {
        Updater? driver = Driver;
        if (driver != null && func != null)
        {
            driver.onLateUpdate = Without(driver.onLateUpdate, func);
        }
    }

    /// <summary>Adds a callback run at every fixed step (0.02 s of game time), skipped while paused.</summary>
    public static void AddFixedUpdate(Action func)
    {
        Updater? driver = Driver;
        if (driver != null && func != null)
        {
            driver.onFixedUpdate = [.. driver.onFixedUpdate, func];
        }
    }

    public static void RemoveFixedUpdate(Action func)
    {
        Updater? driver = Driver;
        if (driver != null && func != null)
        {
            driver.onFixedUpdate = Without(driver.onFixedUpdate, func);
        }
    }

    protected override void Update()
    {
        Action<float>[] scaled = onUpdate;
        if (scaled.Length > 0 && !GameWrapper.isPaused)
        {
            float delta = DeltaTime;
            foreach (Action<float> f in scaled)
            {
                Call(f, delta);
            }
        }

        Action<float>[] unscaled = onUpdateUnsccaledTime;
        if (unscaled.Length > 0)
        {
            float delta = Time.UnscaledDeltaTime;
            foreach (Action<float> f in unscaled)
            {
                Call(f, delta);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!GameWrapper.isPaused)
        {
            foreach (Action f in onLateUpdate)
            {
                Call(f);
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (!GameWrapper.isPaused)
        {
            foreach (Action f in onFixedUpdate)
            {
                Call(f);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_updater.Value, this))
        {
            s_updater.Value = null;
            s_loop.Value = null;
        }
    }

    private static TDelegate[] Without<TDelegate>(TDelegate[] list, TDelegate func)
        where TDelegate : Delegate
    {
        int index = Array.LastIndexOf(list, func);
        if (index < 0)
        {
            return list;
        }

        var copy = new TDelegate[list.Length - 1];
        Array.Copy(list, 0, copy, 0, index);
        Array.Copy(list, index + 1, copy, index, list.Length - index - 1);
        return copy;
    }

    // One failing callback is logged and must not keep the others of the frame from running.
    private static void Call(Action<float> f, float delta)
    {
        try
        {
            f(delta);
        }
        catch (Exception e)
        {
            Log.Error($"Frame callback {f.Method.DeclaringType?.Name}.{f.Method.Name} failed: {e}");
        }
    }

    private static void Call(Action f)
    {
        try
        {
            f();
        }
        catch (Exception e)
        {
            Log.Error($"Frame callback {f.Method.DeclaringType?.Name}.{f.Method.Name} failed: {e}");
        }
    }
}
