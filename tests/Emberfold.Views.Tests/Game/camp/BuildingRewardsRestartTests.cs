/*
 * Checks that goods collected from the hospital and the work stations reach the bag and are still
 * there after the camp restarts. Each test starts the camp, puts heroes to work, lets time go by
 * with Pass and collects through the view's own handler. It then counts the items with Held before
 * and after RestartCamp, and the two counts must agree.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

/// <summary>What a treatment and a work station give lands in the bag, and the bag keeps it across a quit and a restart.</summary>
public sealed class BuildingRewardsRestartTests : BuildingTestScope
{
    private static PlayerMgr Player => PlayerMgr.GetInstance();

    /// <summary>
    /// Fetches the manager on each call, so after a restart it counts the newly loaded bag. The ids
    /// are added up one by one, so a repeated id would be counted twice.
    /// </summary>
    private static int Held(params uint[] items) => items.Sum(id => PlayerMgr.GetInstance().itemStorage.GetItemCnt(id, false));

    /// <summary>
    /// Handed to both the start and the restart, so the hospital's level table is the same in each
    /// run.
    /// </summary>
    private static void HospitalLevels() =>
        TableFixture.Load<HOSPITAL_BUILD>(TableFixture.List(new HOSPITAL_BUILD { Level = 1, CostWood = 100 }));

    [Fact]
    public void A_collected_treatment_reward_is_in_the_bag_after_a_restart_and_its_cost_stays_paid()
    {
        StartCamp(HospitalLevels);
        HeroMgr.GetInstance().AddHero(302);
        HeroMgr.GetInstance().AddHero(303);
        // The single flour is the treatment's price: the count falls from 1 to 0 and must still be
        // 0 after the restart.
        Player.itemStorage.AddItem(Flour, 1);
        HospitalViewCtrl.GetInstance().OpenView();
        HospitalViewCtrl.GetInstance().view.m_btnStart!.OnClick.Call();
        HospitalItemsCtrl list = HospitalItemsCtrl.GetInstance();
        list.ChooseItem(DataMgr.FindAll<HOSPITAL_ITEM>(_ => true)[0]);
        foreach (uint id in new uint[] { 301, 302, 303, 999 })
        {
            list.ToggleWorker(id);
        }

        list.Confirm();
        Assert.True(Player.hospitalMgr.isHandling);
        Pass(1801);
        HospitalViewCtrl.GetInstance().view.m_btnGet!.OnClick.Call();
        // The three foods are counted together, so the check holds whichever of them the treatment
        // gives.
        Assert.Equal((1, 0), (Held(LikedFood, PlainFood, HatedFood), Held(Flour)));

        RestartCamp(TimeSpan.FromMinutes(5), HospitalLevels);
        Assert.Equal((1, 0), (Held(LikedFood, PlainFood, HatedFood), Held(Flour)));
        Assert.True(PlayerMgr.GetInstance().hospitalMgr.isFree, "the collected treatment came back after the restart");
    }

    public static TheoryData<string, EWork> Stations => new()
    {
        // a station of each kind of workplace: the pub pays rolled reward groups, the others their item
        { "pub", EWork.Barman },
        { "laboratory", EWork.Hermetist },
        { "water works", EWork.WaterClean1 },
    };

    [Theory]
    [MemberData(nameof(Stations))]
    public void A_work_stations_collected_goods_are_in_the_bag_after_a_restart(string place, EWork station)
    {
        StartCamp();
        WorkMgr work = Player.workMgr;
        work.SetWorker((int)station, 301);
        Pass((int)BuildingTables.Interval * 3);
        Assert.True(work.rewards[(int)station] >= 1, $"the {place} produced nothing");
        // Entries without an item are skipped, and Distinct matters because Held adds up per id:
        // an id listed twice with 3 in the bag would count as 6.
        uint[] paid = [.. work.GeneratedReward((int)station).Where(a => a.item != null).Select(a => a.item!.Itemid).Distinct()];
        Assert.NotEmpty(paid);
        // The goods vary by station, so the test only asks for more than before, then for exactly
        // the same number after the restart.
        int before = Held(paid);
        WorkViewCtrl.OpenView(station);
        WorkViewCtrl.GetInstance().CollectGain((int)station);
        int held = Held(paid);
        Assert.True(held > before, $"the {place}'s goods did not reach the bag");
        Assert.Equal(0, work.rewards[(int)station]);

        RestartCamp(TimeSpan.FromSeconds(5));
        Assert.Equal(held, Held(paid));
    }
}
