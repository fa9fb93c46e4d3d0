/*
 * Drives a hero screen on which the player looks through intimacy levels, claims the next one and
 * wears or removes exclusive items. The hero lives in _heroCard: assigning a different card runs
 * UpdateView, which sets up the level buttons, selects a level and fills the slots. The selected
 * index of m_ctrlSelected is the level number, and UpdateIntimacyLevel derives the whole level
 * panel from it and the card. UpgradeIntimacy and ChangeWear change the card first and then redraw
 * the part that shows the change. One lazily made box serves the exclusive items and the keepsake.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.HeroView;

namespace Emberfold.Player;

/// <summary>
/// The intimacy screen of one hero: its levels, what each grants (battle bonuses, a work bonus, unlocks), the
/// requirements of the next level and the exclusive items and keepsake. Intimacy costs nothing: the next level is
/// granted once the hero meets its requirements.
/// </summary>
public sealed class HeroIntimacyViewCtrl : BaseViewCtrl<HeroIntimacyViewCtrl>
{
    /// <summary>
    /// These are item names in the "HeroView" UI package; UpdateIntimacyLevel turns them into URLs,
    /// so a renamed icon there must be renamed here too.
    /// </summary>
    public const string IconBattle = "yc_task_3";
    public const string IconUnlock = "yc_task_4";
    public const string IconWork = "yc_task_5";

    /// <summary>
    /// Filled once from the view's group. Its count is the cap handed to RewardLines, so the layout
    /// decides how many rewards can be shown.
    /// </summary>
    private List<UIIntimacyReward> _listUIRewards = [];
    /// <summary>
    /// Position gives the meaning: the button at index i stands for level i + 1, so the order of
    /// the group's children matters.
    /// </summary>
    private List<UIBtnIntimacyLv> _listLvBtns = [];
    private UIExclusiveBox? _exclusiveBox;

    private HeroIntimacyViewCtrl()
    {
        HeroScreens.Prepare(uiMgr);
        view = UIHeroIntimacyView.CreateInstance();
        UIHeroIntimacyView v = view;
        ViewUtils.FillListFromGroup(v.m_groupLevelInfo, ref _listUIRewards);
        ViewUtils.FillListFromGroup(v.m_groupLvBtns, ref _listLvBtns);
        v.m_btnClose?.OnClick.Set(CloseView);
        v.m_exclusive1?.m_loaderIcon?.OnClick.Set(() => ShowExclusive(EWearPart.Exclusive1));
        v.m_exclusive2?.m_loaderIcon?.OnClick.Set(() => ShowExclusive(EWearPart.Exclusive2));
        v.m_exclusive3?.m_loaderIcon?.OnClick.Set(() => ShowExclusive(EWearPart.Exclusive3));
        v.m_keepsake?.m_loaderIcon?.OnClick.Set(() => ShowExclusive(EWearPart.Keepsake));
        // A ReactiveProperty hands its current value to a new subscriber; Skip(1) drops that
        // initial null, so UpdateView runs from here once a card is assigned.
        _heroCard.Skip(1).Subscribe(card => UpdateView(card));
    }

    public UIHeroIntimacyView view { get; }

    /// <summary>
    /// The hero being shown. Assigning an equal card notifies nobody, so a changed state of the
    /// same hero needs a direct call to UpdateView or one of the narrower updates.
    /// </summary>
    public ReactiveProperty<HeroCard?> _heroCard { get; } = new(null);

    public IReadOnlyList<UIIntimacyReward> listUIRewards => _listUIRewards;

    public IReadOnlyList<UIBtnIntimacyLv> listLvBtns => _listLvBtns;

    public UIExclusiveBox exclusiveBox => _exclusiveBox ??= MakeBox();

    private HeroCard? Card => _heroCard.Value;

    /// <summary>The condition page of level <paramref name="level"/> for a hero at <paramref name="intimacy"/>: 2 reached, 1 can level up, 0 not (yet).</summary>
    public static int ConditionPage(uint level, uint intimacy, bool met) => level <= intimacy ? 2 : level == intimacy + 1 && met ? 1 : 0;

    /// <summary>
    /// The kinds of reward a level grants, in line order (battle, work, unlocks), each with its icon and text; as many
    /// as there are lines.
    /// </summary>
    public static List<(string Icon, string Text)> RewardLines(string battle, string work, string unlocks, int lineCount)
    {
        // Empty texts are skipped, so later kinds move up and leave no gap. With two lines, an
        // empty battle text gives work and unlocks, while three filled texts give battle and work
        // and drop the unlocks.
        List<(string, string)> lines = [];
        foreach ((string icon, string text) in new[] { (IconBattle, battle), (IconWork, work), (IconUnlock, unlocks) })
        {
            if (text.Length > 0 && lines.Count < lineCount)
            {
                lines.Add((icon, text));
            }
        }

        return lines;
    }

    public void OpenView(HeroCard heroCard)
    {
        // OnOpen refills the view from the card held so far, which covers reopening for the same
        // hero, where the assignment below raises no change. For another hero, the assignment
        // triggers the refill.
        OpenView();
        _heroCard.Value = heroCard;
    }

    /// <summary>
    /// The buttons and slots are drawn from the argument, but UpdateIntimacyLevel reads Card. Pass
    /// the card that _heroCard holds, as both calls in this class do, or the screen would mix two
    /// heroes.
    /// </summary>
    public void UpdateView(HeroCard? card)
    {
        if (card == null)
        {
            return;
        }

        UIHeroIntimacyView v = view;
        uint intimacy = card.attrs.intimacy;
        for (int i = 0; i < _listLvBtns.Count; i++)
        {
            UIBtnIntimacyLv button = _listLvBtns[i];
            // A level exists for this hero if it has an intimacy row. Without one the button is
            // disabled and greyed, and its active page is left as it was.
            bool exists = card.GetIntimacyData((uint)i + 1) != null;
            button.Enabled = exists;
            button.Grayed = !exists;
            HeroViewTexts.SetPage(button.m_ctrlLv, i + 1);
            if (exists)
            {
                // The index is zero-based, so at intimacy 2 the buttons at 0 and 1 (levels 1 and
                // 2) are active and the one at 2 (level 3) is not.
                HeroViewTexts.SetPage(button.m_ctrlActive, i < intimacy ? 1 : 0);
            }
        }

        v.m_ctrlSelected?.SetChangedHandler(_ => UpdateIntimacyLevel());
        HeroViewTexts.SetPage(v.m_ctrlUnlock, (int)intimacy);

        // The current level is chosen (level 1 before any), and its panel filled once.
        v.m_ctrlSelected?.SetSelectedIndex(intimacy == 0 ? 1 : (int)intimacy, fire: false, animate: false);
        // The selection above is made without firing the handler, so the panel has to be filled by
        // hand. This also covers a new hero whose selected level is the same as the last one's.
        UpdateIntimacyLevel();

        v.m_loaderDraw?.SetFashion(card.itemFashion);
        UpdateExclusive(card);
    }

    public void UpdateIntimacyLevel()
    {
        UIHeroIntimacyView v = view;
        if (Card is not { } card || v.m_ctrlSelected is not { } selected)
        {
            return;
        }

        // Clamping comes before the cast because a selected index of -1 would turn into 4294967295
        // as a uint. It is looked up as level 0 instead, and a missing row ends in the cleared
        // panel.
        if (card.GetIntimacyData((uint)Math.Max(0, selected.SelectedIndex)) is not { } row)
        {
            Log.Warning($"Intimacy: hero {card.heroId} has no HERO_INTIMACY row of level {selected.SelectedIndex}; the level panel stays empty");
            ClearLevelPanel();
            return;
        }

        HERO? hero = card.heroData;
        uint intimacy = card.attrs.intimacy;
        HeroViewTexts.SetText(v.m_txtLevelTitle, STRING_LANG.FormatString(12009, row.IntimacyLevel));
        List<(string Icon, string Text)> lines = RewardLines(
            HeroViewTexts.Battle(row.BattleAttrs, hero, "   "),
            row.LifeAdd != 0 ? HeroViewTexts.Work(row.LifeAdd, hero) : string.Empty,
            HeroViewTexts.Unlocks(row.Unlockeds, card, " | "),
            _listUIRewards.Count);
        for (int i = 0; i < _listUIRewards.Count; i++)
        {
            UIIntimacyReward line = _listUIRewards[i];
            // Surplus lines are hidden, not emptied. Their old icon and text stay in place until a
            // level with enough rewards overwrites them.
            line.Visible = i < lines.Count;
            if (i < lines.Count)
            {
                if (line.m_loadIcon != null)
                {
                    line.m_loadIcon.Url = UIPackage.GetItemUrl("HeroView", lines[i].Icon);
                }

                HeroViewTexts.SetText(line.m_txtRewardDesc, lines[i].Text);
            }
        }

        // At intimacy 2, level 2 gives page 2, level 3 gives page 1 if its requirements are met
        // and page 0 if not, and level 4 gives page 0 even when they are met.
        int page = ConditionPage(row.IntimacyLevel, intimacy, card.IsMeetRequireIntimacy(row));
        HeroViewTexts.SetPage(v.m_ctrlCondition, page);
        HeroAttributes a = card.attrs;
        // Counts meals at the row's food level; both the progress text and the check compare it
        // with NeedFeedCount.
        uint eaten = card.GetLikeEatCount(row.NeedFoodLevel);

        // The upgrade is offered only on the page that allows it; elsewhere it is cleared.
        v.m_btnUpgrade?.OnClick.Set(page == 1 ? UpgradeIntimacy : null);
        switch (page)
        {
            case 1:
                HeroViewTexts.SetText(v.m_criLevel?.m_txtProgress, DataUtils.FormatRequire(a.level, row.NeedLevel));
                HeroViewTexts.SetText(v.m_criMood?.m_txtProgress, DataUtils.FormatRequire(a.mood, row.NeedMood));
                HeroViewTexts.SetText(v.m_criTalent?.m_txtProgress, DataUtils.FormatRequire(a.talent, row.NeedTalent));
                HeroViewTexts.SetText(v.m_criLikeEat?.m_txtProgress, DataUtils.FormatRequire(eaten, row.NeedFeedCount));
                break;
            case 2:
                HeroViewTexts.SetText(v.m_txtDate, string.Empty);
                break;
            default:
                // This page serves the next level while unmet and any level beyond it. The checks
                // compare one requirement at a time, so several can show while no upgrade is
                // offered.
                HeroViewTexts.SetText(v.m_txtLevel, DataUtils.FormatLevelRequire(a.level, row.NeedLevel));
                HeroViewTexts.Show(v.m_wcLevel, a.level >= row.NeedLevel);
                HeroViewTexts.SetText(v.m_txtMood, DataUtils.FormatMoodRequire(a.mood, row.NeedMood));
                HeroViewTexts.Show(v.m_wcMood, a.mood >= row.NeedMood);
                HeroViewTexts.SetText(v.m_txtTalent, DataUtils.FormatTalentRequire(a.talent, row.NeedTalent));
                HeroViewTexts.Show(v.m_wcTalent, a.talent >= row.NeedTalent);
                // The food level is passed to the text one higher than the row stores it: a stored
                // 2 reads as 3. The count above uses the stored value.
                HeroViewTexts.SetText(v.m_txtLikeEat, DataUtils.FormatLikeEatRequire(row.NeedFoodLevel + 1, eaten, row.NeedFeedCount));
                HeroViewTexts.Show(v.m_wcLikeEat, eaten >= row.NeedFeedCount);
                break;
        }
    }

    /// <summary>Empties the level panel, so a level without a row shows nothing of another hero or level.</summary>
    private void ClearLevelPanel()
    {
        // The panel ends on page 0, so the texts and checks that page uses are blanked here. The
        // m_cri progress texts can stay, because page 1 rewrites them whenever it is chosen.
        UIHeroIntimacyView v = view;
        HeroViewTexts.SetText(v.m_txtLevelTitle, null);
        foreach (UIIntimacyReward line in _listUIRewards)
        {
            line.Visible = false;
        }

        foreach (UIObject? text in new UIObject?[] { v.m_txtLevel, v.m_txtMood, v.m_txtTalent, v.m_txtLikeEat, v.m_txtDate })
        {
            HeroViewTexts.SetText(text, null);
        }

        foreach (UIObject? check in new UIObject?[] { v.m_wcLevel, v.m_wcMood, v.m_wcTalent, v.m_wcLikeEat })
        {
            HeroViewTexts.Show(check, false);
        }

        HeroViewTexts.SetPage(v.m_ctrlCondition, 0);
        v.m_btnUpgrade?.OnClick.Clear();
    }

    /// <summary>Grants the next intimacy level when the selected level is that level and the hero meets it now.</summary>
    public void UpgradeIntimacy()
    {
        if (Card is not { } card || view.m_ctrlSelected is not { } selected)
        {
            return;
        }

        // The conditions are tested again at the tap, since the page was worked out earlier and
        // the hero may have changed since. The level test comes first, so RaiseIntimacy is not
        // reached for a level other than the next one.
        if (selected.SelectedIndex != card.attrs.intimacy + 1 || !HeroGrowth.RaiseIntimacy(card))
        {
            Log.Info($"Intimacy: hero {card.heroId} does not meet level {selected.SelectedIndex} now; nothing granted");
            // Redraws the panel from the present state, which withdraws an upgrade offer that no
            // longer holds.
            UpdateIntimacyLevel();
            return;
        }

        // The selection stays on the level just granted. Once intimacy has gone from 2 to 3, level
        // 3 falls on page 2 and the upgrade handler is cleared.
        UpdateIntimacyLevel();
        HeroResultViewCtrl.GetInstance().OpenView(card, HeroResultViewCtrl.EViewType.Intimacy);
    }

    public void UpdateExclusive(HeroCard card)
    {
        UIHeroIntimacyView v = view;
        HERO? hero = card.heroData;
        ShowExclusiveItem(v.m_exclusive1, card, EHeroLock.Exclusive1, EWearPart.Exclusive1, hero?.itemExclusive1);
        ShowExclusiveItem(v.m_exclusive2, card, EHeroLock.Exclusive2, EWearPart.Exclusive2, hero?.itemExclusive2);
        ShowExclusiveItem(v.m_exclusive3, card, EHeroLock.Exclusive3, EWearPart.Exclusive3, hero?.itemExclusive3);
        if (v.m_keepsake is { } keepsake)
        {
            // The keepsake has no worn state, so its page is 1 when unlocked and 0 when locked,
            // unlike the three pages of the exclusive slots.
            bool unlocked = card.HasUnlocked(EHeroLock.Keepsake);
            HeroViewTexts.SetPage(keepsake.m_ctrlState, unlocked ? 1 : 0);
            if (keepsake.m_loaderIcon != null)
            {
                keepsake.m_loaderIcon.Url = hero?.itemKeepsake is { } item ? DataUtils.GetIconUrl(item.Icon) : null;
            }
        }
    }

    /// <summary>The box of an exclusive item or the keepsake; a locked one is shown without wear or take-down.</summary>
    public void ShowExclusive(EWearPart part)
    {
        if (Card is not { } card || card.heroData is not { } hero)
        {
            return;
        }

        // Any part without its own arm counts as the keepsake, here and in LockOf. A new part
        // needs an arm in both, or it would show the keepsake's item and lock.
        ITEM_BASE? item = part switch
        {
            EWearPart.Exclusive1 => hero.itemExclusive1,
            EWearPart.Exclusive2 => hero.itemExclusive2,
            EWearPart.Exclusive3 => hero.itemExclusive3,
            _ => hero.itemKeepsake,
        };
        if (item == null)
        {
            return;
        }

        bool worn = card.HasWear(part);
        bool unlocked = card.HasUnlocked(LockOf(part));
        UIExclusiveBox box = exclusiveBox;
        // The box numbers its pages differently from the slots: 0 is worn, 1 is not worn (a locked
        // item included) and 2 is the keepsake.
        HeroViewTexts.SetPage(box.m_c1, part == EWearPart.Keepsake ? 2 : worn ? 0 : 1);
        view.AddChild(box);
        box.Center();
        HeroViewTexts.SetText(box.m_txtContent, item.desc);
        HeroViewTexts.SetText(box.m_txtTitle, item.name);
        if (box.m_loaderIcon != null)
        {
            box.m_loaderIcon.Url = DataUtils.GetIconUrl(item.Icon);
        }

        bool canChange = unlocked && part != EWearPart.Keepsake;
        HeroViewTexts.Show(box.m_btnTakedown, canChange && worn);
        HeroViewTexts.Show(box.m_btnWear, canChange && !worn);
        // The box is reused, so its handlers are replaced at each opening. Setting null removes
        // one left by an earlier item, whose closure would still act on that item's card and part.
        box.m_btnTakedown?.OnClick.Set(canChange && worn ? () => ChangeWear(card, part, wear: false) : null);
        box.m_btnWear?.OnClick.Set(canChange && !worn ? () => ChangeWear(card, part, wear: true) : null);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        UpdateView(Card);
    }

    protected override void OnClose()
    {
        base.OnClose();
        uiMgr.RemoveFromLayer(view);
    }

    private static EHeroLock LockOf(EWearPart part) => part switch
    {
        EWearPart.Exclusive1 => EHeroLock.Exclusive1,
        EWearPart.Exclusive2 => EHeroLock.Exclusive2,
        EWearPart.Exclusive3 => EHeroLock.Exclusive3,
        _ => EHeroLock.Keepsake,
    };

    private static void ShowExclusiveItem(UIExclusiveItem? slot, HeroCard card, EHeroLock lockKind, EWearPart part, ITEM_BASE? item)
    {
        if (slot == null)
        {
            return;
        }

        // The lock is tested before wearing, so a locked item shows page 0 and its unlock level;
        // an unlocked one shows page 2 when worn and 1 when not.
        if (card.HasUnlocked(lockKind))
        {
            HeroViewTexts.SetPage(slot.m_ctrlState, card.HasWear(part) ? 2 : 1);
            HeroViewTexts.SetText(slot.m_txtUnlock, string.Empty);
        }
        else
        {
            HeroViewTexts.SetPage(slot.m_ctrlState, 0);
            HeroViewTexts.SetText(slot.m_txtUnlock, STRING_LANG.FormatString(12025, card.UnlockLevel(lockKind)));
        }

        if (slot.m_loaderIcon != null)
        {
            // Set for locked items too; null clears the icon of a previous hero who had an item in
            // this slot.
            slot.m_loaderIcon.Url = item == null ? null : DataUtils.GetIconUrl(item.Icon);
        }
    }

    private void ChangeWear(HeroCard card, EWearPart part, bool wear)
    {
        if (wear)
        {
            card.Wear(part);
        }
        else
        {
            card.TakeDown(part);
        }

        // Must follow the change, because the slots read HasWear from the card. The box is then
        // detached, as its page and buttons still reflect the state before the tap.
        UpdateExclusive(card);
        exclusiveBox.RemoveFromParent();
    }

    private UIExclusiveBox MakeBox()
    {
        UIExclusiveBox box = UIExclusiveBox.CreateInstance();
        // Closing detaches the box but keeps the instance, which the exclusiveBox property returns
        // again at the next opening.
        box.m_touchAreaClose?.OnClick.Set(() => box.RemoveFromParent());
        return box;
    }
}
