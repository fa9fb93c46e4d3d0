using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Emberfold.Tests;

/// <summary>
/// How the suite shares the machine. A window run of the desktop program (<see cref="Collections.Game"/>) steps on the
/// wall clock: starved of the processor it pictures a later moment of its scene than its test looks for. The tests in
/// this process step fixed frames and need no clock, so on Linux their threads give way to the program's: each thread a
/// test of this process runs on is lowered once (<see cref="GiveWay"/>, a nice value of 10), and the program is started
/// from a thread that was never lowered, whose priority its process takes. Elsewhere nothing changes.
/// </summary>
internal static class CpuShare
{
    private const int Lowered = 10;

    [ThreadStatic]
    private static bool t_gaveWay;

    // Made before any thread gives way (the first call of either method runs this first), so it keeps the priority the
    // process started with.
    private static readonly BlockingCollection<(ProcessStartInfo Start, TaskCompletionSource<Process> Started)> Starts = [];

    static CpuShare()
    {
        var starter = new Thread(StartProcesses) { IsBackground = true, Name = "Game process starter" };
        starter.Start();
    }

    /// <summary>Lowers the calling thread's priority, once per thread.</summary>
    public static void GiveWay()
    {
        if (t_gaveWay || !OperatingSystem.IsLinux())
        {
            return;
        }

        t_gaveWay = true;
        try
        {
            _ = SetPriority(ProcessScope, GetThreadId(), Lowered);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another libc: the tests share the processor evenly, as elsewhere.
        }
    }

    /// <summary>Starts a process at the priority this process started with.</summary>
    public static Process Start(ProcessStartInfo start)
    {
        var started = new TaskCompletionSource<Process>(TaskCreationOptions.RunContinuationsAsynchronously);
        Starts.Add((start, started));
        return started.Task.GetAwaiter().GetResult();
    }

    private static void StartProcesses()
    {
        foreach ((ProcessStartInfo start, TaskCompletionSource<Process> started) in Starts.GetConsumingEnumerable())
        {
            try
            {
                started.SetResult(Process.Start(start) ?? throw new InvalidOperationException("The process did not start."));
            }
            catch (Exception e)
            {
                started.SetException(e);
            }
        }
    }

    private const int ProcessScope = 0;

    [DllImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static extern int SetPriority(int which, int who, int priority);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();
}
