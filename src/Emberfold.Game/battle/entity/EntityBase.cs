using System.Collections;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using Pondlark;
using R3;

namespace Emberfold.Battle;

/// <summary>
/// The common base of every battle entity (hero, monster, NPC, trap): identity, side, the per-entity parts created
/// on first use, the model, the flags of presence and pause, freezing, death and self-removal, and subscriptions to
/// level events that end with the entity.
/// </summary>
public abstract class EntityBase : ModelController, IAIBehavior, ITriggerTimer
{
    /// <summary>Frames between two checks of the death animation before self-removal.</summary>
    public const int DeadCheckFrames = 5;

    /// <summary>Seconds of the dissolve before a dead entity is removed.</summary>
    public const float DissolveSeconds = 2.9f;

    /// <summary>Registry id; 0 before registration.</summary>
    public long entityGuid;
    public uint templateId;
    public int groupId;
    public long parentId = -1;

    /// <summary>Layer the loaded model is put on; 0 keeps the template's layers.</summary>
    public int entityLayer;
    public int entityType;

    /// <summary>Side: equal values are allies.</summary>
    public int entityCampId;
    public Transform? CachedTransform;

    /// <summary>Per-frame listeners of the logic step.</summary>
    public Action<float>? onUpdateLogic;

    /// <summary>Body collider from the template: a capsule or a character controller.</summary>
    public Collider? m_collider;

    public readonly ReactiveProperty<bool> isEnableCols = new(true);
    public readonly ReactiveProperty<bool> isPause = new(false);
    public readonly ReactiveProperty<bool> isLoadFinished = new(true);
    public Timer? freezeTimer;

    private readonly Dictionary<string, Transform> _cachedPoints = new(StringComparer.Ordinal);
    private readonly List<IDisposable> _owned = [];
    private readonly List<Action> _frameWatches = [];
    private EntityAttributes? _attribute;
    private MoveControl? _moveCtrl;
    private HealthControl? _healthCtrl;
    private CombatControl? _combatCtrl;
    private SkillControl? _skillCtrl;
    private AIControl? _aiCtrl;
    private LineControl? _lineCtrl;
    private EventDispatcher? _eventDispatcher;
    private AttachmentControl? _attachmentCtrl;
    private bool _removing;

    /// <summary>Level events an entity can wait for.</summary>
    public enum EEventType
    {
        MonsterDead = 1,
        NpcTrigger = 2,
        TrapTigger = 3,
        LevelRule = 4,
    }

    public EntityAttributes attribute => _attribute ??= new EntityAttributes(this);

    public MoveControl moveCtrl => _moveCtrl is { IsDestroyed: false } ? _moveCtrl : _moveCtrl = MoveControl.AddTo(this);

    public HealthControl healthCtrl => _healthCtrl ??= Own(new HealthControl(this));

    public CombatControl combatCtrl => _combatCtrl ??= Own(new CombatControl(this));

    public SkillControl skillCtrl => _skillCtrl ??= new SkillControl(this);

    public AIControl aiCtrl => _aiCtrl ??= new AIControl(this);

    public LineControl lineCtrl => _lineCtrl ??= new LineControl(this);

    public EventDispatcher eventDispather => _eventDispatcher ??= new EventDispatcher();

    public AttachmentControl attachmentCtrl => _attachmentCtrl ??= new AttachmentControl(this);

    /// <summary>Whether the combat control exists yet (its search runs only once it does).</summary>
    public bool hasCombatCtrl => _combatCtrl != null;

    public virtual Timer? triggerTimer => null;

    public virtual float height => 1.6f;

    public virtual float radius => 0.4f;

    public virtual bool IsHero() => false;

    public virtual bool IsMonster() => false;

    public virtual bool IsNpc() => false;

    public virtual bool IsTrap() => false;

    public virtual BehaviorTreeHelper? BTHelper() => aiCtrl.btHelper;

    /// <summary>Kinds set their type, side and layer here.</summary>
    public virtual void OnAwake()
    {
    }

    /// <summary>The template's body: its capsule that is not the mover's character controller, else the controller; none without either.</summary>
    public static Collider? BodyCollider(SceneObject obj)
    {
        CharacterController? mover = null;
        foreach (CapsuleCollider c in obj.GetComponents<CapsuleCollider>())
        {
            if (c is CharacterController cc)
            {
                mover ??= cc;
            }
            else
            {
                return c;
            }
        }

        return mover;
    }

    /// <summary>Kinds load their template row; false when there is none.</summary>
    public virtual bool InitTemplate(uint nTemplateId, int nGroupId) => false;

    public virtual bool CanBeAttack() => isEnableCols.Value;

    public virtual bool CanBeFind() => true;

    /// <summary>Base death: the animator's "is_dead" flag, then its "go_dead" trigger.</summary>
    public virtual void OnDead(DamageInfo? dmgInfo)
    {
        animCtrl.SetBool(AnimParamName.isDead, true);
        animCtrl.SetTrigger(AnimParamName.goDead);
    }

    public virtual void SetPause(bool bIsPause)
    {
        if (isPause.Value != bIsPause)
        {
            isPause.Value = bIsPause;
        }
    }

    /// <summary>Freezes for <paramref name="timeMS"/> milliseconds of engine time (a new freeze restarts the countdown); 0 or less ends a freeze.</summary>
    public virtual void SetFreeze(int timeMS)
    {
        if (timeMS <= 0)
        {
            SetPause(false);
            m_FashionRenderCtrl.EndFreeze();
            freezeTimer?.Stop();
            return;
        }

        SetPause(true);
        m_FashionRenderCtrl.Freeze();
        if (freezeTimer != null)
        {
            freezeTimer.SetMaxTime(timeMS, true);
        }
        else
        {
            freezeTimer = new Timer(timeMS, true);
        }

        freezeTimer.onComplete = () =>
        {
            m_FashionRenderCtrl.EndFreeze();
            SetPause(false);
        };
        freezeTimer.Start();
    }

    public virtual void SetBeHit(DamageInfo data) => OnBeHited(data);

    /// <summary>Hit feedback of the kinds.</summary>
    public virtual void OnBeHited(DamageInfo data)
    {
    }

    public virtual void SetTotalTimeScale(float scale) => animCtrl.SetTimeScale(scale);

    /// <summary>The logic step: animator and render control, then the listeners (movement among them), then the behaviour tree.</summary>
    public override void UpdateLogic(float dt)
    {
        animCtrl.UpdateLogic(dt);
        m_FashionRenderCtrl.UpdateLogic(dt);
        onUpdateLogic?.Invoke(dt);
        _aiCtrl?.UpdateLogic(dt);
        if (GameContext.Current.DebugAutoCast && isEnableCols.Value && !IsDestroyed)
        {
            skillCtrl.DoSkill();
        }
    }

    /// <summary>Until the model arrives the entity counts as not loaded, so its behaviour tree waits for it.</summary>
    public override void LoadModel(uint modelId)
    {
        if (modelId != 0)
        {
            isLoadFinished.Value = false;
        }

        base.LoadModel(modelId);
    }

    /// <summary>Model arrived: present for combat, loaded, and on <see cref="entityLayer"/> when it is set.</summary>
    public override void OnLoadModelComplete()
    {
        if (IsDestroyed || SceneObject.IsDestroyed)
        {
            return;
        }

        isEnableCols.Value = true;
        isLoadFinished.Value = true;
        if (entityLayer != 0)
        {
            Utils.SetSceneObjectLayer(SceneObject, entityLayer);
        }
    }

    public Vector3 GetPosition() => (CachedTransform ?? Transform).Position;

    public void SetPosition(Vector3 pos) => (CachedTransform ?? Transform).Position = pos;

    public Vector3 GetHeadPosition() => GetPosition() + new Vector3(0, height + 0.4f, 0);

    public Vector3 GetDirection()
    {
        Vector3 f = (CachedTransform ?? Transform).Forward;
        f.Y = 0;
        return f.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(f);
    }

    public Quaternion GetRotation() => (CachedTransform ?? Transform).Rotation;

    /// <summary>Faces along the ground-plane part of <paramref name="dir"/>; a zero or vertical direction changes nothing.</summary>
    public void SetDirection(Vector3 dir)
    {
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        (CachedTransform ?? Transform).Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public void SetDirection(Quaternion qua) => (CachedTransform ?? Transform).Rotation = qua;

    /// <summary>Death: blinking ends, no longer present for combat, then the kind's death.</summary>
    public void GoDie(DamageInfo? dmgInfo)
    {
        m_FashionRenderCtrl.EndBlink();
        isEnableCols.Value = false;
        OnDead(dmgInfo);
    }

    /// <summary>
    /// Removes the entity after its death animation: every 5 frames it checks that the animator is not in "dead" or
    /// is past 0.9 of it; then it dissolves for 2.9 s before removal, or is removed at once without dissolving.
    /// </summary>
    public void DestroySelf(bool canDissolve)
    {
        if (_removing)
        {
            return;
        }

        _removing = true;
        StartCoroutine(RemoveAfterDeath(canDissolve));
    }

    public void DestroyImmediately() => EntityMgr.GetInstance().DestroyEntity(this);

    /// <summary>
    /// Runs <paramref name="action"/> at a level event: the death of a monster, the trigger of an NPC or trap with
    /// template <paramref name="eventParam"/>, or the level rule index reaching it (at once when it already has).
    /// None for no action or another event kind. The subscription ends with the entity or through the handle.
    /// </summary>
    public IDisposable? EventSubscribe(EEventType eventType, uint eventParam, Action? action)
    {
        if (action == null)
        {
            return null;
        }

        EventDispatcher? bus = AppManager.inst?.eventDispather;
        IDisposable? handle = null;
        switch (eventType)
        {
            case EEventType.MonsterDead:
                handle = Listen<EntityMonster>(bus, EventName.OnMonsterDead, e => e.templateId == eventParam, action);
                break;
            case EEventType.NpcTrigger:
                handle = Listen<EntityNpc>(bus, EventName.OnTriggerNpc, e => e.templateId == eventParam, action);
                break;
            case EEventType.TrapTigger:
                handle = Listen<EntityTrap>(bus, EventName.OnTriggerTrap, e => e.templateId == eventParam, action);
                break;
            case EEventType.LevelRule:
                handle = GameRuleMgr.GetInstance().rpRuleIndex.Subscribe(index =>
                {
                    if (index == (int)eventParam)
                    {
                        action();
                    }
                });
                break;
            default:
                return null;
        }

        return Own(handle);
    }

    /// <summary>The model's object of that name ("hurt", "shoot_point"), cached once found; none before a model or for an unknown name.</summary>
    public Transform? GetFashionPoint(string pointName)
    {
        if (_cachedPoints.TryGetValue(pointName, out Transform? point) && !point.SceneObject.IsDestroyed && fashionCtrl.fashionObj != null
            && IsBelow(point, fashionCtrl.fashionObj.Transform))
        {
            return point;
        }

        _cachedPoints.Remove(pointName);
        point = Utils.Find(fashionCtrl.fashionObj?.Transform, pointName);
        if (point != null)
        {
            _cachedPoints[pointName] = point;
        }

        return point;
    }

    /// <summary>
    /// The common start of a kind's template set-up: keeps the template id and group and looks the row up; without a
    /// row it logs <paramref name="missing"/> followed by the id and answers none.
    /// </summary>
    protected T? TakeTemplate<T>(uint nTemplateId, int nGroupId, string missing)
        where T : class, Google.Protobuf.IMessage<T>, new()
    {
        templateId = nTemplateId;
        groupId = nGroupId;
        T? row = DataMgr.GetData<T>(nTemplateId);
        if (row == null)
        {
            Log.Error(missing + nTemplateId);
        }

        return row;
    }

    /// <summary>Writes the <c>ENTITY_ATTR</c> row <paramref name="attrId"/> (when it exists) and fills HP to the maximum.</summary>
    protected void TakeAttributes(uint attrId)
    {
        DataMgr.GetData<ENTITY_ATTR>(attrId)?.InitEntityAttr(attribute);
        healthCtrl.SetHP(healthCtrl.maxHp);
    }

    /// <summary>Runs <paramref name="watch"/> at every engine frame of this entity, also while paused, until the handle or the entity ends.</summary>
    public IDisposable AddFrameWatch(Action watch)
    {
        _frameWatches.Add(watch);
        return Disposable.Create(() => _frameWatches.Remove(watch));
    }

    /// <summary>Keeps a subscription until the entity is destroyed; returns it.</summary>
    public T Own<T>(T disposable)
        where T : IDisposable
    {
        _owned.Add(disposable);
        return disposable;
    }

    protected override void Awake()
    {
        base.Awake();
        CachedTransform = Transform;
        m_collider ??= BodyCollider(SceneObject);
        isEnableCols.Value = false;
        isPause.Value = false;
        OnAwake();
    }

    protected override void OnEngineFrame()
    {
        base.OnEngineFrame();
        for (int i = 0; i < _frameWatches.Count; i++)
        {
            _frameWatches[i]();
            if (IsDestroyed)
            {
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        freezeTimer?.Stop();
        _frameWatches.Clear();
        foreach (IDisposable d in _owned.ToArray())
        {
            d.Dispose();
        }

        _owned.Clear();
        if (_moveCtrl != null)
        {
            _moveCtrl.Dispose();
        }
    }

    private static bool IsBelow(Transform t, Transform root)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private IDisposable Listen<T>(EventDispatcher? bus, string name, Func<T, bool> match, Action action)
    {
        if (bus == null)
        {
            return Disposable.Empty;
        }

        Action<T> handler = e =>
        {
            if (match(e))
            {
                action();
            }
        };
        bus.RegisterEvent(name, handler);
        return Disposable.Create(() => bus.UnregisterEvent(name, handler));
    }

    private IEnumerator RemoveAfterDeath(bool canDissolve)
    {
        while (true)
        {
            yield return new WaitForFrames(DeadCheckFrames);
            if (!animCtrl.IsInAnimState(AnimStateName.dead) || animCtrl.GetNormalizedTime() > 0.9f)
            {
                break;
            }
        }

        if (canDissolve)
        {
            m_FashionRenderCtrl.StartDissolve(DissolveSeconds);
            yield return new WaitForSeconds(DissolveSeconds);
        }

        EntityMgr.GetInstance().DestroyEntity(this);
    }
}
