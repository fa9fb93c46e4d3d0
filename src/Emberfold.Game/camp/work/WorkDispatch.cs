using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>What the work screen decides: which stations a workplace shows, the order of the hero list, a dispatch
/// with the recalls it needs, and which station the selection moves on to.</summary>
public static class WorkDispatch
{
    /// <summary>Taken off the sort key of an idle hero good at the chosen station, so such heroes come first.</summary>
    public const long SpecialistOffset = 10000;

    /// <summary>The first station and the station count of a workplace: Pub 0 and 4, Lab 4 and 4, Water 8 and 2, Wood 10 and 2.</summary>
    public static (int first, int count) StationsOf(EWorkplace workplace) => workplace switch
    {
        EWorkplace.Pub => (0, 4),
        EWorkplace.Lab => (4, 4),
        EWorkplace.Water => (8, 2),
        EWorkplace.Wood => (10, 2),
        _ => (0, 0),
    };

    /// <summary>The workplace of a station (0–3 Pub, 4–7 Lab, 8–9 Water, 10–11 Wood); Pub for a number outside 0 to 11.</summary>
    public static EWorkplace WorkplaceOf(int station) => station switch
    {
        >= 4 and < 8 => EWorkplace.Lab,
        8 or 9 => EWorkplace.Water,
        10 or 11 => EWorkplace.Wood,
        _ => EWorkplace.Pub,
    };

    /// <summary>The station the selection moves on to after a dispatch at <paramref name="station"/>; −1 after the workplace's last.</summary>
    public static int NextStation(EWorkplace workplace, int station)
    {
        (int first, int count) = StationsOf(workplace);
        int p = station - first;
        return p >= 0 && p + 1 < count ? station + 1 : -1;
    }

    /// <summary>The efficiency bonus of a hero at its own station, in whole percent (what the screen adds to 100 %).</summary>
    public static long BonusPercent(HeroCard card) =>
        card.heroData is { } row ? (row.WorkBonus + (long)card.workPCT) / (HERO.WorkBonusScale / 100) : 0;

    /// <summary>
    /// The sort key of a hero in the list for <paramref name="station"/>: its hero id; an idle hero good at the
    /// station gets id + bonus percent − 10000, which puts it before every other hero.
    /// </summary>
    public static long SortKey(uint heroId, uint heroWork, long bonusPercent, bool isWorking, int station) =>
        heroWork == station && !isWorking ? heroId + bonusPercent - SpecialistOffset : heroId;

    /// <summary>The heroes in list order for <paramref name="station"/>: ascending sort key, ties in roster order.</summary>
    public static List<HeroCard> SortHeroes(IEnumerable<HeroCard> heroes, int station, WorkMgr work) =>
        heroes.OrderBy(h => SortKey(h.heroId, h.heroData?.Work ?? uint.MaxValue, BonusPercent(h), work.IsWorking(h.heroId), station)).ToList();

    /// <summary>The result of <see cref="Dispatch"/>.</summary>
    public enum Result
    {
        /// <summary>The hero already works at the station: nothing changed.</summary>
        Unchanged,

        /// <summary>The hero has no mood left; the recalls made to free the places stay.</summary>
        Tired,

        /// <summary>The hero works at the station now.</summary>
        Dispatched,
    }

    /// <summary>
    /// Sends <paramref name="card"/> to <paramref name="station"/>: the station's worker and the hero's former station
    /// are recalled first, then the hero is dispatched, unless its mood is spent.
    /// </summary>
    public static Result Dispatch(WorkMgr work, int station, HeroCard card)
    {
        if (work.GetWorkerId(station) == card.heroId)
        {
            return Result.Unchanged;
        }

        work.ClearWorker(station);
        int former = work.GetWorkSlot(card.heroId);
        if (former < WorkMgr.StationCount)
        {
            work.ClearWorker(former);
        }

        if ((card.attrs.GetValue(EHeroAttr.Mood)?.asLong ?? 0) <= 0)
        {
            return Result.Tired;
        }

        work.SetWorker(station, card.heroId);
        return Result.Dispatched;
    }

    /// <summary>The work line's efficiency of a hero at <paramref name="station"/>: 100 + bonus at its own station, else 100.</summary>
    public static long EfficiencyPercent(HeroCard card, int station) =>
        card.heroData?.Work == (uint)station ? 100 + BonusPercent(card) : 100;

    /// <summary>The workplace whose <c>WORK</c> row lists a station; none when no row does (logged once per call site by the caller).</summary>
    public static EWorkplace? ListedWorkplace(uint station) =>
        DataMgr.Find<WORK>(row => row.Eworks.Contains(station)) is { } row ? (EWorkplace)row.Id : null;
}
