/*
 * Maps paths to factories that run on each Load, without caching. A registered factory may thus
 * return a new object per call, while the object overload returns the same instance.
 */
namespace Emberfold.Engine;

/// <summary>Assets made in code, registered by path (placeholder models, generated icons, test fixtures).</summary>
public sealed class ProceduralAssetSource : IAssetSource
{
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);

    public void Register(string path, Func<object?> factory) => _factories[path] = factory;

    public void Register(string path, object asset) => _factories[path] = () => asset;

    public bool Remove(string path) => _factories.Remove(path);

    public object? Load(string path) => _factories.TryGetValue(path, out Func<object?>? f) ? f() : null;

    public bool Exists(string path) => _factories.ContainsKey(path);

    /// <summary>
    /// Copied so callers can register or remove paths while enumerating.
    /// </summary>
    public IEnumerable<string> ListPaths() => _factories.Keys.ToArray();
}
