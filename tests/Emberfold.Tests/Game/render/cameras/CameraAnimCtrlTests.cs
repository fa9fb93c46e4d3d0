/*
 * Checks that the static camera mover brings the scene's main camera to a target's pose over
 * stepped frames, marks itself busy as soon as a move is asked for, and leaves everything alone
 * when there is no target or no earlier move.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Render.Cameras;

public class CameraAnimCtrlTests : CoreTestScope
{
    [Fact]
    public void MoveToPutsTheMainCameraOnThePoseAndReports()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var spot = new SceneObject("spot");
        spot.Transform.Position = new Vector3(1, 5, -3);
        spot.Transform.EulerAngles = new Vector3(30, 90, 0);
        bool done = false;

        CameraAnimCtrl.MoveTo(spot, () => done = true);
        // Read before any frame is stepped, so the flag has to rise inside MoveTo itself and fall
        // only while frames run.
        Assert.True(CameraAnimCtrl.isAniming);
        Host.StepFrames(2);

        Assert.True(done);
        Assert.False(CameraAnimCtrl.isAniming);
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(1, 5, -3)) < 1e-4f);
        // The finished move stays on record, target included, after the busy flag has dropped.
        Assert.Same(spot, CameraAnimCtrl.CurAnimData.Target);
    }

    [Fact]
    public void ResetWithoutARecordedMoveChangesNothing()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(2, 3, 4);

        CameraAnimCtrl.ResetCamera();
        Host.StepFrames(2);

        Assert.False(CameraAnimCtrl.isAniming);
        Assert.False(CameraAnimCtrl.isReset);
        Assert.Equal(new Vector3(2, 3, 4), cam.Transform.Position);
    }

    [Fact]
    public void MoveToNothingIsIgnored()
    {
        CameraAnimCtrl.MoveTo(null, null);

        Assert.False(CameraAnimCtrl.isAniming);
        Assert.Null(CameraAnimCtrl.CurAnimData.Target);
    }
}
