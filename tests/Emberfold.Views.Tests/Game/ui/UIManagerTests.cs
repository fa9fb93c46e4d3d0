/*
 * Checks how the view manager places components: on the three screen layers, inside world
 * containers that follow a scene object, and through the conversion from world to root units. The
 * constructor starts the manager with a tiny text lookup before each test, and Mgr reaches that
 * same singleton. Tests that depend on the screen size set it on the headless backend and step a
 * frame before they measure. Camera tests replace the manager's camera and level hooks with their
 * own.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.Core;
using Emberfold.UI;

namespace Emberfold.Tests.UI;

public class UIManagerTests : CoreTestScope
{
    public UIManagerTests()
    {
        // Only id 101 has a text; null for the rest lets the tag tests cover an id that is valid
        // but unknown.
        Mgr.TextLookup = id => id == 101 ? "Hello" : null;
        Mgr.Init();
    }

    private static UIManager Mgr => UIManager.GetInstance();

    /// <summary>
    /// The expected scale is the width over 720, and the layer size is the screen size divided by
    /// it. For 1080 by 2400 that is 1.5, giving 720 by 1600, so a taller screen yields a taller
    /// layer rather than a stretched one.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1.0f, 720f, 1280f)]
    [InlineData(1080, 1920, 1.5f, 720f, 1280f)]
    [InlineData(1080, 2400, 1.5f, 720f, 1600f)]
    public void Layers_sort_at_0_2000_4000_and_follow_the_screen_size(int w, int h, float scale, float layerW, float layerH)
    {
        // The view is added before the size changes, so its final size proves that it follows its
        // layer.
        var view = new UIComponent();
        Mgr.AddToLayer(view, UILayer.Middle);

        Host.Backend.ScreenSize = (w, h);
        Host.StepFrames(1);

        for (int i = 0; i < 3; i++)
        {
            UIComponent layer = Mgr.GetLayer((UILayer)i)!;
            Assert.Equal(2000 * i, ((UIPanel)layer.Parent!).SortOrder);
            Assert.Equal(new Vector2(layerW, layerH), layer.Size);
            Assert.Equal(new Vector2(scale, scale), layer.Scale);
        }

        Assert.Equal(new Vector2(layerW, layerH), view.Size);
        Assert.Same(view, Mgr.GetLayer(UILayer.Middle)!.Children[^1]);
    }

    /// <summary>
    /// The empty results come from different causes: 0 and -1 are not usable ids, 99999999999 is
    /// too large for 32 bits, and 202 is well formed but has no text. In the abc case the tags
    /// vanish while the text between them stays.
    /// </summary>
    [Theory]
    [InlineData("[str=101]", "Hello")]
    [InlineData("a[str=101]b", "aHellob")]
    [InlineData("[str=abc]x[/str]", "x")]
    [InlineData("[str=0]", "")]
    [InlineData("[str=-1]", "")]
    [InlineData("[str=99999999999]", "")]
    [InlineData("[str=202]", "")]
    public void The_str_tag_becomes_the_localized_text_of_its_id(string text, string shown)
    {
        Assert.Equal(shown, new UIRichTextField { Text = text }.PlainText);
    }

    [Fact]
    public void A_freed_world_container_is_reused_oldest_first_without_a_new_object()
    {
        var anchor = new SceneObject("anchor");
        var a = new UIComponent();
        var b = new UIComponent();
        Mgr.AddToWorld(a, anchor.Transform, 1);
        Mgr.AddToWorld(b, anchor.Transform, 1);
        UIWorldContainer first = ContainerOf(a);
        Mgr.RemoveFormWorld(a);
        Mgr.RemoveFormWorld(b);
        Assert.Same(Mgr.CacheRoot, first.Transform.Parent);
        Assert.False(first.IsOnStage);
        // Counted while both containers are free, so an equal count after the next placement shows
        // that nothing new was created.
        int objects = SceneObject.FindObjectsOfType<UIWorldContainer>(includeInactive: true).Count;

        var c = new UIComponent();
        Mgr.AddToWorld(c, anchor.Transform, 1);

        Assert.Same(first, ContainerOf(c));
        Assert.Equal(objects, SceneObject.FindObjectsOfType<UIWorldContainer>(includeInactive: true).Count);
        Assert.Same(anchor.Transform, first.Transform.Parent);
        Assert.True(first.IsOnStage);
        // Removing a component that was never placed must change nothing: the one free container
        // left is the one b gave back.
        Mgr.RemoveFormWorld(new UIComponent());
        Assert.Equal(1, Mgr.FreeWorldContainers);
    }

    [Fact]
    public void World_space_scale_uses_the_camp_cameras_zoom_at_placement()
    {
        var camObj = new SceneObject("cam");
        Camera cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 8;
        Mgr.MapCamera = () => cam;
        Mgr.IsCampLevel = () => true;
        var anchor = new SceneObject("anchor");
        var bubble = new UIComponent();

        Mgr.AddToWorld(bubble, anchor.Transform, 2);
        // Zooming after the placement must not alter the scale already set. At size 8 a pixel is 2
        // * 8 / 1280 = 0.0125 world units, and the factor 2 makes 0.025; size 4 would have given
        // half of that.
        cam.orthographicSize = 4;

        Assert.Equal(2 * 8f / 1280 * 1 * 2, ContainerOf(bubble).Transform.LocalScale.X, 6);

        Mgr.IsCampLevel = () => false;
        Mgr.AddToWorld(bubble, anchor.Transform, 2);
        Assert.Equal(UIStage.WorldUnitsPerPixel * 2, ContainerOf(bubble).Transform.LocalScale.X, 6);
    }

    /// <summary>
    /// A size of 6.4 shows 12.8 world units over 1280 root units, so one world unit is 100 root
    /// units. The point 3.2, 3.2 therefore lands at 360 + 320 = 680 and 640 - 320 = 320, as y
    /// points down in the UI. Both window sizes must give the same answer.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void A_world_position_lands_in_root_units(int w, int h)
    {
        Host.Backend.ScreenSize = (w, h);
        Host.StepFrames(1);
        var camObj = new SceneObject("cam");
        Camera cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 6.4f;
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Mgr.MapCamera = () => cam;

        Assert.Equal(new Vector2(360, 640), UIManager.WorldPosToUIView(Vector3.Zero));
        Vector2 p = UIManager.WorldPosToUIView(new Vector3(3.2f, 3.2f, 0));
        Assert.Equal(680, p.X, 2);
        Assert.Equal(320, p.Y, 2);
    }

    [Fact]
    public void A_layer_change_keeps_the_last_added_view_on_top_and_remove_takes_it_away()
    {
        var a = new UIComponent();
        var b = new UIComponent();
        Mgr.AddToLayer(a, UILayer.Middle);
        Mgr.AddToLayer(b, UILayer.Middle);
        Mgr.AddToLayer(a, UILayer.Middle);

        Assert.Equal([b, a], Mgr.GetLayer(UILayer.Middle)!.Children);
        Mgr.RemoveFromLayer(a);
        Mgr.RemoveFromLayer(null);
        Assert.Null(a.Parent);
    }

    /// <summary>
    /// Finds the container through the panel that is the component's parent, inactive ones
    /// included. The component must be placed in the world at the time, otherwise Single throws.
    /// </summary>
    private static UIWorldContainer ContainerOf(UIComponent c)
    {
        var panel = (UIPanel)c.Parent!;
        return SceneObject.FindObjectsOfType<UIWorldContainer>(includeInactive: true).Single(w => w.Panel == panel);
    }
}
