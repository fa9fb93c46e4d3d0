namespace Emberfold.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,

    /// <summary>Development detail (every damage number ...): kept only when the run's <see cref="RunContext.LogDebug"/> is on.</summary>
    Debug,
}
