namespace Emberfold.Core;

/// <summary>
/// An action queue that registers itself on construction and removes itself once its queue is empty (also at its
/// first frame when nothing was ever added). <see cref="ClearAutoActions"/> removes every live one; the root calls it
/// at every level unload.
/// </summary>
public class ActionListenerAutoDel : ActionListener
{
    private static readonly List<ActionListenerAutoDel> m_listAuto = [];
    private static bool s_registered;

    /// <param name="bUseRealTime">Run on unscaled time, also while the game is paused.</param>
    public ActionListenerAutoDel(bool bUseRealTime)
    {
        Init(bUseRealTime);
        if (!s_registered)
        {
            s_registered = true;
            SingletonRegistry.Register(static () =>
            {
                m_listAuto.Clear();
                s_registered = false;
            });
        }

        m_listAuto.Add(this);
    }

    /// <summary>Number of live self-removing listeners.</summary>
    public static int LiveCount => m_listAuto.Count;

    /// <summary>Clears and unregisters every live self-removing listener.</summary>
    public static void ClearAutoActions()
    {
        foreach (ActionListenerAutoDel listener in m_listAuto.ToArray())
        {
            listener.DeInit();
        }

        m_listAuto.Clear();
    }

    protected override void OnUpdate(float dt)
    {
        base.OnUpdate(dt);
        if (m_listActions.Count == 0)
        {
            DeInit();
            m_listAuto.Remove(this);
        }
    }
}
