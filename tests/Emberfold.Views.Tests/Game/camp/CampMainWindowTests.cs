/*
 * Boots the game into a real window and drives the camp's main screen, a hero's overlay, the bag
 * drawer and the joy house through their views and controllers. Each test starts with BootToCamp,
 * which fills _backend and returns the running loop, then acts on a view and steps frames so that
 * the result is drawn before it is checked. The checks read controller state as well as colours in
 * saved screenshots, at positions given as fractions of the window. Game state is reached through
 * singletons, and OnDispose closes the backend and deletes the data folder.
 */
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Player;
using Emberfold.Tests.Window;
using Emberfold.UI;
using Wyvo.MainView;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Camp;

/// <summary>The camp with its main screen, and a hero's overlay, in a real window; screenshots kept beside the test assembly.</summary>
[Trait("Category", "Window")]
public sealed class CampMainWindowTests : RunTestScope
{
    /// <summary>
    /// The GUID gives each test instance a data folder of its own, so nothing one test saved can
    /// change how the next one boots.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-campmain-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null until BootToCamp opens the window, so the tests may use it only after that call, and
    /// OnDispose has to accept null.
    /// </summary>
    private RaylibBackend? _backend;

    // The main screen as a player past the tutorial sees it (GuideWindowTests shows it under the tutorial).
    public CampMainWindowTests() => GameContext.Current.GuideOff = true;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        // Directory.Delete throws on a missing path, and the folder may not exist if the boot
        // failed before anything was written.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [WindowFact]
    public void The_camp_shows_the_main_screen_and_a_tapped_hero_its_overlay()
    {
        using EngineLoop loop = BootToCamp();
        string shots = Shots();
        PngImage camp = Shot(shots, "camp-main");

        // The head plate's dark fill at the top left and the strip's tiles at the bottom.
        Assert.True(CountNear(camp, 0.3f, 0.06f, 20, Color.FromHex("#2B1E3A")) > 100, "no head block");
        Assert.True(CountNear(camp, 0.07f, 0.94f, 20, Color.FromHex("#FFF1DF")) > 100, "no bag button");

        CampMgr mgr = CampMgr.GetInstance();
        CampHero hero = mgr.GetCHeroById(301)!;
        // No pointer input is sent here, so the tapped hero is set as the current moveable by hand
        // before the click check runs.
        mgr._curMoveableTh = hero;
        mgr.OnClickCheck(hero);
        Step(loop, 20);
        var attach = (Wyvo.MainView.UIMoveableAttach)mgr._attachUI;
        Assert.True(attach._isShowHeroDetail);
        PngImage overlay = Shot(shots, "camp-overlay");

        // The drawer opened for feeding; the hero and its buttons stand above it.
        float drawerTop = BagViewCtrl.GetInstance().view.LocalToGlobal(System.Numerics.Vector2.Zero).Y;
        // Half the depth below the attach's origin is the middle of its button area. Screen Y
        // grows downwards, so a smaller value than the drawer's top means the buttons are above
        // the drawer.
        float buttons = attach.LocalToGlobal(new System.Numerics.Vector2(0, attach.PanelDepthBelow() / 2)).Y;
        Assert.True(buttons < drawerTop, $"the hero's buttons at {buttons} lie under the drawer at {drawerTop}");
        // Dividing by the window size turns pixels into the fractions CountNear takes: an X of 250
        // in a window 1000 wide becomes 0.25.
        Assert.True(CountNear(overlay, attach.LocalToGlobal(new System.Numerics.Vector2(attach.Width / 2, 0)).X / Screen.Width, buttons / Screen.Height, 100, Color.FromHex("#F28C38")) > 100, "no overlay buttons near the hero");
        loop.Quit();
    }

    [WindowFact]
    public void No_debug_button_shows_in_a_plain_run_whatever_is_tapped_or_dragged()
    {
        using EngineLoop loop = BootToCamp();
        UIMainView view = MainViewCtrl.GetInstance().view;
        UIButton gm = view.m_btnGMDebug!;
        // Collects the moments at which the check failed instead of stopping at the first, so the
        // final assertion lists them together.
        var seen = new List<string>();
        void Look(string after)
        {
            Step(loop, 20);
            // A detached button or a closed main view would make the button look hidden for the
            // wrong reason, so both count as failures too.
            if (gm.Visible || gm.Parent == null || !MainViewCtrl.GetInstance().IsOpen)
            {
                seen.Add(after);
            }
        }

        Look("the camp opening");
        // The button is a toggle: the first tap hides the main UI and the second brings it back,
        // as the two isUIShow checks confirm.
        view.m_btnUI!.FireClick();
        Assert.False(MainViewCtrl.GetInstance().isUIShow);
        Look("the first tap on hide");
        view.m_btnUI.FireClick();
        Assert.True(MainViewCtrl.GetInstance().isUIShow);
        Look("the second tap on hide");

        CampMgr mgr = CampMgr.GetInstance();
        mgr._curMoveableTh = mgr.GetCHeroById(301);
        // Starting a drag hides the main UI by a path other than the hide button, and the touch
        // end restores it, so the debug button is checked after each.
        mgr.PrepareDragView();
        Assert.False(MainViewCtrl.GetInstance().isUIShow);
        Look("a hero's drag starting");
        mgr.TouchEndHandler();
        Assert.True(MainViewCtrl.GetInstance().isUIShow);
        Look("the drag's end");
        PngImage after = Shot(Shots(), "no-debug-button");

        Assert.Empty(seen);
        // Where the button would be (right edge, a third down) the camp shows, not the button's red fill.
        Assert.True(CountNear(after, 0.91f, 0.316f, 20, UITheme.Colors.Danger) < 40, "a red button where the debug button sits");
        loop.Quit();
    }

    /// <summary>
    /// The bag button opens the drawer (each tab pictured), the new player's toy comes out over the grid in green and
    /// red and is put down, the hero plays and gains mood; then the joy house, a toy ready to build, and its tip.
    /// </summary>
    [WindowFact]
    public void The_bag_drawer_toys_and_joy_house_as_a_new_player_meets_them()
    {
        using EngineLoop loop = BootToCamp();
        AppManager app = AppManager.inst!;
        UIMainView main = MainViewCtrl.GetInstance().view;
        ((UIButton)main.m_listVertical!.GetChildAt(0)).FireClick();
        Step(loop, 30);
        BagViewCtrl bag = BagViewCtrl.GetInstance();
        Assert.True(bag.isOpen);
        // The drawer is a child of the main view, not a window beside it.
        Assert.Same(main, bag.view.Parent);
        string shots = Shots();

        foreach ((BagViewCtrl.ETab tab, string name) in new[] { (BagViewCtrl.ETab.Food, "food"), (BagViewCtrl.ETab.Hero, "heroes"), (BagViewCtrl.ETab.Toy, "toys") })
        {
            ((UIButton)bag.view.GetChild("tab" + (tab == BagViewCtrl.ETab.Hero ? "Hero" : tab.ToString()))!).FireClick();
            // The new tab needs some frames to be drawn before its picture is taken.
            Step(loop, 20);
            Assert.Equal(tab, bag.tab);
            string path = Path.Combine(shots, $"camp-bag-{name}.png");
            Assert.True(_backend!.SaveScreenshot(path), path);
            PngImage shot = PngImage.Read(path);
            // The drawer's cream panel fills the lower half above the bottom buttons.
            Assert.True(CountNear(shot, 0.5f, 0.6f, 30, Color.FromHex("#FFF6E8")) > 100, $"no drawer on the {name} tab");
        }

        bag.view.m_btnFoodAll!.Visible = true;
        ((UIButton)bag.view.GetChild("tabFood")!).FireClick();
        bag.view.m_btnFoodAll.FireClick();
        Step(loop, 20);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(shots, "camp-bag-food-filter.png")));

        // The new player's toy out of the Toys tab, held over a free cell (green), then over scenery (red), then put down.
        ((UIButton)bag.view.GetChild("tabToy")!).FireClick();
        Step(loop, 5);
        // Gives the hero a known mood before it plays, so the mood picture at the end has a fixed
        // starting point.
        Emberfold.Player.HeroMgr.GetInstance().GetHeroCard(301)!.attributes.SetValue(Emberfold.Core.EHeroAttr.Mood, 50);
        CampToy toy = bag.StartToyDrag(bag._listToys[0])!;
        bag.TakeOffStage();
        // The model arrives some frames after the drag starts; without this wait the drag pictures
        // could be taken before there is a toy to see.
        Assert.True(StepUntil(loop, () => toy._model != null), "the toy's model did not load");
        toy.CheckCanDragTo(new System.Numerics.Vector3(2.2f, 4.2f, CampMoveableEntityBase._minZ), false);
        Step(loop, 10);
        Assert.True(toy._canDragTo);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(shots, "camp-toy-drag-allowed.png")));
        toy.CheckCanDragTo(new System.Numerics.Vector3(-0.2f, 7.4f, CampMoveableEntityBase._minZ), false);
        Step(loop, 10);
        Assert.False(toy._canDragTo);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(shots, "camp-toy-drag-refused.png")));
        // The touch end acts on the last position checked, so the toy is brought back over the
        // free cell before it is let go.
        toy.CheckCanDragTo(new System.Numerics.Vector3(2.2f, 4.2f, CampMoveableEntityBase._minZ), false);
        app.eventDispather.SendEvent(EventName.OnMoveableTouchEnd);
        Assert.True(toy._isNotInBag);
        MainViewCtrl.GetInstance().resetBagView();
        // Nothing in the test sends the hero to the toy, so the wait is generous: up to 60 * 12 =
        // 720 steps for play to start, then 60 * 8 = 480 for it to end.
        Assert.True(StepUntil(loop, () => toy._isBusy, 60 * 12), "no game started");
        Step(loop, 60);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(shots, "camp-toy-play.png")));
        Assert.True(StepUntil(loop, () => !toy._isBusy, 60 * 8), "the game did not end");
        Step(loop, 10);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(shots, "camp-toy-mood.png")));

        // The joy house from its entrance, once open; a seesaw built there shows its tip.
        if (FindLikeViewCtrl.GetInstance().IsOpen)
        {
            // Whether this view has opened by now can vary; left open, it could cover the joy
            // house.
            FindLikeViewCtrl.GetInstance().CloseView();
        }

        Emberfold.Player.PlayerMgr player = Emberfold.Player.PlayerMgr.GetInstance();
        // The unlock has to be set before the entrance event below, and the coins and wood before
        // the pieces are bought.
        player.attributes.SetValue(Emberfold.Core.EPlayerAttr.DebugUnlock, 1);
        player.attributes.SetValue(Emberfold.Core.ECurrency.Coin, 5000);
        player.attributes.SetValue(Emberfold.Core.ECurrency.Wood, 500);
        // The event opens the house within the call, since IsOpen is asserted before any frame is
        // stepped.
        app.eventDispather.SendEvent(EventName.OnClickCampEntrance, EEntrance.ToyHouse);
        JoyHouseViewCtrl house = JoyHouseViewCtrl.GetInstance();
        Assert.True(house.IsOpen);
        Step(loop, 30);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(shots, "camp-joyhouse.png")));
        Emberfold.Config.JOY_HOUSE seesaw = Emberfold.Core.DataMgr.GetData<Emberfold.Config.JOY_HOUSE>(1002)!;
        foreach (uint piece in seesaw.PieceNums)
        {
            Emberfold.Camp.JoyHouseRules.BuyPiece(seesaw, piece, Emberfold.Core.GameWrapper.ItemStorage);
        }

        // The pieces were bought through the rules and not through the view, so the view is told
        // to refresh before its picture is taken.
        house.UpdateJoys();
        Step(loop, 10);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(shots, "camp-joyhouse-ready.png")));
        house.Assemble(seesaw);
        Step(loop, 30);
        Assert.True(RewardTipCtrl.GetInstance().IsOpen);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(shots, "camp-joyhouse-built.png")));
        loop.Quit();
    }

    /// <summary>
    /// Opens the window, starts the game, goes through title and login, and returns once the camp
    /// is open and hero 301 has its model. The caller owns the loop and must dispose of it; the
    /// backend stays in _backend for OnDispose. If no window can be opened, it throws with the
    /// backend's own error text.
    /// </summary>
    private EngineLoop BootToCamp()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        var loop = new EngineLoop(_backend);
        // Must come before GameBoot.Start, so that the game starts on the temporary folder.
        DataFolder.Use(_data);
        AppManager app = GameBoot.Start();
        // The debug button test depends on this being a plain run.
        Assert.False(app.isDebug);
        Assert.True(StepUntil(loop, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(loop, 10);
        LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        Assert.True(StepUntil(loop, () => MainViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading), "the camp did not open");
        // The hero's model can arrive after the camp has opened, and the tests use hero 301
        // straight away.
        Assert.True(StepUntil(loop, () => CampMgr.GetInstance().GetCHeroById(301)?._model != null), "hero 301 did not appear");
        Step(loop, 60);
        return loop;
    }

    /// <summary>
    /// CreateDirectory does nothing when the folder is already there, so each test may call this
    /// freely; pictures of the same name are replaced by later runs.
    /// </summary>
    private static string Shots()
    {
        string shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shots);
        return shots;
    }

    /// <summary>
    /// Adds the "camp-" prefix itself, so the name "camp-overlay" is saved as
    /// camp-camp-overlay.png. The picture is read back from disk, so the colour checks run on the
    /// very file that is kept.
    /// </summary>
    private PngImage Shot(string dir, string name)
    {
        string path = Path.Combine(dir, $"camp-{name}.png");
        Assert.True(_backend!.SaveScreenshot(path), path);
        return PngImage.Read(path);
    }
}
