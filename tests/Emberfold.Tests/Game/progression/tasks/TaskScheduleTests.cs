/*
 * Checks the rules of the task window without a running game: when a deadline falls, how the two
 * countdown texts read, and which records are shown in which order. The time tests pass fixed
 * dates or tick counts, and the order tests pass records built by TaskTables.Record, so neither
 * tables nor a player are needed.
 */
using Emberfold.Progression;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>The task deadlines, week numbers, countdown texts and what the window shows in which order.</summary>
public sealed class TaskScheduleTests
{
    [Theory]
    [InlineData(true, "2026-03-16 04:59", "2026-03-16 05:00")] // a Monday before the reset
    [InlineData(true, "2026-03-16 05:00", "2026-03-17 05:00")]
    [InlineData(true, "2026-12-31 23:30", "2027-01-01 05:00")] // the year end
    [InlineData(false, "2026-03-16 04:59", "2026-03-16 05:00")] // Monday before the reset: today
    [InlineData(false, "2026-03-16 05:00", "2026-03-23 05:00")] // Monday at the reset: next week
    [InlineData(false, "2026-03-15 23:59", "2026-03-16 05:00")] // Sunday: tomorrow
    [InlineData(false, "2026-03-14 10:00", "2026-03-16 05:00")] // Saturday: two days ahead
    [InlineData(false, "2026-03-17 03:00", "2026-03-23 05:00")] // Tuesday: six days ahead
    [InlineData(false, "2026-12-29 12:00", "2027-01-04 05:00")] // across the year end
    public void DeadlinesFallAtTheResetMinute(bool daily, string now, string expected)
    {
        // The last argument, 300, is the reset in minutes after midnight, so 05:00. The result
        // lies after the given time and not on it: 04:59 gives the same day's reset, while 05:00
        // gives the next day's or the next Monday's.
        DateTime at = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), TaskAchievementMgr.NextDeadLine(daily, at, 300));
    }

    /// <summary>
    /// The 20 seconds passed in are cut off, so 5 h 7 min 20 s reads 05:07.
    /// </summary>
    [Theory]
    [InlineData(5, 7, "05:07 to a free refresh")]
    [InlineData(0, 45, "00:45 to a free refresh")]
    [InlineData(11, 30, "11:30 to a free refresh")]
    [InlineData(10, 10, "10:10 to a free refresh")]
    [InlineData(23, 0, "23:00 to a free refresh")]
    public void DailyCountdownPadsToTwoDigits(int hours, int minutes, string text) =>
        Assert.Equal(text, TaskShowList.DailyText(new TimeSpan(hours, minutes, 20).Ticks));

    /// <summary>
    /// Minutes are cut off, not rounded: 1 day 5 h 40 min reads 1d 05h. Hours are padded and days
    /// are not.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 30, "2d 00h")]
    [InlineData(1, 5, 40, "1d 05h")]
    [InlineData(3, 13, 0, "3d 13h")]
    [InlineData(0, 10, 0, "0d 10h")]
    public void WeeklyCountdownShowsDaysAndHours(int days, int hours, int minutes, string text) =>
        Assert.Equal(text, TaskShowList.WeeklyText(new TimeSpan(days, hours, minutes, 0).Ticks));

    /// <summary>
    /// A tick is 100 nanoseconds, so 10000 ticks make one millisecond. Below that there is no text
    /// at all but null.
    /// </summary>
    [Fact]
    public void CountdownsEndBelowAMillisecond()
    {
        Assert.Null(TaskShowList.DailyText(9999));
        Assert.Null(TaskShowList.WeeklyText(0));
        Assert.NotNull(TaskShowList.DailyText(10000));
    }

    [Fact]
    public void ShowListPutsReceivableFirstThenInProgressThenReceived()
    {
        TaskEntity receivable = TaskTables.Record(30, progress: 3, max: 3);
        TaskEntity open = TaskTables.Record(10, progress: 1, max: 3);
        TaskEntity done = TaskTables.Record(5, progress: 3, max: 3, received: 1);
        TaskEntity open2 = TaskTables.Record(20, progress: 0, max: 3);
        // Progress 4 over a maximum of 2 earns two payments and one has been made, so this record
        // still belongs with the receivable ones.
        TaskEntity receivable2 = TaskTables.Record(40, progress: 4, max: 2, repeat: 2, received: 1);

        List<uint> order = TaskShowList.SortShowList([receivable, open, done, open2, receivable2]).Select(t => t._taskId).ToList();

        Assert.Equal([30u, 40u, 10u, 20u, 5u], order);
    }

    /// <summary>
    /// Record 104 comes first in the input, yet group 7 shows 103, its lowest id not yet received.
    /// Steps 104 and 202 stay hidden behind the open step of their group, and received steps go to
    /// the end.
    /// </summary>
    [Fact]
    public void AChainShowsItsReceivedStepsAndOneOpenStep()
    {
        TaskEntity[] chain =
        [
            TaskTables.Record(104, 0, 1, group: 7),
            TaskTables.Record(101, 1, 1, received: 1, group: 7),
            TaskTables.Record(103, 1, 1, group: 7),
            TaskTables.Record(102, 1, 1, received: 1, group: 7),
            TaskTables.Record(201, 0, 1, group: 8),
            TaskTables.Record(202, 0, 1, group: 8),
        ];

        List<uint> shown = TaskShowList.SelectShowACHV(chain).Select(t => t._taskId).ToList();

        Assert.Equal([103u, 201u, 101u, 102u], shown);
    }
}
