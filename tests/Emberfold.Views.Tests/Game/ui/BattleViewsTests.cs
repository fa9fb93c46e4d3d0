/*
 * Drives the in-battle screens by pushing state into shared controllers, stepping the host's clock
 * and reading the widgets back. The constructor fills the data tables, starts the view manager and
 * then fetches the HUD; a test next opens a view and feeds it through the current rule, hero
 * values, bus events or clicks. Rules reach the HUD through curRuleEntity and its progress value,
 * while panels wait for a separate trigger event. Because the controllers are singletons, some
 * tests end by destroying their rule or putting a setting back. The pure calculations for energy
 * and time left are checked without opening the HUD.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Battle;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;
using Wyvo.HudView;
using Wyvo.MsgBox;
using Wyvo.StoryLineView;

namespace Emberfold.Tests.UI;

/// <summary>The HUD and the views beside it, over a small battle with the view manager started.</summary>
public sealed class BattleViewsTests : BattleTestScope
{
    /// <summary>
    /// These ids link a rule to its table row: RuleLines passes them as PriParam and expects the
    /// row's name in the text, so a row loaded under another id would leave the name blank, as id
    /// 999 does there.
    /// </summary>
    public const uint BossRow = 1101;
    public const uint NpcRow = 3001;
    public const uint TrapRow = 2001;

    public BattleViewsTests()
    {
        // Each rule template has its own wording, so an expected line also proves which id was
        // looked up. The ids follow 10010 plus the rule's Type: Type 6 reads 10016, "Escort". Type
        // 4 has no such row here and uses its own TitleId, 20001. The blank line inside 30002 is
        // deliberate: the story tests count it as a third line.
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
            (10010u, new STRING_LANG { Id = 10010, Lang = "Clear ({0}/{1})" }),
            (10011u, new STRING_LANG { Id = 10011, Lang = "Defeat {0} ({1}/{2})" }),
            (10012u, new STRING_LANG { Id = 10012, Lang = "Rescue {0} ({1}/{2})" }),
            (10013u, new STRING_LANG { Id = 10013, Lang = "Gather at {0} ({1}/{2})" }),
            (10016u, new STRING_LANG { Id = 10016, Lang = "Escort {0} ({1}/{2})" }),
            (10017u, new STRING_LANG { Id = 10017, Lang = "Help {0} ({1}/{2})" }),
            (10018u, new STRING_LANG { Id = 10018, Lang = "Choose ({0}/{1})" }),
            (12047u, new STRING_LANG { Id = 12047, Lang = "Time left " }),
            (20001u, new STRING_LANG { Id = 20001, Lang = "Custom {0} of {1}" }),
            (30001u, new STRING_LANG { Id = 30001, Lang = "Hold the gate!" }),
            (30002u, new STRING_LANG { Id = 30002, Lang = "Line one\n\nLine two" }),
            (30003u, new STRING_LANG { Id = 30003, Lang = "Tap!" })));
        // Only the boss row carries a Name and a BossImg: the "Defeat" line needs the first, and
        // the boss banner test needs both, as it checks the name and that the icon has a Url.
        TableFixture.Load<MONSTER>(TableFixture.Keyed(
            (Monster, new MONSTER { Id = Monster, AttrId = Attr, ModelId = SlimeModel, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1 }),
            (BossRow, new MONSTER { Id = BossRow, AttrId = Attr, ModelId = SlimeModel, Height = 1, Radius = 0.4f, Scale = 1, MonsterType = 2, Name = "Slime King", BossImg = "boss_slime_king" })));
        TableFixture.Load<NPC>(TableFixture.Keyed((NpcRow, new NPC { Id = NpcRow, NpcName = "Villager", TiggerEvent = EventName.OnGameRuleTrigger })));
        TableFixture.Load<TRAP>(TableFixture.Keyed((TrapRow, new TRAP { Id = TrapRow, Name = "Cache" })));
        UIManager.GetInstance().Init();
        Hud = HudViewCtrl.GetInstance();
    }

    private HudViewCtrl Hud { get; }

    private static GameRuleMgr Rules => GameRuleMgr.GetInstance();

    /// <summary>Opens the HUD on a rule of <paramref name="kind"/> and asks for its panel.</summary>
    private void StartPanel(ERule kind, uint[] secParams)
    {
        // The order matters: the HUD is open before the rule changes, and the rule is current
        // before the event goes out. The event carries no argument, so the panel's parameters can
        // only come from the current rule. What secParams means depends on the kind: text ids of
        // the answers for Select, tap size and time for HitProgress.
        Hud.OpenView();
        var row = new LEVEL_RULE { Type = (uint)kind, PriParam = 2 };
        row.SecParams.AddRange(secParams);
        Rules.curRuleEntity.Value = new RuleEntity(row);
        Bus.SendEvent(EventName.OnGameRuleTrigger);
    }

    /// <summary>
    /// Columns are energy, maximum, first bar, second bar and ready. With a maximum of 60 the bars
    /// split at 36: 18 is half of the first bar, and 45 is 9 of the remaining 24, so 37.5 percent
    /// of the second. Ready comes only at the full 60, not when the first bar fills. A maximum of 0
    /// must give empty bars instead of a division by zero.
    /// </summary>
    public static TheoryData<double, double, double, double, bool> EnergyCases() => new()
    {
        { 0, 60, 0, 0, false },
        { 18, 60, 50, 0, false },
        { 36, 60, 100, 0, false },
        { 45, 60, 100, 37.5, false },
        { 60, 60, 100, 100, true },
        { 5, 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(EnergyCases))]
    public void Energy_fills_the_first_bar_to_60_percent_then_the_second(double mp, double maxMp, double first, double second, bool full)
    {
        (double f, double s, bool ready) = HudViewCtrl.EnergyBars(mp, maxMp);
        Assert.Equal(first, f, 3);
        Assert.Equal(second, s, 3);
        Assert.Equal(full, ready);
    }

    /// <summary>
    /// The cases sit on the edges: exactly 60 seconds is still white and 59 is pink, so the limit
    /// itself is excluded. A timer that has run past its end, here at -2, reads 00:00 and not a
    /// negative time.
    /// </summary>
    [Theory]
    [InlineData(75.4f, "Time left 01:15", false)]
    [InlineData(60f, "Time left 01:00", false)]
    [InlineData(59f, "Time left 00:59", true)]
    [InlineData(-2f, "Time left 00:00", true)]
    public void The_time_left_reads_minutes_and_seconds_and_turns_pink_under_a_minute(float seconds, string text, bool pink)
    {
        (string t, Color c) = HudViewCtrl.LeftTime(seconds);
        Assert.Equal(text, t);
        Assert.Equal(pink ? HudViewCtrl.TimeLowColor : Color.White, c);
    }

    /// <summary>
    /// In the named templates {0} is the target's name and the progress follows; in those without a
    /// name, and in the custom title, {0} is the progress itself. Id 999 has no NPC row, so its
    /// name is empty and two spaces stay in "Help  (3/10)": a missing row must not break the line.
    /// </summary>
    public static TheoryData<LEVEL_RULE, string> RuleLines() => new()
    {
        { new LEVEL_RULE { Type = 0, MaxNum = 10 }, "Clear (3/10)" },
        { new LEVEL_RULE { Type = 1, PriParam = BossRow, MaxNum = 10 }, "Defeat Slime King (3/10)" },
        { new LEVEL_RULE { Type = 2, PriParam = NpcRow, MaxNum = 10 }, "Rescue Villager (3/10)" },
        { new LEVEL_RULE { Type = 3, PriParam = TrapRow, MaxNum = 10 }, "Gather at Cache (3/10)" },
        { new LEVEL_RULE { Type = 6, PriParam = NpcRow, MaxNum = 10 }, "Escort Villager (3/10)" },
        { new LEVEL_RULE { Type = 7, PriParam = 999, MaxNum = 10 }, "Help  (3/10)" },
        { new LEVEL_RULE { Type = 8, MaxNum = 10 }, "Choose (3/10)" },
        { new LEVEL_RULE { Type = 4, TitleId = 20001, MaxNum = 10 }, "Custom 3 of 10" },
    };

    [Theory]
    [MemberData(nameof(RuleLines))]
    public void The_rule_line_follows_the_rule_and_its_progress(LEVEL_RULE row, string line)
    {
        // The HUD is opened before a rule exists, so the line can only appear if the HUD follows
        // changes of the current rule.
        Hud.OpenView();
        var rule = new RuleEntity(row);
        if (rule.eRule == ERule.MonsterClear)
        {
            // A clear counts what the level's spawners make, none in this fixture.
            rule.maxProgress = 10;
        }

        // Progress moves to 3 after the rule became current, which proves that the text is
        // refreshed by progress alone. None of these rows sets LimitMs, hence the hidden time left
        // below.
        Rules.curRuleEntity.Value = rule;
        rule.progress.Value = 3;
        Assert.Equal(line, Hud.view.m_txtTask!.Text);
        Assert.False(Hud.view.m_txtLeftTime!.Visible);
    }

    [Fact]
    public void A_timed_rule_shows_its_time_and_the_hint_speaks_for_6_seconds()
    {
        Hud.OpenView();
        // 75400 ms is 75.4 s. The extra 0.4 s is slack for the two frames stepped before the
        // check; without it the text could already read 01:14.
        var rule = new RuleEntity(new LEVEL_RULE { Type = 0, LimitMs = 75400, HintId = 30001 });
        Rules.curRuleEntity.Value = rule;
        rule.timer!.Start();
        Host.StepFrames(2);
        Assert.True(Hud.view.m_txtLeftTime!.Visible);
        Assert.StartsWith("Time left 01:15", Hud.view.m_txtLeftTime.Text);
        Assert.True(Hud.view.m_dialogBox!.Visible);
        Assert.Equal("Hold the gate!", Hud.view.m_dialogBox.m_npcTalk!.Text);
        // Slightly more than the hint's 6 seconds, so that the check does not land on the very
        // frame where it closes.
        Host.StepSeconds(6.1);
        Assert.False(Hud.view.m_dialogBox.Visible);
        // Ends the rule, whose timer this test started by hand, before the test returns.
        rule.Destroy();
    }

    [Fact]
    public void A_tip_during_the_level_hint_rises_below_it_and_over_the_middle_once_the_hint_has_gone()
    {
        Hud.OpenView();
        var rule = new RuleEntity(new LEVEL_RULE { Type = 0, HintId = 30001 });
        Rules.curRuleEntity.Value = rule;
        Host.StepFrames(2);
        UIObject hint = Hud.view.m_dialogBox!;
        Assert.True(hint.Visible);
        // The bottom edge is taken in global coordinates because the hint and the tip hang under
        // different parents, and their own Y values could not be compared.
        float hintBottom = hint.LocalToGlobal(new System.Numerics.Vector2(0, hint.Height)).Y;
        UITipsBox tip = MsgBoxCtrl.GetInstance().uiTip;

        // Every frame of the tip's rise, until it leaves, its top stays below the hint.
        MsgBoxCtrl.GetInstance().ShowTip("Not enough energy");
        // Y grows downwards, so the highest point reached is the smallest Y. Starting from the
        // largest float lets the first frame set it.
        float highest = float.MaxValue;
        // The tip has left once it has no parent. The limit of 240 frames keeps the test from
        // hanging if it never does.
        for (int frame = 0; frame < 240 && tip.Parent != null; frame++)
        {
            Host.StepFrames(1);
            highest = MathF.Min(highest, tip.LocalToGlobal(System.Numerics.Vector2.Zero).Y);
        }

        Assert.True(highest >= hintBottom, $"the tip rose to {highest}, over the hint ending at {hintBottom}");

        // With the hint gone the tip takes its usual place.
        Host.StepSeconds(HudViewCtrl.HintSeconds);
        Assert.False(hint.Visible);
        MsgBoxCtrl.GetInstance().ShowTip("Not enough energy");
        Host.StepFrames(1);
        // The same text now starts above the old bottom edge of the hint, so the lower place was
        // due to the hint and not to the tip itself.
        Assert.True(tip.LocalToGlobal(System.Numerics.Vector2.Zero).Y < hintBottom);
        rule.Destroy();
    }

    [Fact]
    public void A_lineup_of_two_shows_two_heads_and_a_hero_without_a_skill_shows_its_lock()
    {
        EntityHero a = SpawnHero(Vector3.Zero);
        SpawnHero(new Vector3(1, 0, 0));
        // A skillId of 0 stands for no skill. It is set before the HUD opens, so the head is built
        // with its lock and an empty energy bar.
        a.skillId = 0;
        Hud.OpenView();
        // The HUD keeps four heads whatever the lineup's size and hides the spare ones, so two
        // heroes give two visible and two hidden.
        Assert.Equal([true, true, false, false], Hud.listUIHeads.Select(h => h.Visible));
        UIHeroHead head = Hud.listUIHeads[0];
        Assert.True(head.m_lock!.Visible);
        Assert.Equal(0, head.m_pbEnergy1!.Value);
        // Death is set while the HUD is open: the head must turn gray by following the value,
        // without being opened again.
        a.healthCtrl.isDead.Value = true;
        Assert.True(head.Grayed);
    }

    [Fact]
    public void A_tap_on_a_ready_head_casts_and_with_no_monster_in_sight_says_why_and_keeps_the_energy()
    {
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed((HudViewCtrl.NoEnemyHintId, new STRING_LANG { Id = HudViewCtrl.NoEnemyHintId, Lang = "No monster in sight" })));
        EntityHero hero = SpawnHero(Vector3.Zero);
        hero.skillId = 1;
        // Full energy makes the head ready, leaving the missing monster as the only reason for the
        // first tap to fail.
        hero.attribute.SetValue(EEntityAttr.MP, 100);
        Hud.OpenView();
        UIHeroHead head = Hud.listUIHeads[0];
        MsgBoxCtrl box = MsgBoxCtrl.GetInstance();

        head.m_touchArea!.OnClick.Call();
        Assert.False(hero.skillCtrl.heroSkillPending);
        Assert.Equal(100, hero.attribute.GetValue(EEntityAttr.MP)!.asLong);
        // The number of hint boxes in use tells whether a message was shown. It is 1 after the
        // refused tap and must still be 1 after the cast, which says nothing.
        Assert.Equal(1, box.hintPool.CountInUse);
        Assert.Equal("No monster in sight", box.view.Children.OfType<UIHintBox>().Single().m_txtHint!.Text);

        // The target is assigned directly, so the test does not depend on the hero finding the
        // monster by itself. The second tap then spends the whole 100 energy.
        hero.combatCtrl.rpEnemy.Value = SpawnMonster(new Vector3(0, 0, 2));
        head.m_touchArea.OnClick.Call();
        Assert.True(hero.skillCtrl.heroSkillPending);
        Assert.Equal(0, hero.attribute.GetValue(EEntityAttr.MP)!.asLong);
        Assert.Equal(1, box.hintPool.CountInUse);
    }

    [Fact]
    public void The_HUD_leaves_the_camera_the_screen_between_its_rule_line_and_the_stick_s_room_over_the_heads()
    {
        Hud.OpenView();
        ScreenFreeArea free = ScreenFreeArea.Current;
        float stick = JoystickCtrl.GetInstance().view!.m_compStick!.Height;
        // The free area is held as fractions of the screen's height: 146 of 1280 is about 0.114
        // from the top. The bottom edge depends on the stick's real height, so it is read from the
        // view and not written as a number.
        Assert.Equal(146f / 1280f, free.top, 3);
        Assert.Equal((1110f - stick) / 1280f, free.bottom, 3);
        Assert.Equal((0f, 1f), (free.left, free.right));

        // While the rule's hint speaks, the heroes are kept below it.
        var rule = new RuleEntity(new LEVEL_RULE { Type = 0, HintId = 30001 });
        Rules.curRuleEntity.Value = rule;
        Host.StepFrames(2);
        // Checked first because a hint ending above 146 would not move the edge, and the next
        // comparison would then not show that the hint pushes it down.
        Assert.True(Hud.HintBottom() > 146f);
        Assert.Equal(Hud.HintBottom() / 1280f, free.top, 3);
        Host.StepSeconds(HudViewCtrl.HintSeconds + 0.1);
        Assert.Equal(146f / 1280f, free.top, 3);
        rule.Destroy();
    }

    [Fact]
    public void A_hurt_hero_flashes_the_edge_once_in_a_short_while()
    {
        EntityMonster m = SpawnMonster(Vector3.Zero);
        EntityHero hero = SpawnHero(new Vector3(1, 0, 0));
        hero.attribute.SetValue(EEntityAttr.HPMax, 100);
        // Health is filled before the HUD opens, so the drop to 90 is the first loss it can react
        // to.
        hero.healthCtrl.SetHP(100);
        Hud.OpenView();
        HurtViewCtrl hurt = HurtViewCtrl.GetInstance();
        hero.healthCtrl.SetHP(90);
        Assert.True(hurt.isOpened);
        Assert.True(hurt.view.m_img_hurtbg!.Visible);
        Host.StepSeconds(0.5);
        // Half a second is enough for the flash to fade out, so an alpha above 0 after this point
        // would mean a new flash.
        Assert.Equal(0f, hurt.view.m_img_hurtbg.Alpha, 2);
        // This hit comes 0.5 s after the first and must stay dark; the one to 70 comes 1.7 s after
        // it and must flash. The quiet time therefore has to lie between those two.
        hero.healthCtrl.SetHP(80);
        Assert.Equal(0f, hurt.view.m_img_hurtbg.Alpha, 2);
        Host.StepSeconds(1.2);
        hero.healthCtrl.SetHP(70);
        Assert.True(hurt.view.m_img_hurtbg.Alpha > 0);
        Assert.False(m.IsDestroyed);
    }

    [Fact]
    public void An_unload_ends_a_running_tap_game_without_answering()
    {
        var got = new List<bool>();
        Bus.RegisterEvent<bool>(EventName.OnProgress, got.Add);
        // The second parameter gives one second for the star. Stepping 1.5 s after the unload
        // passes that limit, so a timer left running would have sent a false into the list.
        StartPanel(ERule.HitProgress, [100, 1000]);
        Bus.SendEvent(EventName.OnUnloadLevel);
        Host.StepSeconds(1.5);
        Assert.Empty(got);
        Assert.Null(Hud.hitProgress.Parent);
    }

    [Fact]
    public void A_locked_double_speed_tap_shows_the_tip_and_changes_nothing_and_an_open_one_doubles_time()
    {
        Hud.OpenView();
        UIButton fast = Hud.view.m_btnFast!;
        // Grayed is the locked state of the button. The tap is still delivered, so the handler has
        // to refuse it: no selection, normal speed and exactly one tip in the log.
        Assert.True(fast.Grayed);
        Assert.True(Hud.view.m_lockFast!.Visible && Hud.view.m_lockAuto!.Visible, "a closed toggle wears no lock mark");
        Assert.Same(Hud.view, Hud.view.m_lockAuto.Parent);
        fast.OnClick.Call();
        Assert.False(fast.Selected);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, Logs.Count("Tip "));

        // Clearing the gray opens the toggle by hand, which spares the test the progress that
        // would unlock it.
        fast.Grayed = false;
        fast.OnClick.Call();
        Assert.Equal(2f, Time.TimeScale);
        // Pausing stops time and closes the HUD; closing the pause view brings the HUD back.
        PauseViewCtrl.GetInstance().OpenView();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Hud.IsOpen);
        PauseViewCtrl.GetInstance().CloseView();
        Assert.True(Hud.IsOpen);

        // Outside a battle level the game runs at normal speed whatever the setting.
        Assert.Equal(1f, Time.TimeScale);
        // Reopening the HUD applies the stored setting again, so double speed outlasts the view
        // that set it.
        Hud.CloseView();
        Hud.OpenView();
        Assert.Equal(2f, Time.TimeScale);
        // The setting lives in the app and not in the HUD, so it is switched off again here.
        App.gameSetting.isFastGame = false;
    }

    /// <summary>
    /// Columns are the rule's parameters, taps, wait in milliseconds and the results expected in
    /// order. In the second case the 4000 ms wait outlasts the 3000 ms allowed for the second star,
    /// which gives the closing false.
    /// </summary>
    public static TheoryData<uint[], int, int, bool[]> HitCases() => new()
    {
        // No parameters: one tap earns the one star.
        { [], 1, 0, [true] },

        // Half-size taps, 3 s a star, two stars: two taps earn the first; the second times out.
        { [50, 3000, 30003, 2], 2, 4000, [true, false] },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void The_tap_game_sends_a_result_per_star_and_closes(uint[] secParams, int taps, int waitMs, bool[] sent)
    {
        var got = new List<bool>();
        Bus.RegisterEvent<bool>(EventName.OnProgress, got.Add);
        StartPanel(ERule.HitProgress, secParams);
        UIHitProgress panel = Hud.hitProgress;
        Assert.Same(Hud.view, panel.Parent);
        Assert.Equal(HudViewCtrl.HitStart, panel.Value);
        for (int i = 0; i < taps; i++)
        {
            panel.m_btnHit!.OnClick.Call();
        }

        // Only the case with parameters still has a star to play after the taps: the value is back
        // at its start, one star is counted, and the button wears text 30003.
        if (secParams.Length > 0)
        {
            Assert.Equal(1, Hud.hitStars);
            Assert.Equal(HudViewCtrl.HitStart, panel.Value);
            Assert.Equal("Tap!", panel.m_btnHit!.Title);
        }

        Host.StepSeconds(waitMs / 1000.0);
        Assert.Equal(sent, got);
        Assert.Null(panel.Parent);
    }

    [Fact]
    public void The_choice_panel_asks_its_rule_s_question_above_the_answers()
    {
        Hud.OpenView();
        // The row is built here because StartPanel sets no HintId, and that is where the question
        // comes from. The two SecParams are the answers' text ids, hence two children in the list.
        var row = new LEVEL_RULE { Type = (uint)ERule.Select, PriParam = 2, HintId = 30001 };
        row.SecParams.AddRange([10010, 10011]);
        Rules.curRuleEntity.Value = new RuleEntity(row);
        Bus.SendEvent(EventName.OnGameRuleTrigger);

        UISelectEvent panel = Hud.selectEvent;
        Assert.NotNull(panel.Parent);
        Assert.Equal("Hold the gate!", panel.m_txtQuestion!.Text);
        Assert.True(panel.m_txtQuestion.Y + panel.m_txtQuestion.Height <= panel.m_listSelects!.Y, "the question runs into the answers");
        Assert.Equal(2, panel.m_listSelects.NumChildren);
    }

    [Fact]
    public void A_choice_sends_its_index_once_and_closes()
    {
        var got = new List<int>();
        Bus.RegisterEvent<int>(EventName.OnSelectEvent, got.Add);
        StartPanel(ERule.Select, [10010, 10011, 10012]);
        UIList list = Hud.selectEvent.m_listSelects!;
        Assert.Equal(3, list.NumChildren);
        ((UIButton)list.GetChildAt(1)!).OnClick.Call();
        ((UIButton)list.GetChildAt(0)!).OnClick.Call();
        // The second click reaches an answer after the choice was made and must send nothing. The
        // index counts from 0, so the middle answer of three sends 1.
        Assert.Equal([1], got);
        Assert.Null(Hud.selectEvent.Parent);
    }

    [Fact]
    public void The_boss_banner_pauses_for_4_seconds_of_real_time_then_the_HUD_returns()
    {
        Hud.OpenView();
        BossWarningCtrl.GetInstance().OpenView(DataMgr.GetData<MONSTER>(BossRow)!, null);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Slime King", BossWarningCtrl.GetInstance().view.m_txtName!.Text);
        Assert.NotNull(BossWarningCtrl.GetInstance().view.m_bossIcon!.Url);
        Assert.False(Hud.IsOpen);
        // Time scale is 0 while the banner shows, so its 4 seconds must be counted in unscaled
        // time; a scaled timer would never end and the HUD would stay closed.
        Host.StepSeconds(4.1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Hud.IsOpen);
        Assert.False(BossWarningCtrl.GetInstance().IsOpen);
    }

    [Fact]
    public void A_won_result_shows_three_of_six_cells_and_a_lost_one_the_failure_page()
    {
        LevelFinishViewCtrl result = LevelFinishViewCtrl.GetInstance();
        // Four rewards go in, and the one with a count of 0 is dropped, so three of the six fixed
        // cells show. Page 1 is the won page and page 0 the lost one.
        result.OpenView(true, [new RewardItem(1, 10), new RewardItem(4, 0), new RewardItem(2, 5), new RewardItem(999, 1)]);
        // The reward worth nothing is left out.
        Assert.Equal(1, result.view.m_ctrlResult!.SelectedIndex);
        Assert.Equal(6, result.rewardCells.Count);
        Assert.Equal([true, true, true, false, false, false], result.rewardCells.Select(c => c.Visible));

        Assert.Equal(Rules.maxCombo.ToString(System.Globalization.CultureInfo.InvariantCulture), result.view.m_maxCombo!.m_txtCombo!.Text);
        result.CloseView();

        result.OpenView(false, null);
        Assert.Equal(0, result.view.m_ctrlResult!.SelectedIndex);
    }

    [Fact]
    public void A_story_shows_its_picture_then_its_lines_and_closes_back_to_the_result()
    {
        var level = new LEVEL_INFO { Id = 108, SucceedDescId = 30002, SucceedImgName = "story_meadow_dawn" };
        // The result is opened first so that the story has a view to cover and to return to when
        // it closes.
        LevelFinishViewCtrl.GetInstance().OpenView(true, null);
        StoryLineViewCtrl story = StoryLineViewCtrl.GetInstance();
        story.OpenView(level, true);
        Assert.False(LevelFinishViewCtrl.GetInstance().IsOpen);
        UIStoryLineView v = story.view;
        Assert.True(v.m_loaderImg!.Visible);
        // Taps are refused while the picture has the screen to itself, so an early tap cannot skip
        // it; 3.1 seconds later they are accepted.
        Assert.False(v.m_touchArea!.Touchable);
        Host.StepSeconds(3.1);
        Assert.True(v.m_touchArea.Touchable);
        // Text 30002 splits into "Line one", an empty line and "Line two", so the count includes
        // the empty one and index 2 is the last visible text.
        Assert.Equal(3, story._storyLines);
        Assert.False(v.m_txtHint!.Visible);

        // The tap shows the rest at once; the line fading in finishes by itself.
        v.m_touchArea.OnClick.Call();
        Assert.True(v.m_txtHint.Visible);
        UIText[] lines = v.m_listTexts!.Children.OfType<UIText>().ToArray();
        Assert.Equal(1f, lines[2].m_txtContent!.Alpha);
        Host.StepSeconds(1);
        Assert.All(lines, t => Assert.Equal(1f, t.m_txtContent!.Alpha));
        // The first tap only completed the text. With the hint now showing, the second one closes
        // the story.
        v.m_touchArea.OnClick.Call();
        Assert.False(story.IsOpen);
        Assert.True(LevelFinishViewCtrl.GetInstance().IsOpen);
    }

    [Fact]
    public void Story_lines_reveal_one_by_one_skipping_empty_ones()
    {
        StoryLineViewCtrl story = StoryLineViewCtrl.GetInstance();
        // This level names no picture, so the lines start at once and the timings below count from
        // the opening.
        story.OpenView(new LEVEL_INFO { Id = 101, SucceedDescId = 30002 }, true);
        UIText[] lines = story.view.m_listTexts!.Children.OfType<UIText>().ToArray();
        Assert.Equal(3, lines.Length);
        Host.StepSeconds(1.0);
        Assert.Equal(1f, lines[0].m_txtContent!.Alpha);
        // After one second the first line is full and the last is still below half, which shows
        // that they do not fade in together. After two seconds the last is full too, and the hint
        // appears.
        Assert.True(lines[2].m_txtContent!.Alpha < 0.5f);
        Host.StepSeconds(1.0);
        Assert.Equal(1f, lines[2].m_txtContent!.Alpha);
        Assert.True(story.view.m_txtHint!.Visible);
    }

    [Fact]
    public void The_hurt_flash_joins_its_layer_again_after_an_unload()
    {
        HurtViewCtrl hurt = HurtViewCtrl.GetInstance();
        hurt.ShowHurt();
        Assert.True(hurt.isOpened);
        // Clearing the manager takes the flash off its layer while its controller lives on.
        // isOpened must then read false, and the next ShowHurt has to attach the view again, or
        // later hits would flash nothing.
        UIManager.GetInstance().Clear();
        Assert.False(hurt.isOpened);
        hurt.ShowHurt();
        Assert.True(hurt.isOpened);
        Assert.True(hurt.view.m_img_hurtbg!.Visible);
    }
}
