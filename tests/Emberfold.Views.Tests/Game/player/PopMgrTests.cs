/*
 * Checks when a feature counts as unlocked and in which order PopMgr shows the level-up view, the
 * dinner party view, the recipe panel and the new-feature panels. Apart from the camp region test,
 * each test boots the game through Start and then changes attributes such as Level or PassedId or
 * calls PopMgr. Record and Dismiss write into one list, so closed views and the finish event form
 * a single ordered trace. The managers are shared singletons, so pop-ups caused by the setup have
 * to be drained before the part under test begins.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Player;

/// <summary>The feature gate and the unlock pop-up sequence, on the shipped tables with a small feature table.</summary>
public sealed class PopMgrTests : Core.App.AppTestScope
{
    private const uint Recipe = 401;

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    private static PopMgr Pops => PopMgr.GetInstance();

    private static UnlockPopViewCtrl Unlock => UnlockPopViewCtrl.GetInstance();

    private static PlayerLvUpCtrl LvUp => PlayerLvUpCtrl.GetInstance();

    // Player-level features 0 (level 5), 1 (6, silent), 2 (6), 3 (7), 8 (8); pass-index features 4 (101), 5 (103);
    // feature 6 of unlock type 2. Feature 7 has no row.
    private static void Features() => TableFixture.Load<NEW_FEATURES>(TableFixture.Keyed(
        (0u, new NEW_FEATURES { Id = 0, UnlockType = 0, Condition = 5, Popup = 1, Title = 601000, Icon = "feature_task", Unlocktips = 601400 }),
        (1u, new NEW_FEATURES { Id = 1, UnlockType = 0, Condition = 6, Popup = 0, Title = 601001, Icon = "feature_pub", Unlocktips = 601401 }),
        (2u, new NEW_FEATURES { Id = 2, UnlockType = 0, Condition = 6, Popup = 1, Title = 601002, Icon = "feature_lab", Unlocktips = 601402 }),
        (3u, new NEW_FEATURES { Id = 3, UnlockType = 0, Condition = 7, Popup = 1, Title = 601003, Icon = "feature_hangup", Unlocktips = 601403 }),
        (8u, new NEW_FEATURES { Id = 8, UnlockType = 0, Condition = 8, Popup = 1, Title = 601008, Icon = "feature_toy_house", Unlocktips = 601408 }),
        (4u, new NEW_FEATURES { Id = 4, UnlockType = 1, Condition = 101, Popup = 1, Title = 601004, Icon = "feature_team_battle", Unlocktips = 601404 }),
        (5u, new NEW_FEATURES { Id = 5, UnlockType = 1, Condition = 103, Popup = 1, Title = 601005, Icon = "feature_quick_battle", Unlocktips = 601405 }),
        (6u, new NEW_FEATURES { Id = 6, UnlockType = 2, Condition = 0, Popup = 1, Title = 601006, Icon = "feature_double_speed", Unlocktips = 601406 })));

    private AppManager Start()
    {
        // Loaded before the boot, so whatever reads the feature table while the game starts
        // already finds these eight rows.
        Features();
        return BootToMainLevel();
    }

    /// <summary>
    /// Hand the returned list on to Dismiss, otherwise the place of the finish event among the
    /// closed views is lost.
    /// </summary>
    private List<string> Record(AppManager app)
    {
        var seen = new List<string>();
        app.eventDispather.RegisterEvent(EventName.OnUnlockNewFeaturePopFinish, () => seen.Add("finish"));
        return seen;
    }

    // Dismisses whatever the sequence shows, noting it, until it ends or 20 steps pass.
    private List<string> Dismiss(List<string> seen)
    {
        // The limit keeps an endless sequence from hanging the run; the loop then simply returns,
        // and the caller notices by the missing finish entry. If isPoping is false on entry,
        // nothing is dismissed at all.
        for (int i = 0; i < 20 && Pops.isPoping; i++)
        {
            if (LvUp.IsOpen)
            {
                seen.Add($"levelup {LvUp.shownLevels.Old}-{LvUp.shownLevels.New}");
                // The first click only ends the opening animation, the second closes the view.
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

            Host.StepFrames(12);
        }

        return seen;
    }

    /// <summary>
    /// Level bounds are inclusive: feature 0 needs 5, so 4 is refused and 5 accepted. Feature 4
    /// looks at PassedId alone, so level 30 with nothing passed stays shut while level 1 with 101
    /// passed is open. Neither level 99 nor PassedId 999 opens unlock type 2 or a feature without a
    /// row; DebugUnlock does.
    /// </summary>
    [Theory]
    [InlineData(ENewFeature.Task, 4, 0, 0, false)]
    [InlineData(ENewFeature.Task, 5, 0, 0, true)]
    [InlineData(ENewFeature.TeamBattle, 30, 0, 0, false)]
    [InlineData(ENewFeature.TeamBattle, 1, 101, 0, true)]
    [InlineData(ENewFeature.DoubleSpeed, 99, 999, 0, false)]
    [InlineData(ENewFeature.DoubleSpeed, 1, 0, 1, true)]
    [InlineData(ENewFeature.AutoReleaseSkill, 99, 999, 0, false)]
    [InlineData(ENewFeature.AutoReleaseSkill, 1, 0, 1, true)]
    public void The_gate_follows_the_row_and_DebugUnlock_opens_everything(ENewFeature feature, int level, uint passedId, int debug, bool open)
    {
        Start();
        Player.attributes.SetValue(EPlayerAttr.Level, level);
        Player.attributes.SetValue(EPlayerAttr.PassedId, passedId);
        Player.attributes.SetValue(EPlayerAttr.DebugUnlock, debug);

        Assert.Equal(open, Pops.CheckFeatureUnLock(feature));
    }

    [Fact]
    public void A_feature_without_a_row_hints_with_the_fallback_text()
    {
        Start();
        Assert.Equal(PopMgr.NoRowTips, Pops.GetUnlockTips(ENewFeature.AutoReleaseSkill));
        Assert.Equal(601404u, Pops.GetUnlockTips(ENewFeature.TeamBattle));
    }

    /// <summary>
    /// Going from 4 to 7 crosses conditions 5, 6 and 7. Feature 1 is reached too but has Popup 0,
    /// so no panel appears for it, and feature 8 still lacks a level.
    /// </summary>
    [Fact]
    public void Levels_4_to_7_in_one_gain_show_one_level_up_view_then_the_features_in_table_order_and_one_finish()
    {
        AppManager app = Start();
        Player.attributes.SetValue(EPlayerAttr.Level, 4);
        Pops.CheckPopStack();
        // Drains what reaching level 4 may show into a throwaway list. Record subscribes only
        // afterwards, so a finish event from this setup stays out of the trace.
        Dismiss([]);
        List<string> seen = Record(app);

        // The attribute change itself must start the sequence: no CheckPopStack follows, and
        // Dismiss returns at once while isPoping is false.
        Player.attributes.SetValue(EPlayerAttr.Level, 7);

        Assert.Equal(["levelup 4-7", "feature 0", "feature 2", "feature 3", "finish"], Dismiss(seen));
        Assert.Empty(Pops.pops);
        Assert.False(Unlock.IsOpen);
    }

    [Fact]
    public void The_level_up_the_feature_and_the_recipe_panels_close_on_a_tap_in_their_middle()
    {
        Start();
        Player.attributes.SetValue(EPlayerAttr.Level, 4);
        Pops.CheckPopStack();
        Dismiss([]);
        var closed = new List<string>();

        // A real tap, hit-tested, on the middle of each panel: over its picture and texts, not on a close area.
        bool TapMiddle(Emberfold.Engine.UIObject panel, Func<bool> open)
        {
            // Up to three taps, because the first may be spent on ending an opening animation.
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
        Pops.ShowUnlockRecipe(Recipe);
        Host.StepFrames(20);
        Assert.Same(Unlock.unlockRecipe, Unlock.curPanel);
        if (TapMiddle(Unlock.unlockRecipe, () => Unlock.curPanel == Unlock.unlockRecipe && Unlock.IsOpen))
        {
            closed.Add("recipe");
        }

        Assert.Equal(["levelup", "feature", "recipe"], closed);
    }

    [Fact]
    public void A_recipe_and_a_feature_gained_in_battle_wait_for_the_camp_and_the_recipe_comes_first()
    {
        AppManager app = Start();
        Goto(app, 101);
        List<string> seen = Record(app);
        // The feature is gained before the recipe, yet the recipe is expected first, so the order
        // does not follow arrival.
        Player.attributes.SetValue(EPlayerAttr.PassedId, 101);
        Pops.ShowUnlockRecipe(Recipe);
        Host.StepFrames(5);
        Assert.False(Pops.isPoping);
        Assert.False(Unlock.IsOpen);

        Goto(app, 1);

        Assert.Equal(["recipe", "feature 4", "finish"], Dismiss(seen));

        // Passing the next level does not announce the feature again.
        Player.attributes.SetValue(EPlayerAttr.PassedId, 102);
        // PassedId 102 still satisfies the 101 of feature 4, so a check that ignored the earlier
        // value would queue it again; feature 5 needs 103.
        Assert.Empty(Pops.pops);
    }

    [Fact]
    public void The_dinner_party_view_is_shown_once_and_the_sequence_still_ends_with_its_event()
    {
        AppManager app = Start();
        List<string> seen = Record(app);
        Player.tavernMgr.shouldNotify = true;

        Pops.CheckPopStack();
        Assert.Equal(["dinner", "finish"], Dismiss(seen));
        Pops.CheckPopStack();
        // Dismiss returns the same growing list, so the second run adds one entry only: a sequence
        // with nothing to show still raises its finish event.
        Assert.Equal(["dinner", "finish", "finish"], Dismiss(seen));
        Assert.Single(seen, s => s == "dinner");
        Assert.False(Player.tavernMgr.shouldNotify);
    }

    [Fact]
    public void The_camp_regions_are_taken_once_the_feature_table_has_arrived()
    {
        // Fetched before the table below is loaded, so this same instance has to pick up the rows
        // later. Only rows of Type 2 count, in table order.
        PopMgr early = PopMgr.GetInstance();
        Assert.Empty(early.allRegions);

        TableFixture.Load<NEW_FEATURES>(TableFixture.Keyed(
            (101u, new NEW_FEATURES { Id = 101, Type = 2 }), (2u, new NEW_FEATURES { Id = 2 }), (102u, new NEW_FEATURES { Id = 102, Type = 2 })));

        Assert.Equal([101u, 102u], early.allRegions.Select(r => r.Id));
    }

    /// <summary>
    /// From 9 to 10 there is no old tens digit, so its field is hidden. From 12 to 13 the tens
    /// digit stays 1: the old field is blanked and the new one starts at rest. From 5 to 15 the
    /// units digit stays 5, so the old field keeps its place while the new one still travels in.
    /// </summary>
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
        // Written again after the level change, so PopCheck compares old with now whatever that
        // change did to preLevel.
        Player.preLevel = (uint)old;
        Pops.PopCheck();
        Assert.True(LvUp.IsOpen);
        Wyvo.UnlockPopView.UIPlayerLvUp v = LvUp.view;
        float c = LvUp.centerY;
        // Read before any frame is stepped, since the roll then moves the fields. Indexes 0 to 3
        // are old tens, new tens, old units and new units.
        var start = new[] { v.m_txtLevelNum1!.Y, v.m_txtLevelNum11!.Y, v.m_txtLevelNum0!.Y, v.m_txtLevelNum00!.Y };
        Host.StepFrames(130);

        string Move(int i, Wyvo.UnlockPopView.UIPlayerLvUp view, float end) => start[i] == end ? "still" : end < start[i] ? "leaves" : "rises";
        string Tens(Wyvo.UnlockPopView.UIPlayerLvUp view) =>
            !view.m_txtLevelNum1!.Visible ? "oldTens hidden" : view.m_txtLevelNum1.Text!.Length == 0 ? "oldTens empty" : $"oldTens {view.m_txtLevelNum1.Text} {Move(0, view, view.m_txtLevelNum1.Y)}";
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
        Assert.True(LvUp.view.m_t1!.IsPlaying);

        // No frame is stepped between the two clicks, so each has to take effect before Call
        // returns.
        LvUp.view.m_btnClose!.OnClick.Call();
        Assert.False(LvUp.view.m_t1.IsPlaying);
        Assert.True(LvUp.IsOpen);

        LvUp.view.m_btnClose.OnClick.Call();
        Assert.False(LvUp.IsOpen);
    }
}
