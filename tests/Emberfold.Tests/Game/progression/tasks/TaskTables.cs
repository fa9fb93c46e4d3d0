/*
 * Builds the small tables and records that the task tests run on. Load fills the task, config,
 * feature and achievement tables; Task and Achievement make the rows for it, or for tests that
 * load their own. Record bypasses the tables and sets a TaskEntity's state by hand.
 */
using Emberfold.Config;
using Emberfold.Progression;
using Emberfold.Tests.Core.Tables;
using Emberfold.Tests.Player;

namespace Emberfold.Tests.Progression;

/// <summary>Small task and achievement tables over the player fixture; load them in the start's table step.</summary>
internal static class TaskTables
{
    /// <summary>
    /// Daily rows 11 to 14 for a level-1 player (14 weighs 0), 15 for level 5; weekly rows 21 and 22. The month sign's
    /// four divination thresholds are 3, 7, 15 and 25 unless <paramref name="divinations"/> names others.
    /// </summary>
    public static void Load(bool taskOpen = true, uint[]? refreshPrices = null, uint[]? divinations = null, params ACHIEVEMENT[] achievements)
    {
        // Percent is a weight and needn't add up to 100: the level-1 daily rows total 60, so row
        // 13 with 30 wins the first draw half of the time.
        TableFixture.Load<TASK>(TableFixture.Keyed(
            Task(11, ETask.Daliy, ETaskTarget.MakeFood, 2, percent: 10, awards: [(PlayerTables.Coin, 100)]),
            Task(12, ETask.Daliy, ETaskTarget.Feed, 1, percent: 20, awards: [(PlayerTables.Coin, 50), (PlayerTables.Flour, 2)]),
            Task(13, ETask.Daliy, ETaskTarget.Recruite, 1, percent: 30, awards: [(PlayerTables.Coin, 70)]),
            Task(14, ETask.Daliy, ETaskTarget.ReceiveHangUp, 1, percent: 0, awards: [(PlayerTables.Flour, 1)]),
            Task(15, ETask.Daliy, ETaskTarget.QuickBattle, 1, percent: 50, playerLevel: 5),
            Task(21, ETask.Weekly, ETaskTarget.FirstSiginWeely, 1, percent: 10, awards: [(PlayerTables.Coin, 10)]),
            Task(22, ETask.Weekly, ETaskTarget.DinnerParty, 3, percent: 10, repeat: 2, awards: [(PlayerTables.Coin, 5)])));
        var task = new CONFIG { StrId = CONFIG.Task, Val1 = 2, Val2 = 3, Val3 = 2, Val4 = 300 };
        // Only null takes the default prices; an empty array stays empty, which leaves no refresh
        // to buy.
        task.RepeatedUint1.Add(refreshPrices ?? [10, 20]);
        // The pattern matches an array of exactly four numbers, so null or any other length falls
        // back to the default thresholds.
        PlayerTables.LoadConfig(
            task,
            divinations is [uint d0, uint d1, uint d2, uint d3]
                ? new CONFIG { StrId = CONFIG.MonthSign1, Val1 = d0, Val4 = d1, Val7 = d2, Val10 = d3 }
                : new CONFIG { StrId = CONFIG.MonthSign1, Val1 = 3, Val4 = 7, Val7 = 15, Val10 = 25 },
            new CONFIG { StrId = CONFIG.MonthSign2, Val1 = PlayerTables.Cash, Val2 = 20, Val4 = 100 });
        // The level-1 test player meets a condition of 1 but not one of 99, which keeps the tasks
        // locked.
        TableFixture.Load<NEW_FEATURES>(TableFixture.Keyed(
            (0u, new NEW_FEATURES { Id = 0, UnlockType = 0, Condition = taskOpen ? 1u : 99u })));
        TableFixture.Load<ACHIEVEMENT>(TableFixture.Keyed(achievements.Select(a => (a.AchvId, a)).ToArray()));
    }

    public static (uint, TASK) Task(uint id, ETask kind, ETaskTarget target, uint targetNum, uint percent = 10, uint repeat = 0,
        uint playerLevel = 1, uint designate = 0, uint designate2 = 0, (uint Item, uint Count)[]? awards = null)
    {
        var row = new TASK
        {
            TaskId = id, TaskType = (uint)kind, TargetId = (uint)target, TargetNum = targetNum, Percent = percent,
            RepeatTimes = repeat, PlayerLevel = playerLevel, DesignateId = designate, DesignateId2 = designate2,
        };
        // Entry i of AwardIds belongs to entry i of AwardNums, so both lists grow together: row 12
        // holds Coin and Flour beside 50 and 2. Without awards both stay empty.
        foreach ((uint item, uint count) in awards ?? [])
        {
            row.AwardIds.Add(item);
            row.AwardNums.Add(count);
        }

        return (id, row);
    }

    /// <summary>
    /// Returns the bare row, where Task returns a pair with its key; Load takes the key from
    /// AchvId. The award is fixed at 25 coins, the amount the payout test expects.
    /// </summary>
    public static ACHIEVEMENT Achievement(uint id, uint category, uint group, ETaskTarget target, uint targetNum, uint designate = 0)
    {
        var row = new ACHIEVEMENT
        {
            AchvId = id, TypeID = category, Group = group, TargetId = (uint)target, TargetNum = targetNum, DesignateId = designate,
        };
        row.Awards.Add(PlayerTables.Coin);
        row.AwardNum.Add(25);
        return row;
    }

    /// <summary>A record with a set progress and paid count, for the show-list rules.</summary>
    public static TaskEntity Record(uint id, long progress, long max, uint repeat = 1, int received = 0, uint group = 0)
    {
        // Calls the non-public constructor without arguments, so the record needs no table row;
        // the state that the show-list rules read has to be set below.
        var e = (TaskEntity)Activator.CreateInstance(typeof(TaskEntity), nonPublic: true)!;
        e._taskId = id;
        e._progress = progress;
        e._maxProgress = max;
        e._repeat = repeat;
        e._receivedTimes = received;
        e._groupId = group;
        return e;
    }
}
