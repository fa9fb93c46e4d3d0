using System.Text.RegularExpressions;

namespace Emberfold.Tests;

/// <summary>
/// The rules' top folders that name each other's types both ways (<c>tools/deps/folder_deps.py</c> lists them, with the
/// files behind each direction). Each such pair ties two features together; their number may fall, never rise.
/// </summary>
public sealed partial class FolderCycleTests
{
    /// <summary>The pairs there are now. Lower it when a pair goes, so it cannot come back unseen.</summary>
    private const int KnownPairs = 16;

    [Fact]
    public void The_rules_folders_that_name_each_other_both_ways_do_not_grow_in_number()
    {
        List<(string, string)> pairs = MutualPairs(Path.Combine(LayerTests.RepoRoot(), "src", "Emberfold.Game"));
        string listed = string.Join(", ", pairs.Select(p => $"{p.Item1} <-> {p.Item2}"));

        Assert.True(pairs.Count <= KnownPairs, $"{pairs.Count} pairs of folders name each other both ways, more than {KnownPairs}: {listed}. Run tools/deps/folder_deps.py src/Emberfold.Game --pairs to see the files behind each, and break the new one.");
        Assert.True(pairs.Count == KnownPairs, $"Only {pairs.Count} pairs of folders name each other both ways now: lower {nameof(KnownPairs)} to {pairs.Count} ({listed}).");
    }

    /// <summary>
    /// The pairs of top folders of <paramref name="project"/> of which each names a type the other declares (outside
    /// comments and string literals), as <c>folder_deps.py</c> finds them; sorted.
    /// </summary>
    internal static List<(string, string)> MutualPairs(string project)
    {
        var declared = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var texts = new List<(string Folder, string Text)>();
        foreach (string path in Directory.EnumerateFiles(project, "*.*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(project, path).Replace(Path.DirectorySeparatorChar, '/');
            bool proto = rel.EndsWith(".proto", StringComparison.Ordinal);
            if ((!proto && !rel.EndsWith(".cs", StringComparison.Ordinal)) || rel.Split('/').Any(p => p is "bin" or "obj"))
            {
                continue;
            }

            string folder = rel.Contains('/', StringComparison.Ordinal) ? rel[..rel.IndexOf('/', StringComparison.Ordinal)] : ".";
            string text = File.ReadAllText(path);
            if (!proto)
            {
                text = Strip(text);
                texts.Add((folder, text));
            }

            foreach (Match m in (proto ? ProtoDeclaration() : Declaration()).Matches(text))
            {
                if (!declared.TryGetValue(m.Groups[1].Value, out HashSet<string>? folders))
                {
                    declared[m.Groups[1].Value] = folders = new HashSet<string>(StringComparer.Ordinal);
                }

                folders.Add(folder);
            }
        }

        var edges = new HashSet<(string, string)>();
        foreach ((string folder, string text) in texts)
        {
            foreach (string name in Identifier().Matches(text).Select(m => m.Value).Distinct())
            {
                foreach (string other in declared.GetValueOrDefault(name) ?? [])
                {
                    if (other != folder)
                    {
                        edges.Add((folder, other));
                    }
                }
            }
        }

        return [.. edges.Where(e => string.CompareOrdinal(e.Item1, e.Item2) < 0 && edges.Contains((e.Item2, e.Item1))).Order()];
    }

    /// <summary>The source without comments and with every string and character literal emptied.</summary>
    private static string Strip(string source)
    {
        source = BlockComment().Replace(source, " ");
        source = LineComment().Replace(source, " ");
        source = VerbatimString().Replace(source, "\"\"");
        source = StringLiteral().Replace(source, "\"\"");
        return CharLiteral().Replace(source, "''");
    }

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.? ]+?)\s+([A-Za-z_]\w*)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    [GeneratedRegex(@"^\s*(?:message|enum)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex ProtoDeclaration();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex BlockComment();

    [GeneratedRegex(@"//[^\n]*")]
    private static partial Regex LineComment();

    [GeneratedRegex(@"@""(?:[^""]|"""")*""")]
    private static partial Regex VerbatimString();

    [GeneratedRegex(@"""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"'(?:[^'\\\n]|\\.)'")]
    private static partial Regex CharLiteral();
}
