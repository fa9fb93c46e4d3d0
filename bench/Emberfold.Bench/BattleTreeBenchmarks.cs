using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Player;

namespace Emberfold.Bench;

/// <summary>
/// One headless battle logic frame with 4 heroes and 30 monsters under their behaviour trees (the shipped hero and
/// monster trees): heroes keep formation and attack, monsters pursue and attack; nobody dies, so the fight goes on.
/// </summary>
[MemoryDiagnoser]
public class BattleTreeBenchmarks
{
    private RunContext _run = null!;
    private HeadlessHost _host = null!;

    [Params(30)]
    public int Monsters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_run, _host) = BattleBenchRun.Start();
        EntityMgr registry = BattleBenchRun.Battle(_host, Monsters, 2f, 8);
        foreach (EntityBase e in registry.m_dicEntities.Values)
        {
            e.attribute.SetValue(EEntityAttr.HPMax, 1_000_000_000);
            e.attribute.SetValue(EEntityAttr.HP, 1_000_000_000);
        }

        _host.StepFrames(240);
        int running = registry.m_dicEntities.Values.Count(e => e.aiCtrl.btHelper?._behaviorTree?.State == BehaviorState.Running);
        if (running != 4 + Monsters)
        {
            throw new InvalidOperationException($"only {running} of {4 + Monsters} trees run");
        }
    }

    [Benchmark]
    public void OneFrame() => _host.Loop.Step(HeadlessHost.DefaultDelta);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _run.Dispose();
    }
}
