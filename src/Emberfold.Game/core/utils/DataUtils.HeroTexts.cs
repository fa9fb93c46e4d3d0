using Emberfold.Config;

namespace Emberfold.Core;

public static partial class DataUtils
{
    private static readonly HashSet<string> HeroAddNames = [.. Enum.GetNames<EHeroAdd>()];

    /// <summary>
    /// The display line of a hero bonus: formats 11005 (Hp), 11006 (Atk), 11007 (Def) with the amount; 11008
    /// (CritRatio), 11009 (CritDmgPer), 11002 (HpPer), 11001 (AtkPer), 11004 (DefPer) with the amount / 100 (1/10000
    /// shares shown in percent); 11003 (WorkPer) with the hero's work reward name and the amount / 100. Null for any
    /// other kind or a missing text.
    /// </summary>
    public static string? FormatHeroAttr(EHeroAdd eHeroAttr, long value, HERO? heroData)
    {
        float percent = value / 100f;
        return eHeroAttr switch
        {
            EHeroAdd.Hp => STRING_LANG.FormatString(11005, value),
            EHeroAdd.Atk => STRING_LANG.FormatString(11006, value),
            EHeroAdd.Def => STRING_LANG.FormatString(11007, value),
            EHeroAdd.CritRatio => STRING_LANG.FormatString(11008, percent),
            EHeroAdd.CritDmgPer => STRING_LANG.FormatString(11009, percent),
            EHeroAdd.HpPer => STRING_LANG.FormatString(11002, percent),
            EHeroAdd.AtkPer => STRING_LANG.FormatString(11001, percent),
            EHeroAdd.DefPer => STRING_LANG.FormatString(11004, percent),
            EHeroAdd.WorkPer => STRING_LANG.FormatString(11003, WorkRewardName(heroData), percent),
            _ => null,
        };
    }

    /// <summary>
    /// As <see cref="FormatHeroAttr(EHeroAdd, long, HERO)"/> for a bonus named by its <see cref="EHeroAdd"/> member
    /// name (the keys of the hero tables' bonus maps); null when <paramref name="attrName"/> names no member.
    /// </summary>
    public static string? FormatHeroAttr(string attrName, long value, HERO? heroData) =>
        attrName != null && HeroAddNames.Contains(attrName) ? FormatHeroAttr(Enum.Parse<EHeroAdd>(attrName), value, heroData) : null;

    /// <summary>
    /// The line of an intimacy unlock step (an EHeroLock value) of a hero whose current skill is
    /// <paramref name="skillId"/>: 1 format 10060 with the skill's name; 2 text 10061; 3..5 format 10062 with the name
    /// of the first..third exclusive item; 6 format 10063 with the keepsake's name. A missing skill or item row gives an
    /// empty name; any other step gives null.
    /// </summary>
    public static string? FormatHeroUnlock(uint unlockIndex, HERO heroData, uint skillId)
    {
        ArgumentNullException.ThrowIfNull(heroData);
        return unlockIndex switch
        {
            1 => STRING_LANG.FormatString(10060, SkillName(skillId)),
            2 => STRING_LANG.GetString(10061),
            3 => STRING_LANG.FormatString(10062, ItemName(heroData.Exclusive1)),
            4 => STRING_LANG.FormatString(10062, ItemName(heroData.Exclusive2)),
            5 => STRING_LANG.FormatString(10062, ItemName(heroData.Exclusive3)),
            6 => STRING_LANG.FormatString(10063, ItemName(heroData.Keepsake)),
            _ => null,
        };
    }

    /// <summary>As <see cref="FormatHeroUnlock(uint, HERO, uint)"/> for a hero card with its current skill; null without a hero row.</summary>
    public static string? FormatHeroUnlock(uint unlockIndex, Emberfold.Player.HeroCard card) =>
        card?.heroData is { } hero ? FormatHeroUnlock(unlockIndex, hero, card.GetSkillId()) : null;

    private static string? WorkRewardName(HERO? hero) =>
        hero == null || hero.Work > int.MaxValue ? null : GetWorkRewardName((int)hero.Work);

    private static string SkillName(uint skillId)
    {
        SKILL_BASE? skill = DataMgr.GetData<SKILL_BASE>(skillId);
        return skill == null ? string.Empty : STRING_LANG.GetString(skill.NameId) ?? string.Empty;
    }

    private static string ItemName(uint itemId) => DataMgr.GetData<ITEM_BASE>(itemId)?.name ?? string.Empty;
}
