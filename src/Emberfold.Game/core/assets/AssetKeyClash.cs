namespace Emberfold.Core;

/// <summary>Built-in asset paths that share one cache key (file name), so the asset service would hand out one asset for all of them.</summary>
/// <param name="Key">The shared file name.</param>
/// <param name="Paths">The clashing paths, in ordinal order.</param>
public sealed record AssetKeyClash(string Key, IReadOnlyList<string> Paths)
{
    public override string ToString() => $"{Key}: {string.Join(", ", Paths)}";
}
