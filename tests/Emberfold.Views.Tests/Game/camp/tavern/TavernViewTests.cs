/*
 * Runs the tavern's screens through their controllers and checks both what the screens show and
 * what TavernMgr and the player's currencies hold afterwards. Each test calls StartTavern first,
 * because the camp, the heroes and the balances it sets up are the ground the later numbers stand
 * on. The guests come either from the assign box or straight from SetAssignHeros, and the view
 * then turns them into customers. Time moves only where a test calls Pass, so the send-away and
 * the end of a party are placed to the second. The controllers and managers are singletons, so a
 * step made on a screen is read back from the manager without passing anything between them.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using static Emberfold.Tests.Camp.BuildingTables;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

/// <summary>The tavern screens over the tavern: guests, the send-away, an order placed through its pops, the success pop and the building view.</summary>
public sealed class TavernViewTests : BuildingTestScope
{
    private static TavernMgr Tavern => PlayerMgr.GetInstance().tavernMgr;

    private static TavernViewCtrl View => TavernViewCtrl.GetInstance();

    /// <summary>
    /// Hero 301 is not added here, yet it walks in as a guest in the first test, so StartCamp
    /// already provides it. The optional tables callback goes to StartCamp, so a test can swap a
    /// table before it uses the tavern.
    /// </summary>
    private AppManager StartTavern(Action? tables = null)
    {
        AppManager app = StartCamp(tables);
        foreach (uint id in new uint[] { 302, 303, 304 })
        {
            HeroMgr.GetInstance().AddNewHero(id);
        }

        // Both balances start at 100, so a later balance shows the price directly: 96 Cash means 4
        // were spent.
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Cash, 100);
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, 100);
        return app;
    }

    [Fact]
    public void TheGuestsBoxSendsFourGuestsToANewTavernScene()
    {
        StartTavern();
        HerosAssignBoxCtrl.OpenView();
        HerosAssignBoxCtrl box = HerosAssignBoxCtrl.GetInstance();
        foreach (uint id in new uint[] { 301, 302, 303 })
        {
            box.ClickHero(id);
        }

        // Three of the four places are filled, so Confirm must change nothing: the box stays open
        // and the tavern unassigned until the fourth hero is clicked.
        box.Confirm();
        Assert.True(box.IsOpen);
        Assert.False(Tavern.assigned);

        box.ClickHero(304);
        box.Confirm();
        Assert.False(box.IsOpen);
        Assert.Equal([301u, 302, 303, 304], Tavern.assignHeros);
        Assert.True(View.IsOpen);

        // The fixture owns three heroes: a place whose hero is not owned walks in no guest.
        Assert.Equal([301u, 302, 303], View.customers.Select(c => c.heroId));
    }

    [Fact]
    public void GuestsWithoutAnOrderAreSentAwayEvenAfterTheTavernClosed()
    {
        StartTavern();
        Tavern.SetAssignHeros([301, 302, 303, 304]);
        TavernViewCtrl.OpenView(true);
        // Opening the main view closes the tavern view, so the send-away below has to run without
        // its screen.
        MainViewCtrl.GetInstance().OpenView();
        Assert.False(View.IsOpen);

        // The two steps bracket the limit: at 59 seconds the guests are still assigned, at 61 they
        // are gone.
        Pass(59);
        Assert.True(Tavern.assigned);
        Pass(2);
        Assert.False(Tavern.assigned);
        Assert.Empty(View.customers);
    }

    [Fact]
    public void AnOrderPlacedWithACouponStartsThePartyAndKeepsTheGuests()
    {
        StartTavern();
        GameWrapper.ItemStorage.AddItem(Coupon, 1);
        Tavern.SetAssignHeros([301, 302, 303, 304]);
        TavernViewCtrl.OpenView(true);
        View.OpenTavernOrderPop();
        Tavern.AddToOrder(Rum);
        Tavern.AddToOrder(Ale);
        View.openOrderConfirmPop(View.CloseOrderPop);
        View.OpenCouponList();
        // A single coupon in the bag gives a list of two entries.
        Assert.Equal(2, View.tavernOrderConfirmPop!.m_list!.NumItems);
        View.SelectCoupon(1);
        View.ConfirmOrder();

        Assert.True(Tavern.isInDinnerParty);
        // Rum and Ale with the coupon cost 4 Cash and 10 Coin: 100 - 4 = 96 and 100 - 10 = 90.
        Assert.Equal((96, 90), (PlayerMgr.GetInstance().GetCurrency(ECurrency.Cash), PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin)));
        // A null Parent means the pop is off the screen, while the success pop has one and is
        // showing.
        Assert.Null(View.tavernOrderPop!.Parent);
        Assert.NotNull(View.orderSuccessPop!.Parent);
        Assert.False(View.isKickoutArmed);
        // This is about twice the time after which guests without an order are sent away, so
        // guests still assigned here prove that the order stopped it.
        Pass(120);
        Assert.True(Tavern.assigned);
        Assert.True(View.view.m_progressBar!.Visible);
    }

    [Fact]
    public void TheSuccessPopSettlesTheNoticeAndSendsTheFinishOnceWhoeverOpenedIt()
    {
        AppManager app = StartTavern();
        List<EDiningPlace> finished = Record<EDiningPlace>(app, EventName.OnTavernOrderFinished);
        // The notice is set by hand with no party running, so opening the pop must clear it while
        // closing the pop sends no finish event.
        Tavern.shouldNotify = true;
        DinnerpartySuccessPopCtrl.OpenView(null);
        Assert.False(Tavern.shouldNotify);
        DinnerpartySuccessPopCtrl.GetInstance().CloseView();
        Assert.Empty(finished);

        Tavern.SetAssignHeros([301, 302, 303, 304]);
        Tavern.AddToOrder(Ale);
        Assert.True(Tavern.ClickOrderAction(null));
        // One second past the party's length, the success pop must have opened by itself, since
        // nothing here calls OpenView again.
        Pass((int)PartySeconds + 1);
        Assert.True(DinnerpartySuccessPopCtrl.GetInstance().isOpened);
        DinnerpartySuccessPopCtrl.GetInstance().CloseView();
        // The second close checks that the finish event is sent once and not once per close.
        DinnerpartySuccessPopCtrl.GetInstance().CloseView();
        Assert.Equal([EDiningPlace.Tavern], finished);
    }

    [Fact]
    public void TheBuildingViewBuildsTheNextLevelForWoodAndParties()
    {
        StartTavern(() => Core.Tables.TableFixture.Load<TAVERN_BUILD>(Core.Tables.TableFixture.Keyed(
            (0u, new TAVERN_BUILD { Level = 0 }),
            (1u, new TAVERN_BUILD { Level = 1, CostWood = 100 }),
            (2u, new TAVERN_BUILD { Level = 2, CostWood = 300, PartyCount = 3 }))));
        // The wood pays for level 1 only: 150 - 100 leaves 50, short of the 300 for level 2, which
        // also asks for three parties.
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Wood, 150);
        TavernBuildCtrl.OpenView();
        TavernBuildCtrl build = TavernBuildCtrl.GetInstance();
        Assert.Equal(1u, build.selectedLv);

        build.Upgrade();
        Assert.Equal((1u, 50), (Tavern.buildLevel, PlayerMgr.GetInstance().GetCurrency(ECurrency.Wood)));
        Assert.Equal(1, build.view.m_ctrlFinished!.SelectedIndex);
        // Level 2 is chosen explicitly, so the unchanged build level comes from the refused
        // upgrade and not from a wrong choice.
        build.view.m_ctrlLv!.SetSelectedIndex(2);
        build.Upgrade();
        Assert.Equal(1u, Tavern.buildLevel);
    }
}
