using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A hero the player can own: its texts, rarity, pieces, work speciality, likes and dislikes, battle parameters and
/// the keys of its rows in the attribute, skill, item and growth tables.
/// </summary>
/// <remarks>
/// Links to other tables resolve at their first read after the target table has arrived and keep their result,
/// none included; a copy of the row starts with unresolved links. The hero's growth rows (stars, talents,
/// intimacy steps, awakening) and its camp lines and poses are gathered the same way, once per row.
/// </remarks>
public sealed partial class HERO
{
    /// <summary>
    /// The scale of the work bonuses: <c>workBonus</c>, every <c>lifeAdd</c> and the summed <c>workPCT</c> are in
    /// 1/10000 of the station's output, like the <see cref="EHeroAdd.WorkPer"/> bonuses (2000 = +20 %).
    /// </summary>
    public const uint WorkBonusScale = 10000;

    /// <summary>The first workplace name text; workplace w has text 10045 + w.</summary>
    private const uint WorkplaceText = 10045;

    /// <summary>The first station name text; station s has text 10030 + s.</summary>
    private const uint WorkText = 10030;

    private TableLink<SKILL_BASE>? _normalSkill;
    private TableLink<ITEM_BASE>? _itemExclusive1;
    private TableLink<ITEM_BASE>? _itemExclusive2;
    private TableLink<ITEM_BASE>? _itemExclusive3;
    private TableLink<ITEM_BASE>? _itemKeepsake;
    private TableLink<ITEM_FOOD>? _likeFood;
    private TableLink<ITEM_FOOD>? _hateFood;
    private TableLink<ITEM_BASE>? _likeToy;
    private TableLink<ITEM_BASE>? _hateToy;
    private TableLink<HERO_ATTR>? _attr;
    private TableLink<HERO_AWAKEN>? _awakenData;
    private TableRowList<HERO_STAR>? _stars;
    private TableRowList<HERO_TALENT>? _talents;
    private TableRowList<HERO_INTIMACY>? _intimacies;
    private TableRowList<HERO_TALK>? _talks;
    private TableRowList<HERO_SHOWACT>? _showActs;
    private bool _reportedNoAttr;

    /// <summary>Bits of <c>flag</c>.</summary>
    public enum EFlag
    {
        /// <summary>While returning to its team position the hero faces along its path, never toward its enemy.</summary>
        FixedMoveDir = 1,

        /// <summary>Enemies favour the hero as a target.</summary>
        IsTank = 2,
    }

    /// <summary>The normal attack: the <see cref="SKILL_BASE"/> row of <c>atkId</c>.</summary>
    public SKILL_BASE? normalSkill => (_normalSkill ??= new(() => DataMgr.GetData<SKILL_BASE>(AtkId))).Row;

    /// <summary>The first exclusive item: the <see cref="ITEM_BASE"/> row of <c>exclusive1</c>.</summary>
    public ITEM_BASE? itemExclusive1 => (_itemExclusive1 ??= new(() => DataMgr.GetData<ITEM_BASE>(Exclusive1))).Row;

    /// <summary>The second exclusive item: the <see cref="ITEM_BASE"/> row of <c>exclusive2</c>.</summary>
    public ITEM_BASE? itemExclusive2 => (_itemExclusive2 ??= new(() => DataMgr.GetData<ITEM_BASE>(Exclusive2))).Row;

    /// <summary>The third exclusive item: the <see cref="ITEM_BASE"/> row of <c>exclusive3</c>.</summary>
    public ITEM_BASE? itemExclusive3 => (_itemExclusive3 ??= new(() => DataMgr.GetData<ITEM_BASE>(Exclusive3))).Row;

    /// <summary>The keepsake: the <see cref="ITEM_BASE"/> row of <c>keepsake</c>.</summary>
    public ITEM_BASE? itemKeepsake => (_itemKeepsake ??= new(() => DataMgr.GetData<ITEM_BASE>(Keepsake))).Row;

    /// <summary>The liked food: the first <see cref="ITEM_FOOD"/> row, in table order, of the food group <c>likeFood</c>.</summary>
    public ITEM_FOOD? likeFood => (_likeFood ??= new(() => DataMgr.Find<ITEM_FOOD>(f => f.GroupId == LikeFood))).Row;

    /// <summary>The hated food: the first <see cref="ITEM_FOOD"/> row, in table order, of the food group <c>hateFood</c>.</summary>
    public ITEM_FOOD? hateFood => (_hateFood ??= new(() => DataMgr.Find<ITEM_FOOD>(f => f.GroupId == HateFood))).Row;

    /// <summary>The liked toy: the first <see cref="ITEM_BASE"/> row, in table order, whose item id is <c>likeToy</c>.</summary>
    public ITEM_BASE? likeToy => (_likeToy ??= new(() => DataMgr.Find<ITEM_BASE>(i => i.Itemid == LikeToy))).Row;

    /// <summary>The hated toy: the first <see cref="ITEM_BASE"/> row, in table order, whose item id is <c>hateToy</c>.</summary>
    public ITEM_BASE? hateToy => (_hateToy ??= new(() => DataMgr.Find<ITEM_BASE>(i => i.Itemid == HateToy))).Row;

    /// <summary>The base stats by level: the <see cref="HERO_ATTR"/> row of <c>attrId</c>.</summary>
    public HERO_ATTR? attr => (_attr ??= new(() => DataMgr.GetData<HERO_ATTR>(AttrId))).Row;

    /// <summary>The awakening: the <see cref="HERO_AWAKEN"/> row of the hero's id; null when the hero cannot awaken.</summary>
    public HERO_AWAKEN? awakenData => (_awakenData ??= new(() => DataMgr.GetData<HERO_AWAKEN>(Id))).Row;

    /// <summary>The hero's star rows, in table order.</summary>
    public IReadOnlyList<HERO_STAR> listStars => (_stars ??= new(r => r.HeroId == Id)).Rows;

    /// <summary>The hero's talent rows, in table order.</summary>
    public IReadOnlyList<HERO_TALENT> listTalents => (_talents ??= new(r => r.HeroId == Id)).Rows;

    /// <summary>The hero's intimacy steps, in table order.</summary>
    public IReadOnlyList<HERO_INTIMACY> listIntimacies => (_intimacies ??= new(r => r.HeroId == Id)).Rows;

    /// <summary>The hero's camp speech lines, in table order.</summary>
    public IReadOnlyList<HERO_TALK> listTalks => (_talks ??= new(r => r.HeroId == Id)).Rows;

    /// <summary>The hero's camp show actions, in table order.</summary>
    public IReadOnlyList<HERO_SHOWACT> listShowActs => (_showActs ??= new(r => r.HeroId == Id)).Rows;

    /// <summary>The voice clip of the hero's first speech line, in table order, that names one; null when none does.</summary>
    public string? voiceTalk => listTalks.FirstOrDefault(t => t.Voicetalk.Length > 0)?.Voicetalk;

    /// <summary>Bit <see cref="EFlag.FixedMoveDir"/> of <c>flag</c>.</summary>
    public bool isFixedMoveDir => (Flag & (uint)EFlag.FixedMoveDir) != 0;

    /// <summary>Bit <see cref="EFlag.IsTank"/> of <c>flag</c>.</summary>
    public bool isTank => (Flag & (uint)EFlag.IsTank) != 0;

    /// <summary>The name of the hero's work station: text 10030 + <c>work</c>; null when the text is missing.</summary>
    public string? GetWorkName() => STRING_LANG.GetString(WorkText + Work);

    /// <summary>The name of the workplace of the hero's station (texts 10045 to 10048); null for a station outside 0 to 11.</summary>
    public string? GetWorkplaceName() =>
        WorkplaceOf(Work) is { } workplace ? STRING_LANG.GetString(WorkplaceText + (uint)workplace) : null;

    /// <summary>What the hero's station produces (<see cref="DataUtils.GetWorkRewardName"/>): text 10050 for the pub, 10051 for the lab; null for the other workplaces.</summary>
    public string? GetWorkRewardName() => Work > int.MaxValue ? null : DataUtils.GetWorkRewardName((int)Work);

    /// <summary>
    /// The output multiplier of the hero working at <paramref name="station"/>: 1 away from its own station;
    /// at it, 1 + (<c>workBonus</c> + <paramref name="workPCT"/>) / <see cref="WorkBonusScale"/>.
    /// </summary>
    /// <param name="station">The station the hero works at.</param>
    /// <param name="workPCT">The hero's summed star, talent, intimacy and awakening work bonus, 1/10000.</param>
    public float GetWorkFactor(EWork station, uint workPCT) =>
        IsOwnStation(station) ? 1f + ((WorkBonus + (float)workPCT) / WorkBonusScale) : 1f;

    /// <summary>
    /// The same multiplier as an efficiency in percent, as the work screen shows it: 100 away from the hero's own
    /// station, 100 + (<c>workBonus</c> + <paramref name="workPCT"/>) / 100 at it.
    /// </summary>
    public float GetWorkEfficiencyPercent(EWork station, uint workPCT) =>
        IsOwnStation(station) ? 100f + ((WorkBonus + (float)workPCT) / (WorkBonusScale / 100)) : 100f;

    /// <summary>
    /// The units the hero produces per tick at <paramref name="station"/> whose <c>WORK.capacity</c> is
    /// <paramref name="capacity"/>: capacity × <see cref="GetWorkFactor"/>, rounded up.
    /// </summary>
    public uint GetWorkCapacity(EWork station, uint workPCT, uint capacity) =>
        (uint)Math.Min(Math.Ceiling((double)GetWorkFactor(station, workPCT) * capacity), uint.MaxValue);

    /// <summary>
    /// The base stats at <paramref name="level"/> from the hero's <see cref="attr"/> row. A hero whose
    /// <c>attrId</c> names no row gets 1 everywhere, logged once.
    /// </summary>
    public HeroBaseStats GetBaseStats(uint level)
    {
        if (attr is { } row)
        {
            return row.GetBaseStats(level);
        }

        if (!_reportedNoAttr && DataMgr.HasArrived<HERO_ATTR>())
        {
            _reportedNoAttr = true;
            TableLog.Error($"HERO {Id}: attrId {AttrId} names no HERO_ATTR row; its base stats are 1.");
        }

        return HeroBaseStats.Ones;
    }

    /// <summary>The first of the hero's star rows whose <c>starLevel</c> is <paramref name="level"/>; null when there is none.</summary>
    public HERO_STAR? GetStarData(uint level) => listStars.FirstOrDefault(r => r.StarLevel == level);

    /// <summary>The star row that a hero at <paramref name="star"/> rises to next; null at the highest star.</summary>
    public HERO_STAR? GetNextStar(uint star) => star == uint.MaxValue ? null : GetStarData(star + 1);

    /// <summary>The first of the hero's talent rows whose <c>talentLevel</c> is <paramref name="level"/>; null when there is none.</summary>
    public HERO_TALENT? GetTalentData(uint level) => listTalents.FirstOrDefault(r => r.TalentLevel == level);

    /// <summary>The talent row that a hero at <paramref name="talent"/> rises to next; null at the highest talent.</summary>
    public HERO_TALENT? GetNextTalent(uint talent) => talent == uint.MaxValue ? null : GetTalentData(talent + 1);

    /// <summary>
    /// The skill the hero's stars grant at <paramref name="star"/>: the <c>skillId</c> of the last star row in
    /// table order that is reached and names a skill; 0 when none does.
    /// </summary>
    public uint GetStarSkillId(uint star)
    {
        uint skill = 0;
        foreach (HERO_STAR row in listStars)
        {
            if (row.StarLevel <= star && row.SkillId != 0)
            {
                skill = row.SkillId;
            }
        }

        return skill;
    }

    /// <summary>The hero's active skill at <paramref name="star"/>: <see cref="GetStarSkillId"/>, or <c>skillId</c> when the stars grant none.</summary>
    public uint GetActiveSkillId(uint star) => GetStarSkillId(star) is var fromStars and not 0 ? fromStars : SkillId;

    /// <summary>The first of the hero's intimacy rows whose <c>intimacyLevel</c> is <paramref name="level"/>; null when there is none.</summary>
    public HERO_INTIMACY? GetIntimacyData(uint level) => listIntimacies.FirstOrDefault(r => r.IntimacyLevel == level);

    /// <summary>Whether a hero at <paramref name="intimacy"/> holds the feature: some reached step lists it.</summary>
    public bool HasUnlocked(EHeroLock lockKind, uint intimacy) =>
        listIntimacies.Any(r => r.IntimacyLevel <= intimacy && r.Unlocks(lockKind));

    /// <summary>The step of the first intimacy row, in table order, that lists the feature; 0 when none does.</summary>
    public uint UnlockLevel(EHeroLock lockKind) => listIntimacies.FirstOrDefault(r => r.Unlocks(lockKind))?.IntimacyLevel ?? 0;

    /// <summary>The bonuses of the star rows held at <paramref name="star"/>.</summary>
    public HeroBonusSum GetStarBonus(uint star) => HeroBonusSum.Of(listStars, star);

    /// <summary>The bonuses of the talent rows held at <paramref name="talent"/> (a new hero stands at talent 1).</summary>
    public HeroBonusSum GetTalentBonus(uint talent) => HeroBonusSum.Of(listTalents, talent);

    /// <summary>The bonuses of the intimacy steps held at <paramref name="intimacy"/>; none at 0.</summary>
    public HeroBonusSum GetIntimacyBonus(uint intimacy) => HeroBonusSum.Of(listIntimacies, intimacy);

    /// <summary>The awakening's bonuses when <paramref name="awaken"/> is not 0 and the hero has an awakening row.</summary>
    public HeroBonusSum GetAwakenBonus(uint awaken) =>
        HeroBonusSum.Of(awakenData is { } row ? new IHeroGrowthRow[] { row } : Array.Empty<IHeroGrowthRow>(), awaken);

    /// <summary>The hero's total growth bonus over its four tracks; its <see cref="HeroBonusSum.Work"/> is <c>workPCT</c>.</summary>
    public HeroBonusSum GetGrowthBonus(uint star, uint talent, uint intimacy, uint awaken) =>
        HeroBonusSum.Total(GetStarBonus(star), GetTalentBonus(talent), GetIntimacyBonus(intimacy), GetAwakenBonus(awaken));

    /// <summary>The bubble pieces of one of the hero's speech lines picked by weight; empty when it has nothing to say.</summary>
    public IReadOnlyList<string> PickTalk() =>
        HERO_TALK.Pick(listTalks)?.pieces ?? Array.Empty<string>();

    /// <summary>The animation state of one of the hero's show actions picked by weight; null when it has none.</summary>
    public string? PickShowAct() => HERO_SHOWACT.Pick(listShowActs)?.Act;

    /// <summary>The workplace of station <paramref name="work"/>; null outside 0 to 11.</summary>
    private static EWorkplace? WorkplaceOf(uint work) => work switch
    {
        <= 3 => EWorkplace.Pub,
        <= 7 => EWorkplace.Lab,
        <= 9 => EWorkplace.Water,
        <= 11 => EWorkplace.Wood,
        _ => null,
    };

    private bool IsOwnStation(EWork station) => (int)station >= 0 && (uint)(int)station == Work;
}
