namespace Emberfold.Engine;

/// <summary>
/// Loaded scenes and scene loading. A scene comes from a builder registered in code (development scenes, the boot
/// scene) or from a scene file "scenes/&lt;name&gt;" among the built-in resources. Loads and unloads are asynchronous:
/// they happen on a later frame in the main-loop phase, and the returned request completes after every new object
/// ran awake and enable.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineLoop _loop;
    private readonly SceneWorld _world;
    private readonly List<Scene> _scenes = [];
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    internal SceneManager(EngineLoop loop, SceneWorld world)
    {
        _loop = loop;
        _world = world;
        DontDestroyScene = new Scene(world, "DontDestroyOnLoad");
        ActiveScene = new Scene(world, "Boot");
        _scenes.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Raised once a loaded scene stands: every new object ran awake and enable.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Names of the scenes made in code, in name order.</summary>
    public IReadOnlyList<string> RegisteredNames
    {
        get
        {
            var names = new List<string>(_builders.Keys);
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>Where objects marked to survive scene changes live.</summary>
    public Scene DontDestroyScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>Registers a scene made in code; it wins over a scene file of the same name.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name) || Resources.Exists(SceneFile.ResourcePath(name));

    public Scene? GetSceneByName(string name) => _scenes.FirstOrDefault(s => s.Name == name);

    public bool SetActiveScene(Scene scene)
    {
        if (!_scenes.Contains(scene))
        {
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        _loop.MainQueue.Post(() =>
        {
            Scene scene = LoadNow(name, mode);
            op.Complete();
            SceneLoaded?.Invoke(scene);

            // What the load and its completion handlers built (a level's camera and walkable surface) stays for the
            // scene's life: promote it now, behind the load, so the first collection in play does not have to walk
            // and move all of it in one frame.
            ProcessMemory.Collect();
        });
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        _loop.MainQueue.Post(() =>
        {
            Scene? scene = GetSceneByName(name);
            if (scene == null)
            {
                Log.Warning($"Unload of a scene that is not loaded: {name}");
            }
            else
            {
                Unload(scene);
            }

            op.Complete();
        });
        return op;
    }

    private Scene LoadNow(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene s in _scenes.ToArray())
            {
                Unload(s);
            }
        }

        var scene = new Scene(_world, name);
        _scenes.Add(scene);
        Scene previous = ActiveScene;
        ActiveScene = scene;
        if (_builders.TryGetValue(name, out Action<Scene>? build))
        {
            build(scene);
        }
        else
        {
            SceneFile.LoadInto(name);
        }

        if (mode == LoadSceneMode.Additive && _scenes.Contains(previous))
        {
            ActiveScene = previous;
        }

        return scene;
    }

    private void Unload(Scene scene)
    {
        foreach (SceneObject root in scene.GetRootObjects())
        {
            SceneObject.Destroy(root);
        }

        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _scenes.Count > 0 ? _scenes[^1] : new Scene(_world, "Empty");
            if (!_scenes.Contains(ActiveScene))
            {
                _scenes.Add(ActiveScene);
            }
        }
    }
}
