using BenchmarkDotNet.Attributes;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;

namespace Emberfold.Bench;

/// <summary>
/// The idle battle behind the chapter screen: one headless frame after ten minutes (36,000 frames at 60 fps) of the
/// chapter-1 idle battle with the starting lineup. The setup prints the live idle monsters at that point, which the
/// spawn cap bounds.
/// </summary>
[MemoryDiagnoser]
public class IdleBattleBenchmarks
{
    /// <summary>Frames of idle battle before measuring: ten minutes at 60 fps.</summary>
    public const int WarmFrames = 36000;

    private RunContext _run = null!;
    private HeadlessHost _host = null!;
    private string _folder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        // The bench is the process's one run, silent.
        _run = RunContext.BeginProcess();
        Emberfold.Core.GameViews.Install();
        Log.SetSinks();
        _folder = Path.Combine(Path.GetTempPath(), "emberfold-bench-idle-" + Guid.NewGuid().ToString("N"));
        DataFolder.Use(_folder);
        _host = new HeadlessHost();
        GameContext.Current.Root.OpenTitle = static () => AppManager.inst?.StartMainLevel();
        AppManager app = GameBoot.Start();
        if (!_host.StepUntil(() => app.m_bStartMap && app.MapMgr.levelInfo != null && !app.MapMgr.isLoading, 900))
        {
            throw new InvalidOperationException("the camp did not come up");
        }

        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 101);
        LevelViewCtrl.GetInstance().OpenView();
        _host.StepFrames(WarmFrames);
        if (!HangUpMgr.GetInstance().isSceneActive)
        {
            throw new InvalidOperationException("the idle battle did not start");
        }

        Console.WriteLine($"idle battle after {WarmFrames} frames: {HangUpSpawner.LiveMonsters()} live monsters (cap {HangUpMgr.MaxLiveIdleMonsters}), {Battle.EntityMgr.GetInstance().heroCount} heroes");
    }

    [Benchmark]
    public void IdleBattleFrame() => _host.Loop.Step(HeadlessHost.DefaultDelta);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _run.Dispose();
        DataFolder.Use(null);
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
