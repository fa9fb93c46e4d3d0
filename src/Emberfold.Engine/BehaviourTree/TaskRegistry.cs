using System.Collections.Concurrent;

namespace Emberfold.Engine.BehaviourTree;

/// <summary>
/// The node types a tree file may name, with the makers of their task objects. The runtime registers its composites,
/// decorators and own leaves; the game adds its task library by hand before the first tree is read.
/// Types are the same for every run of the process.
/// </summary>
public static class TaskRegistry
{
    private static readonly ConcurrentDictionary<string, (Type Type, Func<TreeTask> Create)> Types = new(StringComparer.Ordinal);

    static TaskRegistry()
    {
        Register(static () => new Sequence());
        Register(static () => new Selector());
        Register(static () => new Parallel());
        Register(static () => new RandomSelector());
        Register(static () => new Inverter());
        Register(static () => new ReturnSuccess());
        Register(static () => new ReturnFailure());
        Register(static () => new Repeater());
        Register(static () => new UntilSuccess());
        Register(static () => new UntilFailure());
        Register(static () => new Wait());
        Register(static () => new HasReceivedEvent());
    }

    /// <summary>Registers a node type under its class name.</summary>
    public static void Register<T>(Func<T> create)
        where T : TreeTask => Types[typeof(T).Name] = (typeof(T), create);

    public static bool IsKnown(string type) => Types.ContainsKey(type);

    /// <summary>The node types registered so far, by name, with their classes.</summary>
    public static IEnumerable<(string Name, Type Type)> Registered => Types.Select(static t => (t.Key, t.Value.Type));

    internal static bool TryGet(string type, out Type taskType, out Func<TreeTask> create)
    {
        if (Types.TryGetValue(type, out (Type Type, Func<TreeTask> Create) entry))
        {
            taskType = entry.Type;
            create = entry.Create;
            return true;
        }

        taskType = typeof(TreeTask);
        create = null!;
        return false;
    }
}
