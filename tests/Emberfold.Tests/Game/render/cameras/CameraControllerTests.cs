/*
 * Drives the follow camera through small scenes and checks the rig's place, its easing, the area
 * limits, see-through walls, smoothing ramps and shake. Rig builds a camera that follows an
 * object; a test then changes the target, the walls or a setting, steps frames and reads the
 * controller's state. Ground turns an edge of the view into the point where it meets the floor,
 * which is how the area limits are measured. A frame lasts 0.125 s, so frame counts convert
 * directly into ramp times. The area tests place the area before the controller is added.
 */
using System.Numerics;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Render;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Render.Cameras;

public class CameraControllerTests : CoreTestScope
{
    // A binary-exact frame keeps ramp values exact.
    public CameraControllerTests()
        : base(0.125)
    {
    }

    /// <summary>
    /// The target is placed before SetFollowedObj because that call, given true, sets the rig at
    /// once; a target moved later is followed only as frames are stepped.
    /// </summary>
    private static (CameraController Controller, SceneObject Target) Rig(Vector3 targetAt)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        CameraController controller = cameraObject.AddComponent<CameraController>();
        var target = new SceneObject("heroEmpty");
        target.Transform.Position = targetAt;
        controller.SetFollowedObj(target, true);
        return (controller, target);
    }

    /// <summary>
    /// Starts from camTargetPos, the place the controller is heading for, so the result does not
    /// depend on how far the rig has eased. A direction parallel to the ground has no meeting
    /// point, so pass only edges that slope towards it.
    /// </summary>
    private static Vector3 Ground(CameraController c, Vector3 dir, float height) =>
        Pondlark.Utils.GetIntersectWithLineAndPlane(c.camTargetPos, dir, Vector3.UnitY, new Vector3(0, height, 0));

    /// <summary>
    /// The rig stands 25 units from the target at a pitch of 50 degrees: 25 * sin 50 = 19.151 up
    /// and 25 * cos 50 = 16.070 back. No frame is stepped, so following alone must have placed it.
    /// </summary>
    [Fact]
    public void PutsTheRigBehindAndAboveLookingDown()
    {
        (CameraController c, _) = Rig(Vector3.Zero);

        Transform rig = c.parentTrans!;
        // The camera has no parent here, so the controller makes one of this name and moves that,
        // keeping the camera at local zero.
        Assert.Equal("Camera", rig.Name);
        Assert.Equal(0, rig.Position.X, 3);
        Assert.Equal(19.151f, rig.Position.Y, 2);
        Assert.Equal(-16.070f, rig.Position.Z, 2);
        Vector3 forward = c.Transform.Forward;
        Assert.Equal(-MathF.Sin(50 * MathF.PI / 180), forward.Y, 4);
        Assert.Equal(MathF.Cos(50 * MathF.PI / 180), forward.Z, 4);
        Assert.Equal(Vector3.Zero, c.Transform.LocalPosition);

        Camera cam = c.SceneObject.GetComponent<Camera>()!;
        Assert.False(cam.orthographic);
        Assert.Equal(60, cam.fieldOfView);
        Assert.False(Layers.Contains(cam.cullingMask, Layers.UI));
    }

    /// <summary>
    /// An existing parent becomes the rig. The camera's local offset and tilt have to pass into it
    /// without shifting the view, so the local position ends at zero while world position and
    /// forward stay as they were.
    /// </summary>
    [Fact]
    public void TheAuthoredViewHoldsUntilAFollowStarts()
    {
        var rig = new SceneObject("CameraRig");
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.SetParent(rig.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0, 16, -14);
        cameraObject.Transform.LocalEulerAngles = new Vector3(48, 0, 0);
        cameraObject.AddComponent<Camera>();
        Vector3 forward = cameraObject.Transform.Forward;

        CameraController c = cameraObject.AddComponent<CameraController>();
        Host.StepFrames(2);

        Assert.Same(rig.Transform, c.parentTrans);
        Assert.Equal(Vector3.Zero, cameraObject.Transform.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(0, 16, -14), cameraObject.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(forward, cameraObject.Transform.Forward) > 0.9999f);
    }

    /// <summary>
    /// The mask lacks the UI bit from the start, so the controller must clear that bit; flipping it
    /// would switch the layer on here.
    /// </summary>
    [Fact]
    public void ACameraWithoutTheUILayerDoesNotGainIt()
    {
        var cameraObject = new SceneObject("Main Camera");
        Camera cam = cameraObject.AddComponent<Camera>();
        cam.cullingMask = 1 << LayerManager.Wall;
        cameraObject.AddComponent<CameraController>();

        Assert.Equal(1 << LayerManager.Wall, cam.cullingMask);
    }

    /// <summary>
    /// The goal is about 7.2 units away. One frame, 0.125 s against a smoothing time of 0.3, must
    /// leave more than 1 unit to go, and 60 further frames, 7.5 s, must close the gap.
    /// </summary>
    [Fact]
    public void EasesAfterTheTargetAndStopsOnIt()
    {
        (CameraController c, SceneObject target) = Rig(Vector3.Zero);
        c.moveSmoothInterval = 0.3f;
        Vector3 start = c.parentTrans!.Position;

        target.Transform.Position = new Vector3(4, 0, 6);
        Host.StepFrames(1);
        Vector3 goal = start + new Vector3(4, 0, 6);
        Vector3 first = c.parentTrans.Position;
        Assert.True(Vector3.Distance(first, goal) < Vector3.Distance(start, goal));
        Assert.True(Vector3.Distance(first, goal) > 1);

        Host.StepFrames(60);
        Assert.True(Vector3.Distance(c.parentTrans.Position, goal) < 1e-3f);
    }

    /// <summary>
    /// The smoothing time is not set here, so the test rests on its starting value letting the rig
    /// cover the whole way in one frame.
    /// </summary>
    [Fact]
    public void NoSmoothingTimeReachesTheTargetInAFrame()
    {
        (CameraController c, SceneObject target) = Rig(Vector3.Zero);
        Vector3 start = c.parentTrans!.Position;

        target.Transform.Position = new Vector3(-3, 0, 2);
        Host.StepFrames(1);

        Assert.True(Vector3.Distance(c.parentTrans.Position, start + new Vector3(-3, 0, 2)) < 1e-4f);
    }

    /// <summary>
    /// The area runs only from -2 to 2 in Z, while the view's lower and upper edges, sloping 80 and
    /// 20 degrees, meet the ground about 49 units apart. Both cannot fit, so the lower edge wins
    /// and rests at -2.
    /// </summary>
    [Fact]
    public void AnAreaNarrowerThanTheViewPinsTheBottomEdgeToItsNearSide()
    {
        var area = new SceneObject("area") { Tag = "CameraArea" };
        area.AddComponent<BoxCollider>().size = new Vector3(200, 1, 4);
        (CameraController c, _) = Rig(Vector3.Zero);
        Assert.True(c.hasCameraArea);

        Host.StepFrames(1);

        Assert.Equal(-2, Ground(c, c.camBottomDir, 0).Z, 3);
        Assert.True(Ground(c, c.camTopDir, 0).Z > 2);
    }

    /// <summary>
    /// A width of 30 scaled by 2 puts the side at X = 30, so the object's scale has to count.
    /// Following to X = 40 would carry the right edge past it, and the rig must stop short.
    /// </summary>
    [Fact]
    public void TheAreaHoldsTheViewAtItsSides()
    {
        var area = new SceneObject("area") { Tag = "CameraArea" };
        area.Transform.LocalScale = new Vector3(2, 1, 2);
        area.AddComponent<BoxCollider>().size = new Vector3(30, 1, 40);
        (CameraController c, SceneObject target) = Rig(Vector3.Zero);

        target.Transform.Position = new Vector3(40, 0, 0);
        Host.StepFrames(1);

        Assert.Equal(30, Ground(c, c.camRightDir, 0).X, 3);
        Assert.True(c.parentTrans!.Position.X < 40);
    }

    [Fact]
    public void AnEdgeAtTheHorizonIsLeftOut()
    {
        var area = new SceneObject("area") { Tag = "CameraArea" };
        area.AddComponent<BoxCollider>().size = new Vector3(200, 1, 40);
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        CameraController c = cameraObject.AddComponent<CameraController>();

        // A tilt of half the field of view puts the upper edge on the horizon.
        c.eulerAnglesX = 30;
        var target = new SceneObject("heroEmpty");
        c.SetFollowedObj(target, true);
        Host.StepFrames(1);

        // The lower edge slopes 60 degrees and meets the ground near Z = -14.4, already inside the
        // area's -20, so the remaining limits leave the rig where the follow alone puts it.
        Vector3 unclamped = -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(30, 0, 0)) * 25;
        Assert.True(float.IsFinite(c.camTargetPos.Z));
        Assert.True(Ground(c, c.camBottomDir, 0).Z >= -20 - 1e-3f);
        Assert.Equal(unclamped.X, c.camTargetPos.X, 3);
    }

    /// <summary>
    /// Each wall gets a material of its own, so a change to one cannot show on another. Its Outline
    /// pass is off from the start, which tells a restored state from a pass simply switched on
    /// again.
    /// </summary>
    private static MeshRenderer Wall(Vector3 at, string name = "wall")
    {
        SceneObject wall = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, name, new Color(0.5f, 0.4f, 0.3f));
        wall.Layer = LayerManager.Wall;
        wall.Transform.Position = at;
        wall.Transform.LocalScale = new Vector3(4, 4, 0.2f);
        wall.AddComponent<BoxCollider>();
        MeshRenderer r = wall.GetComponent<MeshRenderer>()!;
        var own = new Material("stone", new Color(0.5f, 0.4f, 0.3f)) { renderQueue = 2450 };
        own.SetShaderPassEnabled("Outline", false);
        own.SetInt("_SrcBlend", 1);
        own.SetOverrideTag("RenderType", "Opaque");
        r.sharedMaterials = [own];
        return r;
    }

    /// <summary>
    /// True only when all the changed values hold together. A half-restored wall therefore also
    /// gives false, which is why the restoring test checks the values one by one as well.
    /// </summary>
    private static bool SeeThrough(MeshRenderer r) =>
        r.material.renderQueue == Material.TransparentQueue && r.material.color.a == 0.2f
        && r.material.GetInt("_SrcBlend") == 5 && r.material.GetInt("_DstBlend") == 10
        && r.material.GetTag("RenderType") == "Transparent";

    [Fact]
    public void AWallBetweenTurnsSeeThroughWhileHitAndGetsItsOwnLookBack()
    {
        (CameraController c, _) = Rig(Vector3.Zero);
        // The target is at the origin, so half the rig's position is the middle of the line of
        // sight. The second wall stands 20 units aside and is 4 wide, so the ray misses it.
        Vector3 between = c.parentTrans!.Position * 0.5f;
        MeshRenderer wall = Wall(between);
        MeshRenderer aside = Wall(between + new Vector3(20, 0, 0), "aside");

        Host.StepFrames(1);
        Assert.True(SeeThrough(wall));
        Assert.False(wall.material.GetShaderPassEnabled("Outline"));
        Assert.False(SeeThrough(aside));

        // Still hit: left as it is, not set up again.
        wall.material.color = new Color(0, 1, 0, 0.2f);
        Host.StepFrames(1);
        Assert.Equal(new Color(0, 1, 0, 0.2f), wall.material.color);
        Assert.Single(c.seeThroughWalls);

        wall.Transform.Position = between + new Vector3(0, 40, 0);
        Host.StepFrames(1);
        Assert.False(SeeThrough(wall));
        Assert.Equal(2450, wall.material.renderQueue);
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f), wall.material.color);
        Assert.False(wall.material.GetShaderPassEnabled("Outline"));
        Assert.Equal(1, wall.material.GetInt("_SrcBlend"));
        Assert.Equal("Opaque", wall.material.GetTag("RenderType"));
        Assert.Empty(c.seeThroughWalls);

        // Blocking the view a second time shows that a restored wall can be taken up again.
        wall.Transform.Position = between;
        Host.StepFrames(1);
        Assert.True(SeeThrough(wall));
    }

    /// <summary>
    /// Twelve walls stand at 1/13 to 12/13 of the 25-unit ray, about 1.9 apart and 0.2 thick, so
    /// each is a separate hit and two must stay opaque.
    /// </summary>
    [Fact]
    public void OnlyTenWallsCountOnOneRay()
    {
        (CameraController c, _) = Rig(Vector3.Zero);
        Vector3 rig = c.parentTrans!.Position;
        var walls = new List<MeshRenderer>();
        for (int i = 1; i <= 12; i++)
        {
            walls.Add(Wall(rig * (i / 13f), "wall " + i));
        }

        Host.StepFrames(1);

        Assert.Equal(CameraController.MaxWallHits, walls.Count(SeeThrough));
        Assert.Equal(CameraController.MaxWallHits, c.seeThroughWalls.Count);
    }

    /// <summary>
    /// One frame of a 2 s ramp is 0.125 / 2 = 0.0625 of the way: 0.5 - 0.4 * 0.0625 = 0.475.
    /// Sixteen frames reach the end value, and forty must not run past it.
    /// </summary>
    public static TheoryData<float[][], float[]> Ramps => new()
    {
        // Each call is (start, end, duration) followed by the frames stepped; the values are read after each call's frames.
        { [[0.5f, 0.1f, 2, 1]], [0.475f] },
        { [[0.5f, 0.1f, 2, 16]], [0.1f] },
        { [[0.5f, 0.1f, 2, 40]], [0.1f] },

        // A later ramp runs with its own values.
        { [[0.5f, 0.1f, 2, 4], [1, 2, 1, 4]], [0.4f, 1.5f] },

        // A call with no duration sets its end value and ends the running ramp.
        { [[0.5f, 0.1f, 2, 4], [0, 0.9f, 0, 8]], [0.4f, 0.9f] },
    };

    [Theory]
    [MemberData(nameof(Ramps))]
    public void SmoothingTimeRamps(float[][] calls, float[] expected)
    {
        (CameraController c, _) = Rig(Vector3.Zero);
        for (int i = 0; i < calls.Length; i++)
        {
            // The calls share one controller, so a second ramp starts while the first is still
            // unfinished.
            c.SetSmoothTime(calls[i][0], calls[i][1], calls[i][2]);
            Host.StepFrames((int)calls[i][3]);
            Assert.Equal(expected[i], c.moveSmoothInterval, 5);
        }
    }

    /// <summary>
    /// The shake moves only the camera's local position, so it cannot disturb the follow, which
    /// moves the rig. After six frames, 0.75 s, the offset must be exactly zero again.
    /// </summary>
    [Fact]
    public void ShakeMovesTheCameraInsideTheRigAndSettles()
    {
        (CameraController c, _) = Rig(Vector3.Zero);
        Vector3 rig = c.parentTrans!.Position;

        c.Shake(0.5f, 0.3f, 0.3f, 10);
        Host.StepFrames(1);
        Assert.NotEqual(Vector3.Zero, c.Transform.LocalPosition);
        Assert.Equal(rig, c.parentTrans.Position);

        Host.StepFrames(5);
        Assert.Equal(Vector3.Zero, c.Transform.LocalPosition);
    }

    /// <summary>
    /// The wall stands straight ahead, yet with nothing followed there is no line of sight to
    /// clear, so it stays opaque and the rig stays put.
    /// </summary>
    [Fact]
    public void NothingHappensBeforeAnObjectIsFollowed()
    {
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        CameraController c = cameraObject.AddComponent<CameraController>();
        Vector3 rig = c.parentTrans!.Position;
        MeshRenderer wall = Wall(new Vector3(0, 0, 5));

        c.SetFollowedObj(null, true);
        Host.StepFrames(3);

        Assert.Null(c.followedObj);
        Assert.Equal(rig, c.parentTrans.Position);
        Assert.False(SeeThrough(wall));
    }
}
