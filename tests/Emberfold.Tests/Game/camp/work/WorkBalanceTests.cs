using System.Globalization;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Xunit.Abstractions;

namespace Emberfold.Tests.Camp;

/// <summary>
/// The shipped work table against the idle income: a fresh dispatch pays nothing at once and then one production per
/// interval, and a station's hour pays at most about chapter 1's idle hour in coin and player experience. The figures
/// (expected values of the rolled units) go to the test output.
/// </summary>
public sealed class WorkBalanceTests(ITestOutputHelper output) : BuildingTestScope
{
    /// <summary>How far a station's hour may pass the idle hour and still be "about" it.</summary>
    private const double Slack = 1.1;

    private const uint Coin = 1;
    private const uint PlayerExp = 4;

    public static TheoryData<EWork> Stations => [EWork.Bartender, EWork.Collector, EWork.WaterClean1, EWork.WoodCuter1];

    [Theory]
    [MemberData(nameof(Stations))]
    public void AFreshDispatchPaysAtItsIntervalAndAStationsHourIsAboutTheIdleHour(EWork station)
    {
        BootToMainLevel();
        Host.Delta = 1.0;
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        HeroCard worker = HeroMgr.GetInstance().listCards[0];
        Assert.NotEqual((uint)station, worker.heroData!.Work);
        WORK row = WorkMgr.FindWorkConfig((int)station)!;

        work.SetWorker((int)station, worker.heroId);
        Assert.Equal(0, work.rewards[(int)station]);
        Pass(600);
        long tenMinutes = work.rewards[(int)station];
        Pass(3000);
        long hour = work.rewards[(int)station];

        Assert.Equal(row.Capacity * (600 / row.Interval), tenMinutes);
        Assert.Equal(row.Capacity * (3600 / row.Interval), hour);

        LEVEL_INFO first = DataMgr.Find<LEVEL_INFO>(l => l.ChapterIndex == 1 && !l.IsCamp())!;
        double idleCoin = first.HangUpGold * 60;
        double idleExp = first.HangUpExp * 60;
        Dictionary<uint, double> perUnit = ExpectedPerUnit(row.RewadType);
        output.WriteLine($"{station}: first 10 min {Describe(perUnit, tenMinutes)}; first hour {Describe(perUnit, hour)}; "
            + $"chapter 1 idle hour (level {first.Id}) {idleCoin:0} coin, {idleExp:0} player experience, {first.HangUpFood * 60:0} dishes");
        Assert.True(perUnit.GetValueOrDefault(Coin) * hour <= idleCoin * Slack, $"{station} pays {perUnit.GetValueOrDefault(Coin) * hour:0} coin an hour");
        Assert.True(perUnit.GetValueOrDefault(PlayerExp) * hour <= idleExp * Slack, $"{station} pays {perUnit.GetValueOrDefault(PlayerExp) * hour:0} player experience an hour");
    }

    /// <summary>What one unit of a station's item pays on average, by item id: a reward-group item's rolls, else the item itself.</summary>
    private static Dictionary<uint, double> ExpectedPerUnit(uint itemId)
    {
        ITEM_BASE item = DataMgr.GetData<ITEM_BASE>(itemId)!;
        if (item.Type != (uint)EItemClass.Consumables || item.Subtype != (uint)EConsumable.RewardGroup)
        {
            return new() { [itemId] = 1 };
        }

        REWARD_GROUP group = DataMgr.GetData<REWARD_GROUP>(item.ExtParam)!;
        List<REWARD_ITEM> entries = DataMgr.FindAll<REWARD_ITEM>(e => e.GroupId == group.Id);
        double weights = entries.Where(e => e.Type != (uint)REWARD_ITEM.EType.Random).Sum(e => (double)e.Precent);
        double picks = (group.MinCount + (double)Math.Max(group.MaxCount, group.MinCount)) / 2;
        var paid = new Dictionary<uint, double>();
        foreach (REWARD_ITEM entry in entries)
        {
            double share = entry.Type == (uint)REWARD_ITEM.EType.Random ? entry.Precent / (double)REWARD_GROUP.ChanceScale : picks * entry.Precent / weights;
            foreach ((uint id, uint count) in entry.ItemMap)
            {
                paid[id] = paid.GetValueOrDefault(id) + (share * count);
            }
        }

        return paid;
    }

    private static string Describe(Dictionary<uint, double> perUnit, long units) =>
        units.ToString(CultureInfo.InvariantCulture) + " units = " + string.Join(", ", perUnit.Select(p =>
            (p.Value * units).ToString("0.#", CultureInfo.InvariantCulture) + " " + (STRING_LANG.GetString(DataMgr.GetData<ITEM_BASE>(p.Key)?.Nameid ?? 0) ?? p.Key.ToString(CultureInfo.InvariantCulture))));
}
