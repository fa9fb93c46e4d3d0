using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Engine.RaylibBackend;
using Emberfold.Progression;
using Emberfold.Tests.Window;
using Emberfold.Render;
using Emberfold.UI;
using static Emberfold.Tests.UI.TitleWindowTests;

namespace Emberfold.Tests.Progression;

/// <summary>A new player's first camp under the tutorial, in a real window; screenshots kept beside the test assembly.</summary>
[Trait("Category", "Window")]
public sealed class GuideWindowTests : RunTestScope
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfold-guide-" + Guid.NewGuid().ToString("N"));
    private RaylibBackend? _backend;

    protected override void OnDispose()
    {
        _backend?.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private static string Shots => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Opens the window, starts the game on an empty data folder and enters the camp through the title and naming.</summary>
    private EngineLoop EnterCampAsNewPlayer()
    {
        _backend = RaylibBackend.TryOpen(out string? error) ?? throw new InvalidOperationException(error);
        var loop = new EngineLoop(_backend);
        Directory.CreateDirectory(Shots);
        Emberfold.Tests.UI.TitleWindowTests.EnterCampAsNewPlayer(loop, _data);
        return loop;
    }

    [WindowFact]
    public void A_new_player_meets_the_dimmed_camp_with_a_tip_then_a_hand_on_the_first_hero()
    {
        using EngineLoop loop = EnterCampAsNewPlayer();

        GuideViewCtrl overlay = GuideViewCtrl.GetInstance();
        Assert.True(StepUntil(loop, () => overlay._isOnStage && overlay.view.m_compTip!.Visible), "no tutorial tip");
        Step(loop, 30);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "guide-welcome.png")));
        Assert.Equal(0u, GuideMgr.GetInstance()._curGuideGroup[0].Group);

        // The welcome ends on any touch; the next step points at the first hero.
        UIStage.Current.OnTouchBegin.Call();
        Assert.True(StepUntil(loop, () => GuideMgr.GetInstance()._step == 1 && overlay.view.m_compHand!.Visible), "no hand on the hero");
        Step(loop, 30);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "guide-hero.png")));

        // The feed step lifts the bag's first food above the dim layer, the toy step the bag's first toy.
        overlay.view.m_cmptGraph!.OnClick.Call();
        Assert.True(StepUntil(loop, () => overlay.curCompOption?._comp is Wyvo.CommonRes.UICmmFoodItem && ReferenceEquals(overlay.curCompOption._comp.Parent, overlay.view)), "no food lifted");
        Step(loop, 30);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "guide-feed.png")));
        ((UIButton)overlay.curCompOption!._comp).FireClick();
        Assert.True(StepUntil(loop, () => overlay.curCompOption?._comp is Wyvo.CommonRes.UICmmToyItem && ReferenceEquals(overlay.curCompOption._comp.Parent, overlay.view)), "no toy lifted");
        Step(loop, 30);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "guide-toy.png")));

        // The toy and drag steps want a finger (the headless tutorial test plays them); here they are passed over.
        overlay.RestoreCmpt();
        overlay.StepFinish();
        Assert.True(StepUntil(loop, () => GuideMgr.GetInstance().curRow?.target == GUIDE.ETargetType.DragHeroPlayToy), "no drag step");
        Step(loop, 30);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "guide-drag-hero.png")));
        overlay.StepFinish();

        // Then the Fight button is lifted above the dim layer.
        Assert.True(StepUntil(loop, () => overlay.curCompOption?._comp.Name == "btnBattle" && ReferenceEquals(overlay.curCompOption._comp.Parent, overlay.view)), "the Fight button was not lifted");
        Step(loop, 30);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "guide-fight.png")));

        // The chapter screen's step, shown over the chapter screen: the camp group's step steps aside for the
        // screen that came over it, and the chapter group goes first.
        LevelViewCtrl.GetInstance().OpenView();
        Step(loop, 2);
        GuideMgr.GetInstance().BeginNewGuideGroup(DataMgr.FindAll<GUIDE>(r => r.Group == 15));
        Assert.True(StepUntil(loop, () => overlay.curCompOption?._comp.Name == "btnChallenge"), "the challenge button was not lifted");
        Step(loop, 30);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "guide-chapter.png")));
        loop.Quit();
    }

    [WindowFact]
    public void The_kitchen_step_shows_the_building_above_the_dim_layer_with_the_hand_and_tip()
    {
        GameContext.Current.GuideOff = true;
        using EngineLoop loop = EnterCampAsNewPlayer();
        GuideViewCtrl overlay = GuideViewCtrl.GetInstance();
        GuideMgr.GetInstance().BeginNewGuideGroup(DataMgr.FindAll<GUIDE>(r => r.Group == 6));
        Assert.True(StepUntil(loop, () => overlay.buildingStep.buildingCopy != null && !OrthCameraController.IsEasing), "no building copy");
        Step(loop, 30);
        Assert.True(overlay.view.m_compHand!.Visible && overlay.view.m_compTip!.Visible);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "guide-kitchen.png")));
        loop.Quit();
    }

    [WindowFact]
    public void The_camp_at_its_largest_and_smallest_zoom()
    {
        GameContext.Current.GuideOff = true;
        using EngineLoop loop = EnterCampAsNewPlayer();
        Step(loop, 60);
        OrthCameraController cam = OrthCameraController.Current!;
        Assert.False(cam._isDisable);

        cam._deltaSize = 100;
        Assert.True(StepUntil(loop, () => !cam._isZooming && cam.m_camera!.orthographicSize > OrthCameraController._minSize), "no zoom out");
        Step(loop, 10);
        float largest = cam.m_camera!.orthographicSize;
        Assert.Equal(Math.Min(cam._maxSize, (cam._rightEdge - cam._leftEdge) / 2), largest, 2);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "camp-zoom-largest.png")));

        cam._deltaSize = -100;
        Assert.True(StepUntil(loop, () => !cam._isZooming && cam.m_camera.orthographicSize == OrthCameraController._minSize), "no zoom in");
        Step(loop, 10);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "camp-zoom-smallest.png")));

        // Panned left at the closest zoom, the tallest front's sign passes below the hide and sign-in buttons.
        cam.AimPosition(new System.Numerics.Vector3(-3, 0, 0));
        Step(loop, 30);
        Assert.True(_backend!.SaveScreenshot(Path.Combine(Shots, "camp-tavern-sign.png")));
        loop.Quit();
    }
}
