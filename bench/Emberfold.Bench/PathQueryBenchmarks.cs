using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Bench;

/// <summary>
/// Path queries on the shipped battle level's navigation surface: one walk across the level around its pillars, and
/// 34 entities re-planning in one frame (the pursuit of 4 heroes and 30 monsters).
/// </summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    private const int Walkable = 1 << NavAreas.Walkable;

    private RunContext _run = null!;
    private HeadlessHost _host = null!;
    private List<Vector3> _path = null!;
    private Vector3[] _starts = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The bench is the process's one run, silent.
        _run = RunContext.BeginProcess();
        Emberfold.Core.GameViews.Install();
        Log.SetSinks();
        _host = new HeadlessHost();
        SceneFile.LoadInto("battle");
        Emberfold.Battle.LocalNavMeshBuilder.BuildScene();
        _path = new List<Vector3>(PathFind.MaxCorners);
        _starts = new Vector3[34];
        for (int i = 0; i < _starts.Length; i++)
        {
            _starts[i] = new Vector3(-9f + ((i % 6) * 3.4f), 0, -9f + ((i / 6) * 3.2f));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _run.Dispose();
    }

    [Benchmark]
    public int OneQuery()
    {
        PathFind.GetInstance().GetPathNav(new Vector3(-9, 0, -9), new Vector3(9, 0, 9), Walkable, ref _path);
        return _path.Count;
    }

    /// <summary>34 re-plans toward a point behind the crate, so most of them search around it.</summary>
    [Benchmark]
    public int ThirtyFourReplansBehindCover()
    {
        int corners = 0;
        PathFind pf = PathFind.GetInstance();
        for (int i = 0; i < _starts.Length; i++)
        {
            pf.GetPathNav(_starts[i], new Vector3(3.2f, 0, 7.6f), Walkable, ref _path);
            corners += _path.Count;
        }

        return corners;
    }

    [Benchmark]
    public int ThirtyFourReplans()
    {
        int corners = 0;
        PathFind pf = PathFind.GetInstance();
        for (int i = 0; i < _starts.Length; i++)
        {
            pf.GetPathNav(_starts[i], new Vector3(0.5f, 0, 8.5f), Walkable, ref _path);
            corners += _path.Count;
        }

        return corners;
    }
}
