/*
 * Checks that state reached through static names belongs to the current run: what a new run starts
 * with, what an old one forgets, and what tasks and threads see. Runs follow the execution
 * context, so work started normally shares the caller's run, while work started through a helper
 * that suppresses the flow begins without it. Tests use that helper to open a second run beside
 * their own and then compare both sides. One further check uses reflection to find static
 * properties that would keep their value outside a run.
 */
using System.Reflection;
using Emberfold.Engine;
using R3;

namespace Emberfold.Tests.Engine;

public sealed class RunContextTests
{
    /// <summary>
    /// The field is shared by the whole process, but its value is held per run; the factory gives 5
    /// to a run that has not set it.
    /// </summary>
    private static readonly RunLocal<int> Counter = new(static () => 5);

    /// <summary>
    /// Counts how often its run told it to forget and deliberately leaves its setting alone, so
    /// tests can tell forgetting from starting anew.
    /// </summary>
    private sealed class Part : IRunPart
    {
        public int Forgotten { get; private set; }

        public string Setting { get; set; } = "default";

        public void Forget() => Forgotten++;
    }

    public static TheoryData<string> Layers => new()
    {
        typeof(RunContext).Assembly.GetName().Name!,
        typeof(Emberfold.Core.GameContext).Assembly.GetName().Name!,
        typeof(Emberfold.Engine.RaylibBackend.RaylibBackend).Assembly.GetName().Name!,
    };

    /// <summary>
    /// A static property that others may set and that keeps its own value escapes the run: it outlives the run that
    /// set it. Such state belongs in the run context, with the static name forwarding to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void No_layer_keeps_a_settable_static_property_of_its_own(string assembly)
    {
        string[] offenders = SettableStatics(assembly);
        Assert.True(offenders.Length == 0, "settable statics outside the run context: " + string.Join(", ", offenders));
    }

    /// <summary>The static auto-properties of an assembly that others may set (the screens' tests check their layers with it).</summary>
    internal static string[] SettableStatics(string assembly)
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // An auto-property is recognised by the backing field the C# compiler names after it; a
        // property that forwards elsewhere has none and passes. Getter-only properties and those
        // with a private setter pass too, while an internal or protected setter counts as settable
        // by others.
        return Assembly.Load(assembly).GetTypes()
            .SelectMany(type => type.GetProperties(Statics)
                .Where(p => p.SetMethod is { IsPrivate: false } && type.GetField($"<{p.Name}>k__BackingField", Statics) != null)
                .Select(p => $"{type.FullName}.{p.Name}"))
            .ToArray();
    }

    [Fact]
    public void A_new_run_starts_from_defaults_and_the_previous_run_forgets_what_it_made()
    {
        var forgotten = new List<string>();
        using RunContext first = RunContext.Begin();
        first.Clock = new ManualWallClock(DateTime.UnixEpoch);
        first.UI.LineSpacing = 3;
        first.Part<Part>().Setting = "changed";
        first.Track(() => forgotten.Add("manager"));

        using RunContext second = RunContext.Begin();

        Assert.Same(second, RunContext.Current);
        // Beginning the second run made the first one run its tracked step and tell its part to
        // forget, although the first is not disposed until the method ends.
        Assert.Equal(["manager"], forgotten);
        Assert.IsType<SystemWallClock>(WallClock.Current);
        // Read through the static name, which now leads to the second run; the 3 set above stayed
        // with the first.
        Assert.Equal(1.25f, UIConfig.LineSpacing);
        Assert.Equal("default", second.Part<Part>().Setting);
        Assert.Equal(1, first.Part<Part>().Forgotten);
    }

    [Fact]
    public void Forgetting_keeps_the_settings_runs_each_step_once_and_also_steps_tracked_meanwhile()
    {
        using RunContext run = RunContext.Begin();
        var clock = new ManualWallClock(DateTime.UnixEpoch);
        run.Clock = clock;
        run.Part<Part>().Setting = "kept";
        var steps = new List<string>();
        Action first = () => steps.Add("first");
        run.Track(first);
        // The same delegate again: it must run once, so tracking twice does no harm.
        run.Track(first);
        // This step tracks another one while the run is working through its steps, so the run must
        // cope with its list growing during the loop.
        run.Track(() =>
        {
            steps.Add("second");
            run.Track(() => steps.Add("made while forgetting"));
        });

        run.Forget();
        // A second call must not repeat steps that already ran, yet it reaches the parts again:
        // the steps appear once each while the part counts 2.
        run.Forget();

        Assert.Equal(["first", "second", "made while forgetting"], steps);
        Assert.Same(clock, WallClock.Current);
        Assert.Equal("kept", run.Part<Part>().Setting);
        Assert.Equal(2, run.Part<Part>().Forgotten);
    }

    [Fact]
    public void Disposing_the_current_run_leaves_a_default_one_and_drops_its_loop()
    {
        RunContext run = RunContext.Begin();
        run.Random = RandomService.FromSeed(1);
        // Creating the host is what gives the run a current loop.
        var host = new HeadlessHost();
        Assert.True(EngineLoop.HasCurrent);

        run.Dispose();

        Assert.NotSame(run, RunContext.Current);
        Assert.False(EngineLoop.HasCurrent);
        Assert.NotSame(run.Random, RandomService.Shared);
        // The host goes last, after its run has been disposed, so its own disposal has to work
        // without that run being current.
        host.Dispose();
    }

    /// <summary>Starts <paramref name="work"/> on a task that carries no run (as a thread of the runtime would).</summary>
    private static Task<T> WithoutTheRun<T>(Func<T> work)
    {
        using (ExecutionContext.SuppressFlow())
        {
            // Task.Run captures the execution context when it queues the work, so flow needs to be
            // suppressed just for this call. The task is returned, not awaited here, because
            // suppression must be undone on the thread that set it and an await could resume on
            // another.
            return Task.Run(work);
        }
    }

    [Fact]
    public async Task A_run_flows_to_the_tasks_and_threads_it_starts_and_runs_begun_beside_it_stay_apart()
    {
        using RunContext mine = RunContext.Begin();
        RunContext inTask = await Task.Run(() => RunContext.Current);
        RunContext? inThread = null;
        var thread = new Thread(() => inThread = RunContext.Current);
        thread.Start();
        // Joining before the value is read guarantees that the thread has already written it.
        thread.Join();

        (RunContext Begun, RunContext Seen)[] beside = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => WithoutTheRun(() =>
        {
            using RunContext other = RunContext.Begin();
            // Keeps the four runs open long enough to overlap, so a current run shared between
            // them would show up as a mismatch.
            Thread.Sleep(20);
            return (other, RunContext.Current);
        })));

        Assert.Same(mine, inTask);
        Assert.Same(mine, inThread);
        Assert.All(beside, b => Assert.Same(b.Begun, b.Seen));
        Assert.Equal(4, beside.Select(b => b.Begun).Distinct().Count());
        Assert.Same(mine, RunContext.Current);
        Assert.False(mine.OwnsProcess);
    }

    [Fact]
    public async Task The_process_run_is_current_wherever_no_run_was_begun_and_owns_the_process()
    {
        using RunContext process = RunContext.BeginProcess();
        RunContext elsewhere = await WithoutTheRun(() => RunContext.Current);
        using RunContext mine = RunContext.Begin();
        // Beginning a run here must not change what work outside it sees, which is still the
        // process run.
        RunContext besideMine = await WithoutTheRun(() => RunContext.Current);

        Assert.Same(process, elsewhere);
        Assert.Same(process, besideMine);
        Assert.Same(mine, RunContext.Current);
        Assert.True(process.OwnsProcess);
        Assert.False(mine.OwnsProcess);
    }

    [Fact]
    public async Task A_run_local_value_belongs_to_its_run_and_stays_when_the_run_forgets_its_instances()
    {
        using RunContext first = RunContext.Begin();
        Counter.Value = 7;
        // Writes through the reference, taking the stored 7 to 8. If this changed a copy, the
        // assertions below would find 7.
        ++Counter.Ref;
        first.Forget();
        int other = await WithoutTheRun(() =>
        {
            using RunContext second = RunContext.Begin();
            Counter.Value = 100;
            return Counter.Value;
        });

        Assert.Equal(8, Counter.Value);
        // Reads the value of a named run, here the same as the current one, so both ways must
        // agree on 8.
        Assert.Equal(8, Counter.In(first));
        Assert.Equal(100, other);
        // A run begun later gets the factory's 5, not the 8 or 100 left by the others.
        Assert.Equal(5, await WithoutTheRun(() =>
        {
            using RunContext fresh = RunContext.Begin();
            return Counter.Value;
        }));
    }

    [Fact]
    public async Task The_log_sinks_and_built_in_resources_of_a_run_are_its_own()
    {
        using RunContext run = RunContext.Begin();
        var lines = new CapturingLogSink();
        Log.AddSink(lines);
        Resources.Procedural.Register("Test/only-in-this-run", new TextAsset("only", [1]));

        (bool Found, int Lines) beside = await WithoutTheRun(() =>
        {
            using RunContext other = RunContext.Begin();
            Log.Info("from beside");
            // The closure reads the first run's sink from inside the other run, right after that
            // run has logged, so a count of 0 shows that the message did not cross over.
            return (Resources.Exists("Test/only-in-this-run"), lines.Lines.Count);
        });
        Log.Info("from this run");

        Assert.False(beside.Found);
        Assert.Equal(0, beside.Lines);
        Assert.True(Resources.Exists("Test/only-in-this-run"));
        Assert.Equal(["from this run"], lines.Lines.Select(l => l.Message));
    }

    [Fact]
    public async Task Frame_streams_and_timers_follow_the_loop_of_their_own_run()
    {
        using RunContext run = RunContext.Begin();
        using var host = new HeadlessHost();
        int frames = 0;
        int timers = 0;
        using IDisposable everyFrame = Observable.EveryUpdate().Subscribe(_ => frames++);
        using IDisposable halfSecond = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => timers++);

        int besideFrames = await WithoutTheRun(() =>
        {
            using RunContext other = RunContext.Begin();
            using var otherHost = new HeadlessHost();
            int count = 0;
            using IDisposable s = Observable.EveryUpdate().Subscribe(_ => count++);
            // These 120 frames belong to the other run's loop; the streams subscribed above must
            // not move with them, which the snapshot taken next proves with (0, 0).
            otherHost.StepFrames(120);
            return count;
        });
        (int Frames, int Timers) before = (frames, timers);
        host.StepFrames(60);

        Assert.Equal((0, 0), before);
        Assert.Equal(1, timers);
        // Allows one frame less than were stepped, so the test does not depend on whether a stream
        // already fires in the first frame after subscribing.
        Assert.InRange(frames, 59, 60);
        Assert.InRange(besideFrames, 119, 120);
    }
}
