namespace Emberfold.Engine;

/// <summary>
/// A value animated over time. A tween waits <see cref="Delay"/> seconds, then runs <see cref="Loops"/> rounds of
/// <see cref="Duration"/> seconds each (−1: endless), on game time (standing still at time scale 0, twice as fast at 2)
/// or, with <see cref="IgnoreTimeScale"/>, on unscaled time. The start value is read when the delay has passed.
/// On the last step the final value is set, on-update runs, then on-complete, then (with <see cref="AutoKill"/>) the
/// tween is killed and on-kill runs. Killing without completing runs on-kill only.
/// Configure with the fluent extensions of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private float _time;
    private bool _started;

    protected Tween(float duration) => Duration = Math.Max(0, duration);

    /// <summary>What the tween animates; kill, pause and play by target use it.</summary>
    public object? Target { get; internal set; }

    /// <summary>A free identifier for the caller.</summary>
    public object? Id { get; internal set; }

    /// <summary>Seconds of one round.</summary>
    public float Duration { get; protected set; }

    /// <summary>Seconds before the first round starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of rounds; −1 runs forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }

    public Ease Ease { get; internal set; } = Eases.Default;

    /// <summary>Runs on unscaled time: through a pause and unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>Killed (and forgotten) as soon as it completes. When off, a completed tween stays and can be restarted.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsPlaying => IsActive && !IsPaused && !IsComplete;

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds run since the delay ended, over all rounds.</summary>
    public float Elapsed => Math.Max(0, _time - Delay);

    /// <summary>Seconds of all rounds; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    internal TweenManager? Manager { get; set; }

    internal TweenSequence? Parent { get; set; }

    internal Action? StartHandler { get; set; }

    internal Action? UpdateHandler { get; set; }

    internal Action? CompleteHandler { get; set; }

    internal Action? KillHandler { get; set; }

    /// <summary>Fraction of the way through the current round (<paramref name="includeLoops"/> false) or through all rounds.</summary>
    public float ElapsedFraction(bool includeLoops = true)
    {
        if (IsComplete)
        {
            return 1;
        }

        if (Duration <= 0)
        {
            return 0;
        }

        if (includeLoops)
        {
            return Loops < 0 ? 0 : Math.Clamp(Elapsed / FullDuration, 0, 1);
        }

        float local = Elapsed - (CompletedLoops * Duration);
        return Math.Clamp(local / Duration, 0, 1);
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and runs on-complete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !IsComplete && Loops >= 0)
        {
            SetTime(Delay + FullDuration);
            if (!IsActive)
            {
                return;
            }
        }

        IsActive = false;
        OnKilled();
        KillHandler?.Invoke();
    }

    /// <summary>Jumps to the end (final value, on-update, on-complete). Endless tweens cannot complete and are left as they are.</summary>
    public void Complete()
    {
        if (IsActive && !IsComplete && Loops >= 0)
        {
            SetTime(Delay + FullDuration);
        }
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Back to the start of the delay with the start values set again, playing.</summary>
    public void Restart()
    {
        if (!IsActive)
        {
            return;
        }

        IsPaused = false;
        IsComplete = false;
        CompletedLoops = 0;
        if (_started)
        {
            Render(0, 0);
        }

        _time = 0;
    }

    /// <summary>
    /// Runs again from the start of its first round with a new round length, without setting any value now: the
    /// next step goes on from where the target stands (a path given new points while it runs).
    /// </summary>
    protected void RestartWith(float duration)
    {
        Duration = Math.Max(0, duration);
        IsComplete = false;
        CompletedLoops = 0;
        _time = Delay;
    }

    /// <summary>Moves to <paramref name="elapsed"/> seconds after the delay and sets the value there.</summary>
    public void Goto(float elapsed) => SetTime(Delay + Math.Max(0, elapsed));

    internal bool HasStarted => _started;

    internal void Advance(float delta) => SetTime(_time + delta);

    /// <summary>Back to the start values without running callbacks (a sequence starting a new round).</summary>
    internal void Rewind()
    {
        _time = 0;
        IsComplete = false;
        CompletedLoops = 0;
        if (_started && IsActive)
        {
            Render(0, 0);
        }
    }

    /// <summary>Sets the tween's clock (delay included) and renders the value there.</summary>
    internal void SetTime(float time)
    {
        if (!IsActive)
        {
            return;
        }

        _time = Math.Max(0, time);
        if (_time < Delay)
        {
            if (_started)
            {
                // Moved back before the start (a restarting sequence): show the start values.
                IsComplete = false;
                CompletedLoops = 0;
                Render(0, 0);
            }

            return;
        }

        if (!_started)
        {
            _started = true;
            CaptureStart();
            StartHandler?.Invoke();
            if (!IsActive)
            {
                return;
            }
        }

        float t = _time - Delay;
        bool finished;
        int round;
        float local;
        int rounds = Math.Max(1, Loops);
        if (Duration <= 0)
        {
            finished = Loops >= 0;
            round = finished ? rounds - 1 : 0;
            local = 1;
        }
        else
        {
            finished = Loops >= 0 && t >= FullDuration;
            if (finished)
            {
                round = rounds - 1;
                local = 1;
            }
            else
            {
                round = (int)(t / Duration);
                local = (t - (round * Duration)) / Duration;
            }
        }

        CompletedLoops = finished ? rounds : round;
        bool backwards = LoopMode == LoopMode.Yoyo && round % 2 == 1;
        Render(backwards ? 1 - local : local, round);
        if (!IsActive)
        {
            return;
        }

        UpdateHandler?.Invoke();
        if (finished && !IsComplete && IsActive)
        {
            IsComplete = true;
            CompleteHandler?.Invoke();
            if (AutoKill && Parent == null)
            {
                Kill();
            }
        }
        else if (!finished)
        {
            IsComplete = false;
        }
    }

    /// <summary>Reads the start values; runs once, when the delay has passed.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the value at a fraction <paramref name="fraction"/> (0..1, before easing) of round <paramref name="round"/>.</summary>
    protected abstract void Render(float fraction, int round);

    /// <summary>Called once when the tween is killed, before on-kill.</summary>
    protected virtual void OnKilled()
    {
    }
}
