namespace Emberfold.Engine;

/// <summary>
/// A time provider for R3 timers and intervals on the engine clock: scaled game time (stands still at time scale 0)
/// or unscaled time. Timers fire in the update phase, at most once per frame each.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private readonly Clock _clock;
    private readonly bool _scaled;
    private readonly object _gate = new();
    private readonly List<EngineTimer> _timers = [];
    private readonly List<EngineTimer> _snapshot = [];

    internal EngineTimeProvider(Clock clock, bool scaled)
    {
        _clock = clock;
        _scaled = scaled;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    internal double Now => _scaled ? _clock.TimeD : _clock.UnscaledTimeD;

    public override long GetTimestamp() => (long)(Now * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => new(WallClock.UtcNow, TimeSpan.Zero);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new EngineTimer(this, callback, state);
        timer.Change(dueTime, period);
        lock (_gate)
        {
            _timers.Add(timer);
        }

        return timer;
    }

    internal void Run()
    {
        // A snapshot in a list kept for the purpose: timers made or ended by a tick wait for the next run, and a
        // steady frame allocates nothing.
        List<EngineTimer> timers = _snapshot;
        lock (_gate)
        {
            if (_timers.Count == 0)
            {
                return;
            }

            _timers.RemoveAll(static t => t.Disposed);
            timers.Clear();
            timers.AddRange(_timers);
        }

        double now = Now;
        foreach (EngineTimer t in timers)
        {
            t.Tick(now);
        }

        timers.Clear();
    }

    internal void Clear()
    {
        lock (_gate)
        {
            _timers.Clear();
        }
    }

    private sealed class EngineTimer(EngineTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double _due = double.PositiveInfinity;
        private double _period;

        public bool Disposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed)
            {
                return false;
            }

            _due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : owner.Now + Math.Max(0, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            return true;
        }

        public void Tick(double now)
        {
            if (Disposed || now < _due - 1e-9)
            {
                return;
            }

            if (_period > 0)
            {
                // At most one tick per frame: a period shorter than the frame restarts from now.
                _due += _period;
                if (_due <= now)
                {
                    _due = now + _period;
                }
            }
            else
            {
                _due = double.PositiveInfinity;
            }

            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                Log.Error($"Timer failed: {e}");
            }
        }

        public void Dispose() => Disposed = true;

        public ValueTask DisposeAsync()
        {
            Disposed = true;
            return ValueTask.CompletedTask;
        }
    }
}
