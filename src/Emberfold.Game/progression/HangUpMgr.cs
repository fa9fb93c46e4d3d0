using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Progression;

/// <summary>
/// The idle (hang-up) rewards, saved with the player's save set as "HangUpMgr.ini". For now it has no saved state and
/// books nothing: <see cref="SumBeforeRateRewards"/> logs the booking it stands for, so that the level exit can be
/// followed. The accrual, collection and quick battles come with the idle rewards.
/// </summary>
[Serializable]
public sealed class HangUpMgr : Singleton<HangUpMgr>
{
    private HangUpMgr()
    {
    }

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
}
