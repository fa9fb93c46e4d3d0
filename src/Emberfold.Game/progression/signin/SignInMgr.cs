using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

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

    /// <summary>Divination counts at which the count rewards open: 0, then the thresholds of rewards 0 to 3. Saved; replaced from the settings after loading.</summary>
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
        _weekSignReward = AllWeekDays;
        _weekSignDay = 1;
        _monthSignMonth = (uint)today.Month;
        _monthSignDay = (uint)today.Day;
        _monthSignTotalDivinationCountReward = AllCountRewards;
        _monthSignReward = AllDays;
        _monthSignTotalDivinationCount = 0;
        _haveDivinationToday = false;
    }

    /// <summary>
    /// A start on a new local date: one more login day; in a new month (by month number) the month sign restarts,
    /// otherwise today's marks clear and the month day moves to today (missed days stay open for make-up).
    /// </summary>
    public void OnNewDay()
    {
        DateTime today = WallClock.LocalNow;
        _weekSignDay = _weekSignDay == uint.MaxValue ? uint.MaxValue : _weekSignDay + 1;
        if ((uint)today.Month != _monthSignMonth)
        {
            _monthSignMonth = (uint)today.Month;
            OnNewMonth();
            return;
        }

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

    public void OnBeforeSerialize()
    {
    }

    /// <summary>The thresholds always come from the "MonthSign1" settings row (val1, val4, val7, val10), never from the file.</summary>
    public void OnAfterDeserialize()
    {
        if (CONFIG.monthSign1 is not { } cfg)
        {
            Log.Warning($"SignInMgr: no CONFIG row \"{CONFIG.MonthSign1}\"; divination thresholds stay {string.Join(", ", totalDivinationCountThreshold)}");
            return;
        }

        totalDivinationCountThreshold = [0, cfg.Val1, cfg.Val4, cfg.Val7, cfg.Val10];
    }
}
