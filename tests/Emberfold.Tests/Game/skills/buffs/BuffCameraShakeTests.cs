/*
 * Boots the app into an arena whose camera hangs under a rig, releases a camera shake buff and
 * watches the camera's local position. With the rig as parent, the local position is the shake
 * alone and zero means at rest. The level rows, the buff row and the scene have to be in place
 * before the app boots and enters the arena.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;
using Emberfold.Tests.Core.App;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Skills;

/// <summary>The camera shake buff in a battle level: the level camera shakes inside its rig for the row's time, then settles.</summary>
public sealed class BuffCameraShakeTests : AppTestScope
{
    private const uint Arena = 720;

    [Fact]
    public void A_camera_shake_moves_the_level_camera_inside_its_rig_for_its_time_then_it_settles()
    {
        TableFixture.Load<LEVEL_INFO>(TableFixture.Keyed(
            (1u, new LEVEL_INFO { Id = 1, Type = 0, SceneName = "camp" }),
            (Arena, new LEVEL_INFO { Id = Arena, Type = 1, SceneName = "arena" })));
        // 400 is the time in ms, and 30 and 20 are hundredths, giving the limits of 0.3 in X and
        // 0.2 in Y checked below.
        TableFixture.Load<SKILL_BUFF>(TableFixture.Keyed(
            (1u, new SKILL_BUFF { Id = 1, BuffType = (uint)EBuffType.CameraShake, IntParam1 = 400, IntParam2 = 30, IntParam3 = 20, IntParam4 = 10 })));
        Host.Loop.Scenes.Register("arena", _ =>
        {
            var rig = new SceneObject("rig");
            var cam = new SceneObject("cam") { Tag = "MainCamera" };
            cam.Transform.SetParent(rig.Transform, false);
            cam.AddComponent<Camera>();
        });
        AppManager app = BootToMainLevel();
        Goto(app, Arena);
        Camera cam = app.MapMgr.curCamera!;
        EntityBase hero = new SceneObject("shaken").AddComponent<EntityMonster>();
        Host.StepFrames(1);

        SkillMgr.GetInstance().ReleaseBuff(1, hero, hero);
        // The largest offset is kept because a camera that never moved would pass every limit in
        // the loop.
        float farthest = 0;
        for (int i = 0; i < 20; i++)
        {
            Host.StepFrames(1);
            Vector3 p = cam.Transform.LocalPosition;
            Assert.True(MathF.Abs(p.X) <= 0.3f + 1e-3f && MathF.Abs(p.Y) <= 0.2f + 1e-3f && p.Z == 0, $"shaken to {p}");
            farthest = MathF.Max(farthest, p.Length());
        }

        Assert.True(farthest > 0.05f, $"the camera moved at most {farthest}");
        Host.StepSeconds(0.3);
        Assert.True(cam.Transform.LocalPosition.Length() < 1e-3f, $"the camera rests at {cam.Transform.LocalPosition}");
    }
}
