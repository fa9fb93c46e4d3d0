using Emberfold.Tests.Window;

namespace Emberfold.Tests.Desktop;

/// <summary>
/// Runs of the desktop program a test class shares (its class fixture): each starts as soon as it is asked for, side by
/// side with the others (<see cref="DesktopProcess.RunAsync"/> keeps their number down), and the tests read the
/// results, so the class waits about as long as its slowest run instead of the sum of them. The runs keep their files
/// in one folder of the fixture, removed with it.
/// </summary>
public abstract class GameRuns : IDisposable
{
    private readonly Dictionary<string, Task<DesktopProcess.Result>> _runs = [];

    protected GameRuns(string name) => Folder = Path.Combine(Path.GetTempPath(), $"emberfold-{name}-" + Guid.NewGuid().ToString("N"));

    /// <summary>The folder of the runs' data folders and screenshots.</summary>
    public string Folder { get; }

    /// <summary>Whether the runs need a window and none can be opened here: then none are started (the tests are skipped).</summary>
    protected static bool NoWindow => VirtualDisplay.Unavailable != null;

    /// <summary>A path in <see cref="Folder"/>.</summary>
    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>The result of the run started as <paramref name="name"/>, once it has ended.</summary>
    public Task<DesktopProcess.Result> this[string name] => _runs[name];

    /// <summary>Starts a run of the program with <paramref name="args"/> under <paramref name="name"/>.</summary>
    protected void Start(string name, string[] args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 240)
        => Start(name, () => DesktopProcess.RunAsync(args, environment, timeoutSeconds));

    /// <summary>
    /// Starts one run for each of <paramref name="names"/>: the program started with <paramref name="option"/> and the name
    /// ("--open" a screen, "--scene" a development scene), pictured at the last of <paramref name="frames"/> frames into
    /// the name's picture (<see cref="Shot"/>), in a data folder of its own.
    /// </summary>
    protected void StartShots(string option, int frames, params string[] names)
    {
        foreach (string name in names)
        {
            Start(name, [option, name, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", PathOf(name + ".png"), "--data", PathOf("data-" + name)]);
        }
    }

    /// <summary>The picture of the run <paramref name="name"/> started by <see cref="StartShots"/>, once it has ended well.</summary>
    public async Task<PngImage> Shot(string name)
    {
        DesktopProcess.Result run = await this[name];
        Assert.True(run.ExitCode == 0, run.Output);
        return PngImage.Read(PathOf(name + ".png"));
    }

    /// <summary>Starts a sequence of runs (one after another, such as a run over an earlier run's files) under <paramref name="name"/>.</summary>
    protected void Start(string name, Func<Task<DesktopProcess.Result>> runs)
    {
        Directory.CreateDirectory(Folder);
        _runs.Add(name, Task.Run(runs));
    }

    public void Dispose()
    {
        foreach (Task<DesktopProcess.Result> run in _runs.Values)
        {
            // Every run ends before its files go, a run no test read (a skipped test) too. A run that failed has
            // failed the tests that read it already.
            try
            {
                run.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
            }
        }

        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}
