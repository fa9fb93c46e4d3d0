using Emberfold.Config;
using Pondlark;

namespace Emberfold.Core;

/// <summary>The player's attribute set: <see cref="EPlayerAttr"/> then <see cref="ECurrency"/>; Level starts at 1.</summary>
[Serializable]
public class PlayerAttributes : SerializableAttribtes
{
    public PlayerAttributes()
    {
        AddAttrs(typeof(EPlayerAttr));
        AddAttrs(typeof(ECurrency));
        SetValue(EPlayerAttr.Level, 1);
    }

    /// <summary>
    /// The level within the player level table, the experience within the most a level needs, the counters within the
    /// 32-bit range the game reads them in, the debug flag 0 or 1, currencies from 0 to <see cref="SavedRange.MaxCurrency"/>.
    /// The tutorial's bit sets take any value.
    /// </summary>
    protected override IEnumerable<(string Name, long Least, long Most)> Ranges()
    {
        uint top = PLAYER_LEVEL.maxLevel;
        yield return (nameof(EPlayerAttr.Level), 1, top > 0 ? top : uint.MaxValue);
        long needExp = 0;
        DataMgr.ForEach<PLAYER_LEVEL>(row => needExp = Math.Max(needExp, row.NeedExp));
        yield return (nameof(EPlayerAttr.Exp), 0, needExp > 0 ? needExp : SavedRange.MaxCount);
        yield return (nameof(EPlayerAttr.Style), 0, SavedRange.MaxCount);
        yield return (nameof(EPlayerAttr.PassedId), 0, uint.MaxValue);
        yield return (nameof(EPlayerAttr.GuaranteesNum), 0, SavedRange.MaxCount);
        yield return (nameof(EPlayerAttr.LotteryTimes), 0, SavedRange.MaxCount);
        yield return (nameof(EPlayerAttr.Lottery10), 0, SavedRange.MaxCount);
        yield return (nameof(EPlayerAttr.DinnerPartyCount), 0, SavedRange.MaxCount);
        yield return (nameof(EPlayerAttr.DebugUnlock), 0, 1);
        foreach (ECurrency currency in Enum.GetValues<ECurrency>())
        {
            yield return (currency.ToString(), 0, currency == ECurrency.Count ? SavedRange.MaxCount : SavedRange.MaxCurrency);
        }
    }

    protected override IEnumerable<string> TickTimes() => [nameof(EPlayerAttr.LastLoginTime), nameof(EPlayerAttr.LastGetHangupTime)];

    /// <summary>A passed level that names no level row (a damaged file, or one of another table version).</summary>
    protected override void CheckValues()
    {
        long passed = GetValue(EPlayerAttr.PassedId)?.asLong ?? 0;
        if (passed != 0 && DataMgr.GetCount<LEVEL_INFO>() > 0 && DataMgr.GetData<LEVEL_INFO>((uint)passed) == null)
        {
            Engine.PlainJson.ReportProblem($"attributeItems.PassedId: {passed} names no level");
        }
    }
}
