namespace Emberfold.Engine;

/// <summary>Objects made from package items, kept for reuse per address.</summary>
public sealed class UIObjectPool
{
    private readonly Dictionary<string, Stack<UIObject>> _free = new(StringComparer.Ordinal);

    public int Count => _free.Values.Sum(s => s.Count);

    /// <summary>A free object of the address, or a new one; none when the address names no item.</summary>
    public UIObject? Get(string url)
    {
        if (_free.TryGetValue(url, out Stack<UIObject>? s))
        {
            while (s.Count > 0)
            {
                UIObject o = s.Pop();
                if (!o.IsDisposed)
                {
                    return o;
                }
            }
        }

        return UIPackage.CreateObjectFromUrl(url);
    }

    /// <summary>Takes the object out of its parent and keeps it for reuse (objects not made from an item are disposed).</summary>
    public void Return(UIObject obj)
    {
        obj.RemoveFromParent();
        string? url = obj.ResourceUrl;
        if (url == null)
        {
            obj.Dispose();
            return;
        }

        if (!_free.TryGetValue(url, out Stack<UIObject>? s))
        {
            s = new Stack<UIObject>();
            _free[url] = s;
        }

        if (!s.Contains(obj))
        {
            s.Push(obj);
        }
    }

    public void Clear()
    {
        foreach (UIObject o in _free.Values.SelectMany(s => s))
        {
            o.Dispose();
        }

        _free.Clear();
    }
}
