/*
 * Finds by reflection which loop and quit hooks a component type overrides and caches the answer
 * per type as combined flags, so the lookup by name runs on a cache miss only.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Emberfold.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Gui = 8,
    Quit = 16,
}

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        ComponentHooks hooks = ComponentHooks.None;
        // Hooks are matched by string, so renaming one in Component without changing it here
        // leaves its flag unset with no error.
        if (Overrides(type, "Update"))
        {
            hooks |= ComponentHooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= ComponentHooks.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }

        if (Overrides(type, "OnGUI"))
        {
            hooks |= ComponentHooks.Gui;
        }

        if (Overrides(type, "OnApplicationQuit"))
        {
            hooks |= ComponentHooks.Quit;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An inherited override counts too: if A overrides Update and B derives from A, B's method
        // is declared in A but first defined in Component.
        return method != null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
