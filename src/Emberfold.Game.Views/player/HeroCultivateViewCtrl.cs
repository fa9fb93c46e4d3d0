/*
 * Drives the cultivation screen through one held card, `_heroCard`: assigning a different card
 * redraws the main view, and the click handlers read the same card through `Card`. A click on
 * talent, star or awakening looks up the next step on the card and either fills a pop-up or
 * reports that nothing is left. The pop-up's button then runs `UpgradeTalent`, `UpgradeStar` or
 * `Awaken`, which leave the checks and the change to `HeroGrowth` and act on the code it returns.
 * Pop-ups are built on first use and kept, so whatever depends on the hero or the kind of upgrade
 * is written again at each showing.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.CommonRes;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>
/// The cultivation screen of one hero: talent (coin and a cost item), star (coin and pieces, the hero's own first,
/// general pieces for the rest) and the one awakening (a list of materials, once intimacy unlocks it); the summed
/// growth bonuses and three help boxes. Each upgrade checks the whole price, pays it, changes the hero, sends its
/// event with the hero id and opens the result page.
/// </summary>
public sealed class HeroCultivateViewCtrl : BaseViewCtrl<HeroCultivateViewCtrl>
{
    /// <summary>The name of the upgrade pop-up, for the tutorial's paths.</summary>
    public const string UpgradePopName = "UIUpgradePop";

    /// <summary>
    /// Shown as a tip only when `UpgradeStar` finds no further step; a click on the star button at
    /// the top star opens the max pop-up instead.
    /// </summary>
    public const string StarMaxText = "Max stars";

    /// <summary>The answer of the two life-skill buttons.</summary>
    public const string LifeSkillTip = "Life skills are not open yet";

    /// <summary>
    /// Null until the matching property is first read. Removal code passes these fields rather than
    /// the properties, so closing a pop-up that was never shown does not build it.
    /// </summary>
    private UIUpgradePop? _upgradePop;
    private UIUpgradeMax? _upgradeMax;
    private UIAwakenPop? _awakenPop;
    private UIStarDetailPop? _starDetailPop;
    /// <summary>
    /// Filled as a side effect of `MakeUpgradePop`, so it is empty until the upgrade pop-up exists.
    /// Read it through `listUIMonies`, which makes sure of that.
    /// </summary>
    private List<UICmmMoney> _listUIMonies = [];

    private HeroCultivateViewCtrl()
    {
        HeroScreens.Prepare(uiMgr);
        view = UIHeroCultivateView.CreateInstance();
        UIHeroCultivateView v = view;
        v.m_btnClose?.OnClick.Set(CloseView);
        v.m_btnTalent?.OnClick.Set(OnClickTalent);
        v.m_btnStar?.OnClick.Set(OnClickStar);
        v.m_btnAwaken?.OnClick.Set(OnClickAwaken);
        v.m_btnBattleHint?.OnClick.Set(OpenBattleHint);
        v.m_btnFamilyHint?.OnClick.Set(OpenWorkHint);
        v.m_btnLifeSkill1?.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(LifeSkillTip));
        v.m_btnLifeSkill2?.OnClick.Set(() => MsgBoxCtrl.GetInstance().ShowTip(LifeSkillTip));
        v.m_btnCultivateHint?.OnClick.Set(() => CommonBoxCtrl.GetInstance().OpenGuide(40016, 40007).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        // Subscribing replays the current value, here the initial null, and `Skip(1)` drops that
        // replay. Later notifications come only when the assigned value differs from the held one,
        // so a card changed in place has to be redrawn by calling `UpdateView` directly.
        _heroCard.Skip(1).Subscribe(card => UpdateView(card));
    }

    public UIHeroCultivateView view { get; }

    public ReactiveProperty<HeroCard?> _heroCard { get; } = new(null);

    public UIUpgradePop upgradePop => _upgradePop ??= MakeUpgradePop();

    public UIUpgradeMax upgradeMax => _upgradeMax ??= MakeMaxPop();

    public UIAwakenPop awakenPop => _awakenPop ??= MakeAwakenPop();

    public UIStarDetailPop starDetailPop => _starDetailPop ??= MakeStarDetailPop();

    /// <summary>
    /// The slots belong to the upgrade pop-up, so the getter reads `upgradePop` first to have the
    /// list filled. Without that read, a first caller would get an empty list and set no currency
    /// at all.
    /// </summary>
    public IReadOnlyList<UICmmMoney> listUIMonies
    {
        get
        {
            _ = upgradePop;
            return _listUIMonies;
        }
    }

    /// <summary>
    /// Null until the first `OpenView` with a card, which is why each handler that needs a card
    /// begins by testing it and returns quietly.
    /// </summary>
    private HeroCard? Card => _heroCard.Value;

    /// <summary>
    /// How a star step of <paramref name="cost"/> pieces is paid from <paramref name="own"/> own and
    /// <paramref name="general"/> general pieces: own first, general for the rest; null when both together fall short.
    /// </summary>
    public static (int Own, int General)? StarPieces(int own, int general, int cost) => HeroGrowth.StarPieces(own, general, cost);

    /// <summary>
    /// `OnOpen` draws the card already held, and the assignment then redraws if the new card
    /// differs. When the same card is opened again the assignment notifies nobody, so the draw in
    /// `OnOpen` is what picks up changes made since.
    /// </summary>
    public void OpenView(HeroCard heroCard)
    {
        OpenView();
        _heroCard.Value = heroCard;
    }

    /// <summary>
    /// A null card leaves the last drawn contents in place. A card without hero data still gets its
    /// name, talent, stars and bonuses, while the work line is given null text.
    /// </summary>
    public void UpdateView(HeroCard? card)
    {
        if (card == null)
        {
            return;
        }

        UIHeroCultivateView v = view;
        HERO? hero = card.heroData;
        HeroViewTexts.SetText(v.m_txtName, card.name);
        HeroViewTexts.Show(v.m_imgAwaken, card.attrs.awaken != 0);
        HeroViewTexts.SetText(v.m_txtTalent, STRING_LANG.FormatString(12005, card.attrs.talent));
        HeroViewTexts.SetPage(v.m_cmmStar?.m_ctrlStar, (int)card.attrs.star);
        HeroViewTexts.SetPage(v.m_ctrlHasAwaken, card.awakenData != null ? 1 : 0);
        HeroViewTexts.SetText(v.m_txtAddAtk, DataUtils.FormatHeroAttr(EHeroAdd.AtkPer, card.growthAtkPer, hero));
        HeroViewTexts.SetText(v.m_txtAddHp, DataUtils.FormatHeroAttr(EHeroAdd.HpPer, card.growthHpPer, hero));
        // `workPCT` is held in hundredths of the shown figure: 250 becomes 2.5. The float divisor
        // keeps the fraction.
        HeroViewTexts.SetText(v.m_txtAddWork, hero == null ? null : HeroViewTexts.WorkLine(hero.GetWorkplaceName(), hero.GetWorkName(), hero.GetWorkRewardName(), card.workPCT / 100f));
        v.m_heroLoader?.SetFashion(card.itemFashion);
    }

    public void OnClickTalent()
    {
        if (Card is not { } card)
        {
            return;
        }

        HERO_TALENT? next = card.nextTalent;
        uint talent = card.attrs.talent;
        // No next row means the talent is at its top, so the max pop-up replaces the upgrade one.
        // The star argument is passed only to satisfy the signature; with `showStars` false it is
        // not read.
        if (next == null)
        {
            ShowMax(STRING_LANG.GetString(12000), talent, STRING_LANG.GetString(12032), showStars: false, card.attrs.star);
            return;
        }

        ShowMonies(ECurrency.Coin, ECurrency.Happiness);
        List<string> lines = HeroViewTexts.BattleLines(next.BattleAttrs, card.heroData);
        lines.Add(HeroViewTexts.Work(next.LifeAdd, card.heroData));
        ITEM_BASE? costItem = DataMgr.GetData<ITEM_BASE>(next.costItemId);
        FillUpgradePop(12000, 12006, UpgradeTalent, talent, lines, next.CostCoin, costItem, next.costItemNum, stars: null);
    }

    public void UpgradeTalent()
    {
        if (Card is not { } card)
        {
            return;
        }

        // The result is either `NoNextStep`, zero for success, or a text id that can go straight
        // to `ShowTip`. `NoNextStep` must be tested first, because the general non-zero branch
        // would show it as a text. An ordinary refusal leaves the pop-up open so the player can
        // try again.
        uint refusal = HeroGrowth.UpgradeTalent(card);
        if (refusal == HeroGrowth.NoNextStep)
        {
            RemovePop(_upgradePop);
            return;
        }

        if (refusal != 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(refusal);
            return;
        }

        // The card was changed in place, so `_heroCard` sends no notification and the main view
        // would keep the old talent without this call.
        UpdateView(card);
        RemovePop(_upgradePop);
        HeroResultViewCtrl.GetInstance().OpenView(card, HeroResultViewCtrl.EViewType.Talent);
    }

    public void OnClickStar()
    {
        if (Card is not { } card)
        {
            return;
        }

        HERO_STAR? next = card.nextStar;
        uint star = card.attrs.star;
        if (next == null)
        {
            ShowMax(STRING_LANG.GetString(12002), star, STRING_LANG.GetString(12031), showStars: true, star);
            return;
        }

        ITEM_BASE? pieces = card.heroData == null ? null : DataMgr.GetData<ITEM_BASE>(card.heroData.PcsId);
        IReadOnlyList<UICmmMoney> monies = listUIMonies;
        // Three slots are used, in the order coin, general pieces, the hero's own pieces.
        // `ShowMonies` handles currencies only, so the item slots are set here, each behind a
        // count test because the group may hold fewer.
        for (int i = 0; i < monies.Count; i++)
        {
            monies[i].Visible = i < 3;
        }

        if (monies.Count > 0)
        {
            monies[0].SetCurrency(ECurrency.Coin);
        }

        if (monies.Count > 1 && ITEM_BASE.generalPcs is { } general)
        {
            monies[1].SetItemBase(general);
        }

        if (monies.Count > 2)
        {
            monies[2].SetItemBase(pieces);
        }

        List<string> lines = HeroViewTexts.BattleLines(next.BattleAttrs, card.heroData);
        if (next.LifeAdd != 0)
        {
            lines.Add(HeroViewTexts.Work(next.LifeAdd, card.heroData));
        }

        // The second cost counts the hero's own pieces only. With 3 own pieces and a cost of 10 it
        // reads "3/10" even if 7 general pieces cover the rest; those are seen in the money slots
        // above.
        FillUpgradePop(12002, 12007, UpgradeStar, star, lines.Where(l => l.Length > 0), next.CostCoin, pieces, next.CostPcsNum, stars: star);
    }

    public void UpgradeStar()
    {
        if (Card is not { } card)
        {
            return;
        }

        // Uses the same codes as `UpgradeTalent`: `NoNextStep`, then a text id for a refusal, then
        // zero for success. Here the missing step also gets a tip before the pop-up goes.
        uint refusal = HeroGrowth.UpgradeStar(card);
        if (refusal == HeroGrowth.NoNextStep)
        {
            MsgBoxCtrl.GetInstance().ShowTip(StarMaxText);
            RemovePop(_upgradePop);
            return;
        }

        if (refusal != 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(refusal);
            return;
        }

        HeroViewTexts.SetPage(view.m_cmmStar?.m_ctrlStar, (int)card.attrs.star);
        UpdateView(card);
        RemovePop(_upgradePop);
        HeroResultViewCtrl.GetInstance().OpenView(card, HeroResultViewCtrl.EViewType.Star);
    }

    public void OnClickAwaken()
    {
        if (Card is not { } card)
        {
            return;
        }

        if (card.attrs.awaken != 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(12030);
            return;
        }

        // Reached only while the hero is not awakened. A hero without an awakening row has nothing
        // to show, so the click ends in a log line and no pop-up is added.
        if (card.awakenData is not { } row)
        {
            Log.Warning($"Cultivation: hero {card.heroId} has no HERO_AWAKEN row; no awakening to offer");
            return;
        }

        UIAwakenPop pop = awakenPop;
        AddPop(pop);
        // The button is offered only when an intimacy level the hero holds unlocks the awakening.
        bool unlocked = card.HasUnlocked(EHeroLock.Awaken);
        uint unlockLevel = card.UnlockLevel(EHeroLock.Awaken);
        HeroViewTexts.Show(pop.m_btnAwaken, unlocked);
        HeroViewTexts.Show(pop.m_txtUnlock, !unlocked);
        // The pop-up is reused between heroes, so the handler is set in both cases. Setting it
        // only when unlocked would leave `Awaken` bound from an earlier hero while this one is
        // locked.
        pop.m_btnAwaken?.OnClick.Set(unlocked ? Awaken : null);
        HeroViewTexts.SetText(pop.m_txtUnlock, unlockLevel == 0 ? string.Empty : STRING_LANG.FormatString(12004, unlockLevel));
        HeroViewTexts.SetText(pop.m_txtBattleAttr, HeroViewTexts.Battle(row.BattleAttrs, card.heroData, "  "));
        HeroViewTexts.SetText(pop.m_txtAwakenFashion, STRING_LANG.GetString(12003));
        HeroViewTexts.SetText(pop.m_txtLifeAttr, HeroViewTexts.Work(row.LifeAdd, card.heroData));
        if (pop.m_listCosts is { } list)
        {
            // The renderer outlives this method, so it works on its own copy of the costs, which
            // gives it a stable index and count. The bag is asked for its counts when a cell is
            // drawn, not when the pop-up opens.
            List<CostItem> costs = [.. row.CostItems];
            ItemStorage bag = PlayerMgr.GetInstance().itemStorage;
            list.ItemRenderer = (i, o) =>
            {
                if (o is not UICmmItemBig cell || i >= costs.Count)
                {
                    return;
                }

                ITEM_BASE? item = DataMgr.GetData<ITEM_BASE>(costs[i].CostItemid);
                cell.SetItemBase(item, 0);
                // Runs after `SetItemBase` so that the have/need text is the last thing written to
                // the number field. A cost whose item row is missing gets no such text.
                if (item != null && cell.m_txtNum != null)
                {
                    cell.m_txtNum.Visible = true;
                    cell.m_txtNum.Text = HaveNeed(bag.GetItemCnt(item.Itemid, includeOutDateItem: false), costs[i].CostItemnum);
                }
            };
            list.NumItems = costs.Count;
        }

        pop.m_loaderCur?.SetFashion(card.heroData == null ? null : DataMgr.GetData<ITEM_FASHION>(card.heroData.FashionId));
        pop.m_loaderAwaken?.SetFashion(DataMgr.GetData<ITEM_FASHION>(row.FashionId));
    }

    public void Awaken()
    {
        if (Card is not { } card)
        {
            return;
        }

        // Zero means success. Any refusal other than `NoNextStep` is a text id for the tip and
        // leaves the pop-up open, so the player can gather the missing materials and return.
        uint refusal = HeroGrowth.Awaken(card);
        if (refusal == HeroGrowth.NoNextStep)
        {
            return;
        }

        if (refusal != 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(refusal);
            return;
        }

        RemovePop(_awakenPop);
        HeroResultViewCtrl.GetInstance().OpenView(card, HeroResultViewCtrl.EViewType.Awaken);
    }

    /// <summary>
    /// Opened by the star info button of both the upgrade and the max pop-up. Unlike them it is
    /// added directly and not through `AddPop`, so it is not resized to the view.
    /// </summary>
    public void ShowStarDetail()
    {
        if (Card is not { } card)
        {
            return;
        }

        UIStarDetailPop pop = starDetailPop;
        view.AddChild(pop);
        if (pop.m_listStarInfos is not { } list)
        {
            return;
        }

        IReadOnlyList<HERO_STAR> stars = card.listStars;
        // Captures the current card and its star rows, so it is replaced at every opening; a
        // renderer left from another hero would draw that hero's stars.
        list.ItemRenderer = (i, o) =>
        {
            if (o is UIStarInfoSlot slot && i < stars.Count)
            {
                FillStarSlot(slot, stars[i], card);
            }
        };
        list.NumItems = stars.Count;
    }

    /// <summary>The battle-bonus help text of one source: its entries joined by six spaces, or "+0%" in colour when empty.</summary>
    public static string BonusOrZero(IEnumerable<KeyValuePair<string, long>>? attrs, HERO? hero)
    {
        string text = string.Join("      ", HeroViewTexts.BattleLines(attrs, hero));
        return text.Length > 0 ? text : HeroViewTexts.EmptyBonus;
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        UpdateView(Card);
    }

    protected override void OnClose()
    {
        uiMgr.RemoveFromLayer(view);
        base.OnClose();
    }

    /// <summary>A cost as every screen writes it: what the player has, then what it takes ("3/10").</summary>
    public static string HaveNeed(long have, long need) => string.Create(CultureInfo.InvariantCulture, $"{have}/{need}");

    /// <summary>
    /// Only displays the price. Nothing here compares the two numbers, so an unaffordable step
    /// still shows a working button and the refusal comes from `HeroGrowth` on the click.
    /// </summary>
    private static void SetCost(UICmmCost? cost, string? icon, long have, uint count)
    {
        if (cost == null)
        {
            return;
        }

        if (cost.m_loaderIcon != null)
        {
            cost.m_loaderIcon.Url = icon;
        }

        HeroViewTexts.SetText(cost.m_txtNum, HaveNeed(have, count));
    }

    private void FillStarSlot(UIStarInfoSlot slot, HERO_STAR row, HeroCard card)
    {
        HeroViewTexts.SetPage(slot.m_cmmStarNum?.m_ctrlStar, (int)row.StarLevel);
        // Marks the steps already reached: at star 3 the rows for levels 1 to 3 get page 1, and
        // the row for level 4 gets page 0.
        HeroViewTexts.SetPage(slot.m_caState?.m_ctrlActive, card.attrs.star >= row.StarLevel ? 1 : 0);
        HeroResultViewCtrl.FillStarAdd(slot.m_saBattleAdd, row.BattleAttrs.Count > 0, 12033, HeroViewTexts.Battle(row.BattleAttrs, card.heroData, " "));
        HeroResultViewCtrl.FillStarAdd(slot.m_saLifeAdd, row.LifeAdd != 0, 12034, HeroViewTexts.Work(row.LifeAdd, card.heroData));
        // Id 0 means the step grants no skill and skips the lookup. Whether the skill part is
        // shown depends on the id, not on the row found, so an id without a row shows the part
        // with an empty description.
        SKILL_BASE? skill = row.SkillId == 0 ? null : DataMgr.GetData<SKILL_BASE>(row.SkillId);
        HeroResultViewCtrl.FillStarAdd(slot.m_saSkill, row.SkillId != 0, 12035, skill == null ? string.Empty : STRING_LANG.GetString(skill.DescId) ?? string.Empty);
        if (row.SkillId != 0 && slot.m_saSkill?.m_btnDetail is { } detail)
        {
            detail.Visible = true;
            uint skillId = row.SkillId;
            detail.OnClick.Set(() => CommonBoxCtrl.GetInstance().OpenNormalSkill(skillId).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut));
        }
    }

    /// <summary>Shows the upgrade pop-up for one step up from <paramref name="level"/>; <paramref name="stars"/> shows the star marks (none: hidden).</summary>
    private void FillUpgradePop(uint titleText, uint buttonText, Action upgrade, uint level, IEnumerable<string> lines, uint coin, ITEM_BASE? second, uint secondCount, uint? stars)
    {
        UIUpgradePop pop = ShowUpgradePop();
        HeroViewTexts.Show(pop.m_cmmCardStar1, stars != null);
        HeroViewTexts.Show(pop.m_cmmCardStar2, stars != null);
        HeroViewTexts.Show(pop.m_btnStarInfo, stars != null);
        if (stars is { } star)
        {
            HeroViewTexts.SetPage(pop.m_cmmCardStar1?.m_ctrlStar, (int)star);
            // The pair shows the step itself: from star 2 the first mark is on page 2 and the
            // second on page 3, matching the `level` and `level + 1` texts below.
            HeroViewTexts.SetPage(pop.m_cmmCardStar2?.m_ctrlStar, (int)star + 1);
        }

        HeroViewTexts.SetText(pop.m_btnUpgrade, STRING_LANG.GetString(buttonText));
        // Replaces the handler of the previous showing. If this were set only once, the button
        // could run a star upgrade from the talent page.
        pop.m_btnUpgrade?.OnClick.Set(upgrade);
        HeroViewTexts.SetText(pop.m_txtTitle, STRING_LANG.GetString(titleText));
        HeroViewTexts.SetText(pop.m_txtCurLv, DataUtils.FormatLevel(level));
        HeroViewTexts.SetText(pop.m_txtNextLv, DataUtils.FormatLevel(level + 1));
        HeroViewTexts.SetText(pop.m_txtNextDesc, string.Join("\n", lines));
        SetCost(pop.m_compCost1, DataUtils.GetCurrencyIconUrl(ECurrency.Coin), PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin), coin);
        // A cost item without a data row hides the second cost, so the pop-up then shows the coin
        // price alone.
        HeroViewTexts.Show(pop.m_compCost2, second != null);
        if (second != null)
        {
            SetCost(pop.m_compCost2, DataUtils.GetIconUrl(second.Icon), GameWrapper.ItemStorage.GetItemCnt(second.Itemid, false), secondCount);
        }
    }

    /// <summary>
    /// Slots beyond the given currencies are hidden, and currencies beyond the slots are dropped.
    /// With two currencies and three slots, the first two are set and the third is hidden, clearing
    /// what a star step showed there.
    /// </summary>
    private void ShowMonies(params ECurrency[] currencies)
    {
        IReadOnlyList<UICmmMoney> monies = listUIMonies;
        for (int i = 0; i < monies.Count; i++)
        {
            monies[i].Visible = i < currencies.Length;
            if (i < currencies.Length)
            {
                monies[i].SetCurrency(currencies[i]);
            }
        }
    }

    private void ShowMax(string? title, uint level, string? desc, bool showStars, uint star)
    {
        UIUpgradeMax pop = upgradeMax;
        AddPop(pop);
        HeroViewTexts.SetText(pop.m_txtTitle, title);
        HeroViewTexts.SetText(pop.m_txtCurLv, DataUtils.FormatLevel(level));
        HeroViewTexts.SetText(pop.m_txtMaxDesc, desc);
        HeroViewTexts.Show(pop.m_btnStarInfo, showStars);
        HeroViewTexts.Show(pop.m_cardStar, showStars);
        if (showStars)
        {
            HeroViewTexts.SetPage(pop.m_cardStar?.m_ctrlStar, (int)star);
        }
    }

    private UIUpgradePop ShowUpgradePop()
    {
        UIUpgradePop pop = upgradePop;
        AddPop(pop);
        return pop;
    }

    /// <summary>
    /// Sets the size at each showing because the view may have changed while the pop-up was
    /// detached. The size relation made at creation covers changes that come later.
    /// </summary>
    private void AddPop(UIComponent pop)
    {
        view.AddChild(pop);
        pop.SetSize(view.Width, view.Height);
    }

    /// <summary>
    /// Only detaches the pop-up. The cached field keeps the instance for the next showing, and
    /// null, for one never built, is accepted.
    /// </summary>
    private static void RemovePop(UIComponent? pop) => pop?.RemoveFromParent();

    private UIUpgradePop MakeUpgradePop()
    {
        UIUpgradePop pop = UIUpgradePop.CreateInstance();
        pop.Name = UpgradePopName;
        pop.AddRelation(view, UIRelationType.Size);
        pop.m_touchAreaClose?.OnClick.Set(() => RemovePop(pop));
        pop.m_btnStarInfo?.OnClick.Set(ShowStarDetail);
        // Passes the field itself. Reading `listUIMonies` here would call `upgradePop` while
        // `_upgradePop` is still null and build pop-ups without end.
        ViewUtils.FillListFromGroup(pop.m_groupMoney, ref _listUIMonies);
        return pop;
    }

    private UIUpgradeMax MakeMaxPop()
    {
        UIUpgradeMax pop = UIUpgradeMax.CreateInstance();
        pop.AddRelation(view, UIRelationType.Size);
        pop.m_touchAreaClose?.OnClick.Set(() => RemovePop(pop));
        pop.m_btnStarInfo?.OnClick.Set(ShowStarDetail);
        return pop;
    }

    /// <summary>
    /// The awaken button gets no handler here, since that depends on whether the shown hero has
    /// unlocked it; `OnClickAwaken` sets it.
    /// </summary>
    private UIAwakenPop MakeAwakenPop()
    {
        UIAwakenPop pop = UIAwakenPop.CreateInstance();
        pop.AddRelation(view, UIRelationType.Size);
        pop.m_touchAreaClose?.OnClick.Set(() => RemovePop(pop));
        return pop;
    }

    private UIStarDetailPop MakeStarDetailPop()
    {
        UIStarDetailPop pop = UIStarDetailPop.CreateInstance();
        pop.m_touchAreaClose?.OnClick.Set(() => RemovePop(pop));
        return pop;
    }

    private void OpenBattleHint()
    {
        if (Card is not { } card)
        {
            return;
        }

        HERO? hero = card.heroData;
        // Rebuilds the pairs with long values, the type `BonusOrZero` takes, since a
        // `KeyValuePair` with another value type does not convert by itself. Missing attributes
        // stay null.
        IEnumerable<KeyValuePair<string, long>>? awaken = card.awakenAttrs?.Select(a => new KeyValuePair<string, long>(a.Key, a.Value));
        string content = STRING_LANG.FormatString(40005, BonusOrZero(card.talentAttrs, hero), BonusOrZero(card.starAttrs, hero), BonusOrZero(card.intimacyAttrs, hero), BonusOrZero(awaken, hero)) ?? string.Empty;
        CommonBoxCtrl.GetInstance().OpenGuide(STRING_LANG.GetString(40014) ?? string.Empty, content).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
    }

    private void OpenWorkHint()
    {
        if (Card is not { } card)
        {
            return;
        }

        // The arguments keep the order talent, star, intimacy, awakening, as in the battle help.
        // Each is divided as a float, so 150 gives 1.5 where integer division would give 1.
        string content = STRING_LANG.FormatString(40006, card.talentWorkAdd / 100f, card.starWorkAdd / 100f, card.intimacyWorkAdd / 100f, card.awakenWorkAdd / 100f) ?? string.Empty;
        CommonBoxCtrl.GetInstance().OpenGuide(STRING_LANG.GetString(40015) ?? string.Empty, content).CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut);
    }
}
