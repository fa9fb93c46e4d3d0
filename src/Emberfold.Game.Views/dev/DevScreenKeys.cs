using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.UI;

namespace Emberfold.Dev;

/// <summary>
/// Screen shortcuts for development: in the camp of a debug build F3 opens recruitment, F4 the lineup for the next
/// chapter level and F5 the hero screens. With <c>--open SCREEN</c> the screen opens once the camp first stands:
/// "recruit", "recruit10" (a ten-draw skipped to its result; "recruit10-battle" then enters the next chapter level),
/// "reveal" (a ten-draw's first hero), "lineup", "levelup"
/// (three levels gained, shown by the pop-up sequence), "heroes" (the detail screen of the first hero in display order),
/// "profile-heads" (the profile's head chooser) or "feature-ID" (the pop-up of one new feature).
/// </summary>
public sealed class DevScreenKeys : Component
{
    /// <summary>Every screen <c>--open</c> and <see cref="Open"/> know, in the order the usage lists them.</summary>
    public static readonly IReadOnlyList<string> ScreenNames =
    [
        "recruit", "recruit10", "recruit10-battle", "reveal", "lineup", "levelup", "heroes", "work", "work-panel", "work-water", "kitchen",
        "kitchen-cook", "kitchen-detail", "kitchen-orders", "hospital", "hospital-list", "hospital-assign", "hospital-running",
        "hospital-build", "tavern", "tavern-assign", "tavern-order", "tavern-confirm", "tavern-build", "party-table",
        "party-table-menus", "party-table-call", "chapter", "chapter-enter", "chapter-reward", "chapter-speed", "chapter-quick",
        "chapter-team", "chapter-bonds", "profile-heads",
    ];

    /// <summary>True for a name <see cref="ScreenNames"/> lists or "feature-" and a number (the row is looked up once the tables stand).</summary>
    public static bool IsScreenName(string screen)
        => ScreenNames.Contains(screen)
           || (screen.StartsWith("feature-", StringComparison.Ordinal)
               && uint.TryParse(screen.AsSpan(8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _));

    private static readonly RunLocal<string?> s_pendingChapter = new();
    private bool _opened;

    /// <summary>Opens <paramref name="screen"/>; false for a name it does not know (logged).</summary>
    public static bool Open(string screen)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        switch (screen)
        {
            case "recruit":
                RecruitHeroViewCtrl.GetInstance().OpenView();
                return true;
            case "recruit10":
            case "recruit10-battle":
            case "reveal":
                RecruitHeroViewCtrl recruit = RecruitHeroViewCtrl.GetInstance();
                recruit.OpenView();
                if (player.GetCurrency(ECurrency.Capsule) < recruit.costLottery10)
                {
                    player.ModCurrency(ECurrency.Capsule, recruit.costLottery10);
                }

                recruit.Lottery(10, recruit.costLottery10);
                recruit.video.Stop();
                if (screen == "reveal")
                {
                    return true;
                }

                recruit.showFinalView(recruit.lastHeroIds);
                while (CommonBoxCtrl.GetInstance().isOpened)
                {
                    CommonBoxCtrl.GetInstance().CloseTop();
                }

                if (screen == "recruit10-battle" && player.nextLevel is { } next && AppManager.inst is { } app)
                {
                    // The switch saves the records with the draw in them: the save a stop inside must not split.
                    Log.Info($"--open {screen}: the ten-draw is made, entering level {next.Id}");
                    app.GotoLevelById(next.Id);
                }

                return true;
            case "lineup":
                if (player.nextLevel is { } level)
                {
                    GoBattleViewCtrl.GetInstance().OpenView(level);
                }

                return true;
            case "levelup":
                player.attributes.ModValue(EPlayerAttr.Level, 3);
                PopMgr.GetInstance().CheckPopStack();
                return true;
            case "heroes":
                Camp.MainViewCtrl.OpenHeroes();
                return true;
            case "work":
            case "work-panel":
            case "work-water":
                OpenWork(screen);
                return true;
            case "kitchen":
            case "kitchen-cook":
            case "kitchen-detail":
            case "kitchen-orders":
                OpenKitchen(screen);
                return true;
            case "hospital":
            case "hospital-list":
            case "hospital-assign":
            case "hospital-running":
            case "hospital-build":
                OpenHospital(screen);
                return true;
            case "tavern":
            case "tavern-assign":
            case "tavern-order":
            case "tavern-confirm":
            case "tavern-build":
                OpenTavern(screen);
                return true;
            case "party-table":
            case "party-table-menus":
            case "party-table-call":
                OpenPartyTable(screen);
                return true;
            case "chapter":
            case "chapter-enter":
            case "chapter-reward":
            case "chapter-speed":
            case "chapter-quick":
            case "chapter-team":
            case "chapter-bonds":
                OpenChapter(screen);
                return true;
            case "profile-heads":
                SetViewCtrl.GetInstance().OpenView();
                SubSetCtrl.GetInstance().OpenView(SetViewCtrl.GetInstance().view);
                return true;
            case var feature when feature.StartsWith("feature-", StringComparison.Ordinal)
                && uint.TryParse(feature.AsSpan(8), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out uint id)
                && DataMgr.GetData<Config.NEW_FEATURES>(id) is { } row:
                // One feature's pop-up on its own, outside the unlock sequence.
                UnlockPopViewCtrl.GetInstance().OpenView();
                UnlockPopViewCtrl.GetInstance().ShowFeature(row);
                return true;
            default:
                Log.Warning($"--open: no screen \"{screen}\" ({string.Join(", ", ScreenNames)}, feature-<id of a NEW_FEATURES row>)");
                return false;
        }
    }

    /// <summary>
    /// The work screen with the first hero working at the barman's station and some units waiting there: on the
    /// pub ("work"), on the dispatch panel of the next station ("work-panel") or on the water works' first station.
    /// </summary>
    private static void OpenWork(string screen)
    {
        Camp.WorkMgr work = PlayerMgr.GetInstance().workMgr;
        if (HeroMgr.GetInstance().listCards.FirstOrDefault() is { } hero && !work.IsWorking(hero.heroId))
        {
            work.SetWorker(0, hero.heroId);
            work.IntervalGetReward(0, 3);
        }

        Camp.WorkViewCtrl.OpenView(screen == "work-water" ? Config.EWorkplace.Water : Config.EWorkplace.Pub, screen switch
        {
            "work-panel" => 1,
            "work-water" => 8,
            _ => -1,
        });
    }

    /// <summary>
    /// The kitchen with every dish's first recipe learned, ingredients and coin for a few portions and an order;
    /// "kitchen-cook" shows the cook pop-up, "kitchen-detail" the first dish's detail with its level picker,
    /// "kitchen-orders" the order list.
    /// </summary>
    private static void OpenKitchen(string screen)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        Camp.GourmetMgr kitchen = player.gourmetMgr;
        foreach (Config.ITEM_FOOD food in DataMgr.FindAll<Config.ITEM_FOOD>(f => f.level == 1))
        {
            kitchen.UnlockFood(food.Itemid);
            foreach (Config.CostItem cost in food.CostItems)
            {
                if (player.itemStorage.GetItemCnt(cost.CostItemid, false) < 12)
                {
                    player.itemStorage.AddItem(cost.CostItemid, 12);
                }
            }
        }

        player.ModCurrency(ECurrency.Coin, 2000);
        Camp.GourmetViewCtrl view = Camp.GourmetViewCtrl.GetInstance();
        view.OpenView();
        if (kitchen.GetOrders().Count == 0 && view.listFoods is { Count: > 0 } foods)
        {
            view.AddOneFood(foods[0]);
            view.AddOneFood(foods[0]);
            view.AddOneFood(foods[^1]);
        }

        switch (screen)
        {
            case "kitchen-cook":
                view.ShowOrderPopup();
                break;
            case "kitchen-detail" when view.listFoods is { Count: > 0 } shown:
                view.OpenDetail(shown[0]);
                view.uiFoodDetail.m_btnLevel?.OnClick.Call();
                break;
            case "kitchen-orders":
                view.view.m_btnOrderDetail?.OnClick.Call();
                break;
        }
    }

    /// <summary>
    /// The hospital with four heroes, one of each treatment's cost item and some wood: on its main view, its treatment
    /// list, the helper pop of the first treatment, a treatment running with four helpers, or the building panel.
    /// </summary>
    private static void OpenHospital(string screen)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        HeroMgr heroes = HeroMgr.GetInstance();
        foreach (uint id in new uint[] { 302, 303, 304 })
        {
            if (heroes.GetHeroCard(id) == null)
            {
                heroes.AddHero(id);
            }
        }

        Camp.HospitalMgr hospital = player.hospitalMgr;
        foreach (Config.HOSPITAL_ITEM item in DataMgr.FindAll<Config.HOSPITAL_ITEM>(_ => true))
        {
            if (player.itemStorage.GetItemCnt(item.CostId, false) == 0)
            {
                player.itemStorage.AddItem(item.CostId, 1);
            }
        }

        player.ModCurrency(ECurrency.Wood, 300);
        Camp.HospitalViewCtrl main = Camp.HospitalViewCtrl.GetInstance();
        main.OpenView();
        Camp.HospitalItemsCtrl list = Camp.HospitalItemsCtrl.GetInstance();
        switch (screen)
        {
            case "hospital-list":
                list.OpenView(main.view);
                break;
            case "hospital-assign":
            case "hospital-running":
                list.OpenView(main.view);
                list.ChooseItem(DataMgr.FindAll<Config.HOSPITAL_ITEM>(_ => true)[0]);
                foreach (HeroCard card in heroes.listCards.Take(screen == "hospital-running" ? 4 : 2))
                {
                    if (!hospital.workerIds.Contains(card.heroId))
                    {
                        list.ToggleWorker(card.heroId);
                    }
                }

                if (screen == "hospital-running")
                {
                    list.Confirm();
                }

                break;
            case "hospital-build":
                Camp.HospitalBuildCtrl.GetInstance().OpenView(main.view);
                break;
        }
    }

    /// <summary>
    /// The tavern with four heroes as guests, coin, cash, wood and two coupons: the tavern as the guests walk in, the
    /// guests' box, the drinks menu with a fine and two everyday drinks ordered, their confirmation, or the building view.
    /// </summary>
    private static void OpenTavern(string screen)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        HeroMgr heroes = HeroMgr.GetInstance();
        foreach (uint id in new uint[] { 302, 303, 304 })
        {
            if (heroes.GetHeroCard(id) == null)
            {
                heroes.AddHero(id);
            }
        }

        player.ModCurrency(ECurrency.Coin, 2000);
        player.ModCurrency(ECurrency.Cash, 200);
        player.ModCurrency(ECurrency.Wood, 300);
        Camp.TavernMgr tavern = player.tavernMgr;
        tavern.buildLevel = Math.Max(tavern.buildLevel, 1);
        if (screen == "tavern-assign")
        {
            Camp.HerosAssignBoxCtrl.OpenView();
            Camp.HerosAssignBoxCtrl box = Camp.HerosAssignBoxCtrl.GetInstance();
            foreach (HeroCard card in heroes.listCards.Take(3))
            {
                box.ClickHero(card.heroId);
            }

            return;
        }

        if (screen == "tavern-build")
        {
            Camp.WorkViewCtrl.OpenView(Config.EWorkplace.Pub, -1);
            Camp.TavernBuildCtrl.OpenView();
            return;
        }

        tavern.SetAssignHeros([.. heroes.listCards.Take(4).Select(c => c.heroId)]);
        Camp.TavernViewCtrl.OpenView(true);
        if (screen == "tavern")
        {
            return;
        }

        Camp.TavernViewCtrl view = Camp.TavernViewCtrl.GetInstance();
        tavern.AddToOrder(4);
        tavern.AddToOrder(1);
        tavern.AddToOrder(2);
        view.OpenTavernOrderPop();
        if (screen == "tavern-confirm")
        {
            foreach (Config.ITEM_BASE coupon in DataMgr.FindAll<Config.ITEM_BASE>(i => i.Type == (uint)Config.EItemClass.Consumables && i.Subtype == (uint)Config.EConsumable.TavernCoupon).Take(2))
            {
                player.itemStorage.AddItem(coupon.Itemid, 1);
            }

            view.openOrderConfirmPop(view.CloseOrderPop);
            view.OpenCouponList();
        }
    }

    /// <summary>
    /// The party table with four heroes and two of each of the first foods in the bag: six dishes laid from the bag,
    /// with the menu list or the call view over it.
    /// </summary>
    private static void OpenPartyTable(string screen)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        HeroMgr heroes = HeroMgr.GetInstance();
        foreach (uint id in new uint[] { 302, 303, 304 })
        {
            if (heroes.GetHeroCard(id) == null)
            {
                heroes.AddHero(id);
            }
        }

        // The table stands by the lake: its region is open, as for a player who has come that far.
        player.attributes.SetValue(EPlayerAttr.DebugUnlock, 1);
        Camp.CampRegionMgr.GetInstance().CheckRegions(false);
        List<Config.ITEM_FOOD> foods = DataMgr.FindAll<Config.ITEM_FOOD>(_ => true);
        foreach (Config.ITEM_FOOD food in foods.Take(3))
        {
            player.itemStorage.AddItem(food.Itemid, 2);
        }

        player.partytableMgr.EnterTable();
        foreach (Config.ITEM_FOOD food in foods.Take(3))
        {
            for (int i = 0; i < 2; i++)
            {
                Camp.PartyTableSystemCtrl.GetInstance().AddFood((int)food.Itemid);
            }
        }

        switch (screen)
        {
            case "party-table-menus":
                Camp.PartyTableSystemCtrl.GetInstance().ShowList();
                break;
            case "party-table-call":
                Camp.PartyTableSystemCtrl.GetInstance().ShowHeroList();
                foreach (HeroCard card in heroes.listCards.Take(3))
                {
                    Camp.PartyTableCallCtrl.GetInstance().ClickHero(card.heroId);
                }

                break;
        }
    }

    /// <summary>
    /// The chapter screen over the idle battle; for its boxes the player first stands past level 1-5 (quick and team
    /// battle open) with three hours of idle time and two heroes in the idle team.
    /// </summary>
    private static void OpenChapter(string screen)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        Progression.HangUpMgr hangUp = Progression.HangUpMgr.GetInstance();
        Progression.LevelViewCtrl chapter = Progression.LevelViewCtrl.GetInstance();
        if (screen != "chapter" && screen != "chapter-enter" && player.passLevelIndex < 105)
        {
            // The unlock pop-ups of the new features are dismissed first (in Update), then the box opens.
            player.attributes.SetValue(EPlayerAttr.PassedId, 105);
            hangUp.ShowChest();
            s_pendingChapter.Value = screen;
            return;
        }

        chapter.CheckUnlockBtnVisible();
        chapter.OpenView();
        switch (screen)
        {
            case "chapter-enter":
                chapter.view.m_btnChallenge?.OnClick.Call();
                break;
            case "chapter-reward":
            case "chapter-speed":
                player.attributes.SetValue(EPlayerAttr.LastGetHangupTime, WallClock.UtcTicks - (3 * 60 * Progression.HangUpMgr.TicksPerMinute));
                chapter.OpenHangUpReward();
                if (screen == "chapter-speed")
                {
                    chapter.hangUpRewardBox.m_btnSpeedup?.OnClick.Call();
                }

                break;
            case "chapter-quick":
                chapter.view.m_btnQuickBattle?.OnClick.Call();
                break;
            case "chapter-team":
            case "chapter-bonds":
                HeroMgr.GetInstance().AddHero(302);
                chapter.view.m_btnTeamBattle?.OnClick.Call();
                hangUp.AddFetterHero(301);
                hangUp.AddFetterHero(302);
                if (screen == "chapter-bonds")
                {
                    chapter.fetterView.m_btnDetail?.OnClick.Call();
                }

                break;
        }
    }

    protected override void Update()
    {
        AppManager? app = AppManager.inst;
        if (app == null || !app.m_bStartMap || app.MapMgr.isLoading || app.MapMgr.levelInfo?.IsCamp() != true)
        {
            return;
        }

        if (!_opened && GameContext.Current.DevOpenScreen is { } screen)
        {
            _opened = true;
            Open(screen);
        }

        if (s_pendingChapter.Value is { } pending)
        {
            UnlockPopViewCtrl pops = UnlockPopViewCtrl.GetInstance();
            if (PopMgr.GetInstance().isPoping)
            {
                if (pops.curPanel is { } panel && panel == pops.newFeatures && panel.Scale.X >= 1)
                {
                    pops.DismissFeature();
                }
            }
            else
            {
                s_pendingChapter.Value = null;
                OpenChapter(pending);
            }
        }

        if (!app.isDebug)
        {
            return;
        }

        if (Input.GetKeyDown(Key.F3))
        {
            Open("recruit");
        }
        else if (Input.GetKeyDown(Key.F4))
        {
            Open("lineup");
        }
        else if (Input.GetKeyDown(Key.F5))
        {
            Open("heroes");
        }
    }
}
