using System.Diagnostics;
using Emberfold.Engine.RaylibBackend;

namespace Emberfold.Tests.Window;

/// <summary>
/// The X display of one window process (a window test's own process, a window run of the desktop program): a virtual X
/// server started for it alone and stopped after it, so windows side by side never lie over one another and a test that
/// reads the screen back sees its own window only. Where no virtual X server is installed, the process shares the display
/// this one was given (a desktop session), as before.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>The virtual screen: room for a 720 × 1280 window and its frame.</summary>
    public const string ScreenSize = "1280x1400x24";

    private static readonly Lazy<string?> ServerPath = new(() => FindOnPath("Xvfb"));

    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>Whether a virtual X server is installed, so each window process can have a display of its own.</summary>
    public static bool HasServer => ServerPath.Value != null;

    /// <summary>The display's name for <c>DISPLAY</c>, such as ":12".</summary>
    public string Name { get; }

    /// <summary>
    /// Why no window process can run here (no virtual X server installed and no display given to this process), or null
    /// when they can.
    /// </summary>
    public static string? Unavailable => UnavailableReason.Value;

    private static readonly Lazy<string?> UnavailableReason = new(() =>
        ServerPath.Value != null || DisplayProbe.CanOpenWindow(out string? reason)
            ? null
            : $"Window test skipped: {reason}, and Xvfb is not installed. Install xvfb (or run under xvfb-run -a) to include it.");

    /// <summary>
    /// Keeps windows out of the test host where every window process can have a display of its own: the host forgets the
    /// display it was given, so a test that opens the window in the host, not in a window process, fails at once
    /// ("no display") instead of now and then, when another test's window is open in the host too.
    /// </summary>
    public static void KeepWindowsOutOfThisProcess()
    {
        if (ServerPath.Value != null)
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        }
    }

    /// <summary>A display of its own (or this process's own display where no virtual X server is installed).</summary>
    public static VirtualDisplay Start()
    {
        if (ServerPath.Value is not string server)
        {
            return new VirtualDisplay(Environment.GetEnvironmentVariable("DISPLAY") ?? "", null);
        }

        // The server picks a free display number itself and writes it once it takes connections; it ends by itself when
        // its last client leaves, so one is never left behind by a test host that was stopped.
        var start = new ProcessStartInfo(server) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", ScreenSize, "-nolisten", "tcp", "-terminate" })
        {
            start.ArgumentList.Add(a);
        }

        Process process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string? line = process.StandardOutput.ReadLine();
        if (!int.TryParse(line, out int number))
        {
            process.Kill();
            process.WaitForExit();
            throw new InvalidOperationException($"Xvfb gave no display number: {errors.GetAwaiter().GetResult()}");
        }

        return new VirtualDisplay(":" + number, process);
    }

    /// <summary>Sets <paramref name="start"/>'s environment to this display.</summary>
    public void Apply(ProcessStartInfo start)
    {
        start.Environment["DISPLAY"] = Name;
        start.Environment.Remove("WAYLAND_DISPLAY");
    }

    public void Dispose()
    {
        if (_server == null)
        {
            return;
        }

        try
        {
            _server.Kill();
            _server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // It has gone already.
        }

        _server.Dispose();
    }

    private static string? FindOnPath(string program)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string path = Path.Combine(dir, program);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
