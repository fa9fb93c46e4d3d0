using Emberfold.Engine;
using R3;

namespace Emberfold.Core;

/// <summary>
/// Advances the running <see cref="Timer"/>s of one engine loop: a single work item of the loop's update stream that
/// ticks them in the order they were started. A timer started while the stream runs (from another timer's callback,
/// say) first ticks in the next frame; one started earlier in the frame (from an update) ticks in this one. Starting
/// and stopping reuse the same list, so a steady frame allocates nothing.
/// </summary>
internal sealed class TimerTicker : IFrameRunnerWorkItem
{
    // The ticker of the run's current loop; a new loop gets its own, and the old one stays with the old loop.
    private static readonly RunLocal<TimerTicker?> s_ticker = new();

    private readonly EngineLoop _loop;

    // Running timers in start order; a stopped one leaves a hole until the end of the next tick.
    private readonly List<Timer?> _timers = [];
    private int _holes;
    private bool _ticking;

    private TimerTicker(EngineLoop loop) => _loop = loop;

    /// <summary>The ticker of the current loop, made and registered at the first call; null without a loop.</summary>
    public static TimerTicker? Current
    {
        get
        {
            if (!EngineLoop.HasCurrent)
            {
                return null;
            }

            EngineLoop loop = EngineLoop.Current;
            TimerTicker? ticker = s_ticker.Value;
            if (ticker == null || !ReferenceEquals(ticker._loop, loop))
            {
                ticker = new TimerTicker(loop);
                s_ticker.Value = ticker;
                loop.UpdateFrames.Register(ticker);
            }

            return ticker;
        }
    }

    /// <summary>Puts <paramref name="timer"/> last; it ticks from this frame unless the update stream is running.</summary>
    public void Add(Timer timer)
    {
        if (!_ticking && _holes > 16 && _holes * 2 > _timers.Count)
        {
            Compact();
        }

        long frame = _loop.Clock.FrameCount;
        timer.TickerSlot = _timers.Count;
        timer.FirstTickFrame = _loop.UpdateFrames.IsRunning ? frame + 1 : frame;
        _timers.Add(timer);
    }

    public void Remove(Timer timer)
    {
        int slot = timer.TickerSlot;
        if (slot >= 0 && slot < _timers.Count && ReferenceEquals(_timers[slot], timer))
        {
            _timers[slot] = null;
            _holes++;
        }

        timer.TickerSlot = -1;
    }

    public bool MoveNext(long frameCount)
    {
        // Timers started by a tick go last and wait for the next frame.
        int count = _timers.Count;
        _ticking = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Timer? timer = _timers[i];
                if (timer == null || timer.FirstTickFrame > frameCount)
                {
                    continue;
                }

                try
                {
                    timer.Tick();
                }
                catch (Exception e)
                {
                    Log.Error($"A timer's callback failed: {e}");
                }
            }
        }
        finally
        {
            _ticking = false;
        }

        if (_holes > 0)
        {
            Compact();
        }

        return true;
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            Timer? timer = _timers[i];
            if (timer != null)
            {
                timer.TickerSlot = kept;
                _timers[kept++] = timer;
            }
        }

        _timers.RemoveRange(kept, _timers.Count - kept);
        _holes = 0;
    }
}
