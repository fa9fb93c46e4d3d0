/*
 * Checks how WorkMgr credits production and changes moods, both through timers on game time and
 * through a catch-up for time spent away. SetWorker starts a station's timers, Pass lets them run,
 * and InitGinMood does the catch-up from the station's entry in _quitTicks, which is wall-clock
 * time. The two must share one timeline, so that an interval is neither lost nor paid twice across
 * restarts, battles and pauses. Other tests collect the stored units through getRewards and reload
 * a damaged save.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using static Emberfold.Tests.Camp.BuildingTables;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Camp;

public sealed class WorkMgrTests : BuildingTestScope
{
    private const int Water = (int)EWork.WaterClean1;

    /// <summary>
    /// The station makes 10 units per 10 s, and its worker loses 5 mood per 20 s. After 35 s that
    /// is three whole intervals and one drain: 30 units and mood 95. Mood 10 lasts two drains, or
    /// 40 s, so 100 s away credits 40 units and the hero is recalled. A stamp in the future, as in
    /// the last row, credits nothing.
    /// </summary>
    public static TheoryData<long, int, long, int, bool> CatchUps => new()
    {
        // elapsed s, mood, units credited, mood after, still working
        { 35, 100, 30, 95, true },
        { 1, 100, 0, 100, true },
        { 9, 100, 0, 100, true },
        { 100, 10, 40, 0, false },
        { 20, 5, 20, 0, false },
        { -50, 50, 0, 50, true },
    };

    [Theory]
    [MemberData(nameof(CatchUps))]
    public void CatchUpCreditsWholeIntervalsWhileTheMoodLasts(long elapsed, int mood, long units, int moodAfter, bool working)
    {
        StartCamp();
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        HeroCard card = HeroMgr.GetInstance().GetHeroCard(301)!;
        card.attributes.SetValue(EHeroAttr.Mood, mood);
        // Worker and stamp are written directly, because SetWorker would start a fresh dispatch
        // and the old stamp would no longer count.
        work._workers[Water] = 301;
        work._quitTicks[Water] = Clock.UtcNow.Ticks - (elapsed * TimeSpan.TicksPerSecond);

        work.InitGinMood(8, 12);

        Assert.Equal((units, moodAfter, working), (work.rewards[Water], (int)card.attributes.mood, work.GetWorkerId(Water) == 301));
    }

    [Fact]
    public void AfterCatchUpTheIntervalInProgressCompletesOnTheStationsTimer()
    {
        StartCamp();
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        work._workers[Water] = 301;
        work._quitTicks[Water] = Clock.UtcNow.Ticks - (35 * TimeSpan.TicksPerSecond);
        work.InitGinMood(8, 12);
        Assert.Equal(30, work.rewards[Water]);

        // 35 s left 5 s of an unfinished interval, which the timer takes over: nothing after 4
        // more seconds, the next 10 units at the fifth.
        Pass(4);
        Assert.Equal(30, work.rewards[Water]);
        Pass(1);
        Assert.Equal(40, work.rewards[Water]);

        // A second catch-up while the timer runs counts nothing, even once the wall clock has run ahead of the
        // game's time (paused, the timer stands still): the timer pays that interval when the game goes on.
        work.InitGinMood(8, 12);
        Assert.Equal(40, work.rewards[Water]);
        Emberfold.Engine.Time.TimeScale = 0;
        Pass(25);
        work.InitGinMood(8, 12);
        Assert.Equal(40, work.rewards[Water]);
    }

    /// <summary>
    /// A step may overshoot, and the next period brings the value back to the bound: 98 + 5 = 103,
    /// then 100. The worker goes 3 − 5 = −2, then 0 and is recalled; its third 20 s period holds
    /// two recoveries of 5, giving 10.
    /// </summary>
    public static TheoryData<bool, int, int[]> MoodSteps => new()
    {
        // working, starting mood, mood after each period (recovery 10 s +5, drain 20 s −5); a recalled worker recovers
        { false, 98, [103, 100, 100] },
        { true, 3, [-2, 0, 10] },
    };

    [Theory]
    [MemberData(nameof(MoodSteps))]
    public void MoodPassesTheBoundForOnePeriodThenStops(bool working, int mood, int[] steps)
    {
        StartCamp();
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        HeroCard card = HeroMgr.GetInstance().GetHeroCard(301)!;
        card.attributes.SetValue(EHeroAttr.Mood, mood);
        if (working)
        {
            work.SetWorker(Water, 301);
        }
        else
        {
            work.calMood(301, true);
        }

        int period = working ? 20 : 10;
        var seen = new List<int>();
        foreach (int _ in steps)
        {
            Pass(period);
            seen.Add(card.attributes.GetValue(EHeroAttr.Mood)!.asInt);
        }

        Assert.Equal(steps, seen);
        Assert.Equal(0u, work.GetWorkerId(Water));
    }

    [Fact]
    public void EveryDispatchSendsTheHeroAndItsWorkplaceAndRestartsTheTimers()
    {
        AppManager app = StartCamp();
        List<(uint, EWorkplace)> sent = Record<(uint, EWorkplace)>(app, EventName.OnDispatchWork);
        WorkMgr work = PlayerMgr.GetInstance().workMgr;

        work.SetWorker(Water, 301);
        Assert.Equal([(301u, EWorkplace.Water)], sent);
        Pass(8);
        // Sending the same hero again through SetWorker starts the interval over. 16 s after the
        // first dispatch nothing is paid, and the 10 units come 10 s after the second.
        // WorkDispatch.Dispatch, in contrast, leaves such a station alone.
        work.SetWorker(Water, 301);
        Assert.Equal([(301u, EWorkplace.Water), (301u, EWorkplace.Water)], sent);
        Pass(8);
        Assert.Equal(0, work.rewards[Water]);
        Pass(2);
        Assert.Equal(10, work.rewards[Water]);

        // Assigning a working hero elsewhere also frees its former station, so a hero never holds
        // two.
        work.SetWorker(0, 301);
        Assert.Equal((301u, EWorkplace.Pub), sent[^1]);
        Assert.Equal((0u, 301u, 0), (work.GetWorkerId(Water), work.GetWorkerId(0), work.GetWorkSlot(301)));
    }

    /// <summary>
    /// 25 s of real time become 0, 25 or 50 s of game time, which hold 0, 2 or 5 whole intervals of
    /// 10 units.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 20)]
    [InlineData(2f, 50)]
    public void ProductionRunsOnScaledGameTime(float timeScale, long units)
    {
        StartCamp();
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        work.SetWorker(Water, 301);

        Emberfold.Engine.Time.TimeScale = timeScale;
        Pass(25);

        Assert.Equal(units, work.rewards[Water]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFreshDispatchPaysNothingAtOnceAndThenOneProductionPerInterval(bool inTheTutorial)
    {
        StartCamp();
        GuideMgr.GetInstance()._isGuiding = inTheTutorial;
        WorkMgr work = PlayerMgr.GetInstance().workMgr;

        // A station that had a worker long ago keeps its old stamp; the new worker's catch-up must not count it.
        work._quitTicks[Water] = Clock.UtcNow.Ticks - TimeSpan.TicksPerDay;
        work.SetWorker(Water, 301);
        work.InitGinMood(8, 12);
        Assert.Equal(0, work.rewards[Water]);

        Pass((int)Interval - 1);
        Assert.Equal(0, work.rewards[Water]);
        Pass(1);
        Assert.Equal(Capacity, work.rewards[Water]);
        Pass((int)Interval * 2);
        Assert.Equal(3 * Capacity, work.rewards[Water]);
    }

    [Fact]
    public void TheHerosOwnStationRaisesItsOutputByTheWorkBonus()
    {
        StartCamp();
        HERO hero = DataMgr.GetData<HERO>(302)!;
        hero.Work = Water;
        // The bonus is in ten-thousandths: 10 × 1.25 = 12.5, which comes out as 13. It applies
        // only at the station named in the hero's Work, so 301 next door makes the plain 10.
        hero.WorkBonus = 2500;
        HeroMgr.GetInstance().AddNewHero(302);
        WorkMgr work = PlayerMgr.GetInstance().workMgr;

        work.SetWorker(Water, 302);
        work.SetWorker(Water + 1, 301);

        Assert.Equal((13u, 10u), (work.CapacityPerTime(Water), work.CapacityPerTime(Water + 1)));
    }

    [Fact]
    public void ABattleInBetweenNeitherStopsNorRepaysTheStationsTimers()
    {
        AppManager app = StartCamp();
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        work.SetWorker(Water, 301);
        Pass(25);
        Assert.Equal(20, work.rewards[Water]);

        // The timer keeps running in the battle level: 25 s + 10 s make three intervals, or 30
        // units. The catch-up on return must add nothing, as the timer has already paid that time.
        Goto(app, 101);
        Pass(10);
        Goto(app, 1);
        work.InitGinMood(8, 12);

        Assert.Equal(30, work.rewards[Water]);
    }

    [Fact]
    public void ARestartCatchesUpFromTheLastCreditedProduction()
    {
        StartCamp();
        PlayerMgr.GetInstance().workMgr.SetWorker(Water, 301);
        Pass(15);
        Assert.Equal(10, PlayerMgr.GetInstance().workMgr.rewards[Water]);

        // At 15 s the last credit was 5 s ago, so the catch-up counts 5 + 26 = 31 s: 30 more units
        // and 1 s left over. The next production is therefore due after 9 s, not 10.
        RestartCamp(TimeSpan.FromSeconds(26));

        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        Assert.Equal((301u, 40L), (work.GetWorkerId(Water), work.rewards[Water]));
        Pass(8);
        Assert.Equal(40, work.rewards[Water]);
        Pass(1);
        Assert.Equal(50, work.rewards[Water]);
    }

    [Fact]
    public void CollectingRollsARewardGroupPerUnitAndMergesByItem()
    {
        AppManager app = StartCamp();
        List<List<Emberfold.Config.AwardData>> pub = Record<List<Emberfold.Config.AwardData>>(app, EventName.OnReceivePubAwards);
        List<List<Emberfold.Config.AwardData>> lab = Record<List<Emberfold.Config.AwardData>>(app, EventName.OnReceiveLabAwards);
        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        // Units are stored as counts and turned into items on collection. Three units of the Pub's
        // reward group give 21 Flour and 6 LikedFood, merged into one entry per item.
        work._rewards[0] = 3;
        work._rewards[Water] = 7;
        int coin = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);

        work.getRewards(0, 10, 20);
        work.getRewards(Water, 10, 20);
        // The station was emptied by the call before, so this one logs that there is no reward and
        // sends no second event.
        work.getRewards(Water, 10, 20);

        Assert.Equal([(Flour, 21u), (LikedFood, 6u)], pub.Single().Select(a => (a.item!.Itemid, a.count)));
        Assert.Equal([(Coin, 7u)], lab.Single().Select(a => (a.item!.Itemid, a.count)));
        Assert.Equal((21, 6, coin + 7), (GameWrapper.ItemStorage.GetItemCnt(Flour, false), GameWrapper.ItemStorage.GetItemCnt(LikedFood, false), PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin)));
        Assert.Equal((0L, 0L), (work.rewards[0], work.rewards[Water]));
        Assert.Equal(1, Logs.Count(WorkMgr.NoRewardLog));
    }

    [Fact]
    public void ADamagedWorkFileRestoredFromItsBackupKeepsItsWorkerWithTheMoodTheBackupLeaves()
    {
        StartCamp();
        PlayerMgr.GetInstance().workMgr.SetWorker(Water, 301);
        RestartCamp(TimeSpan.FromSeconds(5));

        // The next quit keeps the file this run read as the backup; then the file loses its ticks, so read alone
        // the station would count from the first tick there is and drain its worker's mood to nothing.
        Restart();
        // The file is edited between Restart and StartCamp, while no camp is running that could
        // read it too early or write over it.
        string path = Path.Combine(DataDirectory, "WorkMgr.ini");
        string text = System.Text.Encoding.UTF8.GetString(Pondlark.Utils.DecryptBytesSimple(File.ReadAllBytes(path)));
        string damaged = System.Text.RegularExpressions.Regex.Replace(text, "\"_quitTicks\":\\[[^\\]]*\\],", string.Empty);
        // Guards the setup: if the pattern matched nothing, the file would still be whole and the
        // test would prove nothing about the backup.
        Assert.NotEqual(text, damaged);
        File.WriteAllBytes(path, Pondlark.Utils.EncryptBytesSimple(System.Text.Encoding.UTF8.GetBytes(damaged)));
        // Cleared so that the count below covers the coming load alone.
        Logs.Clear();

        StartCamp();

        WorkMgr work = PlayerMgr.GetInstance().workMgr;
        Assert.Equal(1, Logs.Count("restored from WorkMgr.ini.bak"));
        Assert.Equal(301u, work.GetWorkerId(Water));
        Assert.True(HeroMgr.GetInstance().GetHeroCard(301)!.attributes.mood > 90);
    }
}
