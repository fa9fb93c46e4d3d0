using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Tests.Window;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Render.Cameras;

/// <summary>
/// Arenas walked to each wall with the on-screen stick in a real window, fixed 1/60 s frames: every live hero stays in
/// the part of the screen the HUD leaves free, kept as a screenshot at each wall. Nobody falls meanwhile, so the level
/// stays on for the whole walk. The first level and the boss level, whose cutscene takes the camera first, stand for the
/// chapter here; the rules' tests walk all eight arenas headless.
/// </summary>
[Trait("Category", "Window")]
public sealed class FollowCameraWindowTests : RunTestScope
{
    private const string Lineup = "301:8:1,302:6:1,303:6:1";

    private static readonly uint[] Levels = [101, 108];

    // Where the thumb goes down, in the UI root's units: low on the screen, over the heads' row, as a player holds it.
    private static readonly Vector2 Thumb = new(360, 960);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-follow-camera-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [WindowFact]
    public void Walking_to_every_wall_keeps_each_hero_between_the_HUD_s_top_and_the_stick()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        using var loop = new EngineLoop(_backend);
        DataFolder.Use(_data);
        GameBoot.DebugLevelId = Levels[0];
        GameContext.Current.SkipTitle = true;
        GameContext.Current.GuideOff = true;
        GameContext.Current.DevLineup = Lineup;
        AppManager app = GameBoot.Start();
        Directory.CreateDirectory(ShotDir);
        var outside = new List<string>();
        foreach (uint level in Levels)
        {
            if (level != Levels[0])
            {
                app.GotoLevelById(level);
            }

            Assert.True(
                StepUntil(loop, () => app.MapMgr is { isLoading: false, levelInfo: { } info } && info.Id == level && HudViewCtrl.GetInstance().IsOpen
                    && Heroes().Count(h => h.isLoadFinished.Value) == 3 && EntityMgr.GetInstance().goTarget != null, 60 * 30),
                $"level {level} did not start");
            WalkToEveryWall(loop, level, outside);
            TapReadyHeads(loop, level);
        }

        loop.Quit();
        Assert.True(outside.Count == 0, string.Join("; ", outside.Take(8)));
    }

    private void WalkToEveryWall(EngineLoop loop, uint level, List<string> outside)
    {
        JoystickCtrl stick = JoystickCtrl.GetInstance();
        SceneObject anchor = EntityMgr.GetInstance().goTarget!;
        foreach ((string side, Vector2 drag) in (ReadOnlySpan<(string, Vector2)>)[("far", new(0, -90)), ("right", new(90, 0)), ("near", new(0, 90)), ("left", new(-90, 0))])
        {
            stick.TouchBegin(0, Thumb);
            stick.TouchMove(0, Thumb + (drag * 0.5f));
            stick.TouchMove(0, Thumb + drag);
            Vector3 last = anchor.Transform.Position;
            int still = 0;
            for (int frame = 0; frame < 60 * 20 && still < 30; frame++)
            {
                KeepEveryoneUp();
                Step(loop, 1);
                if (CutsceneMgr.DoesInstanceExist?.isPlaying ?? false)
                {
                    continue;
                }

                still = Vector3.Distance(last, anchor.Transform.Position) < 0.01f ? still + 1 : 0;
                last = anchor.Transform.Position;
                FreeAreaCheck.Heroes($"level {level} {side} frame {frame}", outside);
            }

            Assert.True(_backend!.SaveScreenshot(Path.Combine(ShotDir, $"follow-camera-{level}-{side}.png")));
            stick.TouchEnd(0);
            Step(loop, 15);
        }
    }

    // A tap on each ready head whose hero has a monster in sight casts its skill at the hero's next attack.
    private void TapReadyHeads(EngineLoop loop, uint level)
    {
        HudViewCtrl hud = HudViewCtrl.GetInstance();
        int cast = 0;
        for (int i = 0; i < hud.listUIHeads.Count && i < EntityMgr.GetInstance().listHeros.Count; i++)
        {
            if (EntityMgr.GetInstance().listHeros[i] is not EntityHero { enemy: not null } hero || hud.listUIHeads[i].m_ready is not { Visible: true })
            {
                continue;
            }

            hud.listUIHeads[i].m_touchArea!.OnClick.Call();
            Assert.Equal(0, hero.attribute.GetValue(EEntityAttr.MP)!.asLong);
            Assert.True(StepUntil(loop, () => !hero.skillCtrl.heroSkillPending, 120), $"level {level}: hero {hero.heroId}'s skill was not cast");
            cast++;
        }

        Step(loop, 10);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(ShotDir, $"follow-camera-{level}-skills.png")));
        Assert.True(cast > 0, $"level {level}: no head was ready with a monster in sight");
    }

    private static void KeepEveryoneUp()
    {
        foreach (EEntityType kind in (ReadOnlySpan<EEntityType>)[EEntityType.Hero, EEntityType.Monster])
        {
            foreach (EntityBase e in EntityMgr.GetInstance().GetTypeEntities(kind) ?? [])
            {
                if (!e.IsDestroyed && !e.healthCtrl.IsDead())
                {
                    e.healthCtrl.SetHP(e.healthCtrl.maxHp);
                }
            }
        }
    }

    private static IEnumerable<EntityBase> Heroes() =>
        EntityMgr.GetInstance().listHeros.Where(h => !h.IsDestroyed && !h.healthCtrl.IsDead());
}
