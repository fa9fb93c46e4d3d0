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
    private static readonly uint[] MonsterIds = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008];

    private RunContext _run = null!;
    private HeadlessHost _host = null!;

    [Params(30)]
    public int Monsters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_run, _host) = BattleBenchRun.Start();
        HeroMgr heroes = HeroMgr.GetInstance();
        foreach (uint id in new uint[] { 301, 302, 303, 304 })
        {
            heroes.AddNewHero(id);
            heroes.GoBattle(id);
        }

        EntityMgr registry = EntityMgr.GetInstance();
        var born = new BORN_POINT();
        registry.CreateTarget(born);
        foreach (HeroCard card in heroes.listBattleCards)
        {
            registry.CreateHero(born, card, true);
        }

        for (int i = 0; i < Monsters; i++)
        {
            var pos = new Vector3(((i % 6) - 2.5f) * 2f, 0, 8 + ((i / 6) * 2f));
            registry.CreateEntity(EEntityType.Monster, MonsterIds[i % MonsterIds.Length], pos, Quaternion.Identity, 0, null);
        }

        _host.StepUntil(() => registry.heroCount == 4 && registry.monsterCount == Monsters && registry.m_dicEntities.Values.All(e => e.isEnableCols.Value), 600);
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
