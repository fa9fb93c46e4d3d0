namespace Emberfold.Core;

/// <summary>
/// Developer log of the table code: one line per data problem, in the engine log.
/// </summary>
internal static class TableLog
{
    /// <summary>Receives every line as well, when set (tests read what was logged).</summary>
    internal static Action<string>? Capture { get => GameContext.Current.TableLogCapture; set => GameContext.Current.TableLogCapture = value; }

    /// <summary>Logs a data problem that the caller has already answered with a default.</summary>
    internal static void Error(string message)
    {
        Emberfold.Engine.Log.Error(message);
        Capture?.Invoke(message);
    }
}
