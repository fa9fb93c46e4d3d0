using System.Reflection;
using System.Text.RegularExpressions;

namespace Emberfold.Tests;

/// <summary>
/// The layers stay apart: the engine knows no game, the rules know no screens and no window backend, and every source
/// file sits in the namespace of its folder.
/// </summary>
public sealed partial class LayerTests
{
    [Theory]
    [InlineData("Emberfold.Engine", new[] { "Emberfold.Game", "Emberfold.Game.Views", "Emberfold.Engine.Raylib", "Raylib-cs" })]
    [InlineData("Emberfold.Game", new[] { "Emberfold.Game.Views", "Emberfold.Engine.Raylib", "Raylib-cs", "Emberfold" })]
    public void An_assembly_references_no_layer_above_it(string assembly, string[] above) => ReferencesNone(assembly, above);

    [Fact]
    public void The_rules_tests_run_without_the_screens_loaded() =>
        Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name is "Emberfold.Game.Views" or "Emberfold");

    /// <summary>Fails when <paramref name="assembly"/> references one of <paramref name="above"/>.</summary>
    internal static void ReferencesNone(string assembly, string[] above)
    {
        string[] referenced = [.. Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name ?? string.Empty)];
        Assert.Empty(referenced.Intersect(above));
    }

    [Theory]
    [InlineData("src/Emberfold.Game/Emberfold.Game.csproj")]
    [InlineData("src/Emberfold.Engine/Emberfold.Engine.csproj")]
    public void A_lower_project_file_names_no_project_above_it(string project)
    {
        string[] references = [.. System.Xml.Linq.XDocument.Load(Path.Combine(RepoRoot(), project)).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(((string?)r.Attribute("Include") ?? string.Empty).Replace('\\', '/')))];
        Assert.Empty(references.Intersect(["Emberfold.Game.Views", "Emberfold.Desktop", "Emberfold.Engine.Raylib"]));
    }

    /// <summary>
    /// The game's two assemblies: a file's namespace is Emberfold and its top folder (<c>camp/tavern/</c> is
    /// Emberfold.Camp in the rules and in the views). Two kinds of names come from the tools the game was laid out
    /// with and keep them: the UI packages' classes (Wyvo.&lt;Package&gt;, in their package's folder under ui/) and the
    /// pooled collections and save utilities (Pondlark, under core/). The engine is one namespace, Emberfold.Engine (its
    /// folder names are those of its central types, Time, Input, Physics, Scene, Tween, which a namespace would hide),
    /// but for the behaviour-tree runtime; the window backend is Emberfold.Engine.RaylibBackend.
    /// </summary>
    [Fact]
    public void Every_source_file_is_in_the_namespace_of_its_folder()
    {
        string src = Path.Combine(RepoRoot(), "src");
        var wrong = new List<string>();
        foreach (string path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(src, path).Replace('\\', '/');
            string[] parts = rel.Split('/');
            if (parts.Contains("bin") || parts.Contains("obj"))
            {
                continue;
            }

            string[] names = [.. NamespaceLine().Matches(File.ReadAllText(path)).Select(m => m.Groups[1].Value)];
            string project = parts[0];
            string[] folders = parts[1..^1];
            bool fits = names.Length == 1 && Fits(project, folders, names[0]);
            if (!fits)
            {
                wrong.Add($"{rel}: {(names.Length == 0 ? "no namespace" : string.Join(", ", names))}");
            }
        }

        Assert.Empty(wrong);
    }

    private static bool Fits(string project, string[] folders, string name) => project switch
    {
        "Emberfold.Game" or "Emberfold.Game.Views" =>
            name == GameNamespace(folders)
            || (name == "Pondlark" && folders.FirstOrDefault() == "core")
            || (folders.Length == 2 && folders[0] == "ui" && string.Equals(name, "Wyvo." + folders[1], StringComparison.OrdinalIgnoreCase)),
        "Emberfold.Engine" => name == (folders.FirstOrDefault() == "BehaviourTree" ? "Emberfold.Engine.BehaviourTree" : "Emberfold.Engine"),
        "Emberfold.Engine.Raylib" => name == "Emberfold.Engine.RaylibBackend",
        "Emberfold.Desktop" => name == "Emberfold.Desktop",
        _ => false,
    };

    private static string GameNamespace(string[] folders) => folders.Length == 0
        ? "Emberfold"
        : "Emberfold." + (folders[0] == "ui" ? "UI" : char.ToUpperInvariant(folders[0][0]) + folders[0][1..]);

    /// <summary>The repository's root: the nearest folder above the tests holding the solution.</summary>
    internal static string RepoRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Emberfold.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("No Emberfold.sln above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
