/*
 * Checks the hospital's two flows on a camp started with a two-level building table. A treatment
 * goes from the main view to the item list, where an item and helpers are chosen, then back to the
 * main view for the countdown and the reward. The building panel picks its level when opened, so
 * the second test closes and reopens it after each change of level.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

public sealed class HospitalViewTests : BuildingTestScope
{
    private static PlayerMgr Player => PlayerMgr.GetInstance();

    /// <summary>
    /// Level 2 is the highest row, which the building test relies on to reach the finished state.
    /// </summary>
    private static void Levels() =>
        TableFixture.Load<HOSPITAL_BUILD>(TableFixture.List(
            new HOSPITAL_BUILD { Level = 1, CostWood = 100 },
            new HOSPITAL_BUILD { Level = 2, CostWood = 200 }));

    [Fact]
    public void ATreatmentWithFourHelpersCountsDownAndIsCollectedIntoARewardBox()
    {
        StartCamp(Levels);
        HeroMgr.GetInstance().AddHero(302);
        HeroMgr.GetInstance().AddHero(303);
        Player.itemStorage.AddItem(Flour, 1);
        HospitalViewCtrl main = HospitalViewCtrl.GetInstance();
        main.OpenView();
        HospitalItemsCtrl list = HospitalItemsCtrl.GetInstance();
        main.view.m_btnStart!.OnClick.Call();
        Assert.True(list.IsOpen);
        list.ChooseItem(DataMgr.FindAll<HOSPITAL_ITEM>(_ => true)[0]);

        foreach (uint id in new uint[] { 301, 302, 303 })
        {
            list.ToggleWorker(id);
        }

        // Three helpers are refused, but the list stays open and keeps them, so one more toggle
        // makes four.
        list.Confirm();
        Assert.Equal("Exactly four heroes are needed.", MsgBoxCtrl.GetInstance().lastTip);
        list.ToggleWorker(999);
        list.Confirm();

        Assert.True(Player.hospitalMgr.isHandling);
        Assert.False(list.IsOpen);
        Pass(1);
        Assert.Equal("00:29:59", main.view.m_txtTime!.Text);
        Assert.False(main.view.m_btnGet!.Visible);

        // The treatment lasts 1800 s: one second in, the clock reads 00:29:59, and 1801 s in all
        // is past its end.
        Pass(1800);
        Assert.True(main.view.m_btnGet.Visible);
        main.view.m_btnGet.OnClick.Call();

        Assert.True(CommonBoxCtrl.GetInstance().isOpened);
        // The sum accepts whichever of the three foods was given, as long as there is just one.
        Assert.True(new[] { LikedFood, PlainFood, HatedFood }.Sum(id => Player.itemStorage.GetItemCnt(id, false)) == 1, "one reward is in the bag");
        Assert.True(Player.hospitalMgr.isFree);
    }

    [Fact]
    public void TheBuildingPanelOpensOnTheNextLevelAndBuildsItForWood()
    {
        StartCamp(Levels);
        HospitalViewCtrl main = HospitalViewCtrl.GetInstance();
        main.OpenView();
        HospitalBuildCtrl build = HospitalBuildCtrl.GetInstance();
        build.OpenView(main.view);

        Assert.Equal(1u, build.selectedLv);
        Assert.Equal("(0/100)", build.view.m_woodCost!.m_txtProgress!.Text);
        build.Upgrade();
        Assert.Equal((0u, "Not enough wood."), (Player.hospitalMgr.buildLevel, MsgBoxCtrl.GetInstance().lastTip));

        // Level 1 costs 100 of the 150 wood, which leaves 50.
        Player.ModCurrency(ECurrency.Wood, 150);
        build.Upgrade();
        Assert.Equal((1u, 50), (Player.hospitalMgr.buildLevel, Player.GetCurrency(ECurrency.Wood)));

        build.CloseView();
        build.OpenView(main.view);
        Assert.Equal(2u, build.selectedLv);
        // The level is set directly because the 50 wood left could not pay the 200 for level 2.
        // With no level above it, the panel stays on 2.
        Player.hospitalMgr._buildLevel = 2;
        build.CloseView();
        build.OpenView(main.view);
        Assert.Equal((2u, 1), (build.selectedLv, build.view.m_ctrlFinished!.SelectedIndex));
    }
}
