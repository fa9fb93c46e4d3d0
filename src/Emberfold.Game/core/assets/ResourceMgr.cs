using System.Collections;
using Emberfold.Engine;
using R3;

namespace Emberfold.Core;

/// <summary>
/// The asset service. An asset is addressed by a relative path without extension and looked for first among the
/// built-in resources, then as the bundle file <see cref="ResourcePath.rawPath"/> + path + ".assetbundle" holding an
/// asset named by the path's file name. Assets are cached for the whole run under that file name, so two paths with
/// one file name share one entry (<see cref="AssetKeyCheck"/> finds such clashes among the built-in resources).
/// Instances of scene-object assets are handed out from per-asset pools; a pool empties itself at the first 10-second
/// check of game time after its grace period has passed without a return.
/// </summary>
/// <remarks>
/// Asynchronous requests complete on a later frame on the main loop; requests for an asset in flight share one load
/// and are answered in request order. A failed load is logged once as "Load Failed Path: {0}" and answers none, also
/// to later asynchronous requests, while a synchronous load tries again.
/// </remarks>
public sealed partial class ResourceMgr : SingletonComponent<ResourceMgr>
{
    /// <summary>Seconds of game time between two checks of an idle pool.</summary>
    public const float PoolCheckSeconds = 10f;

    private const string BundleExtension = ".assetbundle";

    /// <summary>Most paths whose cache keys are remembered; past it a key is worked out on each call.</summary>
    private const int CacheKeysKept = 8192;

    // Cache keys by path: the same for every run, so an effect played again makes no new string.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_cacheKeys = new(StringComparer.Ordinal);

    private readonly Dictionary<string, AssetEntity> m_dictAllAssets = new(StringComparer.Ordinal);
    private Transform? _root;

    /// <summary>Parent of every pooled instance: the manager's own transform.</summary>
    private Transform Root => _root ??= Transform;

    /// <summary>The cache key of a path: its file name without directories and extension ("Audio/AudioControl/AudioController" → "AudioController").</summary>
    public static string GetCacheKey(string assetPath)
    {
        if (s_cacheKeys.TryGetValue(assetPath, out string? known))
        {
            return known;
        }

        string key = CacheKeyOf(assetPath);
        if (s_cacheKeys.Count < CacheKeysKept)
        {
            s_cacheKeys.TryAdd(assetPath, key);
        }

        return key;
    }

    private static string CacheKeyOf(string assetPath)
    {
        int slash = assetPath.LastIndexOfAny(['/', '\\']);
        string file = slash >= 0 ? assetPath[(slash + 1)..] : assetPath;
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    /// <summary>
    /// Requests the cache entry of <paramref name="assetPath"/>. <paramref name="onFinish"/> gets the loaded entry at
    /// once when it is cached, none at once for an empty path or an entry whose load failed, and otherwise the entry
    /// (or none on failure) on a later frame, after the callbacks of earlier requests for the same key.
    /// </summary>
    public void LoadBundleOrAssetAsync(string? assetPath, Action<AssetEntity?>? onFinish)
    {
        if (string.IsNullOrEmpty(assetPath))
        {
            onFinish?.Invoke(null);
            return;
        }

        string key = GetCacheKey(assetPath);
        if (m_dictAllAssets.TryGetValue(key, out AssetEntity? entry))
        {
            if (entry.assetObject != null)
            {
                onFinish?.Invoke(entry);
            }
            else if (entry.onFinishAction != null)
            {
                entry.onFinishAction += onFinish ?? Ignore;
            }
            else
            {
                onFinish?.Invoke(null);
            }

            return;
        }

        entry = new AssetEntity(key) { onFinishAction = onFinish ?? Ignore };
        m_dictAllAssets.Add(key, entry);
        StartCoroutine(LoadRoutine(assetPath, entry));
    }

    /// <summary>As <see cref="LoadBundleOrAssetAsync"/>; <paramref name="onFinish"/> gets the asset, or none.</summary>
    public void LoadObjectAsync(string assetPath, Action<object?> onFinish)
        => LoadBundleOrAssetAsync(assetPath, entry => onFinish?.Invoke(entry?.assetObject));

    /// <summary>
    /// As <see cref="LoadBundleOrAssetAsync"/> for a scene-object asset: <paramref name="onFinish"/> gets a ready
    /// instance, a pooled one (active again, still under the manager) when the pool has one, else a new instance kept
    /// across scene changes. None when the asset is missing or is no scene object.
    /// </summary>
    public void LoadSceneObjectAsync(string assetPath, Action<SceneObject?> onFinish)
        => LoadBundleOrAssetAsync(assetPath, entry => onFinish?.Invoke(entry == null ? null : Spawn(entry)));

    /// <summary>Loads at once into the same cache; an entry without asset (also a failed one) is tried again.</summary>
    public object? LoadObject(string assetPath)
    {
        if (string.IsNullOrEmpty(assetPath))
        {
            return null;
        }

        string key = GetCacheKey(assetPath);
        if (!m_dictAllAssets.TryGetValue(key, out AssetEntity? entry))
        {
            entry = new AssetEntity(key);
            m_dictAllAssets.Add(key, entry);
        }

        if (entry.assetObject == null)
        {
            object? asset = Resources.Load(assetPath);
            string? bundlePath = BundlePath(assetPath);
            if (asset == null && bundlePath != null && File.Exists(bundlePath))
            {
                AssetBundle? bundle = AssetBundle.LoadFromFile(bundlePath);
                asset = bundle?.LoadAsset(key);
                if (asset != null)
                {
                    entry.sourceBundle = bundle;
                }
            }

            entry.assetObject = asset;
            if (asset == null)
            {
                LogFailed(assetPath);
            }
        }

        return entry.assetObject;
    }

    /// <summary>A new instance of a scene-object asset loaded at once (never from the pool, not kept across scene changes); none when missing or no scene object.</summary>
    public SceneObject? LoadSceneObject(string assetPath)
        => LoadObject(assetPath) is SceneObject template ? SceneObject.Instantiate(template) : null;

    /// <summary>
    /// Gives an instance back. An instance named after a cached asset (its name cut at the first "(") is parked
    /// inactive under the manager; its pool is emptied at the first 10-second check at which
    /// <paramref name="reserveSeconds"/> of game time have passed since the latest return. Any other instance is
    /// destroyed. An instance already pooled is left as it is.
    /// </summary>
    /// <returns>Always true.</returns>
    public bool ReturnObject(SceneObject? gameObj, float reserveSeconds)
    {
        if (gameObj == null || gameObj.IsDestroyed || gameObj.Transform.Parent == Root)
        {
            return true;
        }

        string name = gameObj.Name;
        int bracket = name.IndexOf('(', StringComparison.Ordinal);
        if (bracket >= 0)
        {
            name = name[..bracket];
        }

        if (!m_dictAllAssets.TryGetValue(name, out AssetEntity? entry))
        {
            SceneObject.Destroy(gameObj);
            return true;
        }

        gameObj.Transform.SetParent(Root);
        gameObj.SetActive(false);
        entry.AddToPool(gameObj);
        entry.pooledTime = Updater.GameTime;
        if (entry.disopseDestroyPool == null)
        {
            float reserve = reserveSeconds;
            entry.disopseDestroyPool = Observable.Interval(TimeSpan.FromSeconds(PoolCheckSeconds))
                .Subscribe(_ => CheckPool(entry, reserve));
        }

        return true;
    }

    /// <summary>Whether any load is pending (callbacks are waiting).</summary>
    public bool IsLoading()
    {
        foreach (AssetEntity entry in m_dictAllAssets.Values)
        {
            if (entry.onFinishAction != null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The cache entry of <paramref name="assetPath"/>'s key, or null.</summary>
    public AssetEntity? FindEntry(string assetPath)
        => string.IsNullOrEmpty(assetPath) ? null : m_dictAllAssets.GetValueOrDefault(GetCacheKey(assetPath));

    protected override void Awake() => _root = Transform;

    private static void Ignore(AssetEntity? entry)
    {
    }

    /// <summary>
    /// The downloaded bundle file of <paramref name="assetPath"/> under the raw asset folder; null for a path that would
    /// leave that folder (a ".." part or a rooted path), as the plain asset path refuses them.
    /// </summary>
    private static string? BundlePath(string assetPath) =>
        assetPath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(assetPath)
            ? null
            : ResourcePath.rawPath + assetPath + BundleExtension;

    private static void LogFailed(string assetPath) => Log.Error($"Load Failed Path: {assetPath}");

    private static void CheckPool(AssetEntity entry, float reserveSeconds)
    {
        if (Updater.GameTime >= entry.pooledTime + reserveSeconds)
        {
            entry.ClearPool();
            entry.disopseDestroyPool?.Dispose();
            entry.disopseDestroyPool = null;
        }
    }

    /// <summary>Calls the waiting callbacks in request order with the entry, or none when it has no asset.</summary>
    private static void Finish(AssetEntity entry)
    {
        Action<AssetEntity?>? waiting = entry.onFinishAction;
        entry.onFinishAction = null;
        if (waiting == null)
        {
            return;
        }

        AssetEntity? result = entry.assetObject != null ? entry : null;
        foreach (Delegate callback in waiting.GetInvocationList())
        {
            // One failing caller must not keep the others waiting forever.
            try
            {
                ((Action<AssetEntity?>)callback)(result);
            }
            catch (Exception e)
            {
                Log.Error($"Asset callback for {entry.name} failed: {e}");
            }
        }
    }

    private SceneObject? Spawn(AssetEntity entry)
    {
        if (entry.assetObject is not SceneObject template)
        {
            return null;
        }

        SceneObject? pooled = entry.GetObject();
        if (pooled != null)
        {
            return pooled;
        }

        SceneObject instance = SceneObject.Instantiate(template);
        SceneObject.DontDestroyOnLoad(instance);
        return instance;
    }

    private IEnumerator LoadRoutine(string assetPath, AssetEntity entry)
    {
        ResourceRequest request = Resources.LoadAsync(assetPath);
        yield return request;
        if (request.Asset != null)
        {
            entry.assetObject = request.Asset;
            Finish(entry);
            yield break;
        }

        string? bundlePath = BundlePath(assetPath);
        if (bundlePath != null && File.Exists(bundlePath))
        {
            AssetBundleCreateRequest open = AssetBundle.LoadFromFileAsync(bundlePath);
            yield return open;
            if (open.AssetBundle != null)
            {
                AssetBundleRequest load = open.AssetBundle.LoadAssetAsync(entry.name);
                yield return load;
                if (load.Asset != null)
                {
                    entry.sourceBundle = open.AssetBundle;
                    entry.assetObject = load.Asset;
                    Finish(entry);
                    yield break;
                }
            }
        }

        // A synchronous load may have found the asset meanwhile.
        if (entry.assetObject == null)
        {
            LogFailed(assetPath);
        }

        Finish(entry);
    }
}
