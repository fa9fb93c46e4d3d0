/*
 * Drives the camp's bag drawer through simulated finger input and direct button clicks, then
 * checks both the drawer's lists and the state of the camp's heroes and toys. A typical test
 * prepares the bag or a hero, calls Open to select a tab and lay out its list, and uses Pull to
 * drag an entry out. Pull leaves the finger pressed and its position in _finger, so the test must
 * finish with DropAt or a release. Frames are stepped between input events, because the game
 * reacts to them as the host advances.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;
using Wyvo.CommonRes;
using Wyvo.MainView;

namespace Emberfold.Tests.Camp;

/// <summary>The bag drawer in the camp: pulling heroes out and back, the filters, feeding by tap, hold and drag.</summary>
public sealed class BagDrawerTests : CampTestScope
{
    public BagDrawerTests()
    {
        if (!Main.IsOpen)
        {
            Main.OpenView();
        }
    }

    /// <summary>
    /// Looked up at each use instead of being held in a field, so the helpers keep working after
    /// the restart test has booted the game a second time.
    /// </summary>
    private static MainViewCtrl Main => MainViewCtrl.GetInstance();

    private static BagViewCtrl Bag => BagViewCtrl.GetInstance();

    private static HeroCard Card301 => HeroMgr.GetInstance().GetHeroCard(301)!;

    /// <summary>Opens the drawer on <paramref name="tab"/> and lays its list out.</summary>
    private static UIList Open(BagViewCtrl.ETab tab)
    {
        Main.OpenBag(tab);
        UIList list = tab switch
        {
            BagViewCtrl.ETab.Food => Bag.view.m_foodList!,
            BagViewCtrl.ETab.Hero => Bag.view.m_ssrList!,
            _ => Bag.view.m_toyList!,
        };
        // Entry positions are read right after this call to aim the finger, so the layout has to
        // be settled before the list is returned.
        list.EnsureBoundsCorrect();
        return list;
    }

    private static Vector2 CentreOf(UIObject o) => o.LocalToGlobal(new Vector2(o.Width / 2f, o.Height / 2f));

    /// <summary>Presses the entry's centre and moves the finger by <paramref name="by"/> screen pixels.</summary>
    private void Pull(UIObject entry, Vector2 by)
    {
        Vector2 at = CentreOf(entry);
        Host.Input.Move(at);
        Host.Input.Press(at);
        Host.StepFrames(2);
        // The bound is measured from the entry's top edge.
        float toTop = at.Y - entry.LocalToGlobal(Vector2.Zero).Y;
        _finger = new Vector2(at.X + by.X, at.Y - toTop + by.Y);
        Host.Input.Move(_finger);
        Host.StepFrames(2);
    }

    /// <summary>
    /// Where Pull last left the pressed finger, so that a test can lift it on the spot without
    /// another move.
    /// </summary>
    private Vector2 _finger;

    /// <summary>Moves the pressed finger to <paramref name="to"/> and lifts it there.</summary>
    private void DropAt(Vector2 to)
    {
        Host.Input.Move(to);
        Host.StepFrames(3);
        Host.Input.Release(to);
        Host.StepFrames(3);
    }

    /// <summary>
    /// Negative Y is up. The first two rows sit on either side of the ten pixel bound, 11 and 9
    /// above the top edge; the other two move far without rising above the entry.
    /// </summary>
    public static TheoryData<string, float, float, bool> Pulls() => new()
    {
        { "straight up past the bound", 0, -11, true },
        { "up to the bound only", 0, -9, false },
        { "sideways", 200, 0, false },
        { "downward", 0, 80, false },
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void Only_a_pull_above_the_entry_by_more_than_ten_pixels_brings_a_hero_out(string name, float dx, float dy, bool comesOut)
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        // The hero must start in the bag, otherwise a true _isNotInBag after the pull would prove
        // nothing.
        hero.Recovery(true);
        Assert.False(hero._isNotInBag);
        UIList list = Open(BagViewCtrl.ETab.Hero);
        UIObject entry = list.GetChildAt(0);
        Assert.Same(Card301, entry.Data);

        Pull(entry, new Vector2(dx, dy));
        Assert.True(comesOut == hero._isNotInBag, name);
        Assert.Equal(comesOut, hero._isDraging);
        Host.Input.Release(_finger);
        Host.StepFrames(3);
        Assert.False(Bag._isPlacedSth);
    }

    [Fact]
    public void A_hero_dropped_on_the_recovery_button_waits_in_the_bag_and_comes_out_again_then_and_after_a_restart()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero.InterruptMission(EHeroMission.Ideal);
        Vector3 home = hero._go!.Transform.Position;
        // The press aims 0.6 above the hero's position, and is then held for 0.6 seconds until the
        // recovery button appears.
        Vector2 grab = ScreenOf(home + new Vector3(0, 0.6f, 0));
        Host.Input.Move(grab);
        Host.Input.Press(grab);
        Host.StepSeconds(0.6);
        Assert.True(Host.StepUntil(() => Main.recoveryBtn != null, 30), "no recovery button");
        DropAt(ScreenOf(Main.recoveryBtn!.Transform.Position));
        Assert.False(hero._isNotInBag);
        Assert.Null(hero._go);

        // The Heroes tab lists it without the in-camp mark; pulled up it comes out and stays where it is let go.
        UIList list = Open(BagViewCtrl.ETab.Hero);
        UISSRItem entry = (UISSRItem)list.GetChildAt(0);
        Assert.False(entry.m_selectIcon!.Visible);
        Pull(entry, new Vector2(0, -40));
        Assert.True(hero._isDraging);
        Assert.False(Main.isUIShow);
        DropAt(ScreenOf(home));
        Assert.True(hero._isNotInBag);
        Assert.NotNull(hero._go);
        Assert.True(Main.isUIShow);
        Assert.True(Host.StepUntil(() => hero._model != null, 60));

        // Back to the bag once more, then a restart: it waits in the bag and still comes out.
        hero.Recovery(true);
        // Saved after the recovery, so what is written has the hero in the bag; the check after
        // the boot relies on that.
        Camp.Save();
        Restart();
        AppManager app = BootToMainLevel();
        Host.StepFrames(30);
        Assert.False(CampMgr.GetInstance().CheckIsHeroPlaced(301));
        if (!Main.IsOpen)
        {
            Main.OpenView();
        }

        list = Open(BagViewCtrl.ETab.Hero);
        Assert.Equal(301u, ((HeroCard)list.GetChildAt(0).Data!).heroId);
        Pull(list.GetChildAt(0), new Vector2(0, -40));
        // The earlier hero variable was obtained before the restart, so the hero is fetched again
        // from the current manager.
        CampHero again = CampMgr.GetInstance().GetCHeroById(301)!;
        Assert.True(again._isDraging);
        DropAt(ScreenOf(home));
        Assert.True(again._isNotInBag);
        Assert.True(Host.StepUntil(() => again._model != null, 60));
        Assert.NotNull(app);
    }

    [Fact]
    public void Sending_all_out_and_calling_all_back_ask_first()
    {
        HeroMgr.GetInstance().AddHero(302);
        CampHero h302 = Camp.GetCHeroById(302)!;
        // Puts 302 in the bag, so that sending all out has a hero to move and cancelling has
        // something to leave unchanged.
        h302.Recovery(true);
        Open(BagViewCtrl.ETab.Hero);
        UIssrSlot slot = Bag.view.m_ssrSlot!;
        slot.m_allSetBtn!.FireClick();
        Assert.True(Bag.isTipsShown);
        slot.m_tipsPanel!.m_cancelBtn!.FireClick();
        Assert.False(Bag.isTipsShown);
        // Opening and cancelling the prompt must leave the hero where it was; only the confirm
        // button below moves anyone.
        Assert.False(h302._isNotInBag);

        slot.m_allSetBtn.FireClick();
        slot.m_tipsPanel.m_sureBtn!.FireClick();
        Assert.True(h302._isNotInBag && Camp.CheckIsHeroPlaced(301));

        slot.m_allBackBtn!.FireClick();
        slot.m_tipsPanel.m_sureBtn.FireClick();
        // Both lookups have to be false for this to pass, so one hero left in the camp fails the
        // test.
        Assert.False(Camp.CheckIsHeroPlaced(301) || Camp.CheckIsHeroPlaced(302));
    }

    [Fact]
    public void A_level_or_category_button_tapped_again_clears_its_filter_and_ingredients_turn_the_filters_off()
    {
        ItemStorage bag = GameWrapper.ItemStorage;
        // These four foods make the filters overlap: 102 and 106 are level 3, while 105 and 106
        // share the category at index 1. Both filters together therefore leave only 106, and
        // dropping the category brings 102 back.
        foreach (uint id in new uint[] { 102, 105, 106, 109 })
        {
            bag.AddItem(id, 2);
        }

        Open(BagViewCtrl.ETab.Food);
        int all = Bag.listFoods.Count;
        Assert.True(all >= 5);
        // The buttons are indexed from zero, so index 2 is level 3.
        UIFilterRButton lv3 = Bag.listBtnLvls[2];
        lv3.FireClick();
        Assert.All(Bag.listFoods, f => Assert.Equal(3u, f.itemBase!.Level));
        Assert.Equal(2, Bag.listFoods.Count);
        lv3.FireClick();
        Assert.Equal(all, Bag.listFoods.Count);

        UIFilterRButton grill = Bag.listBtnCAT[1];
        grill.FireClick();
        Assert.Equal([105u, 106u], Bag.listFoods.Select(f => f.itemId).Order());
        lv3.FireClick();
        Assert.Equal([106u], Bag.listFoods.Select(f => f.itemId));
        grill.FireClick();
        Assert.Equal([102u, 106u], Bag.listFoods.Select(f => f.itemId).Order());

        // The level 3 filter is still on here, so the zero indices below show that this click
        // resets it rather than finding it already clear.
        Bag.view.m_compFoodPanel!.m_btnIngredients!.FireClick();
        Assert.Equal((0, 0), (Bag.view.m_compFoodPanel.m_ctrlLvl!.SelectedIndex, Bag.view.m_compFoodPanel.m_ctrlCategory!.SelectedIndex));
        Assert.All(Bag.listBtnLvls, b => Assert.False(b.Enabled));
        Assert.Equal(UISelectionMode.None, Bag.view.m_foodList!.SelectionMode);
    }

    [Fact]
    public void With_a_hero_chosen_a_food_tapped_twice_feeds_once_and_held_feeds_until_the_stack_is_gone()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        // Sets the current object and runs the click check directly, which selects the hero
        // without a finger tap in the scene. Feeding needs this selection before a food is tapped.
        Camp._curMoveableTh = hero;
        Camp.OnClickCheck(hero);
        Assert.Equal(301, Camp.chooseHeroId);
        UIList list = Open(BagViewCtrl.ETab.Food);
        UICmmFoodItem cell = (UICmmFoodItem)list.GetChildAt(0);
        ItemEntity food = (ItemEntity)cell.Data!;
        uint start = food.overlap;
        // One portion goes to the second tap, one to the first feed of the hold and at least one
        // to the repeats, so a smaller stack could not cover all three.
        Assert.True(start >= 3);

        Vector2 at = CentreOf(cell);
        Host.Input.Move(at);
        Host.Input.Press(at);
        Host.StepFrames(1);
        Host.Input.Release(at);
        Host.StepFrames(2);
        // The first tap only selects the food; the count stays the same.
        Assert.Same(food, Camp.chooseFood);
        Assert.Equal(start, food.overlap);

        // A second tap feeds once; held, it feeds after a second and then every 0.2 s until the stack is gone.
        Host.Input.Press(at);
        Host.StepFrames(1);
        Host.Input.Release(at);
        Host.StepFrames(2);
        Assert.Equal(start - 1, food.overlap);
        Host.Input.Press(at);
        Host.StepSeconds(0.9);
        Assert.Equal(start - 1, food.overlap);
        // Brings the hold to 1.05 seconds, past the first feed at 1 second and short of the repeat
        // at 1.2, so exactly one portion has gone.
        Host.StepSeconds(0.15);
        Assert.Equal(start - 2, food.overlap);
        // Leaves time for one repeat per remaining portion. From a stack of 5, 3 remain and 0.6
        // seconds takes the hold to 1.65, past the repeats at 1.2, 1.4 and 1.6.
        Host.StepSeconds(0.2 * (start - 2));
        Host.Input.Release(at);
        Host.StepFrames(2);
        Assert.Equal(0u, food.overlap);
        Assert.Null(Camp.chooseFood);
    }

    [Fact]
    public void A_toy_pulled_up_out_of_the_toy_tab_comes_under_the_finger_snaps_to_cells_and_once_put_down_calls_a_hero()
    {
        ItemStorage bag = GameWrapper.ItemStorage;
        bag.AddItem(1001, 1);
        bag.AddItem(1001, 1);
        ItemEntity worn = bag.listJoyItems.First(i => i.itemId == 1001);
        worn.durability = 20;
        ItemEntity best = bag.listJoyItems.Last(i => i.itemId == 1001);
        // Wears down every other toy of this kind, leaving the last one as the only one not set to
        // 20. The pull is expected to take that one, which the lookup by its itemGuid below
        // confirms.
        foreach (ItemEntity other in bag.listJoyItems.Where(i => i.itemId == 1001 && i != best))
        {
            other.durability = 20;
        }
        UIList list = Open(BagViewCtrl.ETab.Toy);
        // The same index serves for the group and for its cell, because the list shows one cell
        // per group in the same order. The cell's text is the group's size, "X2" for two toys.
        int swings = Bag._listToys.FindIndex(g => g[0].itemId == 1001);
        int owned = bag.listJoyItems.Count(i => i.itemId == 1001);
        Assert.True(owned >= 2);
        Assert.Equal(owned, Bag._listToys[swings].Count);
        UICmmToyItem entry = (UICmmToyItem)list.GetChildAt(swings);
        Assert.Equal("X" + owned, entry.m_toyNum!.Text);

        Pull(entry, new Vector2(0, -40));
        CampToy toy = Camp._dictCToy[best.itemGuid];
        Assert.True(toy._isDraging);
        Assert.True(Host.StepUntil(() => toy._model != null, 60), "the toy's model did not load");

        // Over a free cell the footprint lights up as allowed and the toy snaps to the cell's centre.
        MapVisual visual = SceneObject.Find("BuildingGrid")!.GetComponent<MapVisual>()!;
        // The centre of a free cell in a grid of 0.8 wide cells starting at (-15, 1.4): column 23
        // gives -15 + 18.4 + 0.4 = 3.8 and row 2 gives 1.4 + 1.6 + 0.4 = 3.4. The finger is put
        // 0.1 and 0.15 off it, less than half a cell, so the toy must snap back to the centre.
        Vector3 free = new(3.8f, 3.4f, -1);
        Host.Input.Move(ScreenOf(free + new Vector3(0.1f, 0.15f, 0)));
        Host.StepFrames(3);
        Assert.True(toy._canDragTo);
        Assert.Equal(1, visual.litCells);
        Assert.Equal(new Vector2(3.8f, 3.4f), new Vector2(MathF.Round(toy._tf!.Position.X, 3), MathF.Round(toy._tf.Position.Y, 3)));

        // Over a cell under scenery it is refused, in red.
        Vector3 taken = new(-15f + (8 * 0.8f) + 0.4f, 1.4f + (6 * 0.8f) + 0.4f, -1);
        Host.Input.Move(ScreenOf(taken));
        Host.StepFrames(3);
        Assert.False(toy._canDragTo);
        // Unlit parts of the mesh have zero alpha, so the first colour with any alpha is the one
        // the player sees.
        Assert.Equal(MapVisual.Refused, visual.mesh!.Colors.First(c => c.a > 0));

        // The toy was last refused, so DropAt's move back to the free cell, with frames stepped
        // before the release, is what makes the drop valid.
        DropAt(ScreenOf(free));
        Assert.True(toy._isNotInBag);
        Assert.Equal(0, visual.litCells);
        Assert.NotEmpty(toy._moveAsGrid!.HeldCells);
        Assert.True(Host.StepUntil(() => toy._players.Count == 1, 30), "the toy called no hero");
        Open(BagViewCtrl.ETab.Toy);
        Assert.Equal(owned - 1, Bag._listToys[swings].Count);
        Assert.Contains(worn, Bag._listToys[swings]);
        Assert.DoesNotContain(best, Bag._listToys[swings]);
    }

    [Fact]
    public void The_toy_tab_redraws_whenever_a_toy_leaves_the_bag_or_comes_back_however_it_moves()
    {
        ItemStorage bag = GameWrapper.ItemStorage;
        // Trims the bag to a single toy, so that placing it empties the tab and brings up the
        // hint.
        while (bag.listJoyItems.Count > 1)
        {
            bag.RemoveItem(bag.listJoyItems[^1].itemId, 1);
        }

        ItemEntity swing = Assert.Single(bag.listJoyItems);
        UIList list = Open(BagViewCtrl.ETab.Toy);
        UITextField empty = Bag.view.GetChild<UITextField>("txtEmpty")!;
        // Sums up the tab in one string: the visible cells' counts, then " | " and the hint if it
        // shows. A lone toy reads "X1", and an empty tab starts with " | ". The tab is not opened
        // again between the checks, so each change has to come from a redraw.
        string Shown() => string.Join(", ", list.Children.OfType<UICmmToyItem>().Where(c => c.Visible).Select(c => c.m_toyNum!.Text)) + (empty.Visible ? " | " + empty.Text : string.Empty);
        Assert.Equal("X1", Shown());

        // Placed in the camp without the drawer (a restored layout, the tutorial): the cell goes, the hint shows.
        CampToy toy = Camp.InitPlaceToyData(swing);
        toy._lastPos = new Vector3(3.8f, 3.4f, -1);
        toy.ShowModel(false);
        Host.StepFrames(2);
        Assert.StartsWith(" | No toy in the bag", Shown(), StringComparison.Ordinal);

        // Back into the bag: the cell again, without the hint.
        toy.Recovery(true);
        Host.StepFrames(2);
        Assert.Equal("X1", Shown());
    }

    [Fact]
    public void A_broken_toy_stays_in_the_camp_and_its_overlay_repairs_it_back_to_idle()
    {
        ItemStorage bag = GameWrapper.ItemStorage;
        ItemEntity swing = bag.listJoyItems.First(i => i.itemId == 1001);
        // Set before the toy is placed, so that its model loads straight into the broken state.
        swing.durability = 0;
        CampToy toy = Camp.InitPlaceToyData(swing);
        toy._lastPos = new Vector3(3.8f, 3.4f, -1);
        toy.ShowModel(false);
        Assert.True(Host.StepUntil(() => toy._model != null, 60));
        Assert.Equal(ToyParamName.brokenStr, toy._anictrl!.m_animator!.StateName);
        Assert.False(toy._canRecovery);
        Assert.False(toy._isPrepare);

        // Enough coins and wood for the repair, which is paid for once the box is confirmed.
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, 100000);
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Wood, 1000);
        Camp._curMoveableTh = toy;
        Camp.OnClickCheck(toy);
        UIMoveableAttach overlay = (UIMoveableAttach)Camp._attachUI;
        Assert.True(overlay.m_btnFIx!.Visible);
        overlay.m_btnFIx.FireClick();
        // The repair waits for this confirmation; the fix button alone only brings up the box.
        CommonBoxCtrl.GetInstance().confirmBox.m_btnOk!.OnClick.Call();
        Host.StepFrames(10);
        Assert.True(swing.IsFullDurability);
        Assert.Equal(ToyParamName.idleStr, toy._anictrl.m_animator.StateName);
        Assert.True(toy._isPrepare);
    }
}
