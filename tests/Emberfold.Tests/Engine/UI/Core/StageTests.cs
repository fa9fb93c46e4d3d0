/*
 * Checks the UI stage: how it scales to the window, converts coordinates, lays out related objects
 * again after a resize and keeps its child lists and stage events in order. The tests change the
 * screen size on the host's backend and step a frame before they read the stage, while tree and
 * pivot changes are read back at once. Objects take part in the layout and get stage events once
 * they hang below the stage's root.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.UI;

public class StageTests : RunTestScope
{
    private readonly HeadlessHost _host;

    public StageTests() => _host = new HeadlessHost();

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// The scale is the smaller of width / 720 and height / 1280, and the root is the screen
    /// divided by it. For 1080 x 2400 that is min(1.5, 1.875) = 1.5, so the root is 720 x 1600; for
    /// 1440 x 1280 it is min(2, 1) = 1, and the root grows in width.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1.0f, 720f, 1280f)]
    [InlineData(1080, 1920, 1.5f, 720f, 1280f)]
    [InlineData(1080, 2400, 1.5f, 720f, 1600f)]
    [InlineData(1440, 1280, 1.0f, 1440f, 1280f)]
    public void Content_scale_matches_width_or_height_and_the_root_takes_the_rest(int w, int h, float scale, float rootW, float rootH)
    {
        _host.Backend.ScreenSize = (w, h);
        _host.StepFrames(1);
        UIStage stage = UIStage.Current;

        Assert.Equal(scale, stage.ContentScaleFactor, 4);
        Assert.Equal(rootW, stage.Root.Width, 3);
        Assert.Equal(rootH, stage.Root.Height, 3);
    }

    [Fact]
    public void Coordinates_convert_between_screen_root_and_objects_at_two_window_sizes()
    {
        var box = new UIComponent { Name = "box" };
        box.SetSize(200, 100);
        box.SetPosition(100, 200);
        var inner = new UIGraph { Name = "inner" };
        inner.SetSize(20, 20);
        inner.SetPosition(10, 30);
        box.AddChild(inner);
        UIStage.Current.Root.AddChild(box);

        // Global points are screen pixels and carry the factor k, while local and root points do
        // not change with the window. The inner object's corner is at (100 + 10, 200 + 30) = (110,
        // 230) in the root.
        foreach ((int w, int h, float k) in new[] { (720, 1280, 1f), (1080, 1920, 1.5f) })
        {
            _host.Backend.ScreenSize = (w, h);
            _host.StepFrames(1);

            Assert.Equal(new Vector2(100 * k, 200 * k), box.LocalToGlobal(Vector2.Zero));
            Assert.Equal(new Vector2(110 * k, 230 * k), inner.LocalToGlobal(Vector2.Zero));
            Assert.Equal(new Vector2(10, 30), box.GlobalToLocal(new Vector2(110 * k, 230 * k)));
            Assert.Equal(new Vector2(110, 230), inner.LocalToRoot(Vector2.Zero));
            Assert.Equal(new Vector2(0, 0), inner.RootToLocal(new Vector2(110, 230)));
            Assert.Equal(new Vector2(15, 35), inner.TransformPoint(new Vector2(5, 5), box));
            Assert.Equal(new Vector2(110 * k, 230 * k), UIStage.Current.RootToScreen(new Vector2(110, 230)));
        }
    }

    [Fact]
    public void Scale_and_pivot_turn_about_the_pivot_and_an_anchored_pivot_is_the_position()
    {
        var g = new UIGraph();
        g.SetSize(100, 50);
        g.SetPosition(200, 300);
        g.SetPivot(0.5f, 0.5f);
        g.SetScale(2, 2);
        UIStage.Current.Root.AddChild(g);

        // The pivot lies at (250, 325) in the root. Doubling the size about it moves the corner
        // from 50 left and 25 above to twice that, which is (150, 275).
        Assert.Equal(new Vector2(150, 275), g.LocalToRoot(Vector2.Zero));

        g.SetPivot(0.5f, 0.5f, asAnchor: true);
        // As an anchor the pivot itself sits on the position, so the middle of the object, local
        // (50, 25), lands on (200, 300) whatever the scale.
        Assert.Equal(new Vector2(200, 300), g.LocalToRoot(new Vector2(50, 25)));
    }

    [Fact]
    public void A_resize_re_lays_objects_that_keep_relations_to_the_root_and_raises_the_resized_event()
    {
        var full = new UIComponent();
        full.MakeFullScreen();
        full.AddRelation(UIStage.Current.Root, UIRelationType.Size);
        var centred = new UIGraph();
        centred.SetSize(100, 100);
        UIStage.Current.Root.AddChild(full);
        full.AddChild(centred);
        // Center places the object only once; the two relations added after it are what keep it in
        // the middle when the parent grows.
        centred.Center();
        centred.AddRelation(full, UIRelationType.CenterCenter);
        centred.AddRelation(full, UIRelationType.MiddleMiddle);
        int resized = 0;
        UIStage.Current.OnResized.Add(() => resized++);

        _host.Backend.ScreenSize = (1080, 2400);
        // The event must come once for one change of size, although two frames pass.
        _host.StepFrames(2);

        Assert.Equal(1, resized);
        Assert.Equal(new Vector2(720, 1600), full.Size);
        // The root becomes 720 x 1600, so the middle is at ((720 - 100) / 2, (1600 - 100) / 2) =
        // (310, 750).
        Assert.Equal(new Vector2(310, 750), centred.Position);
    }

    [Fact]
    public void Added_and_removed_from_stage_reach_every_object_of_the_subtree()
    {
        var outer = new UIComponent();
        var inner = new UIGraph();
        outer.AddChild(inner);
        var log = new List<string>();
        outer.OnAddedToStage.Add(() => log.Add("outer+"));
        inner.OnAddedToStage.Add(() => log.Add("inner+"));
        inner.OnRemovedFromStage.Add(() => log.Add("inner-"));

        // Adding reports the parent before its child. The handlers stand before this line, because
        // the events are raised during the call.
        UIStage.Current.Root.AddChild(outer);
        Assert.True(inner.OnStage);
        outer.RemoveFromParent();

        Assert.False(inner.OnStage);
        Assert.Equal(["outer+", "inner+", "inner-"], log);
    }

    [Fact]
    public void Children_by_name_and_index_and_re_adding_moves_to_the_top()
    {
        var c = new UIComponent();
        var a = c.AddChild(new UIGraph { Name = "a" });
        var b = c.AddChild(new UIGraph { Name = "b" });
        c.AddChildAt(new UIGraph { Name = "first" }, 0);

        Assert.Same(b, c.GetChild("b"));
        Assert.Equal("first", c.GetChildAt(0).Name);
        // Adding a child that is already there moves it to the end and leaves no second entry.
        c.AddChild(a);
        Assert.Equal(["first", "b", "a"], c.Children.Select(x => x.Name));
        c.SwapChildren(a, b);
        Assert.Equal(["first", "a", "b"], c.Children.Select(x => x.Name));
        c.RemoveChild(a);
        // Removal only detaches: the object stays usable and is not disposed.
        Assert.Null(a.Parent);
        Assert.False(a.IsDisposed);
        Assert.Null(c.GetChild<UIGraph>("missing"));
    }
}
