using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Bench;

/// <summary>
/// One headless battle frame with the shipped tables and models: 4 heroes in formation and 30 monsters, every one
/// animating and searching for targets, and one monster struck per frame (hit and blood effects included).
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    private RunContext _run = null!;
    private HeadlessHost _host = null!;
    private List<EntityBase> _monsters = null!;
    private EntityHero _striker = null!;
    private int _next;

    [Params(30)]
    public int Monsters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_run, _host) = BattleBenchRun.Start();

        EntityMgr registry = BattleBenchRun.Battle(_host, Monsters, 1.6f, 5);
        _monsters = registry.GetTypeEntities(EEntityType.Monster)!;
        foreach (EntityBase m in _monsters)
        {
            m.attribute.SetValue(EEntityAttr.HPMax, 1_000_000_000);
            m.attribute.SetValue(EEntityAttr.HP, 1_000_000_000);
            m.animCtrl.SetBool(AnimParamName.isMove, true);
        }

        _striker = (EntityHero)registry.listHeros[0];
        _host.StepFrames(120);
    }

    [Benchmark]
    public void OneFrame()
    {
        EntityBase target = _monsters[_next++ % _monsters.Count];
        DamageInfo.DoDamageNew(new DamageInfo { casterGuid = _striker.entityGuid, target = target, dmgOrig = 1, hitVfxId = 24037 });
        _host.Loop.Step(HeadlessHost.DefaultDelta);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _run.Dispose();
    }
}
