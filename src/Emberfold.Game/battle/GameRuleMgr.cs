using Emberfold.Core;

namespace Emberfold.Battle;

/// <summary>
/// The level-rule manager. The root creates it at start-up, before any level exists, so that its handlers on the
/// application bus are in place; for now the only one clears the rule state when a level unloads. Loading and running
/// rules comes with the battle.
/// </summary>
public sealed class GameRuleMgr : Singleton<GameRuleMgr>
{
    private GameRuleMgr()
    {
        AppManager.inst?.eventDispather.RegisterEvent(EventName.OnUnloadLevel, ClearRules);
    }

    /// <summary>Position of the running rule in the level's rule list; −1 while no rule runs.</summary>
    public int ruleIndex { get; private set; } = -1;

    private void ClearRules() => ruleIndex = -1;
}
