using System.Reflection;

namespace Emberfold.Engine;

/// <summary>Component types by name, for scene files and templates. Every concrete component of a loaded assembly is found by its simple or full name.</summary>
public static class ComponentRegistry
{
    private static readonly object Gate = new();
    private static Dictionary<string, Type>? _types;
    private static int _assemblyCount;

    public static Type? Find(string name)
    {
        if (Types().TryGetValue(name, out Type? t))
        {
            return t;
        }

        // An assembly loaded since the last scan may hold it.
        if (AppDomain.CurrentDomain.GetAssemblies().Length != _assemblyCount)
        {
            lock (Gate)
            {
                _types = null;
            }

            return Types().TryGetValue(name, out t) ? t : null;
        }

        return null;
    }

    /// <summary>Adds a type under an extra name (or rescans after a late assembly load).</summary>
    public static void Register(string name, Type type)
    {
        lock (Gate)
        {
            Types()[name] = type;
        }
    }

    private static Dictionary<string, Type> Types()
    {
        if (_types != null)
        {
            return _types;
        }

        lock (Gate)
        {
            if (_types != null)
            {
                return _types;
            }

            var map = new Dictionary<string, Type>(StringComparer.Ordinal);
            Assembly[] assemblies = AppDomain.CurrentDomain.GetAssemblies();
            _assemblyCount = assemblies.Length;
            foreach (Assembly a in assemblies)
            {
                if (a.IsDynamic)
                {
                    continue;
                }

                Type[] exported;
                try
                {
                    exported = a.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    exported = e.Types.Where(t => t != null).ToArray()!;
                }

                foreach (Type t in exported)
                {
                    if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
                    {
                        map.TryAdd(t.Name, t);
                        if (t.FullName != null)
                        {
                            map[t.FullName] = t;
                        }
                    }
                }
            }

            _types = map;
            return map;
        }
    }
}
