using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>
/// Starts visual effects by asset path or <c>RES_PATH</c> id, keeps the playing ones under their number, and recycles
/// finished ones per effect name instead of destroying them. Effect objects survive scene loads; their owners end
/// the looping ones they started.
/// </summary>
public sealed class EffectMgr : SingletonComponent<EffectMgr>
{
    /// <summary>The effects registered as playing, by number.</summary>
    public readonly Dictionary<long, EffectProxy> m_Effects = [];

    /// <summary>Idle effects ready to play again, per effect name, oldest first.</summary>
    public readonly Dictionary<string, Queue<EffectProxy>> m_effectCache = new(StringComparer.Ordinal);

    /// <summary>Plays the effect at the path of <c>RES_PATH</c> row <paramref name="resId"/>; none when the row or its path is missing.</summary>
    public EffectProxy? PlayEffect(uint resId, SceneObject? target)
    {
        string? path = RES_PATH.GetPathById(resId);
        return string.IsNullOrEmpty(path) ? null : PlayEffect(path, target);
    }

    /// <summary>
    /// Plays the effect at <paramref name="resPath"/>: an idle one of its name from the cache, else a new object that
    /// loads the asset. The effect is placed at the origin out of any parent; with a target it follows the target's
    /// position and rotation. None for an empty path.
    /// </summary>
    public EffectProxy? PlayEffect(string? resPath, SceneObject? target)
    {
        if (string.IsNullOrEmpty(resPath))
        {
            return null;
        }

        string name = ResourceMgr.GetCacheKey(resPath);
        EffectProxy proxy;
        if (m_effectCache.TryGetValue(name, out Queue<EffectProxy>? queue) && TakeIdle(queue) is EffectProxy idle)
        {
            proxy = idle;
            proxy.TakeNumber();
            m_Effects[proxy.sfxId] = proxy;
            proxy.Play();
        }
        else
        {
            var root = new SceneObject(name) { Layer = target?.Layer ?? Layers.Default };
            SceneObject.DontDestroyOnLoad(root);
            root.SetActive(false);
            proxy = root.AddComponent<EffectProxy>();
            proxy.TakeNumber();
            proxy.effectName = name;
            m_Effects[proxy.sfxId] = proxy;
            proxy.LoadResource(resPath);
        }

        proxy.Transform.SetParent(null);
        proxy.Transform.LocalPosition = Vector3.Zero;
        proxy.Transform.LocalRotation = Quaternion.Identity;
        proxy.Transform.LocalScale = Vector3.One;
        if (target != null)
        {
            proxy.FollowTarget(target, true, Vector3.Zero);
        }

        return proxy;
    }

    /// <summary>
    /// Plays the effect at path <paramref name="effectName"/>, following <paramref name="target"/> only when
    /// <paramref name="follow"/>; otherwise placed at the given pose, and its number is returned. −1 when following
    /// or when nothing started.
    /// </summary>
    public long PlayEffect(string effectName, SceneObject? target, bool follow, Vector3 targetPos, Quaternion targetRot, Vector3 scale)
    {
        EffectProxy? proxy = PlayEffect(effectName, follow ? target : null);
        if (proxy == null || follow)
        {
            return -1;
        }

        proxy.SetPosition(targetPos).SetRotation(targetRot).SetScale(scale);
        return proxy.sfxId;
    }

    /// <summary>Ends the registered effect with that number; nothing when none is registered under it.</summary>
    public void RemoveEffect(long id, bool delAsset)
    {
        if (m_Effects.TryGetValue(id, out EffectProxy? proxy))
        {
            RemoveEffect(proxy, delAsset);
        }
    }

    /// <summary>
    /// Ends an effect that is registered as playing: destroyed with <paramref name="delAsset"/>, else reset and queued
    /// under its name. An effect that already stopped is not registered and is left alone, so it is never queued twice.
    /// </summary>
    public void RemoveEffect(EffectProxy? effect, bool delAsset)
    {
        if (effect == null || effect.IsDestroyed || effect.SceneObject.IsDestroyed)
        {
            return;
        }

        if (!m_Effects.TryGetValue(effect.sfxId, out EffectProxy? registered) || registered != effect)
        {
            return;
        }

        m_Effects.Remove(effect.sfxId);
        if (delAsset)
        {
            effect.ReturnAsset();
            SceneObject.Destroy(effect.SceneObject);
            return;
        }

        effect.ResetEffect();
        if (!m_effectCache.TryGetValue(effect.effectName, out Queue<EffectProxy>? queue))
        {
            queue = new Queue<EffectProxy>(32);
            m_effectCache[effect.effectName] = queue;
        }

        queue.Enqueue(effect);
    }

    public bool HasEffect(long id) => m_Effects.ContainsKey(id);

    public EffectProxy? GetEffect(long id) => m_Effects.GetValueOrDefault(id);

    /// <summary>
    /// An effect "VFX/" + <paramref name="sfxName"/> that flies from <paramref name="fromPos"/> to a point or an object
    /// (see <see cref="SplineMoveObj.SetTarget"/>); its arrival action (a plain one when none is given) ends the effect.
    /// Returns the effect's number.
    /// </summary>
    public long PlaySplineMoveEffect(int type, string sfxName, SceneObject? obj, Vector3 fromPos, Vector3 targetPos, float stopTime, SplineEndMoveDoSth? endMoveEvent, Func<bool>? allowMove)
    {
        var root = new SceneObject(sfxName);
        root.Transform.Position = fromPos;
        root.Transform.Rotation = Quaternion.Identity;
        root.Transform.LocalScale = Vector3.One;
        EffectProxy proxy = root.AddComponent<EffectProxy>();
        proxy.TakeNumber();
        proxy.effectName = sfxName;
        SplineMoveObj mover = root.AddComponent<SplineMoveObj>();
        endMoveEvent ??= new SplineEndMoveDoSth();
        endMoveEvent.m_sfxId = proxy.sfxId;
        mover.SetTarget((SplineMoveObj.TargetType)type, obj, targetPos, stopTime, endMoveEvent, allowMove);
        m_Effects[proxy.sfxId] = proxy;
        proxy.LoadResource("VFX/" + sfxName);
        return proxy.sfxId;
    }

    /// <summary>The spline mover of the registered effect <paramref name="key"/>; none when there is none.</summary>
    public SplineMoveObj? GetSplineMoveObj(long key) => m_Effects.TryGetValue(key, out EffectProxy? p) && !p.IsDestroyed ? p.GetComponent<SplineMoveObj>() : null;

    /// <summary>Destroys every registered effect's object and empties the register; the cache stays.</summary>
    public void DeInit()
    {
        foreach (EffectProxy proxy in m_Effects.Values.ToArray())
        {
            if (!proxy.IsDestroyed)
            {
                proxy.ReturnAsset();
                SceneObject.Destroy(proxy.SceneObject);
            }
        }

        m_Effects.Clear();
    }

    protected override void Awake()
    {
        base.Awake();
        m_Effects.Clear();
        m_effectCache.Clear();
    }

    private static EffectProxy? TakeIdle(Queue<EffectProxy> queue)
    {
        while (queue.Count > 0)
        {
            EffectProxy p = queue.Dequeue();
            if (!p.IsDestroyed && !p.SceneObject.IsDestroyed)
            {
                return p;
            }
        }

        return null;
    }
}
