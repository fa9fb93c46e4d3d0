using Emberfold.Engine;

namespace Emberfold.Tests.Battle;

/// <summary>
/// An asset source whose asynchronous loads wait until the test answers them, in any order; synchronous loads get
/// the scripted asset at once from the first source that has it. Asynchronous loads of a scripted path come here
/// whatever the order of the sources.
/// </summary>
internal sealed class ScriptedAssetSource : IDeferredAssetSource
{
    private readonly Dictionary<string, Func<object?>> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<Action<object?>>> _waiting = new(StringComparer.Ordinal);

    /// <summary>Paths asked for asynchronously, in order.</summary>
    public List<string> Requested { get; } = [];

    public static ScriptedAssetSource Install()
    {
        var source = new ScriptedAssetSource();
        Resources.AddSource(source);
        return source;
    }

    /// <summary>Claims a path; its loads answer <paramref name="asset"/> (none: a failed load) when released.</summary>
    public void Script(string path, Func<object?> asset) => _assets[path] = asset;

    /// <summary>Answers the oldest waiting load of the path.</summary>
    public void Release(string path)
    {
        Action<object?> done = _waiting[path].Dequeue();
        done(_assets[path]());
    }

    public int Waiting(string path) => _waiting.TryGetValue(path, out Queue<Action<object?>>? q) ? q.Count : 0;

    public object? Load(string path) => _assets.TryGetValue(path, out Func<object?>? f) ? f() : null;

    public bool Exists(string path) => _assets.ContainsKey(path);

    public void LoadLater(string path, Action<object?> done)
    {
        Requested.Add(path);
        if (!_waiting.TryGetValue(path, out Queue<Action<object?>>? q))
        {
            q = new Queue<Action<object?>>();
            _waiting[path] = q;
        }

        q.Enqueue(done);
    }
}
