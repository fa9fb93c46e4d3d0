namespace Emberfold.Engine;

/// <summary>The log on the console: information and debug lines on standard output, warnings and errors on standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        // The one writer to the console; everything else writes to the log.
#pragma warning disable RS0030
        TextWriter writer = level is LogLevel.Info or LogLevel.Debug ? Console.Out : Console.Error;
#pragma warning restore RS0030
        writer.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}
