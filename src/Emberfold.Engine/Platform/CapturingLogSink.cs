/*
 * Collects log lines in memory, with one lock guarding the list against concurrent writes, reads
 * and clears.
 */
namespace Emberfold.Engine;

/// <summary>Keeps every line, for tests of behaviours that are defined as "logs X".</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate)
            {
                // Copied under the lock, so a caller can enumerate the result while later writes
                // change the list.
                return _lines.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }

    /// <summary>
    /// Counts matching lines, not occurrences, case-sensitively, on a snapshot.
    /// </summary>
    public int Count(string text) => Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
