using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Emberfold.Engine;

/// <summary>
/// Component types by name, for scene files and templates: each by its simple and its full name. The engine registers
/// its own components here; an assembly with components of its own registers them from its module initializer, as the
/// game does (<c>GameComponents</c>). Nothing reads every type of every assembly, which cost a tenth of a second at
/// start. A test checks the lists against the assemblies.
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, Type> Types = new(StringComparer.Ordinal);

    static ComponentRegistry() => RegisterAll(
    [
        typeof(AIPath),
        typeof(Animator),
        typeof(BehaviourTree.BehaviorTree),
        typeof(AstarPath),
        typeof(BehaviourTree.BehaviorTree),
        typeof(BoxCollider),
        typeof(BoxCollider2D),
        typeof(Camera),
        typeof(CapsuleCollider),
        typeof(CharacterController),
        typeof(LegacyAnimation),
        typeof(Light),
        typeof(LineRenderer),
        typeof(MeshCollider),
        typeof(MeshFilter),
        typeof(MeshRenderer),
        typeof(NavMeshAgent),
        typeof(ParticleSystem),
        typeof(PolygonCollider2D),
        typeof(Seeker),
        typeof(SphereCollider),
        typeof(Rigidbody),
        typeof(PlayableDirector),
        typeof(SignalReceiver),
        typeof(TrailRenderer),
        typeof(UIWorldContainer),
    ]);

    /// <summary>The component type of a simple or full name; none when no assembly registered it.</summary>
    public static Type? Find(string name) => Types.TryGetValue(name, out Type? t) ? t : null;

    /// <summary>Adds a type under an extra name (an old name a scene file may still use).</summary>
    public static void Register(string name, Type type) => Types[name] = type;

    /// <summary>Registers component types by their simple names (the first registration of a simple name keeps it) and full names.</summary>
    public static void RegisterAll(IEnumerable<Type> components)
    {
        foreach (Type t in components)
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition)
            {
                Log.Error($"ComponentRegistry: {t.FullName} is not a concrete component; not registered");
                continue;
            }

            Types.TryAdd(t.Name, t);
            Types[t.FullName ?? t.Name] = t;
        }
    }

    /// <summary>Makes sure <paramref name="assembly"/>'s own registration (its module initializer) has run.</summary>
    public static void EnsureRegistered(Assembly assembly) => RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
}
