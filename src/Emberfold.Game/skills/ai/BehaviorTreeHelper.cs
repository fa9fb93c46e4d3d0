using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;

namespace Emberfold.Skills;

/// <summary>
/// The holder of one tree instance: the object "ai" with the tree component, the asynchronous load of the tree file
/// named by the AI id's resource path, access to the tree's variables and events, and the pool of idle holders per
/// AI id (last in, first out) that lets the next monster of a kind reuse the tree of a dead one.
/// </summary>
/// <remarks>
/// A holder pooled while its file still loads may go to another entity before the load completes; the completion
/// then starts the tree of whoever uses the holder at that moment (<see cref="user"/>), not of the entity that asked.
/// </remarks>
public sealed class BehaviorTreeHelper
{

    private List<SharedVariable>? _listVariables;
    private List<HasReceivedEvent>? _listEvents;
    private readonly List<IDisposable> _listDisposables = [];
    private string _assetName = string.Empty;

    static BehaviorTreeHelper() => AITaskTable.RegisterAll();

    /// <summary>The pool of idle holders per AI id, for this run.</summary>
    private static Dictionary<uint, Stack<BehaviorTreeHelper>> dictCache => RunContext.Current.Part<AIRunState>().pool;

    /// <summary>Trees read this run, by path (none: the file is not a tree).</summary>
    private static Dictionary<string, BehaviorTreeAsset?> Templates => RunContext.Current.Part<AIRunState>().templates;

    /// <summary>The holder's object "ai"; none when the AI id has no resource path.</summary>
    public SceneObject? go { get; private set; }

    public BehaviorTree? _behaviorTree { get; private set; }

    /// <summary>The asset is attached and the variables and event tasks are captured.</summary>
    public bool initialized { get; private set; }

    /// <summary>The AI id of the tree held; the pool key.</summary>
    public uint aiId { get; private set; }

    /// <summary>The AI control using the holder; none while pooled.</summary>
    public AIControl? user { get; internal set; }

    /// <summary>Idle holders of <paramref name="id"/>; a test of the pool.</summary>
    public static int CachedCount(uint id) => dictCache.TryGetValue(id, out Stack<BehaviorTreeHelper>? s) ? s.Count : 0;

    /// <summary>The most recently pooled holder of <paramref name="id"/>, activated; none when the pool has none.</summary>
    public static BehaviorTreeHelper? GetFormCache(uint id)
    {
        if (!dictCache.TryGetValue(id, out Stack<BehaviorTreeHelper>? stack) || !stack.TryPop(out BehaviorTreeHelper? helper))
        {
            return null;
        }

        helper.Active();
        return helper;
    }

    /// <summary>Forgets every idle holder; their objects go with the level's scene. The root calls it last at every level unload.</summary>
    public static void Clear() => dictCache.Clear();

    /// <summary>Reads a tree file, once per path for the run; none (with the reason logged) when it is not a tree.</summary>
    public static BehaviorTreeAsset? ReadTree(string path, object? loaded)
    {
        if (loaded is BehaviorTreeAsset ready)
        {
            return ready;
        }

        if (Templates.TryGetValue(path, out BehaviorTreeAsset? cached))
        {
            return cached;
        }

        BehaviorTreeAsset? asset = null;
        if (loaded is TextAsset text)
        {
            asset = BehaviorTreeAsset.Parse(ResourceMgr.GetCacheKey(path), text.Text, out string? error);
            if (asset == null)
            {
                Log.Error(error!);
            }

            Templates[path] = asset;
        }

        return asset;
    }

    /// <summary>Pushes the holder onto the pool of its AI id, then stops and parks it.</summary>
    public void AddToCache()
    {
        user = null;
        if (!dictCache.TryGetValue(aiId, out Stack<BehaviorTreeHelper>? stack))
        {
            dictCache[aiId] = stack = new Stack<BehaviorTreeHelper>();
        }

        stack.Push(this);
        Reset();
    }

    /// <summary>Ends the holder's subscriptions, stops the tree, deactivates and detaches the object.</summary>
    public void Reset()
    {
        if (_listDisposables != null)
        {
            foreach (IDisposable d in _listDisposables)
            {
                d.Dispose();
            }

            _listDisposables.Clear();
        }

        _behaviorTree?.DisableBehavior(false);
        if (go is { IsDestroyed: false })
        {
            go.SetActive(false);
            go.Transform.SetParent(null, true);
        }
    }

    /// <summary>Activates the object and gives the tree the start call (which starts nothing while start-when-enabled is off).</summary>
    public void Active()
    {
        if (go is { IsDestroyed: false })
        {
            go.SetActive(true);
        }

        _behaviorTree?.StartCall();
    }

    /// <summary>Creates the object and the tree and requests the file of <paramref name="id"/>; <paramref name="onInit"/> runs when it is attached.</summary>
    public void Load(uint id, Action? onInit)
    {
        string? path = RES_PATH.GetPathById(id);
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning($"AI {id} has no resource path; the entity runs no AI");

            return;
        }

        _assetName = ResourceMgr.GetCacheKey(path);
        aiId = id;
        go = new SceneObject("ai");
        _behaviorTree = go.GetComponent<BehaviorTree>() ?? go.AddComponent<BehaviorTree>();
        _behaviorTree.StartWhenEnabled = false;
        _behaviorTree.ResetValuesOnRestart = true;
        _behaviorTree.ExternalBehavior = null;
        ResourceMgr.inst.LoadObjectAsync(path, loaded =>
        {
            if (go == null || go.IsDestroyed || _behaviorTree == null)
            {
                return;
            }

            BehaviorTreeAsset? asset = ReadTree(path, loaded);
            if (asset == null)
            {
                Log.Error("Cant find AI asset : " + _assetName);
                return;
            }

            _behaviorTree.ExternalBehavior = asset;
            _behaviorTree.RestartWhenComplete = true;
            InitInternal(onInit == null ? null : () => user?.LoadFinish());
        });
    }

    /// <summary>Captures the tree's variables and event tasks, marks the holder initialized, then calls <paramref name="onInit"/>.</summary>
    public void InitInternal(Action? onInit)
    {
        _listVariables = [.. _behaviorTree?.GetAllVariables() ?? []];
        _listEvents = _behaviorTree?.FindTasks<HasReceivedEvent>() ?? [];
        initialized = true;
        onInit?.Invoke();
    }

    public bool HasVariable(string name) => _listVariables != null && _listVariables.Exists(v => v.Name == name);

    public SharedVariable? GetVariable(string name) => _listVariables?.Find(v => v.Name == name);

    /// <summary>The tree's event conditionals captured at attachment.</summary>
    public IReadOnlyList<HasReceivedEvent> events => _listEvents ?? [];

    public void SetVariableValue(string name, object? value) => _behaviorTree?.SetVariableValue(name, value);

    /// <summary>Sets the variable when it holds values of <typeparamref name="T"/>; otherwise nothing.</summary>
    public void SetVarValue<T>(string name, T value)
    {
        if (GetVariable(name) is SharedVariable<T> v)
        {
            v.Value = value;
        }
    }

    /// <summary>Sets string, int, float and bool variables from text; unknown names, other kinds and unparsable text are skipped.</summary>
    public void InitVariables(Dictionary<string, string> pairs)
    {
        foreach ((string key, string text) in pairs)
        {
            switch (GetVariable(key))
            {
                case SharedString s:
                    s.Value = text;
                    break;
                case SharedInt i when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n):
                    i.Value = n;
                    break;
                case SharedFloat f when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float x):
                    f.Value = x;
                    break;
                case SharedBool b when bool.TryParse(text, out bool t):
                    b.Value = t;
                    break;
            }
        }
    }

    /// <summary>Starts or resumes the tree once it is attached.</summary>
    public void EnableBehavior()
    {
        if (_behaviorTree is { IsDestroyed: false, ExternalBehavior: not null } && initialized)
        {
            _behaviorTree.EnableBehavior();
        }
    }

    public void DisableBehavior(bool isPause)
    {
        if (_behaviorTree is { IsDestroyed: false, ExternalBehavior: not null } && initialized)
        {
            _behaviorTree.DisableBehavior(isPause);
        }
    }

    /// <summary>One tick on game time.</summary>
    public void Tick(float dt)
    {
        if (initialized && _behaviorTree is { IsDestroyed: false } tree)
        {
            tree.Tick(dt);
        }
    }

    public void SendEvent(string name) => _behaviorTree?.SendEvent(name);

    public void SendEvent(string name, object? a1) => _behaviorTree?.SendEvent(name, a1);

    public void SendEvent(string name, object? a1, object? a2) => _behaviorTree?.SendEvent(name, a1, a2);

    public void SendEvent(string name, object? a1, object? a2, object? a3) => _behaviorTree?.SendEvent(name, a1, a2, a3);

    /// <summary>Resets, then forgets the object, the tree and the captured lists.</summary>
    public void Destroy()
    {
        Reset();
        go = null;
        _behaviorTree = null;
        _listVariables?.Clear();
        _listEvents?.Clear();
    }
}

/// <summary>The AI state of one run: the holder pool and the trees read.</summary>
internal sealed class AIRunState
{
    public readonly Dictionary<uint, Stack<BehaviorTreeHelper>> pool = [];
    public readonly Dictionary<string, BehaviorTreeAsset?> templates = new(StringComparer.Ordinal);
}
