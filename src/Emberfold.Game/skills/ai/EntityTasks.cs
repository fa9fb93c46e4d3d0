using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>Creates an entity of a kind and template at the position of <see cref="entity"/> (within <see cref="randomRadius"/>, kept on the ground), facing a random way.</summary>
public sealed class CreateEntity : ActionTask
{
    public SharedEntityBase? entity;
    public EEntityType entityType = EEntityType.Monster;
    public SharedInt? configId;
    public SharedInt? groupId;
    public SharedFloat? randomRadius;

    public override void OnReset() => randomRadius = new SharedFloat { Value = 0f };

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase source)
        {
            return TreeStatus.Success;
        }

        RandomService random = RandomService.Shared;
        Vector3 at = source.GetPosition();
        if (randomRadius is { IsNone: false, Value: > 0f } radius)
        {
            Vector2 u = random.InsideUnitCircle();
            Vector3 o = at + new Vector3(u.X * radius.Value, 0f, u.Y * radius.Value);
            at = NavMesh.SamplePosition(o, out NavMeshHit hit, 1f, -1) ? hit.position : o;
        }

        float yaw = random.Float(0f, 360f);
        Quaternion rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f));
        EntityMgr.GetInstance().CreateEntity(entityType, (uint)Math.Max(0, configId?.Value ?? 0), at, rot, groupId is { IsNone: false } g ? g.Value : 0, null);
        return TreeStatus.Success;
    }
}

/// <summary>Destroys an entity, letting it die first with <see cref="needDead"/>.</summary>
public sealed class DestroyEntity : ActionTask
{
    public SharedEntityBase? entity;
    public SharedBool? needDead;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase e)
        {
            return TreeStatus.Success;
        }

        if (needDead is { IsNone: false, Value: true })
        {
            e.healthCtrl.isDead.Value = true;
            e.GoDie(null);
        }

        EntityMgr.GetInstance().DestroyEntity(e);
        return TreeStatus.Success;
    }
}

/// <summary>Stores the first registered entity of a kind and template into <see cref="storeEntity"/>; Failure when there is none.</summary>
public sealed class GetEntity : ActionTask
{
    public EEntityType entityType = EEntityType.Monster;
    public SharedInt? templateId;
    public SharedEntityBase? storeEntity;

    public override TreeStatus OnUpdate()
    {
        if (storeEntity is not { IsNone: false } store)
        {
            return TreeStatus.Failure;
        }

        store.Value = EntityMgr.GetInstance().GetEntity(entityType, (uint)Math.Max(0, templateId?.Value ?? 0));
        return store.Value != null ? TreeStatus.Success : TreeStatus.Failure;
    }
}

/// <summary>Wakes every spawn point of group <see cref="groupId"/>.</summary>
public sealed class ActiveSpawnPoint : ActionTask
{
    public SharedInt? groupId;

    public override TreeStatus OnUpdate()
    {
        if (groupId is { IsNone: false } g)
        {
            SpawnMgr.GetInstance().ActiveGroup((uint)g.Value);
        }

        return TreeStatus.Success;
    }
}

/// <summary>
/// The wake-up of a sleeping monster, one step per update: after <see cref="delayTime"/> it becomes unhittable and
/// lies down ("is_standby"); when an enemy it can attack comes into sight it rises ("is_insight"), plays its
/// "activation" to the end and becomes hittable again. Anything but a monster waits for ever. A tree stopped half-way
/// makes the monster hittable again.
/// </summary>
public sealed class WaitActivateMonster : StepWaitTask
{
    public SharedFloat? delayTime;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self || !self.IsMonster())
        {
            return step == 5 ? TreeStatus.Success : TreeStatus.Running;
        }

        switch (step)
        {
            case 0:
                timer += DeltaTime;
                if (timer > (delayTime?.Value ?? 0f))
                {
                    Hide(self);
                    self.animCtrl.SetTrigger(AnimParamName.isStandby);
                    step = 1;
                }

                break;
            case 1:
                self.combatCtrl.AcquireEnemy();
                if (self.combatCtrl.enemy is EntityBase { IsDestroyed: false } enemy && enemy.CanBeAttack())
                {
                    self.animCtrl.SetTrigger(AnimParamName.isInsight);
                    step = 2;
                }

                break;
            case 2:
                if (self.animCtrl.IsInAnimState(AnimStateName.activation))
                {
                    step = 3;
                }

                break;
            case 3:
                if (!self.animCtrl.IsInAnimState(AnimStateName.activation))
                {
                    step = 4;
                }

                break;
            case 4:
                Show(self);
                step = 5;
                break;
        }

        return step == 5 ? TreeStatus.Success : TreeStatus.Running;
    }
}

/// <summary>Waits for an entity to settle into "idle", unhittable meanwhile; after 5 s it is hittable again all the same.</summary>
public sealed class WaitEnterIdle : StepWaitTask
{
    public const float Fallback = 5f;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self)
        {
            return step == 3 ? TreeStatus.Success : TreeStatus.Running;
        }

        switch (step)
        {
            case 0:
                if (!self.animCtrl.IsInAnimState(AnimStateName.idle))
                {
                    Hide(self);
                }

                step = 1;
                break;
            case 1:
                timer += DeltaTime;
                if (self.animCtrl.IsInAnimState(AnimStateName.idle) || timer > Fallback)
                {
                    step = 2;
                }

                break;
            case 2:
                Show(self);
                step = 3;
                break;
        }

        return step == 3 ? TreeStatus.Success : TreeStatus.Running;
    }
}

/// <summary>Running until the entity is dead (Success at once without one).</summary>
public sealed class WaitEntityDead : ActionTask
{
    public SharedEntityBase? entity;

    public override TreeStatus OnUpdate() =>
        TaskInputs.Entity(entity) is not EntityBase e || e.healthCtrl.IsDead() ? TreeStatus.Success : TreeStatus.Running;
}

/// <summary>Waits for the animator to enter <see cref="animName"/> (or, with <see cref="isComplete"/>, to leave it again).</summary>
public sealed class WaitAnimState : ActionTask
{
    public SharedEntityBase? entity;
    public SharedString? animName;
    public SharedBool? isComplete;

    private EState state;

    public enum EState
    {
        None = 0,
        Started = 1,
        Completed = 2,
    }

    public override void OnStart() => state = EState.None;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self || animName is not { IsNone: false, Value: { Length: > 0 } name })
        {
            return TreeStatus.Failure;
        }

        bool waitEnd = isComplete is { IsNone: false, Value: true };
        switch (state)
        {
            case EState.Completed:
                return TreeStatus.Success;
            case EState.Started:
                if (!self.animCtrl.IsInAnimState(name))
                {
                    state = EState.Completed;
                    return waitEnd ? TreeStatus.Success : TreeStatus.Running;
                }

                return TreeStatus.Running;
            default:
                if (self.animCtrl.IsInAnimState(name))
                {
                    state = EState.Started;
                    return waitEnd ? TreeStatus.Running : TreeStatus.Success;
                }

                return TreeStatus.Running;
        }
    }
}

/// <summary>
/// A wait that goes step by step and hides its entity (colliders off) for some of them. A tree stopped (not paused)
/// while the entity is hidden shows it again, so a level that needs its death stays winnable.
/// </summary>
public abstract class StepWaitTask : ActionTask
{
    public SharedEntityBase? entity;

    protected int step;
    protected float timer;

    private EntityBase? _hidden;

    public override void OnStart()
    {
        step = 0;
        timer = 0f;
    }

    public override void OnEnd()
    {
        if (_hidden is { IsDestroyed: false } e)
        {
            e.isEnableCols.Value = true;
        }

        _hidden = null;
    }

    protected void Hide(EntityBase e)
    {
        _hidden = e;
        e.isEnableCols.Value = false;
    }

    protected void Show(EntityBase e)
    {
        e.isEnableCols.Value = true;
        _hidden = null;
    }
}
