/*
 * Checks list layout, pooling, selection, scrolling and virtual lists on one view that holds three
 * lists. The constructor registers and loads the package, creates the view and puts it on the
 * stage root, so each test starts with fresh lists. Setting NumItems creates, lays out and renders
 * items at once, so renderers, alignment and SetVirtual come before it. Only taps, drags and
 * settling need the host to step.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.UI;

public class ListTests : RunTestScope
{
    /// <summary>
    /// The expected numbers come from these sizes. Cells are 100 by 60; the grid has two columns
    /// with gaps of 10 and 20, the scroller stacks 20 cells without a gap, and the carousel shows
    /// 300 units of a single row.
    /// </summary>
    private const string Package = """
        {
          "name": "Lists", "id": "list0001",
          "items": [
            { "id": "c1", "name": "Cell", "type": "button", "size": [100, 60], "button": { "style": "ghost" },
              "children": [ { "type": "text", "name": "title", "text": "" } ] },
            { "id": "v1", "name": "View", "type": "component", "size": [720, 1280],
              "children": [
                { "type": "list", "name": "grid", "xy": [10, 10], "size": [300, 300], "layout": "flowHorizontal", "columns": 2,
                  "columnGap": 10, "lineGap": 20, "defaultItem": "Cell" },
                { "type": "list", "name": "scroller", "xy": [400, 0], "size": [200, 300], "overflow": "scroll", "lineGap": 0,
                  "defaultItem": "Cell", "numItems": 20 },
                { "type": "list", "name": "carousel", "xy": [0, 400], "size": [300, 60], "layout": "singleRow", "overflow": "scroll",
                  "scroll": "horizontal", "defaultItem": "Cell" }
              ] }
          ]
        }
        """;

    private readonly HeadlessHost _host;
    private readonly UIComponent _view;

    public ListTests()
    {
        _host = new HeadlessHost();
        UITestSupport.RegisterPackage("Test/Lists", Package);
        UIPackage.AddPackage("Test/Lists");
        _view = (UIComponent)UIPackage.CreateObject("Lists", "View")!;
        UIStage.Current.Root.AddChild(_view);
    }

    private UIList Grid => _view.GetChild<UIList>("grid")!;

    private UIList Scroller => _view.GetChild<UIList>("scroller")!;

    private UIList Carousel => _view.GetChild<UIList>("carousel")!;

    protected override void OnDispose() => _host.Dispose();

    [Fact]
    public void The_item_renderer_fills_every_item_of_a_grid_of_four()
    {
        var rendered = new List<int>();
        Grid.ItemRenderer = (i, item) =>
        {
            rendered.Add(i);
            item.Text = $"#{i}";
        };

        Grid.NumItems = 4;

        Assert.Equal([0, 1, 2, 3], rendered);
        Assert.Equal(["#0", "#1", "#2", "#3"], Grid.Children.Select(c => ((UIButton)c).Title));
        // The second column starts at 100 + 10 = 110 and the second line at 60 + 20 = 80.
        Assert.Equal([new Vector2(0, 0), new Vector2(110, 0), new Vector2(0, 80), new Vector2(110, 80)], Grid.Children.Select(c => c.Position));
    }

    /// <summary>
    /// Four items form a block of 210 by 140 in a box of 300 by 300, which leaves 90 and 160 free.
    /// Right and bottom use all of that, centre and middle half: 45 and 80.
    /// </summary>
    [Theory]
    [InlineData(UIAlign.Center, UIVerticalAlign.Middle, 45f, 80f)]
    [InlineData(UIAlign.Right, UIVerticalAlign.Bottom, 90f, 160f)]
    [InlineData(UIAlign.Left, UIVerticalAlign.Top, 0f, 0f)]
    public void A_smaller_block_of_items_is_aligned_in_the_box(UIAlign align, UIVerticalAlign valign, float x, float y)
    {
        Grid.Align = align;
        Grid.VerticalAlign = valign;

        Grid.NumItems = 4;

        Assert.Equal(new Vector2(x, y), Grid.GetChildAt(0).Position);
    }

    [Fact]
    public void The_pool_gives_back_the_same_objects()
    {
        Grid.NumItems = 4;
        UIObject[] first = Grid.Children.ToArray();

        Grid.NumItems = 1;
        // Items cut from the list wait in the pool, here 4 - 1 = 3, and growing the list again
        // empties it.
        Assert.Equal(3, Grid.Pool.Count);
        Grid.NumItems = 4;

        // Sorting both sides by hash code compares which objects came back and leaves their order
        // open.
        Assert.Equal(first.OrderBy(o => o.GetHashCode()), Grid.Children.OrderBy(o => o.GetHashCode()));
        Assert.Equal(0, Grid.Pool.Count);
    }

    [Fact]
    public void A_click_on_an_item_selects_it_and_reports_it()
    {
        Grid.NumItems = 4;
        UIObject? clicked = null;
        Grid.OnClickItem.Add(ctx => clicked = (UIObject?)ctx.Data);

        UITestSupport.TapCentre(_host, Grid.GetChildAt(3));
        _host.StepFrames(1);

        Assert.Same(Grid.GetChildAt(3), clicked);
        Assert.Equal(3, Grid.SelectedIndex);
        Assert.True(((UIButton)Grid.GetChildAt(3)).Selected);
    }

    [Fact]
    public void A_drag_scrolls_a_clipped_list_and_cancels_the_click_under_it()
    {
        UIList list = Scroller;
        int clicks = 0;
        list.OnClickItem.Add(() => clicks++);
        // 20 items of 60 make 1200, less the 300 in view: the pane can scroll by 900.
        Assert.Equal(20 * 60 - 300, list.ScrollPane!.MaxY);
        Vector2 start = list.LocalToGlobal(new Vector2(50, 250));

        _host.Input.Press(start);
        _host.StepFrames(1);
        _host.Input.Move(start - new Vector2(0, 100));
        _host.StepFrames(1);
        // The pointer ends 200 above its start, and the release comes in the same frame as this
        // last move.
        _host.Input.Move(start - new Vector2(0, 200));
        _host.Input.Release(start - new Vector2(0, 200));
        _host.StepFrames(1);

        Assert.Equal(0, clicks);
        Assert.InRange(list.ScrollPane.PosY, 150, 900);
        // Two seconds let the motion after the release die down before the position is read.
        _host.StepSeconds(2);
        float settled = list.ScrollPane.PosY;
        Assert.InRange(settled, 190, list.ScrollPane.MaxY);

        // The item now at the top of the view is the one hit: clipping keeps the scrolled-away items untouchable.
        Assert.Null(UIStage.Current.HitTest(list.LocalToGlobal(new Vector2(50, -10))));
        UIObject? top = UIStage.Current.HitTest(list.LocalToGlobal(new Vector2(50, 1)));
        // Items are 60 high without gaps, so a position of 200, for example, puts item 3 at the
        // top. The hit may be the item itself or a child of it, hence the step up to the parent.
        Assert.Equal((int)(settled / 60), list.GetChildIndex(top!.Parent == list ? top : top.Parent!));
    }

    [Fact]
    public void A_tap_without_moving_clicks_an_item_of_a_scrolling_list()
    {
        int clicks = 0;
        Scroller.OnClickItem.Add(() => clicks++);

        // The point y = 30 is the middle of item 0, which spans 0 to 60.
        UITestSupport.TapAt(_host, Scroller, new Vector2(50, 30));
        _host.StepFrames(1);

        Assert.Equal(1, clicks);
        Assert.Equal(0, Scroller.SelectedIndex);
    }

    [Fact]
    public void Resize_to_fit_sizes_a_column_to_its_items()
    {
        // Three items of 60 give 180; the argument decides, not the 20 items the list holds.
        Scroller.ResizeToFit(3);

        Assert.Equal(180, Scroller.Height);
    }

    [Fact]
    public void A_virtual_list_makes_only_the_items_in_view_and_renders_those_that_scroll_in()
    {
        UIList list = Carousel;
        var rendered = new List<int>();
        list.ItemRenderer = (i, item) =>
        {
            rendered.Add(i);
            item.Text = $"#{i}";
        };
        // Turned on before NumItems, so objects for all ten items are not made first.
        list.SetVirtual();
        int scrolls = 0;
        list.ScrollPane!.OnScroll.Set(() => scrolls++);

        list.NumItems = 10;

        // 300 wide, items 100 wide: items 0 to 3 touch the view (3 only at its edge).
        Assert.Equal(10, list.NumItems);
        Assert.Equal([0, 1, 2, 3], rendered);
        Assert.Equal(4, list.NumChildren);
        // The content spans all ten items, 10 * 100, though only four objects exist; the scroll
        // range depends on it.
        Assert.Equal(new Vector2(1000, 60), list.ContentSize());
        rendered.Clear();

        // The view now spans 250 to 550, which items 2 to 5 touch. Items 2 and 3 were there
        // already and are not rendered again, so only 4 and 5 are.
        list.ScrollPane.SetPosX(250);

        Assert.Equal(1, scrolls);
        Assert.Equal([4, 5], rendered);
        Assert.Equal([2, 3, 4, 5], Enumerable.Range(0, list.NumChildren).Select(list.ChildIndexToItemIndex));
        Assert.Equal(["#2", "#3", "#4", "#5"], list.Children.Select(c => ((UIButton)c).Title));
        Assert.Equal([200f, 300f, 400f, 500f], list.Children.Select(c => c.X));
        // An item without an object at the moment has the child index -1.
        Assert.Equal(-1, list.ItemIndexToChildIndex(0));
        rendered.Clear();

        // Back at the start items 0 to 3 are needed; 2 and 3 are still present, so just 0 and 1
        // are rendered.
        list.ScrollPane.SetPosX(0);
        Assert.Equal([0, 1], rendered);
        Assert.Equal(4, list.NumChildren);
    }

    [Fact]
    public void A_virtual_list_selects_and_reports_items_by_their_index()
    {
        UIList list = Carousel;
        list.SetVirtual();
        list.NumItems = 10;
        list.ScrollPane!.SetPosX(500);
        UIObject? clicked = null;
        list.OnClickItem.Set(ctx => clicked = ctx.Data as UIObject);

        // Scrolled by 500, the point 150 falls at 650 in the content, inside item 6 (600 to 700).
        // SelectedIndex counts items, so it must be converted before it is used as a child index.
        UITestSupport.TapAt(_host, list, new Vector2(150, 30));

        _host.StepFrames(1);
        Assert.Equal(6, list.SelectedIndex);
        Assert.Same(list.GetChildAt(list.ItemIndexToChildIndex(6)), clicked);
        Assert.True(((UIButton)clicked!).Selected);
    }

    [Fact]
    public void A_grid_stays_laid_out_as_it_was_when_asked_to_be_virtual()
    {
        // The request has no effect on this two-column layout: IsVirtual stays false and all four
        // items get an object.
        Grid.SetVirtual();
        Grid.NumItems = 4;

        Assert.False(Grid.IsVirtual);
        Assert.Equal(4, Grid.NumChildren);
    }
}
