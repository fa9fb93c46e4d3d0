using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// An action queue that registers itself on construction and removes itself once its queue is empty (also at its
/// first frame when nothing was ever added). <see cref="ClearAutoActions"/> removes every live one; the root calls it
/// at every level unload.
/// </summary>
public class ActionListenerAutoDel : ActionListener
{
    private static readonly RunLocal<List<ActionListenerAutoDel>> m_listAuto = new(static () => []);
    private static readonly RunLocal<bool> s_registered = new();

    /// <param name="bUseRealTime">Run on unscaled time, also while the game is paused.</param>
    public ActionListenerAutoDel(bool bUseRealTime)
    {
        Init(bUseRealTime);
        if (!s_registered.Value)
        {
            s_registered.Value = true;
            SingletonRegistry.Register(static () =>
            {
                m_listAuto.Value.Clear();
                s_registered.Value = false;
            });
        }

        m_listAuto.Value.Add(this);
    }

    /// <summary>Number of live self-removing listeners.</summary>
    public static int LiveCount => m_listAuto.Value.Count;

    /// <summary>Clears and unregisters every live self-removing listener.</summary>
    public static void ClearAutoActions()
    {
        foreach (ActionListenerAutoDel listener in m_listAuto.Value.ToArray())
        {
            listener.DeInit();
        }

        m_listAuto.Value.Clear();
    }

    protected override void OnUpdate(float dt)
    {
        base.OnUpdate(dt);
        if (m_listActions.Count == 0)
        {
            DeInit();
            m_listAuto.Value.Remove(this);
        }
    }
}
