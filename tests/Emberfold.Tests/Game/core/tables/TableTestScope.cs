using Emberfold.Core;

namespace Emberfold.Tests.Core.Tables;

/// <summary>Starts a test in a fresh run (no tables) with a capture of the table log.</summary>
public abstract class TableTestScope : RunTestScope
{
    protected TableTestScope() => TableLog.Capture = Logged.Add;

    /// <summary>The table log lines written during the test.</summary>
    protected List<string> Logged { get; } = new();
}
