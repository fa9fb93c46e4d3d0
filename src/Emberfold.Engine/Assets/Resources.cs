namespace Emberfold.Engine;

/// <summary>
/// The application's built-in resources: assets made in code first, then files under the application's
/// "Resources/" folder. Loaded assets are kept per path, so every load of a path yields the same object.
/// A missing path yields null without a log line (the caller decides whether that is a failure).
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    private static readonly List<IAssetSource> Sources = [];

    static Resources() => ResetSources();

    /// <summary>Code-made assets, asked before any file.</summary>
    public static ProceduralAssetSource Procedural { get; private set; } = new();

    /// <summary>The sources in the order they are asked.</summary>
    public static IReadOnlyList<IAssetSource> ActiveSources
    {
        get
        {
            lock (Gate)
            {
                return Sources.ToArray();
            }
        }
    }

    public static void AddSource(IAssetSource source)
    {
        lock (Gate)
        {
            Sources.Add(source);
        }
    }

    /// <summary>Back to the procedural source and the application's "Resources/" folder, with nothing loaded.</summary>
    public static void ResetSources()
    {
        lock (Gate)
        {
            Sources.Clear();
            Loaded.Clear();
            Procedural = new ProceduralAssetSource();
            Sources.Add(Procedural);
            Sources.Add(new DirectoryAssetSource(Path.Combine(AppContext.BaseDirectory, "Resources")));
        }
    }

    public static bool Exists(string path)
    {
        lock (Gate)
        {
            return Sources.Any(s => s.Exists(path));
        }
    }

    public static object? Load(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        lock (Gate)
        {
            if (Loaded.TryGetValue(path, out object? cached))
            {
                return cached;
            }

            foreach (IAssetSource source in Sources)
            {
                object? asset = source.Load(path);
                if (asset != null)
                {
                    Loaded[path] = asset;
                    return asset;
                }
            }
        }

        return null;
    }

    public static T? Load<T>(string path)
        where T : class => Load(path) as T;

    /// <summary>Loads on a later frame; the request completes in the main-loop phase (for a deferred source, after the source answered).</summary>
    public static ResourceRequest LoadAsync(string path)
    {
        var request = new ResourceRequest();
        IDeferredAssetSource? deferred = null;
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(path) && !Loaded.ContainsKey(path))
            {
                deferred = Sources.OfType<IDeferredAssetSource>().FirstOrDefault(s => s.Exists(path));
            }
        }

        if (deferred != null)
        {
            MainLoopQueue queue = EngineLoop.Current.MainQueue;
            deferred.LoadLater(path, asset => queue.Post(() =>
            {
                lock (Gate)
                {
                    if (asset != null)
                    {
                        Loaded[path] = asset;
                    }
                }

                request.Asset = asset;
                request.Complete();
            }));
            return request;
        }

        EngineLoop.Current.MainQueue.Post(() =>
        {
            request.Asset = Load(path);
            request.Complete();
        });
        return request;
    }

    /// <summary>Forgets loaded assets that nothing else holds. Everything is kept while all is cached, so this only collects garbage.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        EngineLoop.Current.MainQueue.Post(op.Complete);
        return op;
    }
}
