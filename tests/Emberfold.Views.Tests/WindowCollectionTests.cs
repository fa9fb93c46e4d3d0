using System.Text.RegularExpressions;

namespace Emberfold.Tests;

/// <summary>
/// Raylib opens one window per process: a test class that opens the window in this process takes its turn in the
/// window's collection (or the display's), or it fails the others that find the window taken. A helper that opens it
/// for its callers (a file without tests of its own) is checked through them: a file that makes one must join as well.
/// </summary>
public sealed partial class WindowCollectionTests
{
    [Fact]
    public void Every_class_that_opens_the_window_in_this_process_joins_the_window_or_display_collection()
    {
        string tests = Path.Combine(LayerTests.RepoRoot(), "tests");
        var loose = new List<string>();
        foreach (string path in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(path);
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) || !OpensWindow().IsMatch(text) || !HasTests().IsMatch(text))
            {
                continue;
            }

            if (!JoinsWindowCollection().IsMatch(text))
            {
                loose.Add(Path.GetRelativePath(tests, path));
            }
        }

        Assert.Empty(loose);
    }

    [GeneratedRegex(@"RaylibBackend\.TryOpen\(|new CampPlay\(|: CampPlayWindowTest\(")]
    private static partial Regex OpensWindow();

    [GeneratedRegex(@"\[(Fact|Theory|WindowFact|WindowTheory)\b")]
    private static partial Regex HasTests();

    [GeneratedRegex(@"\[Collection\(Collections\.(Window|Display)\)\]")]
    private static partial Regex JoinsWindowCollection();
}
