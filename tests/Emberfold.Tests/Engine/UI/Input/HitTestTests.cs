/*
 * Checks which UI object a screen point hits, and how touches, clicks and wheel steps then travel
 * through the tree. UITestSupport.Show puts an object on the stage at a sort order, and the tests
 * ask the stage's HitTest directly or queue input on the host. Queued input reaches the handlers
 * when a frame is stepped, so handlers are added before that. A world-space panel is tested too,
 * placed on the screen through the main camera.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.UI;

public class HitTestTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public HitTestTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// Covers the whole 720 x 1280 screen, so a point hits each cover and only order, visibility
    /// and touchability decide between them.
    /// </summary>
    private static UIGraph Cover(string name)
    {
        var g = new UIGraph { Name = name };
        g.SetSize(720, 1280);
        return g;
    }

    [Fact]
    public void Panels_are_hit_from_the_highest_sort_order_and_touchable_false_passes_through()
    {
        UIGraph low = Cover("low"), mid = Cover("mid"), high = Cover("high");
        // Shown out of order, so the result must come from the sort order and not from the order
        // of adding.
        UITestSupport.Show(high, 4000);
        UITestSupport.Show(low, 0);
        UITestSupport.Show(mid, 2000);
        var p = new Vector2(300, 300);

        Assert.Same(high, UIStage.Current.HitTest(p));
        // The entry at 1000 is a panel that this test did not add.
        Assert.Equal([0, 1000, 2000, 4000], UIStage.Current.Panels.Select(x => x.SortOrder));

        high.Touchable = false;
        Assert.Same(mid, UIStage.Current.HitTest(p));

        // The parent is the panel that holds the object; switching it off shuts out the object
        // although that is still touchable itself.
        mid.Parent!.Touchable = false;
        Assert.Same(low, UIStage.Current.HitTest(p));

        low.Visible = false;
        // With the lowest cover invisible the point falls through the panels themselves, since
        // their empty area is no target.
        Assert.Null(UIStage.Current.HitTest(p));
    }

    [Fact]
    public void Later_children_are_on_top_and_a_non_opaque_component_lets_its_empty_area_through()
    {
        var holder = new UIComponent();
        holder.SetSize(400, 400);
        UIGraph back = holder.AddChild(Cover("back"));
        var front = holder.AddChild(new UIGraph { Name = "front" });
        front.SetSize(100, 100);
        var below = Cover("below");
        UITestSupport.Show(below, 0);
        UITestSupport.Show(holder, 10);

        Assert.Same(front, UIStage.Current.HitTest(new Vector2(50, 50)));
        Assert.Same(back, UIStage.Current.HitTest(new Vector2(150, 150)));
        // With the back child gone, the holder has nothing at (150, 150) and lets the point
        // through to the panel below until it becomes opaque.
        back.RemoveFromParent();
        Assert.Same(below, UIStage.Current.HitTest(new Vector2(150, 150)));
        holder.Opaque = true;
        Assert.Same(holder, UIStage.Current.HitTest(new Vector2(150, 150)));
    }

    [Fact]
    public void A_huge_touch_area_is_clipped_only_by_a_clipping_parent()
    {
        var box = new UIComponent();
        box.SetSize(100, 100);
        box.SetPosition(300, 300);
        var area = new UIGraph { Shape = UIGraphShape.Empty };
        area.SetSize(30000, 30000);
        // In the root the area runs from -14700 to 15300 both ways, so it contains (5, 5), while
        // its parent covers only 300 to 400. Its empty shape draws nothing but still takes
        // touches.
        area.SetPosition(-15000, -15000);
        box.AddChild(area);
        UITestSupport.Show(box, 0);

        Assert.Same(area, UIStage.Current.HitTest(new Vector2(5, 5)));
        // Clipping cuts the area to the parent's box: (5, 5) is lost and (350, 350) still hits.
        box.Overflow = UIOverflow.Hidden;
        Assert.Null(UIStage.Current.HitTest(new Vector2(5, 5)));
        Assert.Same(area, UIStage.Current.HitTest(new Vector2(350, 350)));
    }

    [Fact]
    public void Touch_begin_bubbles_a_captured_touch_gets_its_moves_anywhere_and_the_end_reaches_who_got_the_begin()
    {
        var parent = new UIComponent { Opaque = true };
        parent.SetSize(720, 1280);
        var child = parent.AddChild(new UIGraph());
        child.SetSize(100, 100);
        UITestSupport.Show(parent, 0);
        var log = new List<string>();
        child.OnTouchBegin.Add(ctx => { log.Add("child begin"); ctx.CaptureTouch(); });
        parent.OnTouchBegin.Add(_ => log.Add("parent begin"));
        child.OnTouchMove.Add(ctx => log.Add($"child move {ctx.Position.X}"));
        parent.OnTouchMove.Add(_ => log.Add("parent move"));
        child.OnTouchEnd.Add(_ => log.Add("child end"));
        parent.OnTouchEnd.Add(_ => log.Add("parent end"));
        child.OnClick.Add(() => log.Add("child click"));
        parent.OnClick.Add(() => log.Add("parent click"));

        // The whole gesture is queued before one frame, which must still handle the press, move
        // and release in that order.
        _host.Input.Press(new Vector2(50, 50));
        _host.Input.Move(new Vector2(500, 500));
        _host.Input.Release(new Vector2(500, 500));
        _host.StepFrames(1);

        // The move goes to the capturing child only. The child gets the end because it got the
        // begin, but no click, since the release at (500, 500) is outside it; the parent, which
        // lies under both points, is clicked.
        Assert.Equal(["child begin", "parent begin", "child move 500", "child end", "parent end", "parent click"], log);
    }

    [Fact]
    public void Stopping_propagation_keeps_a_click_from_the_parents()
    {
        var parent = new UIComponent { Opaque = true };
        parent.SetSize(300, 300);
        var child = parent.AddChild(new UIGraph());
        child.SetSize(100, 100);
        UITestSupport.Show(parent, 0);
        int parentClicks = 0;
        child.OnClick.Add(ctx => ctx.StopPropagation());
        parent.OnClick.Add(() => parentClicks++);

        _host.Input.Tap(new Vector2(50, 50));
        // This tap misses the child, so it accounts for the one click the parent counts; the first
        // tap was stopped at the child.
        _host.Input.Tap(new Vector2(250, 250));
        _host.StepFrames(1);

        Assert.Equal(1, parentClicks);
    }

    [Fact]
    public void World_space_panels_follow_their_transform_through_the_main_camera()
    {
        var camObj = new SceneObject("cam") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        // Half the height of the view in world units, so the camera shows 12.8 units from top to
        // bottom.
        cam.orthographicSize = 6.4f;
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var anchor = new SceneObject("anchor");
        var container = anchor.AddComponent<UIWorldContainer>();
        anchor.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        container.AddToStage();
        var badge = container.Panel.AddChild(new UIGraph());
        badge.SetSize(50, 20);

        // 12.8 world units over 1280 pixels: 0.01 units per pixel, so one UI unit is one pixel.
        Assert.Equal(new Vector2(360, 640), badge.LocalToGlobal(Vector2.Zero));
        Assert.Same(badge, UIStage.Current.HitTest(new Vector2(370, 645)));

        // One world unit is 100 pixels. Up in the world is up on the screen, where y grows
        // downwards, so (360, 640) becomes (460, 540).
        anchor.Transform.Position = new Vector3(1, 1, 0);
        Assert.Equal(new Vector2(460, 540), badge.LocalToGlobal(Vector2.Zero));
        Assert.Equal(1000, container.Panel.SortOrder);

        SceneObject.Destroy(anchor);
        // The container is checked after a frame, when the destruction of its scene object has
        // been carried out.
        _host.StepFrames(1);
        Assert.False(container.IsOnStage);
    }

    [Fact]
    public void The_wheel_pinches_the_deepest_object_with_a_pinch_handler_before_any_scrolling()
    {
        var outer = new UIComponent { Name = "outer", Opaque = true, Overflow = UIOverflow.Scroll };
        outer.SetSize(720, 1280);
        UIGraph drawing = Cover("drawing");
        outer.AddChild(drawing);
        UITestSupport.Show(outer);
        var deltas = new List<float>();
        drawing.OnPinch.Set(ctx => deltas.Add((float)ctx.Data!));
        var p = new Vector2(300, 300);

        _host.Input.Wheel(p, 2);
        _host.StepFrames(1);
        Assert.Equal([2 * UIObject.PinchPerWheelStep], deltas);
        // The pinch handler used up the wheel step, so the scrolling parent has not moved.
        Assert.Equal(0, outer.ScrollPane!.PosY);

        drawing.OnPinch.Clear();
        _host.Input.Wheel(p, -1);
        _host.StepFrames(1);
        // With the handler cleared, the second wheel step adds no delta to the first.
        Assert.Single(deltas);
    }
}
