using Emberfold.Engine;

namespace Emberfold.Tests.UI;

public class PackageTests : RunTestScope
{
    /// <summary>
    /// Both buttons and all the gears hang on the controller c1. The marker's gears hold values for
    /// "second" alone, so on "first" the test expects its own xy of [0, 200] and full alpha. Moving
    /// the marker changes those expected numbers.
    /// </summary>
    private const string Tabs = """
        {
          "name": "Tabs", "id": "tabs0001",
          "items": [
            { "id": "a1", "name": "TabView", "type": "component", "size": [720, 1280],
              "controllers": [ { "name": "c1", "pages": ["first", "second"] } ],
              "children": [
                { "type": "button", "name": "btnFirst", "xy": [0, 0], "size": [200, 80], "title": "One", "mode": "radio", "controller": "c1", "page": "first" },
                { "type": "button", "name": "btnSecond", "xy": [220, 0], "size": [200, 80], "title": "Two", "mode": "radio", "controller": "c1", "page": "second" },
                { "type": "text", "name": "txtFirst", "xy": [0, 100], "text": "page one", "gears": [ { "controller": "c1", "kind": "display", "pages": ["first"] } ] },
                { "type": "text", "name": "txtSecond", "xy": [0, 100], "text": "page two", "gears": [ { "controller": "c1", "kind": "display", "pages": ["second"] } ] },
                { "type": "graph", "name": "marker", "xy": [0, 200], "size": [10, 10],
                  "gears": [ { "controller": "c1", "kind": "xy", "values": { "second": [300, 200] } },
                             { "controller": "c1", "kind": "look", "values": { "second": { "alpha": 0.5, "grayed": true } } } ] }
              ] }
          ]
        }
        """;

    private const string Common = """
        {
          "name": "Common", "id": "comm0001",
          "items": [
            { "id": "i1", "name": "Cell", "type": "component", "size": [100, 100],
              "controllers": [ { "name": "state", "pages": ["off", "on"] } ],
              "children": [ { "type": "text", "name": "txtNum", "text": "0" }, { "type": "image", "name": "icon", "image": "coin" } ],
              "transitions": [ { "name": "pop", "items": [ { "property": "scale", "time": 0, "duration": 0.2, "from": [0.5, 0.5], "to": [1, 1] } ] } ] },
            { "id": "i2", "name": "coin", "type": "image", "size": [48, 48], "glyph": "coin", "glyphColor": "warning" }
          ]
        }
        """;

    /// <summary>
    /// Shop names its nested items in three ways: by package and item name, by address, and by a
    /// name that leads nowhere. ShopBinding relies on bg being child 0 and cell child 1.
    /// </summary>
    private const string Screen = """
        {
          "name": "Screen", "id": "scrn0001",
          "items": [
            { "id": "s1", "name": "Shop", "type": "component", "size": [720, 1280],
              "children": [
                { "type": "graph", "name": "bg", "size": [720, 1280], "fill": "surface" },
                { "src": "Common/Cell", "name": "cell", "xy": [20, 20] },
                { "src": "ui://comm0001i1", "name": "cell2", "xy": [140, 20] },
                { "src": "Nowhere/Thing", "name": "missing", "size": [30, 30] }
              ] }
          ]
        }
        """;

    private readonly HeadlessHost _host;
    /// <summary>
    /// Captures from before the first package load, so a test can count the lines that loading and
    /// creation write.
    /// </summary>
    private readonly CapturingLogSink _logs;

    /// <summary>
    /// Registering stores the JSON as text assets under their paths; a test must still call
    /// AddPackage for each package it uses.
    /// </summary>
    public PackageTests()
    {
        _host = new HeadlessHost();
        _logs = CaptureLog();
        UITestSupport.RegisterPackage("Test/Tabs", Tabs);
        UITestSupport.RegisterPackage("Test/Common", Common);
        UITestSupport.RegisterPackage("Test/Screen", Screen);
    }

    protected override void OnDispose() => _host.Dispose();

    [Fact]
    public void A_package_loads_once_by_path_and_items_have_ui_addresses()
    {
        UIPackage? p = UIPackage.AddPackage("Test/Common");

        Assert.NotNull(p);
        // A second load of the same path hands back the first instance, so callers may ask for a
        // package repeatedly.
        Assert.Same(p, UIPackage.AddPackage("Test/Common"));
        // The address is built from ids, not names: "comm0001" followed by "i1". An unknown item
        // or a package that is not loaded gives null instead of an exception.
        Assert.Equal("ui://comm0001i1", UIPackage.GetItemUrl("Common", "Cell"));
        Assert.Null(UIPackage.GetItemUrl("Common", "Nope"));
        Assert.Null(UIPackage.GetItemUrl("NotLoaded", "Cell"));
        Assert.Equal("Cell", UIPackage.GetItemByUrl("ui://comm0001i1")!.Name);
    }

    /// <summary>
    /// One failure per case: Absent is not registered at all, the JSON of Broken stops inside its
    /// items array, and Nameless parses but lacks both name and id. Both bad files are registered
    /// in every case, yet just the given path is loaded, so the single log line belongs to it.
    /// </summary>
    [Theory]
    [InlineData("Test/Absent", "Load Failed Path: Test/Absent")]
    [InlineData("Test/Broken", "is broken")]
    [InlineData("Test/Nameless", "has no name or id")]
    public void A_missing_or_broken_package_logs_one_line_and_gives_none(string path, string line)
    {
        UITestSupport.RegisterPackage("Test/Broken", "{ \"name\": \"B\", \"items\": [ ");
        UITestSupport.RegisterPackage("Test/Nameless", "{ \"items\": [] }");

        Assert.Null(UIPackage.AddPackage(path));
        Assert.Equal(1, _logs.Count(line));
        // The broken text does carry the name "B", so in that case this shows that a failed load
        // leaves no package behind under its name.
        Assert.Null(UIPackage.CreateObject("B", "X"));
    }

    [Fact]
    public void A_button_click_switches_the_controller_page_and_the_gears_follow()
    {
        UIPackage.AddPackage("Test/Tabs");
        var view = (UIComponent)UIPackage.CreateObject("Tabs", "TabView")!;
        UIStage.Current.Root.AddChild(view);
        UIController c1 = view.GetController("c1")!;
        var first = view.GetChild<UIButton>("btnFirst")!;
        var second = view.GetChild<UIButton>("btnSecond")!;
        UIObject marker = view.GetChild("marker")!;
        var changes = new List<int>();
        // Recording the index shows both how often the change was raised and which page it led to.
        c1.AddChangedHandler(c => changes.Add(c.SelectedIndex));

        // Page 0 is in force right after creation, so its radio button is selected and the display
        // gears have acted before any tap.
        Assert.True(first.Selected);
        Assert.True(view.GetChild("txtFirst")!.Visible);
        Assert.False(view.GetChild("txtSecond")!.Visible);

        UITestSupport.TapCentre(_host, second);
        _host.StepFrames(1);

        Assert.Equal(1, c1.SelectedIndex);
        Assert.Equal([1], changes);
        Assert.True(second.Selected);
        Assert.False(first.Selected);
        Assert.False(view.GetChild("txtFirst")!.Visible);
        Assert.True(view.GetChild("txtSecond")!.Visible);
        Assert.Equal(new System.Numerics.Vector2(300, 200), marker.Position);
        Assert.Equal(0.5f, marker.Alpha);
        Assert.True(marker.Grayed);

        // With fire off the handler stays silent, so the list still holds one entry, but the gears
        // must follow all the same: the marker goes back to (0, 200) and alpha 1.
        c1.SetSelectedIndex(0, fire: false);
        Assert.Equal([1], changes);
        Assert.Equal(new System.Numerics.Vector2(0, 200), marker.Position);
        Assert.Equal(1f, marker.Alpha);
    }

    [Fact]
    public void A_disabled_button_takes_no_click_and_a_grayed_one_still_does()
    {
        UIPackage.AddPackage("Test/Tabs");
        var view = (UIComponent)UIPackage.CreateObject("Tabs", "TabView")!;
        UIStage.Current.Root.AddChild(view);
        var second = view.GetChild<UIButton>("btnSecond")!;
        int clicks = 0;
        second.OnClick.Set(() => clicks++);

        // Disabling has to stop the radio switch as well as the handler, which is why the
        // controller page is checked beside the click count.
        second.Enabled = false;
        UITestSupport.TapCentre(_host, second);
        _host.StepFrames(1);
        Assert.Equal(0, clicks);
        Assert.Equal(0, view.GetController("c1")!.SelectedIndex);

        second.Enabled = true;
        // Enabled is restored first, so this tap tests graying by itself: the click counts and the
        // page moves to 1.
        second.Grayed = true;
        UITestSupport.TapCentre(_host, second);
        _host.StepFrames(1);
        Assert.Equal(1, clicks);
        Assert.Equal(1, view.GetController("c1")!.SelectedIndex);
    }

    /// <summary>
    /// Gives typed access to the parts of Common's Cell. The fields are filled by position, not by
    /// name, so reordering the children in the JSON breaks the binding.
    /// </summary>
    internal sealed class CellBinding : UIComponent
    {
        /// <summary>
        /// Shared with ShopBinding and kept for the life of the process, so a test must clear it
        /// before creating items.
        /// </summary>
        public static readonly List<string> Order = [];

        public UITextField? m_txtNum;
        public UIImage? m_icon;
        public UIController? m_state;
        public UITransition? m_pop;

        protected internal override void OnBind()
        {
            m_txtNum = GetChildAt<UITextField>(0);
            m_icon = GetChildAt<UIImage>(1);
            m_state = GetControllerAt(0);
            m_pop = GetTransitionAt(0);
            // While binding, the object still has the item's own name, "Cell"; the name from the
            // parent's entry, "cell" or "cell2", is in place only once creation is done. Hence the
            // expected text "cell Cell".
            Order.Add("cell " + Name);
        }
    }

    /// <summary>
    /// Takes its cell as a CellBinding, which works only because nested items are created with
    /// their own bindings before the outer OnBind runs.
    /// </summary>
    internal sealed class ShopBinding : UIComponent
    {
        public CellBinding? m_cell;
        public UIGraph? m_bg;

        protected internal override void OnBind()
        {
            m_bg = GetChildAt<UIGraph>(0);
            m_cell = GetChildAt<CellBinding>(1);
            CellBinding.Order.Add("shop");
        }

        protected internal override void OnConstruct() => CellBinding.Order.Add("shop built");
    }

    [Fact]
    public void Creating_an_item_binds_nested_items_across_packages()
    {
        CellBinding.Order.Clear();
        UIPackage.AddPackage("Test/Common");
        UIPackage.AddPackage("Test/Screen");
        // Bindings are set before CreateObject, which picks the class from them. The lookup of
        // Shop's address needs its package loaded, since it gives null otherwise.
        UIPackage.SetBinding<CellBinding>("ui://comm0001i1");
        UIPackage.SetBinding<ShopBinding>(UIPackage.GetItemUrl("Screen", "Shop")!);

        var shop = Assert.IsType<ShopBinding>(UIPackage.CreateObject("Screen", "Shop"));

        Assert.NotNull(shop.m_bg);
        Assert.NotNull(shop.m_cell);
        Assert.Equal("cell", shop.m_cell!.Name);
        Assert.IsType<CellBinding>(shop.GetChild("cell2"));
        Assert.NotNull(shop.m_cell.m_txtNum);
        Assert.Equal("coin", shop.m_cell.m_icon!.Source!.Name);
        Assert.Equal("state", shop.m_cell.m_state!.Name);
        Assert.Equal("pop", shop.m_cell.m_pop!.Name);
        // Binding runs from the inside out: both cells, then the shop, and OnConstruct after the
        // shop's own OnBind.
        Assert.Equal(["cell Cell", "cell Cell", "shop", "shop built"], CellBinding.Order);
        Assert.Equal(new System.Numerics.Vector2(140, 20), shop.GetChild("cell2")!.Position);
    }

    [Fact]
    public void An_unknown_nested_item_is_logged_and_stood_in_for()
    {
        UIPackage.AddPackage("Test/Common");
        UIPackage.AddPackage("Test/Screen");

        var shop = (UIComponent)UIPackage.CreateObject("Screen", "Shop")!;

        UIObject missing = shop.GetChild("missing")!;
        Assert.Equal(new System.Numerics.Vector2(30, 30), missing.Size);
        Assert.Equal(1, _logs.Count("unknown item 'Nowhere/Thing'"));
    }
}
