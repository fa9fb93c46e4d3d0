using System.Globalization;
using Emberfold.Engine;

namespace Emberfold.Core;

/// <summary>
/// Where the telemetry goes: the server address (empty by default, so requests fail quietly) and port. The application
/// root builds its network manager's URL from these; the desktop host may override them for a run with
/// "--telemetry-host URL" and "--telemetry-port N".
/// </summary>
public static class TelemetrySettings
{
    public const int DefaultPort = 10081;

    /// <summary>Server address with scheme, such as "http://127.0.0.1"; empty by default.</summary>
    public static string Host { get => GameContext.Current.TelemetryHost; set => GameContext.Current.TelemetryHost = value; }

    /// <summary>Server port; 10081 by default.</summary>
    public static int Port { get => GameContext.Current.TelemetryPort; set => GameContext.Current.TelemetryPort = value; }

    /// <summary>The URL the telemetry is posted to.</summary>
    public static string Url => NetworkManager.FormatUrl(Host, Port);

    /// <summary>
    /// Applies "--telemetry-host URL" and "--telemetry-port N" from a command line; other arguments are ignored. A port
    /// that is not a number in 1..65535, or an option without its value, is logged and leaves the setting as it was.
    /// </summary>
    public static void ApplyArguments(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--telemetry-host":
                    if (i + 1 < args.Count)
                    {
                        Host = args[++i];
                    }
                    else
                    {
                        Log.Warning("--telemetry-host needs an address; telemetry host unchanged");
                    }

                    break;
                case "--telemetry-port":
                    if (i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535)
                    {
                        Port = port;
                        i++;
                    }
                    else
                    {
                        Log.Warning($"--telemetry-port needs a port in 1..65535, not \"{(i + 1 < args.Count ? args[i + 1] : string.Empty)}\"; telemetry port stays {Port}");
                        if (i + 1 < args.Count)
                        {
                            i++;
                        }
                    }

                    break;
            }
        }
    }
}
