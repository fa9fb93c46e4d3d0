using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Emberfold.Desktop;

/// <summary>
/// Compiles the game's own code on a background thread at launch. Without it, the first cast of each skill, the
/// first buff of a kind or the first warning line compiles tens of methods on the game thread inside one frame
/// (5 to 15 ms). Methods are reached through metadata tokens, not reflection objects, so the warm-up leaves almost
/// nothing on the managed heap for the game's collections to walk. Generic methods and methods of generic types are
/// left to the first call: their instantiations are not known ahead.
/// </summary>
public static class CodeWarmup
{
    /// <summary>The assemblies warmed at launch: the rules, the engine and the screens. The window layer is left out,
    /// so no graphics code ever runs off the game thread.</summary>
    public static readonly string[] GameAssemblies = ["Emberfold.Game", "Emberfold.Engine", "Emberfold.Game.Views"];

    /// <summary>
    /// Threads for the warm-up on a machine of <paramref name="processors"/>: one per four, at most four, so it is done
    /// before the first battle on a desktop and never crowds the game and the renderer out.
    /// </summary>
    public static int ThreadsFor(int processors) => Math.Clamp(processors / 4, 1, 4);

    /// <summary>
    /// Starts warming <paramref name="assemblyNames"/> on background threads, each taking its share of every
    /// assembly's types, and returns the threads. A name that does not load is skipped with one line on standard error.
    /// </summary>
    public static Thread[] Start(IReadOnlyList<string> assemblyNames, int threads)
    {
        var assemblies = new List<Assembly>();
        foreach (string name in assemblyNames)
        {
            try
            {
                assemblies.Add(Assembly.Load(name));
            }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                Console.Error.WriteLine($"Code warm-up: {name} did not load ({e.GetType().Name}); it compiles on first use.");
            }
        }

        int parts = Math.Max(1, threads);
        var started = new Thread[parts];
        for (int part = 0; part < parts; part++)
        {
            int share = part;
            started[part] = new Thread(() =>
            {
                foreach (Assembly assembly in assemblies)
                {
                    Prepare(assembly, share, parts);
                }
            })
            {
                IsBackground = true,
                Name = "Code warm-up",
                Priority = ThreadPriority.BelowNormal,
            };
            started[part].Start();
        }

        return started;
    }

    /// <summary>
    /// Compiles every method of <paramref name="assembly"/> that has a body and no generic parameter of its own or of
    /// its type, in the types whose index falls to <paramref name="part"/> of <paramref name="parts"/>; returns how many
    /// it prepared. A method the runtime refuses is skipped.
    /// </summary>
    public static int Prepare(Assembly assembly, int part = 0, int parts = 1)
    {
        if (string.IsNullOrEmpty(assembly.Location))
            return 0;

        using var file = File.OpenRead(assembly.Location);
        using var pe = new PEReader(file);
        MetadataReader metadata = pe.GetMetadataReader();
        ModuleHandle module = assembly.ManifestModule.ModuleHandle;
        int prepared = 0;
        int index = -1;
        foreach (TypeDefinitionHandle typeHandle in metadata.TypeDefinitions)
        {
            if (++index % parts != part)
            {
                continue;
            }

            TypeDefinition type = metadata.GetTypeDefinition(typeHandle);
            if (type.GetGenericParameters().Count > 0)
                continue;

            foreach (MethodDefinitionHandle methodHandle in type.GetMethods())
            {
                MethodDefinition method = metadata.GetMethodDefinition(methodHandle);
                // No body: abstract, extern, or made by the runtime (a delegate's Invoke).
                if (method.RelativeVirtualAddress == 0 || method.GetGenericParameters().Count > 0)
                    continue;

                try
                {
                    RuntimeHelpers.PrepareMethod(module.ResolveMethodHandle(MetadataTokens.GetToken(methodHandle)));
                    prepared++;
                }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException
                                              or MissingMethodException or FileNotFoundException)
                {
                    // A method whose signature names a type that does not load here compiles, or fails, when called.
                }
            }
        }

        return prepared;
    }
}
