namespace Emberfold.Engine;

/// <summary>
/// The handlers of one event of one object, run in the order they were added. <see cref="Set"/> replaces all of them.
/// Dispatch runs over a copy, so a handler may add or remove handlers (its own too) without a handler being skipped.
/// </summary>
public sealed class UIEventListener
{
    private readonly List<Delegate> _handlers = [];

    internal UIEventListener(UIObject owner) => Owner = owner;

    public UIObject Owner { get; }

    public bool IsEmpty => _handlers.Count == 0;

    /// <summary>The handlers in running order, for code that has to put one in front.</summary>
    public IReadOnlyList<Delegate> Handlers => _handlers;

    public void Add(Action handler) => AddDelegate(handler);

    public void Add(Action<UIEventContext> handler) => AddDelegate(handler);

    /// <summary>Adds <paramref name="handler"/> before the others.</summary>
    public void AddFirst(Action<UIEventContext> handler) => _handlers.Insert(0, handler);

    public void Remove(Action handler) => _handlers.Remove(handler);

    public void Remove(Action<UIEventContext> handler) => _handlers.Remove(handler);

    /// <summary>Replaces every handler by <paramref name="handler"/> (none clears).</summary>
    public void Set(Action? handler)
    {
        _handlers.Clear();
        if (handler != null)
        {
            _handlers.Add(handler);
        }
    }

    public void Set(Action<UIEventContext>? handler)
    {
        _handlers.Clear();
        if (handler != null)
        {
            _handlers.Add(handler);
        }
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Runs the handlers with a fresh context; returns it so callers can see whether propagation was stopped.</summary>
    public UIEventContext Call(object? data = null) => Call(new UIEventContext(Owner, null, null, data));

    internal UIEventContext Call(UIEventContext context)
    {
        if (_handlers.Count == 0)
        {
            return context;
        }

        context.Sender = Owner;
        foreach (Delegate d in _handlers.ToArray())
        {
            switch (d)
            {
                case Action a:
                    a();
                    break;
                case Action<UIEventContext> c:
                    c(context);
                    break;
            }
        }

        return context;
    }

    private void AddDelegate(Delegate d)
    {
        if (!_handlers.Contains(d))
        {
            _handlers.Add(d);
        }
    }
}
