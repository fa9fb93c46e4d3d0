using Emberfold.Engine;

namespace Emberfold.Tests.Core.Assets;

/// <summary>A built-in resource source for tests that counts how often each path is asked for.</summary>
internal sealed class CountingSource : IAssetSource
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _loads = new(StringComparer.Ordinal);

    public void Add(string path, object asset) => _assets[path] = asset;

    public int Loads(string path) => _loads.GetValueOrDefault(path);

    public object? Load(string path)
    {
        _loads[path] = Loads(path) + 1;
        return _assets.GetValueOrDefault(path);
    }

    public bool Exists(string path) => _assets.ContainsKey(path);

    public IEnumerable<string> ListPaths() => _assets.Keys.ToArray();
}
