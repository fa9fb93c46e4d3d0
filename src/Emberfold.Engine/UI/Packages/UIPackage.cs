namespace Emberfold.Engine;

/// <summary>
/// A package of UI items (components, buttons, images, fonts) authored as one JSON file among the built-in resources
/// under <see cref="ResourceRoot"/>. Items are addressed "ui://" + package id + item id, or found by package and item
/// name. The static members work on the current stage's packages.
/// </summary>
public sealed class UIPackage
{
    /// <summary>Where package files live among the built-in resources.</summary>
    public const string ResourceRoot = "ui/";

    public const string UrlPrefix = "ui://";

    private readonly List<UIPackageItem> _items = [];
    private readonly Dictionary<string, UIPackageItem> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIPackageItem> _byName = new(StringComparer.Ordinal);

    internal UIPackage(string name, string id, string path)
    {
        Name = name;
        Id = id;
        Path = path;
    }

    public string Name { get; }

    public string Id { get; }

    /// <summary>The path the package was added by (below <see cref="ResourceRoot"/>).</summary>
    public string Path { get; }

    public IReadOnlyList<UIPackageItem> Items => _items;

    /// <summary>Adds the package at <paramref name="path"/> once (again: the same package); none when it cannot be loaded.</summary>
    public static UIPackage? AddPackage(string path) => UIStage.Current.Packages.Add(path);

    public static UIPackage? AddPackageFromJson(string json, string path) => UIStage.Current.Packages.AddFromJson(json, path);

    public static UIPackage? GetByName(string name) => UIStage.Current.Packages.GetByName(name);

    public static UIPackage? GetById(string id) => UIStage.Current.Packages.GetById(id);

    public static void RemovePackage(string name) => UIStage.Current.Packages.Remove(name);

    /// <summary>The address of an item by package and item name; none when either is not loaded.</summary>
    public static string? GetItemUrl(string packageName, string itemName) => GetByName(packageName)?.GetItemByName(itemName)?.Url;

    public static UIPackageItem? GetItemByUrl(string? url) => UIStage.Current.Packages.GetItemByUrl(url);

    /// <summary>The item named "Package/Item"; none when not loaded.</summary>
    public static UIPackageItem? GetItemByPath(string? path)
    {
        if (path == null)
        {
            return null;
        }

        // Paths are split once and the parts kept: texts and buttons look their images up every frame they are drawn.
        if (!SplitPaths.TryGetValue(path, out (string Package, string Item)? parts))
        {
            int slash = path.IndexOf('/', StringComparison.Ordinal);
            parts = slash <= 0 ? null : (path[..slash], path[(slash + 1)..]);
            if (SplitPaths.Count >= MaxSplitPaths)
            {
                SplitPaths.Clear();
            }

            SplitPaths[path] = parts;
        }

        return parts is { } p ? GetByName(p.Package)?.GetItemByName(p.Item) : null;
    }

    private const int MaxSplitPaths = 4096;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string Package, string Item)?> SplitPaths = new(StringComparer.Ordinal);

    /// <summary>Builds an item by package and item name, as its bound class when one is registered; none (logged) when missing.</summary>
    public static UIObject? CreateObject(string packageName, string itemName)
    {
        UIPackage? p = GetByName(packageName);
        UIPackageItem? item = p?.GetItemByName(itemName);
        if (item == null)
        {
            Log.Error($"UI: no item {itemName} in package {packageName}{(p == null ? " (not loaded)" : string.Empty)}");
            return null;
        }

        return CreateObject(item);
    }

    public static UIObject? CreateObjectFromUrl(string url)
    {
        UIPackageItem? item = GetItemByUrl(url) ?? GetItemByPath(url);
        if (item == null)
        {
            Log.Error($"UI: no item at {url}");
            return null;
        }

        return CreateObject(item);
    }

    public static UIObject? CreateObject(UIPackageItem item) => UIPackageBuilder.Create(item, 0);

    /// <summary>Registers the binding class created for the item at <paramref name="url"/>.</summary>
    public static void SetBinding(string url, Func<UIObject> creator) => UIStage.Current.Bindings.Register(url, creator);

    public static void SetBinding<T>(string url)
        where T : UIObject, new() => UIStage.Current.Bindings.Register<T>(url);

    public UIPackageItem? GetItem(string id) => _byId.TryGetValue(id, out UIPackageItem? i) ? i : null;

    public UIPackageItem? GetItemByName(string name) => _byName.TryGetValue(name, out UIPackageItem? i) ? i : null;

    public override string ToString() => $"{Name} ({Id})";

    internal void AddItem(UIPackageItem item)
    {
        if (_byId.ContainsKey(item.Id))
        {
            Log.Error($"UI package {Name}: item id {item.Id} is used twice; {item.Name} is skipped");
            return;
        }

        _items.Add(item);
        _byId[item.Id] = item;
        _byName.TryAdd(item.Name, item);
    }
}
