/*
 * Checks when PopMgr counts a feature as unlocked and in what order it shows the pop-ups that a
 * level gain, a passed level, a recipe or a dinner party calls for. The constructor registers
 * recording screens, Start loads the feature table and boots to the camp, and the sequence tests
 * then change player state and let Dismiss close one view after another. Dismiss and the listener
 * added by Record write to the same list, so views and finish events stand in the order they
 * happened.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Camp;
using Emberfold.Tests.Core.Tables;
using static Emberfold.Tests.Player.PopTables;

namespace Emberfold.Tests.Player;

/// <summary>
/// The feature gate and the unlock pop-up sequence, on the shipped tables with a small feature table; the pop-ups the
/// sequence shows are the player's and the camp's screens as the rules asked for them.
/// </summary>
public sealed class PopMgrTests : Core.App.AppTestScope
{
    private readonly RecordingPlayerScreens _screens = new();
    private readonly RecordingCampScreens _camp = new();

    public PopMgrTests()
    {
        Screens.Register<IPlayerScreens>(_screens);
        Screens.Register<ICampScreens>(_camp);
    }

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    private static PopMgr Pops => PopMgr.GetInstance();

    private AppManager Start()
    {
        Features();
        return BootToMainLevel();
    }

    private static List<string> Record(AppManager app)
    {
        var seen = new List<string>();
        app.eventDispather.RegisterEvent(EventName.OnUnlockNewFeaturePopFinish, () => seen.Add("finish"));
        return seen;
    }

    // Closes whatever the sequence shows, noting it, until it ends or 20 steps pass.
    private List<string> Dismiss(List<string> seen)
    {
        // The bound lets a sequence that never ends fail on its list instead of hanging the test
        // run.
        for (int i = 0; i < 20 && Pops.isPoping; i++)
        {
            if (_camp.DinnerSuccessOpen)
            {
                seen.Add("dinner");
                _camp.CloseDinnerSuccess();
            }
            else if (_screens.Showing is string shown)
            {
                // Noted before the close, because Close calls PopCheck at once and whatever that
                // adds to the list has to come after this view.
                seen.Add(shown);
                _screens.Close();
            }

            Host.StepFrames(12);
        }

        return seen;
    }

    /// <summary>
    /// Task opens on reaching level 5, the condition in its row; team battle goes by the passed id,
    /// so level 30 alone leaves it shut. The last two features stay shut even at level 99 and
    /// passed id 999, and open once DebugUnlock is 1.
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

    [Fact]
    public void Levels_4_to_7_in_one_gain_show_one_level_up_view_then_the_features_in_table_order_and_one_finish()
    {
        AppManager app = Start();
        // Plays out whatever level 4 brings before recording starts, so the next level-up view
        // counts from 4 and this round's finish stays off the list.
        Player.attributes.SetValue(EPlayerAttr.Level, 4);
        Pops.CheckPopStack();
        Dismiss([]);
        List<string> seen = Record(app);

        Player.attributes.SetValue(EPlayerAttr.Level, 7);

        // Feature 1 is reached at level 6 but its row has Popup 0, and feature 8 needs level 8, so
        // neither appears.
        Assert.Equal(["levelup 4-7", "feature 0", "feature 2", "feature 3", "finish"], Dismiss(seen));
        Assert.Empty(Pops.pops);
        Assert.False(_screens.IsUnlockOpen);
    }

    [Fact]
    public void A_recipe_and_a_feature_gained_in_battle_wait_for_the_camp_and_the_recipe_comes_first()
    {
        AppManager app = Start();
        Goto(app, 101);
        List<string> seen = Record(app);
        Player.attributes.SetValue(EPlayerAttr.PassedId, 101);
        // Asked for after the feature was gained, yet expected first below: the order does not
        // follow arrival.
        Pops.ShowUnlockRecipe(Recipe);
        Host.StepFrames(5);
        Assert.False(Pops.isPoping);
        Assert.False(_screens.IsUnlockOpen);

        Goto(app, 1);

        Assert.Equal(["recipe", "feature 4", "finish"], Dismiss(seen));

        // Passing the next level does not announce the feature again.
        Player.attributes.SetValue(EPlayerAttr.PassedId, 102);
        // 102 is past feature 4's condition of 101 but short of the 103 that feature 5 needs.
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
        // The list carries over from the first round, so the second check added just one more
        // "finish".
        Assert.Equal(["dinner", "finish", "finish"], Dismiss(seen));
        Assert.Single(seen, s => s == "dinner");
        Assert.False(Player.tavernMgr.shouldNotify);
    }

    [Fact]
    public void The_camp_regions_are_taken_once_the_feature_table_has_arrived()
    {
        PopMgr early = PopMgr.GetInstance();
        Assert.Empty(early.allRegions);

        // The manager already exists here, so its regions have to follow the load. Row 2 leaves
        // Type at 0 and is left out.
        TableFixture.Load<NEW_FEATURES>(TableFixture.Keyed(
            (101u, new NEW_FEATURES { Id = 101, Type = 2 }), (2u, new NEW_FEATURES { Id = 2 }), (102u, new NEW_FEATURES { Id = 102, Type = 2 })));

        Assert.Equal([101u, 102u], early.allRegions.Select(r => r.Id));
    }
}
