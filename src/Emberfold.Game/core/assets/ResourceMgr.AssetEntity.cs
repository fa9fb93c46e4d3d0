using Emberfold.Engine;

namespace Emberfold.Core;

public sealed partial class ResourceMgr
{
    /// <summary>
    /// One cache entry, under the file name of its asset's path. It is loading while callbacks wait in
    /// <see cref="onFinishAction"/>, loaded while <see cref="assetObject"/> is set, and failed when neither holds.
    /// It also pools the inactive instances of its asset.
    /// </summary>
    public sealed class AssetEntity
    {
        public AssetEntity(string name) => this.name = name;

        /// <summary>The cache key.</summary>
        public string name { get; }

        /// <summary>The loaded asset; null while loading or after a failed load.</summary>
        public object? assetObject { get; internal set; }

        /// <summary>The bundle file the asset came from when it was loaded from a bundle.</summary>
        public AssetBundle? sourceBundle { get; internal set; }

        /// <summary>Inactive instances ready for reuse, oldest first; created on the first return.</summary>
        public Queue<SceneObject>? poolSceneObjects { get; internal set; }

        /// <summary>The callbacks waiting for the pending load, in request order; null when no load is pending.</summary>
        public Action<AssetEntity?>? onFinishAction { get; internal set; }

        /// <summary>Game time in seconds of the last return to the pool.</summary>
        public float pooledTime { get; internal set; }

        /// <summary>The running pool-clearing interval, or null.</summary>
        public IDisposable? disopseDestroyPool { get; internal set; }

        /// <summary>Whether the pool holds an instance.</summary>
        public bool HasPooledObjet => poolSceneObjects != null && poolSceneObjects.Any(o => !o.IsDestroyed);

        /// <summary>The oldest pooled instance, made active (still under the manager's root); null when the pool is empty.</summary>
        public SceneObject? GetObject()
        {
            if (poolSceneObjects == null)
            {
                return null;
            }

            while (poolSceneObjects.Count > 0)
            {
                SceneObject instance = poolSceneObjects.Dequeue();
                if (!instance.IsDestroyed)
                {
                    instance.SetActive(true);
                    return instance;
                }
            }

            return null;
        }

        /// <summary>Destroys every pooled instance.</summary>
        public void ClearPool()
        {
            if (poolSceneObjects == null)
            {
                return;
            }

            while (poolSceneObjects.Count > 0)
            {
                SceneObject.Destroy(poolSceneObjects.Dequeue());
            }
        }

        internal void AddToPool(SceneObject instance) => (poolSceneObjects ??= new Queue<SceneObject>()).Enqueue(instance);

        internal bool Contains(SceneObject instance) => poolSceneObjects != null && poolSceneObjects.Contains(instance);
    }
}
