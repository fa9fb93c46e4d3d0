using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfold.Camp;
using Emberfold.Dev;
using Emberfold.Engine;

namespace Emberfold.Bench;

/// <summary>
/// The camp: one headless frame of the camp development scene (ten heroes living on the walk grid of all four regions,
/// drawing through the null renderer), and one path search across a grid of 288 × 26 nodes round a row of obstacles.
/// </summary>
[MemoryDiagnoser]
public class CampBenchmarks
{
    private RunContext _run = null!;
    private HeadlessHost _host = null!;
    private string _folder = string.Empty;
    private AstarPath _wideFinder = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The bench is the process's one run, silent.
        _run = RunContext.BeginProcess();
        Emberfold.Core.GameViews.Install();
        Log.SetSinks();
        _folder = Path.Combine(Path.GetTempPath(), "emberfold-bench-camp-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(_folder);
        _host = new HeadlessHost();
        CampDevScene.Start();
        if (!_host.StepUntil(() => CampMgr.GetInstance()._dictCHero.Count == 10 && CampMgr.GetInstance()._dictCHero.Values.All(h => h._model != null), 900))
        {
            throw new InvalidOperationException("the camp scene did not come up");
        }

        _host.StepFrames(240);

        // A grid of its own, 72 units wide, with posts every 3 units that paths must weave round.
        var finder = new SceneObject("wide path finder");
        SceneObject.DontDestroyOnLoad(finder);
        _wideFinder = finder.AddComponent<AstarPath>();
        _wideFinder.scanOnStartup = false;
        GridGraph graph = _wideFinder.data.AddGridGraph();
        graph.SetDimensions(288, 26, 0.25f);
        graph.center = new Vector3(0, 4.65f, -100);
        graph.obstacleMask = Layers.GetMask("Wall");
        for (float x = -33; x < 36; x += 3)
        {
            var post = new SceneObject("post") { Layer = Layers.NameToLayer("Wall") };
            SceneObject.DontDestroyOnLoad(post);
            post.Transform.Position = new Vector3(x, x % 6 == 0 ? 3.2f : 6.1f, -100);
            post.AddComponent<BoxCollider>().size = new Vector3(0.5f, 4.2f, 0.2f);
        }

        _wideFinder.Scan();
    }

    [Benchmark]
    public void CampFrame() => _host.Loop.Step(HeadlessHost.DefaultDelta);

    [Benchmark]
    public bool PathAcross288x26() => !_wideFinder.ComputePath(new Vector3(-35.9f, 1.6f, -100), new Vector3(35.9f, 7.8f, -100)).error;

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _run.Dispose();
        DataFolder.Use(null);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
