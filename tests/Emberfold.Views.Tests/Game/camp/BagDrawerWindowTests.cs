/*
 * Plays from the title into the camp in a real window, opens the bag drawer and saves a screenshot
 * at each stage. It is one long run in which later steps build on earlier ones: the tabs, a toy
 * dragged and put down, the game a hero plays with it, then the joy house where a seesaw is bought
 * and assembled. StepUntil waits for loading and play to reach a state, while Step gives the
 * screen time to settle before a picture. The saved game lives in a temporary folder that is
 * removed afterwards.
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

/// <summary>The bag drawer opened from the main screen's bag button in a real window, a picture of each tab kept beside the test assembly.</summary>
[Trait("Category", "Window")]
[Collection(Collections.Window)]
public sealed class BagDrawerWindowTests : RunTestScope
{
    /// <summary>
    /// A new GUID for each instance keeps runs from seeing each other's saves, so the game starts
    /// with a new player.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-bag-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    public BagDrawerWindowTests() => GameContext.Current.GuideOff = true;

    protected override void OnDispose()
    {
        // The backend is null if the test failed before the window opened, and the folder may not
        // exist yet, so both are checked.
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [WindowFact]
    public void The_bag_button_opens_the_drawer_and_each_tab_shows_its_entries()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        using var loop = new EngineLoop(_backend);
        // The data folder must be chosen before the game starts, or the boot would use another
        // one.
        DataFolder.Use(_data);
        AppManager app = GameBoot.Start();
        Assert.True(StepUntil(loop, () => CreatePlayerCtrl.GetInstance().IsOpen), "no title");
        CreatePlayerCtrl.GetInstance().view.m_touchAreaClose!.OnClick.Call();
        Step(loop, 10);
        LoginPanelCtrl.GetInstance().view.m_btnEnterGame!.FireClick();
        // The main view can be open while the map still loads, so both are awaited before anything
        // is clicked.
        Assert.True(StepUntil(loop, () => MainViewCtrl.GetInstance().IsOpen && !app.MapMgr.isLoading), "the camp did not open");
        Assert.True(StepUntil(loop, () => CampMgr.GetInstance().GetCHeroById(301)?._model != null), "hero 301 did not appear");
        Step(loop, 60);

        UIMainView main = MainViewCtrl.GetInstance().view;
        ((UIButton)main.m_listVertical!.GetChildAt(0)).FireClick();
        Step(loop, 30);
        BagViewCtrl bag = BagViewCtrl.GetInstance();
        Assert.True(bag.isOpen);
        Assert.Same(main, bag.view.Parent);
        string shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(shots);

        // The second value only names the picture: the Hero tab clicks "tabHero" and saves
        // bag-heroes.png.
        foreach ((BagViewCtrl.ETab tab, string name) in new[] { (BagViewCtrl.ETab.Food, "food"), (BagViewCtrl.ETab.Hero, "heroes"), (BagViewCtrl.ETab.Toy, "toys") })
        {
            ((UIButton)bag.view.GetChild("tab" + (tab == BagViewCtrl.ETab.Hero ? "Hero" : tab.ToString()))!).FireClick();
            Step(loop, 20);
            Assert.Equal(tab, bag.tab);
            string path = Path.Combine(shots, $"bag-{name}.png");
            Assert.True(_backend.SaveScreenshot(path), path);
            // Read back from disk, so the colour check runs on the very file that is kept.
            PngImage shot = PngImage.Read(path);
            // The drawer's cream panel fills the lower half above the bottom buttons.
            Assert.True(CountNear(shot, 0.5f, 0.6f, 30, Color.FromHex("#FFF6E8")) > 100, $"no drawer on the {name} tab");
        }

        bag.view.m_btnFoodAll!.Visible = true;
        ((UIButton)bag.view.GetChild("tabFood")!).FireClick();
        bag.view.m_btnFoodAll.FireClick();
        Step(loop, 20);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "bag-food-filter.png")));

        // The new player's toy out of the Toys tab, held over a free cell (green), then over scenery (red), then put down.
        ((UIButton)bag.view.GetChild("tabToy")!).FireClick();
        Step(loop, 5);
        // Gives the hero a known mood before the toy is put down, ahead of the picture taken when
        // the game ends.
        Emberfold.Player.HeroMgr.GetInstance().GetHeroCard(301)!.attributes.SetValue(Emberfold.Core.EHeroAttr.Mood, 50);
        // Starts the drag by call instead of by finger, so the positions below are passed straight
        // to CheckCanDragTo in world units.
        CampToy toy = bag.StartToyDrag(bag._listToys[0])!;
        bag.TakeOffStage();
        Assert.True(StepUntil(loop, () => toy._model != null), "the toy's model did not load");
        toy.CheckCanDragTo(new System.Numerics.Vector3(2.2f, 4.2f, CampMoveableEntityBase._minZ), false);
        Step(loop, 10);
        Assert.True(toy._canDragTo);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "toy-drag-allowed.png")));
        toy.CheckCanDragTo(new System.Numerics.Vector3(-0.2f, 7.4f, CampMoveableEntityBase._minZ), false);
        Step(loop, 10);
        Assert.False(toy._canDragTo);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "toy-drag-refused.png")));
        // The last position tried was refused, so the toy goes back to the allowed cell before the
        // touch end event puts it down.
        toy.CheckCanDragTo(new System.Numerics.Vector3(2.2f, 4.2f, CampMoveableEntityBase._minZ), false);
        app.eventDispather.SendEvent(EventName.OnMoveableTouchEnd);
        Assert.True(toy._isNotInBag);
        MainViewCtrl.GetInstance().resetBagView();
        // Waits for the game to begin before waiting for it to end; checking only for not busy
        // would pass at once. The limits are 720 and 480 steps.
        Assert.True(StepUntil(loop, () => toy._isBusy, 60 * 12), "no game started");
        Step(loop, 60);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "toy-play.png")));
        Assert.True(StepUntil(loop, () => !toy._isBusy, 60 * 8), "the game did not end");
        Step(loop, 10);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "toy-mood.png")));

        // The joy house from its entrance, once open; a seesaw built there shows its tip.
        if (FindLikeViewCtrl.GetInstance().IsOpen)
        {
            FindLikeViewCtrl.GetInstance().CloseView();
        }

        Emberfold.Player.PlayerMgr player = Emberfold.Player.PlayerMgr.GetInstance();
        // The unlock and the money have to be in place before the entrance event, which must open
        // the house at once, as no frame is stepped before the check.
        player.attributes.SetValue(Emberfold.Core.EPlayerAttr.DebugUnlock, 1);
        player.attributes.SetValue(Emberfold.Core.ECurrency.Coin, 5000);
        player.attributes.SetValue(Emberfold.Core.ECurrency.Wood, 500);
        app.eventDispather.SendEvent(EventName.OnClickCampEntrance, EEntrance.ToyHouse);
        JoyHouseViewCtrl house = JoyHouseViewCtrl.GetInstance();
        Assert.True(house.IsOpen);
        Step(loop, 30);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "joyhouse.png")));
        Emberfold.Config.JOY_HOUSE seesaw = Emberfold.Core.DataMgr.GetData<Emberfold.Config.JOY_HOUSE>(1002)!;
        // Buys each piece through the rules, not through the screen, so the house needs UpdateJoys
        // afterwards to show the seesaw as ready.
        foreach (uint piece in seesaw.PieceNums)
        {
            Emberfold.Camp.JoyHouseRules.BuyPiece(seesaw, piece, Emberfold.Core.GameWrapper.ItemStorage);
        }

        house.UpdateJoys();
        Step(loop, 10);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "joyhouse-ready.png")));
        house.Assemble(seesaw);
        Step(loop, 30);
        Assert.True(RewardTipCtrl.GetInstance().IsOpen);
        Assert.True(_backend.SaveScreenshot(Path.Combine(shots, "joyhouse-built.png")));
        loop.Quit();
    }
}
