using System.Globalization;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;

namespace Emberfold.Progression;

/// <summary>
/// Wires a task record to what moves it, one line per target: the source (an event of the application bus with its
/// exact argument type, or a player attribute), the filter and the effect. Each source is a disposable subscription
/// kept in the record.
/// </summary>
public static class TaskSub
{
    /// <summary>The talent a hero joins the roster with.</summary>
    private const uint NewHeroTalent = 1;

    /// <summary>An effect: add this much (<see cref="Add"/>), or set the progress (<see cref="Set"/>); null: no count.</summary>
    private readonly record struct Effect(int Increase, int Progress)
    {
        public static Effect Add(int n) => new(n, -1);

        public static Effect Set(long value) => new(0, (int)Math.Clamp(value, 0, int.MaxValue));
    }

    /// <summary>Subscribes <paramref name="task"/> to the source of its row's target; a target outside the table registers nothing.</summary>
    public static void AddSubscrib(TaskEntity task, ECAT category)
    {
        TaskDataBase? row = category == ECAT.Achievement ? DataMgr.GetData<ACHIEVEMENT>(task._taskId) : DataMgr.GetData<TASK>(task._taskId);
        uint targetId = row switch
        {
            ACHIEVEMENT a => a.TargetId,
            TASK t => t.TargetId,
            _ => uint.MaxValue,
        };
        ComprehensiveExtension.SimpleSuccedFailed(task);
        if (row == null)
        {
            return;
        }

        IDisposable? sub = (ETaskTarget)targetId switch
        {
            ETaskTarget.MakeFood => On<uint>(task, EventName.OnCookingComplete, food => Any(task._designateId, food) ? Effect.Add(1) : null),
            ETaskTarget.Feed => On<(uint Hero, uint Food)>(task, EventName.OnFeedHero,
                e => Any(task._designateId, e.Hero) && Any(task._designateId2, e.Food) ? Effect.Add(1) : null),
            ETaskTarget.QuickBattle => On<bool>(task, EventName.OnReceiveHangUp, quick => quick ? Effect.Add(1) : null),
            ETaskTarget.ReceiveHangUp => On<bool>(task, EventName.OnReceiveHangUp, quick => quick ? null : Effect.Add(1)),
            ETaskTarget.ReceivePub => On<List<AwardData>>(task, EventName.OnReceivePubAwards, _ => Effect.Add(1)),
            ETaskTarget.ReceiveLab => On<List<AwardData>>(task, EventName.OnReceiveLabAwards, _ => Effect.Add(1)),
            ETaskTarget.Recruite => On<uint>(task, EventName.OnRecruitHero, id => DataMgr.GetData<HERO>(id) is { } hero
                && Any(task._designateId, hero.Quality) && Any(task._designateId2, id) ? Effect.Add(1) : null),
            ETaskTarget.FirstSiginWeely => WeeklyLogin(task),
            ETaskTarget.PassLvl => On<bool>(task, EventName.OnPassLevelFinished,
                won => won && AppManager.inst?.MapMgr.levelInfo?.Id == task._cfgTarget ? Effect.Add(1) : null),
            ETaskTarget.PlayerLvl => OnAttribute(task, EPlayerAttr.Level, level => Effect.Set(level)),
            ETaskTarget.HeroLvlUp => On<uint>(task, EventName.OnHeroLvlUp,
                id => Owned(id) is { } card && Any(task._designateId, card.attrs.level) ? Effect.Add(1) : null),
            ETaskTarget.HeroIntimacyImprove => On<uint>(task, EventName.OnIntimacyImprove,
                _ => Effect.Set(CountOwned(card => card.attrs.intimacy >= task._designateId))),
            ETaskTarget.HeroTalentImprove => On<uint>(task, EventName.OnTalentImprove, id => Owned(id) is { } card
                && Any(task._designateId, id) && card.attrs.talent >= task._cfgTarget ? Effect.Add(1) : null),
            ETaskTarget.HeroStarsAscending => On<uint>(task, EventName.OnStarsAscending, id => Owned(id) is { } card
                && Any(task._designateId, id) && card.attrs.star >= task._cfgTarget ? Effect.Add(1) : null),
            ETaskTarget.HeroAwaken => On<uint>(task, EventName.OnAwaken, id => Any(task._designateId, id) ? Effect.Add(1) : null),
            ETaskTarget.HeroAllLikeHateUnlock => On<uint>(task, EventName.OnUnlcokLikeHate,
                _ => Effect.Set(CountOwned(card => (card.attrs.likeHate & 8) != 0 && Any(task._designateId, card.heroId)))),
            ETaskTarget.CollectKeepsake => On<uint>(task, EventName.OnIntimacyImprove,
                _ => Effect.Set(CountOwned(card => card.HasUnlocked(EHeroLock.Keepsake) && Any(task._designateId, card.heroId)))),
            ETaskTarget.CollectItemsId => On<(ITEM_BASE Item, int Count)>(task, EventName.OnAddItem,
                e => Any(task._designateId, e.Item.Itemid) ? Effect.Add(e.Count) : null),
            ETaskTarget.CollectItemsCAT => On<(ITEM_BASE Item, int Count)>(task, EventName.OnAddItem,
                e => Any(task._designateId, e.Item.Type) && Any(task._designateId2, e.Item.Subtype) ? Effect.Add(e.Count) : null),
            ETaskTarget.DispatchWork => On<(uint Hero, EWorkplace Place)>(task, EventName.OnDispatchWork,
                e => Any(task._designateId, e.Hero) && Any(task._designateId2, (uint)e.Place) ? Effect.Add(1) : null),
            ETaskTarget.DinnerParty => On<EDiningPlace>(task, EventName.OnTavernOrderFinished, place => Any(task._designateId, (uint)place) ? Effect.Add(1) : null),
            ETaskTarget.FixToy => On<ItemEntity>(task, EventName.OnFixToy, toy => Any(task._designateId, toy.itemId) ? Effect.Add(1) : null),
            ETaskTarget.CollectAllHero => On<uint>(task, EventName.OnRecruitHero,
                id => HeroMgr.GetInstance().listCards.Count + (Joining(id) != null ? 1 : 0) >= DataMgr.GetCount<HERO>() ? Effect.Add(1) : null),
            ETaskTarget.HeroQualityTalentCount => Both(
                On<uint>(task, EventName.OnTalentImprove, _ => QualityTalent(task, null)),
                On<uint>(task, EventName.OnRecruitHero, id => QualityTalent(task, Joining(id)))),
            _ => null,
        };
        if (sub != null)
        {
            task.subscriptions.Add(sub);
        }
    }

    /// <summary>The (year, week) of a tick value: weeks begin on Monday, week 1 holds 1 January.</summary>
    public static (int Year, int Week) WeekOf(long ticks)
    {
        DateTime date = new(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks));
        int week = CultureInfo.InvariantCulture.Calendar.GetWeekOfYear(date, CalendarWeekRule.FirstDay, DayOfWeek.Monday);
        return (date.Year, week);
    }

    private static bool Any(uint filter, uint value) => filter == 0 || filter == value;

    private static HeroCard? Owned(uint heroId) => HeroMgr.GetInstance().GetHeroCard(heroId);

    private static int CountOwned(Func<HeroCard, bool> match) => HeroMgr.GetInstance().listCards.Count(match);

    /// <summary>
    /// The row of a hero "OnRecruitHero" announces that is not owned yet: the roster sends the event before the hero
    /// joins it, so the counts that read the roster take it in themselves (else the last hero of the table would never
    /// complete a collection); null for an owned hero (its pieces go to the bag) or one without a row.
    /// </summary>
    private static HERO? Joining(uint heroId) => Owned(heroId) == null ? DataMgr.GetData<HERO>(heroId) : null;

    /// <summary>The owned heroes (and <paramref name="joining"/>, at the talent a new hero starts with) of at least the quality and talent the filters name.</summary>
    private static Effect? QualityTalent(TaskEntity task, HERO? joining)
    {
        bool Matches(uint quality, uint talent) =>
            (task._designateId == 0 || quality >= task._designateId) && (task._designateId2 == 0 || talent >= task._designateId2);

        int count = CountOwned(card => Matches(card.heroData?.Quality ?? 0, card.attrs.talent));
        if (joining != null && Matches(joining.Quality, NewHeroTalent))
        {
            count++;
        }

        return Effect.Set(count);
    }

    private static void Apply(TaskEntity task, Effect? effect)
    {
        if (effect is { } e)
        {
            ComprehensiveExtension.SimpleCallBack(task, e.Increase, e.Progress);
        }
    }

    private static Unsubscribe? On<T>(TaskEntity task, string eventName, Func<T, Effect?> count)
    {
        if (AppManager.inst?.eventDispather is not { } bus)
        {
            return null;
        }

        Action<T> handler = arg => Apply(task, count(arg));
        bus.RegisterEvent(eventName, handler);
        return new Unsubscribe(() => bus.UnregisterEvent(eventName, handler));
    }

    private static IDisposable? OnAttribute(TaskEntity task, EPlayerAttr attr, Func<long, Effect?> count)
    {
        bool first = true;
        return PlayerMgr.GetInstance().attributes.SubscribeToAttribute(attr, value =>
        {
            if (first)
            {
                first = false;
                return;
            }

            Apply(task, count(value.asLong));
        });
    }

    /// <summary>
    /// Counts a login in a (year, week) after the one remembered, then remembers it. Before any login is known (the
    /// record restored before the player record loaded) the first value is only remembered, so loading the saved
    /// login time does not count as a login.
    /// </summary>
    private static IDisposable? WeeklyLogin(TaskEntity task)
    {
        long known = PlayerMgr.GetInstance().attributes.lastLoginTime;
        (int Year, int Week)? remembered = known == 0 ? null : WeekOf(known);
        return OnAttribute(task, EPlayerAttr.LastLoginTime, ticks =>
        {
            (int Year, int Week) week = WeekOf(ticks);
            bool counts = remembered is { } r && (week.Year > r.Year || (week.Year == r.Year && week.Week > r.Week));
            remembered = week;
            return counts ? Effect.Add(1) : null;
        });
    }

    private static Unsubscribe Both(IDisposable? a, IDisposable? b) => new Unsubscribe(() =>
    {
        a?.Dispose();
        b?.Dispose();
    });

    private sealed class Unsubscribe(Action dispose) : IDisposable
    {
        private Action? _dispose = dispose;

        public void Dispose()
        {
            _dispose?.Invoke();
            _dispose = null;
        }
    }
}
