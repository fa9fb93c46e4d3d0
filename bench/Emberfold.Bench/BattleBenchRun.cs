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
}
