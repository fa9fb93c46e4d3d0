/*
 * Drives the level-up view and the unlock pop-up's feature and recipe panels through the pop-up
 * sequence of a booted game, and checks what closes them and how the level digits move. A test
 * calls Start first, then changes the player's level and asks PopMgr to check for pop-ups, or has
 * it show a panel directly. Views open and close over several frames, so the host is stepped
 * between an action and the state read after it. The player, the sequence and both view
 * controllers are singletons, so what one step leaves on screen is where the next begins.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using static Emberfold.Tests.Player.PopTables;

namespace Emberfold.Tests.Player;

/// <summary>
/// The level-up view and the unlock pop-up's panels as the unlock sequence shows them (its rules are
/// <c>PopMgrTests</c>'): taps on them, the level digits' roll.
/// </summary>
public sealed class UnlockPopViewTests : Core.App.AppTestScope
{
    private static PlayerMgr Player => PlayerMgr.GetInstance();

    private static PopMgr Pops => PopMgr.GetInstance();

    private static UnlockPopViewCtrl Unlock => UnlockPopViewCtrl.GetInstance();

    private static PlayerLvUpCtrl LvUp => PlayerLvUpCtrl.GetInstance();

    private AppManager Start()
    {
        Features();
        return BootToMainLevel();
    }

    // Dismisses whatever the sequence shows, noting it, until it ends or 20 steps pass.
    private List<string> Dismiss(List<string> seen)
    {
        // One view at most is handled in a pass, tested in the order level-up, dinner, recipe,
        // feature. The limit of 20 ends the loop when a view refuses to close, because isPoping
        // would then stay true.
        for (int i = 0; i < 20 && Pops.isPoping; i++)
        {
            if (LvUp.IsOpen)
            {
                seen.Add($"levelup {LvUp.shownLevels.Old}-{LvUp.shownLevels.New}");
                // Two clicks are needed while the opening animation plays: the first ends the
                // animation and the second closes the view.
                LvUp.view.m_btnClose!.OnClick.Call();
                LvUp.view.m_btnClose.OnClick.Call();
            }
            else if (Emberfold.Camp.DinnerpartySuccessPopCtrl.GetInstance().isOpened)
            {
                seen.Add("dinner");
                Emberfold.Camp.DinnerpartySuccessPopCtrl.GetInstance().CloseView();
            }
            else if (Unlock.curPanel == Unlock.unlockRecipe)
            {
                seen.Add("recipe");
                Unlock.unlockRecipe.m_touchAreaClose!.OnClick.Call();
            }
            else if (Unlock.curPanel == Unlock.newFeatures)
            {
                seen.Add($"feature {Unlock.featureShown!.Id}");
                Unlock.newFeatures.m_touchAreaClose!.OnClick.Call();
            }

            // The frames let the closed view leave and the sequence put up its next one before the
            // loop looks again.
            Host.StepFrames(12);
        }

        return seen;
    }

    [Fact]
    public void The_level_up_the_feature_and_the_recipe_panels_close_on_a_tap_in_their_middle()
    {
        Start();
        // Level 4 and whatever it brings are cleared away first, so the rise to 5 below starts
        // from an empty sequence.
        Player.attributes.SetValue(EPlayerAttr.Level, 4);
        Pops.CheckPopStack();
        Dismiss([]);
        var closed = new List<string>();

        // A real tap, hit-tested, on the middle of each panel: over its picture and texts, not on a close area.
        bool TapMiddle(Emberfold.Engine.UIObject panel, Func<bool> open)
        {
            // The level-up view may spend one tap on ending its animation, so up to three are
            // allowed. A panel still open after them returns false, its name stays out of the
            // closed list and the last assertion fails.
            for (int i = 0; i < 3 && open(); i++)
            {
                Tests.UI.UITestSupport.TapCentre(Host, panel);
                Host.StepFrames(12);
            }

            return !open();
        }

        Player.attributes.SetValue(EPlayerAttr.Level, 5);
        Host.StepFrames(5);
        Assert.True(LvUp.IsOpen);
        Host.StepFrames(130);
        if (TapMiddle(LvUp.view, () => LvUp.IsOpen))
        {
            closed.Add("levelup");
        }

        Host.StepFrames(20);
        Assert.Same(Unlock.newFeatures, Unlock.curPanel);
        if (TapMiddle(Unlock.newFeatures, () => Unlock.curPanel == Unlock.newFeatures && Unlock.IsOpen))
        {
            closed.Add("feature");
        }

        Host.StepFrames(20);
        // The recipe is shown through PopMgr directly, so this part does not depend on a level
        // that unlocks one.
        Pops.ShowUnlockRecipe(Recipe);
        Host.StepFrames(20);
        Assert.Same(Unlock.unlockRecipe, Unlock.curPanel);
        if (TapMiddle(Unlock.unlockRecipe, () => Unlock.curPanel == Unlock.unlockRecipe && Unlock.IsOpen))
        {
            closed.Add("recipe");
        }

        Assert.Equal(["levelup", "feature", "recipe"], closed);
    }

    public static TheoryData<int, int, string> Rolls => new()
    {
        // old, new, expected: which fields show, their texts, and where they stand at the start and after the roll.
        { 9, 10, "oldTens hidden; newTens 1 rises; oldUnits 9 leaves; newUnits 0 rises" },
        { 12, 13, "oldTens empty; newTens 1 still; oldUnits 2 leaves; newUnits 3 rises" },
        { 5, 15, "oldTens hidden; newTens 1 rises; oldUnits 5 still; newUnits 5 rises" },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void The_level_digits_roll_by_tens_and_units(int old, int now, string expected)
    {
        Start();
        Player.preLevel = (uint)old;
        Player.attributes.SetValue(EPlayerAttr.Level, now);
        // Set again after the level change, so that PopCheck compares the new level with the old
        // one whatever the change did to preLevel.
        Player.preLevel = (uint)old;
        Pops.PopCheck();
        Assert.True(LvUp.IsOpen);
        Wyvo.UnlockPopView.UIPlayerLvUp v = LvUp.view;
        float c = LvUp.centerY;
        // The heights are taken before any frame runs, in the order old tens, new tens, old units,
        // new units. After the roll they could no longer tell a digit that moved from one that
        // stood still.
        var start = new[] { v.m_txtLevelNum1!.Y, v.m_txtLevelNum11!.Y, v.m_txtLevelNum0!.Y, v.m_txtLevelNum00!.Y };
        Host.StepFrames(130);

        string Move(int i, Wyvo.UnlockPopView.UIPlayerLvUp view, float end) => start[i] == end ? "still" : end < start[i] ? "leaves" : "rises";
        // A one-digit old level hides its tens field, as in 9 to 10, while an unchanged tens digit
        // leaves the field with empty text, as in 12 to 13.
        string Tens(Wyvo.UnlockPopView.UIPlayerLvUp view) =>
            !view.m_txtLevelNum1!.Visible ? "oldTens hidden" : view.m_txtLevelNum1.Text!.Length == 0 ? "oldTens empty" : $"oldTens {view.m_txtLevelNum1.Text} {Move(0, view, view.m_txtLevelNum1.Y)}";
        // A new digit ends at the centre height whether it rolled or not, so its start decides.
        // The old units digit starts there, so its end decides: from 5 to 15 it stays.
        string newTens = $"newTens {v.m_txtLevelNum11.Text} {(start[1] == c ? "still" : "rises")}";
        string oldUnits = $"oldUnits {v.m_txtLevelNum0.Text} {(v.m_txtLevelNum0.Y == c ? "still" : "leaves")}";
        string newUnits = $"newUnits {v.m_txtLevelNum00.Text} {(start[3] > c && v.m_txtLevelNum00.Y == c ? "rises" : "still")}";

        Assert.Equal(expected, $"{Tens(v)}; {newTens}; {oldUnits}; {newUnits}");
        Assert.Equal(c, v.m_txtLevelNum11.Y);
        Assert.Equal((uint)now, Player.preLevel);
    }

    [Fact]
    public void The_first_tap_only_ends_the_opening_animation()
    {
        Start();
        Player.attributes.SetValue(EPlayerAttr.Level, 3);
        Pops.PopCheck();
        // No frame has been stepped since the view opened, so the animation cannot have run out by
        // itself.
        Assert.True(LvUp.view.m_t1!.IsPlaying);

        LvUp.view.m_btnClose!.OnClick.Call();
        Assert.False(LvUp.view.m_t1.IsPlaying);
        Assert.True(LvUp.IsOpen);

        LvUp.view.m_btnClose.OnClick.Call();
        Assert.False(LvUp.IsOpen);
    }
}
