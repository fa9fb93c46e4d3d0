using System.Diagnostics;

namespace Emberfold.Engine;

/// <summary>
/// Wall-clock milliseconds (read through <see cref="WallClock"/>) since the process was launched, runtime start-up included: the figure the start-up log
/// gives for each step. Not for game logic (it is neither scaled nor stepped); 0 where the start time cannot be read.
/// </summary>
public static class LaunchClock
{
    private static readonly DateTime? LaunchedUtc = ReadLaunch();

    public static double Milliseconds => LaunchedUtc is DateTime at ? Math.Max(0, (WallClock.UtcNow - at).TotalMilliseconds) : 0;

    private static DateTime? ReadLaunch()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
