using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Core.Tables;
using Emberfold.Tests.Player;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>Which event moves which target, through which filters, with the clamp and the repetitions.</summary>
public sealed class TaskCountingTests : PlayerTestScope
{
    /// <summary>Row id, target, target number, repetitions, filter 1, filter 2, what is sent, the progress after it.</summary>
    public static TheoryData<uint, ETaskTarget, uint, uint, uint, uint, Action<EventDispatcher>, long> Cases => new()
    {
        { 1, ETaskTarget.MakeFood, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnCookingComplete, 101u), 1 },
        { 2, ETaskTarget.MakeFood, 5, 0, 103, 0, bus => bus.SendEvent(EventName.OnCookingComplete, 101u), 0 },
        { 3, ETaskTarget.Feed, 5, 0, 302, 0, bus => Both(bus, EventName.OnFeedHero, (302u, 101u), (301u, 101u)), 1 },
        { 4, ETaskTarget.Feed, 5, 0, 0, 102, bus => Both(bus, EventName.OnFeedHero, (302u, 101u), (301u, 102u)), 1 },
        { 5, ETaskTarget.QuickBattle, 5, 0, 0, 0, bus => Both(bus, EventName.OnReceiveHangUp, true, false), 1 },
        { 6, ETaskTarget.ReceiveHangUp, 5, 0, 0, 0, bus => Both(bus, EventName.OnReceiveHangUp, true, false), 1 },
        { 7, ETaskTarget.ReceivePub, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnReceivePubAwards, new List<AwardData>()), 1 },
        { 8, ETaskTarget.ReceiveLab, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnReceivePubAwards, new List<AwardData>()), 0 },
        { 9, ETaskTarget.Recruite, 5, 0, 2, 0, bus => Both(bus, EventName.OnRecruitHero, 303u, 302u), 1 }, // quality 2 only
        { 10, ETaskTarget.Recruite, 5, 0, 0, 0, bus => Both(bus, EventName.OnRecruitHero, 999u, 302u), 1 }, // no row: no count
        { 11, ETaskTarget.CollectItemsId, 10, 0, PlayerTables.Flour, 0, _ => Bag().AddItem(PlayerTables.Flour, 15), 10 }, // clamped
        { 12, ETaskTarget.CollectItemsCAT, 10, 0, 4, 0, _ => Both(Bag(), PlayerTables.Flour, PlayerTables.LikedFood, 3), 3 },
        { 13, ETaskTarget.DispatchWork, 5, 0, 302, (uint)EWorkplace.Lab, bus => Both(bus, EventName.OnDispatchWork, (302u, EWorkplace.Lab), (302u, EWorkplace.Pub)), 1 },
        { 14, ETaskTarget.DinnerParty, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnTavernOrderFinished, EDiningPlace.Tavern), 1 },
        { 15, ETaskTarget.HeroAwaken, 5, 0, 301, 0, bus => Both(bus, EventName.OnAwaken, 301u, 302u), 1 },
        { 16, ETaskTarget.PlayerLvl, 5, 0, 0, 0, _ => PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.Level, 4), 4 },
        { 17, ETaskTarget.MakeFood, 3, 2, 0, 0, bus => Times(bus, 4), 4 }, // one repetition payable, not finished
        { 18, ETaskTarget.MakeFood, 3, 2, 0, 0, bus => Times(bus, 9), 6 }, // both repetitions, clamped
        { 19, ETaskTarget.HeroIntimacyImprove, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnIntimacyImprove, 301u), 1 }, // every owned hero
        { 20, ETaskTarget.PassLvl, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnPassLevelFinished, true), 0 }, // never on a task
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EventsMoveTheirTargetsThroughTheFilters(uint id, ETaskTarget target, uint targetNum, uint repeat, uint filter1, uint filter2,
        Action<EventDispatcher> send, long progress)
    {
        AppManager app = StartGame(() => TableFixture.Load<TASK>(TableFixture.Keyed(
            TaskTables.Task(id, ETask.Daliy, target, targetNum, repeat: repeat, designate: filter1, designate2: filter2))));
        var task = new TaskEntity(id, ECAT.Task);

        send(app.eventDispather);

        Assert.Equal(progress, task._progress);
        Assert.Equal(progress >= targetNum * Math.Max(1, repeat), task._isFinish);
        Assert.Equal(progress / targetNum, task._canReceiveTimes);
        task.Dispose();
    }

    [Fact]
    public void AFinishingRecordDropsItsHandlersInsideTheSendWithoutSkippingASibling()
    {
        AppManager app = StartGame(() => TableFixture.Load<TASK>(TableFixture.Keyed(
            TaskTables.Task(1, ETask.Daliy, ETaskTarget.MakeFood, 1),
            TaskTables.Task(2, ETask.Daliy, ETaskTarget.MakeFood, 1),
            TaskTables.Task(3, ETask.Daliy, ETaskTarget.MakeFood, 2))));
        int others = Handlers(app);
        TaskEntity[] tasks = [new(1, ECAT.Task), new(2, ECAT.Task), new(3, ECAT.Task)];
        Assert.Equal(others + 3, Handlers(app));

        app.eventDispather.SendEvent(EventName.OnCookingComplete, 101u);
        app.eventDispather.SendEvent(EventName.OnCookingComplete, 101u);

        Assert.Equal([1L, 1L, 2L], tasks.Select(t => t._progress));
        Assert.All(tasks, t => Assert.True(t._isFinish));
        Assert.Equal(others, Handlers(app));
    }

    [Fact]
    public void ReachAchievementsCompareTheirTargetOnce()
    {
        AppManager app = StartGame(() => TableFixture.Load<ACHIEVEMENT>(TableFixture.Keyed(
            (1u, TaskTables.Achievement(1, 1, 1, ETaskTarget.HeroTalentImprove, 5)),
            (2u, TaskTables.Achievement(2, 1, 1, ETaskTarget.HeroLvlUp, 10, designate: 3)))));
        var talent = new TaskEntity(1, ECAT.Achievement);
        var level = new TaskEntity(2, ECAT.Achievement);
        HeroCard hero = HeroMgr.GetInstance().GetHeroCard(301)!;
        Assert.Equal((1L, 5u, 1L, 0u), (talent._maxProgress, talent._cfgTarget, level._maxProgress, level._cfgTarget - 10));

        hero.attrs.SetValue(EHeroAttr.Talent, 4);
        app.eventDispather.SendEvent(EventName.OnTalentImprove, 301u);
        Assert.False(talent._isFinish);
        hero.attrs.SetValue(EHeroAttr.Talent, 5);
        app.eventDispather.SendEvent(EventName.OnTalentImprove, 301u);
        Assert.True(talent._isFinish);

        // A hero level achievement finishes when one hero reaches the level its filter names; targetNum is not compared.
        hero.attrs.SetValue(EHeroAttr.Level, 3);
        app.eventDispather.SendEvent(EventName.OnHeroLvlUp, 301u);
        Assert.True(level._isFinish);
    }

    [Theory]
    [InlineData(7, 1)] // a week later
    [InlineData(2, 1)] // Saturday 14 March 2026 to Monday: the next week
    [InlineData(1, 0)] // Sunday: the same week
    [InlineData(365, 1)] // a year later, a lower week number of the next year
    public void AWeeklyLoginCountsOnceInANewWeek(int daysLater, long progress)
    {
        StartGame(() => TableFixture.Load<TASK>(TableFixture.Keyed(TaskTables.Task(21, ETask.Weekly, ETaskTarget.FirstSiginWeely, 5))));
        var task = new TaskEntity(21, ECAT.Task);
        Clock.Advance(TimeSpan.FromDays(daysLater));

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.LastLoginTime, Clock.UtcNow.Ticks);
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.LastLoginTime, Clock.UtcNow.Ticks + 1);

        Assert.Equal(progress, task._progress);
    }

    private static int Handlers(AppManager app) =>
        app.eventDispather.GetDelegate(EventName.OnCookingComplete, typeof(Action<uint>))?.GetInvocationList().Length ?? 0;

    private static ItemStorage Bag() => PlayerMgr.GetInstance().itemStorage;

    private static void Both<T>(EventDispatcher bus, string name, T counted, T other)
    {
        bus.SendEvent(name, counted);
        bus.SendEvent(name, other);
    }

    private static void Both(ItemStorage bag, uint counted, uint other, int count)
    {
        bag.AddItem(counted, count);
        bag.AddItem(other, count);
    }

    private static void Times(EventDispatcher bus, int n)
    {
        for (int i = 0; i < n; i++)
        {
            bus.SendEvent(EventName.OnCookingComplete, 101u);
        }
    }
}
