using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Battle;

/// <summary>
/// The component on an effect's root object. It loads the effect's asset into itself, measures how long the effect
/// naturally lasts (start delay + duration of its particle systems, its clips; unbounded when a particle system
/// loops), stops it after that time or a duration set by the caller, and can follow a target. Setters return the
/// proxy, so calls chain. Durations are seconds of game time: the stop timer stands still while the game is paused.
/// </summary>
public sealed class EffectProxy : Component
{
    private static readonly RunLocal<long> s_sfxIndex = new(static () => 1);

    /// <summary>The number of the current play: a fresh one at every play, so an owner holding an old number ends nothing.</summary>
    public long sfxId;

    /// <summary>The asset's file name without folder and extension: the cache key.</summary>
    public string effectName = string.Empty;

    /// <summary>Natural duration in seconds measured at load; <see cref="float.MaxValue"/> for a looping effect.</summary>
    public float defaultDuration;

    /// <summary>Offset kept while following a target.</summary>
    public Vector3 offset;

    public readonly List<IDisposable> listDisposables = [];

    public Transform? cacheTransform;

    public List<ParticleSystem> m_particles = [];
    public List<TrailRenderer> m_trailRenderers = [];
    public List<LegacyAnimation> m_animations = [];

    private float _duration;
    private float _stopRemaining = -1f;
    private Action? _onStop;
    private SceneObject? _asset;
    private bool _endIfLooping;

    /// <summary>No duration set and the natural one unbounded.</summary>
    public bool isLoop => _duration == 0f && defaultDuration >= float.MaxValue;

    /// <summary>The duration currently set, seconds; 0 for none.</summary>
    public float duration => _duration;

    /// <summary>Whether a stop is pending.</summary>
    public bool isStopPending => _stopRemaining >= 0f;

    /// <summary>The loaded asset instance inside the root, or none (not loaded yet, or the load failed).</summary>
    public SceneObject? asset => _asset;

    /// <summary>The next effect number.</summary>
    public static long nextSfxIndex => s_sfxIndex.Value;

    /// <summary>Takes the next number.</summary>
    public void TakeNumber() => sfxId = s_sfxIndex.Value++;

    public EffectProxy SetPosition(Vector3 position)
    {
        Transform.Position = position;
        return this;
    }

    public EffectProxy SetRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        return this;
    }

    public EffectProxy SetScale(Vector3 scale)
    {
        Transform.LocalScale = scale;
        return this;
    }

    /// <summary>
    /// Stops the effect after <paramref name="seconds"/> of game time from now; nothing when the value is the one
    /// set. A pending stop is replaced; 0 after another value stops it at the next frame.
    /// </summary>
    public EffectProxy SetDuration(float seconds)
    {
        if (seconds == _duration)
        {
            return this;
        }

        _duration = seconds;
        _stopRemaining = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Sets the callback run once when the effect stops, replacing an earlier one.</summary>
    public EffectProxy OnStop(Action? callback)
    {
        _onStop = callback;
        return this;
    }

    public EffectProxy FollowTarget(SceneObject? target, bool includeRot) => FollowTarget(target, includeRot, Vector3.Zero);

    /// <summary>
    /// Keeps the effect at the target's position plus <paramref name="offsetPos"/> (and its rotation with
    /// <paramref name="includeRot"/>) in every frame the target moved. When the target is destroyed the effect stops,
    /// so an effect on an entity removed without events does not play on alone.
    /// </summary>
    public EffectProxy FollowTarget(SceneObject? target, bool includeRot, Vector3 offsetPos)
    {
        if (target == null)
        {
            return this;
        }

        offset = offsetPos;
        listDisposables.Add(new FollowWatch(this, target, includeRot));
        Transform.Position = target.Transform.Position + offset;
        if (includeRot)
        {
            Transform.Rotation = target.Transform.Rotation;
        }

        return this;
    }

    /// <summary>Loads a ready instance of the asset at <paramref name="path"/> into the root; a failed load ends the effect empty.</summary>
    public void LoadResource(string path)
    {
        ResourceMgr.inst.LoadSceneObjectAsync(path, instance =>
        {
            if (instance == null)
            {
                EffectMgr.inst.RemoveEffect(sfxId, false);
                return;
            }

            if (IsDestroyed || SceneObject.IsDestroyed)
            {
                ResourceMgr.DoesInstanceExist?.ReturnObject(instance, 30f);
                return;
            }

            _asset = instance;
            instance.Transform.SetParent(Transform, worldPositionStays: false);
            instance.Transform.LocalPosition = Vector3.Zero;
            instance.Transform.LocalRotation = Quaternion.Identity;
            instance.Transform.LocalScale = Vector3.One;
            Initialize();
            Utils.SetSceneObjectLayer(instance, SceneObject.Layer);

            // A duration the caller set while the asset was on its way is kept over the natural one.
            float asked = _duration;
            Play();
            if (asked > 0f)
            {
                SetDuration(asked);
            }

            if (_endIfLooping)
            {
                EndIfLooping();
            }
        });
    }

    /// <summary>Collects the parts of the loaded asset and measures the natural duration.</summary>
    public void Initialize()
    {
        defaultDuration = 0f;
        m_particles = SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        m_trailRenderers = SceneObject.GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        m_animations = SceneObject.GetComponentsInChildren<LegacyAnimation>(includeInactive: true);
        foreach (ParticleSystem p in m_particles)
        {
            if (p.startDelay + p.duration > defaultDuration)
            {
                defaultDuration = p.startDelay + p.duration;
            }

            if (p.loop)
            {
                defaultDuration = float.MaxValue;
            }
        }

        foreach (LegacyAnimation a in m_animations)
        {
            if (a.clip != null && a.clip.length > defaultDuration)
            {
                defaultDuration = a.clip.length;
            }
        }
    }

    /// <summary>Starts the effect over: particles and clips restart, trails clear, the natural duration is set again.</summary>
    public void Play()
    {
        foreach (ParticleSystem p in m_particles)
        {
            p.Stop();
            p.emissionEnabled = true;
            p.Play();
        }

        foreach (LegacyAnimation a in m_animations)
        {
            a.Stop();
            a.Play();
        }

        ClearTrail();
        _duration = 0f;
        _stopRemaining = -1f;
        if (defaultDuration < float.MaxValue)
        {
            SetDuration(defaultDuration);
        }

        SceneObject.SetActive(true);
    }

    /// <summary>Runs the stop callback once, then ends the effect by its number without destroying it.</summary>
    public void StopPlay()
    {
        _stopRemaining = -1f;
        Action? stop = _onStop;
        _onStop = null;
        stop?.Invoke();
        EffectMgr.inst.RemoveEffect(sfxId, false);
    }

    /// <summary>
    /// Ends the effect when it loops (no duration set and an unbounded natural one), for an owner that is done with
    /// it; a one-shot effect plays out. While the asset is still on its way the question waits for it.
    /// </summary>
    public void EndIfLooping()
    {
        if (_asset == null)
        {
            _endIfLooping = true;
            return;
        }

        _endIfLooping = false;
        if (isLoop)
        {
            StopPlay();
        }
    }

    /// <summary>Back to idle: follow watchers end, no stop pending, no duration, the root switched off.</summary>
    public void ResetEffect()
    {
        foreach (IDisposable d in listDisposables.ToArray())
        {
            d.Dispose();
        }

        listDisposables.Clear();
        _stopRemaining = -1f;
        _duration = 0f;
        _endIfLooping = false;
        SceneObject.SetActive(false);
    }

    public void ClearTrail()
    {
        foreach (TrailRenderer t in m_trailRenderers)
        {
            t.Clear();
        }
    }

    protected override void Awake() => cacheTransform = Transform;

    protected override void Update()
    {
        if (_stopRemaining < 0f)
        {
            return;
        }

        _stopRemaining -= Updater.DeltaTime;
        if (_stopRemaining <= 0f)
        {
            StopPlay();
        }
    }

    protected override void LateUpdate()
    {
        for (int i = listDisposables.Count - 1; i >= 0; i--)
        {
            if (i < listDisposables.Count && listDisposables[i] is FollowWatch w)
            {
                w.Step();
            }
        }
    }

    /// <summary>Gives the loaded asset back to the pool (kept 30 s); whoever destroys the effect's root calls it first.</summary>
    public void ReturnAsset()
    {
        if (_asset != null && !_asset.IsDestroyed)
        {
            ResourceMgr.DoesInstanceExist?.ReturnObject(_asset, 30f);
        }

        _asset = null;
    }

    protected override void OnDestroy()
    {
        listDisposables.Clear();
        ReturnAsset();
    }

    private sealed class FollowWatch : IDisposable
    {
        private readonly EffectProxy _owner;
        private readonly SceneObject _target;
        private readonly bool _includeRot;
        private Vector3 _lastPos;
        private Quaternion _lastRot;

        public FollowWatch(EffectProxy owner, SceneObject target, bool includeRot)
        {
            _owner = owner;
            _target = target;
            _includeRot = includeRot;
            _lastPos = target.Transform.Position;
            _lastRot = target.Transform.Rotation;
        }

        public void Step()
        {
            if (_target.IsDestroyed)
            {
                Dispose();
                if (EffectMgr.inst.HasEffect(_owner.sfxId))
                {
                    _owner.StopPlay();
                }

                return;
            }

            Vector3 pos = _target.Transform.Position;
            if (pos != _lastPos)
            {
                _lastPos = pos;
                _owner.Transform.Position = pos + _owner.offset;
            }

            if (_includeRot)
            {
                Quaternion rot = _target.Transform.Rotation;
                if (rot != _lastRot)
                {
                    _lastRot = rot;
                    _owner.Transform.Rotation = rot;
                }
            }
        }

        public void Dispose() => _owner.listDisposables.Remove(this);
    }
}
