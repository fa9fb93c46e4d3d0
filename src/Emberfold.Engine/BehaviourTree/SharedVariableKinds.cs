using System.Collections.Concurrent;

namespace Emberfold.Engine.BehaviourTree;

/// <summary>
/// The kinds a tree file may declare a variable of, by name. The runtime registers its own; the game adds its kinds
/// (entities, timers) before the first tree is read. Kinds are the same for every run of the process.
/// </summary>
public static class SharedVariableKinds
{
    private static readonly ConcurrentDictionary<string, Func<SharedVariable>> Kinds = new(StringComparer.Ordinal)
    {
        ["Int"] = static () => new SharedInt(),
        ["Float"] = static () => new SharedFloat(),
        ["Bool"] = static () => new SharedBool(),
        ["String"] = static () => new SharedString(),
        ["Vector3"] = static () => new SharedVector3(),
        ["LayerMask"] = static () => new SharedLayerMask(),
        ["SceneObject"] = static () => new SharedSceneObject(),
        ["Generic"] = static () => new SharedGeneric(),
    };

    public static void Register(string kind, Func<SharedVariable> create) => Kinds[kind] = create;

    public static SharedVariable? Create(string kind) => Kinds.TryGetValue(kind, out Func<SharedVariable>? create) ? create() : null;

    public static bool IsKnown(string kind) => Kinds.ContainsKey(kind);
}
