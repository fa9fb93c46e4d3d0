/*
 * Times repeated target searches of one spell over a still scene. Setup starts the battle run,
 * creates a monster as caster, scatters 128 hero-layer capsules around the origin and builds a
 * spell from a hand-made skill row. The benchmark reuses that caster and spell and never steps the
 * host, so it adds no frame cost to the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Bench;

/// <summary>
/// 1,000 target searches of a 90° fan reaching 3 (10 rays each) from a monster among 128 hero-layer colliders, a
/// quarter of them in the fan; the memory column shows what the searches allocate.
/// </summary>
[MemoryDiagnoser]
public class FanSearchBenchmarks
{
    private RunContext _run = null!;
    private HeadlessHost _host = null!;
    private EntityBase _caster = null!;
    private SpellBase _spell = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_run, _host) = BattleBenchRun.Start();
        EntityMgr registry = EntityMgr.GetInstance();
        registry.CreateEntity(EEntityType.Monster, 1001, Vector3.Zero, Quaternion.Identity, 0, null);
        // The monster becomes the caster only once it is counted and its colliders are enabled,
        // which takes some frames.
        _host.StepUntil(() => registry.monsterCount == 1 && registry.GetTypeEntities(EEntityType.Monster)![0].isEnableCols.Value, 600);
        _caster = registry.GetTypeEntities(EEntityType.Monster)![0];
        for (int i = 0; i < 128; i++)
        {
            var obj = new SceneObject("body") { Layer = LayerManager.Hero };
            // Radians turned from +Z, while the distance cycles from 1 to 8: body 9 gets 3.33
            // radians and distance 2, so it stands near (-0.37, 0, -1.96).
            float angle = i * 0.37f;
            float dist = 1f + (i % 8);
            obj.Transform.Position = new Vector3(MathF.Sin(angle) * dist, 0, MathF.Cos(angle) * dist);
            obj.AddComponent<CapsuleCollider>().center = new Vector3(0, 0.6f, 0);
        }

        var row = new SKILL_SPELL { Id = 990001, SpellType = (uint)ESpellType.Normal, TargetFind = (uint)ETargetFind.Sector, RangeParam1 = 90, RangeParam2 = 3 };
        _spell = SkillMgr.GetInstance().GetOrCreateSpell(row)!;
        _spell.position = _caster.GetPosition();
        _spell.rotation = _caster.GetRotation();
        _host.StepFrames(2);
    }

    [Benchmark]
    public int ThousandFanSearches()
    {
        int found = 0;
        for (int i = 0; i < 1000; i++)
        {
            // The list belongs to the shared spell, so it is emptied for Count to cover this
            // search alone.
            _spell.listTargets.Clear();
            _spell.FindTarget(_caster);
            found += _spell.listTargets.Count;
        }

        return found;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _run.Dispose();
    }
}
