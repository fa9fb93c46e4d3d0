/*
 * Runs the task and achievement manager in a headless game and checks its draws, refreshes,
 * payouts and save file. Start registers the recording screens, loads the small tables and starts
 * the game; tests then call the manager or send game events, and read its lists, the player's
 * currencies, the recorded boxes and the files on disk. Restart and a second start reopen the game
 * over the same data directory. Tests that need known tasks call SetTasks after the start, in
 * place of the drawn ones.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Core.Tables;
using Emberfold.Tests.Player;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>Drawing, refreshing, counting, paying and saving the tasks and achievements in a headless run.</summary>
public sealed class TaskAchievementMgrTests : PlayerTestScope
{
    private readonly RecordingCommonScreens _boxes = new();

    private static TaskAchievementMgr Mgr => TaskAchievementMgr.GetInstance();

    /// <summary>
    /// The screens are registered first, so boxes opened during the start are recorded too. A null
    /// price list takes the default 10 and 20, while an empty one offers no paid refresh.
    /// </summary>
    private AppManager Start(bool taskOpen = true, uint[]? prices = null, params ACHIEVEMENT[] achievements)
    {
        Screens.Register<ICommonScreens>(_boxes);
        return StartGame(() => TaskTables.Load(taskOpen, prices, achievements: achievements));
    }

    /// <summary>
    /// Row 14 weighs 0, so the three daily places go to 11, 12 and 13. The run starts on Saturday
    /// 14 March 2026, which puts the daily deadline at 05:00 on Sunday and the weekly one at 05:00
    /// on Monday.
    /// </summary>
    [Fact]
    public void ANewPlayerDrawsAfterThePlayerRecordLoadsFromItsOwnLevelsPool()
    {
        AppManager root = Start();

        Assert.Equal(3, Mgr._daliyTasks.Count);
        Assert.DoesNotContain(Mgr._daliyTasks, t => t._taskId == 15); // level 5 row
        Assert.Equal(Mgr._daliyTasks.Select(t => t._taskId).Order(), Mgr._daliyTasks.Select(t => t._taskId));
        Assert.Equal([21u, 22u], Mgr._weeklyTasks.Select(t => t._taskId));
        Assert.Equal(new DateTime(2026, 3, 15, 5, 0, 0).Ticks, Mgr._daliyTaskDeadLine);
        Assert.Equal(new DateTime(2026, 3, 16, 5, 0, 0).Ticks, Mgr._weeklyTaskDeadLine);

        // The draw of the start is written with the first save of the player's records, not alone before them.
        Assert.False(SaveFileExists("TaskAchievementMgr.ini"));
        root.SaveRecordsAt("the test");
        Assert.True(SaveFileExists("TaskAchievementMgr.ini"));
    }

    [Fact]
    public void LockedTasksDrawNothing()
    {
        Start(taskOpen: false);

        Assert.Empty(Mgr._daliyTasks);
        Assert.False(Mgr.anyCanReceive);
    }

    /// <summary>
    /// Weights 10, 20 and 30 give running sums of 10, 30 and 60, and the first row whose sum
    /// reaches the random number wins: 10.0 still falls to row 11, 10.5 goes to row 12.
    /// </summary>
    [Theory]
    [InlineData(0.0, 11u)] // r at 0: the first candidate
    [InlineData(10.0, 11u)]
    [InlineData(10.5, 12u)]
    [InlineData(60.0, 13u)] // r at the sum: the last of positive weight, never the zero weight after it
    public void TheDrawWalksTheWeights(double r, uint expected)
    {
        Start();
        List<TASK> pool = Mgr._AllDaliyTasks;
        // Scripted after the start, so the start's own draws don't use up the number.
        Script(r);

        Assert.Equal(expected, Mgr.GetRadomTask(pool, []));
    }

    /// <summary>
    /// With 11 to 13 excluded the weights add up to 0, so the draw asks for a number from 0 to 0
    /// and takes row 14. With 14 excluded too, the result is 0, meaning no task.
    /// </summary>
    [Fact]
    public void ZeroWeightsAreDrawnOnlyWhenNothingElseIsLeft()
    {
        Start();
        List<TASK> pool = Mgr._AllDaliyTasks;
        ScriptedRandom random = Script(0.0);

        Assert.Equal(14u, Mgr.GetRadomTask(pool, [11, 12, 13]));
        Assert.Equal(["[0,0]"], random.Asked);
        Assert.Equal(0u, Mgr.GetRadomTask(pool, [11, 12, 13, 14]));
    }

    /// <summary>
    /// Two refreshes are free, the third takes 10 of the 25 cash, and the fourth would cost 20 with
    /// 15 left, so it fails and changes nothing. Holding three of the four level-1 rows leaves one
    /// candidate each time, because the replaced row is excluded as well.
    /// </summary>
    [Fact]
    public void RefreshesAreFreeThenCostCashAndNeverRedrawTheReplacedTask()
    {
        Start();
        PlayerMgr.GetInstance().ModCurrency(ECurrency.Cash, 25);
        var costs = new List<uint>();
        for (int i = 0; i < 4; i++)
        {
            costs.Add(Mgr.GetRefreshCost());
            uint replaced = Mgr._daliyTasks[0]._taskId;
            bool done = Mgr.RefreshTask(replaced);
            Assert.Equal(i < 3, done);
            if (done)
            {
                Assert.DoesNotContain(Mgr._daliyTasks, t => t._taskId == replaced);
                Assert.Equal(3, Mgr._daliyTasks.Count);
            }
        }

        Assert.Equal([0u, 0u, 10u, 20u], costs);
        Assert.Equal(15, PlayerMgr.GetInstance().GetCurrency(ECurrency.Cash)); // the refused fourth is uncharged
        Assert.Equal(3, Mgr._curRefreshTime);
        Assert.Contains(TaskAchievementMgr.NotEnoughCash, _boxes.Tips);
    }

    [Fact]
    public void ARefreshWithNothingElseToDrawIsRefusedUncharged()
    {
        Start();
        // The free refreshes are used up, so a charge made before the failed draw would show in
        // the cash.
        Mgr._curRefreshTime = 2;
        PlayerMgr.GetInstance().ModCurrency(ECurrency.Cash, 100);
        Mgr._daliyTasks.Add(new TaskEntity(14, ECAT.Task)); // all four level-1 rows held

        Assert.False(Mgr.RefreshTask(Mgr._daliyTasks[0]._taskId));
        Assert.Equal(100, PlayerMgr.GetInstance().GetCurrency(ECurrency.Cash));
        Assert.Equal(2, Mgr._curRefreshTime);
    }

    [Fact]
    public void AnEmptyPriceListOffersNoPaidRefresh()
    {
        Start(prices: []);
        Mgr._curRefreshTime = 2;
        PlayerMgr.GetInstance().ModCurrency(ECurrency.Cash, 100);

        Assert.False(Mgr.canRefresh);
        Assert.False(Mgr.RefreshTask(Mgr._daliyTasks[0]._taskId));
        Assert.Equal(100, PlayerMgr.GetInstance().GetCurrency(ECurrency.Cash));
    }

    /// <summary>
    /// Task 11 pays 100 coins for two dishes, task 12 pays 50 coins and 2 flour for one feeding,
    /// and task 22 pays 5 coins for each three tavern orders, twice: 100 + 50 + 2 × 5 = 160.
    /// </summary>
    [Fact]
    public void CollectAllPaysEveryRepetitionInOneMergedBoxAndOneTaskWrite()
    {
        AppManager app = Start();
        SetTasks(daily: [11, 12], weekly: [22]);
        app.eventDispather.SendEvent(EventName.OnCookingComplete, 1u);
        app.eventDispather.SendEvent(EventName.OnCookingComplete, 1u);
        app.eventDispather.SendEvent(EventName.OnFeedHero, (301u, 101u));
        for (int i = 0; i < 6; i++)
        {
            app.eventDispather.SendEvent(EventName.OnTavernOrderFinished, EDiningPlace.Tavern);
        }

        Assert.True(Mgr.anyCanReceive);
        int coinBefore = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);
        int writes = Mgr.writes;

        Mgr.ReceiveAllTaskAwards();

        Assert.Equal([[(PlayerTables.Coin, 160u), (PlayerTables.Flour, 2u)]], _boxes.RewardBoxes);
        Assert.Equal(coinBefore + 160, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));
        Assert.Equal(1, Mgr.writes - writes);
        Assert.False(Mgr.anyCanReceive);
        Assert.All(Mgr._daliyTasks.Concat(Mgr._weeklyTasks), t => Assert.True(t._receivedAll));

        Mgr.ReceiveAllTaskAwards();
        Assert.Single(_boxes.RewardBoxes);
    }

    /// <summary>
    /// The first claim comes before any progress and pays nothing. One dish meets the target of 1;
    /// the next claim pays 25 coins and the last finds nothing left.
    /// </summary>
    [Fact]
    public void AchievementsPayOnlyWhatIsReceivableAndAreAnnounced()
    {
        AppManager app = Start(achievements: [TaskTables.Achievement(1001, 602001, 1, ETaskTarget.MakeFood, 1)]);
        int coin = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);

        Mgr.GetACHVAwards(1001);
        Assert.Equal(coin, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));

        app.eventDispather.SendEvent(EventName.OnCookingComplete, 7u);
        Assert.Equal([TaskAchievementMgr.NoticeTitle], _boxes.Notices);
        Mgr.GetACHVAwards(1001);
        Mgr.GetACHVAwards(1001);

        Assert.Equal(coin + 25, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));
        Assert.Single(_boxes.RewardBoxes);
    }

    /// <summary>
    /// After the restart one more event takes both counts from 1 to 2, which shows that loaded
    /// records listen again and count an event once.
    /// </summary>
    [Fact]
    public void TheTaskFileSurvivesARestartWithProgressAndCounting()
    {
        AppManager app = Start(achievements: [TaskTables.Achievement(1001, 602001, 1, ETaskTarget.MakeFood, 3)]);
        SetTasks(daily: [11, 13], weekly: [22]);
        Mgr._curRefreshTime = 1;
        app.eventDispather.SendEvent(EventName.OnCookingComplete, 1u);
        string before = PlainJson.ToJson(Mgr);

        Restart();
        app = Start(achievements: [TaskTables.Achievement(1001, 602001, 1, ETaskTarget.MakeFood, 3)]);

        Assert.Equal(before, PlainJson.ToJson(Mgr));
        Assert.StartsWith("{\"_curRefreshTime\":1,\"_daliyTasks\":[{\"_taskId\":11,\"_designateId\":0,\"_designateId2\":0,\"_type\":0,\"_progress\":1,", before);
        app.eventDispather.SendEvent(EventName.OnCookingComplete, 1u);
        Assert.Equal(2, Mgr._daliyTasks[0]._progress);
        Assert.Equal(2, Mgr._achievements[0]._progress);
    }

    /// <summary>
    /// A count alone doesn't write the task file. If it did, a run that stopped before the next
    /// save could keep the progress and lose the coins.
    /// </summary>
    [Fact]
    public void ACountInAGameReachesTheDiskOnlyTogetherWithThePlayersOtherRecords()
    {
        AppManager app = Start();
        SetTasks(daily: [11, 13], weekly: [22]);
        app.SaveRecordsAt("the test");

        int saved = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);

        // Coins gained (as a draw's price is paid) and not yet saved, then a count: both reach the disk, or neither.
        PlayerMgr.GetInstance().ModCurrency(ECurrency.Coin, 77);
        int coin = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);
        app.eventDispather.SendEvent(EventName.OnCookingComplete, 1u);

        string Saved(string file) => System.Text.Encoding.UTF8.GetString(Pondlark.Utils.DecryptBytesSimple(File.ReadAllBytes(Path.Combine(DataDirectory, file))));
        const string Counted = "{\"_taskId\":11,\"_designateId\":0,\"_designateId2\":0,\"_type\":0,\"_progress\":1,";
        Assert.DoesNotContain(Counted, Saved("TaskAchievementMgr.ini"), StringComparison.Ordinal);
        Assert.Contains($"{{\"name\":\"Coin\",\"value\":{saved}}}", Saved("PlayerAttributes.ini"), StringComparison.Ordinal);

        app.SaveRecordsAt("the test");
        Assert.Contains(Counted, Saved("TaskAchievementMgr.ini"), StringComparison.Ordinal);
        Assert.Contains($"{{\"name\":\"Coin\",\"value\":{coin}}}", Saved("PlayerAttributes.ini"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The row asks for 3 dishes and repeats 4 times, so progress ends at 3 × 4 = 12. The edited
    /// save claims far more of both, and loading holds them to 12 and 4.
    /// </summary>
    [Fact]
    public void ManyRepetitionsPayOneEntryPerItemAndASavedCountPastTheRowIsHeldToIt()
    {
        ACHIEVEMENT row = TaskTables.Achievement(1001, 602001, 1, ETaskTarget.MakeFood, 3);
        row.RepeatTimes = 4;
        AppManager app = Start(achievements: [row]);
        Restart();
        string path = Path.Combine(DataDirectory, "TaskAchievementMgr.ini");
        string text = System.Text.Encoding.UTF8.GetString(Pondlark.Utils.DecryptBytesSimple(File.ReadAllBytes(path)));
        // Excluding braces keeps the match inside the record of achievement 1001. The groups are
        // written as ${1} and ${2} because digits follow them and would otherwise be read as part
        // of the group number.
        string planted = System.Text.RegularExpressions.Regex.Replace(text, "(\"_taskId\":1001,[^{}]*?\"_progress\":)0(,[^{}]*?\"_repeat\":)4,", "${1}1000000000000${2}4294967295,");
        // Proves that the pattern matched; otherwise the test would go on with an unedited save.
        Assert.NotEqual(text, planted);
        File.WriteAllBytes(path, Pondlark.Utils.EncryptBytesSimple(System.Text.Encoding.UTF8.GetBytes(planted)));
        File.Delete(path + ".bak");
        Logs.Clear();

        app = Start(achievements: [row]);
        int coin = PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin);
        TaskEntity achievement = Mgr._achievements.Single();
        Assert.Equal((4u, 12L), (achievement._repeat, achievement._progress));
        Assert.Equal(1, Logs.Count("_repeat: 4294967295 is outside 1 to 4"));

        // Coin is listed twice and four repetitions are due, so one entry of (20 + 5) × 4 = 100
        // comes back.
        List<AwardData> paid = Mgr.GetAwardsHandler(achievement, [PlayerTables.Coin, PlayerTables.Coin], [20, 5], true);

        Assert.Equal([(PlayerTables.Coin, 100u)], paid.Select(a => (a.item!.Itemid, a.count)));
        Assert.Equal([[(PlayerTables.Coin, 100u)]], _boxes.RewardBoxes);
        Assert.Equal(coin + 100, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));
        Assert.Equal(4, achievement._receivedTimes);
    }

    /// <summary>
    /// Saved task 13 has lost its row and is dropped without a new draw to fill the place, while
    /// achievement 1002, absent from the save, gets a record in the same category as 1001.
    /// </summary>
    [Fact]
    public void BadSavesKeepDefaultsDropGoneRowsAndGiveNewAchievementsTheirRecords()
    {
        Start(achievements: [TaskTables.Achievement(1001, 602001, 1, ETaskTarget.MakeFood, 3)]);
        SetTasks(daily: [11, 13], weekly: [22]);
        Restart();
        StartGame(() =>
        {
            TaskTables.Load(achievements: [TaskTables.Achievement(1001, 602001, 1, ETaskTarget.MakeFood, 3), TaskTables.Achievement(1002, 602001, 1, ETaskTarget.MakeFood, 5)]);
            TableFixture.Load<TASK>(TableFixture.Keyed(TaskTables.Task(11, ETask.Daliy, ETaskTarget.MakeFood, 2), TaskTables.Task(22, ETask.Weekly, ETaskTarget.DinnerParty, 3)));
        });

        Assert.Equal(1, Logs.Count("saved Task 13 has no row any more; dropped"));
        Assert.Equal([11u], Mgr._daliyTasks.Select(t => t._taskId));
        Assert.Equal([1001u, 1002u], Mgr._achievements.Select(t => t._taskId));
        Assert.Equal(2, Mgr._DictEntity[602001].Count);
    }

    [Fact]
    public void ACorruptTaskFileIsLoggedOnceAndDefaultsStand()
    {
        Start();
        Restart();
        // Four bytes that don't form a save; with the backup deleted too, the manager draws afresh
        // as for a new player.
        File.WriteAllBytes(Path.Combine(DataDirectory, "TaskAchievementMgr.ini"), [1, 2, 3, 4]);
        File.Delete(Path.Combine(DataDirectory, "TaskAchievementMgr.ini.bak"));
        Start();

        Assert.Equal(1, Logs.Count("TaskAchievementMgr.ini"));
        Assert.Equal(3, Mgr._daliyTasks.Count);
    }

    /// <summary>
    /// The old records are disposed before they leave the lists, since a live record holds event
    /// handlers and would go on counting. Call it after the start: new records take their targets
    /// from the loaded rows.
    /// </summary>
    private static void SetTasks(uint[] daily, uint[] weekly)
    {
        foreach (TaskEntity e in Mgr._daliyTasks.Concat(Mgr._weeklyTasks))
        {
            e.Dispose();
        }

        Mgr._daliyTasks = daily.Select(id => new TaskEntity(id, ECAT.Task)).ToList();
        Mgr._weeklyTasks = weekly.Select(id => new TaskEntity(id, ECAT.Task)).ToList();
    }
}
