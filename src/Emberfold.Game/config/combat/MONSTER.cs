using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A monster template: rank, body, speeds, sight, skills, behaviour flags, drop and boss warning. Every monster
/// created from a row shares the row, and with it the row's resolved skills.
/// </summary>
public sealed partial class MONSTER
{
    private TableDerived<SKILL_BASE, IReadOnlyList<SKILL_BASE?>>? _skills;
    private SKILL_BASE? _normalSkill;
    private int _normalSkillIn = -1;

    /// <summary>Ranks, the values of <c>monsterType</c>.</summary>
    public enum EMonsterType
    {
        Normal = 0,
        Elite = 1,
        Boss = 2,
        SpecialBoss = 3,
    }

    /// <summary>Hit-reaction bits of <c>beHitFlag</c>.</summary>
    [Flags]
    public enum EBeHitFlag
    {
        BHF_Pos = 1,
        BHF_Scale = 2,
    }

    /// <summary>Behaviour bits of <c>specialFlag</c>.</summary>
    [Flags]
    public enum ESpecialFlag
    {
        CantBeSecKill = 1,
        NotDissolve = 2,
        NotDestroy = 4,
        DeadRunaway = 8,
        CantPassiveMove = 16,
        BeHitRotate = 32,
        NotFindEnemy = 64,
    }

    /// <summary>
    /// The special skills, one entry per <c>skillIds</c> element in order, duplicates kept; null in the place of an
    /// id without a skill row. Built at the first read once the skill table has arrived, then the same list on every
    /// read; callers only read it.
    /// </summary>
    public IReadOnlyList<SKILL_BASE?> skills =>
        (_skills ??= new(() => SkillIds.Select(id => DataMgr.GetData<SKILL_BASE>(id)).ToList())).Value;

    /// <summary>The normal attack, the skill row of <c>norSkillId</c>; kept once found, looked up again while there is none.</summary>
    public SKILL_BASE? normalSkill
    {
        get
        {
            if (_normalSkill is not null && _normalSkillIn == DataMgr.Generation)
            {
                return _normalSkill;
            }

            _normalSkill = DataMgr.GetData<SKILL_BASE>(NorSkillId);
            _normalSkillIn = DataMgr.Generation;
            return _normalSkill;
        }
    }

    /// <summary>The display name of monster <paramref name="nTemplateId"/>; null when there is no such row.</summary>
    public static string? GetName(uint nTemplateId) => DataMgr.GetData<MONSTER>(nTemplateId)?.Name;

    public bool IsNormalMonster() => MonsterType == (uint)EMonsterType.Normal;

    public bool IsElite() => MonsterType == (uint)EMonsterType.Elite;

    public bool IsNormalBoss() => MonsterType == (uint)EMonsterType.Boss;

    public bool IsSpecialBoss() => MonsterType == (uint)EMonsterType.SpecialBoss;

    /// <summary>A boss of either kind: these get the boss health bar.</summary>
    public bool IsBoss() => IsNormalBoss() || IsSpecialBoss();

    public bool IsBeHitPos() => Has(BeHitFlag, (uint)EBeHitFlag.BHF_Pos);

    public bool IsBeHitScale() => Has(BeHitFlag, (uint)EBeHitFlag.BHF_Scale);

    public bool CantBeSecKill() => Has(SpecialFlag, (uint)ESpecialFlag.CantBeSecKill);

    public bool NotDissolve() => Has(SpecialFlag, (uint)ESpecialFlag.NotDissolve);

    public bool NotDestroy() => Has(SpecialFlag, (uint)ESpecialFlag.NotDestroy);

    public bool DeadRunaway() => Has(SpecialFlag, (uint)ESpecialFlag.DeadRunaway);

    public bool CantPassiveMove() => Has(SpecialFlag, (uint)ESpecialFlag.CantPassiveMove);

    public bool BeHitRotate() => Has(SpecialFlag, (uint)ESpecialFlag.BeHitRotate);

    public bool NotFindEnemy() => Has(SpecialFlag, (uint)ESpecialFlag.NotFindEnemy);

    /// <summary>
    /// The body size as a whole number: <c>radius</c> × 0.0001 doubled, in single precision, rounded up
    /// (0 for a radius of 0, 1 up to 5000, 3 for 12000).
    /// </summary>
    public int GetBodySize() => (int)MathF.Ceiling(Radius * 0.0001f * 2f);

    private static bool Has(uint bits, uint bit) => (bits & bit) != 0;
}
