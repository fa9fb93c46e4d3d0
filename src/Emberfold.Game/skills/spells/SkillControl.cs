using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;
using R3;

namespace Emberfold.Skills;

/// <summary>
/// An entity's decision to cast: the 100 ms gate between casts, the normal attack and its cooldown, a hero's
/// requested special skill, a monster's skill list with its cooldowns and shared gate, and the record of the buffs
/// installed on the entity. A cooldown of 0 ms counts as none: the cast gate alone spaces such a skill.
/// </summary>
public sealed class SkillControl
{
    /// <summary>Milliseconds between two casts.</summary>
    public const int CastIntervalMs = 100;

    public readonly EntityBase m_self;
    public readonly Timer invCD = new(CastIntervalMs, false);
    public readonly SKILL_BASE? norAtk;
    public readonly Timer? norCD;
    public readonly SKILL_BASE? heroSkill;
    public bool canHeroSkill;
    public readonly List<SKILL_BASE> skills = [];
    public readonly List<Timer> skillCDs = [];
    public readonly Timer? useSkillCd;
    public EntityBase? enemy;
    public readonly Dictionary<uint, List<BuffBase>> dictBuffs = [];

    public SkillControl(EntityBase entity)
    {
        m_self = entity;
        switch (entity)
        {
            case EntityHero hero:
                norAtk = hero.heroCard?.heroData?.normalSkill;
                heroSkill = hero.skillId == 0 ? null : DataMgr.GetData<SKILL_BASE>(hero.skillId);
                norCD = CooldownOf(norAtk);
                break;
            case EntityMonster monster when monster.monsterData is MONSTER row:
                norAtk = row.normalSkill;
                norCD = CooldownOf(norAtk);
                foreach (SKILL_BASE? skill in row.skills)
                {
                    if (skill == null)
                    {
                        SkillMgr.GetInstance().LogOnce($"MONSTER {row.Id}", $"MONSTER {row.Id} names a skill without a SKILL_BASE row; that entry is skipped.");

                        continue;
                    }

                    skills.Add(skill);
                    skillCDs.Add(new Timer((int)skill.UseCdMs, false));
                }

                if (skills.Count > 0)
                {
                    useSkillCd = new Timer((int)row.UseSkillCdMs, false);
                    useSkillCd.Start();
                }

                break;
            case EntityTrap trap:
                norAtk = trap.trapData is { NormalSkillId: not 0 } t ? DataMgr.GetData<SKILL_BASE>(t.NormalSkillId) : null;
                norCD = CooldownOf(norAtk);
                norCD?.Start();
                break;
            case EntityNpc npc:
                norAtk = npc.npcData is { AtkSkillId: not 0 } n ? DataMgr.GetData<SKILL_BASE>(n.AtkSkillId) : null;
                norCD = CooldownOf(norAtk);
                norCD?.Start();
                break;
        }

        entity.combatCtrl.rpEnemy.Subscribe(this, static (e, self) => self.SetEnemy(e));
    }

    /// <summary>The first skill of the last <see cref="DoSkill"/> that was off cooldown but not ready; none after a cast.</summary>
    public SKILL_BASE? cdOkSkill { get; private set; }

    /// <summary>Whether the hero's special skill goes with the next cast.</summary>
    public bool heroSkillPending => canHeroSkill;

    /// <summary>Tries one cast; true when a skill was released. Nothing is tried within 100 ms of game time after a cast.</summary>
    public bool DoSkill()
    {
        if (invCD.IsTiming())
        {
            return false;
        }

        bool released = m_self.IsHero() ? DoHeroSkillInternal() : DoEntitySkillInternal();
        if (released)
        {
            Restart(invCD);
        }

        return released;
    }

    public void ReleaseHeroSkill() => canHeroSkill = true;

    /// <summary>Whether the normal attack is off cooldown and ready against <see cref="enemy"/> now.</summary>
    public bool NormalAttackReady() => norCD != null && norAtk != null && !Blocks(norCD) && IsReady(norAtk);

    /// <summary>Whether the timer exists and is not running.</summary>
    public static bool IsCDOk(Timer? cdTimer) => cdTimer != null && !cdTimer.IsTiming();

    public void SetEnemy(EntityBase? entity) => enemy = entity;

    /// <summary>Range, line of sight and facing towards <see cref="enemy"/>; a skill that needs no enemy is always ready.</summary>
    public bool IsReady(SKILL_BASE skillBase)
    {
        if (skillBase.NotNeedEnemy())
        {
            return true;
        }

        if (enemy == null || enemy.IsDestroyed)
        {
            return false;
        }

        Vector3 e = enemy.GetPosition(), s = m_self.GetPosition();
        float d = Vector3.Distance(s, e);
        if (d < skillBase.MinUseDistance(m_self.radius, enemy.radius) || d > skillBase.MaxUseDistance(m_self.radius, enemy.radius))
        {
            return false;
        }

        if (Utils.HasCastCol(s, e, LayerManager.VisionColLayer, 0.4f))
        {
            return false;
        }

        if (skillBase.UseAngle >= 360f)
        {
            return true;
        }

        Vector3 to = new(e.X - s.X, 0f, e.Z - s.Z);
        if (to.LengthSquared() < 1e-12f)
        {
            return true;
        }

        to = Vector3.Normalize(to);
        Vector3 facing = m_self.GetDirection();
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(to, facing), -1f, 1f)) * (180f / MathF.PI);
        return skillBase.AcceptsAngle(angle);
    }

    public void AddBuff(BuffBase buff)
    {
        if (!dictBuffs.TryGetValue(buff.buffId, out List<BuffBase>? list))
        {
            dictBuffs[buff.buffId] = list = [];
        }

        list.Add(buff);
    }

    public bool RemoveBuff(BuffBase buff) => dictBuffs.TryGetValue(buff.buffId, out List<BuffBase>? list) && list.Remove(buff);

    private static Timer? CooldownOf(SKILL_BASE? skill) => skill == null ? null : new Timer((int)skill.UseCdMs, false);

    /// <summary>Whether a cooldown blocks: a running timer of a positive duration (a 0 ms cooldown never blocks).</summary>
    private static bool Blocks(Timer cd) => cd.IsTiming() && cd.maxTime > 0f;

    private static void Restart(Timer timer)
    {
        if (timer.maxTime <= 0f)
        {
            return;
        }

        timer.Reset(false);
        timer.Start();
    }

    private bool DoHeroSkillInternal()
    {
        if (canHeroSkill)
        {
            canHeroSkill = false;
            SkillMgr.GetInstance().ReleaseSkill(m_self, heroSkill);
            return true;
        }

        if (norCD == null || norAtk == null || Blocks(norCD) || !IsReady(norAtk))
        {
            return false;
        }

        SkillMgr.GetInstance().ReleaseSkill(m_self, norAtk);
        Restart(norCD);
        return true;
    }

    private bool DoEntitySkillInternal()
    {
        cdOkSkill = null;
        bool released = false;
        if (skills.Count > 0 && useSkillCd != null && !Blocks(useSkillCd))
        {
            for (int i = 0; i < skills.Count; i++)
            {
                if (Blocks(skillCDs[i]))
                {
                    continue;
                }

                if (IsReady(skills[i]))
                {
                    SkillMgr.GetInstance().ReleaseSkill(m_self, skills[i]);
                    Restart(skillCDs[i]);
                    Restart(useSkillCd);
                    released = true;
                }
                else
                {
                    cdOkSkill ??= skills[i];
                }
            }
        }

        if (released)
        {
            cdOkSkill = null;
            return true;
        }

        if (norCD == null || norAtk == null || Blocks(norCD))
        {
            return false;
        }

        if (!IsReady(norAtk))
        {
            cdOkSkill ??= norAtk;
            return false;
        }

        SkillMgr.GetInstance().ReleaseSkill(m_self, norAtk);
        Restart(norCD);
        cdOkSkill = null;
        return true;
    }
}
