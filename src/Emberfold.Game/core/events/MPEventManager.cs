using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// A queue of integer-typed events (<see cref="MPEventArgs"/>) delivered to the handlers of <see cref="onMPEvent"/>.
/// Queued events are delivered when the root calls <see cref="Update"/> once per frame; events drained while no
/// handler is registered are dropped. One instance for the whole run (<see cref="inst"/>).
/// </summary>
public sealed partial class MPEventManager
{
    private static readonly RunLocal<MPEventManager?> mInstance = new();

    private readonly Queue<MPEventArgs> mEventsQueue = new();
    private readonly List<OnEventHandler> m_toRemoveHandlers = [];

    private MPEventManager()
    {
    }

    /// <summary>The handlers, called in registration order.</summary>
    public event OnEventHandler? onMPEvent;

    public static MPEventManager inst
    {
        get
        {
            if (mInstance.Value == null)
            {
                mInstance.Value = new MPEventManager();
                SingletonRegistry.Register(static () => mInstance.Value = null);
            }

            return mInstance.Value;
        }
    }

    /// <summary>Number of events waiting for the next <see cref="Update"/>.</summary>
    public int QueuedCount => mEventsQueue.Count;

    public void AddNewEvent(int nTypes) => AddNewEvent(MPEventArgs.Create(nTypes));

    public void AddNewEvent(int nTypes, params object?[]? objs) => AddNewEvent(MPEventArgs.Create(nTypes, objs));

    public void AddNewEvent(MPEventArgs args)
    {
        if (args != null)
        {
            mEventsQueue.Enqueue(args);
        }
    }

    /// <summary>Delivers a new event of kind <paramref name="nTypes"/> now, bypassing the queue; nothing when no handler is registered.</summary>
    public void PostNewEventAtOnce(int nTypes) => onMPEvent?.Invoke(MPEventArgs.Create(nTypes));

    /// <summary>Delivers the queued events oldest first, including events queued by the handlers meanwhile.</summary>
    public void Update()
    {
        while (mEventsQueue.Count > 0)
        {
            MPEventArgs args = mEventsQueue.Dequeue();
            onMPEvent?.Invoke(args);
        }

        mEventsQueue.Clear();
    }

    /// <summary>Adds <paramref name="handler"/> unless a handler bound to <paramref name="obj"/> is registered already (one per object).</summary>
    public void AddEventHandlerOfObj(object obj, OnEventHandler handler)
    {
        if (handler == null)
        {
            return;
        }

        OnEventHandler? current = onMPEvent;
        if (current != null)
        {
            foreach (Delegate d in current.GetInvocationList())
            {
                if (ReferenceEquals(d.Target, obj))
                {
                    return;
                }
            }
        }

        onMPEvent += handler;
    }

    /// <summary>Removes every handler bound to <paramref name="obj"/>.</summary>
    public void RemoveAllMPEventHandlerOfObj(object obj)
    {
        OnEventHandler? current = onMPEvent;
        if (current == null)
        {
            return;
        }

        m_toRemoveHandlers.Clear();
        foreach (Delegate d in current.GetInvocationList())
        {
            if (ReferenceEquals(d.Target, obj))
            {
                m_toRemoveHandlers.Add((OnEventHandler)d);
            }
        }

        foreach (OnEventHandler h in m_toRemoveHandlers)
        {
            onMPEvent -= h;
        }

        m_toRemoveHandlers.Clear();
    }

    /// <summary>Kept for handlers that route events through the manager; it does nothing.</summary>
    public void ProcessMPEvent(MPEventArgs args)
    {
    }
}
