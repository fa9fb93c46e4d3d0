namespace Emberfold.Core;

/// <summary>
/// A queue of actions run one after another by the frame driver: each frame the head action runs its start and
/// per-frame steps, and leaves the queue once it has ended, so the next action starts in the following frame.
/// <see cref="Init"/> registers the listener with the frame driver (on unscaled time, running through a pause, when
/// asked); <see cref="DeInit"/> clears the queue and unregisters it.
/// </summary>
public partial class ActionListener
{
    protected readonly List<ActionBase> m_listActions = [];
    protected int m_nActionCount;
    protected int m_nActionIndex;
    protected bool m_bUseRealTime;

    /// <summary>The action run in the latest frame step.</summary>
    protected ActionBase? m_updateAction;

    private readonly Action<float> _onUpdate;

    public ActionListener() => _onUpdate = OnUpdate;

    /// <summary>Registers the per-frame step with the frame driver, then calls <see cref="OnInit"/>.</summary>
    /// <param name="bUseRealTime">Run on unscaled time, also while the game is paused.</param>
    public void Init(bool bUseRealTime)
    {
        m_bUseRealTime = bUseRealTime;
        Updater.AddUpdate("ActionListener", _onUpdate, bUseRealTime);
        OnInit();
    }

    /// <summary>Clears the queue and unregisters the per-frame step.</summary>
    public void DeInit()
    {
        ClearActions();
        Updater.RemoveUpdate("ActionListener", _onUpdate);
    }

    public void AddAction(ActionBase action)
    {
        ArgumentNullException.ThrowIfNull(action);
        m_listActions.Add(action);
        m_nActionCount = m_listActions.Count;
    }

    /// <summary>Queues a wait of <paramref name="waitTime"/> seconds of game time.</summary>
    public void AddActionWait(float waitTime) => AddAction(new ActionWait(waitTime));

    /// <summary>Queues a wait of <paramref name="waitTime"/> seconds of unscaled time.</summary>
    public void AddActionRealtimeWait(float waitTime) => AddAction(new ActionWaitRealtime(waitTime));

    public void AddActionDelegate(Action action) => AddAction(new ActionDelegate(action));

    /// <summary>Queues a wait of game time, then <paramref name="action"/>.</summary>
    public void AddActionWaitDelegate(float waitTime, Action action)
    {
        AddActionWait(waitTime);
        AddActionDelegate(action);
    }

    /// <summary>Queues a wait of unscaled time, then <paramref name="action"/>.</summary>
    public void AddActionRealtimeWaitDelegate(float waitTime, Action action)
    {
        AddActionRealtimeWait(waitTime);
        AddActionDelegate(action);
    }

    /// <summary>Empties the queue without ending the actions in it, then calls <see cref="OnActionsCleared"/>.</summary>
    public void ClearActions()
    {
        m_listActions.Clear();
        m_nActionCount = 0;
        m_nActionIndex = 0;
        OnActionsCleared();
    }

    public int GetActionCount() => m_nActionCount;

    protected virtual void OnInit()
    {
    }

    /// <summary>The per-frame step: runs the head action and drops it once it has ended.</summary>
    /// <param name="dt">The frame delta in seconds (scaled, or unscaled for a real-time listener).</param>
    protected virtual void OnUpdate(float dt)
    {
        if (m_listActions.Count == 0)
        {
            return;
        }

        ActionBase action = m_listActions[0];
        m_updateAction = action;
        action.Init();
        action.Update();

        // The action's own callbacks may have cleared or refilled the queue meanwhile.
        if (action.m_bIsEnd && m_listActions.Count > 0 && ReferenceEquals(m_listActions[0], action))
        {
            m_listActions.RemoveAt(0);
            m_nActionCount = m_listActions.Count;
        }
    }

    protected virtual void OnActionsCleared()
    {
    }
}
