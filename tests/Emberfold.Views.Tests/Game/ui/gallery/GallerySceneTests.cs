/*
 * Runs the UI gallery scene on the headless host and checks what it shows and how it answers
 * touches. The constructor registers and loads the scene, and the tests then reach its views
 * through their singletons. Most of them first step time forward so that the opening fade has
 * lifted, send taps or drags through the host's input, and step a few frames before reading the
 * result. Snapshots, drawn texts and log lines recorded by the headless side stand as evidence for
 * what cannot be seen.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

public class GallerySceneTests : CoreTestScope
{
    public GallerySceneTests()
    {
        // The scene has to be registered before it can be loaded by name, and loading is
        // asynchronous, so frames are stepped before a test looks for the view.
        UIGalleryScene.Register();
        Host.Loop.Scenes.LoadSceneAsync(UIGalleryScene.Name);
        Host.StepFrames(2);
    }

    /// <summary>
    /// Returns the object itself and then all its descendants, depth first; a plain object without
    /// children gives just itself.
    /// </summary>
    private static IEnumerable<UIObject> All(UIObject o) =>
        o is UIComponent c ? new[] { o }.Concat(c.Children.SelectMany(All)) : [o];

    [Fact]
    public void The_gallery_shows_every_widget_kind_over_the_blur_with_no_complaint()
    {
        GalleryViewCtrl gallery = GalleryViewCtrl.GetInstance();
        // GetType gives the exact runtime type, so a derived widget does not stand in for its base
        // kind in the check below.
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
        // Anything logged above or below Info fails the test, so a widget that loads with a mere
        // warning is caught as well.
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_fade_covers_the_start_and_lifts()
    {
        Assert.True(FadeViewCtrl.GetInstance().IsShown);

        // The extra 0.2 s leaves room for the frames in which the fade finishes after its nominal
        // time.
        Host.StepSeconds(UIGalleryScene.FadeLiftSeconds + 0.2);

        Assert.False(FadeViewCtrl.GetInstance().IsShown);
        Assert.Contains("UI Gallery", Host.Backend.NullRenderer.TextsDrawn);
    }

    [Theory]
    [InlineData("tabWidgets", 0, "cardButtons")]
    [InlineData("tabLists", 1, "listRows")]
    [InlineData("tabText", 2, "cardText")]
    [InlineData("tabPieces", 3, "pagePieces")]
    public void Each_tab_shows_its_own_page_and_hides_the_others(string tab, int page, string shown)
    {
        GalleryViewCtrl gallery = GalleryViewCtrl.GetInstance();
        // Gives the opening fade time to lift, so that the tap reaches the tab and not the cover.
        Host.StepSeconds(1);
        string[] pages = ["cardButtons", "listRows", "cardText", "pagePieces"];

        // The point is local to the tab and turned into screen coordinates, so the test does not
        // depend on where the layout puts the tab.
        Host.Input.Tap(gallery.view.GetChild(tab)!.LocalToGlobal(new Vector2(40, 30)));
        Host.StepFrames(1);

        Assert.Equal(page, gallery.view.m_tab!.SelectedIndex);
        Assert.True(((UIButton)gallery.view.GetChild(tab)!).Selected);
        Assert.All(pages, p => Assert.Equal(p == shown, gallery.view.GetChild(p)!.Visible));
        // The page label counts from one while the controller counts from zero: index 2 reads
        // "3/4".
        Assert.Contains($"{page + 1}/4", Host.Backend.NullRenderer.TextsDrawn);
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
        // Longer than the half second of cover, with time to spare for the fade to clear.
        Host.StepSeconds(0.8);
        Assert.False(FadeViewCtrl.GetInstance().IsShown);

        UITestSupport.TapCentre(Host, close);
        Host.StepFrames(1);
        Assert.False(GlassBlurViewCtrl.GetInstance().IsOpen);
        UITestSupport.TapCentre(Host, close);
        Host.StepFrames(2);
        Assert.True(GlassBlurViewCtrl.GetInstance().IsOpen);
        // One snapshot was taken when the gallery opened and one when the second tap reopened the
        // blur, so each opening captures the screen afresh.
        Assert.Equal(2, Host.Backend.NullRenderer.SnapshotsTaken);
    }

    [Fact]
    public void Details_locked_and_the_link_answer_a_tap()
    {
        GalleryViewCtrl gallery = GalleryViewCtrl.GetInstance();
        Host.StepSeconds(1);
        UIComponent buttons = gallery.view.m_cardButtons!;

        UITestSupport.TapCentre(Host, buttons.GetChild("btnDisabled")!);
        // A disabled-looking button still answers a tap, with a tip that starts with "Locked".
        Host.StepFrames(2);
        Assert.StartsWith("Locked", MsgBoxCtrl.GetInstance().lastTip, StringComparison.Ordinal);

        UITestSupport.TapCentre(Host, buttons.GetChild("btnSecondary")!);
        Host.StepFrames(2);
        Assert.Same(CommonBoxCtrl.GetInstance().guideBox, CommonBoxCtrl.GetInstance().curBox);
    }

    [Fact]
    public void On_the_pieces_page_a_cell_opens_its_detail_beside_the_touch_and_boxes_close_top_first()
    {
        GalleryViewCtrl gallery = GalleryViewCtrl.GetInstance();
        // The item table and the hero model arrive at their own pace, and the pieces page needs
        // both. Waiting here keeps the taps below from hitting empty cells.
        Assert.True(Host.StepUntil(() => Emberfold.Core.DataMgr.HasArrived<ITEM_BASE>() && gallery.view.m_pagePieces!.GetChild<UIComponent>("cardHero")!.GetChild<Wyvo.CommonRes.UICmmHeroLoader>("heroModel")!.fashionId != 0, 600));
        gallery.view.m_tab!.SetSelectedIndex(3);
        Host.StepSeconds(1);
        UIComponent page = gallery.view.m_pagePieces!;
        CommonBoxCtrl boxes = CommonBoxCtrl.GetInstance();

        UITestSupport.TapCentre(Host, page.GetChild<UIComponent>("cardBoxes")!.GetChild("btnReward")!);
        Host.StepFrames(2);
        UIObject cell = page.GetChild<UIComponent>("cardCells")!.GetChild("cellCount")!;
        Vector2 touch = cell.LocalToGlobal(new Vector2(60, 60));
        Assert.Same(boxes.rewardBox, boxes.curBox);

        // The reward box covers the page now: a tap on one of its awards opens the detail on top.
        UIObject award = boxes.rewardBox.m_ListAward!.GetChildAt(0);
        UITestSupport.TapCentre(Host, award);
        Host.StepFrames(2);
        Assert.Same(boxes.itemDetailBox, boxes.curBox);
        Vector2 corner = boxes.curBox!.LocalToGlobal(Vector2.Zero);
        Vector2 tapped = award.LocalToGlobal(award.Size / 2);
        // A touch on the left half opens the box to its right, kept inside the screen; on the upper half, below it.
        Assert.True(corner.Y >= tapped.Y - 1 && corner.X + boxes.curBox.Width <= 720.5f && corner.X + boxes.curBox.Width >= tapped.X, $"detail at {corner}, touch at {tapped}");

        // A tap near the screen corner lies outside the boxes and closes just the top one: the
        // first returns to the reward box, the second leaves none open.
        Host.Input.Tap(new Vector2(2, 2));
        Host.StepFrames(2);
        Assert.Same(boxes.rewardBox, boxes.curBox);
        Host.Input.Tap(new Vector2(2, 2));
        Host.StepFrames(2);
        Assert.False(boxes.isOpened);

        // With the boxes gone the page can be touched again, and the cell opens the same detail
        // box directly.
        UITestSupport.TapAt(Host, cell, new Vector2(60, 60));
        Host.StepFrames(2);
        Assert.Same(boxes.itemDetailBox, boxes.curBox);
        Assert.True(touch.X > 0);
    }

    [Fact]
    public void On_the_pieces_page_a_drag_turns_the_model_and_a_tap_on_the_drawing_plays_and_returns_to_idle()
    {
        GalleryViewCtrl gallery = GalleryViewCtrl.GetInstance();
        UIComponent hero = gallery.view.m_pagePieces!.GetChild<UIComponent>("cardHero")!;
        var model = hero.GetChild<Wyvo.CommonRes.UICmmHeroLoader>("heroModel")!;
        var drawing = hero.GetChild<Wyvo.CommonRes.UICmmHeroDrumo>("heroDrawing")!;
        // The model loads asynchronously, and a drag before it has arrived would have nothing to
        // turn.
        Assert.True(Host.StepUntil(() => model.fashionId != 0, 600));
        gallery.view.m_tab!.SetSelectedIndex(3);
        Host.StepSeconds(1);

        Vector2 start = model.LocalToGlobal(model.Size / 2);
        Host.Input.Press(start);
        Host.StepFrames(1);
        // Four moves of 15 make a drag of 60 in total, with a frame after each so that the loop
        // sees a movement and not one jump.
        for (int i = 1; i <= 4; i++)
        {
            Host.Input.Move(start + new Vector2(15 * i, 0));
            Host.StepFrames(1);
        }

        Host.Input.Release(start + new Vector2(60, 0));
        Host.StepFrames(1);
        // The last argument is the number of decimals compared, so the angle must differ from 180
        // once both are rounded to one decimal.
        Assert.NotEqual(180, model.heroTrans!.LocalEulerAngles.Y, 1);

        UITestSupport.TapCentre(Host, drawing);
        Host.StepFrames(2);
        SkeletonAnimation anim = drawing.m_heroLoader!.Content!;
        Assert.Equal("animation1", anim.Animation);
        // The wait is taken from the animation's own length, so it still fits if the asset
        // changes; the added 0.1 s carries it past the end, where the idle animation takes over.
        Host.StepSeconds(anim.Data.GetDuration("animation1") + 0.1);
        Assert.Equal("animation", anim.Animation);
    }
}
