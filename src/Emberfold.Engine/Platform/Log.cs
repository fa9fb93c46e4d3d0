namespace Emberfold.Engine;

/// <summary>
/// The developer log. Everything the game reports for developers goes here; the sinks of the run
/// (<see cref="RunContext.Current"/>) decide where it ends up (console, a file in the data folder, a capture in tests), so
/// a test's capture sees its own run's lines alone and goes with the run. Logging never throws.
/// </summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Whether the run's log goes anywhere: a line that is costly to make may be left unmade without.</summary>
    public static bool HasSinks => RunContext.Current.LogSinks.Length > 0;

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Whether debug lines go anywhere: the run keeps them (<see cref="RunContext.LogDebug"/>) and has sinks.</summary>
    public static bool DebugOn => RunContext.Current.LogDebug && HasSinks;

    /// <summary>A development detail, written only while <see cref="DebugOn"/>: a player's log stays readable.</summary>
    public static void Debug(string message)
    {
        if (RunContext.Current.LogDebug)
        {
            Write(LogLevel.Debug, message);
        }
    }

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks = RunContext.Current.LogSinks;
        foreach (ILogSink sink in sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk or a closed console must not take the game down.
            }
        }
    }

    /// <summary>Adds a sink to the run's; it goes when the run ends.</summary>
    public static void AddSink(ILogSink sink)
    {
        RunContext.Current.ChangeLogSinks(sinks => [.. sinks, sink]);
    }

    public static void RemoveSink(ILogSink sink)
    {
        RunContext.Current.ChangeLogSinks(sinks => sinks.Where(s => !ReferenceEquals(s, sink)).ToArray());
    }

    /// <summary>Replaces the run's sinks (the host sets console and file; a bench silences the console).</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        ILogSink[] copy = sinks.ToArray();
        RunContext.Current.ChangeLogSinks(_ => copy);
    }
}
