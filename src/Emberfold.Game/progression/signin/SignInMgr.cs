using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Progression;

/// <summary>
/// The seven-day sign-in and the month sign, owned by the player record and saved with its save set as
/// "SignInMgr.ini". The bit masks use bit i for day i + 1 (a set bit: not yet received or signed). The player record
/// tells it about the first start and about each start on a new local date; the claims come with the sign-in windows.
/// </summary>
[Serializable]
public sealed class SignInMgr : ISerializationHooks
{
    /// <summary>Every day of the month not yet signed.</summary>
    public const uint AllDays = uint.MaxValue;

    /// <summary>The seven week rewards not yet received.</summary>
    public const uint AllWeekDays = 127;

    /// <summary>The four divination count rewards not yet drawn.</summary>
    public const uint AllCountRewards = 15;

    /// <summary>
    /// Divination counts at which the count rewards open: 0, then the thresholds of rewards 0 to 3. Saved, but never
    /// read back: the "MonthSign1" settings row is their one source (<see cref="thresholds"/>), and these values stand
    /// only without that row.
    /// </summary>
    public uint[] totalDivinationCountThreshold = [0, 3, 7, 15, 25];

    /// <summary>Calendar month (1 to 12) the month sign belongs to. Saved.</summary>
    public uint _monthSignMonth;

    /// <summary>Today's day of that month (1 to 31). Saved.</summary>
    public uint _monthSignDay;

    /// <summary>Days of the month not signed yet. Saved.</summary>
    public uint _monthSignReward = AllDays;

    /// <summary>Divinations made this month. Saved.</summary>
    public uint _monthSignTotalDivinationCount;

    /// <summary>Count rewards not drawn yet (bits 0 to 3). Saved.</summary>
    public uint _monthSignTotalDivinationCountReward = AllCountRewards;

    /// <summary>Make-up signings made today. Saved.</summary>
    public uint _complementSignCount;

    /// <summary>Today's divination is done. Saved.</summary>
    public bool _haveDivinationToday;

    /// <summary>Week rewards not received yet (bits 0 to 6). Saved.</summary>
    public uint _weekSignReward = AllWeekDays;

    /// <summary>Login days counted since the first start, from 1; no upper limit. Saved.</summary>
    public uint _weekSignDay = 1;

    /// <summary>Calendar year the month sign belongs to; 0 in a file written before years were kept. Saved.</summary>
    [OlderSavesLack]
    public uint _monthSignYear;

    /// <summary>The state of one day cell.</summary>
    public enum ESignCellState
    {
        Received = 0,
        CanDrawReward = 1,
        UnActive = 2,
        CanComplement = 3,
    }

    /// <summary>Why a count reward was refused.</summary>
    public enum EFailType
    {
        Received = 0,
        UnActive = 1,
        Canceled = 2,
    }

    public uint monthSignDay => _monthSignDay;

    public uint monthSignReward => _monthSignReward;

    public uint monthSignTotalDivinationCount => _monthSignTotalDivinationCount;

    public uint monthSignTotalDivinationCountReward => _monthSignTotalDivinationCountReward;

    public uint complementSignCount => _complementSignCount;

    public bool haveDivinationToday => _haveDivinationToday;

    public uint weekSignReward => _weekSignReward;

    /// <summary>Every reward of the seven-day sign-in has been received.</summary>
    public bool allWeekRewardsHaveReceived => (_weekSignReward & AllWeekDays) == 0;

    public uint weekSignDay => _weekSignDay;

    /// <summary>The first start: week day 1 with every week reward pending, the month sign at today's month and day.</summary>
    public void OnNewPlayer()
    {
        DateTime today = WallClock.LocalNow;
        TakeThresholdsFromSettings();
        _weekSignReward = AllWeekDays;
        _weekSignDay = 1;
        _monthSignMonth = (uint)today.Month;
        _monthSignYear = (uint)today.Year;
        _monthSignDay = (uint)today.Day;
        _monthSignTotalDivinationCountReward = AllCountRewards;
        _monthSignReward = AllDays;
        _monthSignTotalDivinationCount = 0;
        _haveDivinationToday = false;
    }

    /// <summary>
    /// A start on a new local date: one more login day; in another month (year and month compared) the month sign
    /// restarts, otherwise today's marks clear and the month day moves to today (missed days stay open for make-up).
    /// </summary>
    public void OnNewDay()
    {
        DateTime today = WallClock.LocalNow;
        _weekSignDay = _weekSignDay == uint.MaxValue ? uint.MaxValue : _weekSignDay + 1;
        bool sameYear = _monthSignYear == 0 || _monthSignYear == (uint)today.Year;
        if ((uint)today.Month != _monthSignMonth || !sameYear)
        {
            _monthSignMonth = (uint)today.Month;
            _monthSignYear = (uint)today.Year;
            OnNewMonth();
            return;
        }

        _monthSignYear = (uint)today.Year;
        _complementSignCount = 0;
        _haveDivinationToday = false;
        _monthSignDay = (uint)today.Day;
    }

    /// <summary>Restarts the month sign with today as its day.</summary>
    public void OnNewMonth()
    {
        _monthSignDay = (uint)WallClock.LocalNow.Day;
        _haveDivinationToday = false;
        _monthSignReward = AllDays;
        _monthSignTotalDivinationCount = 0;
        _monthSignTotalDivinationCountReward = AllCountRewards;
        _complementSignCount = 0;
    }

    /// <summary>Some day among the login days so far (at most seven) is not received.</summary>
    public bool weekSignHaveUnReceived
    {
        get
        {
            int days = (int)Math.Min(_weekSignDay, 7);
            for (int i = 0; i < days; i++)
            {
                if (weekSignCanReceive(i))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool weekSignIsReceived(int i) => !Bit(_weekSignReward, i);

    public bool weekSignCanReceive(int i) => Bit(_weekSignReward, i) && i < _weekSignDay;

    public bool weekSignUnActive(int i) => i >= _weekSignDay;

    /// <summary>Fills each cell: UnActive beyond the login days, else CanDrawReward while not received, else Received.</summary>
    public void GetWeekSignState(ESignCellState[] states)
    {
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = weekSignUnActive(i) ? ESignCellState.UnActive
                : Bit(_weekSignReward, i) ? ESignCellState.CanDrawReward : ESignCellState.Received;
        }
    }

    /// <summary>Receives week day <paramref name="index"/> when it is due and not received yet.</summary>
    public bool TryWeekSignIn(int index, Action? onSuccess, Action? onFailed)
    {
        if (index is < 0 or > 6 || !weekSignCanReceive(index))
        {
            onFailed?.Invoke();
            return false;
        }

        _weekSignReward &= ~(1u << index);
        onSuccess?.Invoke();
        return true;
    }

    /// <summary>Some day among days 1 to today is not signed.</summary>
    public bool monthSignHaveUnReceived
    {
        get
        {
            for (int i = 0; i < _monthSignDay && i < 32; i++)
            {
                if (Bit(_monthSignReward, i))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool monthSignIsReceived(int i) => !Bit(_monthSignReward, i);

    public bool monthSignIsToday(int i) => i + 1 == _monthSignDay;

    public bool monthSignCanReceive(int i) => Bit(_monthSignReward, i) && i + 1 == _monthSignDay;

    public bool monthSignCanComplement(int i) => Bit(_monthSignReward, i) && i + 1 < _monthSignDay;

    public bool monthSignUnActive(int i) => i >= _monthSignDay;

    /// <summary>Fills each cell: UnActive after today, Received when signed, CanDrawReward today, else CanComplement.</summary>
    public void GetMonthSignState(ref ESignCellState[] states)
    {
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = monthSignUnActive(i) ? ESignCellState.UnActive
                : !Bit(_monthSignReward, i) ? ESignCellState.Received
                : monthSignIsToday(i) ? ESignCellState.CanDrawReward : ESignCellState.CanComplement;
        }
    }

    /// <summary>The number of days of today's calendar month.</summary>
    public int TotalDaysCurMonth()
    {
        DateTime today = WallClock.LocalNow;
        return DateTime.DaysInMonth(today.Year, today.Month);
    }

    /// <summary>Signs today's cell.</summary>
    public bool TryMonthSignIn(int index, Action? onSuccess, Action? onFailed)
    {
        if (index is < 0 or > 31 || !monthSignCanReceive(index))
        {
            onFailed?.Invoke();
            return false;
        }

        _monthSignReward &= ~(1u << index);
        onSuccess?.Invoke();
        return true;
    }

    /// <summary>The price of the next make-up today: "MonthSign2" item val1, val2 per make-up so far plus one, at most val4.</summary>
    public void GetComplementCost(out uint itemId, out uint count)
    {
        CONFIG? cfg = CONFIG.monthSign2;
        itemId = cfg?.Val1 ?? 0;
        ulong step = (ulong)(cfg?.Val2 ?? 0) * (_complementSignCount + 1UL);
        count = (uint)Math.Min(step, cfg?.Val4 ?? 0);
    }

    /// <summary>Makes up an earlier unsigned day: signs it only when the price could be taken from the bag.</summary>
    public bool TryMonthSignComplement(int index, Action? onSuccess, Action? onFailed)
    {
        if (index is < 0 or > 31 || !monthSignCanComplement(index))
        {
            onFailed?.Invoke();
            return false;
        }

        GetComplementCost(out uint itemId, out uint count);
        if (count > 0 && !PlayerMgr.GetInstance().itemStorage.RemoveItem(itemId, (int)Math.Min(count, int.MaxValue)))
        {
            onFailed?.Invoke();
            return false;
        }

        _monthSignReward &= ~(1u << index);
        _complementSignCount++;
        onSuccess?.Invoke();
        return true;
    }

    /// <summary>Today's divination, once a day.</summary>
    public bool TryDivination(Action? onSuccess, Action? onFailed)
    {
        if (_haveDivinationToday)
        {
            onFailed?.Invoke();
            return false;
        }

        _haveDivinationToday = true;
        _monthSignTotalDivinationCount++;
        onSuccess?.Invoke();
        return true;
    }

    public bool monthSignCanDrawTotalCountReward(int k) => k is >= 0 and <= 3 && Bit(_monthSignTotalDivinationCountReward, k)
        && _monthSignTotalDivinationCount >= Threshold(k + 1);

    public bool monthSignHaveDrawTotalCountReward(int k) => k is >= 0 and <= 3 && !Bit(_monthSignTotalDivinationCountReward, k);

    /// <summary>Draws count reward <paramref name="k"/>; refused as UnActive below its threshold, Received when drawn before.</summary>
    public bool TryDrawDivinationCountReward(int k, Action? onSuccess, Action<EFailType>? onFailed)
    {
        if (!monthSignCanDrawTotalCountReward(k))
        {
            onFailed?.Invoke(monthSignHaveDrawTotalCountReward(k) ? EFailType.Received : EFailType.UnActive);
            return false;
        }

        _monthSignTotalDivinationCountReward &= ~(1u << k);
        onSuccess?.Invoke();
        return true;
    }

    /// <summary>
    /// The divination bar, 0 to 100: a quarter per threshold passed, the segment being filled in proportion. A segment
    /// between two equal thresholds counts as full.
    /// </summary>
    public static float ProgressBarValue(uint count, IReadOnlyList<uint> thresholds)
    {
        float value = 0;
        for (int j = 1; j <= 4 && j < thresholds.Count; j++)
        {
            uint lo = thresholds[j - 1];
            uint hi = thresholds[j];
            if (count < hi)
            {
                value += hi > lo ? (count - (float)lo) / (hi - lo) * 25f : 25f;
                break;
            }

            value += 25f;
        }

        return value;
    }

    /// <summary>
    /// The divination counts at which the count rewards open (0, then rewards 0 to 3): the "MonthSign1" settings row
    /// (val1, val4, val7, val10), the same for a new player's first session and after every restart; the start values
    /// only without that row.
    /// </summary>
    public IReadOnlyList<uint> thresholds => CONFIG.monthSign1 is { } cfg ? [0, cfg.Val1, cfg.Val4, cfg.Val7, cfg.Val10] : totalDivinationCountThreshold;

    /// <summary>Threshold <paramref name="i"/> (0 to 4) of the count rewards.</summary>
    public uint Threshold(int i)
    {
        IReadOnlyList<uint> t = thresholds;
        return i >= 0 && i < t.Count ? t[i] : uint.MaxValue;
    }

    private static bool Bit(uint mask, int i) => i is >= 0 and < 32 && (mask & (1u << i)) != 0;

    /// <summary>The file keeps the thresholds shown, those of the settings.</summary>
    public void OnBeforeSerialize() => TakeThresholdsFromSettings();

    /// <summary>The thresholds read back are replaced by the settings' (never used from the file).</summary>
    public void OnAfterDeserialize()
    {
        if (CONFIG.monthSign1 == null)
        {
            Log.Warning($"SignInMgr: no CONFIG row \"{CONFIG.MonthSign1}\"; divination thresholds stay {string.Join(", ", totalDivinationCountThreshold)}");
        }

        TakeThresholdsFromSettings();
    }

    private void TakeThresholdsFromSettings()
    {
        if (CONFIG.monthSign1 != null)
        {
            totalDivinationCountThreshold = [.. thresholds];
        }
    }
}
