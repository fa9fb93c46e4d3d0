/*
 * Runs GuideMgr on small tables of GUIDE rows and checks which step is shown, when a group starts
 * and what is remembered. Start loads the rows, registers a recorder for the screens and opens the
 * main view; the tests then push the guide on with StepFinish, Skip, view and box calls or app
 * events. Restart followed by Start is a new run on the same save, which is how saved progress is
 * tested. Each Start brings a new recorder, so Shown lists only the steps of the current run.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Core.Tables;
using Emberfold.Tests.Player;
using Xunit;

namespace Emberfold.Tests.Progression;

public sealed class GuideMgrTests : PlayerTestScope
{
    /// <summary>
    /// Start replaces this object, so after a Restart it still holds the steps of the previous run
    /// until Start is called again.
    /// </summary>
    private RecordingGuideScreens _screens = new();

    /// <summary>
    /// Needed for the test that calls StartGame before Start, as only Start sets the flag again.
    /// </summary>
    public GuideMgrTests() => GameContext.Current.GuideOff = false;

    /// <summary>
    /// The defaults describe a group that begins at once for a new player: level 1 meets its
    /// trigger, and Start opens the view it needs. Tests that want a group to stay idle give it
    /// FinishGuideGroup with a group id that never finishes, such as 60 or 99.
    /// </summary>
    private static GUIDE Row(uint group, uint mark = 0, string view = "MainViewCtrl", string text = "", bool pause = false,
        GUIDE.ETrigger trigger = GUIDE.ETrigger.PlayerLvl, uint condition = 1) => new()
        {
            Group = group, RepeatMark = mark, ViewName = view, Text = text, IsPause = pause,
            TriggerType = (uint)trigger, TriggerCondition = condition, GuideType = 1,
        };

    private AppManager Start(params GUIDE[] rows)
    {
        GameContext.Current.GuideOff = false;
        _screens = new RecordingGuideScreens();
        // Registered before the game starts, so that no step can reach the screens ahead of the
        // recorder.
        Screens.Register<IGuideScreens>(_screens);
        AppManager app = StartGame(() => TableFixture.Load<GUIDE>(TableFixture.List(rows)));
        // A step is shown only when its view is open, so without this call the default rows would
        // be waiting and Shown would stay empty.
        Guide.OnViewOpened(new object(), "MainViewCtrl");
        return app;
    }

    private static GuideMgr Guide => GuideMgr.GetInstance();

    /// <summary>
    /// Three segments: a has mark 0, b and c share mark 1, d and e share mark 2. A segment counts
    /// as done only when its last row is. Stopping after b therefore repeats everything, while
    /// stopping after c or d drops b and c. Row a, with mark 0, runs again until the whole group is
    /// finished.
    /// </summary>
    private static GUIDE[] WorkedExample() =>
    [
        Row(5, 0, text: "a"), Row(5, 1, text: "b"), Row(5, 1, text: "c"), Row(5, 2, text: "d"), Row(5, 2, text: "e"),
    ];

    [Theory]
    [InlineData(0, "abcde")]
    [InlineData(1, "abcde")]
    [InlineData(2, "abcde")]
    [InlineData(3, "ade")]
    [InlineData(4, "ade")]
    [InlineData(5, "")]
    public void A_restart_after_each_step_of_a_group_resumes_at_its_last_completed_segment(int finished, string runsAfter)
    {
        Start(WorkedExample());
        Assert.True(Guide._isGuiding);
        for (int i = 0; i < finished; i++)
        {
            Guide.StepFinish();
        }

        Restart();
        Start(WorkedExample());

        // The groups now hold just the rows still to be run, so joining their texts shows what the
        // save made the manager drop.
        string rows = string.Concat(Guide.groups.SelectMany(g => g).Select(r => r.Text));
        Assert.Equal(runsAfter, rows);
        Assert.Equal(runsAfter.Length > 0, Guide._isGuiding);
        if (runsAfter.Length > 0)
        {
            Assert.Equal(runsAfter[0].ToString(), _screens.Shown[0].Text);
        }
    }

    [Fact]
    public void A_resumed_group_whose_first_row_is_passed_still_starts_on_that_row_s_trigger()
    {
        GUIDE[] rows = [Row(3, 1, text: "a"), Row(3, 1, text: "b"), Row(3, 0, text: "c")];
        // Only row a keeps the level trigger. Finishing a and b completes mark 1, so the next run
        // is left with c, whose own Lottery10 trigger has not happened. The group must still
        // start, on the trigger of the row that was dropped.
        rows[1].TriggerType = (uint)GUIDE.ETrigger.Lottery10;
        rows[2].TriggerType = (uint)GUIDE.ETrigger.Lottery10;
        Start(rows);
        Guide.StepFinish();
        Guide.StepFinish();
        Restart();

        Start(rows);

        Assert.Equal("c", Guide.curRow!.Text);
    }

    [Theory]
    [InlineData(31u)]
    [InlineData(40u)]
    [InlineData(63u)]
    public void Each_group_is_recorded_on_its_own_bit_of_the_mask(uint group)
    {
        // Group 8 waits for group 99 and never runs. It is there because 40 - 32 = 8: a 32-bit
        // shift would set its bit when group 40 ends.
        Start(Row(group), Row(8, trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 99));
        Guide.StepFinish();

        long mask = PlayerMgr.GetInstance().attributes.GetValue(EPlayerAttr.FinishGuides)!.asLong;
        // The cast is there because C# takes a shift count as int. For group 63 the bit is the
        // sign bit, so the mask is negative.
        Assert.Equal(1L << (int)group, mask);
        Assert.True(Guide.IsGroupFinished(group));
        // Checks the group 32 places lower, 8 for 40 and 31 for 63. For 31 the unsigned
        // subtraction wraps to 4,294,967,295, an id that must not count as finished either.
        Assert.False(Guide.IsGroupFinished(group - 32));
        Assert.False(Guide.IsGroupFinished(8));
    }

    [Fact]
    public void Finishing_a_group_starts_the_group_chained_on_it_once_and_skip_ends_a_group_once()
    {
        AppManager app = Start(Row(0, text: "first"), Row(1, text: "second", trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 0));
        List<int> finished = Record<int>(app, EventName.OnFinishGuideGroup);

        // Group 0 has one step, so a single Skip ends the group, sends its event and starts the
        // chained group 1, all within this call.
        Guide.Skip();

        Assert.Equal([0], finished);
        Assert.True(Guide._isGuiding);
        Assert.Equal("second", Guide.curRow!.Text);
        Guide.StepFinish();
        Assert.Equal([0, 1], finished);
        Assert.False(Guide._isGuiding);
    }

    [Fact]
    public void A_step_waits_for_its_view_and_a_common_box_over_it_is_current_until_the_last_box_closes()
    {
        Start(Row(0, text: "camp"), Row(0, view: "LevelViewCtrl", text: "chapter"), Row(0, text: "camp again"));
        Guide.StepFinish();
        // The second step is current but not shown, because LevelViewCtrl has not been opened yet.
        Assert.Single(_screens.Shown);

        Guide.OnViewOpened(new object(), "LevelViewCtrl");
        Assert.Equal("chapter", _screens.Shown[^1].Text);

        Guide.OnBoxOpened(new object(), "CommonBoxCtrl");
        Guide.OnBoxOpened(new object(), "CommonBoxCtrl");
        // After two OnBoxOpened calls, one OnBoxClosed is enough to make the view beneath current
        // again; the calls are not counted in pairs.
        Guide.OnBoxClosed();
        Assert.Equal("LevelViewCtrl", Guide._curViewName);
    }

    [Fact]
    public void A_step_ends_only_its_own_pause()
    {
        Start(Row(0, pause: true), Row(0));
        Assert.True(GameWrapper.isPaused);
        Guide.StepFinish();
        Assert.False(GameWrapper.isPaused);

        // This pause comes from outside the guide. The second step has no pause of its own, so
        // finishing it must not let the game run on.
        GameWrapper.SetPause(true);
        Guide.StepFinish();
        Assert.True(GameWrapper.isPaused);
        // The pause is set on the GameWrapper type and not on an object of this test, so leaving
        // it on could stop the tests that follow.
        GameWrapper.SetPause(false);
    }

    [Fact]
    public void A_group_whose_trigger_holds_while_another_shows_a_step_waits_for_it_to_end()
    {
        Start(Row(0, text: "a1"), Row(0, text: "a2"), Row(7, text: "b", trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 60));
        Guide.StepFinish();

        // Group 60 is never finished, so group 7 can only begin through this direct call, at a
        // moment when a2 is on screen.
        Guide.BeginNewGuideGroup(Guide.groups.Single(g => g[0].Group == 7));

        Assert.DoesNotContain("abort", _screens.Calls);
        Assert.Equal("a2", Guide.curRow!.Text);
        Assert.Single(Guide.queued);
        // Finishing a2 ends group 0 and takes group 7 from the queue in the same call.
        Guide.StepFinish();
        Assert.True(Guide.IsGroupFinished(0));
        Assert.Equal("b", Guide.curRow!.Text);
        Guide.StepFinish();
        Assert.True(Guide.IsGroupFinished(7));
        Assert.False(Guide._isGuiding);
        Assert.Equal(["a1", "a2", "b"], _screens.Shown.Select(r => r.Text));
    }

    [Fact]
    public void A_group_that_has_shown_no_step_yet_lets_a_later_one_go_first_and_then_runs_from_its_start()
    {
        Start(Row(0, view: "LevelViewCtrl", text: "chapter"), Row(7, text: "b", trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 60));
        Assert.Empty(_screens.Shown);

        // Unlike the test above, group 0 is still waiting for its view and has shown nothing, so
        // group 7 need not queue and shows its step at once.
        Guide.BeginNewGuideGroup(Guide.groups.Single(g => g[0].Group == 7));
        Assert.Equal("b", _screens.Shown.Single().Text);
        Guide.StepFinish();

        // Group 0 has become current again but keeps waiting; its step appears only when
        // LevelViewCtrl opens.
        Assert.True(Guide._isGuiding);
        Assert.Equal("chapter", Guide.curRow!.Text);
        Guide.OnViewOpened(new object(), "LevelViewCtrl");
        Assert.Equal(["b", "chapter"], _screens.Shown.Select(r => r.Text));
    }

    [Theory]
    [InlineData("HerosAssignBoxCtrl", "seat four")]
    [InlineData("TavernViewCtrl", "serve")]
    public void A_step_waiting_for_its_view_gives_way_to_a_later_step_whose_view_opens_instead(string opened, string shown)
    {
        Start(Row(9, text: "tap the tavern"), Row(9, view: "HerosAssignBoxCtrl", text: "seat four"), Row(9, view: "TavernViewCtrl", text: "serve"));
        Guide.StepFinish();
        // Opening the view of a step already finished must not show anything, neither that step
        // again nor the waiting one.
        Guide.OnViewOpened(new object(), "MainViewCtrl");
        Assert.Single(_screens.Shown);

        // The first case opens the view that the step waits for. The second opens the tavern, so
        // "seat four" is passed over and "serve" comes next.
        Guide.OnViewOpened(new object(), opened);

        Assert.Equal(shown, _screens.Shown[^1].Text);
    }

    [Fact]
    public void A_group_going_on_after_another_at_a_step_whose_screen_only_an_earlier_step_opens_shows_that_step_again()
    {
        Start(Row(9, text: "tap the tavern"), Row(9, view: "HerosAssignBoxCtrl", text: "seat four"), Row(9, view: "TavernViewCtrl", text: "serve"),
            Row(7, text: "b", trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 60));
        Guide.StepFinish();
        Guide.OnViewOpened(new object(), "MainViewCtrl");
        // Lets "seat four" wait a little longer than WaitDimSeconds without its box ever opening;
        // then another group cuts in.
        Host.StepSeconds(GuideMgr.WaitDimSeconds + 0.1);
        Guide.BeginNewGuideGroup(Guide.groups.Single(g => g[0].Group == 7));
        Assert.Equal("b", _screens.Shown[^1].Text);

        Guide.StepFinish();

        // The group does not go back to waiting for a box that nothing on screen would open: it
        // returns to the step that leads there. After that, opening the tavern takes it on to
        // "serve" as before.
        Assert.Equal("tap the tavern", Guide.curRow!.Text);
        Assert.Equal(["tap the tavern", "b", "tap the tavern"], _screens.Shown.Select(r => r.Text));
        Guide.StepFinish();
        Guide.OnViewOpened(new object(), "TavernViewCtrl");
        Assert.Equal("serve", _screens.Shown[^1].Text);
    }

    [Fact]
    public void A_step_that_begins_to_wait_while_a_later_step_s_screen_already_stands_open_passes_over_to_that_step()
    {
        Start(Row(9, text: "tap the tavern"), Row(9, view: "HerosAssignBoxCtrl", text: "seat four"), Row(9, view: "TavernViewCtrl", text: "serve"));
        // The tap opened the tavern's screen before its own step ended.
        Guide.OnViewOpened(new object(), "TavernViewCtrl");
        Guide.StepFinish();
        // The tavern was opened during the first step, so no further open call will come for it,
        // and the step just begun still waits for its own box.
        Assert.Single(_screens.Shown);

        // Once the wait has passed WaitDimSeconds, the manager goes by the view that stands open
        // and moves on to "serve".
        Host.StepSeconds(GuideMgr.WaitDimSeconds + 0.1);

        Assert.Equal("serve", _screens.Shown[^1].Text);
    }

    [Fact]
    public void Skip_ends_the_step_and_the_group_goes_on_with_the_steps_still_needed()
    {
        Start(Row(0, text: "welcome"), Row(0, text: "fight"), Row(0, text: "enter"));

        Guide.Skip();

        Assert.False(Guide.IsGroupFinished(0));
        Assert.Equal("fight", Guide.curRow!.Text);
        // Skip counts for one step only: a group of three steps takes three calls, and its bit is
        // set after the last.
        Guide.Skip();
        Guide.Skip();
        Assert.True(Guide.IsGroupFinished(0));
        Assert.Equal(["welcome", "fight", "enter"], _screens.Shown.Select(r => r.Text));
    }

    [Fact]
    public void Of_the_groups_that_hold_at_the_start_one_starts_and_each_of_the_others_waits_for_a_later_camp_load()
    {
        AppManager app = Start(Row(3, text: "first"), Row(4, text: "second"), Row(5, text: "third"));
        Assert.Equal("first", Guide.curRow!.Text);
        // All three groups meet their trigger at level 1. One runs and the other two are set
        // aside, so that the player does not get them in a row.
        Assert.Equal(2, Guide.deferred.Count);

        Guide.StepFinish();
        Assert.False(Guide._isGuiding);

        // Each load of a level releases one waiting group. Finishing the first group alone did not
        // start the second.
        app.eventDispather.SendEvent(EventName.OnLevelLoaded);
        Assert.Equal("second", Guide.curRow!.Text);
        Guide.StepFinish();
        app.eventDispather.SendEvent(EventName.OnLevelLoaded);
        Assert.Equal("third", Guide.curRow!.Text);
    }

    [Theory]
    [InlineData(2u, "feed")]
    [InlineData(1u, "tap the hero")]
    public void A_group_whose_level_is_left_mid_step_goes_on_from_its_last_save_point_when_its_view_is_back(uint feedMark, string again)
    {
        AppManager app = Start(Row(0, text: "tap the hero", mark: 1), Row(0, text: "feed", mark: feedMark));
        // With feed at mark 2, this completes the segment of mark 1 and is a save point. With both
        // rows at mark 1 the segment is still open, so the group later goes back to "tap the
        // hero".
        Guide.StepFinish();
        Assert.Equal("feed", Guide.curRow!.Text);

        // Leaving the level takes the overlay away and sets the guide to wait for a view, without
        // finishing the group.
        app.eventDispather.SendEvent(EventName.OnUnloadLevel);
        Assert.True(Guide._isListenNextView);
        Assert.False(_screens.IsOverlayOnStage);
        Guide.OnViewOpened(new object(), "MainViewCtrl");

        Assert.Equal(["tap the hero", "feed", again], _screens.Shown.Select(r => r.Text));
        Assert.False(Guide.IsGroupFinished(0));
    }

    [Fact]
    public void A_step_left_with_its_level_waits_for_its_view_to_open_in_a_later_level_not_for_the_load_alone()
    {
        AppManager app = Start(Row(5, text: "tasks"));

        app.eventDispather.SendEvent(EventName.OnUnloadLevel);
        app.eventDispather.SendEvent(EventName.OnLevelLoaded);
        // Neither the new level nor some other view brings the step back; only its own
        // MainViewCtrl does, and then the same step is shown a second time.
        Guide.OnViewOpened(new object(), "HudViewCtrl");

        Assert.Single(_screens.Shown);
        Guide.OnViewOpened(new object(), "MainViewCtrl");
        Assert.Equal(2, _screens.Shown.Count);
    }

    [Fact]
    public void A_group_after_a_passed_level_starts_at_a_later_start_though_the_player_passed_the_next_level_meanwhile()
    {
        // This first run only stores the progress. Its one group waits for group 60, so the guide
        // itself records nothing.
        Start(Row(9, text: "x", trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 60));
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 102);
        Restart();

        // The trigger names level 101 while the save already says 102, so a check for the exact
        // level last passed would never start this group.
        Start(Row(13, text: "recruit", trigger: GUIDE.ETrigger.PassLvlAndPopFinish, condition: 101));

        Assert.Equal("recruit", Guide.curRow?.Text);
    }

    [Fact]
    public void Kills_in_the_camp_s_idle_battle_never_start_the_kill_group()
    {
        GUIDE kill = Row(2, text: "nice work", trigger: GUIDE.ETrigger.KillEnemy, condition: 1);
        kill.LevelId = 101;
        Start(kill);

        // One kill meets the count, but the game is in the camp and the row belongs to level 101.
        Emberfold.Battle.GameRuleMgr.GetInstance().monsterDead.Value = 1;

        Assert.False(Guide._isGuiding);
        Assert.Empty(_screens.Shown);
    }

    [Theory]
    [InlineData(GUIDE.ETrigger.EnterLvl, 102u, 0u, true)]
    [InlineData(GUIDE.ETrigger.EnterLvl, 108u, 0u, false)]
    [InlineData(GUIDE.ETrigger.KillEnemy, 1u, 101u, true)]
    [InlineData(GUIDE.ETrigger.PlayerLvl, 1u, 0u, true)]
    [InlineData(GUIDE.ETrigger.NewFeature, (uint)ENewFeature.Pub, 0u, false)]
    public void A_player_past_what_a_group_teaches_has_it_marked_finished_at_the_start(GUIDE.ETrigger trigger, uint condition, uint levelId, bool passed)
    {
        Start(Row(9, text: "x", trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 60));
        // With level 103 passed, entering 102 or killing in 101 lies behind the player, while
        // entering 108 does not. The PlayerLvl 1 row would start its group for a new player; here
        // it is marked finished. The NewFeature row is not.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.PassedId, 103);
        GUIDE first = Row(9, text: "x", trigger: trigger, condition: condition);
        first.LevelId = levelId;
        // Group 10 hangs on group 9 and must share its fate: if 9 is marked finished without
        // running, 10 would otherwise start a tutorial the player no longer needs.
        GUIDE chained = Row(10, text: "y", trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 9);
        Restart();

        Start(first, chained);

        Assert.Equal(passed, Guide.IsGroupFinished(9));
        Assert.Equal(passed, Guide.IsGroupFinished(10));
        Assert.Equal(passed, Logs.Lines.Any(l => l.Message.Contains("the player is past groups 9, 10", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_saved_mark_of_a_group_the_table_no_longer_has_is_ignored()
    {
        Start(WorkedExample());
        Guide.StepFinish();
        Guide.StepFinish();
        // The third step completes mark 1 of group 5, so the save holds a mark for a group that
        // the next table lacks. Group 6 uses mark 1 too and must still run from its own row.
        Guide.StepFinish();
        Restart();

        Start(Row(6, 1, text: "x"));

        Assert.Equal("x", Guide.curRow!.Text);
        Assert.Contains(Logs.Lines, l => l.Message.Contains("no longer has", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_gain_of_several_levels_passes_each_level_so_an_exact_level_group_starts()
    {
        Start(Row(0, trigger: GUIDE.ETrigger.PlayerLvl, condition: 3, text: "level three"));
        Assert.False(Guide._isGuiding);
        var seen = new List<long>();
        PlayerMgr.GetInstance().attributes.SubscribeToAttribute(EPlayerAttr.Level, v => seen.Add(v.asLong));

        PlayerMgr.GetInstance().GainExp(1_000_000);

        // Subscribing delivers the current level 1 first; after that each level must come once and
        // in order, 1, 2, 3, 4 and so on. If the gain jumped straight to the last level, a group
        // waiting for exactly 3 would be missed.
        Assert.Equal(Enumerable.Range(1, seen.Count).Select(i => (long)i), seen);
        Assert.True(seen.Count >= 4, $"levels seen: {string.Join(",", seen)}");
        Assert.True(Guide.IsGroupFinished(0) || Guide.curRow?.Text == "level three");
    }

    /// <summary>The level the player stands at when the tutorial arms, the level an experience gain takes them to, the group's level.</summary>
    [Theory]
    [InlineData(2u, 3u, 3u, true)] // one level up to it
    [InlineData(1u, 4u, 3u, true)] // one gain of three levels passes it
    [InlineData(3u, 4u, 2u, false)] // past it before the tutorial armed
    [InlineData(1u, 2u, 3u, false)] // not reached yet
    [InlineData(4u, 4u, 3u, false)] // no change
    [InlineData(3u, 4u, 3u, true)] // at it when the tutorial arms
    public void A_player_level_group_starts_when_a_gain_reaches_or_passes_its_level(uint from, uint to, uint condition, bool starts)
    {
        // This run only saves the starting level. The guide has to find it in place when it arms
        // in the next run, since a change made later would itself count as a gain.
        StartGame();
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.Level, from);
        Restart();
        Start(Row(0, trigger: GUIDE.ETrigger.PlayerLvl, condition: condition, text: "level group"));
        Assert.Equal(from, PlayerMgr.GetInstance().attributes.level);
        // Before any experience is gained, only a player standing exactly at the group's level is
        // being guided.
        Assert.Equal(from == condition, Guide._isGuiding);

        // Adds the cost of each level from the start up to the one before the target. Going from 1
        // to 4 sums the rows 1, 2 and 3; from 4 to 4 the sum is 0 and the level stays.
        int exp = 0;
        for (uint level = from; level < to; level++)
        {
            exp += (int)DataMgr.GetData<PLAYER_LEVEL>(level)!.NeedExp;
        }

        PlayerMgr.GetInstance().GainExp(exp);

        Assert.Equal(to, PlayerMgr.GetInstance().attributes.level);
        // A player already past the level has the group marked finished at the start without it ever showing.
        Assert.Equal(starts, Guide._isGuiding && Guide.curRow?.Text == "level group");
    }

    [Fact]
    public void The_release_skill_step_is_the_current_tag_only_while_it_runs()
    {
        GUIDE skill = Row(1, text: "skill");
        skill.GuideTag = (uint)GUIDE.ETag.ReleaseSkill;
        // The tagged row comes second, so the first check runs while another step of the same
        // group is showing.
        Start(Row(1, text: "before"), skill);

        Assert.False(Guide.IsCurTag(GUIDE.ETag.ReleaseSkill));
        Guide.StepFinish();
        Assert.True(Guide.IsCurTag(GUIDE.ETag.ReleaseSkill));
    }

    [Fact]
    public void Heroes_keep_their_lent_skill_in_the_kill_group_s_level_until_that_group_ends_even_after_a_lost_attempt()
    {
        GUIDE skill = Row(1, text: "skill");
        skill.GuideTag = (uint)GUIDE.ETag.ReleaseSkill;
        GUIDE kill = Row(2, text: "tap the portrait", trigger: GUIDE.ETrigger.KillEnemy, condition: 1);
        kill.LevelId = 101;
        Start(skill, kill);

        // While the release-skill group is unfinished, the skill is lent in level 102 as well, not
        // only in the kill group's level.
        Assert.True(Guide.LendsSkill(101));
        Assert.True(Guide.LendsSkill(102));

        // The release-skill group ended in an attempt that was lost: the retry of 101 still lends the skill, since the
        // kill group's tip will point at the portrait; other levels do not.
        Guide.StepFinish();
        Assert.True(Guide.IsGroupFinished(1));
        Restart();
        Start(skill, kill);
        Assert.True(Guide.LendsSkill(101));
        Assert.False(Guide.LendsSkill(102));
        // Level 0 gets nothing either: with group 1 finished, only the kill row's LevelId of 101
        // still lends.
        Assert.False(Guide.LendsSkill(0));

        // Once the kill group is over, nothing is lent.
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.FinishGuides, (1L << 1) | (1L << 2));
        Restart();
        Start(skill, kill);
        Assert.False(Guide.LendsSkill(101));
    }
}
