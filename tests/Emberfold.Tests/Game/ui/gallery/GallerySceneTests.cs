/*
 * Runs the gallery scene on the test host and checks its widgets, its opening fade, its tabs and
 * its buttons. The constructor registers the scene, asks for it and steps two frames, so each test
 * starts with the gallery open and the fade still up. The tests then move time on with the host,
 * tap at stage positions, and read the results from the view controllers and from what the null
 * renderer recorded.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

public class GallerySceneTests : CoreTestScope
{
    public GallerySceneTests()
    {
        UIGalleryScene.Register();
        Host.Loop.Scenes.LoadSceneAsync(UIGalleryScene.Name);
        Host.StepFrames(2);
    }

    /// <summary>
    /// Walks the tree depth first, a parent before its children; an object that is no component
    /// yields just itself.
    /// </summary>
    private static IEnumerable<UIObject> All(UIObject o) =>
        o is UIComponent c ? new[] { o }.Concat(c.Children.SelectMany(All)) : [o];

    [Fact]
    public void The_gallery_shows_every_widget_kind_over_the_blur_with_no_complaint()
    {
        GalleryViewCtrl gallery = GalleryViewCtrl.GetInstance();
        // GetType gives the exact runtime type, so an instance of a subclass does not count as its
        // base: each expected type must occur in its own right.
        var kinds = All(gallery.view).Select(o => o.GetType()).ToHashSet();

        Type[] expected =
        [
            typeof(UIGraph), typeof(UIImage), typeof(UITextField), typeof(UIRichTextField), typeof(UITextInput), typeof(UILoader),
            typeof(UIButton), typeof(UIProgressBar), typeof(UISlider), typeof(UIList), typeof(UIGroup),
        ];
        Assert.All(expected, k => Assert.Contains(k, kinds));
        Assert.Contains(All(gallery.view), o => o is UIComponent { ScrollPane: not null });
        Assert.Same(gallery, UIManager.GetInstance().curView);
        Assert.True(GlassBlurViewCtrl.GetInstance().IsOpen);
        Assert.Equal(1, Host.Backend.NullRenderer.SnapshotsTaken);
        Assert.Equal(10, gallery.view.m_gridItems!.NumItems);
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_fade_covers_the_start_and_lifts()
    {
        Assert.True(FadeViewCtrl.GetInstance().IsShown);

        // The extra 0.2 seconds carry the clock past the end of the lift, so the check does not
        // hang on the exact frame.
        Host.StepSeconds(UIGalleryScene.FadeLiftSeconds + 0.2);

        Assert.False(FadeViewCtrl.GetInstance().IsShown);
        Assert.Contains("界面组件 · UI Gallery", Host.Backend.NullRenderer.TextsDrawn);
    }

    [Fact]
    public void A_tab_switches_the_gallery_page_and_the_lists_follow()
    {
        GalleryViewCtrl gallery = GalleryViewCtrl.GetInstance();
        Host.StepSeconds(1);

        // The point (40, 30) is measured inside the tab button and converted, because the tap
        // takes stage coordinates.
        Host.Input.Tap(gallery.view.m_tabText!.LocalToGlobal(new Vector2(40, 30)));
        Host.StepFrames(1);

        // SelectedIndex counts from zero, so index 2 is the third page, which the view draws as
        // "page 3/3".
        Assert.Equal(2, gallery.view.m_tab!.SelectedIndex);
        Assert.False(gallery.view.m_gridItems!.Visible);
        Assert.True(gallery.view.m_listRows!.Visible);
        Assert.True(gallery.view.m_tabText.Selected);
        Assert.Contains("page 3/3", Host.Backend.NullRenderer.TextsDrawn);
    }

    [Fact]
    public void The_fade_button_covers_the_screen_for_half_a_second_and_the_close_button_toggles_the_blur()
    {
        GalleryViewCtrl gallery = GalleryViewCtrl.GetInstance();
        Host.StepSeconds(1);
        UIObject fade = gallery.view.m_cardButtons!.GetChild("btnFade")!;
        UIObject close = gallery.view.m_cardButtons.GetChild("btnClose")!;

        UITestSupport.TapCentre(Host, fade);
        Host.StepFrames(2);
        Assert.True(FadeViewCtrl.GetInstance().IsShown);
        // Stepping 0.8 seconds outlasts the half second of cover.
        Host.StepSeconds(0.8);
        Assert.False(FadeViewCtrl.GetInstance().IsShown);

        UITestSupport.TapCentre(Host, close);
        Host.StepFrames(1);
        Assert.False(GlassBlurViewCtrl.GetInstance().IsOpen);
        UITestSupport.TapCentre(Host, close);
        Host.StepFrames(2);
        Assert.True(GlassBlurViewCtrl.GetInstance().IsOpen);
        // One snapshot dates from the scene's start and the second from reopening the blur;
        // closing it takes none.
        Assert.Equal(2, Host.Backend.NullRenderer.SnapshotsTaken);
    }
}
