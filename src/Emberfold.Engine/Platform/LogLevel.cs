namespace Emberfold.Engine;

public enum LogLevel
{
    /// <summary>Development detail (every damage number ...): kept only when the run's <see cref="RunContext.LogDebug"/> is on.</summary>
    Debug = -1,

    Info = 0,
    Warning = 1,
    Error = 2,
}
