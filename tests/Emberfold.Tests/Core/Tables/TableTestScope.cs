using Emberfold.Core;

namespace Emberfold.Tests.Core.Tables;

/// <summary>Starts a test with no tables and a log capture, and forgets both afterwards.</summary>
public abstract class TableTestScope : IDisposable
{
    protected TableTestScope()
    {
        DataMgr.ResetAll();
        TableLog.Capture = Logged.Add;
    }

    /// <summary>The table log lines written during the test.</summary>
    protected List<string> Logged { get; } = new();

    public void Dispose()
    {
        OnDispose();
        TableLog.Capture = null;
        DataMgr.ResetAll();
        GC.SuppressFinalize(this);
    }

    /// <summary>Cleans up what a test class made besides the tables.</summary>
    protected virtual void OnDispose()
    {
    }
}
