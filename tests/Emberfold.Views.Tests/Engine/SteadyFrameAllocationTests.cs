using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.Tests.Core.App;
using Emberfold.Tests.Core.Tables;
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

[Collection(Collections.Allocations)]
public sealed class BattleSteadyFrameTests : CoreTestScope
{
    /// <summary>
    /// The busiest fight: four heroes and 30 monsters of the eight kinds under their trees, nobody dying, with the
    /// battle screens' damage numbers. Walking, aiming, cooldowns, casts, bullets, hits and their numbers allocate
    /// nothing once the pools have grown (the run's rolls are seeded, so the fight is the same every run).
    /// </summary>
    [Fact]
    public void A_battle_frame_of_30_monsters_allocates_nothing()
    {
        BattleAssets.Install();
        TableFixture.LoadShipped();
        Emberfold.Player.HeroMgr heroes = Emberfold.Player.HeroMgr.GetInstance();
        foreach (uint id in new uint[] { 301, 302, 303, 304 })
        {
            heroes.AddNewHero(id);
            heroes.GoBattle(id);
        }

        EntityMgr registry = EntityMgr.GetInstance();
        var born = new BORN_POINT();
        registry.CreateTarget(born);
        foreach (Emberfold.Player.HeroCard card in heroes.listBattleCards)
        {
            registry.CreateHero(born, card, true);
        }

        uint[] kinds = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008];
        for (int i = 0; i < 30; i++)
        {
            registry.CreateEntity(EEntityType.Monster, kinds[i % kinds.Length], new Vector3(((i % 6) - 2.5f) * 2f, 0, 8 + ((i / 6) * 2f)), Quaternion.Identity, 0, null);
        }

        Assert.True(Host.StepUntil(() => registry.heroCount == 4 && registry.monsterCount == 30 && registry.m_dicEntities.Values.All(e => e.isEnableCols.Value), 600));
        foreach (EntityBase e in registry.m_dicEntities.Values)
        {
            e.attribute.SetValue(EEntityAttr.HPMax, 1_000_000_000);
            e.attribute.SetValue(EEntityAttr.HP, 1_000_000_000);
        }

        // Long enough a warm-up that the pools of spells and effects have grown to what the fight needs, and a
        // stretch in which every kind casts and hits many times.
        Host.StepFrames(900);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.StepFrames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{frames} battle frames allocated {bytes} bytes, {bytes / (double)frames:0.0} a frame");
        Assert.Equal(34, registry.m_dicEntities.Values.Count(e => e.aiCtrl.btHelper?._behaviorTree?.State == Emberfold.Engine.BehaviourTree.BehaviorState.Running));
    }
}
