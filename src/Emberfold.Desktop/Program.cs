namespace Emberfold.Desktop;

public static class Program
{
    /// <summary>Exit code of a run that ended normally.</summary>
    public const int ExitOk = 0;

    /// <summary>Exit code when the run failed: no window could be opened, or the screenshot could not be written.</summary>
    public const int ExitFailed = 1;

    /// <summary>Exit code of an unknown argument or a missing or bad value (one line on standard error).</summary>
    public const int ExitBadArguments = 2;

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string? error))
        {
            Console.Error.WriteLine(error);
            return ExitBadArguments;
        }

        return new DesktopRun(options).Run();
    }
}
