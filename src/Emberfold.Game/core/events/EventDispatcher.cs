namespace Emberfold.Core;

/// <summary>
/// A bus of string-named events. Handlers are kept per signature (the exact delegate type: no argument, or one, two
/// or three typed arguments) and per name, so one name may carry independent handlers of different signatures.
/// A send reaches only the handlers whose parameter types equal the static argument types at the send site.
/// </summary>
/// <remarks>
/// A send calls the combined handler it read when it started: a handler that registers or unregisters during the
/// send changes what the next send calls, never the current one. Used on the main loop only.
/// </remarks>
public sealed class EventDispatcher
{
    private Dictionary<Type, Dictionary<string, Delegate?>>? eventTable;

    /// <summary>Appends <paramref name="handler"/> to the no-argument handlers of <paramref name="name"/>; registering it twice makes a send call it twice.</summary>
    public void RegisterEvent(string name, Action handler) => Add(name, typeof(Action), handler);

    public void RegisterEvent<T>(string name, Action<T> handler) => Add(name, typeof(Action<T>), handler);

    public void RegisterEvent<T1, T2>(string name, Action<T1, T2> handler) => Add(name, typeof(Action<T1, T2>), handler);

    public void RegisterEvent<T1, T2, T3>(string name, Action<T1, T2, T3> handler) => Add(name, typeof(Action<T1, T2, T3>), handler);

    /// <summary>Removes the last registered occurrence of <paramref name="handler"/> (same target and method); nothing when it is not registered.</summary>
    public void UnregisterEvent(string name, Action handler) => Remove(name, typeof(Action), handler);

    public void UnregisterEvent<T>(string name, Action<T> handler) => Remove(name, typeof(Action<T>), handler);

    public void UnregisterEvent<T1, T2>(string name, Action<T1, T2> handler) => Remove(name, typeof(Action<T1, T2>), handler);

    public void UnregisterEvent<T1, T2, T3>(string name, Action<T1, T2, T3> handler) => Remove(name, typeof(Action<T1, T2, T3>), handler);

    /// <summary>Calls the no-argument handlers of <paramref name="name"/>; false when there are none.</summary>
    public bool SendEvent(string name)
    {
        if (Find(name, typeof(Action)) is not Action handler)
        {
            return false;
        }

        handler();
        return true;
    }

    /// <summary>Calls the handlers of <paramref name="name"/> taking exactly <typeparamref name="T"/>; false when there are none.</summary>
    public bool SendEvent<T>(string name, T arg)
    {
        if (Find(name, typeof(Action<T>)) is not Action<T> handler)
        {
            return false;
        }

        handler(arg);
        return true;
    }

    public bool SendEvent<T1, T2>(string name, T1 arg1, T2 arg2)
    {
        if (Find(name, typeof(Action<T1, T2>)) is not Action<T1, T2> handler)
        {
            return false;
        }

        handler(arg1, arg2);
        return true;
    }

    public bool SendEvent<T1, T2, T3>(string name, T1 arg1, T2 arg2, T3 arg3)
    {
        if (Find(name, typeof(Action<T1, T2, T3>)) is not Action<T1, T2, T3> handler)
        {
            return false;
        }

        handler(arg1, arg2, arg3);
        return true;
    }

    /// <summary>The combined handler under (<paramref name="signature"/>, <paramref name="name"/>), or null when none or empty.</summary>
    /// <param name="signature">The delegate type, e.g. <c>typeof(Action&lt;bool&gt;)</c>.</param>
    public Delegate? GetDelegate(string name, Type signature) => Find(name, signature);

    /// <summary>Whether a non-empty entry exists under (<paramref name="signature"/>, <paramref name="name"/>).</summary>
    public bool ContainDelete(string name, Type signature) => Find(name, signature) != null;

    private Delegate? Find(string name, Type signature)
    {
        if (eventTable == null || name == null || !eventTable.TryGetValue(signature, out Dictionary<string, Delegate?>? byName))
        {
            return null;
        }

        return byName.GetValueOrDefault(name);
    }

    private void Add(string name, Type signature, Delegate? handler)
    {
        handler = AsSignature(signature, handler);
        if (name == null || handler == null)
        {
            return;
        }

        eventTable ??= new Dictionary<Type, Dictionary<string, Delegate?>>();
        if (!eventTable.TryGetValue(signature, out Dictionary<string, Delegate?>? byName))
        {
            byName = new Dictionary<string, Delegate?>(StringComparer.Ordinal);
            eventTable.Add(signature, byName);
        }

        // Delegates are immutable: combining builds a new one, so a send in progress keeps the one it read.
        byName[name] = Delegate.Combine(byName.GetValueOrDefault(name), handler);
    }

    private void Remove(string name, Type signature, Delegate? handler)
    {
        handler = AsSignature(signature, handler);
        if (name == null || handler == null || eventTable == null
            || !eventTable.TryGetValue(signature, out Dictionary<string, Delegate?>? byName)
            || !byName.TryGetValue(name, out Delegate? current))
        {
            return;
        }

        // The entry stays, possibly empty.
        byName[name] = Delegate.Remove(current, handler);
    }

    /// <summary>
    /// The handler as a delegate of exactly <paramref name="signature"/>. A handler passed through delegate variance
    /// (an <c>Action&lt;object&gt;</c> given as <c>Action&lt;string&gt;</c>) is rebound, so it combines with the
    /// others of its entry and compares equal to itself on removal.
    /// </summary>
    private static Delegate? AsSignature(Type signature, Delegate? handler)
    {
        if (handler == null || handler.GetType() == signature)
        {
            return handler;
        }

        Delegate? result = null;
        foreach (Delegate single in handler.GetInvocationList())
        {
            result = Delegate.Combine(result, Delegate.CreateDelegate(signature, single.Target, single.Method));
        }

        return result;
    }
}
