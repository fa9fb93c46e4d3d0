/*
 * Drives a UILoader3D, and the animation classes that play inside it, on a headless host whose
 * null renderer counts draws instead of showing them. Each test builds its own host in the
 * constructor and gives it up in OnDispose. The tests put a loader on the stage, wrap a scene
 * object or let a package supply a drawing, step frames or seconds, then read the counters, layers
 * or phases. Nothing is drawn or advanced until the host steps, so a count read before a step
 * tells nothing about the change just made.
 */
using System.Numerics;
using System.Text;
using Emberfold.Engine;
using Emberfold.Tests.UI;

namespace Emberfold.Tests.Engine.UI;

public sealed class Loader3DTests : RunTestScope
{
    /// <summary>
    /// The loader in Holder names the drawing by its item name, "fox". The two durations, 2 and 0.5
    /// seconds, are what the expected phases are worked out from.
    /// </summary>
    private const string DrawingPackage = """
        { "name": "Drawings", "id": "drw00001", "items": [
          { "id": "d1", "name": "fox", "type": "drawing", "size": [400, 800],
            "animations": { "animation": { "duration": 2, "motion": "breathe" }, "animation1": { "duration": 0.5, "motion": "jump" } } },
          { "id": "c1", "name": "Holder", "type": "component", "size": [200, 400],
            "children": [ { "type": "loader3d", "name": "view", "size": [200, 400], "url": "fox" } ] } ] }
        """;

    private readonly HeadlessHost _host;

    public Loader3DTests() => _host = new();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Two boxes, hence the mesh counts of 2. The arm sits on layer 16 while the root keeps its
    /// default, so a test can tell whether each object gets its own layer back or all get the
    /// root's.
    /// </summary>
    private static SceneObject Figure()
    {
        SceneObject root = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "figure");
        SceneObject arm = MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "arm");
        arm.Transform.SetParent(root.Transform, worldPositionStays: false);
        arm.Layer = 16;
        return root;
    }

    [Fact]
    public void A_wrapped_object_is_drawn_only_by_the_loaders_camera_into_its_own_texture()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        var loader = new UILoader3D();
        loader.SetSize(200, 400);
        UITestSupport.Show(loader);
        SceneObject figure = Figure();
        _host.StepFrames(1);
        // The baseline: before wrapping, the ordinary camera draws both boxes, so the later zero
        // is due to the wrap.
        Assert.Equal(2, _host.Backend.NullRenderer.MeshesDrawn);

        loader.SetWrapTarget(figure, cloneMaterial: false, 200, 400);
        _host.StepFrames(1);

        Assert.Equal(0, _host.Backend.NullRenderer.MeshesDrawn);
        Assert.Equal(2, _host.Backend.NullRenderer.TargetMeshesDrawn);
        Assert.Equal((200, 400), (loader.ModelTexture!.Width, loader.ModelTexture.Height));
        Assert.Same(loader.Holder, figure.Transform.Parent);
        Assert.All(figure.Transform.DepthFirst(true), t => Assert.Equal(Layers.UIModel, t.SceneObject.Layer));
        Assert.NotNull(cam);
    }

    [Fact]
    public void A_loader_on_a_hidden_page_makes_no_picture()
    {
        var page = new UIComponent();
        var loader = new UILoader3D();
        page.AddChild(loader);
        UITestSupport.Show(page);
        loader.SetWrapTarget(Figure(), cloneMaterial: false, 100, 200);
        // Only the page is hidden; the loader's own flag stays untouched, so the test covers
        // visibility inherited from a parent.
        page.Visible = false;

        _host.StepFrames(1);

        Assert.Equal(0, _host.Backend.NullRenderer.TargetsDrawn);
        page.Visible = true;
        _host.StepFrames(1);
        Assert.Equal(1, _host.Backend.NullRenderer.TargetsDrawn);
    }

    [Fact]
    public void Unwrapping_gives_back_the_layers_and_the_camera_frames_the_rectangle_from_the_front()
    {
        var loader = new UILoader3D();
        SceneObject figure = Figure();
        loader.SetWrapTarget(figure, cloneMaterial: true, 120, 300);

        CameraView view = loader.CameraView();
        Vector3 origin = loader.Holder!.Position;
        Assert.True(view.Orthographic);
        // Half the wrapped height: 300 / 2 = 150. With the camera also raised by 150 above the
        // holder, the view spans y 0 to 300, so the figure stands on the lower edge.
        Assert.Equal(150, view.OrthographicSize);
        Assert.Equal(origin + new Vector3(0, 150, -UILoader3D.CameraDistance), view.Position);
        Assert.Equal(Vector3.UnitZ, view.Forward);

        loader.Unwrap();
        Assert.Null(figure.Transform.Parent);
        Assert.Equal(Layers.Default, figure.Layer);
        Assert.Equal(16, figure.Transform.GetChild(0).SceneObject.Layer);
    }

    [Fact]
    public void A_drawing_item_plays_its_animations_looping_or_once_and_refuses_unknown_ones()
    {
        UITestSupport.RegisterPackage("Test/Drawings", DrawingPackage);
        UIPackage.AddPackage("Test/Drawings");
        var holder = (UIComponent)UIPackage.CreateObject("Drawings", "Holder")!;
        var loader = holder.GetChild<UILoader3D>("view")!;
        UITestSupport.Show(holder);
        SkeletonAnimation anim = loader.Content!;

        anim.SetAnimation("animation1", loop: false);
        _host.StepSeconds(1);
        // One second outlasts the 0.5 second clip; played once, it rests at its end instead of
        // wrapping to 0.
        Assert.Equal(1f, anim.Phase);
        anim.SetAnimation("animation", loop: true);
        _host.StepSeconds(3);
        // 3 s / 2 s is one and a half rounds, so the phase is near 0.5; the range allows for time
        // advancing in whole frames.
        Assert.InRange(anim.Phase, 0.45f, 0.55f);

        anim.SetAnimation("dance", loop: true);
        Assert.Equal("animation", anim.Animation);
        Assert.Equal(0.5f, anim.Data.GetDuration("animation1"));
        Assert.False(anim.Data.HasAnimation("dance"));
    }

    [Fact]
    public void A_cross_fade_switches_at_once_and_blends_for_its_duration_while_an_unknown_state_changes_nothing()
    {
        var obj = new SceneObject("model");
        Animator a = obj.AddComponent<Animator>();
        a.AddState("idle", 1, loop: true);
        a.AddState("ui_anim1", 0.5f, loop: false);

        a.CrossFadeInFixedTime(Animator.StringToHash("ui_anim1"), 0.1f);
        Assert.Equal("ui_anim1", a.StateName);
        Assert.True(a.IsInTransition);
        // 0.25 s is past the 0.1 s fade and half of the 0.5 s state. The state's time therefore
        // runs from the start of the fade; counted from its end it would read 0.3.
        a.Advance(0.25f);
        Assert.False(a.IsInTransition);
        Assert.Equal(0.5f, a.NormalizedTime, 3);

        a.CrossFadeInFixedTime(12345, 0.1f);
        Assert.Equal("ui_anim1", a.StateName);
    }
}
