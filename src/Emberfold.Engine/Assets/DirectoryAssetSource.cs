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

    private string? Resolve(string path)
    {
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
