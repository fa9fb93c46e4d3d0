namespace Emberfold.Engine;

/// <summary>
/// An object in a scene: name, tag, layer, active flag, a <see cref="Transform"/> and components. Created objects join
/// the active scene of the current loop. Templates (assets to instantiate) live outside every scene and never run.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "New Object")
        : this(name, template: false)
    {
    }

    private SceneObject(string name, bool template)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform(this);
        if (!template)
        {
            World = EngineLoop.Current.World;
            World.Register(this);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    private static int s_lastInstanceId;

    /// <summary>A number of this object alone within the process, for names of objects made for it.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_lastInstanceId);

    /// <summary>Layer 0 to 31 (<see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public Transform Transform { get; }

    /// <summary>
    /// Marks scenery that does not move: its mesh renderers, and those of its children, are merged into one mesh per
    /// layer and colour and drawn in one call each (merged again should one of them change after all).
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>True when this object or one of its parents is <see cref="IsStatic"/>.</summary>
    public bool IsStaticInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                if (t.SceneObject.IsStatic)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Runs once when the object (or an ancestor) is about to be destroyed, while its subtree still stands.</summary>
    public event Action<SceneObject>? Destroying;

    internal void RaiseDestroying()
    {
        Action<SceneObject>? handlers = Destroying;
        Destroying = null;
        handlers?.Invoke(this);
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (!_activeSelf || IsDestroyed)
            {
                return false;
            }

            Transform? parent = Transform.Parent;
            while (parent != null)
            {
                if (!parent.SceneObject._activeSelf)
                {
                    return false;
                }

                parent = parent.Parent;
            }

            return true;
        }
    }

    /// <summary>The scene the object belongs to (its root's scene); none for templates.</summary>
    public Scene? Scene
    {
        get => Transform.Root.SceneObject.OwnScene;
        internal set => OwnScene = value;
    }

    internal Scene? OwnScene { get; set; }

    internal SceneWorld? World { get; }

    internal long Order { get; set; }

    internal IReadOnlyList<Component> ComponentList => _components;

    /// <summary>A new template: an asset-side object that is instantiated, never run.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, template: true);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        bool was = ActiveInHierarchy;
        _activeSelf = value;
        bool now = ActiveInHierarchy;
        if (IsTemplate || was == now)
        {
            return;
        }

        if (now)
        {
            SceneWorld.Activate(this);
        }
        else
        {
            SceneWorld.Deactivate(this);
        }
    }

    /// <summary>Sets the active flag without running hooks (loaders activate whole trees once they stand).</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type} is not a concrete component type", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}");
        }

        component.Attach(this);
        _components.Add(component);
        if (!IsTemplate)
        {
            World!.RegisterComponent(component);
            if (ActiveInHierarchy)
            {
                SceneWorld.CallAwakeAndEnable(component);
            }
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live components of type <typeparamref name="T"/>, allocating nothing.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (Component c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.ActiveSelf)
            {
                continue;
            }

            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) depth first, this object included, allocating nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        AddComponentsInChildren(Transform, results, includeInactive);
    }

    private static void AddComponentsInChildren<T>(Transform t, List<T> results, bool includeInactive)
        where T : class
    {
        SceneObject o = t.SceneObject;
        if (includeInactive || o.ActiveInHierarchy || o.IsTemplate)
        {
            foreach (Component c in o._components)
            {
                if (!c.IsDestroyed && c is T found)
                {
                    results.Add(found);
                }
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            AddComponentsInChildren(t.GetChild(i), results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (includeInactive || t.SceneObject.ActiveInHierarchy)
            {
                T? found = t.SceneObject.GetComponent<T>();
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public override string ToString() => Name;

    /// <summary>Destroys the object with its children: at once marked destroyed, disable and destroy hooks run; it leaves its parent at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        if (obj.IsTemplate)
        {
            obj.IsDestroyed = true;
            return;
        }

        obj.World!.Destroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        if (delaySeconds <= 0 || obj.IsTemplate)
        {
            Destroy(obj);
            return;
        }

        obj.World!.DestroyLater(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        SceneObject owner = component.SceneObject;
        if (owner.IsTemplate)
        {
            component.IsDestroyed = true;
            owner._components.Remove(component);
            return;
        }

        owner.World!.DestroyComponent(component);
    }

    internal void RemoveDestroyedComponents() => _components.RemoveAll(c => c.IsDestroyed);

    /// <summary>Keeps a root object (and its children) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        if (obj.IsTemplate)
        {
            return;
        }

        SceneObject root = obj.Transform.Root.SceneObject;
        root.OwnScene = obj.World!.Scenes.DontDestroyScene;
    }

    /// <summary>A copy of <paramref name="original"/> and its children named "&lt;name&gt;(Clone)", in the active scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
        => Instantiate(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Instantiate(original, parent, position, rotation);

    private static SceneObject Instantiate(SceneObject original, Transform? parent, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        SceneWorld world = EngineLoop.Current.World;
        SceneObject copy = CopyTree(original, parent);
        copy.Name = original.Name + "(Clone)";
        if (position.HasValue)
        {
            copy.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            copy.Transform.Rotation = rotation.Value;
        }

        if (copy.ActiveInHierarchy)
        {
            world.ActivateNew(copy);
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent)
    {
        var copy = new SceneObject(source.Name, template: false)
        {
            Tag = source.Tag,
            IsStatic = source.IsStatic,
            _layer = source._layer,
            _activeSelf = source._activeSelf,
        };
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (Component c in source._components)
        {
            if (!c.IsDestroyed)
            {
                Component clone = c.CloneUnattached();
                clone.Attach(copy);
                copy._components.Add(clone);
                copy.World!.RegisterComponent(clone);
            }
        }

        foreach (Transform child in source.Transform.Children.ToArray())
        {
            CopyTree(child.SceneObject, copy.Transform);
        }

        return copy;
    }

    /// <summary>First active object with this name in any loaded scene.</summary>
    public static SceneObject? Find(string name) => EngineLoop.Current.World.Find(o => o.Name == name && o.ActiveInHierarchy);

    public static SceneObject? FindWithTag(string tag) => EngineLoop.Current.World.Find(o => o.Tag == tag && o.ActiveInHierarchy);

    public static List<SceneObject> FindAllWithTag(string tag) => EngineLoop.Current.World.FindAll(o => o.Tag == tag && o.ActiveInHierarchy);

    /// <summary>The first live component of a type in all scenes, in creation order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => EngineLoop.Current.World.FindComponent<T>(includeInactive);

    /// <summary>
    /// Components added to the current loop's objects so far; unchanged since a <see cref="FindObjectOfType{T}"/> found
    /// nothing, the same search would find nothing again.
    /// </summary>
    public static long ComponentsAdded => EngineLoop.Current.World.ComponentsRegistered;

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => EngineLoop.Current.World.FindComponents<T>(includeInactive);
}
