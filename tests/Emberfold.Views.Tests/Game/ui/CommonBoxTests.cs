/*
 * Tests the shared pop-up boxes by driving the CommonBoxCtrl singleton and reading the boxes it
 * holds. A test opens a box, then closes it through CloseTop, a button's OnClick or a simulated
 * tap, and checks curBox, isOpened and the box's parts. The constructor subscribes to the open and
 * close events before a test body runs, and the stacking tests compare the recorded order. Tests
 * that tap or tween step Host afterwards so that the input or the animation can take effect.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.UI;
using Wyvo.CommonBox;

namespace Emberfold.Tests.UI;

public class CommonBoxTests : WidgetScope
{
    private readonly List<string> _bus = [];

    public CommonBoxTests()
    {
        Mgr.eventDispather.RegisterEvent<CommonBoxCtrl>(UIEvent.OnOpenCMMBoX, _ => _bus.Add("open"));
        Mgr.eventDispather.RegisterEvent(UIEvent.OnCloseCMMBoX, () => _bus.Add("close"));
    }

    private static CommonBoxCtrl Boxes => CommonBoxCtrl.GetInstance();

    /// <summary>
    /// Even indexes get Cake and odd ones Fish, with counts from 1 up: Awards(3) gives Cake 1, Fish
    /// 2, Cake 3. The award tap test relies on index 1 being Fish.
    /// </summary>
    private static List<AwardData> Awards(int n) =>
        Enumerable.Range(0, n).Select(i => new AwardData { item = Row(i % 2 == 0 ? Cake : Fish), count = (uint)(i + 1) }).ToList();

    [Fact]
    public void Boxes_stack_close_top_first_and_tell_the_bus_each_open_and_the_last_close()
    {
        Boxes.OpenGuide("Help", "Text");
        Boxes.OpenConfirm("Sure?", "Really", null, null);
        Assert.Same(Boxes.confirmBox, Boxes.curBox);

        Boxes.CloseTop();
        Assert.Same(Boxes.guideBox, Boxes.curBox);
        // One of two boxes has closed and no close event has arrived, since that event marks the
        // holder emptying and not a single box going away.
        Assert.Equal(["open", "open"], _bus);
        Assert.True(Boxes.isOpened);

        Boxes.CloseTop();
        Assert.Equal(["open", "open", "close"], _bus);
        Assert.False(Boxes.isOpened);
        Assert.Null(Boxes.view.Parent);
        Assert.Empty(Mgr.ViewStack);
    }

    [Fact]
    public void One_kind_opened_twice_is_one_box_and_one_close_closes_the_holder()
    {
        Boxes.OpenGuide("A", "a");
        Boxes.OpenGuide("B", "b");

        // One open box makes two children, the box plus a part of the holder itself, so a second
        // guide box would make three.
        Assert.Equal(2, Boxes.view.NumChildren);
        Assert.Equal("B", Boxes.guideBox.m_txtTitle!.Text);
        Boxes.CloseTop();
        Assert.False(Boxes.isOpened);
        Assert.Equal(["open", "open", "close"], _bus);
    }

    [Fact]
    public void A_tap_outside_the_box_closes_it()
    {
        Boxes.OpenGuide("Help", "Text").CenterOn();
        Host.StepFrames(1);

        Host.Input.Tap(new Vector2(10, 10));
        Host.StepFrames(2);

        Assert.False(Boxes.isOpened);
    }

    [Fact]
    public void Ok_runs_its_callback_first_then_closes_its_own_box_even_when_the_callback_opened_another()
    {
        var order = new List<string>();
        Boxes.OpenConfirm("Buy?", "120 Cash", () =>
        {
            // Recording the top box inside the callback shows that the confirm box is still open
            // while its callback runs.
            order.Add("ok:" + Boxes.curBox?.Name);
            Boxes.OpenGuide("Thanks", "Bought");
        }, null);

        Boxes.confirmBox.m_btnOk!.OnClick.Call();

        Assert.Equal(["ok:ConfirmBox"], order);
        Assert.Same(Boxes.guideBox, Boxes.curBox);
        // The guide box was on top by the time the confirm box closed, so the button must remove
        // its own box; CloseTop would have taken the guide box instead.
        Assert.Null(Boxes.confirmBox.Parent);
    }

    [Fact]
    public void The_skill_button_closes_the_box_before_its_callback_and_a_missing_skill_shows_an_empty_box()
    {
        // Starts as true so that the later assertion also fails if the callback never runs.
        bool openWhenCalled = true;
        Boxes.OpenSkill(Skill, hasUnlocked: true, "Go", () => openWhenCalled = Boxes.isOpened);
        Assert.Equal("Fireball", Boxes.skillBox.m_txtName!.Text);
        Assert.Equal(1, Boxes.skillBox.m_ctrlUnlocked!.SelectedIndex);

        Boxes.skillBox.m_btnGo!.OnClick.Call();
        Assert.False(openWhenCalled);

        // The same box last showed Fireball, so blank parts here prove that an unknown id clears
        // the old skill and does not merely skip the update.
        Boxes.OpenSkill(4242, hasUnlocked: false, "Go", null);
        Assert.Equal(string.Empty, Boxes.skillBox.m_txtName!.Text);
        Assert.Null(Boxes.skillBox.m_loaderIcon!.Url);
        Assert.Equal(1, Logs.Count("no skill 4242"));
    }

    /// <summary>
    /// At width 720 the middle is 360. A touch at 600 puts the box on its left, at 600 - 460 = 140;
    /// one at 300 puts it on the right, where 300 + 460 = 760 passes the edge and is pulled back to
    /// 260. At width 900, 420 is left of the middle 450 and 420 + 460 = 880 still fits.
    /// </summary>
    public static TheoryData<float, float, float, float, float> PosCases => new()
    {
        // holder width, touch → the box's left and top edges (box 460 × 300)
        { 720, 600, 1000, 600 - 460, 1000 - 300 },
        { 720, 100, 200, 100, 200 },
        { 720, 300, 200, 720 - 460, 200 },
        // A wider holder: the cap is its own right edge, not 720; the middle that picks the side is its own too.
        { 900, 300, 200, 300, 200 },
        { 900, 420, 200, 420, 200 },
        { 900, 500, 200, 500 - 460, 200 },
    };

    [Theory]
    [MemberData(nameof(PosCases))]
    public void A_box_opens_beside_the_touch_towards_the_centre_and_never_past_the_right_edge(float width, float x, float y, float left, float top)
    {
        Boxes.OpenItemDetail(Row(Cake));
        Boxes.view.SetSize(width, Boxes.view.Height);
        Boxes.PosOn(x, y);
        UIComponent box = Boxes.curBox!;

        Vector2 topLeft = box.TransformPoint(Vector2.Zero, Boxes.view);
        Assert.Equal(left, topLeft.X, 2);
        Assert.Equal(top, topLeft.Y, 2);
    }

    /// <summary>
    /// Scrolling follows the count, off at 10 and on at 11. Lottery10 with a single award still
    /// aligns left and top, so the count alone does not decide centring.
    /// </summary>
    [Theory]
    [InlineData(CommonBoxCtrl.ERewardBox.Lottery, 1, UIAlign.Center, UIVerticalAlign.Middle, false)]
    [InlineData(CommonBoxCtrl.ERewardBox.Lottery10, 1, UIAlign.Left, UIVerticalAlign.Top, false)]
    [InlineData(CommonBoxCtrl.ERewardBox.Other, 10, UIAlign.Left, UIVerticalAlign.Top, false)]
    [InlineData(CommonBoxCtrl.ERewardBox.Other, 11, UIAlign.Left, UIVerticalAlign.Top, true)]
    public void The_reward_box_centres_one_recruit_and_scrolls_only_above_ten_awards(CommonBoxCtrl.ERewardBox type, int n, UIAlign align, UIVerticalAlign valign, bool scrolls)
    {
        Boxes.OpenRewardBox("Well done", Awards(n), type);
        UIList list = Boxes.rewardBox.m_ListAward!;

        Assert.Equal((int)type, Boxes.rewardBox.m_c1!.SelectedIndex);
        Assert.Equal(n, list.NumItems);
        Assert.Equal(align, list.Align);
        Assert.Equal(valign, list.VerticalAlign);
        Assert.Equal(scrolls, list.ScrollPane!.TouchEffect);
    }

    [Fact]
    public void Award_cells_show_counts_above_one_and_leave_out_awards_without_a_row()
    {
        List<AwardData> awards = [new() { item = Row(Cake), count = 1 }, new() { item = Row(Fish), count = 2 }, new(new RewardItem(4242, 3))];

        Boxes.OpenRewardBox("x", awards, CommonBoxCtrl.ERewardBox.Other);

        UIList list = Boxes.rewardBox.m_ListAward!;
        Assert.Equal(2, list.NumItems);
        Assert.Equal(string.Empty, ((UIAward)list.GetChildAt(0)).m_txtNum!.Text);
        Assert.Equal("2", ((UIAward)list.GetChildAt(1)).m_txtNum!.Text);
        Assert.Equal(1, Logs.Count("id = 4242Load data failed !"));
    }

    [Fact]
    public void A_tap_on_an_award_opens_its_detail_above_and_closing_it_returns_to_the_rewards()
    {
        Boxes.OpenRewardBox("x", Awards(3), CommonBoxCtrl.ERewardBox.Other).CenterOn();
        Host.StepFrames(1);
        UIObject cell = Boxes.rewardBox.m_ListAward!.GetChildAt(1);

        UITestSupport.TapCentre(Host, cell);
        Host.StepFrames(2);

        Assert.Same(Boxes.itemDetailBox, Boxes.curBox);
        Assert.Equal("Fish", Boxes.itemDetailBox.m_txtTitle!.Text);
        Boxes.CloseTop();
        Assert.Same(Boxes.rewardBox, Boxes.curBox);
        Assert.Equal(3, Boxes.rewardBox.m_ListAward!.NumItems);
    }

    [Fact]
    public void The_item_detail_lists_the_ways_of_getting_an_item()
    {
        Boxes.OpenItemDetail(Row(Cake));
        Assert.Equal("Shop  Quests", Boxes.itemDetailBox.m_txtGetWay!.Text);
        Assert.Equal(0, Boxes.itemDetailBox.m_c1!.SelectedIndex);

        Boxes.OpenItemDetail(Row(Fish));
        Assert.Equal(1, Boxes.itemDetailBox.m_c1!.SelectedIndex);
    }

    [Fact]
    public void Boxes_tween_in_on_unscaled_time_while_the_game_is_paused()
    {
        Time.TimeScale = 0;
        // The tweens start at 0.3 and last 0.2 seconds, so 0.25 seconds is enough to finish; on
        // scaled time they would stay at 0.3.
        Boxes.OpenGuide("a", "b").CenterOn().TweenScale(0.3f, 0.2f, Ease.CubicInOut).TweenFade(0.3f, 0.2f, Ease.Linear);

        Host.StepSeconds(0.25);

        Assert.Equal(1f, Boxes.curBox!.ScaleX, 3);
        Assert.Equal(1f, Boxes.curBox!.Alpha, 3);
    }

    [Fact]
    public void A_box_left_open_across_a_level_switch_is_gone_and_the_next_box_shows()
    {
        Boxes.OpenGuide("a", "b");

        Mgr.Clear();
        Assert.False(Boxes.isOpened);
        Assert.Null(Boxes.curBox);

        // Clearing has emptied the box stack, so this open must put the holder back on its layer,
        // and the old guide box must not come back as a third child.
        Boxes.OpenConfirm("c", "d", null, null);
        Assert.Same(Mgr.GetLayer(UILayer.Middle), Boxes.view.Parent);
        Assert.Equal(2, Boxes.view.NumChildren);
        Assert.Same(Boxes.confirmBox, Boxes.curBox);
    }
}
