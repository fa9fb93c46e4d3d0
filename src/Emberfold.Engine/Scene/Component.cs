using System.Collections;

namespace Emberfold.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Hooks, in order: <see cref="Awake"/> (once, when first on an
/// object active in the hierarchy), <see cref="OnEnable"/>, <see cref="Start"/> (in the frame after the component was
/// added, before its first update), then every frame <see cref="FixedUpdate"/> (per 0.02 s step), <see cref="Update"/>,
/// <see cref="LateUpdate"/>, <see cref="OnGUI"/>; <see cref="OnDisable"/> when disabled, deactivated or destroyed, and
/// <see cref="OnDestroy"/> after it. <see cref="OnApplicationQuit"/> runs for every live component before quit destroys all.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal int CreatedFrame;
    internal ComponentHooks Hooks;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The object this is attached to, or null: for checks that must not throw.</summary>
    internal SceneObject? Owner => _sceneObject;

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled flag of this component alone; it runs only when also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject != null && !IsDestroyed && !_sceneObject.IsTemplate && _sceneObject.ActiveInHierarchy)
            {
                if (value)
                {
                    SceneWorld.CallEnable(this);
                }
                else
                {
                    SceneWorld.CallDisable(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _sceneObject != null && !_sceneObject.IsTemplate && _sceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public Coroutine StartCoroutine(IEnumerator routine) => EngineLoop.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => EngineLoop.Current.Coroutines.Stop(coroutine);

    public void StopAllCoroutines() => EngineLoop.Current.Coroutines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>The immediate overlay pass, after the scene and the UI are drawn.</summary>
    protected internal virtual void OnGUI()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs on a fresh copy made by instantiation, before it is attached: a component holding per-object collections makes its own here.</summary>
    protected internal virtual void OnCloned()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>A copy for <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>: fields copied, engine state fresh.</summary>
    internal Component CloneUnattached()
    {
        var copy = (Component)MemberwiseClone();
        copy._sceneObject = null;
        copy.Awoken = false;
        copy.EnableCalled = false;
        copy.Started = false;
        copy.IsDestroyed = false;
        copy.OnCloned();
        return copy;
    }
}
