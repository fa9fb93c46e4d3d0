/*
 * Checks which state ends with a run. Beginning a new RunContext clears settings, singletons and
 * tables alike, while Run.Forget within the same run clears the pause and the singletons but keeps
 * the debug setting.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Core.App;

public sealed class GameContextTests : RunTestScope
{
    private sealed class Manager : Singleton<Manager>
    {
        private Manager()
        {
        }
    }

    [Fact]
    public void The_next_run_sees_none_of_the_settings_instances_or_tables_of_this_one()
    {
        // Each setting gets a value other than its default, so that finding the default later
        // proves the reset.
        GameBoot.IsDebug = true;
        GameBoot.DebugLevelId = 205;
        GameWrapper.isPaused = true;
        TelemetrySettings.Host = "http://127.0.0.1";
        RootServices.OpenTitle = () => { };
        Manager before = Manager.GetInstance();
        TableFixture.Load<ITEM_BASE>(TableFixture.Keyed((4u, new ITEM_BASE { Itemid = 4 })));

        using RunContext next = RunContext.Begin();

        Assert.False(GameBoot.IsDebug);
        Assert.Equal(0u, GameBoot.DebugLevelId);
        Assert.False(GameWrapper.isPaused);
        Assert.Equal(string.Empty, TelemetrySettings.Host);
        Assert.NotSame(before, Manager.GetInstance());
        Assert.Null(DataMgr.GetData<ITEM_BASE>(4));
        // A null row could also mean an unknown id; this shows that the table itself is gone.
        Assert.False(DataMgr.HasArrived<ITEM_BASE>());
    }

    [Fact]
    public void A_restart_of_the_same_run_keeps_the_settings_but_not_the_pause_or_the_instances()
    {
        GameBoot.IsDebug = true;
        GameWrapper.isPaused = true;
        Manager before = Manager.GetInstance();

        Run.Forget();

        Assert.True(GameBoot.IsDebug);
        Assert.False(GameWrapper.isPaused);
        Assert.NotSame(before, Manager.GetInstance());
    }
}
