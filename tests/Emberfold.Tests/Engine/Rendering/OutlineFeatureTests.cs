/*
 * Checks which meshes the outline feature draws again, and with what width, material, depth state
 * and camera. The tests build a small scene, change settings on the loop's Outline object, step
 * frames, then read what the null renderer recorded. Its draw counters cover the latest frame and
 * not the whole run, so an expected number holds however many frames came before.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.Engine.Rendering;

public class OutlineFeatureTests : RunTestScope
{
    /// <summary>
    /// A layer index, not a mask; the feature takes a bit mask, hence the shift 1 &lt;&lt; 9 in the
    /// constructor.
    /// </summary>
    private const int Walls = 9;

    private readonly HeadlessHost _host;

    public OutlineFeatureTests()
    {
        _host = new HeadlessHost();
        _host.Loop.Outline.layerMask = 1 << Walls;
    }

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Ten units back on z and looking along +Z, so the boxes left at the origin are in view.
    /// </summary>
    private static Camera Camera(bool orthographic)
    {
        var obj = new SceneObject("cam");
        Camera cam = obj.AddComponent<Camera>();
        cam.orthographic = orthographic;
        obj.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    private static MeshRenderer Box(int layer)
    {
        SceneObject o = MeshRenderer.CreatePrimitive(PrimitiveKind.Box);
        o.Layer = layer;
        return o.GetComponent<MeshRenderer>()!;
    }

    [Theory]
    [InlineData(false, 0.6f)]
    [InlineData(true, 0.3f)]
    public void OutlinedLayersGetAHullWithTheCamerasWidth(bool orthographic, float width)
    {
        Camera(orthographic);
        Box(Walls);
        // This box lies outside the layer mask; if the mask were ignored, the count below would be
        // 2.
        Box(Layers.Default);

        _host.StepFrames(1);

        Assert.Equal(1, _host.Backend.NullRenderer.OutlinesDrawn);
        Assert.Equal(width, _host.Backend.NullRenderer.LastOutlineWidth);
    }

    [Fact]
    public void AMaterialWithItsOutlinePassOffOrSeeThroughIsLeftOut()
    {
        Camera(false);
        MeshRenderer off = Box(Walls);
        off.material.SetShaderPassEnabled(OutlineFeature.DefaultPassName, false);
        MeshRenderer glass = Box(Walls);
        glass.material.renderQueue = Material.TransparentQueue;
        // The only one of the three boxes that qualifies: the first has its pass switched off and
        // the second sits in the transparent queue.
        Box(Walls);

        _host.StepFrames(1);
        Assert.Equal(1, _host.Backend.NullRenderer.OutlinesDrawn);

        off.material.SetShaderPassEnabled(OutlineFeature.DefaultPassName, true);
        _host.StepFrames(1);
        // The re-enabled box joins the plain one, while the glass box stays out because of its
        // queue.
        Assert.Equal(2, _host.Backend.NullRenderer.OutlinesDrawn);
    }

    [Fact]
    public void NoLayersNoOutlines()
    {
        _host.Loop.Outline.layerMask = 0;
        Camera(false);
        Box(Walls);

        _host.StepFrames(1);

        Assert.Equal(0, _host.Backend.NullRenderer.OutlinesDrawn);
    }

    [Fact]
    public void The_filter_picks_the_queue_and_an_empty_pass_list_draws_the_forward_pass_again()
    {
        Camera(false);
        MeshRenderer solid = Box(Walls);
        MeshRenderer glass = Box(Walls);
        glass.material.renderQueue = Material.TransparentQueue;
        OutlineFeature outline = _host.Loop.Outline;

        outline.filterSettings.RenderQueueType = RenderQueueType.Transparent;
        // PassFor answers null for a renderer the filter rejects, and otherwise the name of the
        // pass to draw.
        Assert.Equal((null, OutlineFeature.DefaultPassName), (outline.PassFor(solid), outline.PassFor(glass)));
        _host.StepFrames(1);
        Assert.Equal(1, _host.Backend.NullRenderer.OutlinesDrawn);

        outline.filterSettings.RenderQueueType = RenderQueueType.Opaque;
        // With no pass names left, the feature falls back to the forward pass: an accepted mesh is
        // drawn a second time as an ordinary mesh, so it raises MeshesDrawn and not OutlinesDrawn.
        outline.filterSettings.PassNames.Clear();
        int meshes = MeshesOfAFrame();
        Assert.Equal(OutlineFeature.ForwardPassName, outline.PassFor(solid));
        Assert.Equal(0, _host.Backend.NullRenderer.OutlinesDrawn);

        // The solid box once more with its own look; the glass box only in its queue.
        outline.enabled = false;
        // Switching the feature off removes exactly one draw, the solid box's repeat; the glass
        // box had none to lose.
        Assert.Equal(meshes - 1, MeshesOfAFrame());
    }

    [Fact]
    public void An_override_material_replaces_the_hull_and_a_depth_override_holds_only_for_the_pass()
    {
        Camera(false);
        Box(Walls);
        OutlineFeature outline = _host.Loop.Outline;
        outline.overrideDepthState = true;
        (outline.enableWrite, outline.depthCompareFunction) = (false, CompareFunction.Always);

        _host.StepFrames(1);
        Assert.Equal((false, CompareFunction.Always), _host.Backend.NullRenderer.OutlineDepthState);

        var rim = new Material("rim", Color.FromHex("#FF00FF"));
        outline.overrideMaterial = rim;
        _host.StepFrames(1);
        // The override material draws an ordinary mesh in place of the hull. As that is the last
        // material the renderer saw, the pass runs after the box's normal draw.
        Assert.Equal(0, _host.Backend.NullRenderer.OutlinesDrawn);
        Assert.Same(rim, _host.Backend.NullRenderer.LastMaterial);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_camera_override_draws_the_pass_with_its_own_field_of_view_and_offset_and_gives_the_view_back_when_asked(bool restore)
    {
        Camera cam = Camera(false);
        Box(Walls);
        OutlineFeature.CustomCameraSettings settings = _host.Loop.Outline.cameraSettings;
        (settings.overrideCamera, settings.restoreCamera, settings.cameraFieldOfView, settings.offset) = (true, restore, 30f, new Vector4(0, 0, -2, 0));

        _host.StepFrames(1);

        CameraView pass = _host.Loop.Outline.ViewFor(cam, default);
        Assert.True(pass.Custom);
        // The override changes the field of view only; aspect and clip planes still come from the
        // camera.
        Assert.Equal(GlMatrix.Perspective(30f * MathF.PI / 180f, cam.Aspect, cam.nearClipPlane, cam.farClipPlane), pass.GlProjection);
        // The offset is added in view space: M34 holds the view's z translation, so -2 moves the
        // scene two units farther from the camera.
        Assert.Equal(cam.GlView.M34 - 2, pass.GlView.M34, 4);
        CameraView? last = _host.Backend.NullRenderer.PassView;
        Assert.NotNull(last);
        // With restore on, the renderer is back on the camera's own view after the pass; with it
        // off, the custom view is left in place.
        Assert.Equal(!restore, last!.Value.Custom);
    }

    [Fact]
    public void A_stencil_override_is_told_once_and_the_pass_still_draws()
    {
        // The sink has to be in place before the frames run, or the message would be missed.
        CapturingLogSink logs = CaptureLog();
        Camera(false);
        Box(Walls);
        _host.Loop.Outline.stencilSettings.overrideStencilState = true;

        _host.StepFrames(3);

        Assert.Equal(1, _host.Backend.NullRenderer.OutlinesDrawn);
        // Three frames were stepped, so a message logged per frame would count 3.
        Assert.Equal(1, logs.Count("no stencil buffer"));
    }

    /// <summary>
    /// Steps a frame itself, so settings must be changed before the call, and two calls compare two
    /// separate frames.
    /// </summary>
    private int MeshesOfAFrame()
    {
        _host.StepFrames(1);
        return _host.Backend.NullRenderer.MeshesDrawn;
    }
}
