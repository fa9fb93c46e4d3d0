using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// A count-up or countdown timer over a duration given in milliseconds. While running it advances every frame by
/// the engine's scaled frame delta (so a time scale of 0 freezes it), calls <see cref="onUpdate"/>, and on reaching
/// its end calls <see cref="onComplete"/> and stops (which calls <see cref="onStop"/>). A duration of 0 never ends
/// by itself.
/// </summary>
public sealed class Timer
{
    /// <summary>Counts down from <see cref="maxTime"/> to 0 instead of up from 0.</summary>
    public bool isCountdown;

    /// <summary>Duration in seconds.</summary>
    public float maxTime;

    /// <summary>Called every frame while running, after the time has advanced.</summary>
    public Action? onUpdate;

    /// <summary>Called when the time reaches its end, before the timer stops.</summary>
    public Action? onComplete;

    /// <summary>Called whenever a running timer stops.</summary>
    public Action? onStop;

    /// <summary>The current time in seconds: elapsed for count-up, remaining for countdown.</summary>
    public float time;

    // The ticker advancing the timer while it runs (null when it was started without a loop), and which start this is.
    private TimerTicker? _ticker;
    private bool _running;
    private int _lap;
    private bool _stopping;

    /// <summary>A stopped timer with every value 0.</summary>
    public Timer()
    {
    }

    public Timer(int maxMilliSeconds, bool bIsCountdown)
    {
        isCountdown = bIsCountdown;
        maxTime = maxMilliSeconds / 1000f;
        time = isCountdown ? maxTime : 0f;
    }

    /// <summary>Seconds left: <see cref="time"/> for a countdown, else <see cref="maxTime"/> − <see cref="time"/>.</summary>
    public float remainTime => isCountdown ? time : maxTime - time;

    /// <summary>Percent (0..100) of the duration: elapsed for count-up, remaining for countdown; 0 for a duration of 1 ms or less.</summary>
    public float progress => maxTime > 0.001f ? time / maxTime * 100f : 0f;

    /// <summary>Starts advancing on the next frame; a running timer is not changed.</summary>
    public void Start()
    {
        if (_running)
        {
            return;
        }

        _running = true;
        _lap++;
        _ticker = TimerTicker.Current;
        _ticker?.Add(this);
    }

    /// <summary>Calls <see cref="onStop"/> and stops advancing; a stopped timer is not changed.</summary>
    public void Stop()
    {
        if (!_running || _stopping)
        {
            return;
        }

        _stopping = true;
        try
        {
            onStop?.Invoke();
        }
        finally
        {
            _ticker?.Remove(this);
            _ticker = null;
            _running = false;
            _stopping = false;
        }
    }

    /// <summary>Puts the time back to the start (the duration for a countdown, else 0); then stops when <paramref name="isStop"/>.</summary>
    public void Reset(bool isStop)
    {
        time = isCountdown ? maxTime : 0f;
        if (isStop)
        {
            Stop();
        }
    }

    /// <summary>Sets the duration; with <paramref name="bIsReset"/> also puts the time back as <see cref="Reset"/> does, without stopping.</summary>
    public void SetMaxTime(int maxMilliSeconds, bool bIsReset)
    {
        maxTime = maxMilliSeconds / 1000f;
        if (bIsReset)
        {
            time = isCountdown ? maxTime : 0f;
        }
    }

    public bool IsTiming() => _running;

    /// <summary>Where the ticker keeps the timer while it runs.</summary>
    internal int TickerSlot { get; set; } = -1;

    /// <summary>The first frame the ticker advances the timer in.</summary>
    internal long FirstTickFrame { get; set; }

    internal void Tick()
    {
        float delta = Time.DeltaTime;
        time += isCountdown ? -delta : delta;
        onUpdate?.Invoke();
        if (maxTime > 0.00001f && (isCountdown ? time <= 0f : time >= maxTime))
        {
            // A timer stopped and started again in onComplete runs its new lap.
            int lap = _lap;
            onComplete?.Invoke();
            if (lap == _lap)
            {
                Stop();
            }
        }
    }
}
