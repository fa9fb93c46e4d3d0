namespace Emberfold.Tests;

/// <summary>
/// Test classes run side by side, each in its own run (<see cref="RunTestScope"/>). Those that share something the run
/// cannot hold join one of these collections. A test that opens the window joins none: it runs in a window process of its
/// own (the screens' tests' <c>WindowFactAttribute</c>).
/// </summary>
public static class Collections
{
    /// <summary>
    /// Tests that start the desktop program: every run of theirs starts at once when the collection does (its fixtures
    /// are the desktop tests' <c>GameRuns</c>), side by side with each other and with the other tests, and the classes read
    /// the results one after another. The collection starts first, so its runs overlap the rest of the suite.
    /// </summary>
    public const string Game = "Runs of the desktop program";

    /// <summary>Tests that replace the process's console writers: they run alone, after the others.</summary>
    public const string Console = "Console of this process";

    /// <summary>
    /// Tests that count the bytes their thread allocates. While other threads allocate, the runtime's count for a
    /// thread now and then takes in bytes the thread never asked for (a part of an allocation buffer it handed back), so
    /// these run alone, after the others.
    /// </summary>
    public const string Allocations = "Allocation counts";
}

[CollectionDefinition(Collections.Allocations, DisableParallelization = true)]
public sealed class AllocationsCollection
{
}
