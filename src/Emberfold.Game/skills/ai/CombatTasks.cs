using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Pondlark;

namespace Emberfold.Skills;

/// <summary>
/// Brings a monster into casting range of its enemy for the skill it wants next and turns it to face the enemy.
/// Success while there is work to do (moving, turning); Failure once it stands in range and faces the enemy, or when
/// there is nothing to approach for. "In range" is the cast test of the skill control: the centres between the
/// skill's least and greatest use distances (both counting the two radii once), no wall across the line of sight,
/// and the enemy within the skill's angle; a wall across the line counts as out of range, so the pursuer moves.
/// </summary>
public sealed class PursueEnemy : ActionTask
{
    /// <summary>Side angle and distance not drawn yet.</summary>
    public const float Unset = float.MaxValue;

    public SharedEntityBase? entity;

    public EntityBase? entityBase;
    public Vector3 lastEnemyPos = new(float.PositiveInfinity);
    public Vector3 lastMosnterPos = new(float.PositiveInfinity);
    public float randomAngle = Unset;
    public float randomDist = Unset;

    private readonly Action<EntityBase, EMoveCode> _moveFinished;

    public PursueEnemy() => _moveFinished = MoveFinished;

    public override void OnStart()
    {
        EntityBase? e = TaskInputs.Entity(entity);
        if (entityBase != e)
        {
            entityBase = e;
            randomAngle = Unset;
        }
    }

    public override TreeStatus OnUpdate()
    {
        EntityBase? self = entityBase;
        if (self == null || self.IsDestroyed || !self.moveCtrl.IsEnabled()
            || !(self.animCtrl.IsInAnimState(AnimStateName.idle) || self.animCtrl.IsInAnimState(AnimStateName.run)))
        {
            return TreeStatus.Failure;
        }

        if (self.combatCtrl.enemy is not EntityBase enemy || enemy.IsDestroyed)
        {
            return TreeStatus.Failure;
        }

        if (self.skillCtrl.cdOkSkill is not SKILL_BASE skill)
        {
            return TreeStatus.Failure;
        }

        Vector3 e = enemy.GetPosition(), p = self.GetPosition();
        float rS = self.radius, rE = enemy.radius;
        if (InCastRange(skill, p, e, rS, rE))
        {
            if (self.moveCtrl.m_bIsInPathFinding)
            {
                return TreeStatus.Running;
            }

            self.animCtrl.SetBool(AnimParamName.isMove, false);
            if (skill.AcceptsAngle(self.combatCtrl.AngleTo(enemy)))
            {
                return TreeStatus.Failure;
            }

            self.moveCtrl.StopAllMove(EMoveCode.Cancel);
            self.animCtrl.SetBool(AnimParamName.isMove, false);
            self.moveCtrl.SetDirection(Horizontal(e - p));
            return TreeStatus.Success;
        }

        // Too close for the skill it wants, with its normal attack ready: heroes that keep at its side would never
        // let it back away into the band, so it strikes rather than walk off for good.
        if (skill != self.skillCtrl.norAtk && Vector3.Distance(p, e) < skill.MinUseDistance(rS, rE) && self.skillCtrl.NormalAttackReady())
        {
            return TreeStatus.Failure;
        }

        self.animCtrl.SetBool(AnimParamName.isMove, true);
        if (Vector3.Distance(e, lastEnemyPos) > 0.00001f || Vector3.Distance(p, lastMosnterPos) < 0.00001f)
        {
            Vector3 dir = Horizontal(e - p);
            if (randomAngle == Unset)
            {
                randomAngle = RandomService.Shared.Float(-45f, 45f);
            }

            randomDist = RandomService.Shared.Float(rS + rE + skill.UseMinDist, rS + rE + skill.UseMaxDist - MathF.Min(0.5f, 0.2f * skill.UseMaxDist));
            Vector3 target = e + (RotateY(-dir, randomAngle) * randomDist);
            self.moveCtrl.MoveToPos(target, 0f, _moveFinished, true);
            lastEnemyPos = e;
        }

        lastMosnterPos = p;
        return TreeStatus.Success;
    }

    /// <summary>The skill control's range and sight test for <paramref name="skill"/>.</summary>
    public static bool InCastRange(SKILL_BASE skill, Vector3 p, Vector3 e, float rS, float rE)
    {
        float d = Vector3.Distance(p, e);
        return d >= skill.MinUseDistance(rS, rE) && d <= skill.MaxUseDistance(rS, rE) && !Utils.HasCastCol(p, e, LayerManager.VisionColLayer, 0.4f);
    }

    /// <summary>An unreachable plan heads straight for the enemy, stopping the planned distance short.</summary>
    public void MoveFinished(EntityBase who, EMoveCode code)
    {
        if (code != EMoveCode.Unreachable || TaskInputs.Entity(entity) is not EntityBase self || self.combatCtrl.enemy is not { IsDestroyed: false } enemy)
        {
            return;
        }

        self.moveCtrl.MoveToPos(enemy.GetPosition(), randomDist == Unset ? 0f : randomDist, null, true);
    }

    public override void OnPause(bool paused)
    {
        if (!paused)
        {
            Reset();
        }
    }

    /// <summary>Forgets the pursuer and the plan; the next start takes the entity again and draws a new side.</summary>
    public void Reset()
    {
        entityBase = null;
        lastEnemyPos = new Vector3(float.PositiveInfinity);
        lastMosnterPos = new Vector3(float.PositiveInfinity);
        randomAngle = Unset;
        randomDist = Unset;
    }

    /// <summary>The direction <paramref name="v"/> turned by <paramref name="degrees"/> about world up (positive: clockwise from above).</summary>
    public static Vector3 RotateY(Vector3 v, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3((v.X * c) + (v.Z * s), v.Y, (-v.X * s) + (v.Z * c));
    }

    internal static Vector3 Horizontal(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
    }
}

/// <summary>
/// Asks the skill control to cast while standing or running; a cast stops the entity where it is, unless the spell took
/// the entity's movement over (its tree is paused then).
/// </summary>
public class DoNormalAttack : ActionTask
{
    public SharedEntityBase? entity;

    public EntityBase? entityBase;

    public override void OnStart() => entityBase = TaskInputs.Entity(entity);

    public override TreeStatus OnUpdate()
    {
        EntityBase? self = entityBase;
        if (self == null || self.IsDestroyed
            || !(self.animCtrl.IsInAnimState(AnimStateName.idle) || self.animCtrl.IsInAnimState(AnimStateName.run))
            || !self.skillCtrl.DoSkill())
        {
            return TreeStatus.Failure;
        }

        // A spell that moves its caster (a charge, an approach) paused the tree when it began: stopping the entity
        // now would cancel that move in its first frame.
        if (self.aiCtrl.pauseCount == 0)
        {
            self.animCtrl.SetBool(AnimParamName.isMove, false);
            self.moveCtrl.StopAllMove(EMoveCode.Cancel);
            self.moveCtrl.StopRotate();
        }

        return TreeStatus.Success;
    }

    public override void OnReset() => entityBase = null;
}

/// <summary>A monster's attack: the same as <see cref="DoNormalAttack"/>.</summary>
public sealed class MonsterAttack : DoNormalAttack
{
}

/// <summary>A hero's attack in fight stance or on the run: whatever the skill control casts, Success; the hero keeps moving.</summary>
public sealed class HeroNormalAttack : ActionTask
{
    public SharedEntityBase? hero;

    public EntityHero? entityHero;

    public override void OnStart() => entityHero = TaskInputs.KeepHero(entityHero, hero);

    public override TreeStatus OnUpdate()
    {
        if (entityHero == null || entityHero.IsDestroyed
            || !(entityHero.animCtrl.IsInAnimState(AnimStateName.fightIdle) || entityHero.animCtrl.IsInAnimState(AnimStateName.run)))
        {
            return TreeStatus.Failure;
        }

        entityHero.skillCtrl.DoSkill();
        return TreeStatus.Success;
    }

    public override void OnReset() => entityHero = null;
}

/// <summary>Releases skill <see cref="skillId"/> for the entity.</summary>
public sealed class ReleaseSkill : ActionTask
{
    public SharedEntityBase? entity;
    public SharedInt? skillId;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self)
        {
            return TreeStatus.Failure;
        }

        SkillMgr.GetInstance().ReleaseSkill(self, (uint)(skillId?.Value ?? 0));
        return TreeStatus.Success;
    }
}

/// <summary>Releases skill <see cref="skillId"/> when the entity's health is below <see cref="minHpPCT"/> percent.</summary>
public sealed class RestoreMaxHp : ActionTask
{
    public SharedEntityBase? entity;
    public SharedFloat? minHpPCT;
    public SharedInt? skillId;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is EntityBase self && self.healthCtrl.hpPercent.Value < (minHpPCT?.Value ?? 0f))
        {
            SkillMgr.GetInstance().ReleaseSkill(self, (uint)(skillId?.Value ?? 0));
        }

        return TreeStatus.Success;
    }
}

/// <summary>
/// Releases skill <see cref="skillId"/> when a hero is occupying the trap of template <see cref="trapId"/> (its
/// trigger timer runs) and the entity stands closer than <see cref="range"/> to it; otherwise Failure.
/// </summary>
public sealed class InterruptOccupy : ActionTask
{
    public SharedEntityBase? entity;
    public SharedInt? trapId;
    public SharedFloat? range;
    public SharedInt? skillId;

    private EntityTrap? _trap;

    public override TreeStatus OnUpdate()
    {
        if (_trap == null || _trap.IsDestroyed)
        {
            _trap = EntityMgr.GetInstance().GetEntity(EEntityType.Trap, (uint)(trapId?.Value ?? 0)) as EntityTrap;
        }

        if (_trap is { IsDestroyed: false } trap && TaskInputs.Entity(entity) is EntityBase self && trap.triggerTimer is { } timer && timer.IsTiming()
            && Vector3.Distance(self.GetPosition(), trap.GetPosition()) < (range?.Value ?? 0f))
        {
            SkillMgr.GetInstance().ReleaseSkill(self, (uint)(skillId?.Value ?? 0));
            return TreeStatus.Success;
        }

        return TreeStatus.Failure;
    }

    public override void OnPause(bool paused) => _trap = null;
}

/// <summary>Runs the enemy search once and writes the enemy out; with <see cref="isWaitFound"/> keeps running until one can be attacked.</summary>
public sealed class FindEnemy : ActionTask
{
    public SharedEntityBase? entity;
    public SharedEntityBase? enemy;
    public SharedBool? isWaitFound;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is not EntityBase self)
        {
            return TreeStatus.Success;
        }

        self.combatCtrl.AcquireEnemy();
        if (enemy is { IsNone: false })
        {
            enemy.Value = self.combatCtrl.enemy;
        }

        return isWaitFound is { Value: true } && !self.combatCtrl.HasEnemy() ? TreeStatus.Running : TreeStatus.Success;
    }
}

/// <summary>Makes the first registered entity of a kind and template the entity's enemy; template 0 changes nothing.</summary>
public sealed class SetEnemy : ActionTask
{
    public SharedEntityBase? entity;
    public EEntityType entityType;
    public SharedInt? templateId;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is EntityBase self && templateId is { IsNone: false, Value: not 0 } id
            && EntityMgr.GetInstance().GetEntity(entityType, (uint)id.Value) is EntityBase target)
        {
            self.combatCtrl.rpEnemy.Value = target;
        }

        return TreeStatus.Success;
    }
}

/// <summary>Adds or removes a combat flag on the entity.</summary>
public sealed class SetCombatFlag : ActionTask
{
    public SharedEntityBase? entity;
    public SharedBool? isAdd;
    public FCombatFlag flag;

    public override TreeStatus OnUpdate()
    {
        if (TaskInputs.Entity(entity) is EntityBase self)
        {
            if (isAdd is { Value: true })
            {
                self.combatCtrl.AddFlag(flag);
            }
            else
            {
                self.combatCtrl.RemoveFlag(flag);
            }
        }

        return TreeStatus.Success;
    }
}
