/*
 * Compares the component registry with what reflection finds in the engine and game assemblies, so
 * that a component left out of registration fails a test, and checks lookups by simple, full and
 * extra names.
 */
using System.Reflection;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Scene;

public sealed class ComponentRegistryTests
{
    /// <summary>
    /// Abstract classes and open generic types are left out because no instance of them can be
    /// created.
    /// </summary>
    private static IEnumerable<Type> ConcreteComponents(Assembly assembly) =>
        assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition);

    public static TheoryData<string> Assemblies => new() { typeof(Component).Assembly.GetName().Name!, typeof(AppManager).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_concrete_component_of_the_engine_and_the_game_is_registered_by_simple_and_full_name(string assemblyName)
    {
        // Looks among the assemblies already loaded; naming a type from each in the theory data is
        // what loads them. Single throws if a name is absent or loaded twice.
        Assembly assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        ComponentRegistry.EnsureRegistered(assembly);

        // The full name must lead to exactly this type, but the simple name just has to lead to
        // some type, since two namespaces may use the same one.
        string[] missing = ConcreteComponents(assembly)
            .Where(t => ComponentRegistry.Find(t.FullName!) != t || ComponentRegistry.Find(t.Name) == null)
            .Select(t => t.FullName!)
            .Order(StringComparer.Ordinal)
            .ToArray();

        Assert.True(missing.Length == 0, "not registered: " + string.Join(", ", missing.Select(m => $"typeof({m})")));
    }

    [Fact]
    public void An_unknown_name_is_none_and_a_registered_extra_name_is_found()
    {
        Assert.Null(ComponentRegistry.Find("NoSuchComponent"));

        ComponentRegistry.Register("OldCameraName", typeof(Camera));

        Assert.Same(typeof(Camera), ComponentRegistry.Find("OldCameraName"));
        Assert.Same(typeof(MeshRenderer), ComponentRegistry.Find("MeshRenderer"));
        Assert.Same(typeof(MeshRenderer), ComponentRegistry.Find("Emberfold.Engine.MeshRenderer"));
    }
}
