/*
 * Checks the pop-up helpers in ViewUtils, which show, hide, add and remove views with tweens, and
 * the helper that collects the members of a UI group. Tests start an animation on a view under the
 * stage root, step the host by whole frames and read the scale or alpha in between. The Pop enum
 * and its small switch helpers let one test body cover all four animations. Frame length matters
 * throughout, since the expected end of a tween is counted in frames.
 */
using System.Numerics;
using Emberfold.Engine;
using Emberfold.Tests.UI;
using Pondlark;

namespace Emberfold.Tests.Core.Utilities;

public sealed class ViewUtilsTests : CoreTestScope
{
    // A binary-exact frame keeps the elapsed times exact: 0.1 s ends inside frame 7, 0.2 s inside frame 13.
    private const double Frame = 1.0 / 64;

    /// <summary>
    /// The cells are deliberately mixed with a text in the same group and with a cell outside it,
    /// so that filtering by group and by type can both be seen. m_groupEmpty has no members at all.
    /// </summary>
    private const string RewardBox = """
        {
          "name": "RewardBox", "id": "rwbx0001",
          "items": [
            { "id": "b1", "name": "RewardBox", "type": "component", "size": [600, 400],
              "children": [
                { "type": "graph", "name": "bg", "size": [600, 400], "fill": "surface" },
                { "src": "CommonRes/CmmItem", "name": "cell0", "xy": [20, 100], "group": "m_groupRewards" },
                { "type": "text", "name": "txtTitle", "text": "Rewards", "group": "m_groupRewards" },
                { "src": "CommonRes/CmmItem", "name": "cellOutside", "xy": [20, 260] },
                { "src": "CommonRes/CmmItem", "name": "cell1", "xy": [160, 100], "group": "m_groupRewards" },
                { "src": "CommonRes/CmmItem", "name": "cell2", "xy": [300, 100], "group": "m_groupRewards" },
                { "type": "group", "name": "m_groupRewards" },
                { "type": "group", "name": "m_groupEmpty" }
              ] }
          ]
        }
        """;

    /// <summary>
    /// The fixed frame length goes to the base scope, so the frame counts in the tests rest on it.
    /// </summary>
    public ViewUtilsTests()
        : base(Frame)
    {
    }

    /// <summary>
    /// Public because it is a parameter type of public test methods, which cannot expose a less
    /// accessible type.
    /// </summary>
    public enum Pop
    {
        ShowScale,
        HideScale,
        ShowAlpha,
        HideAlpha,
    }

    private static bool IsScale(Pop pop) => pop is Pop.ShowScale or Pop.HideScale;

    private static bool IsShow(Pop pop) => pop is Pop.ShowScale or Pop.ShowAlpha;

    /// <summary>
    /// Reads the property that the animation drives. For scale this is X alone, so ScaleY needs its
    /// own check at the end.
    /// </summary>
    private static float Value(UIObject o, Pop pop) => IsScale(pop) ? o.ScaleX : o.Alpha;

    /// <summary>
    /// The edge is the value at the small or faint end: a show starts from it and a hide finishes
    /// on it. The discard arm stands for HideAlpha.
    /// </summary>
    private static Tween Start(UIObject o, Pop pop, float edge, float duration, Ease ease) => pop switch
    {
        Pop.ShowScale => ViewUtils.DoShowPopAni(o, edge, duration, ease),
        Pop.HideScale => ViewUtils.DoHidePopAni(o, edge, duration, ease),
        Pop.ShowAlpha => ViewUtils.DoShowAlphaAni(o, edge, duration, ease),
        _ => ViewUtils.DoHideAlphaAni(o, edge, duration, ease),
    };

    private static Tween StartWithDefaults(UIObject o, Pop pop) => pop switch
    {
        Pop.ShowScale => ViewUtils.DoShowPopAni(o),
        Pop.HideScale => ViewUtils.DoHidePopAni(o),
        Pop.ShowAlpha => ViewUtils.DoShowAlphaAni(o),
        _ => ViewUtils.DoHideAlphaAni(o),
    };

    /// <summary>
    /// The view is added to the stage root before it is returned, so it already has a parent when
    /// an animation starts.
    /// </summary>
    private static UIComponent PopUp()
    {
        var pop = new UIComponent { Name = "pop" };
        pop.SetSize(400, 300);
        UIStage.Current.Root.AddChild(pop);
        return pop;
    }

    /// <summary>
    /// The last number is the duration divided by the frame length, rounded up: 0.25 s is exactly
    /// 16 frames, while 0.1 s is 6.4 and so needs 7. Time scales of 0, 0.5 and 2 must not change
    /// it.
    /// </summary>
    [Theory]
    [InlineData(Pop.ShowScale, 0.3f, 0.1f, Ease.CircOut, 0.0, 7)]
    [InlineData(Pop.ShowScale, 0.5f, 0.25f, Ease.Linear, 2.0, 16)]
    [InlineData(Pop.HideScale, 0.3f, 0.1f, Ease.CircOut, 0.0, 7)]
    [InlineData(Pop.HideScale, 0.3f, 0.1f, Ease.CircOut, 2.0, 7)]
    [InlineData(Pop.ShowAlpha, 0.3f, 0.2f, Ease.CubicInOut, 0.0, 13)]
    [InlineData(Pop.ShowAlpha, 0.3f, 0.2f, Ease.CubicInOut, 2.0, 13)]
    [InlineData(Pop.HideAlpha, 0.3f, 0.1f, Ease.CubicInOut, 0.0, 7)]
    [InlineData(Pop.HideAlpha, 0f, 0.5f, Ease.Linear, 0.5, 32)]
    public void Pop_animations_reach_their_end_after_their_duration_of_unscaled_time_whatever_the_time_scale(
        Pop pop, float edge, float duration, Ease ease, double timeScale, int framesToEnd)
    {
        UIComponent o = PopUp();
        Host.Clock.TimeScale = timeScale;
        float start = IsShow(pop) ? edge : 1;
        float end = IsShow(pop) ? 1 : edge;
        int completed = 0;

        Tween t = Start(o, pop, edge, duration, ease).OnComplete(() => completed++);
        // The start value is applied by the call itself, before a frame has run, so the view does
        // not appear for a moment at its old scale or alpha.
        Assert.Equal(start, Value(o, pop));
        Assert.Same(o, t.Target);

        Host.StepFrames(3);
        // Three frames are 0.046875 s, so a tween of 0.1 s is 0.46875 of the way through. The ease
        // is applied to that fraction and then spread between start and end.
        float expectedAt3 = start + ((end - start) * Eases.Evaluate(ease, (float)(3 * Frame / duration)));
        Assert.Equal(expectedAt3, Value(o, pop), 4);

        // Together with the three frames already run, this stops one frame before the end, where
        // the value must still differ and the completion callback must not have run.
        Host.StepFrames(framesToEnd - 4);
        Assert.NotEqual(end, Value(o, pop));
        Assert.Equal(0, completed);

        Host.StepFrames(1);
        Assert.Equal(end, Value(o, pop));
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        if (IsScale(pop))
        {
            Assert.Equal(end, o.ScaleY);
        }
    }

    /// <summary>
    /// The values are repeated here as literals, so changing a default in ViewUtils fails this test
    /// and has to be a deliberate choice.
    /// </summary>
    [Theory]
    [InlineData(Pop.ShowScale, 0.3f, 0.1f, Ease.CircOut)]
    [InlineData(Pop.HideScale, 0.3f, 0.1f, Ease.CircOut)]
    [InlineData(Pop.ShowAlpha, 0.3f, 0.2f, Ease.CubicInOut)]
    [InlineData(Pop.HideAlpha, 0.3f, 0.1f, Ease.CubicInOut)]
    public void Defaults_are_the_common_pop_up_motion(Pop pop, float edge, float duration, Ease ease)
    {
        UIComponent o = PopUp();

        Tween t = StartWithDefaults(o, pop);
        Host.StepFrames(1);

        Assert.Equal(duration, t.Duration);
        Assert.Equal(ease, t.Ease);
        Assert.True(t.IgnoreTimeScale);
        Host.StepSeconds(duration);
        Assert.Equal(IsShow(pop) ? 1 : edge, Value(o, pop));
    }

    [Fact]
    public void A_pop_up_is_centred_scales_about_its_centre_and_its_background_catches_taps_on_the_whole_screen()
    {
        UIComponent pop = PopUp();
        // An off-centre position that AddPopView has to replace, or the centre checks below would
        // fail.
        pop.SetPosition(10, 20);
        var bg = new UIGraph { Name = "bg" };
        pop.AddChildAt(bg, 0);
        int bgTaps = 0;
        bg.OnClick.Add(() => bgTaps++);
        UIComponent root = UIStage.Current.Root;
        // Root coordinates differ from screen coordinates, so this point goes through RootToScreen
        // before it is compared with the global centres.
        Vector2 rootCentre = new(root.Width / 2, root.Height / 2);

        ViewUtils.AddPopView(pop, bg);

        Assert.Equal(new Vector2(ViewUtils.ClickBgSize, ViewUtils.ClickBgSize), bg.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), pop.Pivot);
        Assert.Equal(0.3f, pop.ScaleX);
        // Stops in mid-animation on purpose. With the scale still below 1, the centres agree only
        // if the view scales about its middle.
        Host.StepFrames(3);
        Assert.InRange(pop.ScaleX, 0.31f, 0.99f);
        Vector2 popCentre = pop.LocalToGlobal(pop.Size / 2);
        Vector2 bgCentre = bg.LocalToGlobal(bg.Size / 2);
        Assert.Equal(UIStage.Current.RootToScreen(rootCentre).X, popCentre.X, 2);
        Assert.Equal(UIStage.Current.RootToScreen(rootCentre).Y, popCentre.Y, 2);
        Assert.Equal(popCentre.X, bgCentre.X, 2);
        Assert.Equal(popCentre.Y, bgCentre.Y, 2);

        // The taps land close to two opposite corners of the screen, so the background has to
        // reach well beyond the pop-up to receive both.
        Host.Input.Tap(new Vector2(1, 1));
        Host.StepFrames(2);
        Host.Input.Tap(new Vector2(Emberfold.Engine.Screen.Width - 2, Emberfold.Engine.Screen.Height - 2));
        Host.StepFrames(2);

        Assert.Equal(2, bgTaps);
        // The 3, 2 and 2 frames stepped so far make 0.109 s, just past the 0.1 s of the show
        // animation.
        Assert.Equal(1f, pop.ScaleX);
    }

    [Fact]
    public void A_pivot_placed_as_the_anchor_is_moved_to_the_centre_without_moving_the_pop_up()
    {
        UIComponent pop = PopUp();
        // With the pivot as anchor, the position names the pivot's own place. Moving the pivot to
        // the centre would shift the view by half its size unless the position is corrected too.
        pop.SetPivot(0, 0, asAnchor: true);
        pop.SetPosition(50, 60);

        ViewUtils.DoShowPopAni(pop);
        Host.StepSeconds(0.2);

        // The local origin is the top left corner, which must still be at the place set above.
        Assert.Equal(new Vector2(50, 60), pop.LocalToRoot(Vector2.Zero));
    }

    [Fact]
    public void Removing_a_pop_up_scales_it_out_then_takes_it_from_its_parent()
    {
        UIComponent pop = PopUp();
        UIComponent parent = pop.Parent!;
        // A stopped game clock must not keep a pop-up from closing, for instance while the game is
        // paused.
        Host.Clock.TimeScale = 0;

        ViewUtils.RemovePopView(pop);
        // Six frames are 0.094 s, still inside the 0.1 s animation, so the view must keep its
        // parent. The seventh frame ends the tween and detaches it.
        Host.StepFrames(6);
        Assert.Same(parent, pop.Parent);

        Host.StepFrames(1);
        Assert.Null(pop.Parent);
        Assert.Equal(0.3f, pop.ScaleX);
    }

    [Fact]
    public void A_pop_up_shown_again_while_it_closes_stays_and_ends_whole()
    {
        UIComponent pop = PopUp();
        ViewUtils.AddPopView(pop, null);
        Host.StepSeconds(0.2);

        ViewUtils.RemovePopView(pop);
        Host.StepFrames(3);
        // The closing animation is still running here. Showing the view again must cancel it along
        // with the removal that follows its end, or the view would vanish while open.
        ViewUtils.AddPopView(pop, null);
        Host.StepSeconds(0.3);

        Assert.NotNull(pop.Parent);
        Assert.Equal(1f, pop.ScaleX);
        // Neither the cancelled hide nor the finished show may stay in the manager.
        Assert.Equal(0, TweenManager.Current.ActiveCount);
    }

    [Theory]
    [InlineData(Pop.ShowScale, false)]
    [InlineData(Pop.HideScale, false)]
    [InlineData(Pop.ShowAlpha, false)]
    [InlineData(Pop.HideAlpha, false)]
    [InlineData(Pop.ShowScale, true)]
    [InlineData(Pop.HideAlpha, true)]
    public void Closing_a_pop_up_kills_its_animation_without_completing_it(Pop pop, bool dispose)
    {
        UIComponent o = PopUp();
        int completed = 0, killed = 0;
        Tween t = Start(o, pop, 0.3f, 0.2f, Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        // Four frames are 0.0625 s of a 0.2 s tween, so the view is closed part of the way
        // through.
        Host.StepFrames(4);
        float atClose = Value(o, pop);

        if (dispose)
        {
            o.Dispose();
        }
        else
        {
            o.RemoveFromParent();
        }

        // Read straight after closing and compared again half a second later, when a tween still
        // running would have changed it.
        float afterClose = Value(o, pop);
        Host.StepSeconds(0.5);

        Assert.False(t.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(afterClose, Value(o, pop));
        if (!dispose)
        {
            // A show animation leaves the view whole for its next opening; a hide animation stays where it was.
            Assert.Equal(IsShow(pop) ? 1f : atClose, afterClose);
        }
    }

    [Fact]
    public void The_cells_of_a_reward_group_are_appended_in_child_order()
    {
        // The box refers to an item of CommonRes, so that package is added before the box is
        // created.
        UIPackage.AddPackage("Wyvo/CommonRes");
        UITestSupport.RegisterPackage("Test/RewardBox", RewardBox);
        UIPackage.AddPackage("Test/RewardBox");
        var box = (UIComponent)UIPackage.CreateObject("RewardBox", "RewardBox")!;
        // An entry already in the list shows that the helper appends and does not clear or replace
        // what the caller holds.
        var earlier = new UIComponent { Name = "earlier" };
        var cells = new List<UIComponent> { earlier };

        ViewUtils.FillListFromGroup(box.GetChild<UIGroup>("m_groupRewards"), ref cells);

        Assert.Equal(["earlier", "cell0", "cell1", "cell2"], cells.Select(c => c.Name));
        Assert.All(cells.Skip(1), c => Assert.Equal("CmmItem", c.PackageItem?.Name));

        var texts = new List<UITextField>();
        // The element type of the list selects the members: the same group gives three cells to a
        // component list and one title to a text list.
        ViewUtils.FillListFromGroup(box.GetChild<UIGroup>("m_groupRewards"), ref texts);
        Assert.Equal(["txtTitle"], texts.Select(t => t.Name));

        ViewUtils.FillListFromGroup(box.GetChild<UIGroup>("m_groupEmpty"), ref cells);
        // An empty group, a null group and a group without a parent all leave the four entries
        // alone, and nothing above the info level is logged.
        ViewUtils.FillListFromGroup(null, ref cells);
        ViewUtils.FillListFromGroup(new UIGroup(), ref cells);
        Assert.Equal(4, cells.Count);
        Assert.DoesNotContain(Logs.Lines, l => l.Level != LogLevel.Info);
    }
}
