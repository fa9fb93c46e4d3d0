using BenchmarkDotNet.Attributes;
using Emberfold.Battle;
using Emberfold.Engine;

namespace Emberfold.Bench;

/// <summary>The navigation surface build of the battle level with the most obstacles, from its tagged sources.</summary>
[MemoryDiagnoser]
public class LevelSurfaceBenchmarks
{
    private RunContext _run = null!;
    private HeadlessHost _host = null!;
    private List<NavMeshBuildSource> _sources = null!;
    private Bounds _bounds;

    [Params("battle_308")]
    public string Scene { get; set; } = "battle_308";

    [GlobalSetup]
    public void Setup()
    {
        // The bench is the process's one run, silent.
        _run = RunContext.BeginProcess();
        Emberfold.Core.GameViews.Install();
        Log.SetSinks();
        _host = new HeadlessHost();
        SceneFile.LoadInto(Scene);
        LocalNavMeshBuilder.TagScene();
        _sources = [];
        NavMeshSourceTag.Collect(ref _sources);
        _bounds = new Bounds(System.Numerics.Vector3.Zero, LocalNavMeshBuilder.DefaultSize);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _run.Dispose();
    }

    [Benchmark]
    public int BuildSurface() => NavMesh.Build(_sources, _bounds, NavMeshBuildSettings.Default);
}
