namespace Emberfold.Engine;

/// <summary>
/// Work handed to the main loop: completions of assets, scenes and network requests. An item runs in the main-loop
/// phase of a frame after the one in which it was posted, in posting order; it is never run inside the call that
/// posted it. Posting is thread-safe (network completions arrive from the thread pool).
/// </summary>
public sealed class MainLoopQueue
{
    private readonly object _gate = new();
    private List<(int Frame, Action Work)> _pending = [];
    private List<(int Frame, Action Work)> _spare = [];
    private readonly Func<int> _frame;

    internal MainLoopQueue(Func<int> frame) => _frame = frame;

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            _pending.Add((_frame(), work));
        }
    }

    /// <summary>Runs every item posted before the current frame; items posted meanwhile wait for the next frame.</summary>
    internal void Drain()
    {
        int frame = _frame();
        List<(int Frame, Action Work)> run;
        lock (_gate)
        {
            if (_pending.Count == 0)
            {
                return;
            }

            run = _pending;
            _pending = _spare;
            _pending.Clear();
            foreach ((int Frame, Action Work) item in run)
            {
                if (item.Frame >= frame)
                {
                    _pending.Add(item);
                }
            }
        }

        foreach ((int postedFrame, Action work) in run)
        {
            if (postedFrame >= frame)
            {
                continue;
            }

            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"Main-loop work failed: {e}");
            }
        }

        run.Clear();
        lock (_gate)
        {
            _spare = run;
        }
    }
}
