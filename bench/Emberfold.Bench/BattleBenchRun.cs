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
        // The bench is the process's one run, silent.
        RunContext run = RunContext.BeginProcess();
        Emberfold.Core.GameViews.Install();
        Log.SetSinks();
        var host = new HeadlessHost();
        BattleAssets.Install();
        DataMgr.LoadAllData();
        host.StepUntil(() => DataMgr.PendingTableCount == 0, 600);
        return (run, host);
    }

    /// <summary>
    /// Four heroes (301 to 304) in formation at the origin and <paramref name="monsters"/> monsters of the eight kinds
    /// in rows of six, <paramref name="spacing"/> apart from z = <paramref name="firstRow"/>; steps until all stand.
    /// <paramref name="kinds"/> replaces the eight kinds.
    /// </summary>
    public static EntityMgr Battle(HeadlessHost host, int monsters, float spacing, float firstRow, uint[]? kinds = null)
    {
        Player.HeroMgr heroes = Player.HeroMgr.GetInstance();
        foreach (uint id in new uint[] { 301, 302, 303, 304 })
        {
            heroes.AddNewHero(id);
            heroes.GoBattle(id);
        }

        EntityMgr registry = EntityMgr.GetInstance();
        var born = new BORN_POINT();
        registry.CreateTarget(born);
        foreach (Player.HeroCard card in heroes.listBattleCards)
        {
            registry.CreateHero(born, card, true);
        }

        kinds ??= [1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008];
        for (int i = 0; i < monsters; i++)
        {
            var pos = new Vector3(((i % 6) - 2.5f) * spacing, 0, firstRow + ((i / 6) * spacing));
            registry.CreateEntity(EEntityType.Monster, kinds[i % kinds.Length], pos, Quaternion.Identity, 0, null);
        }

        host.StepUntil(() => registry.heroCount == 4 && registry.monsterCount == monsters && registry.m_dicEntities.Values.All(e => e.isEnableCols.Value), 600);
        return registry;
    }
}
