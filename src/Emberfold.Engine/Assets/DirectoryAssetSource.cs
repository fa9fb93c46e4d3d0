/*
 * Maps relative paths without extension to files below a root folder and decodes them anew on each
 * load, keeping no cache. Load and Exists share Resolve, which finds the file by trying the
 * decoder's extensions in order. ListPaths goes the other way, from files back to paths.
 */
namespace Emberfold.Engine;

/// <summary>Built-in resources shipped as files under a folder (the application's "Resources/").</summary>
public sealed class DirectoryAssetSource(string root) : IAssetSource
{
    public string Root { get; } = root;

    public object? Load(string path)
    {
        string? file = Resolve(path);
        if (file == null)
        {
            return null;
        }

        try
        {
            return AssetFileDecoder.Decode(Path.GetFileNameWithoutExtension(path), Path.GetExtension(file), File.ReadAllBytes(file));
        }
        catch (IOException e)
        {
            Log.Error($"Read failed: {file}: {e.Message}");
            return null;
        }
    }

    public bool Exists(string path) => Resolve(path) != null;

    /// <summary>The paths of the loadable files under <see cref="Root"/> (known extensions only), each once.</summary>
    public IEnumerable<string> ListPaths()
    {
        if (!Directory.Exists(Root))
        {
            return [];
        }

        // Files differing only in extension share one path: "a/b.json" and "a/b.png" both give
        // "a/b", which Load resolves to the .json because that extension is tried first.
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            string extension = Path.GetExtension(file);
            if (Array.IndexOf(AssetFileDecoder.Extensions, extension) < 0)
            {
                continue;
            }

            string relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
            paths.Add(relative[..^extension.Length]);
        }

        return paths;
    }

    private string? Resolve(string path)
    {
        // Path.Combine would discard Root for a rooted path. The ".." test matches any substring,
        // so a name like "a..b" is refused as well.
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return null;
        }

        string basePath = Path.Combine(Root, path);
        foreach (string ext in AssetFileDecoder.Extensions)
        {
            string candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
