using System.Text.RegularExpressions;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

/// <summary>
/// Raylib opens one window per process: a test that opens the window runs in a window process of its own
/// (<see cref="WindowFactAttribute"/>), never in the test host, where two such tests side by side would find the window
/// taken.
/// </summary>
public sealed partial class WindowProcessTests
{
    /// <summary>
    /// A class that opens the window (a helper that opens it for its callers is checked through them) marks its tests
    /// <c>[WindowFact]</c> and stays out of the program runs' collection, whose window tests run in the host.
    /// </summary>
    [Fact]
    public void Every_class_that_opens_the_window_runs_its_window_tests_in_processes_of_their_own()
    {
        string tests = Path.Combine(LayerTests.RepoRoot(), "tests");
        var loose = new List<string>();
        foreach (string path in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(path);
            // This file asks for a window in the host on purpose, to see it refused.
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) || path.EndsWith(nameof(WindowProcessTests) + ".cs", StringComparison.Ordinal)
                || !OpensWindow().IsMatch(text) || !HasTests().IsMatch(text))
            {
                continue;
            }

            if (!text.Contains("[WindowFact]", StringComparison.Ordinal) || text.Contains("[Collection(Collections.Game)]", StringComparison.Ordinal))
            {
                loose.Add(Path.GetRelativePath(tests, path));
            }
        }

        Assert.Empty(loose);
    }

    /// <summary>Where window processes can have displays of their own, the host has none: a window opened here fails at once.</summary>
    [Fact]
    public void The_test_host_opens_no_window_where_window_processes_have_their_own_displays()
    {
        if (!VirtualDisplay.HasServer)
        {
            return;
        }

        Assert.Null(RaylibBackend.TryOpen(out string? error));
        Assert.Contains("no display", error, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"RaylibBackend\.TryOpen\(|new CampPlay\(|: CampPlayWindowTest\(")]
    private static partial Regex OpensWindow();

    [GeneratedRegex(@"\[(Fact|Theory|WindowFact)\b")]
    private static partial Regex HasTests();
}
