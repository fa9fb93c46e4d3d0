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
    private RecordingGuideScreens _screens = new();

    public GuideMgrTests() => GameContext.Current.GuideOff = false;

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
        Screens.Register<IGuideScreens>(_screens);
        AppManager app = StartGame(() => TableFixture.Load<GUIDE>(TableFixture.List(rows)));
        Guide.OnViewOpened(new object(), "MainViewCtrl");
        return app;
    }

    private static GuideMgr Guide => GuideMgr.GetInstance();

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
        Start(Row(group), Row(8, trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 99));
        Guide.StepFinish();

        long mask = PlayerMgr.GetInstance().attributes.GetValue(EPlayerAttr.FinishGuides)!.asLong;
        Assert.Equal(1L << (int)group, mask);
        Assert.True(Guide.IsGroupFinished(group));
        Assert.False(Guide.IsGroupFinished(group - 32));
        Assert.False(Guide.IsGroupFinished(8));
    }

    [Fact]
    public void Finishing_a_group_starts_the_group_chained_on_it_once_and_skip_ends_a_group_once()
    {
        AppManager app = Start(Row(0, text: "first"), Row(1, text: "second", trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 0));
        List<int> finished = Record<int>(app, EventName.OnFinishGuideGroup);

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
        Assert.Single(_screens.Shown);

        Guide.OnViewOpened(new object(), "LevelViewCtrl");
        Assert.Equal("chapter", _screens.Shown[^1].Text);

        Guide.OnBoxOpened(new object(), "CommonBoxCtrl");
        Guide.OnBoxOpened(new object(), "CommonBoxCtrl");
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

        GameWrapper.SetPause(true);
        Guide.StepFinish();
        Assert.True(GameWrapper.isPaused);
        GameWrapper.SetPause(false);
    }

    [Fact]
    public void A_group_that_starts_while_another_runs_puts_it_aside_unmarked_and_it_runs_next()
    {
        Start(Row(0, text: "a1"), Row(0, text: "a2"), Row(7, text: "b", trigger: GUIDE.ETrigger.FinishGuideGroup, condition: 60));
        Guide.StepFinish();

        Guide.BeginNewGuideGroup(Guide.groups.Single(g => g[0].Group == 7));

        Assert.Contains("abort", _screens.Calls);
        Assert.Contains("release hero", _screens.Calls);
        Assert.False(Guide.IsGroupFinished(0));
        Assert.Equal("b", Guide.curRow!.Text);
        Guide.StepFinish();
        Assert.True(Guide.IsGroupFinished(7));
        Assert.Equal("a1", Guide.curRow!.Text);
    }

    [Fact]
    public void A_saved_mark_of_a_group_the_table_no_longer_has_is_ignored()
    {
        Start(WorkedExample());
        Guide.StepFinish();
        Guide.StepFinish();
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
        StartGame();
        PlayerMgr.GetInstance().attributes.SetValue(EPlayerAttr.Level, from);
        Restart();
        Start(Row(0, trigger: GUIDE.ETrigger.PlayerLvl, condition: condition, text: "level group"));
        Assert.Equal(from, PlayerMgr.GetInstance().attributes.level);
        Assert.Equal(from == condition, Guide._isGuiding);

        int exp = 0;
        for (uint level = from; level < to; level++)
        {
            exp += (int)DataMgr.GetData<PLAYER_LEVEL>(level)!.NeedExp;
        }

        PlayerMgr.GetInstance().GainExp(exp);

        Assert.Equal(to, PlayerMgr.GetInstance().attributes.level);
        Assert.Equal(starts, Guide._isGuiding || Guide.IsGroupFinished(0));
    }

    [Fact]
    public void The_release_skill_step_is_the_current_tag_only_while_it_runs()
    {
        GUIDE skill = Row(1, text: "skill");
        skill.GuideTag = (uint)GUIDE.ETag.ReleaseSkill;
        Start(Row(1, text: "before"), skill);

        Assert.False(Guide.IsCurTag(GUIDE.ETag.ReleaseSkill));
        Guide.StepFinish();
        Assert.True(Guide.IsCurTag(GUIDE.ETag.ReleaseSkill));
    }
}
