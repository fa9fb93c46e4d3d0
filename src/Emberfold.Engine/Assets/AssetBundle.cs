/*
 * Reads a whole zip archive into memory and hands out its entries as decoded assets by name.
 * LoadFromFile fills the entry table and closes the archive, so the file is not needed afterwards.
 * LoadAsset decodes an entry from that table on first request and keeps the result. The async
 * variants post the same synchronous calls to the main-loop queue and complete their request
 * there.
 */
using System.IO.Compression;

namespace Emberfold.Engine;

/// <summary>
/// A downloaded asset file: a zip archive whose entries are named "&lt;asset name&gt;.&lt;extension&gt;" and decoded like
/// built-in files. Opening a missing or broken file yields null.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, (string Extension, byte[] Bytes)> _entries;
    /// <summary>
    /// Keeps null results too, so a name that is missing or decodes to null is not tried again.
    /// </summary>
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);

    private AssetBundle(string path, Dictionary<string, (string, byte[])> entries)
    {
        Path = path;
        _entries = entries;
    }

    public string Path { get; }

    public IEnumerable<string> AssetNames => _entries.Keys;

    public static AssetBundle? LoadFromFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using ZipArchive zip = ZipFile.OpenRead(path);
            var entries = new Dictionary<string, (string, byte[])>(StringComparer.Ordinal);
            foreach (ZipArchiveEntry e in zip.Entries)
            {
                if (e.FullName.EndsWith('/'))
                {
                    continue;
                }

                using Stream s = e.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                string file = System.IO.Path.GetFileName(e.FullName);
                // Folders and the last extension are cut off: "ui/icon.png" is stored under "icon"
                // with ".png". A later entry with the same bare name replaces the earlier one,
                // whatever its folder or extension.
                entries[System.IO.Path.GetFileNameWithoutExtension(file)] = (System.IO.Path.GetExtension(file), ms.ToArray());
            }

            return new AssetBundle(path, entries);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Bundle unreadable: {path}: {e.Message}");
            return null;
        }
    }

    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var request = new AssetBundleCreateRequest();
        EngineLoop.Current.MainQueue.Post(() =>
        {
            // Set before Complete so the result is there once the request is done; a failed open
            // completes with null.
            request.AssetBundle = LoadFromFile(path);
            request.Complete();
        });
        return request;
    }

    public object? LoadAsset(string name)
    {
        if (_loaded.TryGetValue(name, out object? asset))
        {
            return asset;
        }

        asset = _entries.TryGetValue(name, out (string Extension, byte[] Bytes) entry) ? AssetFileDecoder.Decode(name, entry.Extension, entry.Bytes) : null;
        _loaded[name] = asset;
        return asset;
    }

    public AssetBundleRequest LoadAssetAsync(string name)
    {
        var request = new AssetBundleRequest();
        EngineLoop.Current.MainQueue.Post(() =>
        {
            request.Asset = LoadAsset(name);
            request.Complete();
        });
        return request;
    }
}
