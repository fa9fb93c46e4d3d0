using System.Reflection;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine;

public sealed class RunContextTests
{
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
        Assert.Equal(["manager"], forgotten);
        Assert.IsType<SystemWallClock>(WallClock.Current);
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
        run.Track(first);
        run.Track(() =>
        {
            steps.Add("second");
            run.Track(() => steps.Add("made while forgetting"));
        });

        run.Forget();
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
        var host = new HeadlessHost();
        Assert.True(EngineLoop.HasCurrent);

        run.Dispose();

        Assert.NotSame(run, RunContext.Current);
        Assert.False(EngineLoop.HasCurrent);
        Assert.NotSame(run.Random, RandomService.Shared);
        host.Dispose();
    }
}
