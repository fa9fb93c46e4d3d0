using Emberfold.Core;
using R3;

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
    public int ruleIndex
    {
        get => rpRuleIndex.Value;
        private set => rpRuleIndex.Value = value;
    }

    /// <summary>The rule index as an observable value: a subscriber hears the current index at once and every change.</summary>
    public ReactiveProperty<int> rpRuleIndex { get; } = new(-1);

    /// <summary>Outcome of a level.</summary>
    public enum EState
    {
        Going = 0,
        Failed = 1,
        Succeed = 2,
    }

    /// <summary>The running rule; none while no rule runs.</summary>
    public ReactiveProperty<RuleEntity?> curRuleEntity { get; } = new(null);

    /// <summary>Hits dealt by heroes without a pause of 2 seconds.</summary>
    public ReactiveProperty<int> heroCombo { get; } = new(0);

    /// <summary>The highest <see cref="heroCombo"/> of the level.</summary>
    public int maxCombo { get; private set; }

    public EState state { get; private set; } = EState.Going;

    public bool isSucceed => state == EState.Succeed;

    public bool isFinished => state != EState.Going;

    /// <summary>Factor of every monster's speed set by the rules; 1 until level rules run.</summary>
    public ReactiveProperty<float> monsterSpeedFactor { get; } = new(1f);

    private void ClearRules()
    {
        ruleIndex = -1;
        curRuleEntity.Value?.Destroy();
        curRuleEntity.Value = null;
        heroCombo.Value = 0;
        maxCombo = 0;
        state = EState.Going;
    }
}
