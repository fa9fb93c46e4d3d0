/*
 * Checks the timing, order and placement of the messages MsgBoxCtrl shows: tips, marquee lines,
 * hints, side-bar notices and award fly-ins. The tests call its Show methods, advance the test
 * host's clock and then inspect the widgets. These widgets share one holder view, and several
 * tests check whether it leaves the stage once its messages are over. The step lengths are chosen
 * to fall just before or just after a phase ends, so changing an animation's duration means
 * recalculating them.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.UI;
using Wyvo.MsgBox;

namespace Emberfold.Tests.UI;

public class MsgBoxTests : WidgetScope
{
    public MsgBoxTests()
        : base(0.01)
    {
        // A fixed seed makes the random draws the same on each run.
        RandomService.Shared = RandomService.FromSeed(3);
    }

    private static MsgBoxCtrl Msg => MsgBoxCtrl.GetInstance();

    /// <summary>
    /// Makes one award per count, in order and all of the same item, so only the count tells the
    /// rows apart.
    /// </summary>
    private static List<AwardData> Awards(params uint[] counts) =>
        counts.Select(c => new AwardData { item = Row(Cake), count = c }).ToList();

    [Fact]
    public void A_second_tip_replaces_the_first_at_once_and_the_holder_leaves_once_after_it()
    {
        Msg.ShowTip("first");
        // Half a second is past the 0.2 s entry and within the 1 s stay, so the tip rests at
        // ShowY.
        Host.StepSeconds(0.5);
        UITipsBox tip = Msg.uiTip;
        Assert.Equal(UITipsBox.ShowY, tip.Y, 1);

        Msg.ShowTip("second");
        Assert.Equal("second", tip.m_txtTips!.Text);
        Assert.Equal(UITipsBox.StartY, tip.Y);
        Assert.Equal(UITipsBox.FadedAlpha, tip.Alpha);

        // The first tip would have left 1.5 s after it began; the second stays its whole 0.2 + 1 + 0.3 s.
        Host.StepSeconds(1.2);
        Assert.True(Msg.view.OnStage);
        Assert.Same(Msg.view, tip.Parent);
        // The second tip is now 1.2 + 0.35 = 1.55 s old, just over its 1.5 s, so both it and the
        // holder must be gone.
        Host.StepSeconds(0.35);
        Assert.Null(tip.Parent);
        Assert.False(Msg.view.OnStage);
    }

    [Fact]
    public void The_holder_takes_no_touches_so_the_screen_under_a_message_stays_usable()
    {
        var button = new UIButton();
        // The button covers the whole 720 by 1280 area, so the tap lands on it and can only be
        // lost if the message layer takes it.
        button.SetSize(720, 1280);
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        Mgr.AddToLayer(button, UILayer.Middle);
        Msg.ShowTip("over the button");
        Host.StepFrames(1);

        Host.Input.Tap(new Vector2(360, 340));
        Host.StepFrames(2);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Marquee_messages_sent_while_one_plays_show_newest_first()
    {
        // A starts at once while B and C wait; the waiting ones are taken from the newest end, so
        // C plays before B.
        Msg.ShowMarquee("A");
        Msg.ShowMarquee("B");
        Msg.ShowMarquee("C");

        Host.StepUntil(() => !Msg.uiMarquee._isPlaying, 20000);

        Assert.Equal(["A", "C", "B"], Msg.uiMarquee.Started);
        Assert.False(Msg.view.OnStage);
    }

    [Fact]
    public void Hints_leave_oldest_first_after_three_seconds_and_leave_the_holder_open()
    {
        Msg.ShowHint("one", new Vector2(100, 100));
        Host.StepSeconds(1);
        Msg.ShowHint("two", new Vector2(200, 200));
        Assert.Equal(2, Msg.hintPool.CountInUse);

        // The first hint is now 3.05 s old and the second 2.05 s, so only the first has passed its
        // three seconds. One more second ends the second as well.
        Host.StepSeconds(2.05);
        Assert.Equal(1, Msg.hintPool.CountInUse);
        Host.StepSeconds(1);
        Assert.Equal(0, Msg.hintPool.CountInUse);
        Assert.True(Msg.view.OnStage);
    }

    [Fact]
    public void Side_bar_notices_fill_slot_1_first_the_seventh_takes_slot_0_then_all_move_down()
    {
        UISiderBarTips column = Msg.uSiderBarTip;
        // The pause after each notice lets it settle before the next, and the six fill slots 1 to
        // 6.
        for (int i = 1; i <= 6; i++)
        {
            Msg.ShowSiderBarTip(null, "n" + i, "c");
            Host.StepSeconds(0.35);
        }

        float step = column.RowStep;
        UISiderBarTipsItem first = column._items.Single(r => r.m_txtTitle!.Text == "n1");
        Assert.Equal(step, first.Y, 1);
        Assert.Equal(1, first._rank);

        // With slots 1 to 6 taken, the new notice appears at slot 0, height 0. Then every row
        // moves down one: the seventh to slot 1, the first to slot 2 and the sixth to slot 7.
        Msg.ShowSiderBarTip(null, "n7", "c");
        UISiderBarTipsItem seventh = column._items.Single(r => r.m_txtTitle!.Text == "n7");
        Assert.Equal(0, seventh.Y, 1);
        Host.StepSeconds(0.6);

        Assert.Equal(step, seventh.Y, 1);
        Assert.Equal(2 * step, first.Y, 1);
        UISiderBarTipsItem sixth = column._items.Single(r => r.m_txtTitle!.Text == "n6");
        Assert.Equal(7 * step, sixth.Y, 1);
    }

    [Fact]
    public void The_waiting_notice_rows_stay_wholly_past_the_screens_right_edge()
    {
        UISiderBarTips column = Msg.uSiderBarTip;
        Msg.ShowSiderBarTip(null, "shown", "c");
        Host.StepSeconds(0.5);
        float right = UIStage.Current.Root.Width;
        UIList list = column.m_listTips!;
        foreach (UISiderBarTipsItem row in column._items.Where(r => r.m_txtTitle!.Text != "shown"))
        {
            // Drawn inside the list's clip: a row shows only where it starts left of the list's right edge.
            float left = row.LocalToGlobal(System.Numerics.Vector2.Zero).X;
            float clipRight = list.LocalToGlobal(new System.Numerics.Vector2(list.Width, 0)).X;
            // Passing either edge is enough, because a row beyond the list's clip is not drawn
            // even if it is still within the screen.
            Assert.True(left >= Math.Min(right, clipRight), $"a waiting row starts at x {left}, inside the screen");
        }

        UISiderBarTipsItem shown = column._items.Single(r => r.m_txtTitle!.Text == "shown");
        // The shown row must start at least its own width before the right edge, with one unit of
        // tolerance.
        Assert.True(shown.LocalToGlobal(System.Numerics.Vector2.Zero).X < right - shown.Width + 1);
    }

    [Fact]
    public void A_notice_four_seconds_after_the_last_restarts_the_hide_timer()
    {
        Msg.ShowSiderBarTip(null, "a", "b");
        Host.StepSeconds(0.3 + 4);
        Msg.ShowSiderBarTip(null, "c", "d");

        // This is 4.8 s after the second notice but 9.1 s after the first, so a timer still
        // counting from the first would already have hidden the column.
        Host.StepSeconds(0.3 + 4.5);
        Assert.Same(Msg.view, Msg.uSiderBarTip.Parent);
        Host.StepSeconds(0.5 + 0.35);
        Assert.Null(Msg.uSiderBarTip.Parent);
        Assert.False(Msg.view.OnStage);
    }

    [Fact]
    public void Notices_and_fly_ins_outside_the_camp_wait_and_show_in_the_camp_and_are_dropped_during_the_tutorial()
    {
        bool camp = false;
        // Replacing the camp check lets the test move the player in and out of the camp without
        // loading a level.
        Msg.IsInCamp = () => camp;
        Msg.ShowSiderBarTip(null, "later", "x");
        Msg.ShowSiderBarRewards(Vector2.Zero, Awards(1), 0, EWork.None);
        Assert.Null(Msg.view.Parent);
        Assert.Equal(2, PopMgr.GetInstance().pendingSiderTips);

        camp = true;
        PopMgr.GetInstance().StartSidePop();
        Assert.Same(Msg.view, Msg.uSiderBarTip.Parent);
        Assert.Same(Msg.view, Msg.uSiderBarReward.Parent);
        // The higher child index draws the notices over the fly-ins.
        Assert.True(Msg.view.GetChildIndex(Msg.uSiderBarTip) > Msg.view.GetChildIndex(Msg.uSiderBarReward));

        GuideMgr.GetInstance()._isInGuidingView = true;
        Msg.ShowSiderBarTip(null, "dropped", "x");
        Assert.DoesNotContain(Msg.uSiderBarTip._items, r => r.m_txtTitle!.Text == "dropped");
    }

    /// <summary>
    /// One icon goes to each award per round, and an award drops out once its count is used up.
    /// Counts 3 and 1 give 0, 1, then 0, then 0: four icons, although five loaders are free. A
    /// count of zero is skipped, and the number of loaders cuts the deal short.
    /// </summary>
    [Theory]
    [InlineData(new uint[] { 3, 1 }, 5, new[] { 0, 1, 0, 0 })]
    [InlineData(new uint[] { 1, 1, 1 }, 2, new[] { 0, 1 })]
    [InlineData(new uint[] { 0, 2 }, 5, new[] { 1, 1 })]
    [InlineData(new uint[] { 5 }, 3, new[] { 0, 0, 0 })]
    public void Icons_are_dealt_to_the_awards_in_turn_up_to_each_count(uint[] counts, int loaders, int[] expected)
    {
        Assert.Equal(expected, UISiderBarRewards.Deal(counts, loaders));
    }

    [Fact]
    public void Eight_awards_fly_in_as_six_then_two_the_second_after_the_first_slid_out()
    {
        Msg.ShowSiderBarRewards(new Vector2(360, 900), Awards(1, 2, 3, 4, 5, 6, 7, 8), 0, EWork.None);
        UISiderBarRewards column = Msg.uSiderBarReward;
        Assert.Equal(6, column.RowsShown);
        Assert.Single(column._dataQueue);
        Assert.All(column._items, r => Assert.Equal(UISiderBarRewards.ShortWidth, r.Width));

        // Pop-up 0.3, flight 0.3, 2 s stay, 0.3 slide out.
        Host.StepSeconds(2.95);
        Assert.Equal(2, column.RowsShown);
        // The second batch fills only the first two rows, so the sixth still holds its number from
        // the first batch.
        Assert.Equal("6", column._items[5].m_txtNum!.Text);

        Host.StepSeconds(3);
        Assert.False(column._isPlaying);
        Assert.False(Msg.view.OnStage);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(301u)]
    public void Icons_land_on_their_rows_icons_on_the_screen_once_the_rows_are_in(uint hero)
    {
        Msg.ShowSiderBarRewards(new Vector2(360, 900), Awards(1, 2), hero, EWork.Barman);
        UISiderBarRewards column = Msg.uSiderBarReward;
        UILoader flying = column._loaders[0];
        UISiderBarRewardsItem row = column._items[0];

        // Just before the first icon lands, it is on the screen and on its row's icon.
        Host.StepSeconds(0.58);
        Assert.True(flying.Visible);
        UILoader icon = row.m_loaderItemIcon!;
        // The flying icon and the row's icon have different parents, so their middles are compared
        // in global coordinates.
        Vector2 iconMiddle = icon.LocalToGlobal(icon.Size / 2);
        Vector2 landing = flying.LocalToGlobal(flying.Size / 2);
        Assert.InRange(landing.X, 0, 720);
        Assert.InRange(Vector2.Distance(landing, iconMiddle), 0, 20);
        // ArrivalPoint answers in the column's own coordinates and is converted before the
        // comparison.
        Assert.Equal(iconMiddle.X, column.LocalToGlobal(column.ArrivalPoint(row, column)).X, 1);
    }

    [Fact]
    public void A_hero_fly_in_uses_long_rows_and_awards_of_count_zero_are_left_out_so_the_batch_still_ends()
    {
        // With nothing but zero counts no batch may start, as it would have no row to show.
        Msg.ShowSiderBarRewards(Vector2.Zero, Awards(0, 0), 301, EWork.Barman);
        Assert.False(Msg.uSiderBarReward._isPlaying);

        Msg.ShowSiderBarRewards(Vector2.Zero, Awards(0, 2), 301, EWork.Barman);
        UISiderBarRewards column = Msg.uSiderBarReward;
        Assert.Equal(1, column.RowsShown);
        Assert.Equal(UISiderBarRewards.LongWidth, column._items[0].Width);
        Assert.Equal(1, column._items[0].m_ctrlType!.SelectedIndex);

        // Slid in, the row lies whole on the screen, its rounded end clear of the right edge.
        Host.StepSeconds(0.5);
        UISiderBarRewardsItem row = column._items[0];
        float right = row.LocalToGlobal(new Vector2(row.Width, 0)).X;
        Assert.InRange(right, Screen.Width - UISiderBarRewards.EdgeGap - 40, Screen.Width - UISiderBarRewards.EdgeGap + 1);
        Host.StepSeconds(3);
        Assert.False(column._isPlaying);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(2f, true)]
    public void Messages_stand_still_while_paused_and_run_twice_as_fast_at_double_speed(float scale, bool gone)
    {
        // At scale 2 the 0.8 s step counts as 1.6 s, past the tip's 1.5 s; at scale 0 no time
        // passes and the tip stays at StartY.
        Time.TimeScale = scale;
        Msg.ShowTip("timed");

        // 1.5 s at scale 1; half that at scale 2; forever at scale 0.
        Host.StepSeconds(0.8);

        Assert.Equal(gone, Msg.uiTip.Parent == null);
        if (!gone)
        {
            Assert.Equal(UITipsBox.StartY, Msg.uiTip.Y);
        }
    }
}
