using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Skills;

/// <summary>
/// The single entry through which skills are cast and buffs put on entities: a skill row becomes its spell objects,
/// each started at once; finished spells and uninstalled buffs wait in first-in-first-out pools per row id that only
/// grow and outlive levels. An id without a row, or a type without a class, is skipped with one log line per id.
/// </summary>
public sealed class SkillMgr : Singleton<SkillMgr>
{
    /// <summary>Spell shape per <see cref="ESpellType"/> value; none where the shape has no class.</summary>
    private readonly Func<SpellBase>?[] _spellTypes = new Func<SpellBase>?[(int)ESpellType.Chain + 1];

    /// <summary>Buff kind per <see cref="EBuffType"/> value; the kinds come with their own classes.</summary>
    private readonly Func<BuffBase>?[] _buffTypes = new Func<BuffBase>?[(int)EBuffType.ShieldAdd + 1];

    private readonly Dictionary<uint, Queue<SpellBase>> _spellCache = [];
    private readonly Dictionary<uint, Queue<BuffBase>> _buffCache = [];
    private readonly HashSet<string> _logged = [];
    private readonly Dictionary<uint, int> _activeCount = [];
    private readonly Dictionary<uint, int> _peakActive = [];

    private SkillMgr()
    {
        _spellTypes[(int)ESpellType.Normal] = static () => new SSNormal();
        _spellTypes[(int)ESpellType.CirBarrage] = static () => new SSCirBarrage();
        _spellTypes[(int)ESpellType.CirRandom] = static () => new SSCirRandom();
        _spellTypes[(int)ESpellType.Chain] = static () => new SSChain();
        _spellTypes[(int)ESpellType.Bullet] = static () => new SSBullet();
        _spellTypes[(int)ESpellType.Dash] = static () => new SSDash();
        _spellTypes[(int)ESpellType.Approach] = static () => new SSApproach();
        _spellTypes[(int)ESpellType.Bomb] = static () => new SSBomb();
        _spellTypes[(int)ESpellType.Attachment] = static () => new SSAttachment();
        _spellTypes[(int)ESpellType.BombTaunt] = static () => new SSBombTaunt();
        _spellTypes[(int)ESpellType.BombAttach] = static () => new SSBombAttach();

        _buffTypes[(int)EBuffType.Damage] = static () => new BuffDamage();
        _buffTypes[(int)EBuffType.HPAdd] = static () => new BuffHPAdd();
        _buffTypes[(int)EBuffType.ModAttr] = static () => new BuffModAttr();
        _buffTypes[(int)EBuffType.Morph] = static () => new BuffMorph();
        _buffTypes[(int)EBuffType.ChangeAI] = static () => new BuffChangeAI();
        _buffTypes[(int)EBuffType.CombatFlag] = static () => new BuffCombatFlag();
        _buffTypes[(int)EBuffType.PlayAnim] = static () => new BuffPlayAnim();
        _buffTypes[(int)EBuffType.PlayEffect] = static () => new BuffPlayEffect();
        _buffTypes[(int)EBuffType.Move] = static () => new BuffMove();
        _buffTypes[(int)EBuffType.Freeze] = static () => new BuffFreeze();
        _buffTypes[(int)EBuffType.CameraShake] = static () => new BuffCameraShake();
        _buffTypes[(int)EBuffType.MpAdd] = static () => new BuffMpAdd();
        _buffTypes[(int)EBuffType.Hide] = static () => new BuffHide();
        _buffTypes[(int)EBuffType.MoveFlag] = static () => new BuffMoveFlag();
        _buffTypes[(int)EBuffType.ShieldAdd] = static () => new BuffShieldAdd();
    }

    /// <summary>Spells started and not yet finished.</summary>
    public readonly HashSet<SpellBase> setActiveSpells = [];

    /// <summary>The last skill released (caster guid, skill id), for the development overlays.</summary>
    public (long caster, uint skillId)? lastRelease { get; private set; }

    /// <summary>Pooled spells of one id.</summary>
    public int PooledSpells(uint spellId) => _spellCache.TryGetValue(spellId, out Queue<SpellBase>? q) ? q.Count : 0;

    /// <summary>The most spells of one id that were active at once in this run.</summary>
    public int PeakActive(uint spellId) => _peakActive.GetValueOrDefault(spellId);

    /// <summary>Pooled buffs of one id.</summary>
    public int PooledBuffs(uint buffId) => _buffCache.TryGetValue(buffId, out Queue<BuffBase>? q) ? q.Count : 0;

    /// <summary>Every spell id that has a pool, with its size.</summary>
    public IEnumerable<(uint spellId, int count)> SpellPools => _spellCache.Select(p => (p.Key, p.Value.Count));

    /// <summary>Whether a shape class exists for the spell type.</summary>
    public bool HasSpellClass(uint spellType) => spellType < _spellTypes.Length && _spellTypes[spellType] != null;

    /// <summary>Whether a kind class exists for the buff type.</summary>
    public bool HasBuffClass(uint buffType) => buffType < _buffTypes.Length && _buffTypes[buffType] != null;

    /// <summary>Casts skill <paramref name="nSkillId"/> for the caster; nothing for id 0 or no caster.</summary>
    public void ReleaseSkill(EntityBase? caster, uint nSkillId)
    {
        if (nSkillId == 0 || caster == null)
        {
            return;
        }

        SKILL_BASE? row = DataMgr.GetData<SKILL_BASE>(nSkillId);
        if (row == null)
        {
            LogOnce($"SKILL_BASE {nSkillId}", $"Skill {nSkillId} has no SKILL_BASE row; nothing is cast.");
            return;
        }

        ReleaseSkill(caster, row);
    }

    /// <summary>Starts every spell of the skill in order, the run or stand spell by the caster's state, then the name pop-up.</summary>
    public void ReleaseSkill(EntityBase? caster, SKILL_BASE? skillBase)
    {
        if (caster == null || skillBase == null)
        {
            return;
        }

        lastRelease = (caster.entityGuid, skillBase.Id);
        for (int i = 0; i < skillBase.SpellIds.Count; i++)
        {
            ReleaseSpell(caster, skillBase, skillBase.SpellIds[i]);
        }

        if (skillBase.RunSpell != 0 && caster.animCtrl.IsInAnimState(AnimStateName.run))
        {
            ReleaseSpell(caster, skillBase, skillBase.RunSpell);
        }

        if (skillBase.StandSpell != 0 && caster.animCtrl.IsInAnimState(AnimStateName.fightIdle))
        {
            ReleaseSpell(caster, skillBase, skillBase.StandSpell);
        }

        if (!string.IsNullOrEmpty(skillBase.NameImg))
        {
            Screens.Get<IBattleScreens>()?.ShowSkill(skillBase.NameImg, caster);
        }
    }

    /// <summary>Creates or reuses the spell <paramref name="spellId"/> and starts it; none without a row or class.</summary>
    public SpellBase? ReleaseSpell(EntityBase caster, SKILL_BASE skillBase, uint spellId)
    {
        SKILL_SPELL? row = DataMgr.GetData<SKILL_SPELL>(spellId);
        if (row == null)
        {
            LogOnce($"SKILL_SPELL {spellId}", $"Spell {spellId} of skill {skillBase.Id} has no SKILL_SPELL row; it is skipped.");
            return null;
        }

        SpellBase? spell = GetOrCreateSpell(row);
        if (spell == null)
        {
            return null;
        }

        if (setActiveSpells.Add(spell))
        {
            int active = _activeCount[spellId] = _activeCount.GetValueOrDefault(spellId) + 1;
            if (active > _peakActive.GetValueOrDefault(spellId))
            {
                _peakActive[spellId] = active;
            }
        }

        spell.Start(caster, skillBase);
        return spell;
    }

    /// <summary>The oldest pooled spell of the row's id, unchanged, or a new object of the row's shape.</summary>
    public SpellBase? GetOrCreateSpell(SKILL_SPELL spellData)
    {
        if (Take(_spellCache, spellData.Id) is SpellBase pooled)
        {
            return pooled;
        }

        Func<SpellBase>? create = spellData.SpellType < _spellTypes.Length ? _spellTypes[spellData.SpellType] : null;
        if (create == null)
        {
            LogOnce($"spellType {spellData.Id}", $"Spell {spellData.Id} has type {spellData.SpellType}, which has no shape; it is skipped.");
            return null;
        }

        SpellBase spell = create();
        spell.Initialize(spellData);
        return spell;
    }

    /// <summary>Called by a finishing spell: out of the active set, into its pool.</summary>
    public void RemoveSpell(SpellBase skillSpell)
    {
        if (setActiveSpells.Remove(skillSpell))
        {
            _activeCount[skillSpell.spellId]--;
        }

        AddToCache(skillSpell);
    }

    public void AddToCache(SpellBase spell) => Put(_spellCache, spell.spellId, spell);

    /// <summary>Installs buff <paramref name="buffId"/> on the target for the caster (none: caster id 0).</summary>
    public void ReleaseBuff(uint buffId, EntityBase? target, EntityBase? caster)
    {
        if (target == null)
        {
            return;
        }

        SKILL_BUFF? row = DataMgr.GetData<SKILL_BUFF>(buffId);
        if (row == null)
        {
            LogOnce($"SKILL_BUFF {buffId}", $"Buff {buffId} has no SKILL_BUFF row; it is skipped.");
            return;
        }

        BuffBase? buff = GetOrCreateBuff(row);
        if (buff == null)
        {
            return;
        }

        buff.Install(target, caster?.entityGuid ?? 0);
        if (buff.isInstalled)
        {
            // A buff that ended during its installation is back in its pool already.
            target.skillCtrl.AddBuff(buff);
        }

        if (!string.IsNullOrEmpty(row.NameImg))
        {
            Screens.Get<IBattleScreens>()?.ShowBuff(row.NameImg, target);
        }
    }

    public BuffBase? GetOrCreateBuff(SKILL_BUFF buffData)
    {
        if (Take(_buffCache, buffData.Id) is BuffBase pooled)
        {
            return pooled;
        }

        Func<BuffBase>? create = buffData.BuffType < _buffTypes.Length ? _buffTypes[buffData.BuffType] : null;
        if (create == null)
        {
            LogOnce($"buffType {buffData.Id}", $"Buff {buffData.Id} has type {buffData.BuffType}, which names no buff kind; it is skipped.");
            return null;
        }

        BuffBase buff = create();
        buff.Initialize(buffData);
        return buff;
    }

    public void AddToCache(BuffBase buff) => Put(_buffCache, buff.buffId, buff);

    /// <summary>The oldest pooled object of the id, or none.</summary>
    private static T? Take<T>(Dictionary<uint, Queue<T>> pools, uint id)
        where T : class
        => pools.TryGetValue(id, out Queue<T>? pool) && pool.TryDequeue(out T? pooled) ? pooled : null;

    private static void Put<T>(Dictionary<uint, Queue<T>> pools, uint id, T item)
    {
        if (!pools.TryGetValue(id, out Queue<T>? pool))
        {
            pools[id] = pool = new Queue<T>();
        }

        pool.Enqueue(item);
    }

    /// <summary>Writes <paramref name="line"/> the first time <paramref name="key"/> comes up in this run.</summary>
    public void LogOnce(string key, string line)
    {
        if (_logged.Add(key))
        {
            Log.Warning(line);
        }
    }
}
