using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// A task that moves an object by a tween of its own: each start kills the previous run's tween (unfinished as it
/// may be), the first update with an object makes the next one, kept after it ends so its end can still be asked.
/// With the wait flag the task runs until the tween has ended, been killed, or been paused by <see cref="StopDoMove"/>.
/// </summary>
public abstract class TweenTask : ActionTask
{
    public Tween? tweener;

    protected SceneObject? moved;

    public override void OnStart()
    {
        tweener?.Kill();
        tweener = null;
    }

    public override TreeStatus OnUpdate()
    {
        if (moved is not { IsDestroyed: false } go)
        {
            return TreeStatus.Success;
        }

        tweener ??= Make(go.Transform)?.SetAutoKill(false);
        return WaitFlag() && tweener is { IsActive: true, IsComplete: false, IsPaused: false } ? TreeStatus.Running : TreeStatus.Success;
    }

    protected abstract bool WaitFlag();

    protected abstract Tween? Make(Transform t);

    protected static Vector3 Turned(Transform t, float degrees)
    {
        Vector3 dir = PursueEnemy.Horizontal(PursueEnemy.RotateY(t.Forward, degrees));
        return dir == Vector3.Zero ? Vector3.UnitZ : dir;
    }
}

/// <summary>Pushes the entity <see cref="distance"/> along its facing turned by <see cref="angle"/>, over <see cref="duration"/> seconds.</summary>
public sealed class DoMove : TweenTask
{
    public SharedEntityBase? entity;
    public SharedFloat? duration;
    public SharedFloat? angle;
    public SharedFloat? distance;
    public SharedBool? waitComplete;
    public SharedBool? isForwardToMoveDir;

    public override void OnStart()
    {
        base.OnStart();
        if (moved == null && TaskInputs.Entity(entity) is EntityBase e)
        {
            moved = e.SceneObject;
        }
    }

    public override void OnReset()
    {
        waitComplete = new SharedBool { Value = true };
        moved = null;
    }

    protected override bool WaitFlag() => waitComplete?.Value ?? false;

    protected override Tween? Make(Transform t)
    {
        Vector3 dir = Turned(t, angle?.Value ?? 0f);
        if (isForwardToMoveDir?.Value == true)
        {
            t.Rotation = EulerMath.LookRotation(dir, Vector3.UnitY);
        }

        return t.TweenMove(t.Position + (dir * (distance?.Value ?? 0f)), duration?.Value ?? 0f);
    }
}

/// <summary>A hop of <see cref="distance"/> straight ahead over <see cref="durationMS"/> ms, 1.5 above the midpoint, looking along the arc.</summary>
public class DoParabola : TweenTask
{
    public const float Rise = 1.5f;

    public SharedInt? durationMS;
    public SharedBool? waitComplete;

    public SharedFloat? distance;

    public override void OnStart()
    {
        base.OnStart();
        moved = GetDefaultGameObject(null);
    }

    public override void OnReset() => waitComplete = new SharedBool { Value = true };

    protected override bool WaitFlag() => waitComplete?.Value ?? false;

    protected virtual Vector3 End(Transform t) => t.Position + (t.Forward * (distance?.Value ?? 0f));

    protected override Tween? Make(Transform t)
    {
        Vector3 p = t.Position, end = End(t);
        Vector3 mid = ((p + end) / 2f) + new Vector3(0, Rise, 0);
        return t.TweenPath([p, mid, end], (durationMS?.Value ?? 0) / 1000f, 10).SetLookAhead(t, 0.3f).SetEase(Ease.Linear);
    }
}

/// <summary>A hop to <see cref="endPos"/>, as <see cref="DoParabola"/>.</summary>
public sealed class DoParabolaToPos : DoParabola
{
    public SharedVector3? endPos;

    protected override Vector3 End(Transform t) => endPos?.Value ?? t.Position;
}

/// <summary>Swings an object out along its facing turned by <see cref="angle"/> and back, <see cref="loopCount"/> times (−1: without end).</summary>
public sealed class DoPingPong : TweenTask
{
    public SharedSceneObject? go;
    public SharedFloat? duration;
    public SharedFloat? angle;
    public SharedFloat? distance;
    public Ease easeType = Ease.Linear;
    public SharedInt? loopCount;
    public SharedBool? waitComplete;

    public override void OnStart()
    {
        base.OnStart();
        moved ??= go is { IsNone: false, Value: { IsDestroyed: false } given } ? given : GetDefaultGameObject(null);
    }

    protected override bool WaitFlag() => waitComplete?.Value ?? false;

    protected override Tween? Make(Transform t)
    {
        Vector3 p = t.Position;
        Vector3 dir = Turned(t, angle?.Value ?? 0f);
        int loops = loopCount is { IsNone: false } l ? l.Value : 1;
        return t.TweenPath([p, p + (dir * (distance?.Value ?? 0f)), p], duration?.Value ?? 0f, 10, PathType.Linear)
            .SetLoops(loops, LoopMode.Restart).SetEase(easeType);
    }
}

/// <summary>
/// Flies an object along a curve (0.5 above the middle) to a target it keeps tracking: when the target moves by more
/// than 0.3 the rest of the flight bends, from where the object is, through a point 1.0 above the new middle, to the
/// new place, arriving when the first flight would have.
/// </summary>
public sealed class DoTrackCurve : TweenTask
{
    public const float Ignored = 0.3f;

    public SharedSceneObject? gameObj;
    public SharedFloat? duration;
    public SharedEntityBase? targetEntity;
    public SharedSceneObject? targetObj;
    public Ease easeType = Ease.Linear;
    public SharedBool? waitComplete;

    public Vector3 targetPos;
    public IDisposable? disposablePos;
    public Vector3[]? pathPoints;

    private SceneObject? _tracked;

    public PathTween? movePath => tweener as PathTween;

    public override void OnStart()
    {
        base.OnStart();
        if ((gameObj is { IsNone: false, Value: { IsDestroyed: false } g } ? g : GetDefaultGameObject(null)) is { } obj)
        {
            moved = obj;
        }

        SceneObject? tracked = TaskInputs.Entity(targetEntity)?.SceneObject ?? (targetObj is { IsNone: false, Value: { IsDestroyed: false } o } ? o : null);
        if (tracked != null)
        {
            _tracked = tracked;
            disposablePos?.Dispose();
            targetPos = tracked.Transform.Position;
            Vector3 last = targetPos;
            disposablePos = Observable.EveryUpdate().Subscribe(_ =>
            {
                if (_tracked is { IsDestroyed: false } t && t.Transform.Position != last)
                {
                    last = t.Transform.Position;
                    Retarget(last);
                }
            });
        }
    }

    public override void OnReset() => waitComplete = new SharedBool { Value = true };

    public override TreeStatus OnUpdate() => _tracked == null ? TreeStatus.Success : base.OnUpdate();

    /// <summary>The tracked object stood at <paramref name="position"/>: small moves are let be, larger ones bend the rest of the flight.</summary>
    public void Retarget(Vector3 position)
    {
        if (Vector3.Distance(position, targetPos) <= Ignored)
        {
            return;
        }

        targetPos = position;
        if (tweener is PathTween { IsActive: true, IsComplete: false } path)
        {
            float p = path.ElapsedFraction();
            Log.Info("elapsedPercent:" + p);
            Vector3 q = path.PointAt(Eases.Evaluate(path.Ease, p));
            pathPoints = [q, ((q + targetPos) / 2f) + new Vector3(0, 1f, 0), targetPos];
            path.ChangePath(pathPoints, (1f - p) * (duration?.Value ?? 0f));
        }
    }

    protected override bool WaitFlag() => waitComplete?.Value ?? false;

    protected override Tween? Make(Transform t)
    {
        Vector3 p = t.Position;
        pathPoints = [p, ((p + targetPos) / 2f) + new Vector3(0, 0.5f, 0), targetPos];
        return t.TweenPath(pathPoints, duration?.Value ?? 0f, 2).SetLookAhead(t, 0.3f).SetEase(easeType);
    }
}

/// <summary>Pauses every tween of an object (an entity's, a scene object, or an object's placement; the own object without input).</summary>
public sealed class StopDoMove : ActionTask
{
    public SharedVariable? entity;

    private SceneObject? _held;

    public override void OnStart()
    {
        if (_held != null)
        {
            return;
        }

        _held = entity == null || entity.IsNone ? GetDefaultGameObject(null) : entity.GetValue() switch
        {
            EntityBase e => e.SceneObject,
            SceneObject go => go,
            Transform t => t.SceneObject,
            _ => null,
        };
    }

    public override TreeStatus OnUpdate()
    {
        if (_held is { IsDestroyed: false } go)
        {
            Tweens.Pause(go.Transform);
        }

        return TreeStatus.Success;
    }
}
