using Emberfold.Battle;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// Level shortcuts of development builds (<see cref="AppManager.isDebug"/>): F2 enters the first battle level of the
/// level table, F1 leaves a battle level for the camp as a failed exit. Both wait until the game has started and no
/// level is loading.
/// </summary>
public sealed class DebugLevelKeys : Component
{
    /// <summary>The id of the first level in table order that is not the camp; 0 when the table has none.</summary>
    public static uint FirstBattleLevelId() => DataMgr.Find<LEVEL_INFO>(level => !level.IsCamp())?.Id ?? 0;

    protected override void Update()
    {
        AppManager? app = AppManager.inst;
        if (app == null || !app.isDebug || !app.m_bStartMap || app.MapMgr.isLoading)
        {
            return;
        }

        if (Input.GetKeyDown(Key.F2))
        {
            uint battle = FirstBattleLevelId();
            if (battle == 0)
            {
                Log.Warning("F2: the level table has no battle level");
                return;
            }

            Log.Info($"F2: entering battle level {battle}");
            app.GotoLevelById(battle);
        }
        else if (Input.GetKeyDown(Key.F1) && app.MapMgr.levelInfo is { } level && !level.IsCamp())
        {
            Log.Info($"F1: leaving level {level.Id} for the camp");
            app.ExitOfLevel(false);
        }
    }
}
