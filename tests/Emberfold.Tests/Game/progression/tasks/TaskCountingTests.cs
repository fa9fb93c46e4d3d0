/*
 * Checks how a single task or achievement record turns game events into progress. The theory reads
 * Cases: each entry loads one row, builds a TaskEntity on it, runs its send action on the event
 * bus or on the player and hero objects, and compares progress, finish flag and payable
 * repetitions. The remaining tests cover records that finish during a send, achievements that
 * compare a value with their target, and the weekly login. The row must be loaded before the
 * record is built, and the record built before the event is sent.
 */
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
    /// <summary>
    /// Row kind, row id, target, target number, repetitions, filter 1, filter 2, what is sent, the progress after it.
    /// Every one of the targets has a case that counts; most also have one their filters or their source turn away.
    /// Hero 301 is the one hero owned; 302 and 303 are in the table but not owned.
    /// </summary>
    public static TheoryData<ECAT, uint, ETaskTarget, uint, uint, uint, uint, Action<EventDispatcher>, long> Cases => new()
    {
        { ECAT.Task, 1, ETaskTarget.MakeFood, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnCookingComplete, 101u), 1 },
        { ECAT.Task, 2, ETaskTarget.MakeFood, 5, 0, 103, 0, bus => bus.SendEvent(EventName.OnCookingComplete, 101u), 0 },
        { ECAT.Task, 3, ETaskTarget.Feed, 5, 0, 302, 0, bus => Both(bus, EventName.OnFeedHero, (302u, 101u), (301u, 101u)), 1 },
        { ECAT.Task, 4, ETaskTarget.Feed, 5, 0, 0, 102, bus => Both(bus, EventName.OnFeedHero, (302u, 101u), (301u, 102u)), 1 },
        { ECAT.Task, 5, ETaskTarget.QuickBattle, 5, 0, 0, 0, bus => Both(bus, EventName.OnReceiveHangUp, true, false), 1 },
        { ECAT.Task, 6, ETaskTarget.ReceiveHangUp, 5, 0, 0, 0, bus => Both(bus, EventName.OnReceiveHangUp, true, false), 1 },
        { ECAT.Task, 7, ETaskTarget.ReceivePub, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnReceivePubAwards, new List<AwardData>()), 1 },
        { ECAT.Task, 8, ETaskTarget.ReceiveLab, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnReceivePubAwards, new List<AwardData>()), 0 },
        { ECAT.Task, 9, ETaskTarget.Recruite, 5, 0, 2, 0, bus => Both(bus, EventName.OnRecruitHero, 303u, 302u), 1 }, // quality 2 only
        { ECAT.Task, 10, ETaskTarget.Recruite, 5, 0, 0, 0, bus => Both(bus, EventName.OnRecruitHero, 999u, 302u), 1 }, // no row: no count
        { ECAT.Task, 11, ETaskTarget.CollectItemsId, 10, 0, PlayerTables.Flour, 0, _ => Bag().AddItem(PlayerTables.Flour, 15), 10 }, // clamped
        { ECAT.Task, 12, ETaskTarget.CollectItemsCAT, 10, 0, 4, 0, _ => Both(Bag(), PlayerTables.Flour, PlayerTables.LikedFood, 3), 3 },
        { ECAT.Task, 13, ETaskTarget.DispatchWork, 5, 0, 302, (uint)EWorkplace.Lab, bus => Both(bus, EventName.OnDispatchWork, (302u, EWorkplace.Lab), (302u, EWorkplace.Pub)), 1 },
        { ECAT.Task, 14, ETaskTarget.DinnerParty, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnTavernOrderFinished, EDiningPlace.Tavern), 1 },
        { ECAT.Task, 15, ETaskTarget.HeroAwaken, 5, 0, 301, 0, bus => Both(bus, EventName.OnAwaken, 301u, 302u), 1 },
        { ECAT.Task, 16, ETaskTarget.PlayerLvl, 5, 0, 0, 0, _ => PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.Level, 4), 4 },
        { ECAT.Task, 17, ETaskTarget.MakeFood, 3, 2, 0, 0, bus => Times(bus, 4), 4 }, // one repetition payable, not finished
        { ECAT.Task, 18, ETaskTarget.MakeFood, 3, 2, 0, 0, bus => Times(bus, 9), 6 }, // both repetitions, clamped
        { ECAT.Task, 19, ETaskTarget.HeroIntimacyImprove, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnIntimacyImprove, 301u), 1 }, // every owned hero
        { ECAT.Task, 20, ETaskTarget.PassLvl, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnPassLevelFinished, true), 0 }, // never on a task
        { ECAT.Task, 21, ETaskTarget.ReceiveLab, 5, 0, 0, 0, bus => SendBoth(bus, EventName.OnReceiveLabAwards, EventName.OnReceivePubAwards), 1 },
        { ECAT.Task, 22, ETaskTarget.ReceivePub, 5, 0, 0, 0, bus => bus.SendEvent(EventName.OnReceiveLabAwards, new List<AwardData>()), 0 },
        { ECAT.Task, 23, ETaskTarget.FirstSiginWeely, 5, 0, 0, 0, _ => LoginDaysLater(7), 1 },
        { ECAT.Task, 24, ETaskTarget.FirstSiginWeely, 5, 0, 0, 0, _ => LoginDaysLater(1), 0 }, // Saturday to Sunday: the same week
        { ECAT.Task, 25, ETaskTarget.HeroLvlUp, 5, 0, 0, 0, bus => Both(bus, EventName.OnHeroLvlUp, 301u, 302u), 1 }, // owned heroes only
        { ECAT.Task, 26, ETaskTarget.HeroLvlUp, 5, 0, 3, 0, bus => bus.SendEvent(EventName.OnHeroLvlUp, 301u), 0 }, // hero 301 is level 1
        { ECAT.Task, 27, ETaskTarget.HeroIntimacyImprove, 5, 0, 2, 0, bus => bus.SendEvent(EventName.OnIntimacyImprove, 301u), 0 }, // nobody at intimacy 2
        { ECAT.Task, 28, ETaskTarget.HeroTalentImprove, 5, 0, 0, 0, bus => Both(bus, EventName.OnTalentImprove, 301u, 302u), 1 },
        { ECAT.Task, 29, ETaskTarget.HeroTalentImprove, 5, 0, 302, 0, bus => bus.SendEvent(EventName.OnTalentImprove, 301u), 0 },
        { ECAT.Task, 30, ETaskTarget.HeroStarsAscending, 5, 0, 0, 0, bus => Both(bus, EventName.OnStarsAscending, 301u, 302u), 1 },
        { ECAT.Task, 31, ETaskTarget.HeroStarsAscending, 5, 0, 302, 0, bus => bus.SendEvent(EventName.OnStarsAscending, 301u), 0 },
        { ECAT.Task, 32, ETaskTarget.HeroAllLikeHateUnlock, 5, 0, 0, 0, bus => Hero301(bus, EHeroAttr.LikeHate, 15, EventName.OnUnlcokLikeHate), 1 },
        { ECAT.Task, 33, ETaskTarget.HeroAllLikeHateUnlock, 5, 0, 0, 0, bus => Hero301(bus, EHeroAttr.LikeHate, 7, EventName.OnUnlcokLikeHate), 0 }, // the toy still hidden
        { ECAT.Task, 34, ETaskTarget.CollectKeepsake, 5, 0, 0, 0, bus => Hero301(bus, EHeroAttr.Intimacy, 1, EventName.OnIntimacyImprove), 1 },
        { ECAT.Task, 35, ETaskTarget.CollectKeepsake, 5, 0, 302, 0, bus => Hero301(bus, EHeroAttr.Intimacy, 1, EventName.OnIntimacyImprove), 0 },
        { ECAT.Task, 36, ETaskTarget.FixToy, 5, 0, PlayerTables.LikedToy, 0, bus => Both(bus, EventName.OnFixToy, Toy(PlayerTables.LikedToy), Toy(PlayerTables.HatedToy)), 1 },
        { ECAT.Task, 37, ETaskTarget.CollectAllHero, 5, 0, 0, 0, _ => RecruitAll(), 1 }, // counts only once all three are owned
        { ECAT.Task, 38, ETaskTarget.HeroQualityTalentCount, 5, 0, 1, 2, bus => Hero301(bus, EHeroAttr.Talent, 2, EventName.OnTalentImprove), 1 },
        { ECAT.Task, 39, ETaskTarget.HeroQualityTalentCount, 5, 0, 1, 3, bus => Hero301(bus, EHeroAttr.Talent, 2, EventName.OnTalentImprove), 0 },
        { ECAT.Task, 40, ETaskTarget.HeroQualityTalentCount, 5, 0, 0, 0, _ => HeroMgr.GetInstance().AddHero(302), 2 }, // a recruit counts again
        { ECAT.Achievement, 41, ETaskTarget.PassLvl, 1, 0, 0, 0, bus => bus.SendEvent(EventName.OnPassLevelFinished, true), 1 }, // level 1 is the one played
        { ECAT.Achievement, 42, ETaskTarget.PassLvl, 1, 0, 0, 0, bus => bus.SendEvent(EventName.OnPassLevelFinished, false), 0 },
        { ECAT.Achievement, 43, ETaskTarget.HeroStarsAscending, 2, 0, 0, 0, bus => Hero301(bus, EHeroAttr.Star, 2, EventName.OnStarsAscending), 1 },
        { ECAT.Achievement, 44, ETaskTarget.HeroStarsAscending, 3, 0, 0, 0, bus => Hero301(bus, EHeroAttr.Star, 2, EventName.OnStarsAscending), 0 },
        { ECAT.Achievement, 45, ETaskTarget.CollectAllHero, 3, 0, 0, 0, _ => RecruitAll(), 1 },
    };

    /// <summary>
    /// Runs one entry of Cases. Entry 1 has no filter and counts dish 101, while entry 2 names 103
    /// and doesn't. Where an action sends two events and 1 is expected, just one of them may count:
    /// entry 3 filters on hero 302, so feeding hero 301 changes nothing. A target number above the
    /// expected progress keeps the clamp from hiding a second count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EventsMoveTheirTargetsThroughTheFilters(ECAT kind, uint id, ETaskTarget target, uint targetNum, uint repeat, uint filter1, uint filter2,
        Action<EventDispatcher> send, long progress)
    {
        AppManager app = StartGame(() =>
        {
            if (kind == ECAT.Achievement)
            {
                // Written out because TaskTables.Achievement takes no second filter. Repetitions
                // aren't set on this row; the achievement entries pass 0.
                TableFixture.Load<ACHIEVEMENT>(TableFixture.Keyed((id, new ACHIEVEMENT
                {
                    AchvId = id, TypeID = 1, Group = 1, TargetId = (uint)target, TargetNum = targetNum, DesignateId = filter1, DesignateId2 = filter2,
                })));
            }
            else
            {
                TableFixture.Load<TASK>(TableFixture.Keyed(
                    TaskTables.Task(id, ETask.Daliy, target, targetNum, repeat: repeat, designate: filter1, designate2: filter2)));
            }

            // Hero 301's keepsake opens at intimacy 1.
            TableFixture.Load<HERO_INTIMACY>(TableFixture.List(new HERO_INTIMACY { HeroId = 301, IntimacyLevel = 1, Unlockeds = { (uint)EHeroLock.Keepsake } }));
        });
        // The record takes its goal from the loaded row and listens from here on, so it must exist
        // before the send.
        var task = new TaskEntity(id, kind);
        // Uses _maxProgress and not targetNum, because achievements that compare a value have a
        // maximum of 1 whatever their target number is. A repeat of 0 still means one run: entry 1
        // has the goal 5 × 1 = 5 and entry 17 has 3 × 2 = 6.
        long goal = task._maxProgress * Math.Max(1, repeat);

        send(app.eventDispather);

        Assert.Equal(progress, task._progress);
        Assert.Equal(progress >= goal, task._isFinish);
        // Integer division gives the whole repetitions earned: progress 4 with a maximum of 3
        // gives 1, and 6 gives 2. Nothing has been claimed here, so all of them are still payable.
        Assert.Equal(progress / task._maxProgress, task._canReceiveTimes);
        // Releases the handlers of a record that stopped short of its goal; a finished one has
        // dropped its own already.
        task.Dispose();
    }

    /// <summary>
    /// Records 1 and 2 finish on the first send and unsubscribe while it is still running. Record 3
    /// is the one that tells: it needs both sends to reach 2, so a call skipped by that removal
    /// would leave it at 1.
    /// </summary>
    [Fact]
    public void AFinishingRecordDropsItsHandlersInsideTheSendWithoutSkippingASibling()
    {
        AppManager app = StartGame(() => TableFixture.Load<TASK>(TableFixture.Keyed(
            TaskTables.Task(1, ETask.Daliy, ETaskTarget.MakeFood, 1),
            TaskTables.Task(2, ETask.Daliy, ETaskTarget.MakeFood, 1),
            TaskTables.Task(3, ETask.Daliy, ETaskTarget.MakeFood, 2))));
        // Other handlers may sit on this event, so the three records are counted on top of them.
        int others = Handlers(app);
        TaskEntity[] tasks = [new(1, ECAT.Task), new(2, ECAT.Task), new(3, ECAT.Task)];
        Assert.Equal(others + 3, Handlers(app));

        app.eventDispather.SendEvent(EventName.OnCookingComplete, 101u);
        app.eventDispather.SendEvent(EventName.OnCookingComplete, 101u);

        Assert.Equal([1L, 1L, 2L], tasks.Select(t => t._progress));
        Assert.All(tasks, t => Assert.True(t._isFinish));
        // Back to the starting number without any Dispose: finishing alone removes the handlers.
        Assert.Equal(others, Handlers(app));
    }

    /// <summary>
    /// These achievements don't add up events. The record has a maximum of 1 and keeps the row's
    /// number in _cfgTarget; when an event arrives it compares the hero's value, so talent 4 leaves
    /// it open and talent 5 finishes it in one step.
    /// </summary>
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
        // Level 3 equals the row's designate of 3 and is far below its target number of 10.
        app.eventDispather.SendEvent(EventName.OnHeroLvlUp, 301u);
        Assert.True(level._isFinish);
    }

    /// <summary>
    /// The count moves when LastLoginTime changes to another week, with weeks starting on Monday.
    /// The 365-day entry lands on 14 March 2027, whose week number is lower than the starting one,
    /// so a plain test for a larger number would miss it.
    /// </summary>
    [Theory]
    [InlineData(7, 1)] // a week later
    [InlineData(2, 1)] // Saturday 14 March 2026 to Monday: the next week
    [InlineData(1, 0)] // Sunday: the same week
    [InlineData(365, 1)] // a year later, a lower week number of the next year
    public void AWeeklyLoginCountsOnceInANewWeek(int daysLater, long progress)
    {
        // A target of 5 leaves room for a second count, which the clamp would otherwise hide.
        StartGame(() => TableFixture.Load<TASK>(TableFixture.Keyed(TaskTables.Task(21, ETask.Weekly, ETaskTarget.FirstSiginWeely, 5))));
        var task = new TaskEntity(21, ECAT.Task);
        Clock.Advance(TimeSpan.FromDays(daysLater));

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.LastLoginTime, Clock.UtcNow.Ticks);
        // One tick more is a new value in the same week: the attribute changes again, but no
        // second count may follow.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.LastLoginTime, Clock.UtcNow.Ticks + 1);

        Assert.Equal(progress, task._progress);
    }

    /// <summary>Hero 301's attribute takes <paramref name="value"/>, then <paramref name="eventName"/> is sent for it.</summary>
    private static void Hero301(EventDispatcher bus, EHeroAttr attr, long value, string eventName)
    {
        // The value goes in first because the event carries the hero's id alone and the record
        // looks at the hero when it arrives. Entry 32 sets 15 and counts; entry 33 sets 7, sends
        // the same event and doesn't.
        HeroMgr.GetInstance().GetHeroCard(301)!.attrs.SetValue(attr, value);
        bus.SendEvent(eventName, 301u);
    }

    private static ItemEntity Toy(uint itemId) => ItemEntity.Create(900000 + itemId, DataMgr.GetData<ITEM_BASE>(itemId)!, 1);

    /// <summary>Heroes 302, then 303 join: the roster is whole at the second.</summary>
    private static void RecruitAll()
    {
        HeroMgr.GetInstance().AddHero(302);
        HeroMgr.GetInstance().AddHero(303);
    }

    /// <summary>A login <paramref name="days"/> after the one the player record holds (the start, Saturday 14 March 2026).</summary>
    private static void LoginDaysLater(int days)
    {
        PlayerAttributes attributes = PlayerMgr.GetInstance().attributes;
        // Counts from the stored login and leaves the clock alone. Seven days reach the next week
        // and one day reaches Sunday, so entries 23 and 24 expect 1 and 0.
        attributes.SetValue(EPlayerAttr.LastLoginTime, attributes.lastLoginTime + TimeSpan.FromDays(days).Ticks);
    }

    /// <summary>
    /// Both events carry the same list type, so the name alone decides which one counts. An empty
    /// list is enough, since the collection is counted and not what was in it.
    /// </summary>
    private static void SendBoth(EventDispatcher bus, string counted, string other)
    {
        bus.SendEvent(counted, new List<AwardData>());
        bus.SendEvent(other, new List<AwardData>());
    }

    /// <summary>
    /// Looks the event up by name and handler type; a null result counts as 0 handlers.
    /// </summary>
    private static int Handlers(AppManager app) =>
        app.eventDispather.GetDelegate(EventName.OnCookingComplete, typeof(Action<uint>))?.GetInvocationList().Length ?? 0;

    private static ItemStorage Bag() => PlayerMgr.GetInstance().itemStorage;

    /// <summary>
    /// T has to match the argument type of the handlers, which is why ids are written as 302u and
    /// not 302. Entries 5 and 6 send the same true and false to two different targets, and each
    /// target counts one of them.
    /// </summary>
    private static void Both<T>(EventDispatcher bus, string name, T counted, T other)
    {
        bus.SendEvent(name, counted);
        bus.SendEvent(name, other);
    }

    /// <summary>
    /// Works through the bag instead of the bus, as adding an item is what moves the count. Entry
    /// 12 adds three of each item and expects 3, so one of the two passes the category filter.
    /// </summary>
    private static void Both(ItemStorage bag, uint counted, uint other, int count)
    {
        bag.AddItem(counted, count);
        bag.AddItem(other, count);
    }

    /// <summary>
    /// Nine sends against three dishes in two repetitions stop at 6; four sends stay at 4, one past
    /// the first repetition.
    /// </summary>
    private static void Times(EventDispatcher bus, int n)
    {
        for (int i = 0; i < n; i++)
        {
            bus.SendEvent(EventName.OnCookingComplete, 101u);
        }
    }
}
