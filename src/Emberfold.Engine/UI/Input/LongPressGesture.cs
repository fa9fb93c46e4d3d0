using R3;

namespace Emberfold.Engine;

/// <summary>
/// A long press on a UI object: while a touch that began on it is held, the action runs first after
/// <see cref="First"/> seconds and then every <see cref="Interval"/> seconds, until the touch ends or the gesture is
/// disposed. Time is the unscaled frame time, so a paused game still answers the finger.
/// </summary>
public sealed class LongPressGesture : IDisposable
{
    private readonly UIObject _host;
    private readonly Action<UIEventContext> _begin;
    private readonly Action _end;
    private IDisposable? _ticks;
    private UITouch? _touch;
    private float _held;
    private float _next;

    public LongPressGesture(UIObject host, Action action, float first = 1f, float interval = 0.2f)
    {
        _host = host;
        Action = action;
        First = first;
        Interval = interval;
        _begin = Begin;
        _end = Stop;
        host.OnTouchBegin.Add(_begin);
        host.OnTouchEnd.Add(_end);
        host.OnRemovedFromStage.Add(_end);
    }

    public Action Action { get; }

    public float First { get; }

    public float Interval { get; }

    /// <summary>Whether a touch holds the object now.</summary>
    public bool IsHeld => _ticks != null;

    /// <summary>Starts counting as if a touch had just begun on the object (the press that made the gesture is often already down).</summary>
    public void Begin()
    {
        Stop();
        _held = 0;
        _next = First;
        _ticks = Observable.EveryUpdate().Subscribe(_ => Tick(Time.UnscaledDeltaTime));
    }

    /// <summary>Advances the held time by <paramref name="seconds"/>, running the action at each mark passed.</summary>
    public void Tick(float seconds)
    {
        if (_ticks == null)
        {
            return;
        }

        _held += seconds;
        while (_ticks != null && _held + 1e-4f >= _next)
        {
            _next += Interval;
            // A held press that has acted is no tap: its release does not click.
            _touch?.CancelClick();
            Action();
        }
    }

    /// <summary>Stops counting; the next touch begins again.</summary>
    public void Stop()
    {
        _ticks?.Dispose();
        _ticks = null;
        _touch = null;
    }

    public void Dispose()
    {
        Stop();
        _host.OnTouchBegin.Remove(_begin);
        _host.OnTouchEnd.Remove(_end);
        _host.OnRemovedFromStage.Remove(_end);
    }

    private void Begin(UIEventContext ctx)
    {
        Begin();
        _touch = ctx.Touch;
    }
}
