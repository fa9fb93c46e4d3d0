namespace Emberfold.Engine;

/// <summary>Receives every log line. Sinks are called on the thread that logs.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
