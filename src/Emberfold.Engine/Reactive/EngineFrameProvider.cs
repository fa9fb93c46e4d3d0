using R3;

namespace Emberfold.Engine;

/// <summary>
/// Drives R3 frame streams from one phase of the loop (update, late update or fixed step). Work registered while the
/// phase runs starts in the next frame.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly Clock _clock;
    private readonly object _gate = new();
    private List<IFrameRunnerWorkItem> _items = [];
    private List<IFrameRunnerWorkItem> _next = [];

    internal EngineFrameProvider(Clock clock, string phase)
    {
        _clock = clock;
        Phase = phase;
    }

    public string Phase { get; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _items.Count;
            }
        }
    }

    public override long GetFrameCount() => _clock.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_gate)
        {
            _items.Add(callback);
        }
    }

    internal void Run()
    {
        List<IFrameRunnerWorkItem> run;
        lock (_gate)
        {
            if (_items.Count == 0)
            {
                return;
            }

            run = _items;
            _items = _next;
            _items.Clear();
        }

        long frame = _clock.FrameCount;
        var keep = new List<IFrameRunnerWorkItem>(run.Count);
        foreach (IFrameRunnerWorkItem item in run)
        {
            bool again;
            try
            {
                again = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                Log.Error($"Frame stream failed: {e}");
                again = false;
            }

            if (again)
            {
                keep.Add(item);
            }
        }

        lock (_gate)
        {
            keep.AddRange(_items);
            _next = run;
            _next.Clear();
            _items = keep;
        }
    }

    internal void Clear()
    {
        lock (_gate)
        {
            _items.Clear();
        }
    }
}
