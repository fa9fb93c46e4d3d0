namespace Emberfold.Engine;

/// <summary>
/// The application's built-in resources: assets made in code first, then files under the application's
/// "Resources/" folder. Loaded assets are kept per path, so every load of a path yields the same object.
/// A missing path yields null without a log line (the caller decides whether that is a failure). Sources and loaded
/// assets belong to the run (<see cref="RunContext.Current"/>): what one run adds or registers, another never sees.
/// </summary>
public static class Resources
{
    private static ResourceSet Run => RunContext.Current.Resources;

    /// <summary>Code-made assets, asked before any file.</summary>
    public static ProceduralAssetSource Procedural => Run.Procedural;

    /// <summary>The sources in the order they are asked.</summary>
    public static IReadOnlyList<IAssetSource> ActiveSources
    {
        get
        {
            ResourceSet run = Run;
            lock (run.Gate)
            {
                return run.Sources.ToArray();
            }
        }
    }

    public static void AddSource(IAssetSource source)
    {
        ResourceSet run = Run;
        lock (run.Gate)
        {
            run.Sources.Add(source);
        }
    }

    /// <summary>Back to the procedural source and the application's "Resources/" folder, with nothing loaded.</summary>
    public static void ResetSources() => Run.Reset();

    public static bool Exists(string path)
    {
        ResourceSet run = Run;
        lock (run.Gate)
        {
            return run.Sources.Any(s => s.Exists(path));
        }
    }

    public static object? Load(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        ResourceSet run = Run;
        lock (run.Gate)
        {
            if (run.Loaded.TryGetValue(path, out object? cached))
            {
                return cached;
            }

            foreach (IAssetSource source in run.Sources)
            {
                object? asset = source.Load(path);
                if (asset != null)
                {
                    run.Loaded[path] = asset;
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
        ResourceSet run = Run;
        lock (run.Gate)
        {
            if (!string.IsNullOrEmpty(path) && !run.Loaded.ContainsKey(path))
            {
                deferred = run.Sources.OfType<IDeferredAssetSource>().FirstOrDefault(s => s.Exists(path));
            }
        }

        if (deferred != null)
        {
            MainLoopQueue queue = EngineLoop.Current.MainQueue;
            deferred.LoadLater(path, asset => queue.Post(() =>
            {
                lock (run.Gate)
                {
                    if (asset != null)
                    {
                        run.Loaded[path] = asset;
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
