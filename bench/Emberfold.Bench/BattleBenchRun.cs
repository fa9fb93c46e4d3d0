using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Bench;

/// <summary>A silent headless run with the battle assets and the shipped tables loaded, for the battle benchmarks.</summary>
internal static class BattleBenchRun
{
    public static (RunContext run, HeadlessHost host) Start()
    {
        Log.SetSinks();
        RunContext run = RunContext.Begin();
        var host = new HeadlessHost();
        BattleAssets.Install();
        DataMgr.LoadAllData();
        host.StepUntil(() => DataMgr.PendingTableCount == 0, 600);
        return (run, host);
    }

    /// <summary>
    /// <paramref name="count"/> monsters of <paramref name="ids"/> in turn on a grid six wide in front of the heroes,
    /// stepped until they stand; each gets a life no benchmark ends.
    /// </summary>
    public static List<EntityBase> SpawnMonsterGrid(HeadlessHost host, uint[] ids, int count, long hp = 1_000_000_000)
    {
        EntityMgr registry = EntityMgr.GetInstance();
        int before = registry.monsterCount;
        for (int i = 0; i < count; i++)
        {
            var pos = new Vector3(((i % 6) - 2.5f) * 1.6f, 0, 5 + ((i / 6) * 1.6f));
            registry.CreateEntity(EEntityType.Monster, ids[i % ids.Length], pos, Quaternion.Identity, 0, null);
        }

        host.StepUntil(() => registry.monsterCount == before + count && registry.m_dicEntities.Values.All(e => e.isEnableCols.Value), 600);
        List<EntityBase> monsters = registry.GetTypeEntities(EEntityType.Monster)!;
        foreach (EntityBase m in monsters)
        {
            m.attribute.SetValue(EEntityAttr.HPMax, 1_000_000_000);
            m.attribute.SetValue(EEntityAttr.HP, hp);
        }

        return monsters;
    }
}
