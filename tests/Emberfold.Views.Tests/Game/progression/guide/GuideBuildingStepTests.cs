using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Progression;
using Emberfold.Render;
using Emberfold.Tests.Camp;
using Emberfold.UI;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>
/// The tutorial's building step: the building's pictures give way to their copy above the dim layer, its outline
/// stays in the scene, and only a tap on the outline opens the building and ends the step.
/// </summary>
public sealed class GuideBuildingStepTests : CampTestScope
{
    public GuideBuildingStepTests()
    {
        // The steps run over the camp's main screen, which the title would have opened.
        if (!MainViewCtrl.GetInstance().IsOpen)
        {
            MainViewCtrl.GetInstance().OpenView();
        }

        Host.StepFrames(2);
    }

    private static GuideViewCtrl Overlay => GuideViewCtrl.GetInstance();

    private void StartKitchenStep()
    {
        GuideMgr.GetInstance().BeginNewGuideGroup(DataMgr.FindAll<GUIDE>(r => r.Group == 6));
        Assert.True(Host.StepUntil(() => Overlay.buildingStep.buildingCopy != null && !OrthCameraController.IsEasing, 240), "no building copy in the overlay");
        Host.StepFrames(2);
    }

    private void TapHolderAt(Vector3 world)
    {
        Host.Input.Move(ScreenOf(world));
        Host.StepFrames(1);
        Overlay.view.m_cmptGraph!.FireClick();
        Host.StepFrames(2);
    }

    [Fact]
    public void The_kitchen_gives_way_to_its_copy_over_the_dim_and_a_tap_on_its_outline_opens_it_and_puts_it_back()
    {
        SceneObject kitchen = SceneObject.Find("Kitchen")!;
        var opened = new List<EEntrance>();
        App.eventDispather.RegisterEvent<EEntrance>(EventName.OnClickCampEntrance, opened.Add);
        StartKitchenStep();

        // The pictures are hidden, the outline stays; the copy stands where the building stands, at its size on screen.
        SceneObject entrance = SceneObject.Find("Entrance_Gourmet")!;
        Assert.True(entrance.ActiveInHierarchy);
        Assert.All(kitchen.Transform.Children.Where(c => c.SceneObject != entrance), c => Assert.False(c.SceneObject.ActiveSelf, c.Name));
        SceneObject copy = Overlay.buildingStep.buildingCopy!;
        Assert.StartsWith("Kitchen", copy.Name, StringComparison.Ordinal);
        Assert.Empty(copy.GetComponentsInChildren<Collider>(true));
        UIObject holder = Overlay.view.m_cmptGraph!;
        Assert.True(holder.Visible);
        Vector2 baseUi = Overlay.view.RootToLocal(UIManager.WorldPosToUIView(kitchen.Transform.Position));
        Vector2 peakUi = Overlay.view.RootToLocal(UIManager.WorldPosToUIView(kitchen.Transform.Position + new Vector3(0, 4.8f, 0)));
        Assert.InRange(baseUi.X, holder.X, holder.X + holder.Width);
        Assert.InRange(baseUi.Y, holder.Y, holder.Y + holder.Height);
        Assert.InRange(peakUi.Y, holder.Y, holder.Y + holder.Height);
        float unit = Vector2.Distance(baseUi, peakUi) / 4.8f;
        Assert.Equal(unit, copy.Transform.LocalScale.X, 1);

        // A tap on the holder beside the roof, inside its box but off the outline, opens nothing and the step waits.
        TapHolderAt(kitchen.Transform.Position + new Vector3(1.3f, 4.4f, 0));
        Assert.Empty(opened);
        Assert.Equal(0, GuideMgr.GetInstance()._step);
        Assert.NotNull(Overlay.buildingStep.buildingCopy);

        // A tap on the wall opens the kitchen: the step ends, the pictures come back and the copy goes to the pool.
        TapHolderAt(kitchen.Transform.Position + new Vector3(0.5f, 1.2f, 0));
        Assert.Equal([EEntrance.Gourmet], opened);
        Assert.Null(Overlay.buildingStep.buildingCopy);
        Assert.All(kitchen.Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf, c.Name));
        Assert.NotEqual(0, GuideMgr.GetInstance()._step);
    }

    [Fact]
    public void Skip_on_a_building_step_puts_the_pictures_back_and_a_copy_arriving_late_goes_back_to_the_pool()
    {
        SceneObject kitchen = SceneObject.Find("Kitchen")!;
        GuideMgr.GetInstance().BeginNewGuideGroup(DataMgr.FindAll<GUIDE>(r => r.Group == 6));
        Host.StepFrames(1);
        Assert.Contains(kitchen.Transform.Children, c => !c.SceneObject.ActiveSelf);

        // Skipped before the copy could arrive: the building stands whole again and no copy is shown later.
        Overlay.view.m_btnSkip!.FireClick();
        Host.StepFrames(30);
        Assert.All(kitchen.Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf, c.Name));
        Assert.Null(Overlay.buildingStep.buildingCopy);
    }
}
