/*
 * Checks the stock widgets against a small package registered afresh for each test: progress bar,
 * texts, slider, loader, group, snapshot and drawing order. The constructor must start the host
 * before it registers and adds the package, and items are then made by package and item name or
 * built directly. Most results can be read at once from the widget's properties, while touches,
 * snapshots and drawing need the host to step a frame first.
 */
using System.Numerics;
using Emberfold.Engine;

namespace Emberfold.Tests.UI;

public class WidgetTests : RunTestScope
{
    /// <summary>
    /// The numbers the tests rely on: Bar is 200 wide with a maximum of 50, so one unit is 4 wide.
    /// The Labels texts differ in how they size themselves: "fixed" and "wrapped" have a size, the
    /// latter growing in height, and "free" has none.
    /// </summary>
    private const string Package = """
        {
          "name": "Widgets", "id": "wdgt0001",
          "items": [
            { "id": "p1", "name": "Bar", "type": "progressBar", "size": [200, 20], "progress": { "max": 50, "value": 10, "titleType": "valueAndMax" },
              "children": [ { "type": "graph", "name": "bar", "size": [200, 20], "fill": "success" }, { "type": "text", "name": "title" } ] },
            { "id": "g1", "name": "star", "type": "image", "size": [40, 40], "glyph": "star", "glyphColor": "warning" },
            { "id": "k1", "name": "Badge", "type": "component", "size": [60, 30], "style": "badge" },
            { "id": "t1", "name": "Labels", "type": "component", "size": [300, 300], "children": [
              { "type": "text", "name": "fixed", "size": [200, 30], "align": "right", "fontSize": 20, "text": "42" },
              { "type": "text", "name": "wrapped", "size": [100, 20], "autoSize": "height", "fontSize": 20, "text": "one two three four five six" },
              { "type": "text", "name": "free", "fontSize": 20, "text": "fits" } ] }
          ]
        }
        """;

    private readonly HeadlessHost _host;

    public WidgetTests()
    {
        _host = new HeadlessHost();
        UITestSupport.RegisterPackage("Test/Widgets", Package);
        UIPackage.AddPackage("Test/Widgets");
    }

    protected override void OnDispose() => _host.Dispose();

    /// <summary>
    /// The title shows the value as given, while the bar's width is held between empty and full: 10
    /// / 50 × 200 = 40, 80 still gives 200 and -5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(10, "10/50", 40f)]
    [InlineData(50, "50/50", 200f)]
    [InlineData(80, "80/50", 200f)]
    [InlineData(-5, "-5/50", 0f)]
    public void A_progress_bar_stretches_its_bar_and_writes_its_title(double value, string title, float barWidth)
    {
        var bar = (UIProgressBar)UIPackage.CreateObject("Widgets", "Bar")!;

        bar.Value = value;

        Assert.Equal(title, bar.GetChild("title")!.Text);
        Assert.Equal(barWidth, bar.GetChild("bar")!.Width, 3);
    }

    [Fact]
    public void Package_texts_keep_their_authored_size_unless_they_fit_their_text()
    {
        var labels = (UIComponent)UIPackage.CreateObject("Widgets", "Labels")!;
        var fixedText = labels.GetChild<UITextField>("fixed")!;
        var wrapped = labels.GetChild<UITextField>("wrapped")!;
        var free = labels.GetChild<UITextField>("free")!;

        Assert.Equal(new Vector2(200, 30), fixedText.Size);
        Assert.Equal(100, wrapped.Width);
        Assert.True(wrapped.Layout.Lines.Count > 1);
        // A line at font size 20 is 25 high, so the height follows the number of wrapped lines and
        // not the authored 20.
        Assert.Equal(wrapped.Layout.Lines.Count * 25, wrapped.Height, 1);
        // Without an authored size the field takes the measured width, rounded up to a whole unit.
        Assert.Equal(MathF.Ceiling(UITextMeasure.Measure("fits", 20).X), free.Width);
    }

    [Fact]
    public void A_slider_takes_the_value_under_the_touch_and_reports_changes()
    {
        var slider = new UISlider { Max = 10, WholeNumbers = true };
        slider.SetSize(220, 20);
        UIStage.Current.Root.AddChild(slider);
        var values = new List<double>();
        slider.OnChanged.Add(ctx => values.Add((double)ctx.Data!));

        // The press near the left end leaves the value at 0 and reports nothing. The move to 110,
        // the middle of 220, gives 5, and the one to 900, far past the end, is held at the maximum
        // of 10. The release at the same place changes nothing, so two reports remain.
        _host.Input.Press(slider.LocalToGlobal(new Vector2(10, 10)));
        _host.Input.Move(slider.LocalToGlobal(new Vector2(110, 10)));
        _host.Input.Move(slider.LocalToGlobal(new Vector2(900, 10)));
        _host.Input.Release(slider.LocalToGlobal(new Vector2(900, 10)));
        _host.StepFrames(1);

        Assert.Equal([5.0, 10.0], values);
        Assert.Equal(10, slider.Value);
    }

    [Theory]
    [InlineData("ui://wdgt0001g1", true, false)]
    [InlineData("Widgets/star", true, false)]
    [InlineData("Widgets/Badge", false, true)]
    [InlineData("ui://wdgt0001zz", false, false)]
    [InlineData("nothing/at/all", false, false)]
    public void A_loader_shows_an_image_item_or_a_component_and_nothing_for_an_unknown_address(string url, bool image, bool component)
    {
        var loader = new UILoader { Url = url };

        Assert.Equal(image, loader.Item != null);
        Assert.Equal(component, loader.Component != null);
        Assert.Equal(image || component, loader.HasContent);
    }

    [Fact]
    public void An_image_file_at_an_items_path_replaces_its_procedural_look()
    {
        // 2 × 2 pixels of four bytes make the 16 bytes. The package was already added by the
        // constructor, so the picture is found although it is registered later, under "ui/", the
        // package's path and the item's name.
        var png = new Texture("star", 2, 2, new byte[16]);
        Resources.Procedural.Register("ui/Test/Widgets/star", png);
        Resources.Procedural.Register("ui/Test/Widgets/Badge", png);

        Assert.Same(png, UIPackage.GetItemByPath("Widgets/star")!.Texture);
        Assert.Same(png, ((UIComponent)UIPackage.CreateObject("Widgets", "Badge")!).BackgroundTexture);
        // No picture is registered for Bar, so its item has none.
        Assert.Null(UIPackage.GetItemByPath("Widgets/Bar")!.Texture);
    }

    [Fact]
    public void Hiding_a_group_hides_its_members_and_moving_it_moves_them()
    {
        var c = new UIComponent();
        var g = c.AddChild(new UIGroup { Name = "g" });
        var a = c.AddChild(new UIGraph { Group = g });
        var b = c.AddChild(new UIGraph { Group = g });
        var other = c.AddChild(new UIGraph());
        b.SetPosition(50, 0);

        g.Visible = false;
        Assert.False(a.InternalVisible);
        Assert.True(other.InternalVisible);
        Assert.Equal([a, b], g.Members);

        // The group moves from its starting place by (10, 20) and its members shift by the same
        // amount, keeping their offsets: (50, 0) becomes (60, 20).
        g.SetPosition(10, 20);
        Assert.Equal(new Vector2(60, 20), b.Position);
    }

    [Fact]
    public void A_snapshot_request_is_served_once_by_the_next_draw_and_a_cancelled_one_never()
    {
        UISceneSnapshot snap = UIStage.Current.Snapshot;
        var taken = new List<Texture?>();
        snap.Taken += taken.Add;

        // The cancel comes before any frame is drawn, so the request must leave nothing behind for
        // the next draw to serve.
        snap.Request();
        snap.Cancel();
        _host.StepFrames(1);
        Assert.Empty(taken);

        snap.Request();
        // Three frames follow one request; a request that was not cleared when served would be
        // taken again on the second and third.
        _host.StepFrames(3);

        Assert.Single(taken);
        Assert.Equal(1, _host.Backend.NullRenderer.SnapshotsTaken);
        Assert.Equal(720, snap.Texture!.Width);
    }

    [Fact]
    public void Drawing_goes_through_the_renderer_panel_by_panel_in_sort_order()
    {
        var high = new UITextField { Text = "high" };
        var low = new UITextField { Text = "low" };
        // Shown highest first, so that the order of drawing can only come from the sort values.
        // The root's own children come between 0 and 4000.
        UITestSupport.Show(high, 4000);
        UITestSupport.Show(low, 0);
        UIStage.Current.Root.AddChild(new UIButton { Title = "root", Width = 100, Height = 40 });

        _host.StepFrames(1);

        List<string> texts = _host.Backend.NullRenderer.TextsDrawn;
        Assert.True(texts.IndexOf("low") < texts.IndexOf("root"));
        Assert.True(texts.IndexOf("root") < texts.IndexOf("high"));
    }
}
