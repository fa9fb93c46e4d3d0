namespace Emberfold.Engine;

/// <summary>
/// Runs the tweens of one engine loop in its tween phase. A tween made before that phase advances in the same frame;
/// one made during it (in a callback) first advances in the next frame. A tween whose callback throws is logged and
/// killed; the others go on. <see cref="Current"/> adds the manager to the current loop on first use.
/// </summary>
public sealed class TweenManager : ILoopSystem
{
    /// <summary>Room reserved for tweens before the lists grow.</summary>
    public const int DefaultTweenCapacity = 512;

    /// <summary>Room reserved for sequences before the lists grow.</summary>
    public const int DefaultSequenceCapacity = 128;

    // The manager of the run's newest loop, and that loop.
    private static readonly RunLocal<(TweenManager? Manager, EngineLoop? Loop)> s_cached = new();

    private readonly List<Tween> _active = new(DefaultTweenCapacity + DefaultSequenceCapacity);
    private readonly List<Tween> _added = [];
    private bool _running;

    public LoopPhase Phase => LoopPhase.Tween;

    /// <summary>The current loop's manager, added to the loop when it has none.</summary>
    public static TweenManager Current
    {
        get
        {
            EngineLoop loop = EngineLoop.Current;
            (TweenManager? manager, EngineLoop? cachedLoop) = s_cached.Value;
            if (!ReferenceEquals(cachedLoop, loop) || manager == null)
            {
                manager = For(loop);
                s_cached.Value = (manager, loop);
            }

            return manager;
        }
    }

    /// <summary>Tweens and sequences running or waiting (not killed, not inside a sequence).</summary>
    public int ActiveCount => _active.Count(t => t.IsActive && t.Parent == null) + _added.Count(t => t.IsActive && t.Parent == null);

    public static TweenManager For(EngineLoop loop)
    {
        TweenManager? m = loop.GetSystem<TweenManager>();
        if (m == null)
        {
            m = new TweenManager();
            loop.AddSystem(m);
        }

        return m;
    }

    /// <summary>Reserves room for <paramref name="tweens"/> tweens and <paramref name="sequences"/> sequences; the lists grow beyond.</summary>
    public void SetCapacity(int tweens, int sequences) => _active.Capacity = Math.Max(_active.Count, Math.Max(0, tweens) + Math.Max(0, sequences));

    public T Add<T>(T tween)
        where T : Tween
    {
        if (tween.Manager != null || tween.Parent != null)
        {
            return tween;
        }

        tween.Manager = this;
        (_running ? _added : _active).Add(tween);
        return tween;
    }

    public void Run(EngineLoop loop)
    {
        float scaled = loop.Clock.DeltaTime;
        float unscaled = loop.Clock.UnscaledDeltaTime;
        _running = true;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                Tween t = _active[i];
                if (!t.IsActive || t.Parent != null || t.IsPaused || t.IsComplete)
                {
                    continue;
                }

                try
                {
                    t.Advance(t.IgnoreTimeScale ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    Log.Error($"Tween failed and was killed: {e}");
                    t.Kill();
                }
            }
        }
        finally
        {
            _running = false;
        }

        _active.RemoveAll(t => !t.IsActive || t.Parent != null);
        _active.AddRange(_added);
        _added.Clear();
    }

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public int Kill(object target, bool complete = false) => ForTarget(target, t => t.Kill(complete));

    public int KillAll(bool complete = false) => ForTarget(null, t => t.Kill(complete));

    public int Pause(object target) => ForTarget(target, t => t.Pause());

    public int Play(object target) => ForTarget(target, t => t.Play());

    /// <summary>True while <paramref name="target"/> has a tween that is alive and not complete.</summary>
    public bool IsTweening(object target) =>
        _active.Concat(_added).Any(t => t.IsActive && t.Parent == null && !t.IsComplete && Equals(t.Target, target));

    internal void Detach(Tween tween)
    {
        // Removed from the lists at the end of the next run (its parent is set from now on).
        tween.Manager = null;
        _added.Remove(tween);
    }

    private int ForTarget(object? target, Action<Tween> action)
    {
        List<Tween> matches = _active.Concat(_added)
            .Where(t => t.IsActive && t.Parent == null && (target == null || Equals(t.Target, target)))
            .ToList();
        foreach (Tween t in matches)
        {
            action(t);
        }

        return matches.Count;
    }
}
