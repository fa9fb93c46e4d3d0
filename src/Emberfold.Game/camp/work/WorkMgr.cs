using System.Globalization;
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Pondlark;

namespace Emberfold.Camp;

/// <summary>
/// The twelve work stations, owned by the player record and saved with its save set as "WorkMgr.ini". A hero works
/// at one station at a time: while it works its mood drains on a timer and the station produces units of its
/// workplace's item on another, piling up until the player collects them; heroes that work nowhere recover mood.
/// </summary>
/// <remarks>
/// Timers run on game time and belong to the manager, so they go on through battle levels. Each occupied station's
/// timer starts at its dispatch, or once the time since the last credited production has been caught up after a
/// start, and keeps running until the station is recalled: the catch-up only ever counts time that no timer has
/// credited. <see cref="_quitTicks"/> holds, per station, the wall-clock time of its last credited production (or of
/// its dispatch), so that a part of an interval in progress at quit is neither lost nor paid twice.
/// </remarks>
[Serializable]
public sealed class WorkMgr : ISerializationHooks
{
    /// <summary>Number of work stations, one per <see cref="EWork"/> value 0 to 11.</summary>
    public const int StationCount = 12;

    /// <summary>
    /// Most uncollected units a station keeps from its save: over a year of production without a pause at the fastest
    /// rate of the work table (a worker stops when their mood runs out, so play piles up far fewer between collections).
    /// </summary>
    public const long MaxPendingUnits = 1_000_000;

    /// <summary>Most rolls of a reward-group item one collection makes; more units scale the rolled counts up.</summary>
    public const long MaxRewardRolls = 1_000;

    /// <summary>Logged by <see cref="getRewards"/> when the station has produced nothing.</summary>
    public const string NoRewardLog = " no reward  ";

    /// <summary>The running mood timer of each hero (at most one).</summary>
    [NonSerialized]
    public Dictionary<uint, List<IDisposable>> dictHeroMoodDisposable = [];

    /// <summary>The running production timer of each station (at most one).</summary>
    [NonSerialized]
    public Dictionary<EWork, List<IDisposable>> dictRewardDisposable = [];

    /// <summary>The mood cap. Saved.</summary>
    public uint MaxMood = 100;

    /// <summary>Hero id working at each station (index = <see cref="EWork"/> value); 0 = empty. Saved.</summary>
    public uint[] _workers = new uint[StationCount];

    /// <summary>Per station, the UTC ticks of its last credited production, or of its dispatch. Saved.</summary>
    public long[] _quitTicks = new long[StationCount];

    /// <summary>Per station, the units produced and not yet collected. Saved.</summary>
    public long[] _rewards = new long[StationCount];

    /// <summary>The workers by station (the array itself).</summary>
    public uint[] workers => _workers;

    /// <summary>The last-credit ticks by station (the array itself).</summary>
    public long[] quitTicks => _quitTicks;

    /// <summary>The uncollected units by station (the array itself).</summary>
    public long[] rewards => _rewards;

    /// <summary>The <c>WORK</c> row of a station: the first row, in table order, that lists it; none when no row does.</summary>
    public static WORK? FindWorkConfig(int eWork) => DataMgr.Find<WORK>(row => row.Eworks.Contains(unchecked((uint)eWork)));

    /// <summary>The index of the first station whose worker is <paramref name="heroId"/>; 12 when none. With 0, the first empty station.</summary>
    public int GetWorkSlot(uint heroId)
    {
        int index = Array.IndexOf(_workers, heroId);
        return index < 0 ? StationCount : index;
    }

    /// <summary>The worker of a station; 0 for an empty station or a number outside 0 to 11.</summary>
    public uint GetWorkerId(int eWork) => IsStation(eWork) ? _workers[eWork] : 0;

    public bool IsWorking(uint heroId) => GetWorkSlot(heroId) < StationCount;

    /// <summary>
    /// The units of one production of an occupied station: its <c>WORK.capacity</c> times the worker's factor
    /// (<see cref="HERO.GetWorkFactor"/>: 1 away from the hero's own station), rounded up. 0 for an empty station, a
    /// worker who is not owned, or a station without a <c>WORK</c> row.
    /// </summary>
    public uint CapacityPerTime(int eWork)
    {
        if (FindWorkConfig(eWork) is not { } row || HeroMgr.GetInstance().GetHeroCard(GetWorkerId(eWork)) is not { heroData: { } hero } card)
        {
            return 0;
        }

        return hero.GetWorkCapacity((EWork)eWork, card.workPCT, row.Capacity);
    }

    /// <summary>What collecting the station would pay now, without changing anything (reward-group items rolled once per unit, merged by item id).</summary>
    public List<AwardData> GeneratedReward(int eWork)
    {
        var awards = new List<AwardData>();
        long units = IsStation(eWork) ? _rewards[eWork] : 0;
        if (units <= 0 || FindWorkConfig(eWork) is not { } row)
        {
            return awards;
        }

        if (DataMgr.GetData<ITEM_BASE>(row.RewadType) is not { } item)
        {
            Log.Error($"WORK {row.Id}: reward item {row.RewadType} has no ITEM_BASE row; station {eWork} pays nothing");
            return awards;
        }

        if (item.Type != (uint)EItemClass.Consumables || item.Subtype != (uint)EConsumable.RewardGroup)
        {
            awards.Add(new AwardData { item = item, count = (uint)Math.Min(units, uint.MaxValue) });
            return awards;
        }

        // Many units are paid as a sample of rolls scaled up to the units: the same expected reward, at a cost that
        // stays the same however many units piled up.
        long rolls = Math.Min(units, MaxRewardRolls);
        var merged = new List<(uint Id, ulong Count)>();
        for (long i = 0; i < rolls; i++)
        {
            foreach (RewardItem reward in REWARD_GROUP.GenerateRewards(item.ExtParam, true) ?? [])
            {
                int at = merged.FindIndex(m => m.Id == reward.Id);
                if (at < 0)
                {
                    merged.Add((reward.Id, reward.Num));
                }
                else
                {
                    merged[at] = (reward.Id, merged[at].Count + reward.Num);
                }
            }
        }

        foreach ((uint id, ulong count) in merged)
        {
            UInt128 scaled = (UInt128)count * (ulong)units / (ulong)rolls;
            awards.Add(new AwardData(new RewardItem(id, scaled >= uint.MaxValue ? uint.MaxValue : (uint)scaled)));
        }

        return awards;
    }

    /// <summary>
    /// Dispatches <paramref name="heroId"/> to station <paramref name="eWork"/>: a hero already working somewhere
    /// leaves that station; "OnDispatchWork" goes out with (hero id, this station's workplace); its mood starts draining and the
    /// station's production timer starts anew, its first production one interval later.
    /// </summary>
    public void SetWorker(int eWork, uint heroId)
    {
        if (!IsStation(eWork))
        {
            Log.Error($"SetWorker: no station {eWork}");
            return;
        }

        int previous = heroId == 0 ? StationCount : GetWorkSlot(heroId);
        if (previous < StationCount)
        {
            _workers[previous] = 0;
            StopProduction(previous);
        }

        _workers[eWork] = heroId;
        if (heroId != 0 && FindWorkConfig(eWork) is { } row)
        {
            AppManager.inst?.eventDispather.SendEvent(EventName.OnDispatchWork, (heroId, (EWorkplace)row.Id));
        }

        calMood(heroId, false);
        calReward(eWork, true);
    }

    /// <summary>Recalls the worker of a station: its mood starts recovering, production stops, uncollected units stay.</summary>
    public void ClearWorker(int eWork)
    {
        if (!IsStation(eWork) || _workers[eWork] == 0)
        {
            return;
        }

        uint worker = _workers[eWork];
        calMood(worker, true);
        calReward(eWork, false);
        _workers[eWork] = 0;
    }

    /// <summary>
    /// Collects a station's units into the bag, shows them flying from the screen point (x, y) and sends
    /// "OnReceivePubAwards" (pub stations) or "OnReceiveLabAwards" (all others) with them.
    /// </summary>
    public void getRewards(int eWork, float x, float y)
    {
        if (!IsStation(eWork) || _rewards[eWork] < 1)
        {
            Log.Info(NoRewardLog);
            return;
        }

        List<AwardData> awards = GeneratedReward(eWork);
        if (awards.Count > 0)
        {
            foreach (AwardData award in awards)
            {
                if (award.item != null)
                {
                    GameWrapper.ItemStorage.AddItem(award.item.Itemid, (int)Math.Min(award.count, int.MaxValue));
                }
            }

            Screens.Get<ICommonScreens>()?.ShowSiderBarRewards(new Vector2(x, y), awards, _workers[eWork], (EWork)eWork);
            bool pub = FindWorkConfig(eWork) is { Id: (uint)EWorkplace.Pub };
            AppManager.inst?.eventDispather.SendEvent(pub ? EventName.OnReceivePubAwards : EventName.OnReceiveLabAwards, awards);
        }

        _rewards[eWork] = 0;
    }

    /// <summary>
    /// Starts mood recovery for idle heroes below the cap and catches up the occupied stations startIndex to
    /// endIndex − 1 that have no running production timer: the whole intervals worked since their last credited
    /// production (limited by the time the worker's mood lasts) are credited, the mood drops by the time passed, and
    /// a worker whose mood comes out at 0 or below is recalled; every other caught-up station's timers start, the
    /// first production due when the interval in progress completes. A clock set back counts as no time.
    /// </summary>
    public void InitGinMood(int startIndex, int endIndex)
    {
        HeroMgr heroes = HeroMgr.GetInstance();
        if (heroes.listCards.Count == 0)
        {
            return;
        }

        foreach (HeroCard card in heroes.listCards)
        {
            if (card.attributes.mood < MaxMood && !IsWorking(card.heroId))
            {
                calMood(card.heroId, true);
            }
        }

        startIndex = Math.Max(startIndex, 0);
        endIndex = Math.Min(endIndex, StationCount);
        if (startIndex >= endIndex)
        {
            return;
        }

        CONFIG? cfg = DataMgr.GetData<CONFIG>(CONFIG.Work);
        uint drainPeriod = cfg?.Val1 ?? 0;
        uint drainDelta = cfg?.Val2 ?? 0;
        long now = WallClock.UtcTicks;
        for (int s = startIndex; s < endIndex; s++)
        {
            uint worker = _workers[s];
            if (worker == 0 || HasProduction(s))
            {
                continue;
            }

            if (heroes.GetHeroCard(worker) is not { } card || FindWorkConfig(s) is not { Interval: > 0 } row)
            {
                Log.Error($"Work station {s}: worker {worker} is not owned or the station has no WORK row with an interval; it is not caught up");
                continue;
            }

            long elapsed = Math.Max(0, (now - _quitTicks[s]) / TimeSpan.TicksPerSecond);
            long mood = card.attributes.GetValue(EHeroAttr.Mood)?.asInt ?? 0;
            long workTime = elapsed;
            if (drainPeriod > 0 && drainDelta > 0)
            {
                workTime = Math.Min(elapsed, drainPeriod * (long)Math.Ceiling(Math.Max(mood, 0) / (double)drainDelta));
            }

            long n = WorkTime.WholeIntervals(workTime, row.Interval, out long remainder);
            if (n >= 1)
            {
                _rewards[s] += n * CapacityPerTime(s);
            }

            long m = drainPeriod > 0 ? mood - (elapsed / drainPeriod * drainDelta) : mood;
            card.attributes.SetValue(EHeroAttr.Mood, Math.Min(Math.Max(m, 0), MaxMood));
            if (m <= 0)
            {
                ClearWorker(s);
                continue;
            }

            _quitTicks[s] += n * row.Interval * TimeSpan.TicksPerSecond;
            calMood(worker, false);
            StartProduction(s, row.Interval - remainder, row.Interval);
        }
    }

    /// <summary>Stamps now into the entry of every occupied station whose production timer is not running.</summary>
    public void SaveTicks()
    {
        long now = WallClock.UtcTicks;
        for (int s = 0; s < StationCount; s++)
        {
            if (_workers[s] != 0 && !HasProduction(s))
            {
                _quitTicks[s] = now;
            }
        }
    }

    public void OnBeforeSerialize() => SaveTicks();

    /// <summary>
    /// After loading: malformed arrays are put back to twelve entries and the production timers of what was there
    /// before are stopped. The catch-up waits for <see cref="Resume"/>: it changes the workers' moods in the roster, which
    /// must not happen on a reading the save layer may still put back (a damaged file before its backup is read).
    /// </summary>
    public void OnAfterDeserialize()
    {
        _workers = Fit(_workers, "_workers");
        _quitTicks = Fit(_quitTicks, "_quitTicks");
        _rewards = Fit(_rewards, "_rewards");
        BoundRewards();
        foreach (List<IDisposable> list in dictRewardDisposable.Values)
        {
            clearDisposable(list);
        }
    }

    /// <summary>Once the save set and the roster are read: catches every station up and starts the timers.</summary>
    public void Resume() => InitGinMood(0, StationCount);

    /// <summary>Credits <paramref name="times"/> productions to a station.</summary>
    public void IntervalGetReward(int eWork, int times)
    {
        _rewards[eWork] += CapacityPerTime(eWork) * (long)times;
        if (eWork >= (int)EWork.WaterClean1)
        {
            Log.Info(eWork.ToString(CultureInfo.InvariantCulture) + " GeneratedReward => " + _rewards[eWork].ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Disposes every subscription of the list and empties it.</summary>
    public void clearDisposable(List<IDisposable>? list)
    {
        if (list == null)
        {
            return;
        }

        foreach (IDisposable d in list)
        {
            d.Dispose();
        }

        list.Clear();
    }

    /// <summary>
    /// Replaces a hero's mood timer: recovering (+val4 every val3 s, until the cap) or draining (−val2 every val1 s;
    /// at 0 the worker is recalled), from the "Work" settings row. No timer for hero 0, a hero not owned, or a period
    /// or delta of 0.
    /// </summary>
    public void calMood(uint heroId, bool isIncrease)
    {
        if (heroId == 0 || HeroMgr.GetInstance().GetHeroCard(heroId) is not { } card)
        {
            return;
        }

        CONFIG? cfg = DataMgr.GetData<CONFIG>(CONFIG.Work);
        uint period = (isIncrease ? cfg?.Val3 : cfg?.Val1) ?? 0;
        long delta = isIncrease ? cfg?.Val4 ?? 0 : -(long)(cfg?.Val2 ?? 0);
        List<IDisposable> timers = ListOf(dictHeroMoodDisposable, heroId);
        clearDisposable(timers);
        if (period == 0 || delta == 0)
        {
            return;
        }

        IDisposable? timer = BuildingTimers.Every(period, period, () =>
        {
            long mood = card.attributes.GetValue(EHeroAttr.Mood)?.asInt ?? 0;
            if (mood <= 0 && !isIncrease)
            {
                clearDisposable(timers);
                card.attributes.SetValue(EHeroAttr.Mood, 0);
                ClearWorker(GetWorkSlot(heroId));
            }
            else if (mood < MaxMood || !isIncrease)
            {
                card.attributes.ModValue(EHeroAttr.Mood, delta);
            }
            else
            {
                clearDisposable(timers);
                card.attributes.SetValue(EHeroAttr.Mood, MaxMood);
            }
        });
        if (timer != null)
        {
            timers.Add(timer);
        }
    }

    /// <summary>
    /// Starts or stops a station's production timer. A dispatch credits nothing at once, in the tutorial too: the
    /// first production comes one interval after it.
    /// </summary>
    public void calReward(int eWork, bool isIncrease)
    {
        StopProduction(eWork);
        if (!isIncrease)
        {
            return;
        }

        _quitTicks[eWork] = WallClock.UtcTicks;
        if (FindWorkConfig(eWork) is { Interval: > 0 } row)
        {
            StartProduction(eWork, row.Interval, row.Interval);
        }
        else
        {
            Log.Error($"Work station {eWork} has no WORK row with an interval; it produces nothing");
        }
    }

    private static bool IsStation(int eWork) => eWork >= 0 && eWork < StationCount;

    private static List<IDisposable> ListOf<TKey>(Dictionary<TKey, List<IDisposable>> map, TKey key)
        where TKey : notnull
    {
        if (!map.TryGetValue(key, out List<IDisposable>? list))
        {
            list = [];
            map[key] = list;
        }

        return list;
    }

    /// <summary>
    /// Bounds the saved uncollected units of each station to 0 .. <see cref="MaxPendingUnits"/> and the stations' tick
    /// times to plausible ones; more comes only from a damaged or edited file, which the save layer then reads from its
    /// backup first.
    /// </summary>
    private void BoundRewards()
    {
        long now = WallClock.UtcTicks;
        for (int s = 0; s < StationCount; s++)
        {
            _rewards[s] = SavedRange.Bound($"_rewards[{s}]", _rewards[s], 0, MaxPendingUnits);
            _quitTicks[s] = SavedRange.Ticks($"_quitTicks[{s}]", _quitTicks[s], now);
        }
    }

    private static T[] Fit<T>(T[]? saved, string key)
    {
        if (saved?.Length == StationCount)
        {
            return saved;
        }

        Log.Error($"WorkMgr: \"{key}\" holds {saved?.Length ?? 0} entries instead of {StationCount}; the missing ones are empty");
        var fitted = new T[StationCount];
        if (saved != null)
        {
            Array.Copy(saved, fitted, Math.Min(saved.Length, StationCount));
        }

        return fitted;
    }

    private bool HasProduction(int eWork) => dictRewardDisposable.TryGetValue((EWork)eWork, out List<IDisposable>? list) && list.Count > 0;

    private void StopProduction(int eWork)
    {
        if (dictRewardDisposable.TryGetValue((EWork)eWork, out List<IDisposable>? list))
        {
            clearDisposable(list);
        }
    }

    private void StartProduction(int eWork, double firstSeconds, uint interval)
    {
        List<IDisposable> timers = ListOf(dictRewardDisposable, (EWork)eWork);
        clearDisposable(timers);
        IDisposable? timer = BuildingTimers.Every(firstSeconds, interval, () =>
        {
            _quitTicks[eWork] = WallClock.UtcTicks;
            IntervalGetReward(eWork, 1);
        });
        if (timer != null)
        {
            timers.Add(timer);
        }
    }
}
