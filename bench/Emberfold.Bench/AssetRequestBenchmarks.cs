using BenchmarkDotNet.Attributes;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Bench;

/// <summary>
/// 1,000 asynchronous requests through the asset service spread over 10 paths, stepped until every callback has run.
/// Each invocation starts from an empty cache: the manager is destroyed at the end, so the next one creates a new one.
/// </summary>
[MemoryDiagnoser]
public class AssetRequestBenchmarks
{
    private const int Paths = 10;

    private readonly string[] _paths = new string[Paths];
    private HeadlessHost _host = null!;
    private Action<object?> _onFinish = null!;
    private int _completed;

    [Params(1000)]
    public int Requests { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost();
        for (int i = 0; i < Paths; i++)
        {
            _paths[i] = $"Bench/Folder{i}/asset{i}";
            Resources.Procedural.Register(_paths[i], new TextAsset($"asset{i}", [1, 2, 3]));
        }

        _onFinish = asset =>
        {
            if (asset != null)
            {
                _completed++;
            }
        };
    }

    [Benchmark]
    public int RequestsMergedOntoTenPaths()
    {
        ResourceMgr manager = ResourceMgr.inst;
        _completed = 0;
        for (int i = 0; i < Requests; i++)
        {
            manager.LoadObjectAsync(_paths[i % Paths], _onFinish);
        }

        while (_completed < Requests)
        {
            _host.Loop.Step(HeadlessHost.DefaultDelta);
        }

        SceneObject.Destroy(manager.SceneObject);
        return _completed;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
