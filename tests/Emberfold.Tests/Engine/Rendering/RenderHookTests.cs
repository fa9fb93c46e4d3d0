/*
 * Drives a headless engine frame by frame and checks when camera hooks fire, when a view may be
 * rendered into a texture, and which meshes are drawn or culled. Each test builds its scene first,
 * steps the host, and then reads what its components recorded or what the null renderer and the
 * loop counted. The loop calls the hook components back during a frame, so their fields mean
 * something only after frames have been stepped. Several counters describe the latest frame alone,
 * which is why the number of steps before an assertion matters.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.Core;

namespace Emberfold.Tests.Engine.Rendering;

public class RenderHookTests : CoreTestScope
{
    /// <summary>
    /// Plays both roles at once: on a camera's object it collects the pre and post calls, on a
    /// drawn object the will-render calls. The prefix in each entry tells which callback the loop
    /// used, and the name tells for which camera.
    /// </summary>
    private sealed class Recorder : Component, ICameraRenderHook, IWillRenderObject
    {
        public readonly List<string> calls = [];
        /// <summary>
        /// While this is null the pre-render hook just records; once set, the hook also renders its
        /// camera into it in the middle of the frame.
        /// </summary>
        public RenderTexture? into;
        /// <summary>
        /// Keeps the answer of the latest render into the texture. It stays false if no hook tried
        /// one, so a true value also proves that the hook ran.
        /// </summary>
        public bool rendered;

        public void OnPreRender(Camera camera)
        {
            calls.Add("pre " + camera.Name);
            if (into != null)
            {
                rendered = EngineLoop.Current.RenderCamera(camera, into);
            }
        }

        public void OnPostRender(Camera camera, IRenderer renderer) => calls.Add("post " + camera.Name);

        public void OnWillRenderObject(Camera camera) => calls.Add("will " + camera.Name);
    }

    /// <summary>
    /// The default mask of -1 has every bit set, so such a camera sees all layers.
    /// </summary>
    private static Camera MakeCamera(string name, int mask = -1)
    {
        var obj = new SceneObject(name);
        Camera cam = obj.AddComponent<Camera>();
        cam.cullingMask = mask;
        return cam;
    }

    [Fact]
    public void Camera_hooks_run_before_and_after_their_own_camera_and_objects_hear_of_the_cameras_that_draw_them()
    {
        Camera a = MakeCamera("A");
        // Clears bit 4 and leaves the other bits set, so B skips exactly the layer that the box is
        // given below.
        Camera b = MakeCamera("B", mask: ~(1 << 4));
        Recorder onCamera = a.SceneObject.AddComponent<Recorder>();
        SceneObject thing = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Thing");
        thing.Layer = 4;
        Recorder onThing = thing.AddComponent<Recorder>();

        // The first frames may record calls of their own; clearing after them leaves the lists
        // with exactly one frame's calls, so a hook called twice in a frame would show.
        Host.StepFrames(2);
        onCamera.calls.Clear();
        onThing.calls.Clear();
        Host.StepFrames(1);

        Assert.Equal(["pre A", "post A"], onCamera.calls);

        // Camera B does not see layer 4.
        Assert.Equal(["will A"], onThing.calls);
    }

    [Fact]
    public void Views_render_into_textures_only_before_the_frame_is_bound()
    {
        Camera cam = MakeCamera("A");
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Thing");
        Recorder r = cam.SceneObject.AddComponent<Recorder>();
        r.into = new RenderTexture(64, 32, 16);

        Host.StepFrames(2);

        Assert.True(r.rendered);
        Assert.NotNull(r.into.texture);
        Assert.Equal(64, r.into.texture!.Width);
        Assert.True(Host.Backend.NullRenderer.TargetMeshesDrawn >= 1);

        // Outside the hooks the loop refuses, once in the log.
        Assert.False(Host.Loop.RenderCamera(cam, r.into));
        // The second refusal must still return false but add no line, which the single matching
        // log entry below proves.
        Assert.False(Host.Loop.RenderCamera(cam, r.into));
        Assert.Single(Logs.Lines, e => e.Message.Contains("after the frame was bound"));
    }

    [Fact]
    public void On_a_renderer_that_copies_depth_the_camera_gets_its_own_views_depth_by_its_post_render_with_no_view_drawn_for_it()
    {
        Host.Backend.NullRenderer.CopiesDepth = true;
        Camera cam = MakeCamera("A");
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Thing");
        DepthAtPostRender seen = cam.SceneObject.AddComponent<DepthAtPostRender>();
        cam.depthTextureMode = DepthTextureMode.Depth;

        Host.StepFrames(2);

        // The hook stored what the camera offered during the frame. It must be the very texture
        // the renderer copied its depth into, not an equal one, and no target may have been drawn
        // to produce it.
        Assert.Same(Host.Backend.NullRenderer.FrameDepth, seen.depth);
        Assert.Equal(1, Host.Backend.NullRenderer.DepthCopies);
        Assert.Equal(0, Host.Backend.NullRenderer.TargetsDrawn);
    }

    private sealed class DepthAtPostRender : Component, ICameraRenderHook
    {
        public Texture? depth;

        public void OnPreRender(Camera camera)
        {
        }

        public void OnPostRender(Camera camera, IRenderer renderer) => depth = camera.DepthTexture;
    }

    [Fact]
    public void A_camera_asking_for_depth_gets_a_depth_image_each_frame_until_it_stops()
    {
        Camera cam = MakeCamera("A");
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Thing");
        cam.depthTextureMode = DepthTextureMode.Depth;

        Host.StepFrames(2);
        Assert.NotNull(cam.DepthTexture);
        // The depth image is half the screen's width, rounded down by integer division.
        Assert.Equal(Screen.Width / 2, cam.DepthTexture!.Width);

        cam.depthTextureMode = DepthTextureMode.None;
        Host.StepFrames(1);
        Assert.Null(cam.DepthTexture);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        Camera cam = MakeCamera("A");
        Thrower t = cam.SceneObject.AddComponent<Thrower>();

        Host.StepFrames(2);

        // One post call per frame: the exception thrown before each of the two renders skipped
        // neither the matching post hook nor the next frame.
        Assert.Equal(2, t.posts);
        Assert.Contains(Logs.Lines, e => e.Message.Contains("OnPreRender") && e.Message.Contains("broken"));
    }

    private sealed class Thrower : Component, ICameraRenderHook
    {
        public int posts;

        public void OnPreRender(Camera camera) => throw new InvalidOperationException("broken");

        public void OnPostRender(Camera camera, IRenderer renderer) => posts++;
    }

    /// <summary>
    /// Stands where the UI would draw and samples the renderer's line count at that moment, which
    /// fixes the order of lines and UI without looking at pixels.
    /// </summary>
    private sealed class UIPass(NullRenderer renderer) : ILoopSystem
    {
        /// <summary>
        /// Starting at -1 tells a pass that did not run from one that ran before any line was
        /// drawn, which would leave 0.
        /// </summary>
        public int linesBefore = -1;

        public LoopPhase Phase => LoopPhase.Draw;

        public void Run(EngineLoop loop) => linesBefore = renderer.LinesDrawn;
    }

    [Fact]
    public void A_line_in_the_world_is_drawn_after_the_cameras_and_before_the_UI_over_it()
    {
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObject.AddComponent<Camera>();
        LineRenderer line = new SceneObject("warning").AddComponent<LineRenderer>();
        line.SetPosition(0, new Vector3(0, 0, 5));
        line.SetPosition(1, new Vector3(1, 0, 8));
        var ui = new UIPass(Host.Backend.NullRenderer);
        Host.Loop.AddSystem(ui);

        Host.StepFrames(1);
        Assert.Equal(1, ui.linesBefore);
        Assert.Equal(1, Host.Backend.NullRenderer.LinesDrawn);

        line.Enabled = false;
        Host.StepFrames(1);
        // The count falls from 1 back to 0, so it restarts with each frame instead of adding up.
        Assert.Equal(0, Host.Backend.NullRenderer.LinesDrawn);
    }
}

public class FrustumCullingTests : CoreTestScope
{
    /// <summary>
    /// The box is scaled to 2, so it reaches 1 to each side of its position. In perspective at
    /// depth 10, x = 4.5 spans 3.5 to 5.5 and still reaches into the view, while x = 5.5 spans 4.5
    /// to 6.5 and is left out: a centre outside the view does not by itself cull a box.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 10, true)]
    [InlineData(false, 0, 0, -10, false)]
    [InlineData(false, 40, 0, 10, false)]
    [InlineData(false, 4.5f, 0, 10, true)]
    [InlineData(false, 5.5f, 0, 10, false)]
    [InlineData(false, 0, 0, 1200, false)]
    [InlineData(true, 4, 3, 10, true)]
    [InlineData(true, 9, 0, 10, false)]
    public void Views_leave_out_what_lies_outside_them_and_keep_what_reaches_in(bool orthographic, float x, float y, float z, bool drawn)
    {
        var camObject = new SceneObject("cam");
        Camera cam = camObject.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 5;
        SceneObject box = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Box");
        box.Transform.Position = new Vector3(x, y, z);
        box.Transform.LocalScale = new Vector3(2, 2, 2);

        Host.StepFrames(2);

        Assert.Equal(drawn ? 1 : 0, Host.Backend.NullRenderer.MeshesDrawn);
        // Checked beside the draw count so that a missing box must have been culled, not lost for
        // some other reason.
        Assert.Equal(drawn ? 0 : 1, Host.Loop.CulledLastFrame);
    }

    [Fact]
    public void A_mesh_with_a_set_radius_is_kept_wherever_its_vertices_lie()
    {
        var camObject = new SceneObject("cam");
        camObject.AddComponent<Camera>();
        var far = new SceneObject("far");
        // Behind the camera, which looks along positive z, so the small triangle is culled by its
        // own bounds at first.
        far.Transform.Position = new Vector3(0, 0, -50);
        var mesh = new Mesh();
        mesh.Set([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [0, 1, 2]);
        far.AddComponent<MeshFilter>().sharedMesh = mesh;
        far.AddComponent<MeshRenderer>();

        Host.StepFrames(2);
        Assert.Equal(0, Host.Backend.NullRenderer.MeshesDrawn);

        // A radius this large reaches from z = -50 far past the camera, so the mesh counts as
        // visible although its vertices have not moved. The new radius must take effect in the
        // next frame.
        mesh.SetBoundsRadius(1e8f);
        Host.StepFrames(1);
        Assert.Equal(1, Host.Backend.NullRenderer.MeshesDrawn);
    }
}
