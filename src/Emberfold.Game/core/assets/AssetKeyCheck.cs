using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// The content check for the asset cache: <see cref="ResourceMgr"/> caches assets under their file name, so two
/// built-in assets with one file name in different folders would answer each other's requests. The content must not
/// contain such pairs.
/// </summary>
public static class AssetKeyCheck
{
    /// <summary>The clashing file names among every built-in resource source (the procedural registry and the "Resources/" files).</summary>
    public static IReadOnlyList<AssetKeyClash> FindDuplicateFileNames()
        => FindDuplicateFileNames(Resources.ActiveSources.SelectMany(source => source.ListPaths()));

    /// <summary>The clashing file names among <paramref name="assetPaths"/>; a path listed more than once counts once.</summary>
    public static IReadOnlyList<AssetKeyClash> FindDuplicateFileNames(IEnumerable<string> assetPaths)
    {
        var byKey = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (string path in assetPaths)
        {
            if (string.IsNullOrEmpty(path))
            {
                continue;
            }

            string key = ResourceMgr.GetCacheKey(path);
            if (!byKey.TryGetValue(key, out SortedSet<string>? paths))
            {
                paths = new SortedSet<string>(StringComparer.Ordinal);
                byKey.Add(key, paths);
            }

            paths.Add(path);
        }

        return byKey.Where(kv => kv.Value.Count > 1).Select(kv => new AssetKeyClash(kv.Key, kv.Value.ToArray())).ToList();
    }
}
