using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Emberfold.Engine;

/// <summary>The packages loaded on a stage, by path, name and id.</summary>
public sealed class UIPackageRegistry
{
    private readonly Dictionary<string, UIPackage> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIPackage> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIPackage> _byId = new(StringComparer.Ordinal);

    public IReadOnlyCollection<UIPackage> All => _byName.Values;

    /// <summary>
    /// Loads the package file at <see cref="UIPackage.ResourceRoot"/> + <paramref name="path"/> among the built-in
    /// resources. A path loaded before returns that package without reading again. A missing or broken file logs one
    /// line and returns none.
    /// </summary>
    public UIPackage? Add(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (_byPath.TryGetValue(path, out UIPackage? known))
        {
            return known;
        }

        object? asset = Resources.Load(UIPackage.ResourceRoot + path);
        if (asset is not TextAsset text)
        {
            Log.Error($"Load Failed Path: {path}");
            return null;
        }

        return AddFromJson(text.Text, path);
    }

    /// <summary>Reads a package from its JSON text as if loaded from <paramref name="path"/>; none (with a log line) when it is broken.</summary>
    public UIPackage? AddFromJson(string json, string path)
    {
        if (_byPath.TryGetValue(path, out UIPackage? known))
        {
            return known;
        }

        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Error($"UI package {path} is broken: {e.Message}");
            return null;
        }

        string? name = (string?)root["name"];
        string? id = (string?)root["id"];
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(id))
        {
            Log.Error($"UI package {path} has no name or id");
            return null;
        }

        if (_byName.TryGetValue(name, out UIPackage? same))
        {
            _byPath[path] = same;
            return same;
        }

        if (_byId.TryGetValue(id, out UIPackage? clash))
        {
            Log.Error($"UI package {path} reuses the id {id} of package {clash.Name}");
            return null;
        }

        var package = new UIPackage(name, id, path);
        UIPackageReader.Read(package, root);
        _byPath[path] = package;
        _byName[name] = package;
        _byId[id] = package;
        return package;
    }

    public UIPackage? GetByName(string name) => _byName.TryGetValue(name, out UIPackage? p) ? p : null;

    public UIPackage? GetById(string id) => _byId.TryGetValue(id, out UIPackage? p) ? p : null;

    public void Remove(string name)
    {
        if (!_byName.Remove(name, out UIPackage? p))
        {
            return;
        }

        _byId.Remove(p.Id);
        foreach (string path in _byPath.Where(kv => kv.Value == p).Select(kv => kv.Key).ToList())
        {
            _byPath.Remove(path);
        }
    }

    /// <summary>The item an address names; none when its package is not loaded or has no such item.</summary>
    public UIPackageItem? GetItemByUrl(string? url)
    {
        if (url == null || !url.StartsWith(UIPackage.UrlPrefix, StringComparison.Ordinal))
        {
            return null;
        }

        string rest = url[UIPackage.UrlPrefix.Length..];
        foreach (UIPackage p in _byId.Values)
        {
            if (rest.Length > p.Id.Length && rest.StartsWith(p.Id, StringComparison.Ordinal))
            {
                UIPackageItem? item = p.GetItem(rest[p.Id.Length..]);
                if (item != null)
                {
                    return item;
                }
            }
        }

        return null;
    }
}
