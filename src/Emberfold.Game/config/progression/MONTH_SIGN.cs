using System.Diagnostics.CodeAnalysis;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Config;

/// <summary>
/// The reward of one day of the month calendar, keyed by the day of the month (1 to 31): <c>count</c> of the
/// item <c>rewardId</c>.
/// </summary>
public sealed partial class MONTH_SIGN
{
    private static readonly RunLocal<HashSet<int>> ReportedDays = new(static () => new HashSet<int>());
    private static readonly RunLocal<int> s_reportedIn = new(static () => -1);

    private TableLink<ITEM_BASE>? _rewardItem;

    /// <summary>The catalogue row of the reward item, resolved once the catalogue has arrived; null when it has no row.</summary>
    public ITEM_BASE? rewardItem => (_rewardItem ??= new TableLink<ITEM_BASE>(() => DataMgr.GetData<ITEM_BASE>(RewardId))).Row;

    /// <summary>
    /// The row of <paramref name="day"/> (1 to 31), or null when it is out of range, the table lacks it or has not
    /// arrived. Once the table is in, a missing day is logged once per day.
    /// </summary>
    public static MONTH_SIGN? GetDay(int day)
    {
        MONTH_SIGN? row = day is >= 1 and <= 31 ? DataMgr.GetData<MONTH_SIGN>((uint)day) : null;
        if (row is null && DataMgr.HasArrived<MONTH_SIGN>())
        {
            Report(day, $"MONTH_SIGN: day {day} has no row; the calendar shows it empty and grants nothing.");
        }

        return row;
    }

    /// <summary>
    /// The reward of <paramref name="day"/>: true with the item row and its count when the day has a row whose item
    /// is in the catalogue and whose count is above 0. Otherwise false, with one log line per day, so that the
    /// calendar shows an empty cell and grants nothing instead of failing.
    /// </summary>
    public static bool TryGetReward(int day, [NotNullWhen(true)] out ITEM_BASE? item, out uint count)
    {
        item = null;
        count = 0;
        if (GetDay(day) is not { } row)
        {
            return false;
        }

        if (row.rewardItem is not { } reward || row.Count == 0)
        {
            Report(day, row.rewardItem is null
                ? $"MONTH_SIGN {day}: rewardId names item {row.RewardId}, which ITEM_BASE does not have; the day grants nothing."
                : $"MONTH_SIGN {day}: count is 0; the day grants nothing.");
            return false;
        }

        item = reward;
        count = row.Count;
        return true;
    }

    private static void Report(int day, string message)
    {
        if (s_reportedIn.Value != DataMgr.Generation)
        {
            ReportedDays.Value.Clear();
            s_reportedIn.Value = DataMgr.Generation;
        }

        if (ReportedDays.Value.Add(day))
        {
            TableLog.Error(message);
        }
    }
}
