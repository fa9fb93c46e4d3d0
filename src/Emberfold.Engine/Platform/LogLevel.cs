namespace Emberfold.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
