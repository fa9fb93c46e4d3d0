using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.BehaviourTree;
using Emberfold.Skills;
using Emberfold.Tests.Battle;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Skills;

/// <summary>A leaf that records the entity it was run for and how often it ran.</summary>
public sealed class ProbeTask : ActionTask
{
    public SharedEntityBase? entity;

    public EntityBase? seen;
    public int updates;
    public int starts;

    public override void OnStart()
    {
        starts++;
        seen = entity?.Value;
    }

    public override TreeStatus OnUpdate()
    {
        updates++;
        seen = entity?.Value;
        return TreeStatus.Running;
    }
}

/// <summary>
/// The battle scope with behaviour trees whose files load only when a test answers them: AI id <see cref="ProbeAi"/>
/// runs <see cref="ProbeTask"/> with "entity" and "is_dead"; monster <see cref="ProbeMonster"/> uses it.
/// </summary>
public abstract class AITestScope : BattleTestScope
{
    public const uint ProbeAi = 34901;
    public const uint BrokenAi = 34902;
    public const uint NoPathAi = 34903;
    public const uint ProbeMonster = 1901;
    public const string ProbePath = "AI/Test/ai_probe";
    public const string BrokenPath = "AI/Test/ai_broken";

    public const string ProbeTree = """
        {"variables": [{"name": "entity", "kind": "Entity"}, {"name": "is_dead", "kind": "Bool"}],
         "root": {"type": "ProbeTask", "entity": {"var": "entity"}}}
        """;

    static AITestScope()
    {
        AITaskTable.RegisterAll();
        TaskRegistry.Register(static () => new ProbeTask());
    }

    protected AITestScope()
    {
        Source = ScriptedAssetSource.Install();
        Source.Script(ProbePath, () => new TextAsset("ai_probe", System.Text.Encoding.UTF8.GetBytes(ProbeTree)));
        Source.Script(BrokenPath, () => new TextAsset("ai_broken", System.Text.Encoding.UTF8.GetBytes("""{"root": {"type": "NoSuchTask"}}""")));
        TableFixture.Load<RES_PATH>(TableFixture.Keyed(
            (SlimeModel, new RES_PATH { Id = SlimeModel, Path = "Model/Monster/monster_meadow_slime" }),
            (HeroModel, new RES_PATH { Id = HeroModel, Path = "Model/Hero/hero_301" }),
            (HitSpark, new RES_PATH { Id = HitSpark, Path = "Effect/Skill/fx_hit_spark" }),
            (ProbeAi, new RES_PATH { Id = ProbeAi, Path = ProbePath }),
            (BrokenAi, new RES_PATH { Id = BrokenAi, Path = BrokenPath })));
        var monsters = DataMgr.FindAll<MONSTER>(_ => true).Select(m => (m.Id, m)).ToList();
        monsters.Add((ProbeMonster, new MONSTER { Id = ProbeMonster, AttrId = Attr, ModelId = SlimeModel, SightDist = 30, FieldOfView = 360, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1, AiId = ProbeAi }));
        TableFixture.Load<MONSTER>(TableFixture.Keyed(monsters.ToArray()));
    }

    internal ScriptedAssetSource Source { get; }

    protected static ProbeTask? Probe(EntityBase e) => e.aiCtrl.btHelper?._behaviorTree?.FindTasks<ProbeTask>().SingleOrDefault();

    /// <summary>A monster of the probe row, its model loaded; its tree file waits for the test.</summary>
    protected EntityMonster SpawnProbe(Vector3 pos) => SpawnMonster(pos, ProbeMonster);

    protected void ReleaseTree(string path = ProbePath)
    {
        Source.Release(path);
        Host.StepFrames(2);
    }
}
