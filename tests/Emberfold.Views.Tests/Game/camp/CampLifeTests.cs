using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.UI;
using static Emberfold.Tests.Camp.BuildingTables;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

/// <summary>A stretch of camp life across a quit and a restart, every building at work, checked figure by figure.</summary>
public sealed class CampLifeTests : BuildingTestScope
{
    private static readonly string[] BuildingFiles =
        ["GourmetMgr.ini", "HospitalMgr.ini", "WorkMgr.ini", "TavernMgr.ini", "JoyHouseMgr.ini", "PartyTableMgr.ini"];

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    private static int Bag(uint id) => GameWrapper.ItemStorage.GetItemCnt(id, false);

    [Fact]
    public void TheBuildingFilesAreWrittenAtTheFirstLevelChangeAndAtQuitAndReadBack()
    {
        AppManager app = StartCamp();
        DeleteBuildingFiles();

        Goto(app, 101);
        Assert.All(BuildingFiles, file => Assert.True(SaveFileExists(file), file + " missing after the level change"));
        Player.tavernMgr.GainTaverExp(150);
        Player.hospitalMgr.AssignWorker(301);
        Player.partytableMgr.DayPartyTimes = 2;
        DeleteBuildingFiles();

        Restart();
        Assert.All(BuildingFiles, file => Assert.True(SaveFileExists(file), file + " missing after quit"));
        StartCamp();

        Assert.Equal((2u, 150u, 301u, 2), (Player.tavernMgr.memberLevel, Player.tavernMgr.memberExp, Player.hospitalMgr.workerIds.Single(), Player.partytableMgr.DayPartyTimes));
        Assert.Equal("{}", ReadSave("JoyHouseMgr.ini"));
    }

    [Fact]
    public void ADayInTheCampWithARestartInTheMiddleAddsUp()
    {
        StartCamp();
        HeroMgr.GetInstance().AddNewHero(302);
        Player.attributes.SetValue(ECurrency.Coin, 1000);
        Player.attributes.SetValue(ECurrency.Cash, 100);
        GameWrapper.ItemStorage.AddItem(Flour, 50);
        GameWrapper.ItemStorage.AddItem(Coupon, 1);
        foreach (uint id in new uint[] { 301, 302 })
        {
            HeroMgr.GetInstance().GetHeroCard(id)!.attributes.SetValue(EHeroAttr.Mood, 100);
        }

        // Two heroes at the water works and the lumber yard; three portions ordered and cooking; a party with a
        // coupon (ale 13 + rum 5 cash → 10 coin and 4 cash); a treatment of 30 minutes (one flour).
        Player.workMgr.SetWorker((int)Emberfold.Config.EWork.WaterClean1, 301);
        Player.workMgr.SetWorker((int)Emberfold.Config.EWork.WoodCuter1, 302);
        Player.gourmetMgr.AddToOrder(DataMgr.GetData<ITEM_FOOD>(PlainFood), 3);
        Player.gourmetMgr.StartMake(false);
        Player.tavernMgr.SetAssignHeros([301, 302, 0, 0]);
        Player.tavernMgr.AddToOrder(Ale);
        Player.tavernMgr.AddToOrder(Rum);
        Assert.True(Player.tavernMgr.ClickOrderAction(GameWrapper.ItemStorage.dictItems.First(s => s.itemId == Coupon)));
        Player.hospitalMgr.BeginTreatment(HOSPITAL_ITEM.GetByLevel(1));

        Pass(45);
        Assert.Equal((40L, 40L, 1), (Player.workMgr.rewards[8], Player.workMgr.rewards[10], Bag(PlainFood)));

        // Closed for 30 s: 35 s since each station's last production → 3 more, the mood down by one drain step.
        RestartCamp(TimeSpan.FromSeconds(30));
        Assert.Equal((70L, 70L), (Player.workMgr.rewards[8], Player.workMgr.rewards[10]));
        Assert.Equal((85u, 85u), (Mood(301), Mood(302)));
        Assert.Equal((1u, false, true), (Player.gourmetMgr.GetOrders()[0].completedNum, Player.gourmetMgr.isCooking, Player.tavernMgr.isInDinnerParty));

        Player.gourmetMgr.StartMake(false);
        Pass(62);
        Assert.Equal((130L, 130L), (Player.workMgr.rewards[8], Player.workMgr.rewards[10]));
        Assert.Equal((70u, 70u), (Mood(301), Mood(302)));
        Assert.Equal((3, 0), (Bag(PlainFood), Player.gourmetMgr.GetOrders().Count));

        // The party ends 600 s after it began; the next visit pays 120 member experience, 2 experience a hero and 3 flour.
        uint exp302 = HeroMgr.GetInstance().GetHeroCard(302)!.attributes.exp;
        Clock.Advance(TimeSpan.FromSeconds(600 - 137));
        Host.StepFrames(1);
        DinnerpartySuccessPopCtrl.GetInstance().CloseView();
        Player.tavernMgr.GotoDinnerParty();
        Assert.Equal((2u, 120u, exp302 + 2), (Player.tavernMgr.memberLevel, Player.tavernMgr.memberExp, HeroMgr.GetInstance().GetHeroCard(302)!.attributes.exp));

        // The treatment, 30 minutes after it began, draws 4999 of 10000: the first item.
        Clock.Advance(TimeSpan.FromMinutes(30));
        Script(4999);
        Player.hospitalMgr.GetReward();
        Assert.Equal(1, Bag(LikedFood));

        // A meal of three dishes of kind 0 reaches menu 1: 100 coin and 1 flour.
        PartyTableMgr table = Player.partytableMgr;
        for (int i = 0; i < 3; i++)
        {
            table.AddFood((int)LikedFood);
        }

        table.CheckMenu();
        table.FinishMeal();

        // A toy worn once by a hero below full mood, repaired for 5 coin and 1 flour.
        GameWrapper.ItemStorage.AddItem(LikedToy, 1);
        ItemEntity toy = GameWrapper.ItemStorage.listJoyItems.Last();
        Assert.True(Player.joyhouseMgr.Consume(toy.itemGuid, HeroMgr.GetInstance().GetHeroCard(301)));
        Assert.Equal(4u, toy.durability);
        Player.joyhouseMgr.Repair(toy.itemGuid);
        CommonBoxCtrl.GetInstance().confirmBox.m_btnOk!.OnClick.Call();

        Player.workMgr.getRewards(8, 0, 0);
        Player.workMgr.getRewards(10, 0, 0);

        Assert.Equal(5u, toy.durability);
        Assert.Equal(1000 - 3 * 10 - 10 + 100 - 5 + 130, Player.GetCurrency(ECurrency.Coin));
        Assert.Equal(100 - 4, Player.GetCurrency(ECurrency.Cash));
        Assert.Equal(50 - 3 - 1 + 3 + 1 - 1 + 130, Bag(Flour));
        Assert.Equal((0, 3, 1u), (Bag(Coupon), Bag(PlainFood), table.DayPartyTimes == 1 ? 1u : 0u));
    }

    private void DeleteBuildingFiles()
    {
        foreach (string file in BuildingFiles)
        {
            File.Delete(Path.Combine(DataDirectory, file));
            File.Delete(Path.Combine(DataDirectory, file + ".bak"));
        }
    }

    private static uint Mood(uint heroId) => HeroMgr.GetInstance().GetHeroCard(heroId)!.attributes.mood;

    private string ReadSave(string file) =>
        System.Text.Encoding.UTF8.GetString(Pondlark.Utils.DecryptBytesSimple(File.ReadAllBytes(Path.Combine(DataDirectory, file))));
}
