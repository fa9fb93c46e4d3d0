using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.Tests.Core.App;
using Emberfold.UI;

namespace Emberfold.Tests.Engine;

[Collection(Collections.Allocations)]
public sealed class CampSteadyFrameTests : AppTestScope
{
    /// <summary>
    /// The camp's hero changes activity every few seconds, and a frame that starts an activity is no steady frame;
    /// so the hero is held in one: walking to the far end of the camp (a path, the agent, the rig, the watches), or
    /// standing chosen.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_steady_camp_frame_allocates_nothing(bool walking)
    {
        // The developer overlay ("--debug") formats a new frame-rate reading each second; the game as shipped has none.
        GameBoot.IsDebug = false;
        BootToMainLevel();
        Assert.True(Host.StepUntil(() => CampMgr.GetInstance().GetCHeroById(301)?._model != null, 60));
        Host.StepFrames(60);
        CampHero hero = CampMgr.GetInstance().GetCHeroById(301)!;
        if (walking)
        {
            CampHeroExtention.UpdateMission(hero, EHeroMission.Party);
            CampHeroExtention.MoveTo(hero, new Vector3(-11.5f, 7.5f, -1));
        }
        else
        {
            hero.InterruptMission(EHeroMission.Choosed);
        }

        long bytes = SteadyFrames.AllocatedOver(Host);

        Assert.True(bytes == 0, $"{SteadyFrames.Measured} camp frames allocated {bytes} bytes");
        Assert.Equal(walking, hero._go!.GetComponent<AIPath>()!.hasPath && !hero._go.GetComponent<AIPath>()!.reachedEndOfPath);
    }
}

[Collection(Collections.Allocations)]
public sealed class GallerySteadyFrameTests : CoreTestScope
{
    [Fact]
    public void A_steady_gallery_frame_allocates_nothing()
    {
        UIGalleryScene.Register();
        Host.Loop.Scenes.LoadSceneAsync(UIGalleryScene.Name);

        long bytes = SteadyFrames.AllocatedOver(Host);

        Assert.True(bytes == 0, $"{SteadyFrames.Measured} gallery frames allocated {bytes} bytes");
    }
}

[Collection(Collections.Allocations)]
public sealed class EffectsSteadyFrameTests : CoreTestScope
{
    [Fact]
    public void A_steady_frame_with_water_fog_and_snow_allocates_nothing()
    {
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObject.AddComponent<Camera>();
        camObject.Transform.Position = new Vector3(0, 8, -10);
        camObject.Transform.LookAt(Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Box").Transform.Position = new Vector3(i - 2, 1, i);
        }

        Emberfold.Dev.EffectsKit.AddLake(Vector3.Zero, new Vector2(8, 8));
        Emberfold.Dev.EffectsKit.AddFog(cam);
        Emberfold.Dev.EffectsKit.AddSnow();

        long bytes = SteadyFrames.AllocatedOver(Host);

        Assert.True(bytes == 0, $"{SteadyFrames.Measured} frames with effects allocated {bytes} bytes");
    }
}
