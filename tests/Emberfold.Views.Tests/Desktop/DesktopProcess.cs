using System.Diagnostics;
using Emberfold.Tests.Window;

namespace Emberfold.Tests.Desktop;

/// <summary>Runs the built desktop program (Emberfold.dll) as a child process.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public string Output => $"exit {ExitCode}\n--- stdout\n{StandardOutput}\n--- stderr\n{StandardError}";
    }

    /// <summary>
    /// The desktop program: the copy beside the tests (the test project references it), else the desktop project's own
    /// build output of the same configuration.
    /// </summary>
    public static string ProgramPath()
    {
        string here = AppContext.BaseDirectory;
        string local = Path.Combine(here, "Emberfold.dll");
        if (File.Exists(local) && File.Exists(Path.Combine(here, "Emberfold.runtimeconfig.json")))
        {
            return local;
        }

        string configuration = new DirectoryInfo(here).Parent?.Name ?? "Debug";
        for (DirectoryInfo? dir = new(here); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Emberfold.sln")))
            {
                string built = Path.Combine(dir.FullName, "src", "Emberfold.Desktop", "bin", configuration, "net10.0", "Emberfold.dll");
                if (File.Exists(built))
                {
                    return built;
                }
            }
        }

        throw new FileNotFoundException($"The desktop program Emberfold.dll was not found beside {here} or in the desktop project's output.");
    }

    /// <summary>Starts the program with <paramref name="args"/>, its output not read (the log file tells what it did).</summary>
    public static Process Start(string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, WorkingDirectory = Path.GetTempPath(), RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ProgramPath());
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        Process process = Process.Start(start) ?? throw new InvalidOperationException("The desktop program did not start.");

        // Drain the pipes so a full one never blocks the program.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs the program with <paramref name="args"/>; environment variables set to null in <paramref name="environment"/> are removed.</summary>
    public static Result Run(string[] args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 240)
        => RunAsync(args, environment, timeoutSeconds).GetAwaiter().GetResult();

    /// <summary>
    /// The same, waiting for a turn first: at most <see cref="WindowsAtOnce"/> runs in a window go side by side, and
    /// apart from them at most <see cref="OthersAtOnce"/> runs without one; the rest wait. The time limit counts from
    /// the program's start. Every run steps fixed frames from a fixed seed (<see cref="FixedSteps"/>), and a window run
    /// has a display of its own.
    /// </summary>
    public static async Task<Result> RunAsync(string[] args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 240)
    {
        bool window = OpensAWindow(args, environment);
        SemaphoreSlim turns = window ? WindowTurns : OtherTurns;
        await turns.WaitAsync().ConfigureAwait(false);
        try
        {
            using VirtualDisplay? display = window ? VirtualDisplay.Start() : null;
            return await RunNowAsync(FixedSteps(args), environment, display, timeoutSeconds).ConfigureAwait(false);
        }
        finally
        {
            turns.Release();
        }
    }

    /// <summary>The seed of every run a test starts, unless its arguments give one.</summary>
    public const int Seed = 1;

    /// <summary>
    /// <paramref name="args"/> with fixed frames and a fixed seed: "--uncapped" (each frame is 1/60 s of game time, however
    /// long it takes to draw) and "--seed", unless they are there already. A busy machine then makes a run slower, never
    /// different: the frame a screenshot pictures is the same play on every machine.
    /// </summary>
    public static string[] FixedSteps(string[] args)
    {
        var fixedArgs = new List<string>(args);
        if (!args.Contains("--uncapped"))
        {
            fixedArgs.Add("--uncapped");
        }

        if (!args.Any(a => a == "--seed" || a.StartsWith("--seed=", StringComparison.Ordinal)))
        {
            fixedArgs.AddRange(["--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        }

        return [.. fixedArgs];
    }

    /// <summary>
    /// Runs in a window side by side at most: one takes one and a half cores (most of it drawing without a graphics
    /// card) and a few hundred megabytes. The runs step fixed frames, so more at once only take longer.
    /// </summary>
    public static int WindowsAtOnce { get; } = Math.Clamp(Environment.ProcessorCount / 3, 2, 5);

    /// <summary>Runs without a window (headless, the content check, a refused start) side by side at most: they are short.</summary>
    public static int OthersAtOnce { get; } = 2;

    private static readonly SemaphoreSlim WindowTurns = new(WindowsAtOnce);
    private static readonly SemaphoreSlim OtherTurns = new(OthersAtOnce);

    /// <summary>Whether the program will open a window: neither headless nor the content check, and a display left to it.</summary>
    private static bool OpensAWindow(string[] args, IReadOnlyDictionary<string, string?>? environment) =>
        !args.Contains("--headless") && !args.Contains("--check-content")
        && !(environment != null && environment.TryGetValue("DISPLAY", out string? display) && display == null);

    private static async Task<Result> RunNowAsync(string[] args, IReadOnlyDictionary<string, string?>? environment, VirtualDisplay? display, int timeoutSeconds)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(ProgramPath());
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        display?.Apply(start);
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("The desktop program did not start.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().ConfigureAwait(false);
            throw new TimeoutException($"The desktop program ran longer than {timeoutSeconds} s.\n{await stdout.ConfigureAwait(false)}\n{await stderr.ConfigureAwait(false)}");
        }

        return new Result(process.ExitCode, await stdout.ConfigureAwait(false), await stderr.ConfigureAwait(false));
    }

    /// <summary>The dotnet host this process runs on, for starting another .NET program.</summary>
    internal static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        string? current = Environment.ProcessPath;
        if (current != null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }

        return "dotnet";
    }
}
