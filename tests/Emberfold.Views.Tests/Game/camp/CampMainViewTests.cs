/*
 * Checks the camp's user interface against the live scene: which screen or tip an entrance leads
 * to, how touches and taps are shared between panels, heroes and buildings, and what the main
 * screen and the overlay on a chosen hero show. The constructor makes sure the main screen is
 * open. A test then sends an event, fires a button or moves the pointer, steps frames where
 * loading or layout needs them, and reads the controllers' singletons or the log. Some features
 * are locked by player level, so a test that needs them open sets the level or the debug unlock
 * first.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Wyvo.MainView;

namespace Emberfold.Tests.Camp;

/// <summary>The camp main screen, the overlay on camp objects, the building entrances and the signpost tips.</summary>
public sealed class CampMainViewTests : CampTestScope
{
    /// <summary>
    /// The test runner builds a new instance for each test, so this runs before each one; the
    /// screen may be open already, hence the check.
    /// </summary>
    public CampMainViewTests()
    {
        // Without the title the camp's loads are not watched by the screen: it opens here as the title's camp would.
        if (!Main.IsOpen)
        {
            Main.OpenView();
        }
    }

    private static MainViewCtrl Main => MainViewCtrl.GetInstance();

    private static UIMainView View => Main.view;

    private static UIMoveableAttach Attach => (UIMoveableAttach)Camp._attachUI;

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    /// <summary>
    /// Matches a part of the message, so an expected text can stop at the tip's number and leave
    /// its wording free.
    /// </summary>
    private int LogCount(string text) => Logs.Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    private static void Unlock(bool all) => Player.attributes.SetValue(EPlayerAttr.DebugUnlock, all ? 1 : 0);

    /// <summary>
    /// Expected texts that begin with open: or tip: are keys for the switch in the test below; the
    /// rest are pieces of a log line. Email gives the same tip with the unlock on, so the unlock
    /// does not open it.
    /// </summary>
    public static TheoryData<EEntrance, bool, string> Entrances() => new()
    {
        { EEntrance.Recruit, false, "open:recruit" },
        { EEntrance.Fight, false, "Chapter screen opened" },
        { EEntrance.Promotions, false, "open:signin" },
        { EEntrance.Email, false, "Tip: Not open yet!" },
        { EEntrance.Email, true, "Tip: Not open yet!" },
        { EEntrance.Gourmet, false, "Tip 601411:" },
        { EEntrance.Gourmet, true, "open:kitchen" },
        { EEntrance.PubWork, false, "open:work" },
        { EEntrance.Pub, false, "Tip 601401:" },
        { EEntrance.Pub, true, "open:assign" },
        { EEntrance.Hospital, false, "Tip 601409:" },
        { EEntrance.Hospital, true, "open:hospital" },
        { EEntrance.ToyHouse, false, "Tip 601408:" },
        { EEntrance.ToyHouse, true, "open:joyhouse" },
        { EEntrance.Party, false, "Tip 601411:" },
        { EEntrance.Party, true, "open:party" },
        { EEntrance.LeftMark, false, "tip:left" },
        { EEntrance.RightMark, false, "tip:right" },
    };

    [Theory]
    [MemberData(nameof(Entrances))]
    public void An_entrance_opens_its_building_or_shows_why_not(EEntrance entrance, bool unlocked, string expected)
    {
        Unlock(unlocked);
        // Sends the event a building's click would raise, so no pointer or camera position is
        // involved.
        App.eventDispather.SendEvent(EventName.OnClickCampEntrance, entrance);
        Host.StepFrames(1);

        switch (expected)
        {
            case "open:recruit":
                Assert.True(RecruitHeroViewCtrl.GetInstance().IsOpen);
                break;
            case "open:signin":
                Assert.True(Emberfold.Progression.SignInViewCtrl.GetInstance().IsOpen);
                break;
            case "open:kitchen":
                Assert.True(GourmetViewCtrl.GetInstance().IsOpen);
                break;
            case "open:assign":
                Assert.True(HerosAssignBoxCtrl.GetInstance().IsOpen);
                break;
            case "open:party":
                Assert.True(PartyTableSystemCtrl.GetInstance().isShown);
                break;
            case "open:hospital":
                Assert.True(HospitalViewCtrl.GetInstance().IsOpen);
                break;
            case "open:joyhouse":
                Assert.True(JoyHouseViewCtrl.GetInstance().IsOpen);
                break;
            case "open:work":
                Assert.True(WorkViewCtrl.GetInstance().IsOpen);
                // The work screen serves more than one workplace, so the test also checks that it
                // came up for the pub and without its dispatch page.
                Assert.Equal((EWorkplace.Pub, false), (WorkViewCtrl.GetInstance().workPlace, WorkViewCtrl.GetInstance().isDispatchShown));
                break;
            case "tip:left" or "tip:right":
                UIMarkTip tip = CampEntranceMgr.GetInstance().markTip;
                Assert.True(tip.OnStage);
                // Left is page 0 at x 0 and right is page 1 at x -120, with a pixel of tolerance.
                Assert.Equal(expected == "tip:left" ? 0 : 1, tip.m_ctrlD!.SelectedIndex);
                Assert.Equal(expected == "tip:left" ? 0f : -120f, tip.X, 1f);
                break;
            default:
                Assert.Equal(1, LogCount(expected));
                break;
        }
    }

    [Theory]
    [InlineData(1, 0, true)]  // a capsule for the draw: recruit first
    [InlineData(0, 20, true)] // Cash for the missing capsule: recruit first
    [InlineData(0, 19, false)] // a recruit that brought back the owned hero, nothing left to pay with: into battle alone
    public void The_fight_entrance_asks_for_a_second_hero_once_a_level_is_passed_while_a_recruitment_is_in_reach(int capsules, int cash, bool asks)
    {
        Player.attributes.SetValue(EPlayerAttr.PassedId, 101);
        Assert.NotEqual(0u, Player.passLevelIndex);
        // ModCurrency takes a change, not a total, so the difference to the current amount is
        // passed: holding 3 capsules with 1 wanted gives -2. The rows set the edge at 20 Cash,
        // where 20 still asks and 19 does not.
        Player.ModCurrency(ECurrency.Capsule, capsules - Player.GetCurrency(ECurrency.Capsule));
        Player.ModCurrency(ECurrency.Cash, cash - Player.GetCurrency(ECurrency.Cash));
        CampEntranceMgr.GetInstance().EnterFight();
        Assert.Equal(asks ? 1 : 0, LogCount("Tip 10005:"));
        Assert.Equal(!asks, LevelViewCtrl.GetInstance().isOpen);
        if (!asks)
        {
            return;
        }

        // With a second hero the same wallet no longer matters: the entrance now goes to the
        // chapter screen.
        HeroMgr.GetInstance().AddNewHero(302);
        CampEntranceMgr.GetInstance().EnterFight();
        Assert.True(LevelViewCtrl.GetInstance().isOpen);
    }

    [Fact]
    /// <summary>A touch reaches the camp through the main screen's touch area, on the lowest layer: a panel above it keeps the touch.</summary>
    public void A_touch_that_begins_on_the_UI_never_reaches_the_camp()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        // The grab point is worked out once and used for both presses, so the hero is put in Ideal
        // first rather than left to wander off it.
        hero.InterruptMission(EHeroMission.Ideal);
        Vector2 grab = ScreenOf(hero._go!.Transform.Position + new Vector3(0, 0.6f, 0));
        var panel = new UIComponent { Name = "blocker" };
        var cover = new UIGraph { Name = "cover" };
        cover.DrawRect(720, 1280, Color.White);
        panel.AddChild(cover);
        Emberfold.UI.UIManager.GetInstance().AddToLayer(panel, Emberfold.UI.UILayer.Middle);
        var begins = new List<CampMoveableEntityBase?>();
        App.eventDispather.RegisterEvent<CampMoveableEntityBase?>(EventName.OnMoveableTouchBegtin, begins.Add);

        Host.Input.Move(grab);
        Host.Input.Press(grab);
        // Longer than the 0.6 s hold that starts a touch further down, so the empty list is due to
        // the panel and not to a short press.
        Host.StepSeconds(0.7);
        Host.Input.Release(grab);
        Host.StepFrames(1);

        Assert.Empty(begins);
        Assert.False(Camp._isDragSth);
        // With the panel gone the same press at the same point gets through, which proves the
        // point really lies on the hero.
        panel.RemoveFromParent();
        Host.Input.Press(grab);
        Host.StepSeconds(0.6);
        Assert.Equal([hero], begins);
        Assert.True(Camp._isDragSth);
    }

    /// <summary>The overlay over a clicked hero holds it chosen while its panel shows; closed, the hero goes on with its day.</summary>
    [Fact]
    public void A_clicked_hero_stands_chosen_while_its_panel_shows_and_goes_on_when_it_closes()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Camp.TouchBeginHandler(hero);
        Camp.OnClickCheck(hero);
        Assert.Equal(EHeroMission.Choosed, hero._state);

        Camp._attachUI.CloseChooseUI();

        Assert.NotEqual(EHeroMission.Choosed, hero._state);
        Assert.Equal(0, Camp.chooseHeroId);
    }

    [Fact]
    public void A_click_that_began_on_a_hero_opens_no_building_under_it()
    {
        var opened = new List<EEntrance>();
        App.eventDispather.RegisterEvent<EEntrance>(EventName.OnClickCampEntrance, opened.Add);
        SceneObject front = SceneObject.FindObjectsOfType<CampEntrance>().First(e => e.eEntrance == EEntrance.Pub).SceneObject;
        // The click event carries the hero, or null, but no position; the building is found from
        // where the pointer rests, so the pointer must be placed before the event is sent.
        Host.Input.Move(ScreenOf(front.Transform.Position));
        Host.StepFrames(1);

        App.eventDispather.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, Camp.GetCHeroById(301));
        Assert.Empty(opened);

        App.eventDispather.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, null);
        Assert.Equal([EEntrance.Pub], opened);

        // A tap on the walk band below the buildings opens nothing.
        Host.Input.Move(ScreenOf(new Vector3(front.Transform.Position.X, 6.5f, -1)));
        Host.StepFrames(1);
        App.eventDispather.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, null);
        Assert.Single(opened);
    }

    /// <summary>
    /// The peak is at 3.35 + 1.54 = 4.89, so 4.5 hits the roof and 5.1 misses it. The eave at 1.55
    /// reaches past the wall's half width of 1.4, while at height 4.4 the roof has narrowed so far
    /// that 1.3 is already sky.
    /// </summary>
    public static TheoryData<string, float, float, bool> KitchenTaps => new()
    {
        // World offsets from the kitchen's base centre (walls 2.8 wide and 2.8 tall, the roof's peak 1.54 above 3.35).
        { "the wall", 0.9f, 1.2f, true },
        { "the roof below its peak", 0f, 4.5f, true },
        { "the eave's end", 1.55f, 2.85f, true },
        { "the sky beside the roof, inside the box around the building", 1.3f, 4.4f, false },
        { "the sky above the peak", 0f, 5.1f, false },
    };

    [Theory]
    [MemberData(nameof(KitchenTaps))]
    public void A_tap_on_a_building_opens_it_where_its_outline_is_drawn_and_not_in_the_corners_of_its_box(string name, float dx, float dy, bool opens)
    {
        var opened = new List<EEntrance>();
        App.eventDispather.RegisterEvent<EEntrance>(EventName.OnClickCampEntrance, opened.Add);
        SceneObject kitchen = SceneObject.Find("Kitchen")!;
        Vector3 at = kitchen.Transform.Position + new Vector3(dx, dy, 0);
        // The kitchen may lie outside the view at first; the screen point is computed after the
        // easing ends, because a moving camera would make it stale.
        OrthCameraController.Current!.AimPosition(at);
        Assert.True(Host.StepUntil(() => !OrthCameraController.IsEasing, 240), "the camera never settled");
        Host.Input.Move(ScreenOf(at));
        Host.StepFrames(1);

        App.eventDispather.SendEvent<CampMoveableEntityBase?>(EventName.OnCampClickCheck, null);
        Assert.True(opens == (opened.SequenceEqual([EEntrance.Gourmet])), $"a tap on {name} opened [{string.Join(", ", opened)}]");
    }

    [Fact]
    public void No_door_plate_slips_under_the_screens_top_controls_at_any_zoom_or_pan()
    {
        Host.StepFrames(30);
        OrthCameraController cam = OrthCameraController.Current!;
        UIObject[] controls = [View.m_btnUI!, View.m_btnSign!, View.m_compHead!, View.m_compCoin!, View.m_compCash!, View.m_listVertical!];
        // A hidden control would make the overlap check meaningless, so all six must be visible
        // first.
        Assert.All(controls, c => Assert.True(c.Visible, c.Name));
        var under = new List<string>();

        // Every zoom step a player can reach, and every pan along the whole camp, the regions a player opens later
        // included (the rig is placed directly, as the camera's own clamp would keep it inside today's regions).
        Vector3 rig = cam.Transform.LocalPosition;
        foreach (float size in new[] { OrthCameraController._minSize, 8.5f, 10.5f, 14f, cam._maxSize })
        {
            cam.SetSize(size);
            // 111 positions at each of five sizes, one frame apiece, so that the plates are laid
            // out for the new view before they are measured.
            for (float x = -22f; x <= 33f; x += 0.5f)
            {
                // The target is moved with the rig, so that the camera has no old target to return
                // to. Y is read afresh while X and Z are set, so a height the zoom may have
                // changed is left alone.
                cam.Transform.LocalPosition = cam.camTargetPos = new Vector3(x, cam.Transform.LocalPosition.Y, rig.Z);
                Host.StepFrames(1);
                foreach (DoorPlate door in SceneObject.FindObjectsOfType<DoorPlate>())
                {
                    if (door.plate is not { OnStage: true } plate)
                    {
                        continue;
                    }

                    (Vector2 a, Vector2 b) = (plate.LocalToGlobal(Vector2.Zero), plate.LocalToGlobal(new Vector2(plate.Width, plate.Height)));
                    foreach (UIObject c in controls)
                    {
                        (Vector2 p, Vector2 q) = (c.LocalToGlobal(Vector2.Zero), c.LocalToGlobal(new Vector2(c.Width, c.Height)));
                        // Two boxes overlap if their spans cross on both axes. The comparisons are
                        // strict: a plate from 100 to 200 beside a control from 200 to 260 touches
                        // it but is not under it.
                        if (a.X < q.X && b.X > p.X && a.Y < q.Y && b.Y > p.Y)
                        {
                            under.Add($"{door.eEntrance} under {c.Name} at size {size}, x {x}");
                        }
                    }
                }
            }
        }

        // Overlaps are gathered over the whole sweep and reported together, up to twelve distinct
        // ones, which shows the pattern better than a stop at the first.
        Assert.True(under.Count == 0, string.Join("; ", under.Distinct().Take(12)));
    }

    [Fact]
    public void Every_building_front_stands_above_the_walk_band_with_its_plate_and_the_work_doors_carry_their_stations()
    {
        List<CampEntrance> entrances = SceneObject.FindObjectsOfType<CampEntrance>();
        // The party table answers a tap on the table itself as well as on its hall.
        CampEntrance table = Assert.Single(entrances, e => e.SceneObject.Name == "Entrance_PartyTable");
        Assert.Equal(EEntrance.Party, table.eEntrance);
        // Taken out because it is the second entrance for Party; what remains must be exactly one
        // for each value from 0 to 11, which the sorted comparison checks.
        entrances.Remove(table);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => (EEntrance)i), entrances.Select(e => e.eEntrance).Order());
        foreach (CampEntrance e in entrances.Where(e => e.eEntrance < EEntrance.LeftMark))
        {
            Bounds box = e.SceneObject.GetComponent<PolygonCollider2D>()!.bounds;
            Assert.True(box.min.Y >= 7.79f, $"{e.eEntrance} reaches down to {box.min.Y}");
            Assert.True(box.size.X >= 2.4f && box.size.Y >= 1.5f, $"{e.eEntrance} front is only {box.size}");
            Assert.StartsWith("Entrance_", e.SceneObject.Name, StringComparison.Ordinal);
            Assert.Equal(Layers.Default, e.SceneObject.Layer);
            Assert.Contains(SceneObject.FindObjectsOfType<DoorPlate>(), p => p.eEntrance == e.eEntrance);
        }

        Assert.Equal(Enumerable.Range(0, 8).Select(i => (EWork)i), SceneObject.FindObjectsOfType<CampWork>().Select(w => w.workslot).Order());
        Assert.True(SceneObject.FindObjectsOfType<CampFLoat>().Count >= 3);
    }

    [Fact]
    public void The_head_block_shows_level_style_currencies_and_the_experience_bar()
    {
        int need = Player.GetUpgradeExp();
        Assert.True(need > 0);
        // Whole-number division: a need of 25 sets 12 and the bar must show 48, while an even need
        // gives exactly 50.
        Player.attributes.SetValue(EPlayerAttr.Exp, need / 2);
        Player.attributes.SetValue(EPlayerAttr.Style, 12);
        Player.attributes.SetValue(ECurrency.Coin, 345);

        Assert.Equal(need / 2 * 100.0 / need, View.m_compHead!.m_pbExp!.Value, 3);
        Assert.Equal("12", View.m_compHead.m_txtStyle!.Text);
        Assert.Equal("1", View.m_compHead.m_txtLevel!.Text);
        Assert.Equal("345", ((Wyvo.CommonRes.UICmmMoney)View.m_compCoin!).m_txtNum!.Text);
        if (need % 2 == 0)
        {
            Assert.Equal(50.0, View.m_compHead.m_pbExp.Value, 3);
        }
    }

    [Fact]
    public void The_bottom_strip_greys_locked_features_again_at_each_level_and_a_locked_tap_shows_its_tip()
    {
        UIList strip = View.m_CompBottomList!.m_listHorizontal!;
        Assert.Equal(2, strip.NumChildren);
        Assert.All(Enumerable.Range(0, 2), i => Assert.True(strip.GetChildAt(i).Grayed));
        // Page 1 of m_ctrlUnlock marks the button as locked and page 0 as open; it must agree with
        // the greying.
        Assert.Equal(1, ((UIButtonFunc)strip.GetChildAt(1)).m_ctrlUnlock!.SelectedIndex);

        ((UIButton)strip.GetChildAt(1)).FireClick();
        Assert.Equal(1, LogCount("Tip 601402:"));

        // Level 2 opens the tasks; the laboratory waits for level 5.
        Player.attributes.SetValue(EPlayerAttr.Level, 2);
        // The screen is not reopened, so the strip must have followed the level change by itself.
        Assert.False(strip.GetChildAt(0).Grayed);
        Assert.Equal(0, ((UIButtonFunc)strip.GetChildAt(0)).m_ctrlUnlock!.SelectedIndex);
        Assert.True(strip.GetChildAt(1).Grayed);
        ((UIButton)strip.GetChildAt(0)).FireClick();
        Assert.True(Emberfold.Progression.TaskAchievementViewCtrl.GetInstance().IsOpen);
        Emberfold.Progression.TaskAchievementViewCtrl.GetInstance().CloseView();

        Player.attributes.SetValue(EPlayerAttr.Level, 5);
        Assert.False(strip.GetChildAt(1).Grayed);
        ((UIButton)strip.GetChildAt(1)).FireClick();
        Assert.True(WorkViewCtrl.GetInstance().IsOpen);
        // The laboratory uses the same work screen as the pub, told apart by workPlace.
        Assert.Equal(EWorkplace.Lab, WorkViewCtrl.GetInstance().workPlace);
    }

    [Fact]
    public void Hiding_the_screen_remembers_the_drawer_and_showing_it_restores_it()
    {
        View.m_expanded!.SetSelectedIndex(1);
        Main.ShowHideUI(false);
        Assert.False(Main.isUIShow);
        // Hiding folds the drawer and sets m_ctrlDrag to page 1; the open drawer has to be
        // remembered elsewhere, since m_expanded itself now reads 0.
        Assert.Equal((0, 1), (View.m_expanded.SelectedIndex, View.m_ctrlDrag!.SelectedIndex));
        Main.ShowHideUI(true);
        Assert.True(Main.isUIShow);
        Assert.Equal(1, View.m_expanded.SelectedIndex);

        // The second round starts with the drawer closed, to show that the restore brings back the
        // remembered state and does not simply open it.
        View.m_expanded.SetSelectedIndex(0);
        Main.ShowHideUI(false);
        Main.ShowHideUI(true);
        Assert.Equal(0, View.m_expanded.SelectedIndex);

        // The hide-interface button toggles the same way.
        View.m_btnUI!.FireClick();
        Assert.False(Main.isUIShow);
        View.m_btnUI.FireClick();
        Assert.True(Main.isUIShow);
    }

    [Fact]
    public void The_sign_in_button_stays_after_the_week_rewards_and_opens_the_month_sign()
    {
        Assert.True(View.m_btnSign!.Visible);
        // Sets the field by hand to the state after the week's rewards; the screen is closed and
        // opened again so that it decides afresh about the button.
        Player.signInMgr._weekSignReward = 0;
        Main.CloseView();
        Main.OpenView();
        Assert.True(View.m_btnSign.Visible);

        View.m_btnSign.FireClick();
        Assert.True(Emberfold.Progression.MonthSignViewCtrl.GetInstance().IsOpen);
    }

    [Fact]
    public void Holding_a_hero_hides_the_screen_and_a_drop_on_the_recovery_button_sends_it_to_the_bag()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero.InterruptMission(EHeroMission.Ideal);
        Vector2 grab = ScreenOf(hero._go!.Transform.Position + new Vector3(0, 0.6f, 0));
        Host.Input.Move(grab);
        Host.Input.Press(grab);
        // The hold turns the press into a drag, and the recovery button is loaded after that,
        // hence the wait of up to 30 frames below.
        Host.StepSeconds(0.6);
        Assert.True(hero._isDraging);
        Assert.True(Host.StepUntil(() => Main.recoveryBtn != null, 30), "no recovery button");
        Assert.False(Main.isUIShow);
        Assert.Equal(LayerManager.UIPanel, Main.recoveryBtn!.Layer);

        Host.Input.Move(ScreenOf(Main.recoveryBtn.Transform.Position));
        Host.StepFrames(2);
        Assert.True(Main._isRecovery);
        // Moving off again must clear the flag: it tells where the pointer is now, not that it has
        // once been over the button.
        Host.Input.Move(grab);
        Host.StepFrames(2);
        Assert.False(Main._isRecovery);

        Vector2 over = ScreenOf(Main.recoveryBtn.Transform.Position);
        Host.Input.Move(over);
        // These frames let the screen notice the pointer over the button before the drop.
        Host.StepFrames(2);
        Host.Input.Release(over);
        Host.StepFrames(2);
        Assert.False(hero._isNotInBag);
        Assert.True(Main.isUIShow);
        Assert.Null(Main.recoveryBtn);
        Assert.False(Main._isRecovery);
    }

    [Fact]
    public void Choosing_a_hero_shows_its_page_and_the_blank_page_keeps_the_current_movable()
    {
        CampHero a = Camp.GetCHeroById(301)!;
        // Set by hand, since no touch has picked the hero up here.
        Camp._curMoveableTh = a;
        Camp.OnClickCheck(a);
        // The test meets three pages of the overlay: 0 blank, 1 the hero's details, 2 its
        // location.
        Assert.Equal(1, Attach.page);
        Assert.Same(a, Attach.curMoveable);
        Assert.True(Attach._isShowDetail);
        Assert.Equal(BagViewCtrl.ETab.Food, Main.openedBagTab);
        Assert.Equal(1, View.m_expanded!.SelectedIndex);
        Assert.Equal(a._heroCard.name, Attach.m_txtName!.Text);
        Assert.Equal("Lv 1", Attach.m_txtLevelNum!.Text);
        // Under every other child of the screen but the bag drawer, which lies beneath it.
        Assert.Equal(View.GetChildIndex(BagViewCtrl.GetInstance().view) + 1, View.GetChildIndex(Attach));

        // The level text follows a level-up without choosing the hero again.
        a._heroCard.attrs.SetValue(EHeroAttr.Level, 4);
        Assert.Equal("Lv 4", Attach.m_txtLevelNum.Text);

        Attach.AddBlankUIToStage(a);
        Assert.Equal(0, Attach.page);
        Assert.Same(a, Attach.curMoveable);
        Assert.False(Attach._isShowDetail);

        CampHero b = Recruit(302, new Vector3(-3, 4, -1));
        Attach.OpenHeroLocation(b);
        Assert.Equal(2, Attach.page);
        Assert.Same(b, Attach.curMoveable);

        Attach.m_btnDress!.FireClick();
        Assert.Equal(1, LogCount("Tip: Costumes are coming soon!"));

        Attach.ShowHeroDetail(a);
        Attach.m_btnDevlelop!.FireClick();
        Assert.True(HeroViewCtrl.GetInstance().IsOpen);
        // The develop button leaves for the hero screen, so the overlay lets go of the movable and
        // comes off the stage.
        Assert.Null(Attach.curMoveable);
        Assert.False(Attach.OnStage);
    }

    [Fact]
    public void Eleven_animations_at_once_leave_ten_pooled_once_the_overlay_leaves()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        Attach.AddBlankUIToStage(hero);
        ItemEntity food = Player.itemStorage.listFoods.FirstOrDefault() ?? AddFood();
        // Eleven is one more than a pool keeps, so one of each kind is not kept when they come
        // back. The level texts run from 2 to 12.
        for (int i = 0; i < 11; i++)
        {
            Attach.ShowFeedAni(food, hero._heroCard);
            Attach.ShowLevelUpAni(i + 2);
        }

        Assert.Equal(11, Attach.Children.OfType<UIEatFoodAni>().Count());
        Attach.RemoveFromParent();
        Assert.Equal((10, 10), (Attach.stackFoodAni.Count, Attach.stackLevelUpAni.Count));

        // The pooled ones come back before any new one is made.
        Attach.AddBlankUIToStage(hero);
        // Peek shows which animation the stack will hand out next without taking it, so the check
        // can tell reuse from a new one.
        UIEatFoodAni top = Attach.stackFoodAni.Peek();
        Attach.ShowFeedAni(food, hero._heroCard);
        Assert.Same(top, Attach.Children.OfType<UIEatFoodAni>().Single());
        Host.StepSeconds(1.5);
        Assert.Empty(Attach.Children.OfType<UIEatFoodAni>());
        // Nine remained pooled while one played; back after its run, it makes ten again.
        Assert.Equal(10, Attach.stackFoodAni.Count);
    }

    [Fact]
    public void A_level_up_of_a_camp_hero_plays_the_effect_and_the_animation()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        // No hero is chosen beforehand, so the event alone has to bring the overlay on stage.
        App.eventDispather.SendEvent(EventName.OnHeroLvlUp, 301u);
        Assert.True(Attach.OnStage);
        UILevelUpAnim ani = Attach.Children.OfType<UILevelUpAnim>().Single();
        Assert.Equal(hero._heroCard.attrs.level.ToString(System.Globalization.CultureInfo.InvariantCulture), ani.m_txtLevelUpNum!.Text);
        Assert.Equal(-85f, ani.Y);
        Assert.Contains(Emberfold.Battle.EffectMgr.inst.m_Effects.Values, e => e.effectName.Contains("level up", StringComparison.Ordinal));
    }

    [Fact]
    public void The_signpost_tip_goes_away_after_one_second()
    {
        CampEntranceMgr.GetInstance().ShowMarkTip(true);
        UIMarkTip tip = CampEntranceMgr.GetInstance().markTip;
        Assert.True(tip.OnStage);
        // The two waits bracket the one-second life: 0.8 s is before it ends, 1.2 s after.
        Host.StepSeconds(0.8);
        Assert.True(tip.OnStage);
        Host.StepSeconds(0.4);
        Assert.False(tip.OnStage);
    }

    [Fact]
    public void A_bobbing_decoration_stays_in_its_band_and_moves_while_the_game_is_paused()
    {
        CampFLoat bob = SceneObject.FindObjectsOfType<CampFLoat>().First();
        float home = bob._originalPos.Y;
        float min = home, max = home;
        // Scaled time stands still from here, so movement seen now must come from unscaled time.
        Time.TimeScale = 0f;
        try
        {
            for (int i = 0; i < 1200; i++)
            {
                Host.StepFrames(1);
                float y = bob.Transform.Position.Y;
                min = Math.Min(min, y);
                max = Math.Max(max, y);
            }
        }
        finally
        {
            // TimeScale is static and would stay 0 for the tests that follow, so it is restored
            // even when a step throws.
            Time.TimeScale = 1f;
        }

        Assert.True(max - min > 0.1f, $"it did not move ({min}..{max})");
        Assert.True(max <= home + bob.range + 0.23f && min >= home - bob.range - 0.23f, $"it left its band ({min}..{max} about {home})");
    }

    private static ItemEntity AddFood()
    {
        // Takes a row that has its item base; three are added so that listFoods has an entry to
        // return.
        ITEM_FOOD row = DataMgr.FindAll<ITEM_FOOD>(_ => true).First(f => f.itemBase != null);
        Player.itemStorage.AddItem(row.Itemid, 3);
        return Player.itemStorage.listFoods.First();
    }
}
