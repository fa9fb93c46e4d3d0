using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// One cast of one <c>SKILL_SPELL</c> row by one caster: placing and following, the cast animation, caster buffs, the
/// cast and spell effects, the result of an action on its targets, and the end. Shapes decide when actions happen and
/// when the spell ends; a spell finishes at most once per start and then goes back to its pool. Everything a start
/// begins (timers, waits, watches) is bound to the caster's object and released at the finish.
/// </summary>
public abstract partial class SpellBase
{
    public SKILL_BASE? skillBase;
    public SKILL_SPELL? spellData;
    public long casterGuid;
    public readonly List<EntityBase> listTargets = [];
    public EffectProxy? spellEffect;

    /// <summary>
    /// Degrees about the vertical a launcher turned this spell by after its start (a barrage's step); 0 otherwise. A
    /// shape that sets its own direction later (the bullet, at its launch) turns that direction by it too.
    /// </summary>
    public float launchTurn;

    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private readonly List<IDisposable> _running = [];
    private bool _finished = true;
    private int _startCount;
    private Action? _spellEffectNow;
    private DamageInfo? _spareHit;

    public enum ETransTarget
    {
        Caster = 0,
        Target = 1,
    }

    public enum EFollow
    {
        None = 0,
        Pos = 1,
        PosRot = 2,
    }

    public virtual Vector3 position
    {
        get => _position;
        set => _position = value;
    }

    public virtual Quaternion rotation
    {
        get => _rotation;
        set => _rotation = value;
    }

    /// <summary>The caster as registered now; none once it has left the registry.</summary>
    public EntityBase? casterEntity => EntityMgr.GetInstance().GetEntityByID(casterGuid);

    public uint spellId => spellData?.Id ?? 0;

    /// <summary>Whether the current start has finished (a pooled spell is finished).</summary>
    public bool isFinished => _finished;

    /// <summary>How many times the object was started.</summary>
    public int startCount => _startCount;

    public void Initialize(SKILL_SPELL skillSpell)
    {
        spellData = skillSpell;
        OnInitialize();
    }

    public void Start(EntityBase caster, SKILL_BASE skill)
    {
        skillBase = skill;
        casterGuid = caster.entityGuid;
        listTargets.Clear();
        launchTurn = 0f;
        _finished = false;
        _startCount++;
        OnStart(caster);
    }

    /// <summary>Ends this start once: the shape's release, then back to the pool. Later calls of the same start do nothing.</summary>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        OnFinish();
        for (int i = 0; i < _running.Count; i++)
        {
            _running[i].Dispose();
        }

        _running.Clear();
        SkillMgr.GetInstance().RemoveSpell(this);
    }

    public virtual void OnInitialize()
    {
    }

    public virtual void OnStart(EntityBase caster)
    {
        SetFollow(caster);
        PlayAnim(caster);
        AddCasterBuffs(caster);
        PlayCastEffect(caster);
    }

    public virtual void OnFinish()
    {
    }

    public void UpdatePos(Vector3 pos)
    {
        position = pos;
        spellEffect?.SetPosition(pos);
    }

    public void UpdateRot(Quaternion rot)
    {
        rotation = rot;
        spellEffect?.SetRotation(rot);
    }

    /// <summary>
    /// Walks a hero caster back to its formation slot, then calls <paramref name="onFinished"/> (at once for another
    /// caster, or a hero already home). The walk belongs to the hero, so it outlives this spell's return to its pool.
    /// </summary>
    public void BackToTeam(Action? onFinished)
    {
        if (casterEntity is EntityHero hero)
        {
            hero.teamReturn.Walk(onFinished);
        }
        else
        {
            onFinished?.Invoke();
        }
    }

    /// <summary>Keeps <paramref name="work"/> until this start finishes; returns it.</summary>
    protected IDisposable Keep(IDisposable work)
    {
        if (_finished)
        {
            work.Dispose();
        }
        else
        {
            _running.Add(work);
        }

        return work;
    }

    /// <summary>Runs <paramref name="action"/> with its argument only while the start that made it has not finished.</summary>
    protected Action<T> Guard1<T>(Action<T> action)
    {
        int start = _startCount;
        return value =>
        {
            if (!_finished && start == _startCount)
            {
                action(value);
            }
        };
    }

    /// <summary>Runs <paramref name="action"/> only while the start that made it has not finished.</summary>
    protected Action Guard(Action action)
    {
        int start = _startCount;
        return () =>
        {
            if (!_finished && start == _startCount)
            {
                action();
            }
        };
    }

    private void SetFollow(EntityBase caster)
    {
        SKILL_SPELL row = spellData!;
        EntityBase? followed = row.TransTarget switch
        {
            (uint)ETransTarget.Caster => caster,
            (uint)ETransTarget.Target => caster.combatCtrl.enemy,
            _ => null,
        };
        if (followed == null || followed.IsDestroyed)
        {
            return;
        }

        position = followed.GetPosition();
        rotation = followed.GetRotation();
        if (row.TransUpdate is (uint)EFollow.Pos or (uint)EFollow.PosRot)
        {
            Follow(followed.CachedTransform ?? followed.Transform, row.TransUpdate == (uint)EFollow.PosRot);
        }
    }

    private void PlayAnim(EntityBase caster)
    {
        SKILL_SPELL row = spellData!;
        if (string.IsNullOrEmpty(row.AnimParam))
        {
            return;
        }

        caster.animCtrl.SetParam(row.AnimParam, 1f);
        if (row.AnimMs != 0)
        {
            // Not kept: the reset belongs to the caster's animator and comes even when the spell ended before it.
            ResetAnimAfter(row.AnimMs, caster, row.AnimParam);
        }
    }

    private void AddCasterBuffs(EntityBase caster)
    {
        Google.Protobuf.Collections.RepeatedField<uint> buffs = spellData!.CasterBuffs;
        for (int i = 0; i < buffs.Count; i++)
        {
            SkillMgr.GetInstance().ReleaseBuff(buffs[i], caster, caster);
        }
    }

    private void PlayCastEffect(EntityBase caster)
    {
        SKILL_SPELL row = spellData!;
        if (row.CastEffId == 0)
        {
            return;
        }

        if (row.CastEffDelay == 0)
        {
            CastEffectNow(caster, _startCount);
            return;
        }

        // Not kept either: a cast effect still shows after a short spell ended, unless the caster's object went.
        CastEffectAfter(row.CastEffDelay, caster);
    }

    private void CastEffectNow(EntityBase caster, int start)
    {
        SKILL_SPELL row = spellData!;
        EffectProxy? effect = EffectMgr.inst.PlayEffect(row.CastEffId, null);
        if (effect == null)
        {
            return;
        }

        Transform? point = string.IsNullOrEmpty(row.CastEffPoint) ? null : Pondlark.Utils.Find(caster.Transform, row.CastEffPoint);
        effect.FollowTarget((point ?? caster.Transform).SceneObject, true, Vector3.Zero);

        // A looping cast effect has nobody else to end it: it ends with its start, or at once when that is over; a
        // one-shot effect plays out.
        if (!_finished && start == _startCount)
        {
            EndLoopingEffectWithStart(effect);
        }
        else
        {
            effect.EndIfLooping();
        }
    }

    /// <summary>Plays the spell effect at the spell's position and rotation, after <c>spellEffDelay</c> when it has one.</summary>
    public void PlaySpellEffect(EntityBase caster)
    {
        SKILL_SPELL row = spellData!;
        if (row.SpellEffId == 0)
        {
            return;
        }

        if (row.SpellEffDelay == 0)
        {
            SpellEffectNow();
        }
        else
        {
            AfterWhileOn(row.SpellEffDelay, caster, _spellEffectNow ??= SpellEffectNow);
        }
    }

    private void SpellEffectNow()
    {
        EffectProxy? effect = EffectMgr.inst.PlayEffect(spellData!.SpellEffId, null);
        if (effect == null)
        {
            return;
        }

        effect.SetPosition(position).SetRotation(rotation);
        effect.OnStop(() =>
        {
            if (spellEffect == effect)
            {
                spellEffect = null;
            }
        });
        spellEffect = effect;
    }

    public void DoResult(EntityBase caster)
    {
        DoDamage(caster);
        DoBuffs(caster);
    }

    /// <summary>
    /// The attack share: the 64-bit product of attack and ratio, taken to single precision, times 0.0001 in single
    /// precision, rounded half to even.
    /// </summary>
    public static long DamageBonus(long atkValue, uint dmgRatio)
    {
        float product = atkValue * (long)dmgRatio;
        float scaled = product * 0.0001f;
        return (long)MathF.Round(scaled, MidpointRounding.ToEven);
    }

    public void DoDamage(EntityBase? caster)
    {
        SKILL_SPELL row = spellData!;
        if ((row.DmgRatio == 0 && row.DmgValue == 0) || caster == null)
        {
            return;
        }

        long bonus = DamageBonus(caster.attribute.atkValue, row.DmgRatio);
        for (int i = 0; i < listTargets.Count; i++)
        {
            EntityBase target = listTargets[i];
            if (Skipped(caster, target))
            {
                continue;
            }

            // A hit is resolved before the call returns and nobody keeps its record, so the spell reuses one (a hit
            // made while another is being resolved takes a new record).
            DamageInfo info = _spareHit ?? new DamageInfo();
            _spareHit = null;
            info.target = target;
            info.casterGuid = casterGuid;
            info.casterLevel = caster.attribute.level;
            info.critRatio = caster.attribute.critRatio;
            info.critDmgPer = caster.attribute.critDmgPer;
            info.dmgOrig = row.DmgValue + bonus;
            info.dmgResult = 0;
            info.damageFlag = 0;
            info.hitVfxId = row.DmgEffId;
            info.deadVfxId = row.KillEffId;
            info.deadVfxProb = (int)row.KillEffProb;
            DamageInfo.DoDamageNew(info);
            info.target = null;
            _spareHit = info;
        }
    }

    public void DoBuffs(EntityBase? caster)
    {
        Google.Protobuf.Collections.RepeatedField<uint> buffs = spellData!.TargetBuffs;
        if (buffs.Count == 0 || caster == null)
        {
            return;
        }

        for (int i = 0; i < listTargets.Count; i++)
        {
            EntityBase target = listTargets[i];
            if (Skipped(caster, target))
            {
                continue;
            }

            for (int b = 0; b < buffs.Count; b++)
            {
                SkillMgr.GetInstance().ReleaseBuff(buffs[b], target, caster);
            }
        }
    }

    /// <summary>
    /// The enemy of the caster whose body collider is <paramref name="other"/>, for contact hits: none once finished,
    /// without a caster, for a collider that is not the entity's body (its mover touching too would count twice), for
    /// an entity that is no enemy, or (with <paramref name="attackable"/>) one that cannot be attacked.
    /// </summary>
    protected EntityBase? EnemyTouching(Collider other, bool attackable, out EntityBase? caster)
    {
        caster = isFinished ? null : casterEntity;
        if (caster == null || Physics.OwnerOf<EntityBase>(other) is not EntityBase entity || (entity.m_collider != null && entity.m_collider != other)
            || (attackable && !entity.CanBeAttack()) || (caster.combatCtrl.enemyTypeMask & (1 << entity.entityType)) == 0)
        {
            return null;
        }

        return entity;
    }

    /// <summary>A caster told to fight one enemy acts on that enemy only.</summary>
    private static bool Skipped(EntityBase caster, EntityBase target) =>
        caster.hasCombatCtrl && caster.combatCtrl.isAssignEnemy && caster.combatCtrl.enemy != target;
}
