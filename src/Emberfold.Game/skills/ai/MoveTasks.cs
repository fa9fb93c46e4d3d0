using System.Numerics;
using Emberfold.Battle;
using Emberfold.Core;
using Emberfold.Config;
using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>Where the battle stands, as the movement tasks ask it.</summary>
internal static class BattleState
{
    public static bool MapLoading => AppManager.inst?.MapMgr.isLoading ?? false;

    public static bool InCamp => AppManager.inst?.MapMgr is { } map && (map.levelInfo is { } row ? row.IsCamp() : map.sceneName == MapManager.CampPlaceholderScene);
}

/// <summary>A path move to <see cref="targetPos"/> unless already there (within 0.2), unable to move, paused or moving.</summary>
public sealed class MoveToPos : ActionTask
{
    public SharedEntityBase? entity;
    public SharedVector3? targetPos;

    public override TreeStatus OnUpdate()
    {
        if (targetPos is not { IsNone: false } target || TaskInputs.Entity(entity) is not EntityBase self)
        {
            return TreeStatus.Failure;
        }

        MoveControl move = self.moveCtrl;
        if (move.moveSpeed <= 0f || move.isPause || move.IsMove())
        {
            return TreeStatus.Success;
        }

        if (Vector3.Distance(self.GetPosition(), target.Value) > 0.2f)
        {
            move.MoveToPos(target.Value, 0f, null, true);
        }

        return TreeStatus.Success;
    }
}

/// <summary>Follows the heroes' group target, stopping 1 short of it.</summary>
public sealed class FollowHero : ActionTask
{
    public SharedEntityBase? entity;

    private EntityMgr? _entityMgr;
    private Vector3 _lastTargetPos;

    public override void OnStart() => _entityMgr = EntityMgr.GetInstance();

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self || _entityMgr == null)
        {
            return TreeStatus.Success;
        }

        Vector3 t = _entityMgr.targetPos;
        if (Vector3.Distance(t, _lastTargetPos) > 0.001f || (self.moveCtrl.HasArrivedDest() && Vector3.Distance(self.GetPosition(), t) > 1f))
        {
            self.moveCtrl.MoveToPos(t, 1f, null, true);
            _lastTargetPos = t;
        }

        return TreeStatus.Success;
    }
}

/// <summary>
/// Keeps a hero in its formation slot behind the anchor: walks there when it is farther than 0.01, facing along the
/// path unless it has an enemy to face (then <see cref="HeroRotate"/> turns it), and sets "is_move" to match. Never
/// in the camp, while the map loads, or while the hero may not move.
/// </summary>
public sealed class HeroMove : ActionTask
{
    public SharedEntityBase? hero;

    public EntityHero? entityHero;

    public override void OnStart() => entityHero = TaskInputs.KeepHero(entityHero, hero);

    public override TreeStatus OnUpdate()
    {
        EntityHero? h = entityHero;
        if (h == null || h.IsDestroyed || BattleState.MapLoading || BattleState.InCamp || h.moveCtrl.HasFlag(FMoveFlag.CantMove))
        {
            return TreeStatus.Success;
        }

        Vector3 slot = h.inTeamPos;
        float d = Vector3.Distance(h.GetPosition(), slot);
        bool far = d > 0.01f;
        if (TeamReturn.IsValidSlot(slot) && far)
        {
            bool forward = h.heroCard?.heroData?.isFixedMoveDir == true
                || (!h.moveCtrl.HasFlag(FMoveFlag.CantRotate) && !h.combatCtrl.HasEnemy());
            if (!h.moveCtrl.m_bIsInPathFinding || Vector3.Distance(h.moveCtrl.m_vecDestination, slot) > 0.001f || h.moveCtrl.isForwardInPath != forward)
            {
                h.moveCtrl.MoveToPos(slot, 0f, null, forward);
            }
        }

        h.animCtrl.SetBool(AnimParamName.isMove, far);
        return TreeStatus.Success;
    }

    public override void OnReset() => entityHero = null;
}

/// <summary>Turns a hero towards its enemy, unless it may not turn or walks with a fixed facing.</summary>
public sealed class HeroRotate : ActionTask
{
    public SharedEntityBase? hero;

    public EntityHero? entityHero;

    public override void OnStart() => entityHero = TaskInputs.KeepHero(entityHero, hero);

    public override TreeStatus OnUpdate()
    {
        EntityHero? h = entityHero;
        if (h == null || h.IsDestroyed || BattleState.MapLoading || h.moveCtrl.HasFlag(FMoveFlag.CantRotate)
            || (h.moveCtrl.IsMove() && h.heroCard?.heroData?.isFixedMoveDir == true) || !h.combatCtrl.HasEnemy())
        {
            return TreeStatus.Success;
        }

        h.moveCtrl.SetDirection(PursueEnemy.Horizontal(h.combatCtrl.enemy!.GetPosition() - h.GetPosition()));
        return TreeStatus.Success;
    }
}

/// <summary>Stops a moving entity.</summary>
public sealed class StopMove : ActionTask
{
    public SharedEntityBase? entity;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is EntityBase self && self.moveCtrl.IsMove())
        {
            self.animCtrl.SetBool(AnimParamName.isMove, false);
            self.moveCtrl.StopAllMove(EMoveCode.Cancel);
        }

        return TreeStatus.Success;
    }
}

/// <summary>Stops the entity's turn.</summary>
public sealed class StopRotate : ActionTask
{
    public SharedEntityBase? entity;

    public override TreeStatus OnUpdate()
    {
        TaskInputs.Entity(entity)?.moveCtrl.StopRotate();
        return TreeStatus.Success;
    }
}

/// <summary>Turns to the world heading <see cref="angleY"/> degrees; Running until the turn is done.</summary>
public sealed class SetRotate : ActionTask
{
    public SharedEntityBase? entity;
    public SharedFloat? angleY;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self)
        {
            return TreeStatus.Success;
        }

        self.moveCtrl.SetDirection(PursueEnemy.RotateY(Vector3.UnitZ, angleY?.Value ?? 0f));
        return self.moveCtrl.HasFinishedRotate() ? TreeStatus.Success : TreeStatus.Running;
    }
}

/// <summary>
/// A dash along the facing, its speed and time chosen from the inputs present and above 0 (speed and distance; speed
/// and time; distance and time; else a 0.02 s dash at speed 0). Its end sends "OnDashMoveComplete" to the own tree.
/// </summary>
public sealed class DashToForward : ActionTask
{
    public const string CompleteEvent = "OnDashMoveComplete";

    public SharedEntityBase? entity;
    public SharedFloat? moveSpeed;
    public SharedFloat? moveTime;
    public SharedFloat? moveDist;
    public SharedFloat? moveAngle;
    public SharedBool? waitDashFinish;

    public bool m_bIsStart;

    private readonly Action<EMoveCode> _onDashEnd;

    public DashToForward() => _onDashEnd = _ => SendEvent(CompleteEvent);

    public override void OnStart() => m_bIsStart = false;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self)
        {
            return TreeStatus.Failure;
        }

        if (!m_bIsStart)
        {
            m_bIsStart = true;
            (float speed, float time) = Choose(moveSpeed, moveTime, moveDist);
            float angle = moveAngle is { IsNone: false } a ? a.Value : 0f;
            self.moveCtrl.DashCtrl?.DashToForward(speed, time, angle, _onDashEnd);
        }

        if (waitDashFinish is { Value: true })
        {
            return self.moveCtrl.DashCtrl is { } dash && dash.m_fDashTime > 0f ? TreeStatus.Running : TreeStatus.Success;
        }

        return TreeStatus.Success;
    }

    /// <summary>The dash's speed per second and time in seconds from the inputs present and above 0.</summary>
    public static (float Speed, float Time) Choose(SharedFloat? speedIn, SharedFloat? timeIn, SharedFloat? distIn)
    {
        float? speed = Positive(speedIn), time = Positive(timeIn), dist = Positive(distIn);
        if (speed is float s1 && dist is float d1)
        {
            float v = MathF.Max(s1, 0.1f);
            return (v, d1 / v);
        }

        if (speed is float s2 && time is float t2)
        {
            return (MathF.Max(s2, 0.1f), t2);
        }

        if (dist is float d3 && time is float t3)
        {
            float t = MathF.Max(t3, 0.1f);
            return (d3 / t, t);
        }

        return (0f, 0.02f);
    }

    private static float? Positive(SharedFloat? v) => v is { IsNone: false, Value: > 0f } ? v.Value : null;
}
