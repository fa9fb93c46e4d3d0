using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Player;

/// <summary>
/// One owned hero: its <see cref="HERO"/> row, its saved attribute set and its record of liked foods eaten, and the
/// calculator of everything derived from them. Bound to its attribute set, the card keeps the base combat values of
/// the current level and the growth bonuses of the reached star, talent, intimacy and awakening rows; every change of
/// Level, Intimacy, Star, Talent, Awaken or Fashion recomputes its part before the changing call returns.
/// </summary>
/// <remarks>
/// Main loop only. The combat values are unsigned 32-bit with sums modulo 2^32; percentage bonuses are in 1/10000 and
/// applied in single precision. A card whose row no longer exists keeps its saved values and derives nothing.
/// </remarks>
[Serializable]
public sealed partial class HeroCard : ISerializationHooks
{
    /// <summary>Experience factor of a liked food.</summary>
    public const float likeFoodExpFactor = 1.2f;

    /// <summary>Experience factor of a hated food.</summary>
    public const float hateFoodExpFactor = 0.8f;

    /// <summary>Tip shown when the hero has reached the hero level cap of the player's level.</summary>
    public const uint TipPlayerLevelCap = 12029;

    /// <summary>Tip shown when the hero has reached the highest hero level.</summary>
    public const uint TipMaxLevel = 12028;

    /// <summary>The hero's attribute set; saved.</summary>
    public HeroAttributes attributes = new();

    /// <summary>The id of <see cref="heroData"/>, written just before every save and used to find the row after loading.</summary>
    public uint _heroId;

    /// <summary>How many liked foods of each quality the hero has eaten, at most one record per quality; saved.</summary>
    [OlderSavesLack]
    public List<EatRecord> listLikeEats = [];

    // Costumes beyond the default and awakening ones; nothing in the game adds to it, so it is written empty.
    [SaveField]
    [OlderSavesLack]
    private List<uint> _listFashions = [];

    private readonly List<IDisposable> _bindings = [];
    private HeroAttributes? _boundTo;

    /// <summary>A card as the save-file reader builds it before restoring its fields.</summary>
    public HeroCard()
    {
    }

    /// <summary>A new card of <paramref name="row"/>; its fashion starts as the row's default costume, and its derived values are computed.</summary>
    public HeroCard(HERO row, HeroAttributes attrs)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(attrs);
        heroData = row;
        _heroId = row.Id;
        attributes = attrs;
        attributes.SetValue(EHeroAttr.Fashion, row.FashionId);
        Bind();
    }

    /// <summary>The hero's table row; none after loading a card whose row no longer exists.</summary>
    public HERO? heroData { get; private set; }

    /// <summary>The hero id: the row's id, or the saved id when the row is missing.</summary>
    public uint heroId => heroData?.Id ?? _heroId;

    /// <summary>The hero's name; none when the row or its text is missing.</summary>
    public string? name => heroData == null ? null : STRING_LANG.GetString(heroData.NameId);

    /// <summary>The attribute set.</summary>
    public HeroAttributes attrs => attributes;

    /// <summary>Costume item ids owned beyond the default and awakening costumes.</summary>
    public IReadOnlyList<uint> listFashions => _listFashions;

    /// <summary>The row of the current costume; none when Fashion names no <see cref="ITEM_FASHION"/> row.</summary>
    public ITEM_FASHION? itemFashion { get; private set; }

    /// <summary>The hero's head icon: the icon of the current costume's item; none without one.</summary>
    public string? iconName => itemFashion?.iconName;

    /// <summary>The resource id of the hero's model: the model of the current costume's item; 0 without one.</summary>
    public uint fashionId => itemFashion?.modelId ?? 0;

    public uint baseHp { get; private set; }

    public uint baseAtk { get; private set; }

    public uint baseDef { get; private set; }

    /// <summary>Base critical-hit chance, 1/10000.</summary>
    public uint baseCritRatio { get; private set; }

    /// <summary>Base critical-damage factor, 1/10000.</summary>
    public uint baseCritDmgPer { get; private set; }

    /// <summary>The star bonus: the summed bonuses of the reached star rows; none until first computed.</summary>
    public Dictionary<string, long>? starAttrs { get; private set; }

    /// <summary>The talent bonus: the summed bonuses of the reached talent rows; none until first computed.</summary>
    public Dictionary<string, long>? talentAttrs { get; private set; }

    /// <summary>The intimacy bonus: the summed bonuses of the reached intimacy rows; none until first computed.</summary>
    public Dictionary<string, long>? intimacyAttrs { get; private set; }

    /// <summary>The awakening bonus: the awakening row's own bonus map (shared with the row); none while not awakened.</summary>
    public IReadOnlyDictionary<string, uint>? awakenAttrs { get; private set; }

    /// <summary>Work bonus of the reached star rows, 1/10000.</summary>
    public uint starWorkAdd { get; private set; }

    /// <summary>Work bonus of the reached talent rows, 1/10000.</summary>
    public uint talentWorkAdd { get; private set; }

    /// <summary>Work bonus of the reached intimacy rows, 1/10000.</summary>
    public uint intimacyWorkAdd { get; private set; }

    /// <summary>Work bonus of the awakening, 1/10000.</summary>
    public uint awakenWorkAdd { get; private set; }

    /// <summary>Maximum hit points: base scaled by HpPer, plus the flat Hp bonus and the player level's heroBlood.</summary>
    public uint hp => unchecked(Scaled(baseHp, GetUpgradeAttr(EHeroAdd.HpPer)) + growthHp + PlayerBonus(row => row.HeroBlood));

    /// <summary>Attack: base scaled by AtkPer, plus the flat Atk bonus and the player level's heroAttack.</summary>
    public uint atk => unchecked(Scaled(baseAtk, GetUpgradeAttr(EHeroAdd.AtkPer)) + growthAtk + PlayerBonus(row => row.HeroAttack));

    /// <summary>Defence: base scaled by DefPer, plus the flat Def bonus and the player level's heroDef.</summary>
    public uint def => unchecked(Scaled(baseDef, GetUpgradeAttr(EHeroAdd.DefPer)) + growthDef + PlayerBonus(row => row.HeroDef));

    /// <summary>Critical-hit chance, 1/10000.</summary>
    public uint critRatio => unchecked(baseCritRatio + growthCritRatio);

    /// <summary>Critical-damage factor, 1/10000.</summary>
    public uint critDmgPer => unchecked(baseCritDmgPer + growthCritDmgPer);

    public uint growthHp => Growth(EHeroAdd.Hp);

    public uint growthAtk => Growth(EHeroAdd.Atk);

    public uint growthDef => Growth(EHeroAdd.Def);

    public uint growthCritRatio => Growth(EHeroAdd.CritRatio);

    public uint growthCritDmgPer => Growth(EHeroAdd.CritDmgPer);

    public uint growthHpPer => Growth(EHeroAdd.HpPer);

    public uint growthAtkPer => Growth(EHeroAdd.AtkPer);

    public uint growthDefPer => Growth(EHeroAdd.DefPer);

    /// <summary>The hero's work bonus over its four growth sources, 1/10000.</summary>
    public uint workPCT => unchecked(starWorkAdd + talentWorkAdd + intimacyWorkAdd + awakenWorkAdd);

    /// <summary>This hero's star rows in table order.</summary>
    public IReadOnlyList<HERO_STAR> listStars => heroData?.listStars ?? [];

    /// <summary>The hero's awakening row; none when it cannot awaken.</summary>
    public HERO_AWAKEN? awakenData => heroData?.awakenData;

    /// <summary>The star row to rise to next; none at the top.</summary>
    public HERO_STAR? nextStar => heroData?.GetNextStar(attributes.star);

    /// <summary>The talent row to rise to next; none at the top.</summary>
    public HERO_TALENT? nextTalent => heroData?.GetNextTalent(attributes.talent);

    /// <summary>The total growth bonus of <paramref name="kind"/> over the four sources.</summary>
    public long GetUpgradeAttr(EHeroAdd kind) => attributes.GetUpgradeAttr(kind);

    /// <summary>The first of this hero's star rows whose star level is <paramref name="level"/>.</summary>
    public HERO_STAR? GetStarData(uint level) => heroData?.GetStarData(level);

    /// <summary>The first of this hero's talent rows whose talent level is <paramref name="level"/>.</summary>
    public HERO_TALENT? GetTalentData(uint level) => heroData?.GetTalentData(level);

    /// <summary>The first of this hero's intimacy rows whose intimacy level is <paramref name="level"/>.</summary>
    public HERO_INTIMACY? GetIntimacyData(uint level) => heroData?.GetIntimacyData(level);

    /// <summary>Whether a reached intimacy row of this hero lists <paramref name="lockKind"/>.</summary>
    public bool HasUnlocked(EHeroLock lockKind) => heroData?.HasUnlocked(lockKind, attributes.intimacy) ?? false;

    /// <summary>The intimacy level of the first intimacy row listing <paramref name="lockKind"/>, reached or not; 0 when none does.</summary>
    public uint UnlockLevel(EHeroLock lockKind) => heroData?.UnlockLevel(lockKind) ?? 0;

    /// <summary>The skill of the last reached star row that names one; 0 when none does.</summary>
    public uint GetStarSkillId() => heroData?.GetStarSkillId(attributes.star) ?? 0;

    /// <summary>The hero's active skill: the star skill, else the row's own skill.</summary>
    public uint GetSkillId() => GetStarSkillId() is var fromStars and not 0 ? fromStars : heroData?.SkillId ?? 0;

    /// <summary>Whether the hero meets every requirement of intimacy step <paramref name="row"/>; false for none.</summary>
    public bool IsMeetRequireIntimacy(HERO_INTIMACY? row) =>
        row != null && row.IsMetBy(attributes.level, attributes.mood, attributes.talent, GetLikeEatCount(row.NeedFoodLevel));

    /// <summary>
    /// Adds <paramref name="exp"/> experience and levels the hero up while it covers the level's <c>needExp</c>,
    /// sending "OnHeroLvlUp" with the hero id once per level gained (after the new level is stored). At the highest
    /// hero level the remaining experience is dropped. Always true.
    /// </summary>
    public bool GainExp(int exp)
    {
        AddExp(exp, uint.MaxValue);
        return true;
    }

    /// <summary>The experience needed to leave the current level; 0 when the level has no row.</summary>
    public int GetUpgradeExp() => (int)Math.Min(HERO_LEVEL.OfLevel(attributes.level)?.NeedExp ?? 0, int.MaxValue);

    /// <summary>
    /// Feeds one item of <paramref name="food"/> to the hero. Refused with tip 12029 when the hero has reached the
    /// player level's hero cap, with tip 12028 at the highest hero level, and silently when the item is no food or no
    /// unexpired item of it is left in the bag. Otherwise the item leaves the bag first; then a liked or hated food is
    /// discovered (first time: "OnUnlcokLikeHate" and the discovery pop-up), a liked one recorded, and the hero gains
    /// the food's experience × 1.2 (liked), 0.8 (hated) or 1, without passing the player level's hero cap;
    /// "OnFeedHero" is sent with (hero id, item id). True when the hero ate.
    /// </summary>
    public bool EatFood(ItemEntity? food)
    {
        if (food == null || heroData == null)
        {
            return false;
        }

        uint level = attributes.level;
        uint cap = HeroLevelCap();
        if (level >= cap)
        {
            Screens.Get<ICommonScreens>()?.ShowTip(TipPlayerLevelCap);
            return false;
        }

        if (level >= HERO_LEVEL.maxLevel)
        {
            Screens.Get<ICommonScreens>()?.ShowTip(TipMaxLevel);
            return false;
        }

        ITEM_FOOD? foodRow = DataMgr.GetData<ITEM_FOOD>(food.itemId);
        ITEM_BASE? item = food.itemBase ?? foodRow?.itemBase;
        if (foodRow == null || item == null)
        {
            return false;
        }

        if (!PlayerMgr.GetInstance().itemStorage.RemoveItem(food.itemId, 1))
        {
            return false;
        }

        float factor = 1f;
        if (foodRow.GroupId == heroData.LikeFood)
        {
            Discover(ELike.LikeFood, isLike: true, item);
            RecordLikeEat(item.Quality);
            factor = likeFoodExpFactor;
        }
        else if (foodRow.GroupId == heroData.HateFood)
        {
            Discover(ELike.HateFood, isLike: false, item);
            factor = hateFoodExpFactor;
        }

        AddExp(FoodExp(factor, item.ExtParam), cap);
        AppManager.inst?.eventDispather.SendEvent(EventName.OnFeedHero, (heroId, food.itemId));
        return true;
    }

    /// <summary>The experience food <paramref name="foodId"/> would give this hero, as feeding grants it; 0 for an id without a food row.</summary>
    public uint CalcuFoodExp(uint foodId)
    {
        ITEM_FOOD? foodRow = DataMgr.GetData<ITEM_FOOD>(foodId);
        if (foodRow?.itemBase is not { } item)
        {
            return 0;
        }

        float factor = heroData == null ? 1f
            : foodRow.GroupId == heroData.LikeFood ? likeFoodExpFactor
            : foodRow.GroupId == heroData.HateFood ? hateFoodExpFactor
            : 1f;
        return (uint)Math.Max(FoodExp(factor, item.ExtParam), 0);
    }

    /// <summary>
    /// The hero plays with <paramref name="toy"/>: when it is the hero's liked or hated toy and that is not known yet,
    /// the like or dislike is discovered ("OnUnlcokLikeHate" and the discovery pop-up). Always true.
    /// </summary>
    public bool FindLikeToys(ItemEntity? toy)
    {
        if (toy == null || heroData == null)
        {
            return true;
        }

        if (toy.itemId == heroData.LikeToy)
        {
            Discover(ELike.LikeToy, isLike: true, toy.itemBase ?? DataMgr.GetData<ITEM_BASE>(toy.itemId));
        }
        else if (toy.itemId == heroData.HateToy)
        {
            Discover(ELike.HateToy, isLike: false, toy.itemBase ?? DataMgr.GetData<ITEM_BASE>(toy.itemId));
        }

        return true;
    }

    /// <summary>Counts one more liked food of quality <paramref name="foodLevel"/>.</summary>
    public void RecordLikeEat(uint foodLevel)
    {
        EatRecord? record = listLikeEats.Find(r => r.foodLevel == foodLevel);
        if (record == null)
        {
            listLikeEats.Add(new EatRecord { foodLevel = foodLevel, eatCount = 1 });
        }
        else
        {
            record.eatCount = record.eatCount == uint.MaxValue ? uint.MaxValue : record.eatCount + 1;
        }
    }

    /// <summary>The liked foods eaten of quality <paramref name="foodLevel"/> or better.</summary>
    public uint GetLikeEatCount(uint foodLevel)
    {
        uint count = 0;
        foreach (EatRecord record in listLikeEats)
        {
            if (record.foodLevel >= foodLevel)
            {
                count = unchecked(count + record.eatCount);
            }
        }

        return count;
    }

    /// <summary>Whether the like or dislike <paramref name="like"/> has been discovered.</summary>
    public bool HasLikeHate(ELike like) => attributes.HasFlag(EHeroAttr.LikeHate, (uint)like);

    /// <summary>Whether <paramref name="part"/> is worn.</summary>
    public bool HasWear(EWearPart part) => attributes.HasFlag(EHeroAttr.Wear, (uint)part);

    /// <summary>Puts <paramref name="part"/> on ("OnUnlcokLikeHate" is sent).</summary>
    public void Wear(EWearPart part) => attributes.AddFlag(EHeroAttr.Wear, (uint)part);

    /// <summary>Takes <paramref name="part"/> off; no event.</summary>
    public void TakeDown(EWearPart part) => attributes.RemoveFlag(EHeroAttr.Wear, (uint)part);

    /// <summary>Wears costume <paramref name="fashionItemId"/>; the fashion row, icon and model follow at once.</summary>
    public void WearFashion(uint fashionItemId) => attributes.SetValue(EHeroAttr.Fashion, fashionItemId);

    /// <summary>
    /// One more awakening: Awaken + 1, the awakening row's costume worn, then "OnAwaken" with the hero id. The caller
    /// has tested the unlock and paid. Without an awakening row the costume stays as it is (logged).
    /// </summary>
    public void Awaken()
    {
        attributes.ModValue(EHeroAttr.Awaken, 1);
        if (awakenData is { } row)
        {
            attributes.SetValue(EHeroAttr.Fashion, row.FashionId);
        }
        else
        {
            Log.Error($"Hero {heroId} awakened without a HERO_AWAKEN row; its costume stays");
        }

        AppManager.inst?.eventDispather.SendEvent(EventName.OnAwaken, heroId);
    }

    public void OnBeforeSerialize()
    {
        if (heroData != null)
        {
            _heroId = heroData.Id;
        }
    }

    public void OnAfterDeserialize()
    {
        attributes ??= new HeroAttributes();
        listLikeEats ??= [];
        _listFashions ??= [];
        // A card without its row is kept under its id; the roster's load names such cards in one line.
        heroData = DataMgr.GetData<HERO>(_heroId);
        if (heroData is { } row)
        {
            // Star, talent and intimacy go no higher than this hero's rows of them.
            Top(EHeroAttr.Star, 0, row.listStars.Select(r => r.StarLevel).DefaultIfEmpty(0u).Max());
            Top(EHeroAttr.Talent, 1, row.listTalents.Select(r => r.TalentLevel).DefaultIfEmpty(1u).Max());
            Top(EHeroAttr.Intimacy, 0, row.listIntimacies.Select(r => r.IntimacyLevel).DefaultIfEmpty(0u).Max());
        }

        Bind();
    }

    private void Top(EHeroAttr key, uint least, uint most)
    {
        if (attributes.GetValue(key) is { } value && value.asLong > most)
        {
            value.Value = SavedRange.Bound($"listCards (hero {_heroId}).{key}", value.asLong, least, Math.Max(least, most));
        }
    }

    /// <summary>(per / 10000 + 1) × base in single precision, truncated toward zero and held within 0 to 2^32 − 1.</summary>
    private static uint Scaled(uint baseValue, long per)
    {
        float value = (((float)per / 10000f) + 1f) * baseValue;
        return value <= 0f ? 0u : value >= uint.MaxValue ? uint.MaxValue : (uint)value;
    }

    private static uint PlayerBonus(Func<PLAYER_LEVEL, uint> field) =>
        PlayerMgr.GetInstance().playerLevel is { } row ? field(row) : 0u;

    /// <summary>factor × experience in single precision, truncated toward zero.</summary>
    private static int FoodExp(float factor, uint extParam)
    {
        float exp = factor * extParam;
        return exp >= int.MaxValue ? int.MaxValue : (int)exp;
    }

    /// <summary>The summed bonuses, by name, and the summed work bonus of the <paramref name="rows"/> reached at <paramref name="reached"/>.</summary>
    private static Dictionary<string, long> SumRows(IEnumerable<IHeroGrowthRow> rows, uint reached, out uint workAdd)
    {
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        workAdd = 0;
        foreach (IHeroGrowthRow row in rows)
        {
            if (row.growthLevel > reached)
            {
                continue;
            }

            foreach (KeyValuePair<string, uint> amount in row.BattleAttrs)
            {
                // Table amounts are unsigned; a value past 2^31 stands for a negative bonus.
                sums.TryGetValue(amount.Key, out long total);
                sums[amount.Key] = total + unchecked((int)amount.Value);
            }

            workAdd = unchecked(workAdd + row.LifeAdd);
        }

        return sums;
    }

    private static IEnumerable<KeyValuePair<string, long>> Signed(IReadOnlyDictionary<string, uint> amounts) =>
        amounts.Select(a => new KeyValuePair<string, long>(a.Key, unchecked((int)a.Value)));

    private uint Growth(EHeroAdd kind) => unchecked((uint)GetUpgradeAttr(kind));

    /// <summary>The hero level the player's level allows: its row's heroLv; without a row no cap (the highest hero level still holds).</summary>
    private uint HeroLevelCap() => PlayerMgr.GetInstance().playerLevel?.HeroLv ?? uint.MaxValue;

    /// <summary>
    /// Adds experience and levels up, reaching at most <paramref name="cap"/>. At the highest hero level the rest is
    /// dropped; stopped below it by the cap, the hero keeps the rest up to one point short of the next level.
    /// </summary>
    private void AddExp(int gain, uint cap)
    {
        long exp = (attributes.GetValue(EHeroAttr.Exp)?.asLong ?? 0) + gain;
        uint level = attributes.level;
        uint maxLevel = HERO_LEVEL.maxLevel;
        uint top = Math.Min(maxLevel, cap);
        while (level < top)
        {
            HERO_LEVEL? row = HERO_LEVEL.OfLevel(level);
            if (row == null)
            {
                Log.Error($"Hero {heroId}: hero level {level} has no HERO_LEVEL row; experience kept, no level-up");
                attributes.SetValue(EHeroAttr.Exp, exp);
                return;
            }

            if (exp < row.NeedExp)
            {
                attributes.SetValue(EHeroAttr.Exp, exp);
                return;
            }

            exp -= row.NeedExp;
            level++;
            attributes.SetValue(EHeroAttr.Level, level);
            AppManager.inst?.eventDispather.SendEvent(EventName.OnHeroLvlUp, heroId);
        }

        if (level >= maxLevel)
        {
            attributes.SetValue(EHeroAttr.Exp, 0);
            return;
        }

        long need = HERO_LEVEL.OfLevel(level)?.NeedExp ?? 0;
        attributes.SetValue(EHeroAttr.Exp, Math.Min(exp, Math.Max(need - 1, 0)));
    }

    private void Discover(ELike like, bool isLike, ITEM_BASE? item)
    {
        if (HasLikeHate(like))
        {
            return;
        }

        attributes.AddFlag(EHeroAttr.LikeHate, (uint)like);
        Screens.Get<IPlayerScreens>()?.OpenFoundLike(isLike, item);
    }

    /// <summary>
    /// Binds the card to its attribute set: forwards the set's flag changes to the bus as "OnUnlcokLikeHate" and
    /// watches Level, Intimacy, Star, Talent, Awaken and Fashion, each watch computing its part at once.
    /// </summary>
    private void Bind()
    {
        foreach (IDisposable binding in _bindings)
        {
            binding.Dispose();
        }

        _bindings.Clear();
        if (_boundTo != null)
        {
            _boundTo.FlagAdded -= OnFlagAdded;
        }

        _boundTo = attributes;
        attributes.FlagAdded += OnFlagAdded;
        attributes.upgradeAttrs.Clear();
        starAttrs = talentAttrs = intimacyAttrs = null;
        awakenAttrs = null;
        starWorkAdd = talentWorkAdd = intimacyWorkAdd = awakenWorkAdd = 0;
        Watch(EHeroAttr.Level, value => OnLevel(value.asUInt));
        Watch(EHeroAttr.Intimacy, value => intimacyAttrs = Refill(intimacyAttrs, heroData?.listIntimacies, value.asUInt, w => intimacyWorkAdd = w));
        Watch(EHeroAttr.Star, value => starAttrs = Refill(starAttrs, heroData?.listStars, value.asUInt, w => starWorkAdd = w));
        Watch(EHeroAttr.Talent, value => talentAttrs = Refill(talentAttrs, heroData?.listTalents, value.asUInt, w => talentWorkAdd = w));
        Watch(EHeroAttr.Awaken, value => OnAwaken(value.asUInt));
        Watch(EHeroAttr.Fashion, value => itemFashion = DataMgr.GetData<ITEM_FASHION>(value.asUInt));
    }

    private void Watch(EHeroAttr key, Action<AttributeValue> onChange)
    {
        if (attributes.SubscribeToAttribute(key, onChange) is { } subscription)
        {
            _bindings.Add(subscription);
        }
    }

    private void OnFlagAdded() => AppManager.inst?.eventDispather.SendEvent(EventName.OnUnlcokLikeHate, heroId);

    private void OnLevel(uint level)
    {
        if (level == 0 || heroData == null)
        {
            return;
        }

        HeroBaseStats stats = heroData.GetBaseStats(level);
        baseHp = stats.Hp;
        baseAtk = stats.Atk;
        baseDef = stats.Def;
        baseCritRatio = stats.CritRatio;
        baseCritDmgPer = stats.CritDmgPer;
    }

    /// <summary>Replaces one source's share of the total bonus by the sum of its rows reached at <paramref name="reached"/>.</summary>
    private Dictionary<string, long>? Refill(Dictionary<string, long>? previous, IEnumerable<IHeroGrowthRow>? rows, uint reached, Action<uint> setWork)
    {
        if (heroData == null || rows == null)
        {
            return previous;
        }

        attributes.ApplyUpgradeAttrs(previous, -1);
        Dictionary<string, long> sums = SumRows(rows, reached, out uint workAdd);
        setWork(workAdd);
        attributes.ApplyUpgradeAttrs(sums, 1);
        return sums;
    }

    private void OnAwaken(uint awaken)
    {
        if (heroData == null)
        {
            return;
        }

        if (awakenAttrs != null)
        {
            attributes.ApplyUpgradeAttrs(Signed(awakenAttrs), -1);
        }

        awakenAttrs = null;
        awakenWorkAdd = 0;
        if (awaken != 0 && heroData.awakenData is { } row)
        {
            awakenAttrs = row.BattleAttrs;
            awakenWorkAdd = row.LifeAdd;
            attributes.ApplyUpgradeAttrs(Signed(awakenAttrs), 1);
        }
    }
}
