using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>What the patrol-driven tasks share: the speed factor, the patrol and the "run_speed_factor" parameter.</summary>
internal static class PatrolTaskKit
{
    /// <summary>The factor an input gives: its value above 0.001, else 1.</summary>
    public static float Factor(SharedFloat? moveSpeedFactor) => moveSpeedFactor is { IsNone: false, Value: > 0.001f } f ? f.Value : 1f;

    public static Patrol? PatrolOf(EntityBase self) => self.moveCtrl.PatrolCtrl;

    public static void SetRunFactor(EntityBase self, float f) => self.animCtrl.SetFloat(AnimParamName.runSpeedFactor, f);

    /// <summary>Running while the wait flag is set and the patrol is still under way; else Success.</summary>
    public static TreeStatus Status(SharedBool? isWaitComplete, bool underWay) =>
        isWaitComplete is { IsNone: false, Value: true } && underWay ? TreeStatus.Running : TreeStatus.Success;

    public static bool RayHitsWall(Vector3 from, Vector3 dir, float length) => Physics.Raycast(from, dir, length, LayerManager.VisionColLayer);
}

/// <summary>
/// Keeps a monster between <see cref="distMin"/> and <see cref="distMax"/> from its enemy: it wanders a circle placed,
/// on a line free of walls, at the middle distance from the enemy, turning the search 45° further each time a line
/// is blocked (0, 45, 135, 270, 90, 315, 225, 180°); with every line blocked it stops.
/// </summary>
public sealed class MoveKeepDist : ActionTask
{
    public SharedEntityBase? entity;
    public SharedFloat? distMin;
    public SharedFloat? distMax;
    public SharedFloat? moveSpeedFactor;
    public SharedFloat? maxSpeedFactor;
    public SharedBool? isWaitComplete;

    private readonly Action _legDone;
    private readonly Action<float> _legStart;
    private bool isStartMove;

    // The leg under way: whose it is, the circle's radius, the factor, the entity's own speed and the cap.
    private EntityBase? _self;
    private Patrol? _patrol;
    private float _radius;
    private float _factor;
    private float _baseSpeed;
    private float _cap;

    public MoveKeepDist()
    {
        _legDone = () => PatrolTaskKit.SetRunFactor(_self!, 1f);
        _legStart = LegStarted;
    }

    public override void OnStart() => isStartMove = false;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self)
        {
            return TreeStatus.Success;
        }

        Patrol? patrol = PatrolTaskKit.PatrolOf(self);
        if (!isStartMove && self.combatCtrl.enemy is EntityBase { IsDestroyed: false } enemy)
        {
            Vector3 e = enemy.GetPosition();
            Vector3 back = PursueEnemy.Horizontal(self.GetPosition() - e);
            if (back == Vector3.Zero)
            {
                back = PursueEnemy.Horizontal(-self.GetDirection());
            }

            float min = distMin?.Value ?? 0f, max = distMax?.Value ?? 0f;
            float mid = (min + max) / 2f;
            float angle = 0f;
            Vector3 dir = back;
            while (PatrolTaskKit.RayHitsWall(e, dir, mid) && Math.Abs(angle) <= 360f)
            {
                angle += 45f;
                dir = PursueEnemy.RotateY(dir, angle);
            }

            if (angle > 360f)
            {
                self.moveCtrl.StopAllMove(EMoveCode.Cancel);
            }
            else if (patrol != null && patrol.HasFinishRandomPatrol())
            {
                _self = self;
                _patrol = patrol;
                _radius = (max - min) / 2f;
                _factor = PatrolTaskKit.Factor(moveSpeedFactor);
                _baseSpeed = self.moveCtrl.moveSpeed;
                _cap = maxSpeedFactor is { IsNone: false, Value: > 0.01f } c ? c.Value : float.PositiveInfinity;
                patrol.StartRandomPatrol(_radius, e + (dir * mid), _legDone, _legStart);
            }

            isStartMove = true;
        }

        return PatrolTaskKit.Status(isWaitComplete, patrol != null && !patrol.HasFinishRandomPatrol());
    }

    /// <summary>A leg of <paramref name="length"/> begins: one longer than the circle's width is walked faster, up to the cap.</summary>
    private void LegStarted(float length)
    {
        float speedFactor = length < 2f * _radius ? _factor : Math.Min(2f * _factor * length / _radius, _cap);
        _patrol!.patrolSpeed = speedFactor * _baseSpeed;
        PatrolTaskKit.SetRunFactor(_self!, speedFactor);
    }
}

/// <summary>
/// A task that starts one kind of patrol once per run, at its speed times the factor, unless one of that kind is
/// already under way; with the wait flag it runs while the patrol is.
/// </summary>
public abstract class PatrolTask : ActionTask
{
    public SharedEntityBase? entity;
    public SharedFloat? moveSpeedFactor;
    public SharedBool? isWaitComplete;

    private bool isStartMove;

    protected PatrolTask() => RunFactorBack = () => PatrolTaskKit.SetRunFactor(Started!, 1f);

    /// <summary>The entity whose patrol this task began last.</summary>
    protected EntityBase? Started { get; private set; }

    /// <summary>Sets the started entity's "run_speed_factor" back to 1; made once per task.</summary>
    protected Action RunFactorBack { get; }

    public override void OnStart() => isStartMove = false;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self)
        {
            return TreeStatus.Success;
        }

        Patrol? patrol = PatrolTaskKit.PatrolOf(self);
        if (!isStartMove && patrol != null)
        {
            BeforeStart(self);
            float f = PatrolTaskKit.Factor(moveSpeedFactor);
            patrol.patrolSpeed = f * self.moveCtrl.moveSpeed;
            if (!UnderWay(patrol) && !WalkingToStart(patrol))
            {
                PatrolTaskKit.SetRunFactor(self, f);
                Started = self;
                Begin(self, patrol);
            }

            isStartMove = true;
        }

        return PatrolTaskKit.Status(isWaitComplete, patrol != null && UnderWay(patrol));
    }

    protected virtual void BeforeStart(EntityBase self)
    {
    }

    protected abstract bool UnderWay(Patrol patrol);

    /// <summary>
    /// True while the patrol this task began still walks to where it starts: a run of the task then lets that walk go
    /// on rather than begin it again (a tree that does not wait runs the task every frame).
    /// </summary>
    protected virtual bool WalkingToStart(Patrol patrol) => false;

    /// <summary>Starts the patrol; its end sets "run_speed_factor" back to 1 (<see cref="RunFactorBack"/>).</summary>
    protected abstract void Begin(EntityBase self, Patrol patrol);
}

/// <summary>Walks a monster out and back along <see cref="angle"/> for <see cref="roundDist"/> (the round patrol), turning at <see cref="rotateSpeed"/> meanwhile.</summary>
public sealed class MoveRound : PatrolTask
{
    public SharedFloat? angle;
    public SharedFloat? roundDist;
    public SharedFloat? rotateSpeed;

    private readonly Action _ended;
    private float _rememberedRotate;

    // The turning speed the patrol under way gives back at its end.
    private float _restoredRotate;

    public MoveRound() => _ended = () =>
    {
        RunFactorBack();
        Started!.moveCtrl.SetRotateSpeed(_restoredRotate);
    };

    protected override void BeforeStart(EntityBase self)
    {
        _rememberedRotate = self.moveCtrl.rotateSpeed;
        if (rotateSpeed is { IsNone: false, Value: > 0.1f } turn)
        {
            self.moveCtrl.SetRotateSpeed(turn.Value);
        }
    }

    protected override bool UnderWay(Patrol patrol) => !patrol.HasFinishRoundPatrol();

    protected override bool WalkingToStart(Patrol patrol) => patrol.IsWalkingToRoundPatrol();

    protected override void Begin(EntityBase self, Patrol patrol)
    {
        _restoredRotate = _rememberedRotate;
        patrol.StartRoundPatrol(angle?.Value ?? 0f, roundDist?.Value ?? 0f, _ended);
    }
}

/// <summary>Wanders a monster on random legs within <see cref="maxDist"/>, around its born point or wherever it stands.</summary>
public sealed class MoveRandom : PatrolTask
{
    public SharedFloat? maxDist;
    public SharedBool? isAroundBornPoint;

    protected override bool UnderWay(Patrol patrol) => !patrol.HasFinishRandomPatrol();

    protected override void Begin(EntityBase self, Patrol patrol)
    {
        Vector3 centre = isAroundBornPoint is { IsNone: false, Value: true } ? self.moveCtrl.initPos : Patrol.NoCentre;
        patrol.StartRandomPatrol(maxDist?.Value ?? 0f, centre, RunFactorBack, null);
    }
}

/// <summary>Sends a monster straight ahead, turning off the walls it meets (and back, with <see cref="needGoBack"/>).</summary>
public sealed class MoveReflect : PatrolTask
{
    public SharedBool? needGoBack;

    protected override bool UnderWay(Patrol patrol) => !patrol.HasFinishReflectPatrol();

    protected override bool WalkingToStart(Patrol patrol) => patrol.IsWalkingToReflectPatrol();

    protected override void Begin(EntityBase self, Patrol patrol) => patrol.StartReflectPatrol(needGoBack?.Value ?? false, RunFactorBack);
}

/// <summary>
/// Runs away from the enemy for a random time between <see cref="timeMin"/> and <see cref="timeMax"/> seconds, within
/// 60° of straight away, swinging further to the same side while a wall blocks the way. The run goes at the speed
/// times the factor; the entity's own speed comes back when the run ends, however it ends.
/// </summary>
public sealed class MoveEscape : ActionTask
{
    public SharedEntityBase? entity;
    public SharedFloat? timeMin;
    public SharedFloat? timeMax;
    public SharedFloat? moveSpeedFactor;
    public SharedBool? isWaitComplete;

    private bool isStartMove;

    // The speed the running escape replaced, given back when its move ends.
    private EntityBase? _sped;
    private long _replacedSpeed;
    private readonly Action<EntityBase, EMoveCode> _runEnded;

    public MoveEscape() => _runEnded = (_, _) => RestoreSpeed();

    public override void OnStart() => isStartMove = false;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self)
        {
            return TreeStatus.Success;
        }

        if (!isStartMove)
        {
            RandomService random = RandomService.Shared;
            float t = random.Float(timeMin?.Value ?? 0f, timeMax?.Value ?? 0f);
            if (self.combatCtrl.enemy is EntityBase { IsDestroyed: false } enemy)
            {
                RestoreSpeed();
                Vector3 p = self.GetPosition();
                Vector3 away = PursueEnemy.Horizontal(p - enemy.GetPosition());
                if (away == Vector3.Zero)
                {
                    away = PursueEnemy.Horizontal(-self.GetDirection());
                }

                float angle = random.Int(-60, 60);
                Vector3 dir = PursueEnemy.RotateY(away, angle);
                float baseSpeed = self.moveCtrl.moveSpeed;
                float f = PatrolTaskKit.Factor(moveSpeedFactor);
                float dist = t * baseSpeed * f;
                while (PatrolTaskKit.RayHitsWall(p, dir, dist) && Math.Abs(angle) <= 360f)
                {
                    angle = angle > 0f ? random.Float(angle, angle + 60f) : random.Float(angle - 60f, angle);
                    dir = PursueEnemy.RotateY(away, angle);
                }

                _sped = self;
                _replacedSpeed = self.attribute.Value(EEntityAttr.MoveSpeed);
                self.moveCtrl.SetMoveSpeed(baseSpeed * f);
                self.moveCtrl.MoveToPos(p + (dir * dist), 0f, _runEnded, true);
                isStartMove = true;
            }
        }

        return isWaitComplete is { IsNone: false, Value: true } && self.moveCtrl.m_bIsInPathFinding ? TreeStatus.Running : TreeStatus.Success;
    }

    private void RestoreSpeed()
    {
        if (_sped is { } e)
        {
            _sped = null;
            if (!e.IsDestroyed)
            {
                e.attribute.SetValue(EEntityAttr.MoveSpeed, _replacedSpeed);
            }
        }
    }
}
