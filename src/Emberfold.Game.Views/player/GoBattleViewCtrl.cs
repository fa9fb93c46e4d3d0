using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.GoBattleView;

namespace Emberfold.Player;

/// <summary>
/// The lineup screen shown between choosing a battle level and entering it: the four lineup slots with their locks,
/// the lineup's heroes in them (bust, name, level and model), and the owned heroes by quality tab, two to a row. A
/// tap on a hero puts it in or takes it out within the open slots; a tap on a filled slot takes its hero out. Every
/// change is made on the roster at once. An emptied slot gives its model back, and a model arriving for a hero no
/// longer in its slot goes straight back to the pool.
/// </summary>
public sealed class GoBattleViewCtrl : BaseViewCtrl<GoBattleViewCtrl>
{
    /// <summary>Seconds a returned model waits in the pool.</summary>
    public const float PoolKeepSeconds = 30;

    public const string FullTip = "The lineup is full!";
    public const string EmptyTip = "Pick at least one hero";
    public const string GuideTitle = "Lineup guide";
    public const string GuideContent = "Tap a hero to put them in the lineup, tap again to take them out.";

    /// <summary>Where a slot's model stands in its wrapper (origin at the graph's bottom centre, y up): feet a little above the bottom.</summary>
    public static readonly Vector3 ModelPlace = new(0, 30, -200);

    /// <summary>The tab page of all heroes.</summary>
    public const int AllPage = 6;

    private readonly HeroMgr heroMgr;
    private readonly UILoader3D[] _wrappers;
    private readonly uint[] _slotHero;
    private readonly int[] _tickets;
    private readonly List<HeroCard> _listed = [];
    private IDisposable? _guideWait;

    private GoBattleViewCtrl()
    {
        heroMgr = HeroMgr.GetInstance();
        uiMgr.AddPackage("GoBattleView");
        GoBattleViewBinder.BindAll();
        view = UIGoBattleView.CreateInstance();
        List<UIHeroSlot> slots = [];
        ViewUtils.FillListFromGroup(view.m_groupHeroSlots, ref slots);
        listHeroSlots = slots;
        _wrappers = new UILoader3D[slots.Count];
        _slotHero = new uint[slots.Count];
        _tickets = new int[slots.Count];
        for (int k = 0; k < slots.Count; k++)
        {
            int slot = k;
            _wrappers[k] = new UILoader3D();
            slots[k].m_imgModel?.SetNativeObject(_wrappers[k]);
            slots[k].OnClick.Set(() => OnSlotTap(slot));
        }

        if (view.m_listHeros is { } list)
        {
            list.ItemRenderer = RenderRow;
        }

        view.m_CtrlLevel?.AddChangedHandler(c => RefreshList(c.SelectedIndex));
        view.m_btnBattle?.OnClick.Set(StartBattle);
        view.m_btnClose?.OnClick.Set(CloseView);
        view.m_btnGuide?.OnClick.Set(ShowGuide);
        view.m_CtrlLevel?.SetSelectedIndex(AllPage);
        RefreshList(AllPage);
    }

    public UIGoBattleView view { get; }

    /// <summary>The four lineup slots; slot k shows lineup position k.</summary>
    public IReadOnlyList<UIHeroSlot> listHeroSlots { get; }

    /// <summary>The level the battle button starts; set at each opening.</summary>
    public LEVEL_INFO? levelInfo { get; private set; }

    /// <summary>The model wrapper of each slot.</summary>
    public IReadOnlyList<UILoader3D> slotWrappers => _wrappers;

    /// <summary>The heroes the list shows, in list order.</summary>
    public IReadOnlyList<HeroCard> listedCards => _listed;

    /// <summary>The text of a locked slot: "(chapter-level)" of the passed-level index that opens it.</summary>
    public static string LockText(uint v) => string.Create(CultureInfo.InvariantCulture, $"({v / 100}-{v % 100})");

    /// <summary>Opens the screen for <paramref name="level"/>: the blurred backdrop, the slots, and the list of all heroes.</summary>
    public void OpenView(LEVEL_INFO level)
    {
        levelInfo = level;
        OpenView();
    }

    /// <summary>The slots: locks, then each slot's hero of the lineup (or empty).</summary>
    public void RefreshSlots()
    {
        uint[] cfgs = heroMgr.GoBattleUnlockCfgs();
        int open = heroMgr.maxBattleNum;
        for (int k = 0; k < listHeroSlots.Count; k++)
        {
            UIHeroSlot slot = listHeroSlots[k];
            if (k < open)
            {
                slot.m_ctrlUnlock?.SetSelectedIndex(1);
            }
            else
            {
                slot.m_ctrlUnlock?.SetSelectedIndex(0);
                ViewUtils.SetText(slot.m_txtLock, LockText(k < cfgs.Length ? cfgs[k] : 0));
            }

            if (k < heroMgr.listBattleCards.Count)
            {
                FillSlot(k, heroMgr.listBattleCards[k]);
            }
            else
            {
                // An empty slot shows neither the star row nor the frame of the hero that left it.
                slot.m_ctrlHasHero?.SetSelectedIndex(0);
                slot.m_ctrlStar?.SetSelectedIndex(0);
                slot.m_ctrlQuality?.SetSelectedIndex(0, fire: false);
                EmptySlot(k);
            }
        }
    }

    /// <summary>The list for tab page <paramref name="page"/> (6 and 0: every quality), two heroes a row.</summary>
    public void RefreshList(int page)
    {
        uint quality = page is AllPage or < 0 ? 0u : (uint)page;
        _listed.Clear();
        _listed.AddRange(heroMgr.SortCardsByQuality(quality));
        if (view.m_listHeros is { } list)
        {
            list.NumItems = (_listed.Count + 1) / 2;
        }
    }

    /// <summary>A tap on the head of <paramref name="card"/>: out when in the lineup, else in when a slot is free, else the full tip.</summary>
    public void OnHeadTap(HeroCard card, UIHeroHead? head)
    {
        if (heroMgr.listBattleCards.Contains(card))
        {
            heroMgr.OutBattle(card.heroId);
            head?.m_CtrlIsSelect?.SetSelectedIndex(0);
            RefreshSlots();
            return;
        }

        if (heroMgr.listBattleCards.Count >= heroMgr.maxBattleNum)
        {
            MsgBoxCtrl.GetInstance().ShowTip(FullTip);
            return;
        }

        heroMgr.GoBattle(card.heroId);
        head?.m_CtrlIsSelect?.SetSelectedIndex(heroMgr.listBattleCards.Contains(card) ? 1 : 0);
        RefreshSlots();
    }

    /// <summary>A tap on slot <paramref name="k"/>: takes its hero out, the later heroes move forward.</summary>
    public void OnSlotTap(int k)
    {
        UIHeroSlot slot = listHeroSlots[k];
        if (slot.m_ctrlHasHero?.SelectedIndex != 1 || k >= heroMgr.listBattleCards.Count)
        {
            // An empty slot says how it is filled.
            MsgBoxCtrl.GetInstance().ShowTip(EmptySlotTip);
            return;
        }

        heroMgr.OutBattle(heroMgr.listBattleCards[k].heroId);
        RefreshSlots();
        RefreshList(view.m_CtrlLevel?.SelectedIndex ?? AllPage);
    }

    /// <summary>The tip of a tap on an empty slot.</summary>
    public const string EmptySlotTip = "Tap a hero below to add them to the lineup";

    /// <summary>Starts the battle with the lineup; an empty lineup gets a tip instead.</summary>
    public void StartBattle()
    {
        if (heroMgr.listBattleCards.Count == 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(EmptyTip);
            return;
        }

        if (levelInfo == null)
        {
            Log.Warning("Lineup: no level chosen; the battle does not start");
            return;
        }

        AppManager.inst?.GotoLevelById(levelInfo.Id);
    }

    protected override void OnOpen()
    {
        GlassBlurViewCtrl.GetInstance().OpenView();
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        RefreshSlots();
        view.m_CtrlLevel?.SetSelectedIndex(AllPage, fire: false);
        RefreshList(AllPage);
    }

    protected override void OnClose()
    {
        GlassBlurViewCtrl.GetInstance().CloseView();
        base.OnClose();
        uiMgr.RemoveFromLayer(view);
        _guideWait?.Dispose();
        _guideWait = null;
        ShowModels(true);
        for (int k = 0; k < _wrappers.Length; k++)
        {
            EmptySlot(k);
        }
    }

    private void FillSlot(int k, HeroCard card)
    {
        UIHeroSlot slot = listHeroSlots[k];
        slot.m_ctrlHasHero?.SetSelectedIndex(1);
        if (slot.m_loaderBust != null)
        {
            slot.m_loaderBust.Url = card.itemFashion is { } fashion ? DataUtils.GetIconUrl(fashion.PaintName) : null;
            slot.m_loaderBust.Visible = slot.m_ctrlHasHero?.SelectedIndex == 1 && !ModelShown(k, card.heroId);
        }

        slot.m_ctrlQuality?.SetSelectedIndex((int)Math.Min(card.heroData?.Quality ?? 0, 5), fire: false);
        slot.m_ctrlStar?.SetSelectedIndex((int)Math.Min(card.attrs.star, 5u));
        ViewUtils.SetText(slot.m_txtHeroName, card.name ?? string.Empty);
        ViewUtils.SetText(slot.m_txtHeroLevel, string.Create(CultureInfo.InvariantCulture, $"Lv{card.attrs.level}"));
        LoadModel(k, card);
    }

    /// <summary>Whether slot <paramref name="k"/> already shows the model of <paramref name="heroId"/>.</summary>
    private bool ModelShown(int k, uint heroId) => _slotHero[k] == heroId && _wrappers[k].WrapTarget != null;

    private void EmptySlot(int k)
    {
        _tickets[k]++;
        _slotHero[k] = 0;
        UILoader3D wrapper = _wrappers[k];
        if (wrapper.WrapTarget is { } old)
        {
            wrapper.Unwrap();
            ResourceMgr.inst.ReturnObject(old, PoolKeepSeconds);
        }
    }

    // Every refresh asks for the model again; the last arrival for the hero still in the slot wins.
    private void LoadModel(int k, HeroCard card)
    {
        uint heroId = card.heroId;
        _slotHero[k] = heroId;
        int ticket = ++_tickets[k];
        string? path = RES_PATH.GetPathById(card.fashionId);
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning($"Lineup: hero {heroId} has no model (resource {card.fashionId})");
            return;
        }

        ResourceMgr.inst.LoadSceneObjectAsync(path, model =>
        {
            if (model == null)
            {
                return;
            }

            if (ticket != _tickets[k] || _slotHero[k] != heroId || !IsOpen)
            {
                ResourceMgr.inst.ReturnObject(model, PoolKeepSeconds);
                return;
            }

            model.Transform.LocalPosition = ModelPlace;
            model.Transform.LocalScale = new Vector3(115);
            model.Transform.LocalEulerAngles = new Vector3(0, 155, 0);
            model.SetActive(true);
            UILoader3D wrapper = _wrappers[k];
            if (wrapper.WrapTarget is { } old)
            {
                wrapper.Unwrap();
                ResourceMgr.inst.ReturnObject(old, PoolKeepSeconds);
            }

            wrapper.SetWrapTarget(model, true, 0, 0);

            // The bust stands in for the model until it arrives; behind the model it would show round its edges.
            if (listHeroSlots[k].m_loaderBust is { } bust)
            {
                bust.Visible = false;
            }
        });
    }


    private void RenderRow(int index, UIObject obj)
    {
        if (obj is not UIHeadItem row)
        {
            return;
        }

        RenderHead(row.m_head1, 2 * index);
        RenderHead(row.m_head2, (2 * index) + 1);
    }

    private void RenderHead(UIHeroHead? head, int i)
    {
        if (head == null)
        {
            return;
        }

        if (i >= _listed.Count)
        {
            head.Visible = false;
            head.OnClick.Clear();
            return;
        }

        HeroCard card = _listed[i];
        head.Visible = true;
        ViewUtils.SetText(head.m_TxtLevel, card.attrs.level.ToString(CultureInfo.InvariantCulture));
        HeroTile.Show(card, head.m_LoaderHead, head.m_txtName, head.m_frame);
        head.m_CtrlIsSelect?.SetSelectedIndex(heroMgr.listBattleCards.Contains(card) ? 1 : 0);
        head.OnClick.Set(() => OnHeadTap(card, head));
    }

    private void ShowGuide()
    {
        CommonBoxCtrl.GetInstance().OpenGuide(GuideTitle, GuideContent).CenterOn();
        ShowModels(false);
        _guideWait?.Dispose();
        EventDispatcher bus = uiMgr.eventDispather;
        Action? handler = null;
        handler = () =>
        {
            _guideWait?.Dispose();
            _guideWait = null;
            ShowModels(true);
        };
        bus.RegisterEvent(UIEvent.OnCloseCMMBoX, handler);
        _guideWait = Disposable.Create(() => bus.UnregisterEvent(UIEvent.OnCloseCMMBoX, handler));
    }

    private void ShowModels(bool shown)
    {
        foreach (UIHeroSlot slot in listHeroSlots)
        {
            if (slot.m_imgModel != null)
            {
                slot.m_imgModel.Visible = shown;
            }
        }
    }
}
