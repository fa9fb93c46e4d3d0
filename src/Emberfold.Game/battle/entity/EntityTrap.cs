using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// A fixed device of a level made from a <c>TRAP</c> row. When armed, heroes stepping into its trigger sphere or its
/// model's trigger colliders fire it, at once or after they have stayed inside for <c>triggerMS</c> (summed over
/// visits with the SumTime flag): it announces "OnTriggerTrap", plays its effect, wakes a spawn group, casts its skill
/// and may remove itself. Each contact is heard once, the trap fires once, and a trap whose HP runs out is disarmed.
/// A timed trap shows its ground ring "Other/ProjectorRing" while a living hero is near.
/// </summary>
public class EntityTrap : EntityBase
{
    public const string RingPath = "Other/ProjectorRing";

    /// <summary>Distance beyond the trigger radius within which a hero brings up the ring.</summary>
    public const float RingShowMargin = 2f;

    public TRAP? trapData;
    public SphereCollider? sphereCol;
    public SceneObject? goRing;
    public Collider[] colliders = [];
    public IDisposable? activeDisposable;

    private readonly TriggerHeroes setInTriggers = new();
    private readonly HashSet<Collider> _heard = [];
    private Timer? _triggerTimer;
    private bool _fired;
    private bool _armed;

    public override float height => trapData?.Height ?? 1.6f;

    public override float radius => 0.4f;

    public override Timer? triggerTimer => _triggerTimer;

    /// <summary>Whether the trap has fired (it does only once).</summary>
    public bool isFired => _fired;

    /// <summary>Heroes inside a timed trap now.</summary>
    public int heroesInside => setInTriggers.Count;

    public override bool IsTrap() => true;

    public override bool CanBeAttack() => trapData is { AttrId: not 0 } && base.CanBeAttack() && !combatCtrl.HasFlag(FCombatFlag.CantBeAttack);

    public override void OnAwake()
    {
        entityType = (int)EEntityType.Trap;
        entityCampId = 1;
        entityLayer = LayerManager.Trap;
    }

    public override bool InitTemplate(uint nTemplateId, int nGroupId)
    {
        trapData = TakeTemplate<TRAP>(nTemplateId, nGroupId, "Not Find Trap Id : ");
        if (trapData == null)
        {
            return false;
        }

        entityCampId = (int)trapData.Camp;
        if (trapData.AttrId != 0)
        {
            TakeAttributes(trapData.AttrId);
        }

        if (trapData.ColliderRadius > 0f)
        {
            sphereCol = SceneObject.GetComponent<SphereCollider>() ?? SceneObject.AddComponent<SphereCollider>();
            sphereCol.center = new Vector3(0, trapData.ColliderRadius * 0.5f, 0);
            sphereCol.radius = trapData.ColliderRadius;
            sphereCol.isTrigger = true;
            Listen(sphereCol);
            if (trapData.TriggerMS != 0)
            {
                _triggerTimer = new Timer((int)trapData.TriggerMS, false) { onComplete = OnTrigger };
            }

            if (trapData.ActiveTrigger != 0)
            {
                sphereCol.Enabled = false;
                activeDisposable = EventSubscribe((EEventType)trapData.ActiveTrigger, trapData.ActiveParam, ActiveTrigger);
            }
            else
            {
                ActiveTrigger();
            }
        }

        if (trapData.DeadTrigger != 0)
        {
            EventSubscribe((EEventType)trapData.DeadTrigger, trapData.DeadParam, DestroyImmediately);
        }

        if (trapData.AiId != 0)
        {
            aiCtrl.LoadBehaviorTree(trapData.AiId);
        }
        else if (trapData.NormalSkillId != 0)
        {
            Own(AddFrameWatch(() => skillCtrl.DoSkill()));
        }

        if (trapData.CanAtkMonster())
        {
            combatCtrl.AddEnemyType(EEntityType.Monster);
        }

        if (trapData.CanAtkPlayer())
        {
            combatCtrl.AddEnemyType(EEntityType.Hero);
        }

        if (_triggerTimer != null)
        {
            // A hero that dies or is removed inside leaves no exit: it stops counting all the same.
            Own(AddFrameWatch(() =>
            {
                if (_triggerTimer.IsTiming() && setInTriggers.Prune() && setInTriggers.Count == 0)
                {
                    StopTiming();
                }
            }));
        }

        if (trapData.ModelId != 0)
        {
            LoadModel(trapData.ModelId);
        }

        return true;
    }

    /// <summary>Arms the trap: its sphere hears heroes; a timed trap gets its ring.</summary>
    public void ActiveTrigger()
    {
        activeDisposable?.Dispose();
        activeDisposable = null;
        if (_fired || IsDestroyed || healthCtrl.IsDead())
        {
            return;
        }

        _armed = true;
        if (sphereCol != null)
        {
            sphereCol.Enabled = true;
        }

        if (_triggerTimer == null || trapData == null)
        {
            return;
        }

        float r = trapData.ColliderRadius;
        ResourceMgr.inst.LoadSceneObjectAsync(RingPath, ring =>
        {
            if (ring == null)
            {
                return;
            }

            if (IsDestroyed || _fired)
            {
                ResourceMgr.inst.ReturnObject(ring, 30f);
                return;
            }

            goRing = ring;
            ring.Transform.SetParent(Transform, worldPositionStays: false);
            ring.Transform.LocalPosition = Vector3.Zero;
            ring.Transform.LocalRotation = Quaternion.Identity;
            ring.Transform.LocalScale = new Vector3(r, 1, r);
            ring.SetActive(false);
        });
        Own(Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ => UpdateRing()));
    }

    /// <summary>Fires the trap, once: disarmed, then its announcement, effect, spawn group, skill and removal.</summary>
    public void OnTrigger()
    {
        if (_fired || IsDestroyed || trapData == null)
        {
            return;
        }

        _fired = true;
        Disarm();
        AppManager.inst?.eventDispather.SendEvent(EventName.OnTriggerTrap, this);
        if (trapData.TriggerEffect != 0)
        {
            EffectMgr.inst.PlayEffect(trapData.TriggerEffect, null)?.SetPosition(GetPosition()).SetRotation(GetRotation());
        }

        if (trapData.TriggerSpawn != 0)
        {
            ActivateSpawnGroup(trapData.TriggerSpawn);
        }

        if (trapData.TriggerSkill != 0)
        {
            SkillMgr.GetInstance().ReleaseSkill(this, trapData.TriggerSkill);
        }

        if (trapData.IsTriggerDestroy)
        {
            Own(Observable.Timer(TimeSpan.FromSeconds(0.1)).Subscribe(_ =>
            {
                if (!IsDestroyed)
                {
                    EntityMgr.GetInstance().DestroyEntity(this);
                }
            }));
        }
    }

    public override void OnLoadModelComplete()
    {
        base.OnLoadModelComplete();
        if (IsDestroyed)
        {
            return;
        }

        colliders = [.. SceneObject.GetComponentsInChildren<Collider>(true)];
        foreach (Collider c in colliders)
        {
            if (c.isTrigger && c.SceneObject.Layer != LayerManager.Wall)
            {
                Listen(c);
            }

            // A fired trap keeps what it found switched off.
            if (_fired)
            {
                c.Enabled = false;
            }
        }
    }

    /// <summary>A trap whose HP runs out is disarmed and stays where it is.</summary>
    public override void OnDead(DamageInfo? dmgInfo)
    {
        base.OnDead(dmgInfo);
        Disarm();
    }

    protected override void OnDestroy()
    {
        activeDisposable?.Dispose();
        activeDisposable = null;
        _triggerTimer?.Stop();
        ReturnRing();
        base.OnDestroy();
    }

    /// <summary>Wakes the spawn group a fired trap names.</summary>
    private static void ActivateSpawnGroup(uint groupId) => SpawnMgr.GetInstance().ActiveGroup(groupId);

    private void Listen(Collider c)
    {
        // The sphere is both the trap's own and one of its model's triggers: each collider is heard once.
        if (!_heard.Add(c))
        {
            return;
        }

        Own(c.onTriggerEnter.Subscribe(OnContactEnter));
        Own(c.onTriggerExit.Subscribe(OnContactExit));
    }

    private void OnContactEnter(Collider other)
    {
        if (_fired || healthCtrl.IsDead())
        {
            return;
        }

        // A hero touching with two of its colliders, or two of the trap's, comes in once.
        bool newHero = setInTriggers.Enter(other, out EntityBase? hero);
        if (hero == null || !newHero)
        {
            return;
        }

        eventDispather.SendEvent(EventName.OnTriggerEnter, other);
        if (_triggerTimer != null)
        {
            _triggerTimer.Start();
        }
        else
        {
            OnTrigger();
        }
    }

    private void OnContactExit(Collider other)
    {
        if (!setInTriggers.Exit(other, out EntityBase? hero) || hero == null)
        {
            return;
        }

        if (_triggerTimer != null && setInTriggers.Count == 0)
        {
            StopTiming();
        }

        eventDispather.SendEvent(EventName.OnTriggerExit, other);
    }

    /// <summary>The last hero left: with SumTime the time inside is kept for the next visit, else it starts over.</summary>
    private void StopTiming()
    {
        if (trapData?.IsSumTriggerTime == true)
        {
            _triggerTimer?.Stop();
        }
        else
        {
            _triggerTimer?.Reset(true);
        }
    }

    private void Disarm()
    {
        _armed = false;
        activeDisposable?.Dispose();
        activeDisposable = null;
        _triggerTimer?.Stop();
        setInTriggers.Clear();
        if (sphereCol != null)
        {
            sphereCol.Enabled = false;
        }

        ReturnRing();
        foreach (Collider c in colliders)
        {
            if (!c.IsDestroyed)
            {
                c.Enabled = false;
            }
        }
    }

    private void ReturnRing()
    {
        if (goRing != null)
        {
            SceneObject ring = goRing;
            goRing = null;
            if (!ring.IsDestroyed)
            {
                ring.Transform.SetParent(null);
                ResourceMgr.inst.ReturnObject(ring, 30f);
            }
        }
    }

    private void UpdateRing()
    {
        if (goRing == null || goRing.IsDestroyed || trapData == null || !_armed)
        {
            return;
        }

        bool near = false;
        Vector3 at = GetPosition();
        foreach (EntityBase h in EntityMgr.GetInstance().listHeros)
        {
            if (!h.IsDestroyed && !h.healthCtrl.IsDead() && Vector3.Distance(h.GetPosition(), at) < trapData.ColliderRadius + RingShowMargin)
            {
                near = true;
                break;
            }
        }

        if (goRing.ActiveSelf != near)
        {
            goRing.SetActive(near);
        }
    }
}

/// <summary>
/// A trap that a character pushes: a controller's contact with it (heard on the trap's bus as "OnBeControllerHited")
/// sets its rigid body moving along the push, slower for a heavier body, at the pusher's speed.
/// </summary>
public class EntityTrapPush : EntityTrap
{
    public Rigidbody? m_rigidBody;
    public EntityBase? m_entityPusher;
    public CharacterController? m_ccPusher;

    private Action<ControllerColliderHit>? _onHit;

    public override void OnAwake()
    {
        base.OnAwake();
        _onHit = OnBeControllerHited;
        eventDispather.RegisterEvent(EventName.OnBeControllerHited, _onHit);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_onHit != null)
        {
            eventDispather.UnregisterEvent(EventName.OnBeControllerHited, _onHit);
        }
    }

    private void OnBeControllerHited(ControllerColliderHit hit)
    {
        m_rigidBody ??= hit.rigidbody;
        if (!ReferenceEquals(hit.controller, m_ccPusher))
        {
            m_entityPusher = hit.controller.GetComponentInParent<EntityBase>(true);
            m_ccPusher = hit.controller;
        }

        if (m_rigidBody == null || m_entityPusher == null || hit.moveDirection.Y < -0.3f)
        {
            return;
        }

        float k = 1f - (m_rigidBody.mass / 10f);
        float v = m_entityPusher.moveCtrl.moveSpeed;
        m_rigidBody.velocity = new Vector3(hit.moveDirection.X * k * v, 0, hit.moveDirection.Z * k * v);
    }
}
