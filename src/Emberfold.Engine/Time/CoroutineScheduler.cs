using System.Collections;

namespace Emberfold.Engine;

/// <summary>
/// Runs coroutines in start order. A routine runs at once to its first wait; afterwards it is resumed in the main-loop
/// phase (next frame, seconds, frames, conditions, requests), after fixed steps, or at the end of the frame.
/// A routine whose owner was destroyed or deactivated takes no further step.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly Clock _clock;
    private readonly List<Coroutine> _running = [];

    // The running routines of each owner, so stopping an owner's routines (at every destroy and deactivation) does not
    // walk every routine there is.
    private readonly Dictionary<Component, List<Coroutine>> _byOwner = new(ReferenceEqualityComparer.Instance);

    internal CoroutineScheduler(Clock clock) => _clock = clock;

    public int Count => _running.Count;

    public Coroutine Start(Component? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(owner, routine);
        _running.Add(coroutine);
        if (owner != null)
        {
            if (!_byOwner.TryGetValue(owner, out List<Coroutine>? mine))
            {
                mine = [];
                _byOwner[owner] = mine;
            }

            mine.Add(coroutine);
        }

        Advance(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine? coroutine)
    {
        if (coroutine != null)
        {
            coroutine.IsRunning = false;
        }
    }

    public void StopAll(Component owner)
    {
        if (_byOwner.TryGetValue(owner, out List<Coroutine>? mine))
        {
            foreach (Coroutine c in mine)
            {
                c.IsRunning = false;
            }
        }
    }

    /// <summary>Stops every routine owned by a component of <paramref name="obj"/> (deactivation or destroy).</summary>
    internal void StopAllOf(SceneObject obj)
    {
        if (_byOwner.Count == 0)
        {
            return;
        }

        IReadOnlyList<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            StopAll(components[i]);
        }
    }

    /// <summary>The routines started by <paramref name="owner"/> that have not been cleared away yet.</summary>
    internal int CountOwnedBy(Component owner) => _byOwner.TryGetValue(owner, out List<Coroutine>? mine) ? mine.Count : 0;

    internal void StopEverything()
    {
        foreach (Coroutine c in _running)
        {
            c.IsRunning = false;
        }

        _running.Clear();
        _byOwner.Clear();
    }

    /// <summary>The main-loop phase: resumes every routine whose wait is over (except end-of-frame and fixed waits).</summary>
    internal void RunFrame() => Run(Phase.Frame);

    internal void RunFixed() => Run(Phase.Fixed);

    internal void RunEndOfFrame() => Run(Phase.EndOfFrame);

    private enum Phase
    {
        Frame,
        Fixed,
        EndOfFrame,
    }

    private void Run(Phase phase)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _running[i];
            if (!c.IsRunning)
            {
                continue;
            }

            if (c.Owner != null && (c.Owner.IsDestroyed || !c.Owner.SceneObject.ActiveInHierarchy))
            {
                c.IsRunning = false;
                continue;
            }

            if (IsReady(c, phase))
            {
                Advance(c);
            }
        }

        if (phase != Phase.Fixed)
        {
            RemoveStopped();
        }
    }

    /// <summary>Drops stopped and finished routines, keeping start order, from the list and from their owner's.</summary>
    private void RemoveStopped()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine c = _running[i];
            if (c.IsRunning)
            {
                _running[kept++] = c;
            }
            else if (c.Owner != null && _byOwner.TryGetValue(c.Owner, out List<Coroutine>? mine))
            {
                mine.Remove(c);
                if (mine.Count == 0)
                {
                    _byOwner.Remove(c.Owner);
                }
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool IsReady(Coroutine c, Phase phase)
    {
        switch (c.Waiting)
        {
            case WaitForEndOfFrame:
                return phase == Phase.EndOfFrame;
            case WaitForFixedUpdate:
                return phase == Phase.Fixed;
        }

        // Every other wait lasts at least until the next frame.
        if (phase != Phase.Frame || _clock.FrameCount < c.WaitUntilFrame)
        {
            return false;
        }

        return c.Waiting switch
        {
            null => true,
            WaitForSeconds => _clock.TimeD >= c.WaitUntilTime - 1e-9,
            WaitForSecondsRealtime => _clock.UnscaledTimeD >= c.WaitUntilTime - 1e-9,
            WaitForFrames => true,
            WaitUntil w => w.Condition(),
            WaitWhile w => !w.Condition(),
            AsyncOperation op => op.IsDone,
            Coroutine other => !other.IsRunning,
            _ => true,
        };
    }

    /// <summary>Steps the routine until it yields something that is not yet over.</summary>
    private void Advance(Coroutine c)
    {
        while (c.IsRunning)
        {
            IEnumerator top = c.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Coroutine failed: {e}");
                c.IsRunning = false;
                return;
            }

            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0)
                {
                    c.IsRunning = false;
                    return;
                }

                continue;
            }

            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                c.Stack.Push(nested);
                continue;
            }

            c.Waiting = yielded;
            c.WaitUntilFrame = _clock.FrameCount + 1;
            switch (yielded)
            {
                case WaitForSeconds w:
                    c.WaitUntilTime = _clock.TimeD + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    c.WaitUntilTime = _clock.UnscaledTimeD + w.Seconds;
                    break;
                case WaitForFrames w:
                    c.WaitUntilFrame = _clock.FrameCount + w.Frames;
                    break;
            }

            return;
        }
    }
}
