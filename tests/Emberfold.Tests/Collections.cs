namespace Emberfold.Tests;

/// <summary>
/// Test classes run side by side, each in its own run (<see cref="RunTestScope"/>). The few that need the process to
/// themselves join one of these collections, whose classes run one at a time after all the others.
/// </summary>
public static class Collections
{
    /// <summary>
    /// Tests that open the real window in this process: raylib has one window per process, and the synthetic X input
    /// some of them send must reach that window, not a window of a game another test started.
    /// </summary>
    public const string Window = "Window in this process";

    /// <summary>Tests that replace the process's console writers.</summary>
    public const string Console = "Console of this process";
}

[CollectionDefinition(Collections.Window, DisableParallelization = true)]
public sealed class WindowCollection
{
}

[CollectionDefinition(Collections.Console, DisableParallelization = true)]
public sealed class ConsoleCollection
{
}
