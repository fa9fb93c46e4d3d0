namespace Emberfold.Engine;

/// <summary>
/// Binding classes per item address: creating an item whose address is registered makes an instance of the
/// registered class (also when the item is nested in another package's component).
/// </summary>
public sealed class UIObjectFactory
{
    private readonly Dictionary<string, Func<UIObject>> _creators = new(StringComparer.Ordinal);

    public int Count => _creators.Count;

    /// <summary>The registered item addresses.</summary>
    public IReadOnlyCollection<string> Urls => _creators.Keys;

    public void Register(string url, Func<UIObject> creator) => _creators[url] = creator;

    public void Register<T>(string url)
        where T : UIObject, new() => _creators[url] = () => new T();

    public bool Unregister(string url) => _creators.Remove(url);

    public bool IsRegistered(string url) => _creators.ContainsKey(url);

    internal Func<UIObject>? Get(string url) => _creators.TryGetValue(url, out Func<UIObject>? c) ? c : null;
}
