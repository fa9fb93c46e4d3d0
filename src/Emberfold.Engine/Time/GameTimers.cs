using System.Numerics;
using R3;

namespace Emberfold.Engine;

/// <summary>
/// Timers on game time, next-frame waits and per-frame watches that may be bound to a scene object: when the object is
/// destroyed the work takes no further step and its <c>ended</c> callback runs once. Disposing the handle stops the
/// work without that callback. All of it is tested once per update frame, starting with the frame after the call.
/// </summary>
public static class GameTimers
{
    private const double Epsilon = 1e-6;

    /// <summary>Calls <paramref name="onTick"/> once, in the first frame whose game time reached now + <paramref name="seconds"/>.</summary>
    public static IDisposable After(double seconds, SceneObject? endsWith, Action onTick, Action? onEnded = null)
        => Start(new Work(WorkKind.Once, Now + seconds, 0, endsWith, onTick, onEnded));

    /// <summary>
    /// Calls <paramref name="onTick"/> first after <paramref name="first"/> seconds, then every <paramref name="period"/>
    /// seconds (at most once per frame; a period of 0 ticks each frame) until disposed or the object is destroyed.
    /// </summary>
    public static IDisposable Every(double first, double period, SceneObject? endsWith, Action onTick, Action? onEnded = null)
        => Start(new Work(WorkKind.Periodic, Now + first, Math.Max(0, period), endsWith, onTick, onEnded));

    /// <summary>Calls <paramref name="onTick"/> in the next frame, unless the object is destroyed first.</summary>
    public static IDisposable NextFrame(SceneObject? endsWith, Action onTick, Action? onEnded = null)
        => Start(new Work(WorkKind.Once, double.NegativeInfinity, 0, endsWith, onTick, onEnded));

    /// <summary>Calls <paramref name="onDestroyed"/> in the first frame that finds the object destroyed.</summary>
    public static IDisposable WhenDestroyed(SceneObject obj, Action onDestroyed)
        => Start(new Work(WorkKind.Watch, 0, 0, obj, null, onDestroyed));

    /// <summary>Calls <paramref name="onChanged"/> with the transform's new position in each frame it differs from the last one seen.</summary>
    public static IDisposable WatchPosition(Transform transform, Action<Vector3> onChanged, Action? onEnded = null)
        => Watch(transform, static t => t.Position, onChanged, onEnded);

    /// <summary>Calls <paramref name="onChanged"/> with the transform's new rotation in each frame it differs from the last one seen.</summary>
    public static IDisposable WatchRotation(Transform transform, Action<Quaternion> onChanged, Action? onEnded = null)
        => Watch(transform, static t => t.Rotation, onChanged, onEnded);

    /// <summary>
    /// Calls <paramref name="onChanged"/> with the transform's child count in each frame it differs from the last one
    /// seen: a loaded asset arriving under an effect's root shows up this way.
    /// </summary>
    public static IDisposable WatchChildCount(Transform transform, Action<int> onChanged, Action? onEnded = null)
        => Watch(transform, static t => t.ChildCount, onChanged, onEnded);

    private static Work Watch<T>(Transform transform, Func<Transform, T> read, Action<T> onChanged, Action? onEnded)
        where T : IEquatable<T>
    {
        T last = read(transform);
        return Start(new Work(WorkKind.Watch, 0, 0, transform.SceneObject, () =>
        {
            T now = read(transform);
            if (!now.Equals(last))
            {
                last = now;
                onChanged(now);
            }
        }, onEnded));
    }

    private static double Now => EngineLoop.Current.Clock.TimeD;

    private static Work Start(Work work)
    {
        EngineLoop.Current.UpdateFrames.Register(work);
        return work;
    }

    private enum WorkKind
    {
        Once,
        Periodic,
        Watch,
    }

    private sealed class Work(WorkKind kind, double due, double period, SceneObject? bound, Action? onTick, Action? onEnded)
        : IFrameRunnerWorkItem, IDisposable
    {
        private double _due = due;
        private bool _done;

        public void Dispose() => _done = true;

        public bool MoveNext(long frameCount)
        {
            if (_done)
            {
                return false;
            }

            if (bound != null && bound.IsDestroyed)
            {
                _done = true;
                onEnded?.Invoke();
                return false;
            }

            switch (kind)
            {
                case WorkKind.Watch:
                    onTick?.Invoke();
                    return !_done;
                case WorkKind.Once:
                    if (Now + Epsilon < _due)
                    {
                        return true;
                    }

                    _done = true;
                    onTick?.Invoke();
                    return false;
                default:
                    double now = Now;
                    if (now + Epsilon < _due)
                    {
                        return true;
                    }

                    _due = period > 0 ? _due + period : now;
                    onTick?.Invoke();
                    return !_done;
            }
        }
    }
}
