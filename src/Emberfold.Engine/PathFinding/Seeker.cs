using System.Numerics;

namespace Emberfold.Engine;

/// <summary>
/// Asks the active path finder for paths. An answer arrives on a later frame than the request, in the main-loop
/// phase; a path-following <see cref="AIPath"/> on the same object takes it first, then the caller's callback runs.
/// A newer request or <see cref="CancelCurrentPathRequest"/> drops the answer of the older one.
/// </summary>
public sealed class Seeker : Component
{
    private int _request;
    private bool _pending;

    /// <summary>Whether no request is waiting for its answer.</summary>
    public bool IsDone() => !_pending;

    /// <summary>Requests a path from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void StartPath(Vector3 start, Vector3 end, Action<GridPath>? callback = null)
    {
        int request = ++_request;
        _pending = true;
        EngineLoop loop = EngineLoop.Current;
        long askedAt = loop.Clock.FrameCount;
        void Deliver()
        {
            if (request != _request || IsDestroyed)
            {
                return;
            }

            if (loop.Clock.FrameCount == askedAt)
            {
                loop.MainQueue.Post(Deliver);
                return;
            }

            _pending = false;
            AstarPath? finder = AstarPath.active;
            GridPath path = finder?.ComputePath(start, end) ?? ErrorPath(start, end);
            GetComponent<AIPath>()?.SetPath(path);
            callback?.Invoke(path);
        }

        loop.MainQueue.Post(Deliver);
    }

    /// <summary>Drops the answer of the waiting request, if any.</summary>
    public void CancelCurrentPathRequest()
    {
        _request++;
        _pending = false;
    }

    protected internal override void OnDestroy() => CancelCurrentPathRequest();

    private static GridPath ErrorPath(Vector3 start, Vector3 end)
    {
        var path = new GridPath(start, end);
        path.Fail("no path finder");
        return path;
    }
}
