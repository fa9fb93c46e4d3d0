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
    private List<IFrameRunnerWorkItem> _keep = [];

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

    /// <summary>True while <see cref="Run"/> steps the work: what is registered now starts in the next frame.</summary>
    public bool IsRunning { get; private set; }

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

        // Three lists take turns (running, registered meanwhile, kept), so a steady frame allocates nothing.
        long frame = _clock.FrameCount;
        List<IFrameRunnerWorkItem> keep = _keep;
        keep.Clear();
        IsRunning = true;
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

        IsRunning = false;
        lock (_gate)
        {
            keep.AddRange(_items);
            _items.Clear();
            _next = _items;
            _items = keep;
            run.Clear();
            _keep = run;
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
