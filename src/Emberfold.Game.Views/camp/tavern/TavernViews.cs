/*
 * Runs three tavern windows: the guest picker for a dinner party, the building view with its three
 * levels, and the pop shown after a party. Each controller builds its view once in its private
 * constructor, is reached through GetInstance, and keeps its fields between openings, so OnOpen
 * has to bring them up to date. The static OpenView methods call the inherited one and then fade
 * the view in; OnOpen attaches the view to the middle layer and OnClose detaches it. Rules and tip
 * numbers come from TavernChoices and TavernMgr, while the controllers pass on taps and redraw
 * from the result.
 */
using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Pondlark;
using Wyvo.CommonRes;
using Wyvo.TavernView;
using Wyvo.WorkView;
using static Emberfold.Camp.BuildingViews;

namespace Emberfold.Camp;

/// <summary>
/// The box that picks the four guests of a dinner party from the owned heroes. It works on a copy of the tavern's
/// places; OK hands them to the tavern and opens it with a fresh scene.
/// </summary>
public sealed class HerosAssignBoxCtrl : BaseViewCtrl<HerosAssignBoxCtrl>
{
    /// <summary>
    /// Slot i belongs to place head i. TavernChoices edits this array in place, and the tavern's
    /// own guests stay as they were until Confirm.
    /// </summary>
    private readonly uint[] _places = new uint[4];
    private List<UIHeroHead> _placeHeads = [];
    /// <summary>
    /// Taken from HeroMgr at each opening; the row index that RenderHero receives points into this
    /// list.
    /// </summary>
    private List<HeroCard> _cards = [];

    private HerosAssignBoxCtrl()
    {
        TavernViewCtrl.Prepare(uiMgr);
        view = UIHerosAssignBox.CreateInstance();
        tavernMgr = PlayerMgr.GetInstance().tavernMgr;
        view.m_touchAreaClose?.OnClick.Set(CloseView);
        view.m_btnClose?.OnClick.Set(CloseView);
        view.m_btnOk?.OnClick.Set(Confirm);
        ViewUtils.FillListFromGroup(view.m_groupAssign, ref _placeHeads);
        for (int i = 0; i < _placeHeads.Count; i++)
        {
            // A for loop shares one variable among its lambdas, so without this copy each head
            // would pass the final count: with four heads, a tap on the first would clear place 4
            // instead of 0.
            int place = i;
            _placeHeads[i].OnClick.Set(() => ClickPlace(place));
        }

        if (view.m_listHeros is { } list)
        {
            list.ItemRenderer = RenderHero;
            list.OnClickItem.Set(ctx =>
            {
                if (ctx.Data is UIHeroHead head)
                {
                    ClickHero(head.heroId);
                }
            });
        }
    }

    public UIHerosAssignBox view { get; }

    public TavernMgr tavernMgr { get; }

    /// <summary>The places being chosen (0: empty).</summary>
    public IReadOnlyList<uint> places => _places;

    /// <summary>
    /// This static method hides the inherited instance method of the same name, so the cast to the
    /// base type is needed to reach that one.
    /// </summary>
    public static new void OpenView()
    {
        HerosAssignBoxCtrl box = GetInstance();
        ((BaseViewCtrl<HerosAssignBoxCtrl>)box).OpenView();
        ViewUtils.DoShowAlphaAni(box.view, 0.3f, 0.2f, Ease.CubicInOut);
    }

    /// <summary>A tap on a hero of the list: a guest leaves, another hero takes the first empty place.</summary>
    public void ClickHero(uint heroId)
    {
        // ToggleGuest changes _places itself and reports whether anything changed; a refused tap
        // therefore costs no redraw.
        if (TavernChoices.ToggleGuest(_places, heroId))
        {
            Redraw();
        }
    }

    /// <summary>A tap on a place head: its guest leaves.</summary>
    public void ClickPlace(int index)
    {
        if (TavernChoices.ClearPlace(_places, index))
        {
            Redraw();
        }
    }

    /// <summary>Sends the four guests to the tavern, or says why not.</summary>
    public void Confirm()
    {
        // A non-null result is the number of the tip to show. The box then stays open with its
        // choice untouched, so the player can correct it.
        if (TavernChoices.RefuseGuests(_places, PlayerMgr.GetInstance().GetAttribute(EPlayerAttr.DinnerPartyCount)) is { } tip)
        {
            MsgBoxCtrl.GetInstance().ShowTip(tip);
            return;
        }

        // The spread makes a new array, so later taps in this box cannot alter the tavern's
        // guests. The guests are handed over before the tavern view opens, so that view finds them
        // in place.
        tavernMgr.SetAssignHeros([.. _places]);
        TavernViewCtrl.OpenView(true);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        RunContext.Current.Audio.StopCategory(AudioController.Hero);
        // Math.Min caps the copy at the four places, so a longer guest array cannot overrun
        // _places.
        Array.Copy(tavernMgr.assignHeros, _places, Math.Min(4, tavernMgr.assignHeros.Length));
        TavernChoices.Pack(_places);
        _cards = [.. HeroMgr.GetInstance().listCards];
        SetText(view.m_remainCountText, STRING_LANG.FormatString(18046, PlayerMgr.GetInstance().GetAttribute(EPlayerAttr.DinnerPartyCount)));
        // Comes last because it reads both _places and _cards, which the lines above have just
        // renewed.
        Redraw();
    }

    protected override void OnClose()
    {
        base.OnClose();
        view.RemoveFromParent();
    }

    /// <summary>
    /// Assigning NumItems is how the list is made to run RenderHero again, even when the count is
    /// the same; the chosen marks depend on it. The place heads lie outside the list and are drawn
    /// directly.
    /// </summary>
    private void Redraw()
    {
        if (view.m_listHeros is { } list)
        {
            list.NumItems = _cards.Count;
        }

        for (int i = 0; i < _placeHeads.Count; i++)
        {
            UIHeroHead head = _placeHeads[i];
            // A head beyond the four places, or one whose place holds 0, gets a null card and so
            // the empty look.
            HeroCard? card = i < _places.Length && _places[i] != 0 ? HeroMgr.GetInstance().GetHeroCard(_places[i]) : null;
            ShowHead(head, card, chosen: false);
        }
    }

    private void RenderHero(int index, UIObject obj)
    {
        if (obj is UIHeroHead head && index < _cards.Count)
        {
            ShowHead(head, _cards[index], _places.Contains(_cards[index].heroId));
        }
    }

    /// <summary>Shows a hero in a head (state 2 of the places: a hero; none: the empty look).</summary>
    public static void ShowHead(UIHeroHead head, HeroCard? card, bool chosen) => head.ShowHero(card, chosen);
}

/// <summary>The tavern's building view, inside the pub's work screen: the three levels, what each needs and the build button.</summary>
public sealed class TavernBuildCtrl : BaseViewCtrl<TavernBuildCtrl>
{
    /// <summary>
    /// Levels whose missing row has been logged already. It lives as long as the controller, so
    /// reopening the view does not log them again.
    /// </summary>
    private readonly HashSet<uint> _reported = [];

    private TavernBuildCtrl()
    {
        // Adds the WorkView package and its bindings, which have to be there before CreateInstance
        // builds the view from them.
        WorkViewCtrl.Prepare(uiMgr);
        view = UITavernBuild.CreateInstance();
        tavernMgr = PlayerMgr.GetInstance().tavernMgr;
        view.m_areaClose?.OnClick.Set(CloseView);
        view.m_ctrlLv?.AddChangedHandler(c =>
        {
            // A negative index cast to uint would become a huge level, so it is raised to 0, the
            // level that shows nothing.
            selectedLv = (uint)Math.Max(0, c.SelectedIndex);
            UpdateView();
        });
        // The three buttons just turn the page of m_ctrlLv; its changed handler above then sets
        // selectedLv and redraws, so buttons and controller cannot disagree.
        view.m_build1?.OnClick.Set(() => view.m_ctrlLv?.SetSelectedIndex(1));
        view.m_build2?.OnClick.Set(() => view.m_ctrlLv?.SetSelectedIndex(2));
        view.m_build3?.OnClick.Set(() => view.m_ctrlLv?.SetSelectedIndex(3));
        view.m_btnUpgrade?.OnClick.Set(Upgrade);
    }

    public UITavernBuild view { get; }

    public TavernMgr tavernMgr { get; }

    /// <summary>The level shown, 1 to 3; 0 shows nothing.</summary>
    public uint selectedLv { get; private set; }

    public static new void OpenView()
    {
        TavernBuildCtrl build = GetInstance();
        ((BaseViewCtrl<TavernBuildCtrl>)build).OpenView();
        ViewUtils.DoShowAlphaAni(build.view, 0.3f, 0.2f, Ease.CubicInOut);
    }

    /// <summary>Builds the shown level when it is the next one and the wood and parties are there; else says what is missing.</summary>
    public void Upgrade()
    {
        if (Row() is null)
        {
            return;
        }

        // The manager decides and builds in one call: 0 means the level was built, any other value
        // is the number of the tip to show.
        uint tip = tavernMgr.UpgradeTavern(selectedLv);
        if (tip != 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(tip);
            return;
        }

        UpdateView();
    }

    public void UpdateView()
    {
        // Without a row the view keeps whatever it showed before.
        if (Row() is not { } row)
        {
            return;
        }

        SetText(view.m_txtRewardTitle, STRING_LANG.FormatString(12009, selectedLv));
        // Levels are built in order, so with buildLevel 2 the pages of levels 1 and 2 show as
        // finished and level 3 shows its costs.
        bool built = tavernMgr.buildLevel >= selectedLv;
        view.m_ctrlFinished?.SetSelectedIndex(built ? 1 : 0);
        if (view.m_build is { } build)
        {
            SetIcon(build.m_icon, DataUtils.GetIconUrl("icon_pub_takings"));
            SetText(build.m_title, "Tavern " + STRING_LANG.FormatString(12009, selectedLv));
        }

        // selectedLv is at least 1 here, because Row() gives null for 0, so the subtraction cannot
        // wrap. If the level below has no row, all the wines of this level count as new.
        TAVERN_BUILD? before = DataMgr.GetData<TAVERN_BUILD>(selectedLv - 1);
        // If the level below unlocks wines 1 and 2 and this one unlocks 1, 2 and 3, just 3
        // remains.
        uint[] newWines = [.. row.UnlockWines.Where(w => before == null || !before.UnlockWines.Contains(w))];
        if (view.m_newWine is { } wine)
        {
            wine.Visible = newWines.Length > 0;
            // The icon is that of the first new wine; it is cleared when there is no new wine, no
            // DRINKING row or an empty icon name.
            SetIcon(wine.m_icon, newWines.Length > 0 && DataMgr.GetData<DRINKING>(newWines[0])?.Icon is { Length: > 0 } icon ? DataUtils.GetIconUrl(icon) : null);
            // OfType drops the nulls left by wines without a row or a name, so the text has no
            // empty entries between commas.
            SetText(wine.m_title, "New drinks: " + string.Join(", ", newWines.Select(w => DataMgr.GetData<DRINKING>(w) is { } d ? STRING_LANG.GetString(d.NameId) : null).OfType<string>()));
        }

        SetVisible(view.m_newWork, false);
        SetVisible(view.m_happyCount, false);
        foreach (UIObject? line in new UIObject?[] { view.m_woodCost, view.m_partyCount })
        {
            SetVisible(line, !built);
        }

        if (built)
        {
            return;
        }

        Line(view.m_woodCost, DataUtils.GetCurrencyIconUrl(ECurrency.Wood), "Wood", PlayerMgr.GetInstance().GetCurrency(ECurrency.Wood), row.CostWood, 0);
        Line(view.m_partyCount, DataUtils.GetIconUrl("achv_dinner"), "Dinner parties held", tavernMgr.totalPartyCount, row.PartyCount, 1);
        if (view.m_btnUpgrade is { } btn)
        {
            SetText(btn.m_costNum, row.CostWood.ToString(CultureInfo.InvariantCulture));
            SetIcon(btn.m_costIcon, DataUtils.GetCurrencyIconUrl(ECurrency.Wood));
        }
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        uiMgr.AddToLayer(view, UILayer.Middle);
        selectedLv = TavernChoices.BuildingOpeningLevel(tavernMgr.buildLevel);
        // The page is capped at the last one the controller has: 3 with four pages, 0 without a
        // controller. fire: false keeps the changed handler from running, so UpdateView is called
        // once, explicitly, below.
        view.m_ctrlLv?.SetSelectedIndex((int)Math.Min(selectedLv, (uint)Math.Max(0, (view.m_ctrlLv?.PageCount ?? 1) - 1)), fire: false);
        UpdateView();
    }

    protected override void OnClose()
    {
        base.OnClose();
        view.RemoveFromParent();
    }

    /// <summary>
    /// Fills one requirement line. Reaching the need exactly counts: have 50 and need 50 selects
    /// page 1 of m_ctrlReach, have 49 selects page 0.
    /// </summary>
    private static void Line(UIBuildCost? line, string? icon, string title, long have, uint need, int bg)
    {
        if (line == null)
        {
            return;
        }

        SetIcon(line.m_icon, icon);
        SetText(line.m_title, title);
        SetText(line.m_txtProgress, TavernChoices.Progress(have, need));
        line.m_ctrlBg?.SetSelectedIndex(bg);
        line.m_ctrlReach?.SetSelectedIndex(have >= need ? 1 : 0);
    }

    private TAVERN_BUILD? Row()
    {
        if (selectedLv == 0)
        {
            return null;
        }

        TAVERN_BUILD? row = DataMgr.GetData<TAVERN_BUILD>(selectedLv);
        // Add returns true just the first time a level is put in, so repeated redraws log a
        // missing row once. The null test comes first, so levels with a row never enter the set.
        if (row == null && _reported.Add(selectedLv))
        {
            Log.Warning($"Tavern: no TAVERN_BUILD row for level {selectedLv}; the building view shows nothing");
        }

        return row;
    }
}

/// <summary>
/// The pop that celebrates a finished dinner party. Whoever opens it, the owed notice is settled; its close action
/// (the party's finish event, or the pop-up queue's next step) runs once when it closes.
/// </summary>
public sealed class DinnerpartySuccessPopCtrl : BaseViewCtrl<DinnerpartySuccessPopCtrl>
{
    /// <summary>
    /// Set by the static OpenView and taken out again in OnClose; null when nothing is owed.
    /// </summary>
    private Action? _closeAction;

    private DinnerpartySuccessPopCtrl()
    {
        TavernViewCtrl.Prepare(uiMgr);
        view = UIDinnerpartySuccessPop.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(PlayCloseAnim);
    }

    public UIDinnerpartySuccessPop view { get; }

    public bool isOpened => IsOpen;

    /// <summary>Opens the pop; <paramref name="closeAction"/> runs once when it closes (with an action still owed, both run).</summary>
    public static void OpenView(Action? closeAction)
    {
        DinnerpartySuccessPopCtrl pop = GetInstance();
        // Set before the base call, so it is in place however soon the pop closes. Delegate
        // addition accepts null on either side: with A owed and B passed, closing runs A and then
        // B.
        pop._closeAction = pop.IsOpen ? pop._closeAction + closeAction : closeAction;
        ((BaseViewCtrl<DinnerpartySuccessPopCtrl>)pop).OpenView();
        ViewUtils.DoShowAlphaAni(pop.view, 0.3f, 0.2f, Ease.CubicInOut);
    }

    /// <summary>Fades the pop out, then closes it.</summary>
    public void PlayCloseAnim() => ViewUtils.DoHideAlphaAni(view, 0.3f, 0.1f, Ease.CubicInOut).OnComplete(CloseView);

    protected override void OnOpen()
    {
        base.OnOpen();
        PlayerMgr.GetInstance().tavernMgr.shouldNotify = false;
        uiMgr.AddToLayer(view, UILayer.Middle);
        if (view.m_light is { } light)
        {
            // The view is reused and the last opening left the light at double size, so it goes
            // back to 1 before growing to 2 over one second.
            light.SetScale(1, 1);
            Vector3 grow = Vector3.One;
            Tweens.To(() => grow, v =>
            {
                grow = v;
                light.SetScale(v.X, v.Y);
            }, new Vector3(2, 2, 2), 1f);
        }
    }

    protected override void OnClose()
    {
        base.OnClose();
        view.RemoveFromParent();
        // The field is emptied before the call, so an action that opens this pop again can store a
        // new close action without it being wiped or run twice.
        Action? action = _closeAction;
        _closeAction = null;
        action?.Invoke();
    }
}
