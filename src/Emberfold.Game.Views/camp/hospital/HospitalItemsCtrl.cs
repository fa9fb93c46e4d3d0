/*
 * Takes a treatment from choice to start. OnOpen fills _items from the HOSPITAL_ITEM table and has
 * RenderItem draw the cells; a cell's OK button calls ChooseItem, which puts the helper pop over
 * the list. Taps on heroes go through ToggleWorker to HospitalMgr, whose workerIds holds the
 * picks; this class keeps no copy and redraws from it after each toggle. Confirm needs the curItem
 * that ChooseItem set, checks the number of helpers, begins the treatment and closes pop and list.
 */
using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.CommonRes;
using Wyvo.Hospital;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>
/// The treatment list, shown inside the hospital: each treatment's cost item in the bag, time and possible rewards;
/// choosing one opens the pop in which four owned heroes are picked as helpers, and its OK starts the treatment.
/// </summary>
public sealed class HospitalItemsCtrl : BaseViewCtrl<HospitalItemsCtrl>
{
    private readonly List<HOSPITAL_ITEM> _items = [];
    /// <summary>
    /// Reward item ids already logged as missing; the set is shared by the whole list, so an id
    /// paid by several treatments is logged once.
    /// </summary>
    private readonly HashSet<uint> _reported = [];
    private UIAssignPop? _uiAssignPop;
    private List<HeroCard> _listCards = [];

    private HospitalItemsCtrl()
    {
        HospitalViewCtrl.Prepare(uiMgr);
        view = UIHospitalItems.CreateInstance();
        hospitalMgr = PlayerMgr.GetInstance().hospitalMgr;
        view.m_btnClose?.OnClick.Set(CloseView);
        view.m_btnGuide?.OnClick.Set(() =>
            CommonBoxCtrl.GetInstance().OpenGuide(STRING_LANG.GetString(HelpTitle) ?? string.Empty, STRING_LANG.GetString(HelpText) ?? string.Empty).CenterOn());
        if (view.m_listItems is { } list)
        {
            // The renderer is attached before OnOpen assigns NumItems, since that assignment is
            // what fills the list.
            list.ItemRenderer = RenderItem;
        }
    }

    /// <summary>The help box's title and text.</summary>
    public const uint HelpTitle = 601009;

    public const uint HelpText = 601209;

    public UIHospitalItems view { get; }

    public HospitalMgr hospitalMgr { get; }

    /// <summary>The treatment chosen in the list.</summary>
    public HOSPITAL_ITEM? curItem { get; private set; }

    /// <summary>The helper pop, made on first use.</summary>
    public UIAssignPop uiAssignPop => _uiAssignPop ??= MakeAssignPop();

    /// <summary>The heroes of the helper pop, in its order.</summary>
    public IReadOnlyList<HeroCard> listCards => _listCards;

    /// <summary>Chooses a treatment and opens the helper pop over the list.</summary>
    public void ChooseItem(HOSPITAL_ITEM item)
    {
        // Set before the pop appears, because Confirm reads it. Helpers picked earlier are not
        // cleared here, so any still in workerIds show up as chosen.
        curItem = item;
        UIAssignPop pop = uiAssignPop;
        view.AddChild(pop);
        UIManager.AdaptiveView(pop);
        // The hero list is taken afresh at each choice and must be in place before NumItems is
        // assigned, as RenderHero reads its cells from it.
        _listCards = HeroMgr.GetInstance().SortCardsByQuality(0);
        if (pop.m_listHeros is { } list)
        {
            list.NumItems = _listCards.Count;
        }

        UpdatePlaces();
    }

    /// <summary>Toggles a hero as a helper.</summary>
    public void ToggleWorker(uint heroId)
    {
        // HospitalMgr changes workerIds first; the places and the hero list are then redrawn from
        // the new state.
        hospitalMgr.AssignWorker(heroId);
        UpdatePlaces();
        if (_uiAssignPop?.m_listHeros is { } list)
        {
            // The count has not changed; assigning it again redraws the cells, so that their
            // chosen marks follow workerIds.
            list.NumItems = _listCards.Count;
        }
    }

    /// <summary>Starts the chosen treatment with exactly four helpers; else says how many are needed.</summary>
    public void Confirm()
    {
        if (curItem is not { } item)
        {
            return;
        }

        if (hospitalMgr.workerIds.Count != HospitalMgr.workerCount)
        {
            MsgBoxCtrl.GetInstance().ShowTip(12039);
            return;
        }

        // Stock is read before the treatment begins, so that a start which uses up the last item
        // is not mistaken for a missing one. With no stock, BeginTreatment is still called, then
        // the tip shows and both pop and list stay open.
        bool hasCost = PlayerMgr.GetInstance().itemStorage.GetItemCnt(item.CostId, false) > 0;
        hospitalMgr.BeginTreatment(item);
        if (!hasCost)
        {
            MsgBoxCtrl.GetInstance().ShowTip(12024);
            return;
        }

        _uiAssignPop?.RemoveFromParent();
        CloseView();
    }

    protected override void OnOpen()
    {
        if (parent == null)
        {
            base.OnOpen();
        }

        ShowOn(view, UILayer.Middle);
        // The controller and its list live on between openings, so the rows are cleared first;
        // otherwise a second opening would show each treatment twice.
        _items.Clear();
        _items.AddRange(DataMgr.FindAll<HOSPITAL_ITEM>(_ => true));
        if (view.m_listItems is { } list)
        {
            list.NumItems = _items.Count;
        }
    }

    protected override void OnClose()
    {
        if (parent == null)
        {
            base.OnClose();
        }

        // The pop is a child of the view and would still lie over the list at the next opening if
        // it were not taken off here. The object itself is kept for reuse.
        _uiAssignPop?.RemoveFromParent();
        Hide(view);
    }


    private void RenderItem(int index, UIObject obj)
    {
        if (obj is not UIMedicalItem cell || index >= _items.Count)
        {
            return;
        }

        HOSPITAL_ITEM item = _items[index];
        if (cell.m_icon != null)
        {
            cell.m_icon.Url = DataUtils.GetIconUrl(item.IconName);
        }

        SetText(cell.m_txtName, STRING_LANG.GetString(item.NameId));
        SetText(cell.m_txtDesc, STRING_LANG.GetString(item.DescId));
        SetText(cell.m_txtReward, STRING_LANG.GetString(item.RewardDescId));
        // The star page equals the treatment's level up to 5; level 7, for example, also shows
        // page 5.
        cell.m_starNum?.m_ctrlStar?.SetSelectedIndex((int)Math.Min(item.Level, 5));
        SetText(cell.m_txtCostTime, STRING_LANG.FormatString(12038, HospitalTexts.TreatmentHours(item.CostMins).ToString(CultureInfo.InvariantCulture)));
        int stock = PlayerMgr.GetInstance().itemStorage.GetItemCnt(item.CostId, false);
        string costName = DataMgr.GetData<ITEM_BASE>(item.CostId)?.name ?? string.Empty;
        SetText(cell.m_txtLeft, costName + ": " + stock.ToString(CultureInfo.InvariantCulture));
        if (cell.m_txtLeft != null)
        {
            // Stock decides between two displays: above 0 the name and count show, at 0 the two
            // lack elements take their place.
            cell.m_txtLeft.Visible = stock > 0;
        }

        if (cell.m_lack1 != null)
        {
            cell.m_lack1.Visible = stock == 0;
        }

        if (cell.m_lack2 != null)
        {
            cell.m_lack2.Visible = stock == 0;
            cell.m_lack2.Text = costName + ": 0";
        }

        if (cell.m_listRewards is { } rewards)
        {
            rewards.ItemRenderer = (k, o) =>
            {
                // The entry count comes from HospitalTexts.RewardEntryCount, so the index is
                // checked against ItemIds before it is used.
                if (o is UICmmItem entry && k < item.ItemIds.Count)
                {
                    ITEM_BASE? reward = DataMgr.GetData<ITEM_BASE>(item.ItemIds[k]);
                    if (reward == null && _reported.Add(item.ItemIds[k]))
                    {
                        Log.Error($"Hospital: treatment {item.Level} pays item {item.ItemIds[k]}, which has no ITEM_BASE row; its cell stays empty");
                    }

                    entry.SetItemBase(reward, 0);
                    if (entry.m_txtNum != null)
                    {
                        // Weights may be shorter than ItemIds, in which case the chance stays
                        // blank. A negative weight is raised to 0, since the cast to uint would
                        // turn it into a huge one.
                        entry.m_txtNum.Text = k < item.Weights.Count ? HospitalTexts.RewardPercent((uint)Math.Max(0, item.Weights[k])) : string.Empty;
                    }
                }
            };
            rewards.NumItems = HospitalTexts.RewardEntryCount(item.ItemIds.Count);
        }

        // Set replaces the earlier handler, so a cell drawn again for another row opens that row's
        // treatment and not both.
        cell.m_btnOk?.OnClick.Set(() => ChooseItem(item));
    }

    /// <summary>
    /// Fills the helper places in the order of workerIds. With two helpers picked, places 0 and 1
    /// show their heroes and the later ones are given a null card, which also hides their bonus.
    /// </summary>
    private void UpdatePlaces()
    {
        if (_uiAssignPop is not { } pop)
        {
            return;
        }

        List<uint> workers = hospitalMgr.workerIds;
        for (int i = 0; i < pop.m_places.Count; i++)
        {
            UIHeroHead head = pop.m_places[i];
            HeroCard? card = i < workers.Count ? HeroMgr.GetInstance().GetHeroCard(workers[i]) : null;
            head.ShowHero(card, chosen: false);
            // The id is read after ShowHero and captured per place, so a tap removes the hero
            // drawn there; 0 marks an empty place, where a tap does nothing.
            uint id = head.heroId;
            head.OnClick.Set(() =>
            {
                if (id != 0)
                {
                    ToggleWorker(id);
                }
            });
            if (i < pop.m_bonuses.Count)
            {
                UIBonus bonus = pop.m_bonuses[i];
                bonus.Visible = card?.heroData != null;
                SetText(bonus.m_txtBonus, card?.heroData is { } hero ? STRING_LANG.FormatString(12040, hero.PcsBonus.ToString(CultureInfo.InvariantCulture)) : null);
            }
        }
    }

    private void RenderHero(int index, UIObject obj)
    {
        if (obj is not UIHeroHead head || index >= _listCards.Count)
        {
            return;
        }

        HeroCard card = _listCards[index];
        // The chosen mark is looked up in workerIds at each draw, which is why a toggle has to
        // redraw the list.
        head.ShowHero(card, hospitalMgr.workerIds.Contains(card.heroId));
    }

    /// <summary>
    /// Builds the pop once for the uiAssignPop property. Its close area merely detaches it, leaving
    /// curItem and the picked helpers as they are.
    /// </summary>
    private UIAssignPop MakeAssignPop()
    {
        UIAssignPop pop = UIAssignPop.CreateInstance();
        pop.m_areaClose?.OnClick.Set(() => pop.RemoveFromParent());
        pop.m_btnOk?.OnClick.Set(Confirm);
        if (pop.m_listHeros is { } list)
        {
            list.ItemRenderer = RenderHero;
            list.OnClickItem.Set(ctx =>
            {
                if (ctx.Data is UIHeroHead head && head.heroId != 0)
                {
                    ToggleWorker(head.heroId);
                }
            });
        }

        return pop;
    }
}
