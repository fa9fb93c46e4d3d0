/*
 * Tests the camp's orthographic camera both through pointer input stepped by Host and by calling
 * OrthCameraController's own steps with its fields preset. Wide prepares the controller for the
 * cases that need zoom on and limits of their own. Requests change camTargetPos or _deltaSize
 * first; CheckTargetSize turns the delta into a target size, and the rig eases after the target
 * over later frames. So a test either reads the target at once or steps some frames before it
 * reads Rig. Camp, CampRegionMgr, GuideMgr and StickInput hold shared state that the cases write
 * to directly.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Camp;
using Emberfold.Progression;
using Emberfold.Render;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Tests.Camp;

namespace Emberfold.Tests.Render;

public sealed class OrthCameraControllerTests : CampTestScope
{
    private Transform Rig => Cam.Transform.Parent!;

    /// <summary>
    /// Steps a frame after the press, after each move and after the release, so the camera sees a
    /// gradual drag: 200 pixels in 10 steps is 20 a frame.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Host.Input.Move(from);
        Host.Input.Press(from);
        Host.StepFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            Host.Input.Move(Vector2.Lerp(from, to, i / (float)steps));
            Host.StepFrames(1);
        }

        Host.Input.Release(to);
        Host.StepFrames(1);
    }

    [Fact]
    public void A_horizontal_drag_on_open_ground_pans_the_camera_the_other_way_within_the_camp()
    {
        float start = Rig.Position.X;
        Vector2 sky = ScreenOf(new Vector3(start, 12, -1));

        Drag(sky, sky + new Vector2(-200, 0));
        float moved = Rig.Position.X;
        Assert.True(moved > start + 1, $"the camera went from {start} to {moved}");

        Drag(sky, sky + new Vector2(-3000, 0), 30);
        // The orthographic size is half the view's height, so times the aspect it is half the
        // width. With size 7 and aspect 0.5 that is 3.5, and the rig would stop at 8.5.
        float half = Cam.orthographicSize * Cam.Aspect;
        Assert.Equal(12 - half, Rig.Position.X, 2);
    }

    [Fact]
    public void The_camera_stays_while_a_hero_is_dragged()
    {
        CampHero hero = Camp.GetCHeroById(301)!;
        hero.InterruptMission(EHeroMission.Ideal);
        float start = Rig.Position.X;
        Vector2 grab = ScreenOf(hero._go!.Transform.Position + new Vector3(0, 0.6f, 0));

        Host.Input.Move(grab);
        Host.Input.Press(grab);
        Host.StepSeconds(0.6);
        Assert.True(Camp._isDragSth);
        for (int i = 1; i <= 10; i++)
        {
            Host.Input.Move(grab + new Vector2(-15 * i, 0));
            Host.StepFrames(1);
        }

        // Compared without a tolerance: the held hero moved 150 pixels and the rig must not have
        // drifted at all.
        Assert.Equal(start, Rig.Position.X);
        Host.Input.Release(grab + new Vector2(-150, 0));
        Host.StepFrames(1);
    }

    private OrthCameraController Ctrl => Rig.SceneObject.GetComponent<OrthCameraController>()!;

    /// <summary>
    /// Held at 1 or more, like Height, so that the ratio of the two stays defined when the screen
    /// reports no size.
    /// </summary>
    private static float Width => Math.Max(1, Screen.Width);

    private static float Height => Math.Max(1, Screen.Height);

    /// <summary>Opens the camp span wide and reports the main view current, so that only the case's own limits apply.</summary>
    private OrthCameraController Wide(float left = -1000, float right = 1000)
    {
        CampRegionMgr.GetInstance()._boundaryX = new Vector2(left, right);
        // The reported name decides whether zoom is allowed: the main view's name switches it on,
        // while another view's name sets _isDisable.
        GuideMgr.GetInstance().OnViewOpened(new object(), OrthCameraController.MainViewName);
        OrthCameraController c = Ctrl;
        // Target and smoothed position both start where the rig stands, so no easing left from the
        // opening mixes into a measured shift.
        c.camTargetPos = c.camSmoothPos = Rig.LocalPosition;
        return c;
    }

    /// <summary>
    /// The delta is added first and the sum is then limited. 8 - 10 gives -2, raised to 7; 14 + 20
    /// gives 34, cut to the maximum 21, or to 12 when the span is only 24; 10 + 1 stays 11.
    /// </summary>
    [Theory]
    [InlineData(8f, -10f, 21f, 1000f, 7f)]
    [InlineData(14f, 20f, 21f, 1000f, 21f)]
    [InlineData(14f, 20f, 21f, 24f, 12f)]
    [InlineData(10f, 1f, 21f, 1000f, 11f)]
    public void The_target_size_stays_between_the_smallest_the_largest_and_half_the_open_span(float from, float delta, float max, float span, float expected)
    {
        OrthCameraController c = Wide(-span / 2, span / 2);
        c._maxSize = max;
        c._targetSize = from;
        c._deltaSize = delta;

        c.CheckTargetSize();

        Assert.Equal(expected, c._targetSize, 3);
        // The delta is used up by the call, so a second check would not apply the same zoom again.
        Assert.Equal(0f, c._deltaSize);
    }

    /// <summary>
    /// The height grows linearly from 0 at size 7 to _maxY at _maxSize: size 14 is halfway, and
    /// half of 13 is 6.5.
    /// </summary>
    [Theory]
    [InlineData(7f, 0f)]
    [InlineData(14f, 6.5f)]
    [InlineData(21f, 13f)]
    public void The_camera_rises_in_its_rig_with_the_size(float size, float height)
    {
        OrthCameraController c = Wide();
        c._maxSize = 21;
        c._maxY = 13;
        Cam.orthographicSize = size;

        c.UpdateY();

        Assert.Equal(height, Cam.Transform.LocalPosition.Y, 3);
    }

    /// <summary>
    /// 720 units times 8/1080 is 5.333, the pan at the smallest size. At size 21 the same drag goes
    /// 3.4 times as far, which gives 18.133.
    /// </summary>
    [Theory]
    [InlineData(7f, 5.333f)]
    [InlineData(21f, 18.133f)]
    public void A_drag_of_720_ui_units_on_a_1080_pixel_screen_pans_by_the_zoom_weighted_factor(float size, float expected)
    {
        OrthCameraController c = Wide();
        c._maxSize = 21;
        c._moveFactor = 0.8f;
        Cam.orthographicSize = size;
        c.moveFactor = 8f / 1080f;
        StickInput stick = StickInput.Current;
        stick.isTouchMove = true;
        stick.deltaX = -720;
        // One ahead of the controller's own count marks the sample as new. InputStep takes it
        // once, so the second call finds nothing new and leaves the target in place.
        stick.frameCount = c.frameCount + 1;
        float before = c.camTargetPos.X;

        c.InputStep();
        float once = c.camTargetPos.X;
        c.InputStep();

        Assert.Equal(expected, once - before, 2);
        Assert.Equal(once, c.camTargetPos.X);
        // StickInput.Current is shared, so the simulated touch is ended before the test leaves it.
        stick.isTouchMove = false;
    }

    /// <summary>
    /// A step of 10 from size 14 would give 4, so the size stops at 7. Half the view's width
    /// shrinks by 7 times the aspect, and shifting the target by that amount keeps the tapped right
    /// edge where it was.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void A_double_tap_zooms_in_toward_the_tapped_side_and_a_tap_at_the_centre_does_not_shift(float ofWidth, bool shifts)
    {
        OrthCameraController c = Wide();
        c._maxSize = 21;
        c._targetSize = 14;
        c._zoomDoubleClickFactor = 10;
        float before = c.camTargetPos.X;

        c.DoubleTap(Width * ofWidth);
        c.CheckTargetSize();

        Assert.Equal(7f, c._targetSize, 3);
        float shift = shifts ? 7 * Width / Height : 0;
        Assert.Equal(before + shift, c.camTargetPos.X, 3);
    }

    [Theory]
    [InlineData(100f, 300f, true)]
    [InlineData(300f, 100f, false)]
    public void Fingers_spreading_zoom_in_and_closing_zoom_out_by_the_change_of_their_spread(float spreadBefore, float spreadAfter, bool zoomsIn)
    {
        OrthCameraController c = Wide();
        c._maxSize = 21;
        c._targetSize = 14;
        var mid = new Vector2(Width / 2, Height / 2);
        // Places the fingers half the spread to each side of the middle: a spread of 100 puts them
        // 50 left and 50 right of it.
        Touch Finger(int id, float spread, TouchPhase phase) => new(id, mid + new Vector2((id == 0 ? -0.5f : 0.5f) * spread, 0), phase);

        // The first finger's place is taken when it goes down alone, the second's when it joins.
        c._oldPos1 = new Vector3(Finger(0, spreadBefore, TouchPhase.Began).position, 0);
        // This sample only records where the second finger joined; the next one has a spread to
        // compare with. From 100 to 300 the change is 200, so the delta is -200 times _zoomFactor.
        c.PinchSample(Finger(0, spreadBefore, TouchPhase.Stationary), Finger(1, spreadBefore, TouchPhase.Began));
        c.PinchSample(Finger(0, spreadAfter, TouchPhase.Moved), Finger(1, spreadAfter, TouchPhase.Moved));

        Assert.Equal(-(spreadAfter - spreadBefore) * c._zoomFactor, c._deltaSize, 3);
        c.CheckTargetSize();
        Assert.Equal(zoomsIn, c._targetSize < 14f);
        // Needed for the closing row, where an unchanged size of 14 would also pass the check
        // above.
        Assert.NotEqual(14f, c._targetSize);
    }

    [Fact]
    public void A_hero_the_camera_follows_keeps_the_target_on_it_as_it_walks()
    {
        OrthCameraController c = Wide();
        CampHero hero = Camp.GetCHeroById(301)!;
        hero.InterruptMission(EHeroMission.Ideal);
        Camp._doubleClickMoveable = hero;
        Camp._isCameraFollow = true;
        // Both places are computed before the loop starts, so the hero first stands 3 to the right
        // of the starting target and then 2 to the left of it.
        foreach (float x in (float[])[c.camTargetPos.X + 3f, c.camTargetPos.X - 2f])
        {
            hero._go!.Transform.Position = new Vector3(x, hero._go.Transform.Position.Y, hero._go.Transform.Position.Z);
            Host.StepFrames(1);
            Assert.Equal(x, c.camTargetPos.X, 3);
        }

        // With the flag off the hero is still set as _doubleClickMoveable, yet its walk of 4 units
        // must no longer move the target.
        Camp._isCameraFollow = false;
        float held = c.camTargetPos.X;
        hero._go!.Transform.Position += new Vector3(4, 0, 0);
        Host.StepFrames(1);
        Assert.Equal(held, c.camTargetPos.X, 3);
    }

    /// <summary>
    /// Three separate conditions each block the tap. Each is lifted before the next is set, so that
    /// every check rests on one condition alone; the tap is at the screen's edge and leaves
    /// _deltaSize at 0.
    /// </summary>
    [Fact]
    public void A_double_tap_while_zoom_is_off_or_the_size_still_eases_changes_nothing()
    {
        OrthCameraController c = Wide();
        c._isCancelTargetSize = true;
        c.DoubleTap(Width);
        Assert.Equal(0f, c._deltaSize);

        c._isCancelTargetSize = false;
        GuideMgr.GetInstance().OnViewOpened(new object(), "HeroViewCtrl");
        Assert.True(c._isDisable);
        c.DoubleTap(Width);
        Assert.Equal(0f, c._deltaSize);

        GuideMgr.GetInstance().OnViewOpened(new object(), OrthCameraController.MainViewName);
        c._isZooming = true;
        c.DoubleTap(Width);
        Assert.Equal(0f, c._deltaSize);
    }

    [Fact]
    public void Two_common_boxes_over_the_main_view_keep_zoom_off_until_the_last_closes()
    {
        OrthCameraController c = Wide();
        GuideMgr.GetInstance().OnBoxOpened(new object(), "CommonBoxCtrl");
        GuideMgr.GetInstance().OnBoxOpened(new object(), "CommonBoxCtrl");
        Assert.True(c._isDisable);

        // One OnBoxClosed undoes both OnBoxOpened calls, so openings and closings need not come in
        // pairs.
        GuideMgr.GetInstance().OnBoxClosed();

        Assert.False(c._isDisable);
    }

    [Fact]
    public void A_camp_object_dragged_near_a_side_scrolls_the_target_each_frame_until_the_edge()
    {
        OrthCameraController c = Wide();
        Camp._isDragSth = true;
        Host.Input.Move(new Vector2(Width - 10, Height / 2));
        Host.StepFrames(1);
        float before = c.camTargetPos.X;

        c.InputStep();

        Assert.Equal(10 * c.moveFactor, c.camTargetPos.X - before, 4);

        // The span is narrowed only now, so the single step above was measured far from any edge,
        // while the frames below can reach one.
        CampRegionMgr.GetInstance()._boundaryX = new Vector2(-12, 12);
        for (int i = 0; i < 600; i++)
        {
            // Set again before each frame, so the scrolling does not depend on the flag outlasting
            // a frame.
            Camp._isDragSth = true;
            Host.StepFrames(1);
        }

        Assert.Equal(c.moveEdge(right: true), c.camTargetPos.X, 3);
        Assert.Equal(12f, Rig.LocalPosition.X + (Cam.orthographicSize * Cam.Aspect), 1);
        Camp._isDragSth = false;
    }

    [Fact]
    public void Aiming_past_the_right_end_sends_the_target_to_the_edge_position_and_the_rig_eases_there()
    {
        OrthCameraController c = Wide(-12, 12);
        float rig = Rig.LocalPosition.X;

        c.AimPosition(new Vector3(100, 0, 0));

        float edge = 12 - (Cam.orthographicSize * Cam.Aspect);
        Assert.Equal(edge, c.camTargetPos.X, 3);
        // The target jumps to the limited position at once, but the rig has not moved yet; it
        // needs the frames below to get there.
        Assert.Equal(rig, Rig.LocalPosition.X);
        Host.StepFrames(30);
        Assert.Equal(edge, Rig.LocalPosition.X, 2);

        // An aim inside the span moves the rig itself at once: no frame is stepped before the
        // check.
        c.AimPosition(new Vector3(0, 0, 0));
        Assert.Equal(0f, Rig.LocalPosition.X, 3);
    }

    [Fact]
    public void A_point_under_the_cover_is_brought_above_it_a_point_off_a_side_into_view_and_the_view_rises_back_when_the_cover_goes()
    {
        OrthCameraController c = OrthCameraController.Current!;
        float cover = Screen.Height * 0.55f;
        c.SetCover(cover);
        Vector3 low = new(Rig.Position.X, 1.6f, -1);
        // Screen Y grows downwards, so a value above the cover's edge means the point is hidden
        // beneath it.
        Assert.True(ScreenOf(low).Y > cover, "the point starts above the cover");

        Assert.True(c.KeepInView(low, below: 80));
        Host.StepFrames(30);
        // The point must clear the edge by the 80 asked for, with 1 for rounding. On a screen 1000
        // high the cover starts at 550, so the point ends at 470 or higher up.
        Assert.InRange(ScreenOf(low).Y, 0, cover - 80 + 1);
        Assert.False(c.KeepInView(low, below: 80), "a point already in view moved the camera");

        // A point past the right side comes into view, its height kept above the cover.
        Vector3 aside = new(Rig.Position.X + (Cam.orthographicSize * Cam.Aspect) + 2, 1.6f, -1);
        Assert.True(c.KeepInView(aside, below: 80));
        Host.StepFrames(30);
        Vector2 seen = ScreenOf(aside);
        Assert.InRange(seen.X, 0, Screen.Width);
        Assert.InRange(seen.Y, 0, cover - 80 + 1);

        // Removing the cover is enough to send the rig back to its resting height; no further aim
        // is needed.
        c.SetCover(null);
        Host.StepFrames(30);
        Assert.Equal(OrthCameraController.RigY, Rig.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_hero_tapped_low_in_the_camp_stands_with_its_panel_above_the_drawer_that_opens()
    {
        if (!MainViewCtrl.GetInstance().IsOpen)
        {
            MainViewCtrl.GetInstance().OpenView();
        }

        CampHero hero = Camp.GetCHeroById(301)!;
        hero.InterruptMission(EHeroMission.Ideal);
        // Puts the hero in the middle column and low enough that the opening drawer would matter
        // to its panel.
        hero._go!.Transform.Position = new Vector3(Rig.Position.X, 1.8f, hero._go.Transform.Position.Z);
        Camp._curMoveableTh = hero;
        Camp.ClickHero(hero);
        Host.StepFrames(30);

        BagViewCtrl bag = BagViewCtrl.GetInstance();
        Assert.True(bag.IsOpen, "the tap opened no drawer");
        float drawerTop = bag.view.LocalToGlobal(Vector2.Zero).Y;
        var panel = (Wyvo.MainView.UIMoveableAttach)Camp._attachUI;
        float feet = ScreenOf(hero._go.Transform.Position).Y;
        // The panel hangs below the feet, so its depth is added to their screen position before
        // comparing with the drawer's top edge.
        Assert.True(feet + panel.PanelDepthBelow() <= drawerTop + 1, $"the hero's panel reaches {feet + panel.PanelDepthBelow()}, the drawer starts at {drawerTop}");
        // Guards the other direction: lifting the hero too far would satisfy the check above but
        // push it out of sight.
        Assert.True(feet > Screen.Height * 0.2f, "the hero went out of the top of the view");

        // The drawer's close button lets the hero go with the drawer, and the view rises back.
        bag.view.m_btnCloseBag!.FireClick();
        Host.StepFrames(30);
        Assert.False(bag.IsOpen);
        Assert.Null(Camp._attachUI.curMoveable);
        Assert.Equal(OrthCameraController.RigY, Rig.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_camp_camera_never_draws_the_ui_layer()
    {
        // Layers.UI is a bit position in the mask, so the shifted 1 tests that layer's bit alone,
        // whatever else the camera draws.
        Assert.Equal(0, Cam.cullingMask & (1 << Layers.UI));
    }
}
