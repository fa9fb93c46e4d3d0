using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// An enemy of the heroes made from a <c>MONSTER</c> row: side 1 on the Monster layer, hostile to heroes and NPCs,
/// numbers from its <c>ENTITY_ATTR</c> row, its model at the row's scale, hit feedback, and a death that plays the
/// row's effect and dissolves (unless the row says otherwise); every death sends "OnMonsterDead".
/// </summary>
public class EntityMonster : EntityBase
{
    public MONSTER? monsterData;

    /// <summary>The longest a run-away death lasts before the monster is removed.</summary>
    public const float RunAwayLongestSeconds = 6f;

    public override float height => monsterData?.Height ?? 1.6f;

    public override float radius => monsterData?.Radius ?? 0.4f;

    public override bool IsMonster() => true;

    public override bool CanBeAttack() => isEnableCols.Value && !combatCtrl.HasFlag(FCombatFlag.CantBeAttack);

    /// <summary>The row's flag; true without a row.</summary>
    public bool CantBeSecKill() => monsterData?.CantBeSecKill() ?? true;

    public override void OnAwake()
    {
        entityType = (int)EEntityType.Monster;
        entityCampId = 1;
        entityLayer = LayerManager.Monster;
    }

    public override bool InitTemplate(uint nTemplateId, int nGroupId)
    {
        monsterData = TakeTemplate<MONSTER>(nTemplateId, nGroupId, "Not Find Monster Id : ");
        if (monsterData == null)
        {
            return false;
        }

        moveCtrl.navLayerMask = 1u << LayerManager.NavWalkable;
        moveCtrl.moveColLayerMask |= 1 << LayerManager.Wall;
        combatCtrl.AddEnemyType(EEntityType.Npc);
        if (GameRuleMgr.GetInstance().curRuleEntity.Value is { eRule: ERule.Guard } guard)
        {
            // A guard level: the monsters go for the guarded NPC alone, from the first frame it exists.
            combatCtrl.AssignEnemy(EEntityType.Npc, guard.rule.PriParam);
            combatCtrl.EnableFindEnemy(false);
        }
        else
        {
            combatCtrl.AddEnemyType(EEntityType.Hero);
        }
        combatCtrl.SetSightDist(monsterData.SightDist);
        combatCtrl.SetSightAngle(monsterData.FieldOfView);
        DataMgr.GetData<ENTITY_ATTR>(monsterData.AttrId)?.InitEntityAttr(attribute);
        moveCtrl.SetRotateSpeed(monsterData.RotateSpeed);
        healthCtrl.SetHP(healthCtrl.maxHp);
        moveCtrl.SetMoveSpeed(monsterData.Speed);
        moveCtrl.enablePassiveMove = !Has(MONSTER.ESpecialFlag.CantPassiveMove);
        if (m_collider is CapsuleCollider capsule)
        {
            capsule.height = height;
            capsule.radius = radius;
            capsule.center = new System.Numerics.Vector3(0, height / 2f, 0);
        }

        if (monsterData.ModelId != 0)
        {
            LoadModel(monsterData.ModelId);
        }

        if (monsterData.AiId != 0)
        {
            aiCtrl.LoadBehaviorTree(monsterData.AiId);
        }

        float speed = monsterData.Speed;
        Own(GameRuleMgr.GetInstance().monsterSpeedFactor.Subscribe(f => moveCtrl.SetMoveSpeed(speed * f)));
        Own(AddFrameWatch(() =>
        {
            if (combatCtrl.enemy is EntityBase e && !e.IsDestroyed && System.Numerics.Vector3.Distance(e.GetPosition(), GetPosition()) < 8f)
            {
                moveCtrl.SetMoveSpeed(speed * 2f);
            }
        }));
        if (Has(MONSTER.ESpecialFlag.NotFindEnemy))
        {
            combatCtrl.EnableFindEnemy(false);
        }

        // A boss with a banner picture announces itself in a battle level.
        if (!string.IsNullOrEmpty(monsterData.BossImg) && AppManager.inst?.MapMgr.levelInfo is { } level && !level.IsCamp())
        {
            Screens.Get<IBattleScreens>()?.ShowBossWarning(monsterData);
        }

        return true;
    }

    /// <summary>The model arrived: scaled by the row, and standing idle between actions.</summary>
    public override void OnLoadModelComplete()
    {
        base.OnLoadModelComplete();
        animCtrl.SetBool(AnimParamName.standIdle, true);
        if (fashionCtrl.fashionObj is SceneObject model && monsterData != null && monsterData.Scale > 0f)
        {
            model.Transform.LocalScale = new System.Numerics.Vector3(monsterData.Scale);
        }
    }

    public override void SetPause(bool bIsPause)
    {
        animCtrl.SetPause(bIsPause);
        moveCtrl.SetPause(bIsPause);
    }

    public override void SetTotalTimeScale(float scale)
    {
        animCtrl.SetTimeScale(scale);
        moveCtrl.SetTimeScale(scale);
    }

    /// <summary>"is_hurt", the hit effect and the blood at "hurt" (or half height), a white outline.</summary>
    public override void OnBeHited(DamageInfo data)
    {
        animCtrl.SetTrigger(AnimParamName.isHurt);
        HitEffects.Play(this, data.hitVfxId, HitEffects.BloodPath);
        m_FashionRenderCtrl.OutlineRed(0.15f, Color.White);
    }

    public override void OnDead(DamageInfo? dmgInfo)
    {
        if (Has(MONSTER.ESpecialFlag.DeadRunaway))
        {
            moveCtrl.StopAllMove(EMoveCode.Cancel);
            aiCtrl.DisableBT(false);
            animCtrl.ResetParams();
            animCtrl.SetBool(AnimParamName.isMove, true);
            animCtrl.ForceEnterState(AnimStateName.runHash, 0.1f);
            StartCoroutine(RunAway());
        }
        else if (!Has(MONSTER.ESpecialFlag.NotDestroy))
        {
            base.OnDead(dmgInfo);
            moveCtrl.StopAllMove(EMoveCode.Cancel);
            aiCtrl.DisableBT(false);
            BattleSound.Play(SoundNames.s_MonsterDead, GetPosition());
            if (dmgInfo is { deadVfxId: not 0 } && RandomService.Shared.Int(0, 10000) < dmgInfo.deadVfxProb)
            {
                EffectMgr.inst.PlayEffect(dmgInfo.deadVfxId, null)?.SetPosition(GetPosition());
                DestroyImmediately();
            }
            else
            {
                if (monsterData is { DeadVfx: not 0 })
                {
                    EffectMgr.inst.PlayEffect(monsterData.DeadVfx, null)?.SetPosition(GetPosition());
                }

                DestroySelf(!Has(MONSTER.ESpecialFlag.NotDissolve));
            }
        }

        AppManager.inst?.eventDispather.SendEvent(EventName.OnMonsterDead, this);
    }

    /// <summary>The run-away death: a half turn over 0.5 s, then 20 units along the old back direction at 1.5 times the move speed, then removal.</summary>
    private System.Collections.IEnumerator RunAway()
    {
        System.Numerics.Vector3 facing = GetDirection();
        System.Numerics.Quaternion from = GetRotation();
        System.Numerics.Quaternion to = EulerMath.FromEuler(0, 180, 0) * from;
        for (float t = 0f; t < 0.5f; t += Time.DeltaTime)
        {
            SetDirection(System.Numerics.Quaternion.Slerp(from, to, t / 0.5f));
            yield return null;
        }

        SetDirection(to);
        System.Numerics.Vector3 start = GetPosition();
        System.Numerics.Vector3 end = start - (facing * 20f);
        // A monster that cannot walk still leaves: its run takes at most RunAwayLongestSeconds.
        float speed = moveCtrl.moveSpeed * 1.5f;
        float seconds = speed > 0.01f ? MathF.Min(20f / speed, RunAwayLongestSeconds) : RunAwayLongestSeconds;
        for (float t = 0f; t < seconds; t += Time.DeltaTime)
        {
            SetPosition(System.Numerics.Vector3.Lerp(start, end, t / seconds));
            yield return null;
        }

        EntityMgr.GetInstance().DestroyEntity(this);
    }

    private bool Has(MONSTER.ESpecialFlag flag) => monsterData != null && (monsterData.SpecialFlag & (uint)flag) != 0;
}
