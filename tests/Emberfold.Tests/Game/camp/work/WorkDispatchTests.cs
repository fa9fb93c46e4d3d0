/*
 * Checks how WorkDispatch orders heroes for a station, picks the next station and sends a hero to
 * work. The sort key and next-station cases pass plain values, while the others start the camp and
 * let WorkDispatch act on the player's WorkMgr. Dispatch first recalls whoever stands in the way
 * and then assigns the hero, so the tests check both the result it returns and the stations it
 * leaves behind.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;

namespace Emberfold.Tests.Camp;

public sealed class WorkDispatchTests : BuildingTestScope
{
    /// <summary>
    /// Lower keys sort first. An idle hero at its own station gets id + bonus − 10000: 301 + 20 −
    /// 10000 = −9679. A hero who is working, or whose specialty is another station, keeps its plain
    /// id as the key.
    /// </summary>
    public static TheoryData<uint, uint, long, bool, int, long> Keys => new()
    {
        // hero id, its specialty, bonus %, working, chosen station, key
        { 301, 0, 20, false, 0, -9679 },
        { 301, 0, 20, true, 0, 301 },
        { 301, 1, 20, false, 0, 301 },
        { 305, 8, 0, false, 8, -9695 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void AnIdleSpecialistSortsBeforeEveryPlainKey(uint heroId, uint work, long bonus, bool working, int station, long key) =>
        Assert.Equal(key, WorkDispatch.SortKey(heroId, work, bonus, working, station));

    [Fact]
    public void TheHeroListPutsIdleSpecialistsFirstAndWorkersAfter()
    {
        StartCamp();
        HeroMgr heroes = HeroMgr.GetInstance();
        heroes.AddHero(302);
        heroes.AddHero(303);
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        work.SetWorker(1, 301);

        // Every hero of the fixture is good at station 0; 301 works, so it comes after the idle ones.
        Assert.Equal([302u, 303u, 301u], WorkDispatch.SortHeroes(heroes.listCards, 0, work).Select(h => h.heroId));
        Assert.Equal([301u, 302u, 303u], WorkDispatch.SortHeroes(heroes.listCards, 5, work).Select(h => h.heroId));
    }

    /// <summary>
    /// Stations are numbered through all workplaces, so the step must stop at the workplace's last
    /// one: Pub ends at 3 and Water at 9, and −1 says there is no next station.
    /// </summary>
    public static TheoryData<EWorkplace, int, int> Next => new()
    {
        { EWorkplace.Pub, 0, 1 },
        { EWorkplace.Pub, 3, -1 },
        { EWorkplace.Lab, 6, 7 },
        { EWorkplace.Water, 8, 9 },
        { EWorkplace.Water, 9, -1 },
        { EWorkplace.Wood, 11, -1 },
    };

    [Theory]
    [MemberData(nameof(Next))]
    public void TheSelectionMovesOnWithinTheWorkplace(EWorkplace workplace, int station, int next) =>
        Assert.Equal(next, WorkDispatch.NextStation(workplace, station));

    [Fact]
    public void MovingAWorkingHeroRecallsBothStationsFirst()
    {
        StartCamp();
        HeroMgr.GetInstance().AddHero(302);
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        work.SetWorker(1, 301);
        work.SetWorker(0, 302);
        var dispatches = new List<(uint, EWorkplace)>();
        // Registered after the two SetWorker calls, so the list holds what Dispatch itself sends:
        // one event for 301, and none for the recalls.
        AppManager.inst!.eventDispather.RegisterEvent<(uint, EWorkplace)>(EventName.OnDispatchWork, dispatches.Add);

        WorkDispatch.Result result = WorkDispatch.Dispatch(work, 0, HeroMgr.GetInstance().GetHeroCard(301)!);

        Assert.Equal(WorkDispatch.Result.Dispatched, result);
        // 301 has moved from station 1 to station 0, leaving worker 0 (nobody) behind. The
        // displaced 302 has slot 12, one past the last station, which means it has no work.
        Assert.Equal((301u, 0u, 12), (work.GetWorkerId(0), work.GetWorkerId(1), work.GetWorkSlot(302)));
        Assert.Equal(1, WorkDispatch.NextStation(EWorkplace.Pub, 0));
        Assert.Equal([(301u, EWorkplace.Pub)], dispatches);

        // The same hero again changes nothing and restarts nothing: no dispatch, and the production period goes on.
        Pass((int)BuildingTables.Interval - 1);
        Assert.Equal(WorkDispatch.Result.Unchanged, WorkDispatch.Dispatch(work, 0, HeroMgr.GetInstance().GetHeroCard(301)!));
        Pass(1);
        Assert.Single(dispatches);
        Assert.True(work.rewards[0] > 0, "the station's production restarted");
    }

    [Fact]
    public void ATiredHeroIsRefusedAndTheRecallsMadeForItStay()
    {
        StartCamp();
        HeroMgr.GetInstance().AddHero(302);
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        work.SetWorker(0, 302);
        work.SetWorker(2, 301);
        HeroMgr.GetInstance().GetHeroCard(301)!.attributes.SetValue(EHeroAttr.Mood, 0);

        // Mood is checked after the recalls, so a refusal leaves both the target station and the
        // hero's old station empty.
        Assert.Equal(WorkDispatch.Result.Tired, WorkDispatch.Dispatch(work, 0, HeroMgr.GetInstance().GetHeroCard(301)!));
        Assert.Equal((0u, 0u), (work.GetWorkerId(0), work.GetWorkerId(2)));
    }
}
