using BenchmarkDotNet.Attributes;
using Emberfold.Engine;

namespace Emberfold.Bench;

/// <summary>The cost of one headless frame with 1,000 objects, each with an updating component and a running routine.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            new SceneObject($"mover {i}").AddComponent<Mover>().Begin();
        }

        _host.StepFrames(2);
    }

    [Benchmark]
    public void OneFrame() => _host.Loop.Step(HeadlessHost.DefaultDelta);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
