/*
 * Drives a drawer of food, hero and toy lists and turns taps, holds and pulls on their entries
 * into camp actions. Opening places the view and subscribes to bag and camp changes, which lead to
 * UpdateView; that redraws the tab in sight, and the renderers fill the entries and set their
 * handlers. The food choice is held in the list's selection, preFoodChooseIndex and the camp's
 * chooseFood, which have to change together. A pull sets _isPlacedSth and then hands over to the
 * drag agent for food, or to stage-wide touch handlers and the camp's own drag for heroes and
 * toys.
 */
using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Render;
using Emberfold.UI;
using Pondlark;
using R3;
using Wyvo.CommonRes;
using Wyvo.MainView;

namespace Emberfold.Camp;

/// <summary>
/// The camp's bag drawer, shown inside the main screen above its bottom buttons: the Food tab feeds the chosen hero
/// (a tap chooses a food, a second tap or a hold feeds, a food pulled up is carried onto a hero), the Heroes tab brings
/// heroes out (one pulled up, or all) and calls them all back, the Toys tab brings toys out, one entry per kind. It
/// takes no part in the view stack.
/// </summary>
public sealed class BagViewCtrl : BaseViewCtrl<BagViewCtrl>
{
    /// <summary>Design pixels kept free below the drawer for the main screen's bottom buttons.</summary>
    public const float BottomMargin = 140f;

    /// <summary>Screen pixels kept free under a hero or toy put down from the drawer: room for the heroes at a toy's slots.</summary>
    public const float PutDownRoomPixels = 90f;

    /// <summary>Texts of the confirm panel: all heroes into the camp, all back into the bag.</summary>
    public const uint AllOutText = 41001;

    public const uint AllBackText = 41002;

    /// <summary>
    /// Watches on the stack counts, added by RenderFood. They are disposed before the foods are
    /// drawn again and when the drawer closes.
    /// </summary>
    private readonly List<IDisposable> _foodDisposables = [];
    private readonly UIDragAgent _dragAgent = new();
    /// <summary>
    /// Kept in fields because removing a stage handler needs the same delegate that was added; a
    /// fresh lambda would not match.
    /// </summary>
    private readonly Action<UIEventContext> _screenMove;
    private readonly Action<UIEventContext> _screenEnd;
    private UIBagView? _view;
    /// <summary>
    /// What the confirm panel's sure button will run: set by AskAll, dropped by HideTips.
    /// </summary>
    private Action? _onSure;
    /// <summary>
    /// The entry that took the last press. Moves on another entry start no pull.
    /// </summary>
    private UIObject? _pressed;
    private bool _offStage;
    /// <summary>
    /// The counts at the last look; WatchPlacements redraws when they differ.
    /// </summary>
    private (int Toys, int Heroes) _placedSeen;

    private BagViewCtrl()
    {
        _screenMove = _ => OnScreenMove();
        _screenEnd = _ => OnScreenEnd();
    }

    /// <summary>Tabs of the bag drawer.</summary>
    public enum ETab
    {
        Food = 0,
        Hero = 1,
        Toy = 2,
    }

    /// <summary>The drawer, built on first use.</summary>
    public UIBagView view => _view ??= Build();

    /// <summary>The hero quality filter; 0 shows every hero.</summary>
    public uint bagHeroLvl { get; private set; }

    /// <summary>The food stacks shown, after the filters.</summary>
    public List<ItemEntity> listFoods { get; private set; } = [];

    public static List<ItemEntity> listIngredients => GameWrapper.ItemStorage.listIngredients;

    /// <summary>The heroes shown, after the quality filter.</summary>
    public List<HeroCard> listHeroes { get; private set; } = [];

    /// <summary>The toys in the bag (not in the camp), one group per kind, highest durability first.</summary>
    public List<List<ItemEntity>> _listToys { get; private set; } = [];

    /// <summary>
    /// The button at index i stands for filter value i + 1, since 0 means no filter. The same holds
    /// for the category buttons.
    /// </summary>
    public List<UIFilterRButton> listBtnLvls { get; } = [];

    public List<UIFilterRButton> listBtnCAT { get; } = [];

    /// <summary>A pull out of the drawer has started and not yet ended.</summary>
    public bool _isPlacedSth { get; private set; }

    /// <summary>The food list index chosen before the current tap; −1 for none.</summary>
    public int preFoodChooseIndex { get; private set; } = -1;

    /// <summary>The hold on the chosen food; none while no food is chosen.</summary>
    public LongPressGesture? gesture { get; private set; }

    /// <summary>How often the hold on a food was cancelled.</summary>
    public int cancelledLongPresses { get; private set; }

    /// <summary>Whether the drawer is open.</summary>
    public bool isOpen => IsOpen;

    /// <summary>The tab shown.</summary>
    public ETab tab => (ETab)(_view?.m_ctrlBagPage?.SelectedIndex ?? 0);

    /// <summary>The screen the drawer is shown in; none while closed.</summary>
    public UIComponent? host => parent;

    public UIDragAgent dragAgent => _dragAgent;

    private static CampMgr Camp => CampMgr.GetInstance();

    private UIFoodPanel? Panel => _view?.m_compFoodPanel;

    /// <summary>
    /// A missing panel or controller reads as 0, the same as no filter.
    /// </summary>
    private int LevelFilter => Panel?.m_ctrlLvl?.SelectedIndex ?? 0;

    private int CategoryFilter => Panel?.m_ctrlCategory?.SelectedIndex ?? 0;

    private bool IngredientPage => (Panel?.m_ctrlTotalCategory?.SelectedIndex ?? 0) == 1;

    /// <summary>Shows the drawer inside <paramref name="parentView"/> on <paramref name="eTab"/>.</summary>
    public void OpenView(UIComponent parentView, ETab eTab)
    {
        // Read before opening, which changes it; the fade below is for a drawer that was closed.
        bool wasOpen = IsOpen;
        UIBagView v = view;
        // A mere change of tab in the same host skips the opening, so OnOpen does not run and
        // subscribe a second time.
        if (!wasOpen || parent != parentView)
        {
            OpenView(parentView);
        }

        // Comes after the opening, because UpdateView does nothing while the drawer is closed.
        SetTab(eTab);
        if (!wasOpen)
        {
            ViewUtils.DoShowAlphaAni(v, 0.3f, 0.2f, Ease.CubicInOut);
        }
    }

    /// <summary>Switches the shown tab; the Food tab starts without filters.</summary>
    public void SetTab(ETab eTab)
    {
        UIBagView v = view;
        if (eTab == ETab.Food && Panel is { } panel)
        {
            // Set without firing: the change handlers would each redraw the list, and one redraw
            // follows below anyway.
            panel.m_ctrlTotalCategory?.SetSelectedIndex(0, fire: false);
            panel.m_ctrlLvl?.SetSelectedIndex(0, fire: false);
            panel.m_ctrlCategory?.SetSelectedIndex(0, fire: false);
            v.m_ctrlFoodPanel?.SetSelectedIndex(0, fire: false);
        }

        // A real change of page fires the handler set in Build, which closes the pop-ups and
        // redraws. Setting the page already shown would change nothing, so that case redraws
        // directly.
        if (v.m_ctrlBagPage is { } page && page.SelectedIndex != (int)eTab)
        {
            page.SelectedIndex = (int)eTab;
        }
        else
        {
            UpdateView();
        }
    }

    /// <summary>Refreshes the list of the tab shown.</summary>
    public void UpdateView()
    {
        if (!IsOpen)
        {
            return;
        }

        switch (tab)
        {
            case ETab.Food:
                RefreshFoods();
                break;
            case ETab.Hero:
                RefreshHeroes();
                break;
            case ETab.Toy:
                RefreshToys();
                break;
        }

        RefreshFilterLooks();
    }

    public void CancelLongPress()
    {
        // Counts each call, even when there is no hold to end.
        cancelledLongPresses++;
        gesture?.Dispose();
        gesture = null;
    }

    /// <summary>Takes the drawer off the screen for a drag out of it; it comes back when the screen shows again.</summary>
    public void TakeOffStage()
    {
        if (IsOpen && _view?.Parent != null)
        {
            // The view only leaves its parent here. OnClose does not run, so the subscriptions and
            // the food choice stay as they are.
            _offStage = true;
            _view.RemoveFromParent();
        }
    }

    /// <summary>Puts the drawer back on its screen after a drag hid it.</summary>
    public void BackOnStage()
    {
        if (!_offStage)
        {
            return;
        }

        // Cleared even if the drawer was closed in the meantime, so a later call does not bring
        // back a closed drawer.
        _offStage = false;
        if (IsOpen && parent != null && _view != null)
        {
            Place(parent, _view);
            UpdateView();
        }
    }

    protected override void OnOpen()
    {
        UIBagView v = view;
        if (parent != null)
        {
            Place(parent, v);
        }
        else
        {
            uiMgr.AddToLayer(v, UILayer.Middle);
        }

        // The camp camera keeps what the player handles above the drawer.
        OrthCameraController.Current?.SetCover(v.LocalToGlobal(Vector2.Zero).Y);

        _offStage = false;
        if (AppManager.inst?.eventDispather is { } bus)
        {
            bus.RegisterEvent(EventName.OnUpdateBagList, UpdateView);
            // The unregistering is stored next to the other subscriptions, so the group ends them
            // together. Both UpdateView arguments make delegates that compare equal.
            groupDisposable.Add(Disposable.Create(() => bus.UnregisterEvent(EventName.OnUpdateBagList, UpdateView)));
        }

        ItemMap bag = GameWrapper.ItemStorage.dictItems;
        // These two cover stacks that appear or go. A changed count within a stack is watched by
        // the food entry itself.
        groupDisposable.Add(bag.ObserveAdd().Subscribe(_ => UpdateView()));
        groupDisposable.Add(bag.ObserveRemove().Subscribe(_ => UpdateView()));
        // The baseline is taken before the per-frame watch starts, so its first look does not
        // redraw a list just drawn.
        _placedSeen = PlacedInCamp();
        groupDisposable.Add(Observable.EveryUpdate().Subscribe(this, static (_, self) => self.WatchPlacements()));
    }

    /// <summary>A toy or hero that leaves the bag for the camp, or comes back, redraws the lists (however it moved).</summary>
    private void WatchPlacements()
    {
        (int, int) placed = PlacedInCamp();
        // Compares both counts at once: going from 2 toys and 1 hero to 2 toys and 2 heroes
        // redraws, an unchanged pair costs only the counting.
        if (placed != _placedSeen)
        {
            _placedSeen = placed;
            UpdateView();
        }
    }

    /// <summary>
    /// Counts by the _isNotInBag flag, because the camp's dictionaries can also hold toys and
    /// heroes that are in the bag.
    /// </summary>
    private (int Toys, int Heroes) PlacedInCamp()
    {
        int toys = 0, heroes = 0;
        foreach (CampToy toy in Camp._dictCToy.Values)
        {
            toys += toy._isNotInBag ? 1 : 0;
        }

        foreach (CampHero hero in Camp._dictCHero.Values)
        {
            heroes += hero._isNotInBag ? 1 : 0;
        }

        return (toys, heroes);
    }

    protected override void OnClose()
    {
        if (_view != null)
        {
            _view.RemoveFromParent();
            ViewUtils.DoHideAlphaAni(_view, 0.3f, 0.1f, Ease.CubicInOut);
        }

        parent = null;
        _offStage = false;
        OrthCameraController.Current?.SetCover(null);
        Camp.chooseFood = null;
        _view?.m_foodList?.ClearSelection();
        // Read back after the clearing, so the remembered index agrees with what the list reports;
        // −1 if the list was never built.
        preFoodChooseIndex = _view?.m_foodList?.SelectedIndex ?? -1;
        CancelLongPress();
        DisposeFoods();
        // The stage outlives the drawer, so handlers left on it by a drag cut short would go on
        // firing.
        EndScreenDrag();
        _dragAgent.Cancel();
    }

    private static void Place(UIComponent host, UIBagView v)
    {
        // Beneath the rest of the screen: the panel a tapped hero shows stays over the drawer.
        host.AddChildAt(v, 0);
        // With a host 1280 high and a drawer of 500 the top lies at 1280 − 140 − 500 = 640. In a
        // host of 600 the sum is −40 and the drawer stays at 0.
        v.SetPosition(0, Math.Max(0, host.Height - BottomMargin - v.Height));
    }

    /// <summary>
    /// Called through the view property, which assigns _view only when this returns. Code that runs
    /// during the build must use v: reading view here would start another build. The handlers may
    /// read it, as they run later.
    /// </summary>
    private UIBagView Build()
    {
        uiMgr.AddPackage("MainView");
        MainViewBinder.BindAll();
        UIBagView v = UIBagView.CreateInstance();
        v.m_btnCloseBag?.OnClick.Set(() =>
        {
            // The hero chosen to be fed from the drawer is let go with it: its panel would lie under the bottom buttons.
            if (Camp._attachUI.curMoveable is CampHero)
            {
                Camp._attachUI.CloseChooseUI();
            }

            MainViewCtrl.GetInstance().resetBagView();
        });
        // Runs for a tap on a tab as well as for SetTab, so both ways redraw the list.
        v.m_ctrlBagPage?.AddChangedHandler(_ =>
        {
            // Each tab's pop-ups close when another tab shows.
            v.m_ctrlFoodPanel?.SetSelectedIndex(0);
            v.m_ctrlSSRSlot?.SetSelectedIndex(0);
            HideTips();
            UpdateView();
        });

        if (v.m_foodList is { } foods)
        {
            foods.ItemRenderer = RenderFood;
            foods.OnClickItem.Set(ctx => OnClickFood(ctx.Data as UIObject));
        }

        if (v.m_ssrList is { } heroes)
        {
            // Hero entries handle their own taps, so the list keeps no selection that could mark
            // one.
            heroes.SelectionMode = UISelectionMode.None;
            heroes.ItemRenderer = RenderHero;
        }

        if (v.m_toyList is { } toys)
        {
            toys.SelectionMode = UISelectionMode.None;
            toys.ItemRenderer = RenderToy;
        }

        BuildFoodFilter(v);
        BuildHeroFilter(v);
        return v;
    }

    // ---------------------------------------------------------------- Food tab

    private void BuildFoodFilter(UIBagView v)
    {
        v.m_btnFoodAll?.OnClick.Set(() =>
        {
            v.m_ctrlFoodPanel?.SetSelectedIndex(v.m_ctrlFoodPanel.SelectedIndex == 1 ? 0 : 1);
            RefreshFilterLooks();
        });
        if (v.m_compFoodPanel is not { } panel)
        {
            return;
        }

        panel.m_btnBg?.OnClick.Set(() =>
        {
            v.m_ctrlFoodPanel?.SetSelectedIndex(0);
            RefreshFilterLooks();
        });
        listBtnLvls.Clear();
        listBtnCAT.Clear();
        // Both groups go into one list, so the levels run on: if the first holds 5 buttons, the
        // first button of the second is level 6.
        foreach (UIGroup? group in new[] { panel.m_groupLvls, panel.m_groupLvls2 })
        {
            listBtnLvls.AddRange(group?.Members.OfType<UIFilterRButton>() ?? []);
        }

        listBtnCAT.AddRange(panel.m_groupCAT?.Members.OfType<UIFilterRButton>() ?? []);
        for (int i = 0; i < listBtnLvls.Count; i++)
        {
            // A copy for the lambda. A for loop has one variable for all its rounds, so without
            // the copy each button would pass the value left after the loop.
            int level = i + 1;
            listBtnLvls[i].OnClick.Set(() => TapFilter(panel.m_ctrlLvl, level));
        }

        for (int i = 0; i < listBtnCAT.Count; i++)
        {
            int category = i + 1;
            listBtnCAT[i].OnClick.Set(() => TapFilter(panel.m_ctrlCategory, category));
        }

        panel.m_btnAll?.OnClick.Set(() =>
        {
            panel.m_ctrlTotalCategory?.SetSelectedIndex(0);
            panel.m_ctrlLvl?.SetSelectedIndex(0);
            panel.m_ctrlCategory?.SetSelectedIndex(0);
        });
        panel.m_btnIngredients?.OnClick.Set(() => panel.m_ctrlTotalCategory?.SetSelectedIndex(1));
        // Level and category only redraw. The switch between foods and ingredients also has to
        // drop the food choice, so it has its own handler.
        panel.m_ctrlLvl?.AddChangedHandler(_ => UpdateView());
        panel.m_ctrlCategory?.AddChangedHandler(_ => UpdateView());
        panel.m_ctrlTotalCategory?.AddChangedHandler(_ => OnTotalCategoryChanged());
    }

    /// <summary>A tap on a level or category button: it chooses that filter, or clears it when it was chosen already.</summary>
    public void TapFilter(UIController? filter, int value)
    {
        // The filters do not apply to ingredients; their buttons are disabled on that page as
        // well.
        if (filter == null || IngredientPage)
        {
            return;
        }

        filter.SelectedIndex = BagDrawerRules.NextFilter(filter.SelectedIndex, value);
    }

    private void OnTotalCategoryChanged()
    {
        bool ingredients = IngredientPage;
        foreach (UIFilterRButton b in listBtnLvls.Concat(listBtnCAT))
        {
            b.Enabled = !ingredients;
        }

        if (ingredients && Panel is { } panel)
        {
            // Cleared silently, since the redraw at the end of the method covers both changes.
            panel.m_ctrlLvl?.SetSelectedIndex(0, fire: false);
            panel.m_ctrlCategory?.SetSelectedIndex(0, fire: false);
            view.m_ctrlFoodPanel?.SetSelectedIndex(0);
        }

        if (view.m_foodList is { } list)
        {
            // Foods and ingredients share one list control, so an index kept from one page would
            // point at an unrelated stack on the other. Ingredients cannot be selected.
            list.ClearSelection();
            preFoodChooseIndex = list.SelectedIndex;
            list.SelectionMode = ingredients ? UISelectionMode.None : UISelectionMode.Single;
        }

        Camp.chooseFood = null;
        CancelLongPress();
        UpdateView();
    }

    private void RefreshFilterLooks()
    {
        // Tests the field, not the property, so that a refresh does not build the drawer.
        if (_view == null)
        {
            return;
        }

        bool open = _view.m_ctrlFoodPanel?.SelectedIndex == 1;
        int level = LevelFilter;
        int category = CategoryFilter;
        if (_view.m_btnFoodAll is { } btn)
        {
            btn.Icon = UIPackage.GetItemUrl("MainView", BagDrawerRules.FilterIcon(open, IngredientPage, level, category));
            // The first case that fits wins: open panel, ingredients, level, category. With level
            // 3 and a category both set the button reads "Lv 3".
            btn.Title = open ? "Close" : IngredientPage ? "Cook" : level != 0 ? "Lv " + level.ToString(CultureInfo.InvariantCulture) : category != 0 ? BagDrawerRules.CategoryName(category) : "Filter";
            btn.Visible = tab == ETab.Food;
        }

        for (int i = 0; i < listBtnLvls.Count; i++)
        {
            // Level 3 marks the button at index 2 and clears the others; level 0 matches none.
            listBtnLvls[i].m_ctrlClear?.SetSelectedIndex(level == i + 1 ? 1 : 0);
        }

        for (int i = 0; i < listBtnCAT.Count; i++)
        {
            listBtnCAT[i].m_ctrlClear?.SetSelectedIndex(category == i + 1 ? 1 : 0);
        }

        if (Panel is { } panel)
        {
            // "All" is marked only when neither the ingredient page nor any filter is on.
            panel.m_btnAll?.m_ctrlClear?.SetSelectedIndex(!IngredientPage && level == 0 && category == 0 ? 1 : 0);
            panel.m_btnIngredients?.m_ctrlClear?.SetSelectedIndex(IngredientPage ? 1 : 0);
        }

        if (_view.m_allBtn is { } all)
        {
            all.Visible = tab == ETab.Hero;
            all.Title = bagHeroLvl == 0 ? "All" : QualityName(bagHeroLvl);
        }
    }

    private void RefreshFoods()
    {
        // Comes before the list is filled again: RenderFood adds a watch for each stack, and old
        // ones would go on writing into entries that now show something else.
        DisposeFoods();
        listFoods = BagDrawerRules.FilterFoods(GameWrapper.ItemStorage.listFoods, LevelFilter, CategoryFilter);
        List<ItemEntity> shown = IngredientPage ? listIngredients : listFoods;
        if (view.m_foodList is { } list)
        {
            // One entry more than there are stacks: with 4 stacks, index 4 has no data and
            // ShowEntry hides it.
            list.NumItems = shown.Count + 1;
        }

        // Tells an empty ingredient page, a filter without matches and an empty bag apart; null
        // hides the text.
        SetEmptyText(shown.Count == 0 ? IngredientPage ? "No ingredients yet." : LevelFilter != 0 || CategoryFilter != 0 ? "No food matches the filter." : "No food yet: cook some in the kitchen." : null);
    }

    private void RenderFood(int index, UIObject obj)
    {
        if (obj is not UICmmFoodItem item)
        {
            return;
        }

        List<ItemEntity> shown = IngredientPage ? listIngredients : listFoods;
        // Must come before the stack is read, because the trailing entry's index lies past the end
        // of the list.
        if (!ShowEntry(item, index < shown.Count ? shown[index] : null))
        {
            return;
        }

        ItemEntity stack = shown[index];
        item.Selected = false;
        // Nothing else fills the entry on this branch, so its first look relies on the
        // subscription calling back at once. Without a subscription the entry is filled once
        // below.
        if (stack.attributes.SubscribeToAttribute(EItemAttr.Overlap, _ => item.SetItemEntity(stack)) is { } watch)
        {
            _foodDisposables.Add(watch);
        }
        else
        {
            item.SetItemEntity(stack);
        }
        // The mark needs a chosen hero: a food selected while nobody is to be fed shows none here.
        item.m_ctrlSelected?.SetSelectedIndex(Camp.chooseHeroId != 0 && view.m_foodList?.SelectedIndex == index ? 1 : 0);
        // Ingredients get no pull action, so they react to a press but cannot be dragged out.
        SetPullHandlers(item, IngredientPage ? null : () => StartFoodDrag(item));
    }

    private void OnClickFood(UIObject? clicked)
    {
        if (clicked is not UICmmFoodItem item || item.Data is not ItemEntity stack || view.m_foodList is not { } list)
        {
            return;
        }

        // The hold from the previous tap ends first, so two holds never feed side by side.
        CancelLongPress();
        // Sent for ingredients too, which is why it stands before the page check.
        AppManager.inst?.eventDispather.SendEvent(EventName.OnClickBagFood, stack);
        if (IngredientPage)
        {
            return;
        }

        CampMgr camp = Camp;
        int selected = list.SelectedIndex;
        // A second tap is one on the index chosen before, or on the same stack when the list
        // reports no selection. With index 2 remembered, a tap on entry 2 is a second tap and one
        // on entry 3 is a new choice.
        bool again = preFoodChooseIndex == selected || (selected < 0 && camp.chooseFood == stack);
        // With no hero to feed, a second tap takes the choice back instead of feeding.
        if (camp.chooseHeroId == 0 && again)
        {
            list.ClearSelection();
            preFoodChooseIndex = list.SelectedIndex;
            camp.chooseFood = null;
            item.m_ctrlSelected?.SetSelectedIndex(0);
            return;
        }

        if (again)
        {
            // Set before the check, which is handed no argument to name the food.
            camp.chooseFood = stack;
            camp.CheckFeed(null);
        }
        else
        {
            foreach (UIObject child in list.Children)
            {
                // A new choice: the mark moves, so the other entries lose theirs.
                if (child is UICmmFoodItem other && other != item)
                {
                    other.m_ctrlSelected?.SetSelectedIndex(0);
                }
            }
        }

        if (camp.chooseHeroId != 0)
        {
            item.m_ctrlSelected?.SetSelectedIndex(1);
        }

        // Read after the feeding above: a stack of 1 that was just eaten is now 0, and choosing it
        // or starting a hold on it would make no sense.
        if (stack.overlap == 0)
        {
            // The last of the stack was eaten: nothing stays chosen.
            list.ClearSelection();
            preFoodChooseIndex = -1;
            camp.chooseFood = null;
            return;
        }

        camp.chooseFood = stack;
        preFoodChooseIndex = list.SelectedIndex >= 0 ? list.SelectedIndex : IndexOf(list, item);
        // The hold calls the same check as a second tap, first after one delay and then at a
        // repeat interval.
        var hold = new LongPressGesture(item, () => Camp.CheckFeed(null), BagDrawerRules.LongPressFirst, BagDrawerRules.LongPressRepeat);
        gesture = hold;
        if (UIStage.Current.IsTouchOnUI)
        {
            hold.Begin();
        }
    }

    private static int IndexOf(UIList list, UIObject item)
    {
        // Position among the children and index in the data are treated as different numbers, so
        // the child index is converted; −1 if the item is not in the list.
        int child = list.GetChildIndex(item);
        return child < 0 ? -1 : list.ChildIndexToItemIndex(child);
    }

    private void StartFoodDrag(UICmmFoodItem item)
    {
        if (item.Data is not ItemEntity stack)
        {
            return;
        }

        _isPlacedSth = true;
        _dragAgent.StartDrag(stack, stack.itemBase?.iconUrl, UIStage.Current.TouchPosition, (source, _) =>
        {
            // The flag lets a drop feed once. If it was cleared in the meantime, as a new press on
            // an entry does, the drop feeds nobody.
            if (_isPlacedSth)
            {
                _isPlacedSth = false;
                Camp.CheckDragFeed(source as ItemEntity);
            }
        });
    }

    private void DisposeFoods()
    {
        foreach (IDisposable d in _foodDisposables)
        {
            d.Dispose();
        }

        _foodDisposables.Clear();
    }

    // ---------------------------------------------------------------- Heroes tab

    private void BuildHeroFilter(UIBagView v)
    {
        if (v.m_ssrSlot is not { } slot)
        {
            return;
        }

        // The position is the quality value. Index 0 is empty because 0 stands for no filter, so
        // the loop starts at 1.
        UIButton?[] byQuality = [null, slot.m_nBtn, slot.m_rBtn, slot.m_srBtn, slot.m_ssrBtn, slot.m_spBtn];
        for (int q = 1; q < byQuality.Length; q++)
        {
            int quality = q;
            byQuality[q]?.OnClick.Set(() => slot.m_ctrlLvl?.SetSelectedIndex(BagDrawerRules.NextFilter(slot.m_ctrlLvl.SelectedIndex, quality)));
        }

        slot.m_ctrlLvl?.AddChangedHandler(c =>
        {
            // A controller without a page can report −1; cast straight to uint that would become
            // 4294967295 instead of 0.
            bagHeroLvl = (uint)Math.Max(0, c.SelectedIndex);
            v.m_allBtn?.m_ctrlLvl?.SetSelectedIndex(c.SelectedIndex);
            // Choosing or clearing a quality closes the slot, so the button handlers that change
            // the filter need not do it.
            v.m_ctrlSSRSlot?.SetSelectedIndex(0);
            UpdateView();
        });
        v.m_allBtn?.OnClick.Set(() =>
        {
            // Three steps: a closed slot opens; an open one with a quality set clears it, which
            // closes the slot through the handler above; an open one without a quality just
            // closes.
            if (v.m_ctrlSSRSlot?.SelectedIndex != 1)
            {
                v.m_ctrlSSRSlot?.SetSelectedIndex(1);
            }
            else if (bagHeroLvl != 0)
            {
                slot.m_ctrlLvl?.SetSelectedIndex(0);
            }
            else
            {
                v.m_ctrlSSRSlot?.SetSelectedIndex(0);
            }
        });
        slot.m_btnBg?.OnClick.Set(() => v.m_ctrlSSRSlot?.SetSelectedIndex(0));
        slot.m_allSetBtn?.OnClick.Set(() => AskAll(AllOutText, "Bring every hero out into the camp?", () =>
        {
            Camp.ShowAllHero();
            UpdateView();
        }));
        slot.m_allBackBtn?.OnClick.Set(() => AskAll(AllBackText, "Call every hero back into the bag?", () =>
        {
            Camp._attachUI.CloseChooseUI();
            AppManager.inst?.eventDispather.SendEvent(EventName.OnRecoveryAllHero, true);
            UpdateView();
        }));
        if (slot.m_tipsPanel is { } tips)
        {
            tips.m_cancelBtn?.OnClick.Set(HideTips);
            tips.m_touchPanel?.OnClick.Set(HideTips);
            tips.m_sureBtn?.OnClick.Set(() =>
            {
                // Copied first because HideTips sets _onSure to null. The panel is then already
                // shut when the action redraws the drawer.
                Action? sure = _onSure;
                HideTips();
                sure?.Invoke();
            });
        }
    }

    private void AskAll(uint textId, string fallback, Action onSure)
    {
        if (view.m_ssrSlot is not { } slot)
        {
            return;
        }

        _onSure = onSure;
        if (slot.m_tipsPanel?.m_txtContext is { } text)
        {
            // The fallback serves a missing text, not an empty one.
            text.Text = STRING_LANG.GetString(textId) ?? fallback;
        }

        slot.m_ctrlTipsPanel?.SetSelectedIndex(1);
    }

    private void HideTips()
    {
        // A dismissed question also loses its action, so it cannot be confirmed later.
        _onSure = null;
        view.m_ssrSlot?.m_ctrlTipsPanel?.SetSelectedIndex(0);
    }

    /// <summary>Whether the confirm panel of the put-all buttons shows.</summary>
    public bool isTipsShown => _view?.m_ssrSlot?.m_ctrlTipsPanel?.SelectedIndex == 1;

    private void RefreshHeroes()
    {
        listHeroes = BagDrawerRules.HeroList(HeroMgr.GetInstance(), bagHeroLvl);
        if (view.m_ssrList is { } list)
        {
            // The extra entry is the hidden trailing one, as in the food list.
            list.NumItems = listHeroes.Count + 1;
        }

        SetEmptyText(listHeroes.Count == 0 ? "No hero of this quality." : null);
    }

    private void RenderHero(int index, UIObject obj)
    {
        if (obj is not UISSRItem item)
        {
            return;
        }

        if (!ShowEntry(item, index < listHeroes.Count ? listHeroes[index] : null))
        {
            return;
        }

        HeroCard card = listHeroes[index];
        HeroTile.Show(card, item.m_headIcon, item.m_ssrName, item.GetChildAt(0) as UIGraph);

        if (item.m_ssrLevelNum is { } level)
        {
            level.Text = "Lv " + card.attributes.level.ToString(CultureInfo.InvariantCulture);
        }

        int slot = PlayerMgr.GetInstance().workMgr.GetWorkSlot(card.heroId);
        // A slot at or above StationCount means the hero has no station; only lower values are
        // cast to EWork.
        bool working = slot < WorkMgr.StationCount;
        if (item.m_imgBg is { } bg)
        {
            bg.Url = working ? WorkViewCtrl.getOccupationIcon((EWork)slot) : null;
            bg.Visible = working;
        }

        if (item.m_selectIcon is { } mark)
        {
            // The two marks exclude each other: a working hero shows the job icon even if it also
            // stands in the camp.
            mark.Visible = !working && Camp.CheckIsHeroPlaced(card.heroId);
        }

        item.OnClick.Set(() =>
        {
            // While a pull is under way, a click on the entry must not open the hero screen over
            // the camp.
            if (!_isPlacedSth)
            {
                HeroViewCtrl.GetInstance().OpenView(card, listHeroes);
            }
        });
        // The camp's hero data is prepared inside the lambda, so it happens on a pull and not each
        // time the entry is drawn.
        SetPullHandlers(item, () => StartPlaceDrag(Camp.InitPlaceHeroData(card)));
    }

    // ---------------------------------------------------------------- Toys tab

    private void RefreshToys()
    {
        // The camp's check is passed in so that toys already standing there are left out.
        _listToys = BagDrawerRules.GroupToys(GameWrapper.ItemStorage.listJoyItems, Camp.CheckIsToyPlaced);
        if (view.m_toyList is { } list)
        {
            list.NumItems = _listToys.Count + 1;
        }

        SetEmptyText(_listToys.Count == 0 ? "No toy in the bag: build one in the joy house." : null);
    }

    private void RenderToy(int index, UIObject obj)
    {
        if (obj is not UICmmToyItem item)
        {
            return;
        }

        if (!ShowEntry(item, index < _listToys.Count ? _listToys[index] : null))
        {
            return;
        }

        List<ItemEntity> group = _listToys[index];
        // The first toy stands for its kind, and the group's size is shown as the number.
        item.SetItemEntity(group[0], group.Count);
        SetPullHandlers(item, () => StartToyDrag(group));
    }

    /// <summary>Brings the toy of <paramref name="group"/> with the highest durability out under the finger.</summary>
    public CampToy? StartToyDrag(List<ItemEntity> group)
    {
        if (group.Count == 0)
        {
            return null;
        }

        // Grouped again with a check that excludes nothing. The group is not empty and of one
        // kind, so [0][0] exists and is its toy with the highest durability, even if the order
        // changed since the list was drawn.
        ItemEntity best = BagDrawerRules.GroupToys(group, _ => false)[0][0];
        // Checked before the camp creates anything, so a toy without a row leaves no half-made
        // entity behind.
        if (DataMgr.GetData<JOY_HOUSE>(best.itemId) == null)
        {
            Log.Warning($"Bag: toy item {best.itemId} has no JOY_HOUSE row; it cannot stand in the camp");
            return null;
        }

        CampToy toy = Camp.InitPlaceToyData(best);
        StartPlaceDrag(toy);
        // Sent after the drag has started, so a guide step hears of a toy that is already moving.
        if (GuideMgr.GetInstance()._isInGuidingView)
        {
            AppManager.inst?.eventDispather.SendEvent<CampMoveableEntityBase>(EventName.OnGuideMoveAbleDrag, toy);
        }

        return toy;
    }

    // ---------------------------------------------------------------- Pulling out of the drawer

    private void SetPullHandlers(UIObject entry, Action? onPull)
    {
        float pixels = entry is UICmmFoodItem ? BagDrawerRules.FoodPullPixels : BagDrawerRules.PullPixels;
        entry.OnTouchBegin.Set(ctx =>
        {
            entry.SetScale(1.1f, 1.1f);
            // Each press starts clean, which also clears a flag left over from an earlier pull.
            _isPlacedSth = false;
            _pressed = entry;
            // A pull leads the finger off the entry; the capture keeps its moves and its release
            // coming here.
            ctx.CaptureTouch(entry);
        });
        entry.OnTouchEnd.Set(() =>
        {
            entry.SetScale(1, 1);
            if (_pressed == entry)
            {
                _pressed = null;
            }
        });
        entry.OnTouchMove.Set(ctx =>
        {
            // Ignores entries that cannot be pulled, a pull that has already begun and moves
            // without a press on this entry.
            if (onPull == null || _isPlacedSth || _pressed != entry)
            {
                return;
            }

            // Measured from the entry's own top on the screen, so the distance is the same
            // wherever the list is scrolled.
            float top = entry.LocalToGlobal(Vector2.Zero).Y;
            if (BagDrawerRules.PassesPullBound(ctx.Position.Y, top, pixels))
            {
                entry.SetScale(1, 1);
                // Cleared before the action, so further moves of the same touch cannot start a
                // second pull.
                _pressed = null;
                onPull();
            }
        });
    }

    /// <summary>Shows a hero or toy in the camp under the finger and lets the camp's drag take it from there.</summary>
    public void StartPlaceDrag(CampMoveableEntityBase moveable)
    {
        _isPlacedSth = true;
        CampMgr camp = Camp;
        camp.InitDragFlag();
        // Set before the model is shown and the drag begins, since the stage handlers below find
        // the object through this field.
        camp._curMoveableTh = moveable;
        moveable.ShowModel(true);
        moveable.DoDrag();
        // The touch is followed on the stage and not on the entry, because the drawer may be off
        // the screen during the drag.
        UIStage stage = UIStage.Current;
        stage.OnTouchMove.Add(_screenMove);
        stage.OnTouchEnd.Add(_screenEnd);
    }

    private void OnScreenMove()
    {
        // The camp can end its drag before the finger lifts; moves after that have no effect.
        if (_isPlacedSth && Camp._curMoveableTh != null && Camp._isDragSth)
        {
            Camp._curMoveableTh.UpdateDragPostion();
        }
    }

    private void OnScreenEnd()
    {
        _isPlacedSth = false;
        // Detached first, so one drag is ended once.
        EndScreenDrag();
        // Remembered before the event, because its listeners may clear or replace the camp's
        // current object.
        CampMoveableEntityBase? placed = Camp._curMoveableTh;
        AppManager.inst?.eventDispather.SendEvent(EventName.OnMoveableTouchEnd);
        UpdateView();

        // What was put down stays in sight above the drawer, which comes back over the camp.
        if (placed is { _isNotInBag: true, _go: { } go } && IsOpen)
        {
            OrthCameraController.Current?.KeepInView(go.Transform.Position, PutDownRoomPixels);
        }
    }

    private void EndScreenDrag()
    {
        // Closing the drawer calls this too, with or without a drag, so it has to cope with a
        // missing stage.
        if (!UIStage.HasCurrent)
        {
            return;
        }

        UIStage stage = UIStage.Current;
        stage.OnTouchMove.Remove(_screenMove);
        stage.OnTouchEnd.Remove(_screenEnd);
    }

    /// <summary>Shows a list entry for <paramref name="data"/>; the trailing entry past the list (no data) stays hidden.</summary>
    private static bool ShowEntry(UIObject entry, object? data)
    {
        entry.Visible = data != null;
        entry.Data = data;
        // A press enlarges an entry to 1.1. A redraw in the middle of a press would otherwise
        // leave other data in an enlarged entry.
        entry.SetScale(1, 1);
        return data != null;
    }

    private void SetEmptyText(string? text)
    {
        if (_view?.GetChild<UITextField>("txtEmpty") is { } empty)
        {
            // A null text hides the field and empties it, so no old message remains.
            empty.Text = text ?? string.Empty;
            empty.Visible = text != null;
        }
    }

    /// <summary>
    /// A missing or empty name falls back to "All".
    /// </summary>
    private static string QualityName(uint quality) => DataUtils.GetQualityName(quality) is { Length: > 0 } name ? name : "All";
}
