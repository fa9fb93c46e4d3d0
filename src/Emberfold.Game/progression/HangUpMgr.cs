using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Progression;

/// <summary>
/// The idle (hang-up) rewards, saved with the player's save set as "HangUpMgr.ini": the speed-up slots, the chunks of
/// idle time booked since the last collection, the quick battles of the day and their next reset, and the fetter team.
/// For now it keeps the saved state and books nothing: <see cref="SumBeforeRateRewards"/> logs the booking it stands
/// for, so that the level exit can be followed. The accrual, collection and quick battles come with the idle rewards.
/// </summary>
[Serializable]
public sealed partial class HangUpMgr : Singleton<HangUpMgr>, ISerializationHooks
{
    /// <summary>Speed-up slots: ingredient item ids, 0 = empty, filled slots first. Saved.</summary>
    public uint[] _speedup = new uint[4];

    /// <summary>Chunks booked since the last collection, oldest first. Saved.</summary>
    public List<GradientRewards> listGradientRewards = [];

    /// <summary>Quick battles taken in the current day period. Saved.</summary>
    public int quickBattleTimes;

    /// <summary>Next daily reset of the quick battles in ticks (the saved form of <see cref="closeRefreshTime"/>). Saved.</summary>
    public long closeRefresh2Long;

    /// <summary>The confirmed fetter team, hero ids. Saved.</summary>
    public List<uint> fetterHeros = [];

    /// <summary>The working copy of the fetter team. Saved.</summary>
    public List<uint> tmpFetterHeros = [];

    private HangUpMgr()
    {
    }

    /// <summary>Next daily reset of the quick battles, local time; 0001-01-01 (in the past) until set.</summary>
    public DateTime closeRefreshTime { get; set; }

    /// <summary>Starts the idle-reward accounting; nothing to start yet.</summary>
    public void Initialize()
    {
    }

    /// <summary>
    /// Closes the idle time accrued so far into a reward chunk at the rates of the passed level, before the passed level
    /// changes. Logs "Idle rewards booked at the rates of level {id}" for now.
    /// </summary>
    public void SumBeforeRateRewards()
    {
        long passedId = PlayerMgr.GetInstance().attributes.GetValue(EPlayerAttr.PassedId)?.Value ?? 0;
        Log.Info($"Idle rewards booked at the rates of level {passedId}");
    }

    public void OnBeforeSerialize()
    {
        closeRefresh2Long = closeRefreshTime.Ticks;
        listGradientRewards ??= [];
    }

    public void OnAfterDeserialize()
    {
        listGradientRewards ??= [];
        fetterHeros ??= [];
        tmpFetterHeros ??= [];
        _speedup ??= new uint[4];
        closeRefreshTime = closeRefresh2Long >= 0 && closeRefresh2Long <= DateTime.MaxValue.Ticks ? new DateTime(closeRefresh2Long) : default;
    }
}
