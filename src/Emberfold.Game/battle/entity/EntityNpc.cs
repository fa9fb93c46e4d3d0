using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// An NPC of a level made from an <c>NPC</c> row: someone the heroes rescue by standing near it (at once, or after a
/// dwell of <c>triggerMS</c>), someone to guard, an ally that fights monsters, a caster of a skill when the level is
/// won. Its trigger sphere (or, without one, its trigger body) counts the heroes inside; activation happens once and
/// is announced with "OnTriggerNpc" and the row's event on the application bus.
/// </summary>
public class EntityNpc : EntityBase
{
    public NPC? npcData;
    public SphereCollider? sphereCol;

    private readonly TriggerHeroes _inside = new();
    private Timer? _triggerTimer;
    private bool _activated;

    public override float height => npcData?.Height ?? 1.6f;

    public override float radius => npcData?.Radius ?? 0.4f;

    public override Timer? triggerTimer => _triggerTimer;

    /// <summary>Whether the NPC has been activated (it is only once).</summary>
    public bool isActivated => _activated;

    public override bool IsNpc() => true;

    public override bool CanBeAttack() => npcData is { AttrId: not 0 } && base.CanBeAttack() && !combatCtrl.HasFlag(FCombatFlag.CantBeAttack);

    public override bool CanBeFind() => npcData == null || !npcData.CantBeFind();

    public override void OnAwake()
    {
        entityType = (int)EEntityType.Npc;
        entityCampId = 0;
        entityLayer = LayerManager.Npc;
    }

    public override bool InitTemplate(uint nTemplateId, int nGroupId)
    {
        npcData = TakeTemplate<NPC>(nTemplateId, nGroupId, "Not Find Npc Id : ");
        if (npcData == null)
        {
            return false;
        }

        Collider? watched = null;
        if (npcData.ColliderRadius > 0f)
        {
            sphereCol = SceneObject.GetComponent<SphereCollider>() ?? SceneObject.AddComponent<SphereCollider>();
            sphereCol.center = Vector3.Zero;
            sphereCol.radius = npcData.ColliderRadius;
            sphereCol.isTrigger = true;
            watched = sphereCol;
            if (npcData.TriggerMS != 0)
            {
                _triggerTimer = new Timer((int)npcData.TriggerMS, false) { onComplete = ActiveSelf };
            }
        }

        if (npcData.ModelId != 0)
        {
            LoadModel(npcData.ModelId);
        }

        if (npcData.AiId != 0)
        {
            aiCtrl.LoadBehaviorTree(npcData.AiId);
        }

        if (npcData.AttrId != 0)
        {
            TakeAttributes(npcData.AttrId);
        }

        if (npcData.FieldOfView > 0f)
        {
            combatCtrl.SetSightAngle(npcData.FieldOfView);
        }

        if (npcData.SightDist > 0f)
        {
            combatCtrl.SetSightDist(npcData.SightDist);
        }

        if (npcData.AtkSkillId != 0)
        {
            combatCtrl.AddEnemyType(entityCampId == 1 ? EEntityType.Hero : EEntityType.Monster);
            if (npcData.NotFindEnemy())
            {
                combatCtrl.EnableFindEnemy(false);
            }

            if (npcData.AiId == 0)
            {
                Own(AddFrameWatch(() => skillCtrl.DoSkill()));
            }
        }

        if (npcData.Speed > 0f)
        {
            moveCtrl.SetMoveSpeed(npcData.Speed);
            moveCtrl.navLayerMask = 1u << LayerManager.NavWalkable;
        }

        if (npcData.RotateSpeed > 0f)
        {
            moveCtrl.SetRotateSpeed(npcData.RotateSpeed);
        }

        if (npcData.LevelFinishSkill != 0 && AppManager.inst?.eventDispather is { } bus)
        {
            uint skill = npcData.LevelFinishSkill;
            Action<bool> onPass = passed =>
            {
                if (passed && !IsDestroyed)
                {
                    SkillMgr.GetInstance().ReleaseSkill(this, skill);
                }
            };
            bus.RegisterEvent(EventName.OnPassLevelFinished, onPass);
            Own(Disposable.Create(() => bus.UnregisterEvent(EventName.OnPassLevelFinished, onPass)));
        }

        Collider? body = SceneObject.GetComponent<CapsuleCollider>();
        if (npcData.AttrId != 0 && npcData.Height > 0.0001f && npcData.Radius > 0.0001f && body == null)
        {
            var capsule = SceneObject.AddComponent<CapsuleCollider>();
            capsule.isTrigger = true;
            capsule.height = npcData.Height;
            capsule.radius = npcData.Radius;
            capsule.center = new Vector3(0, npcData.Height / 2f, 0);
            body = capsule;
        }

        // Without a sphere the NPC is reached through its trigger body.
        watched ??= body is { isTrigger: true } ? body : null;
        if (watched != null)
        {
            Own(watched.onTriggerEnter.Subscribe(OnContactEnter));
            Own(watched.onTriggerExit.Subscribe(OnContactExit));
        }

        if (npcData.TriggerDestroy != 0)
        {
            EventSubscribe((EEventType)npcData.TriggerDestroy, npcData.DestroyParam, DestroyImmediately);
        }

        if (_triggerTimer != null)
        {
            // A hero that dies or is removed inside leaves no exit: the dwell stops when none is left.
            Own(AddFrameWatch(() =>
            {
                if (_triggerTimer.IsTiming() && _inside.Prune() && _inside.Count == 0)
                {
                    _triggerTimer.Reset(true);
                }
            }));
        }

        WatchGuardRule();
        return true;
    }

    /// <summary>Activation: the sphere stops hearing contacts, then "OnTriggerNpc" and the row's event go out. Once only.</summary>
    public void ActiveSelf()
    {
        if (_activated || IsDestroyed)
        {
            return;
        }

        _activated = true;
        if (sphereCol != null)
        {
            sphereCol.Enabled = false;
        }

        _triggerTimer?.Reset(true);
        _inside.Clear();
        EventDispatcher? bus = AppManager.inst?.eventDispather;
        bus?.SendEvent(EventName.OnTriggerNpc, this);
        if (!string.IsNullOrEmpty(npcData?.TiggerEvent))
        {
            bus?.SendEvent(npcData.TiggerEvent);
        }
    }

    public override void OnLoadModelComplete()
    {
        base.OnLoadModelComplete();
        if (!string.IsNullOrEmpty(npcData?.AnimName))
        {
            animCtrl.ForceEnterState(Animator.StringToHash(npcData.AnimName), 0.1f);
        }
    }

    public override void OnBeHited(DamageInfo data)
    {
        if (npcData?.BeHitedStop() == true)
        {
            moveCtrl.SetPauseTime(Time.GameTime + 3f);
        }

        animCtrl.SetTrigger(AnimParamName.isHurt);
        HitEffects.Play(this, data.hitVfxId, null);
    }

    public override void OnDead(DamageInfo? dmgInfo)
    {
        base.OnDead(dmgInfo);
        if (npcData is { Speed: > 0f })
        {
            moveCtrl.StopAllMove(EMoveCode.Cancel);
        }

        if (dmgInfo is { deadVfxId: not 0 } && RandomService.Shared.Int(0, 10000) < dmgInfo.deadVfxProb)
        {
            EffectMgr.inst.PlayEffect(dmgInfo.deadVfxId, null)?.SetPosition(GetPosition());
        }

        DestroySelf(false);
    }

    protected override void OnDestroy()
    {
        _triggerTimer?.Stop();
        base.OnDestroy();
    }

    private void OnContactEnter(Collider other)
    {
        if (_activated || !_inside.Enter(other, out _))
        {
            return;
        }

        if (_triggerTimer != null)
        {
            // The dwell runs from the first hero in while any hero stays inside.
            if (_inside.Count == 1)
            {
                _triggerTimer.Reset(false);
            }

            _triggerTimer.Start();
        }
        else
        {
            ActiveSelf();
        }

        eventDispather.SendEvent(EventName.OnTriggerEnter, other);
    }

    private void OnContactExit(Collider other)
    {
        if (!_inside.Exit(other, out _))
        {
            return;
        }

        if (_triggerTimer != null && _inside.Count == 0)
        {
            _triggerTimer.Reset(true);
        }

        eventDispather.SendEvent(EventName.OnTriggerExit, other);
    }

    /// <summary>
    /// A guard NPC watches the level rule in force; the first time it is the guard rule naming this NPC, the NPC walks,
    /// 100 ms later, to the born point of the rule's first second parameter, trying again when blocked or cancelled.
    /// </summary>
    private void WatchGuardRule()
    {
        if (npcData?.IsGuard() != true)
        {
            return;
        }

        bool started = false;
        Own(GameRuleMgr.GetInstance().curRuleEntity.Subscribe(rule =>
        {
            if (started || rule is not { eRule: ERule.Guard } || rule.priParam != (int)templateId)
            {
                return;
            }

            started = true;
            if (rule.secParams.Count == 0)
            {
                return;
            }

            BORN_POINT? point = BORN_POINT.FindGroup(AppManager.inst?.MapMgr.levelData.listBornPoint ?? [], rule.secParams[0]);
            if (point == null)
            {
                Log.Warning($"Guard NPC {templateId}: no born point of group {rule.secParams[0]}; it stays where it is");
                return;
            }

            var destination = new Vector3(point.PosX, point.PosY, point.PosZ);
            Own(Observable.Timer(TimeSpan.FromMilliseconds(100)).Subscribe(_ => WalkTo(destination)));
        }));
    }

    private void WalkTo(Vector3 destination)
    {
        if (IsDestroyed || healthCtrl.IsDead())
        {
            return;
        }

        animCtrl.SetBool(AnimParamName.isMove, true);
        moveCtrl.MoveToPos(destination, 0, (_, code) =>
        {
            if (IsDestroyed || healthCtrl.IsDead())
            {
                return;
            }

            if (code is EMoveCode.Cancel or EMoveCode.Collide)
            {
                // Tried again on a later frame, so a move that ends at once cannot loop within one.
                animCtrl.SetBool(AnimParamName.isMove, true);
                Own(Observable.TimerFrame(1).Subscribe(_ => WalkTo(destination)));
            }
            else
            {
                animCtrl.SetBool(AnimParamName.isMove, false);
            }
        }, true);
    }
}
