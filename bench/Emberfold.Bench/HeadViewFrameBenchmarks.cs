/*
 * Times a whole frame in which HP bars and damage numbers must follow a moving camera. Setup
 * builds the app root, UI, tagged camera and head view before the battle, then runs the benchmark
 * method itself as a warm-up. The frame counter carries on from there and picks the monster, its
 * HP, the number shown and the camera position.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;

namespace Emberfold.Bench;

/// <summary>
/// One headless frame of the head view under a moving camera: 30 elite monsters each showing its HP bar (and the four
/// heroes' bars), and a damage number started every frame so that about 50 floating items are in flight.
/// </summary>
[MemoryDiagnoser]
public class HeadViewFrameBenchmarks
{
    private static readonly uint[] EliteIds = [1006, 1007, 1008];

    private RunContext _run = null!;
    private HeadlessHost _host = null!;
    private Transform _camera = null!;
    private List<EntityBase> _monsters = null!;
    private int _frame;

    [Params(30)]
    public int Bars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_run, _host) = BattleBenchRun.Start();
        var root = new SceneObject("AppRoot");
        // Deactivated before the component is added, as the manager is only wanted as the
        // registered instance, without its startup.
        root.SetActive(false);
        AppManager.SetInstanceWithoutStartup(root.AddComponent<AppManager>());
        UIManager.GetInstance().Init();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _camera = cam.Transform;
        _camera.Position = new Vector3(0, 13, -7.5f);
        _camera.LookAt(new Vector3(0, 0, 6));
        HeadViewCtrl.GetInstance().OpenView();

        _monsters = BattleBenchRun.Battle(_host, Bars, 1.6f, 5f, EliteIds).GetTypeEntities(EEntityType.Monster)!;
        foreach (EntityBase m in _monsters)
        {
            m.attribute.SetValue(EEntityAttr.HPMax, 1_000_000_000);
            m.attribute.SetValue(EEntityAttr.HP, 900_000_000);
        }

        // Sixty frames, each starting a number, so measuring begins with floating items already in
        // flight.
        for (int i = 0; i < 60; i++)
        {
            OneFrame();
        }
    }

    [Benchmark]
    public void OneFrame()
    {
        _frame++;
        EntityBase m = _monsters[_frame % _monsters.Count];
        // The counter only grows, so a monster's HP differs at each visit: with 30 monsters,
        // number 1 gets 899,999,999 at frame 1 and 899,999,969 at frame 31.
        m.attribute.SetValue(EEntityAttr.HP, 900_000_000 - _frame);
        HeadViewCtrl.ShowDamage(-_frame, m.GetHeadPosition());
        // Circles within 2 units in x and 1 in z, about 126 frames a lap, keeping the rotation set
        // up earlier.
        _camera.Position = new Vector3(MathF.Sin(_frame * 0.05f) * 2f, 13, -7.5f + MathF.Cos(_frame * 0.05f));
        _host.Loop.Step(HeadlessHost.DefaultDelta);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _run.Dispose();
    }
}
