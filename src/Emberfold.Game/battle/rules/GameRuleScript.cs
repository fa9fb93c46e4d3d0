using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Battle;

/// <summary>
/// A level's own behaviour tree, placed in its scene: enabled at every level load. It names the tree to run
/// (<see cref="scritpName"/>); no level carries one today, so it holds no runner.
/// </summary>
public sealed class GameRuleScript : Component
{
    public BehaviorTreeHelper? m_BTHelper;
    public bool m_bBTEnable;
    public string scritpName = string.Empty;

    private Action? _onLoaded;

    public BehaviorTreeHelper? BTHelper() => m_BTHelper;

    /// <summary>Names the tree to run when no runner is set yet.</summary>
    public void LoadBehaviorTree(string aiName)
    {
        if (!IsDestroyed && m_BTHelper == null)
        {
            scritpName = aiName;
        }
    }

    public void EnableBT()
    {
        m_bBTEnable = true;
        m_BTHelper?.EnableBehavior();
    }

    protected override void Awake()
    {
        _onLoaded = EnableBT;
        AppManager.inst?.eventDispather.RegisterEvent(EventName.OnLevelLoaded, _onLoaded);
        if (!string.IsNullOrEmpty(scritpName))
        {
            LoadBehaviorTree(scritpName);
        }
    }

    protected override void OnDestroy()
    {
        if (_onLoaded != null)
        {
            AppManager.inst?.eventDispather.UnregisterEvent(EventName.OnLevelLoaded, _onLoaded);
        }
    }
}
