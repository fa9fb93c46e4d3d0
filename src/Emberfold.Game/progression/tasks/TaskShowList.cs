using System.Globalization;

namespace Emberfold.Progression;

/// <summary>What the task window shows: the order of its records, one open step per achievement chain, the countdown texts.</summary>
public static class TaskShowList
{
    private const long TicksPerMinute = TimeSpan.TicksPerMinute;

    /// <summary>Receivable first, then in progress, then fully received; each by id.</summary>
    public static List<TaskEntity> SortShowList(IEnumerable<TaskEntity> tasks) => tasks.OrderBy(SortKey).ToList();

    /// <summary>The sort key of a record: its id, moved below every other by a reward to receive, above by being fully received.</summary>
    public static long SortKey(TaskEntity task) =>
        task._receivedAll ? task._taskId + 100000000L : task._canReceive ? task._taskId - 100000000L : task._taskId;

    /// <summary>
    /// The achievements of one category to show: in each chain (by group, ascending id) every fully received step and
    /// the first one not fully received; the later steps stay hidden. Sorted for showing.
    /// </summary>
    public static List<TaskEntity> SelectShowACHV(IEnumerable<TaskEntity> records)
    {
        var shown = new List<TaskEntity>();
        foreach (IGrouping<uint, TaskEntity> chain in records.GroupBy(r => r._groupId))
        {
            foreach (TaskEntity step in chain.OrderBy(r => r._taskId))
            {
                shown.Add(step);
                if (!step._receivedAll)
                {
                    break;
                }
            }
        }

        return SortShowList(shown);
    }

    /// <summary>Two digits at least: 5 gives "05", 10 "10", 123 "123".</summary>
    public static string TwoDigits(long value) => Math.Max(0, value).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The daily countdown, "hh:mm" of the time left; null once less than a millisecond is left.</summary>
    public static string? DailyText(long remainingTicks)
    {
        if (remainingTicks < 10000)
        {
            return null;
        }

        long hours = remainingTicks / TimeSpan.TicksPerHour;
        long minutes = (remainingTicks / TicksPerMinute) - (60 * hours);
        return $"{TwoDigits(hours)}:{TwoDigits(minutes)} to a free refresh";
    }

    /// <summary>The weekly countdown, days and hours left ("2d 05h"); null once less than a millisecond is left.</summary>
    public static string? WeeklyText(long remainingTicks)
    {
        if (remainingTicks < 10000)
        {
            return null;
        }

        long days = remainingTicks / TimeSpan.TicksPerDay;
        long minutesOfDay = (remainingTicks / TicksPerMinute) % 1440;
        return $"{days}d {TwoDigits(minutesOfDay / 60)}h";
    }
}
