/*
 * Checks the two full-screen overlays, the black fade above the views and the blurred backdrop
 * below them. The fade tests step the host's clock and read the cover's alpha, while the blur
 * tests step single frames and read the null renderer's counts of snapshots and drawn meshes.
 * Neither overlay may enter the UI manager's view stack.
 */
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

public class OverlayTests : CoreTestScope
{
    public OverlayTests()
        : base(0.025)
    {
        // The layers the overlays are attached to must exist before a view opens.
        UIManager.GetInstance().Init();
    }

    private static FadeViewCtrl Fade => FadeViewCtrl.GetInstance();

    private float CoverAlpha => Fade.view.m_bg!.Alpha;

    [Fact]
    public void The_fade_comes_from_its_package_and_lies_on_the_higher_layer()
    {
        Fade.OpenView();

        Assert.Same(UIManager.GetInstance().GetLayer(UILayer.Higher), Fade.view.Parent);
        Assert.Equal("ui://orhnepsfmyzl0", Fade.view.ResourceUrl);
        Assert.Equal(Color.Black, Fade.view.m_bg!.FillColor);
        Assert.Empty(UIManager.GetInstance().ViewStack);
    }

    [Fact]
    public void The_fade_runs_while_the_game_is_paused()
    {
        Time.TimeScale = 0;
        Fade.OpenView();
        // The cover already has a little alpha on opening, before any frame has run.
        Assert.Equal(0.1f, CoverAlpha, 4);

        Host.StepSeconds(0.2);
        Assert.Equal(1f, CoverAlpha, 4);

        Fade.CloseView();
        // The fade-out lasts 0.1 s, so 0.125 s is enough to end it, even with the time scale at 0.
        Host.StepSeconds(0.125);
        Assert.False(Fade.IsShown);
        Assert.Null(Fade.view.Parent);
    }

    [Fact]
    public void Closing_early_jumps_to_opaque_and_fades_out_in_a_tenth_of_a_second()
    {
        Fade.OpenView();
        // Closing now interrupts the fade-in, so the cover has to jump to 1 first. Halfway through
        // the 0.1 s fade-out it is at 0.5.
        Host.StepSeconds(0.05);
        Assert.InRange(CoverAlpha, 0.2f, 0.9f);

        Fade.CloseView();
        Assert.Equal(1f, CoverAlpha);
        Host.StepSeconds(0.05);
        Assert.Equal(0.5f, CoverAlpha, 3);
        Assert.True(Fade.IsShown);
        Host.StepSeconds(0.075);
        Assert.False(Fade.IsShown);
    }

    [Fact]
    public void Opening_the_fade_again_while_it_fades_out_keeps_it_on_screen()
    {
        Fade.OpenView();
        Host.StepSeconds(0.25);
        Fade.CloseView();
        Host.StepSeconds(0.05);

        Fade.OpenView();
        // Half a second is far longer than the interrupted fade-out, so a removal left over from
        // the close would show here.
        Host.StepSeconds(0.5);

        Assert.True(Fade.IsShown);
        Assert.Same(UIManager.GetInstance().GetLayer(UILayer.Higher), Fade.view.Parent);
        Assert.Equal(1f, CoverAlpha);
    }

    [Fact]
    public void The_blur_takes_one_snapshot_per_opening_on_the_next_frame_and_lies_below_the_views()
    {
        GlassBlurViewCtrl blur = GlassBlurViewCtrl.GetInstance();
        NullRenderer renderer = Host.Backend.NullRenderer;

        blur.OpenView();
        // Opening only asks for the picture; a later frame takes it, and further frames must not
        // take another.
        Assert.Equal(0, renderer.SnapshotsTaken);
        Host.StepFrames(3);

        Assert.Equal(1, renderer.SnapshotsTaken);
        Assert.Same(UIManager.GetInstance().GetLayer(UILayer.Lower), blur.view.Parent);
        Assert.NotNull(blur.view.m_imgBlur!.Texture);
        Assert.False(blur.view.m_imgBlur.Touchable);

        blur.CloseView();
        blur.OpenView();
        Host.StepFrames(2);
        Assert.Equal(2, renderer.SnapshotsTaken);
        Assert.Empty(UIManager.GetInstance().ViewStack);
    }

    [Fact]
    public void Opening_and_closing_the_blur_in_one_frame_takes_no_snapshot()
    {
        GlassBlurViewCtrl blur = GlassBlurViewCtrl.GetInstance();

        blur.OpenView();
        // Closing before a frame has run must withdraw the request for a picture.
        blur.CloseView();
        Host.StepFrames(2);

        Assert.Equal(0, Host.Backend.NullRenderer.SnapshotsTaken);
        Assert.Null(blur.view.Parent);
    }

    [Fact]
    public void The_blurred_picture_is_taken_again_when_the_screen_size_changes_while_it_shows()
    {
        GlassBlurViewCtrl blur = GlassBlurViewCtrl.GetInstance();
        blur.OpenView();
        Host.StepFrames(1);

        Host.Backend.ScreenSize = (1080, 1920);
        Host.StepFrames(2);

        Assert.Equal(2, Host.Backend.NullRenderer.SnapshotsTaken);
        // The picture follows the screen's 1080 pixels, while the view keeps its 720 by 1280
        // layout size.
        Assert.Equal(1080, blur.view.m_imgBlur!.Texture!.Width);
        Assert.Equal(new System.Numerics.Vector2(720, 1280), blur.view.Size);

        blur.CloseView();
        // With the blur closed, a size change must not cost another snapshot.
        Host.Backend.ScreenSize = (720, 1280);
        Host.StepFrames(2);
        Assert.Equal(2, Host.Backend.NullRenderer.SnapshotsTaken);
    }

    [Fact]
    public void Under_the_shown_blur_the_scene_is_drawn_only_in_frames_that_take_its_picture()
    {
        var cam = new SceneObject("cam");
        cam.AddComponent<Camera>();
        MeshRenderer.CreatePrimitive(PrimitiveKind.Box, "Box");
        NullRenderer renderer = Host.Backend.NullRenderer;
        Host.StepFrames(1);
        // MeshesDrawn counts a single frame, so the one box gives 1 whenever the scene is drawn.
        Assert.Equal(1, renderer.MeshesDrawn);

        GlassBlurViewCtrl blur = GlassBlurViewCtrl.GetInstance();
        blur.OpenView();
        // This frame takes the picture and therefore needs the scene; the next can skip it,
        // because the finished picture covers it.
        Host.StepFrames(1);
        Assert.Equal(1, renderer.MeshesDrawn);
        Assert.Equal(1, renderer.SnapshotsTaken);

        Host.StepFrames(1);
        Assert.Equal(0, renderer.MeshesDrawn);

        // A new picture after a resize draws the scene once more.
        Host.Backend.ScreenSize = (1080, 1920);
        Host.StepFrames(1);
        // The second frame comes after the new picture, so the scene is skipped again.
        Host.StepFrames(1);
        Assert.Equal(2, renderer.SnapshotsTaken);
        Assert.Equal(0, renderer.MeshesDrawn);

        // Whatever takes the backdrop off the screen brings the scene back, closed or not.
        blur.view.Visible = false;
        Host.StepFrames(1);
        Assert.Equal(1, renderer.MeshesDrawn);
        blur.view.Visible = true;

        blur.CloseView();
        Host.StepFrames(1);
        Assert.Equal(1, renderer.MeshesDrawn);
    }
}
