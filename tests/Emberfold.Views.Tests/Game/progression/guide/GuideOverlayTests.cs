/*
 * Drives GuideViewCtrl against a panel built here, holding a scrolling list of eight buttons and a
 * horizontal row of three cells. Build must run first, since it boots the game, lays out the panel
 * and opens the overlay. Lift then hands a target to PrepareData and waits until the overlay's
 * view is its parent. The tests check the placeholder left behind, and that RestoreCmpt or the end
 * of a click step returns the target to its old place. The last test instead goes through NextStep
 * with a path that cannot be resolved.
 */
using System.Numerics;
using Emberfold.Config;
using Emberfold.Engine;
using Emberfold.Progression;
using Emberfold.Tests.Core.App;
using Emberfold.UI;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>The overlay's lift and restore of a target, and its click steps, on a small panel of its own.</summary>
public sealed class GuideOverlayTests : AppTestScope
{
    private readonly UIComponent _panel = new() { Name = "panel" };
    private readonly UIList _list = new() { Name = "list" };
    private readonly UIGroup _row = new() { Name = "row", Layout = UIGroupLayout.Horizontal, Gap = 10 };

    private static GuideViewCtrl Overlay => GuideViewCtrl.GetInstance();

    private void Build()
    {
        BootToMainLevel();
        _panel.SetSize(720, 1280);
        _list.SetSize(300, 400);
        _list.SetPosition(40, 200);
        _list.Layout = UIListLayout.SingleColumn;
        _list.Overflow = UIOverflow.Scroll;
        _panel.AddChild(_list);
        // Eight items of 100 overfill the list's height of 400, which leaves room for the scroll
        // test to move it by 60.
        for (int i = 0; i < 8; i++)
        {
            var b = new UIButton { Name = "item" + i };
            b.SetSize(300, 100);
            _list.AddChild(b);
        }

        _list.EnsureBoundsCorrect();
        _panel.AddChild(_row);
        _row.Place(40, 800);
        for (int i = 0; i < 3; i++)
        {
            var b = new UIButton { Name = "cell" + i, Group = _row };
            b.SetSize(120, 120);
            _panel.AddChild(b);
        }

        // Places the cells before any test reads them: with a width of 120 and a gap of 10 from x
        // 40, they stand at 40, 170 and 300.
        _row.Relayout();
        UIManager.GetInstance().AddToLayer(_panel, UILayer.Middle);
        Overlay.OpenView();
    }

    private static GUIDE Click(bool strong) => new() { GuideType = strong ? 0u : 1u, ViewName = "MainViewCtrl", Text = "" };

    private void Lift(UIComponent parent, UIObject target, GUIDE row)
    {
        // The change of parent may come some frames after PrepareData, so up to 10 frames are
        // stepped before the lift counts as failed.
        Overlay.PrepareData(parent, target, row);
        Assert.True(Host.StepUntil(() => ReferenceEquals(target.Parent, Overlay.view), 10), "the target was not lifted");
    }

    [Fact]
    public void A_list_child_leaves_a_same_size_gap_stays_on_it_while_the_list_scrolls_and_goes_back_to_its_index()
    {
        Build();
        UIObject target = _list.GetChildAt(2);
        Vector2 before = target.Position;
        Vector2 onScreen = target.LocalToGlobal(Vector2.Zero);

        Lift(_list, target, Click(strong: true));

        // The placeholder has taken index 2, so the items after it keep their indices and
        // positions.
        UIObject gap = _list.GetChildAt(2);
        Assert.Equal("guideGap", gap.Name);
        Assert.Equal(target.Size, gap.Size);
        Assert.Equal(onScreen, target.LocalToGlobal(Vector2.Zero));
        // Scrolling moves the gap, and the lifted target, now outside the list, has to be moved
        // along with it; the frames give the overlay time to do so.
        _list.ScrollPane!.PosY = 60;
        Host.StepFrames(2);
        Assert.Equal(gap.LocalToGlobal(Vector2.Zero), target.LocalToGlobal(Vector2.Zero));

        Overlay.RestoreCmpt();

        Assert.Same(_list, target.Parent);
        Assert.Equal(2, _list.GetChildIndex(target));
        // A count of eight shows that the gap was removed when the target returned.
        Assert.Equal(8, _list.NumChildren);
        Assert.Equal(before, target.Position);
        Overlay.CloseView();
    }

    [Fact]
    public void A_layout_group_child_leaves_a_same_size_gap_in_the_row_and_the_row_is_the_same_after()
    {
        Build();
        UIObject target = _panel.GetChild("cell1")!;
        // The last cell is the witness: if the row closed up over the lifted cell, it would slide
        // from 300 to 170.
        float nextX = _panel.GetChild("cell2")!.X;

        Lift(_panel, target, Click(strong: true));

        Assert.Equal(nextX, _panel.GetChild("cell2")!.X);
        Assert.Contains(_row.Members, m => m.Name == "guideGap" && m.Size == target.Size);

        Overlay.RestoreCmpt();

        Assert.Same(_row, target.Group);
        Assert.Equal(3, _row.Members.Count);
        Assert.Equal(nextX, _panel.GetChild("cell2")!.X);
        // Row start 40, plus one cell of 120 and one gap of 10, gives 170.
        Assert.Equal(40 + 130, target.X);
        Overlay.CloseView();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_strong_step_ends_on_the_target_whose_own_action_still_runs_and_a_week_step_on_any_touch(bool strong)
    {
        Build();
        var target = (UIButton)_list.GetChildAt(1);
        int own = 0;
        target.OnClick.Add(() => own++);
        Lift(_list, target, Click(strong));
        Overlay.clickStep.ClickCmptCallBack();

        if (strong)
        {
            // A touch that is not a click on the target must leave a strong step waiting, with the
            // target still lifted.
            UIStage.Current.OnTouchBegin.Call();
            Assert.Same(Overlay.view, target.Parent);
            target.FireClick();
            Assert.Equal(1, own);
            // The second click comes after the step ended: a count of exactly 2 shows the button
            // kept its own handler, neither lost nor doubled by the lift.
            target.FireClick();
            Assert.Equal(2, own);
        }
        else
        {
            // The touch alone ends the step; no click is fired, so the button's own action stays
            // at 0.
            UIStage.Current.OnTouchBegin.Call();
            Assert.Equal(0, own);
        }

        Assert.Same(_list, target.Parent);
        Assert.Null(Overlay.curCompOption);
        Overlay.CloseView();
    }

    [Fact]
    public void A_target_that_never_appears_is_logged_once_and_skip_is_offered_after_a_few_seconds()
    {
        Build();
        var row = new GUIDE { Group = 9, Step = 1, ViewName = "MainViewCtrl", GuideType = 0 };
        row.CompName.Add("MainViewCtrl");
        // The first name is a real screen and only the child is missing, so the lookup fails at
        // the second name.
        row.CompName.Add("noSuchButton");

        Overlay.NextStep(row);
        Host.StepFrames(30);
        Assert.False(Overlay.view.m_btnSkip!.Visible);
        // Waits well past the patience time; the single log line asserted below shows that the
        // long wait does not repeat the message.
        Host.StepSeconds(GuideViewCtrl.LookupPatienceSeconds * 3);

        Assert.True(Overlay.view.m_btnSkip.Visible);
        Assert.Single(Logs.Lines, l => l.Message.Contains("noSuchButton", StringComparison.Ordinal));
        // The target never came, so the step has not ended by itself; its registrations are
        // disposed here before the overlay closes.
        GuideMgr.GetInstance()._stepGpDispose.ForEach(d => d.Dispose());
        Overlay.CloseView();
    }
}
