/*
 * Boots the app without a HUD and checks both a whole campaign run and the table values it lives
 * on. The long test sets the context flags, starts Campaign and steps the host; before each check
 * for the end, AnswerLikeTheHud sends the input a player would give. Its results are read mostly
 * from the log, through the WinLine pattern. The two shorter tests boot, read the shipped tables
 * and work on rewards and speed-up slots directly.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Progression;
using Emberfold.Tests.Core.App;
using Xunit;

namespace Emberfold.Tests.Progression;

/// <summary>
/// The development campaign played headless from a new player's empty data folder, and the economy it relies on:
/// what the first win pays, and the speed-up multiple of the shipped tables.
/// </summary>
public sealed partial class CampaignTests : AppTestScope
{
    [Fact]
    public void A_new_player_passes_chapter_one_within_three_attempts_and_an_hour_of_idle_time_each()
    {
        GameContext.Current.Autoplay = true;
        GameContext.Current.Campaign = true;
        AppManager app = BootToMainLevel();
        Campaign.Start(() => 0, lastLevelId: 108);

        // The callback drives the game as well as testing for the end: without its answers, a
        // level that waits for a choice or for taps would get none. StepUntil gives false if the
        // limit of 144,000 is used up before a stop is requested.
        bool ended = Host.StepUntil(() =>
        {
            AnswerLikeTheHud(app);
            return GameContext.Current.StopRequested;
        }, 60 * 60 * 40);
        string log = string.Join("\n", Logs.Lines.Select(l => l.Message));
        // Only the lines about the campaign and its levels go into the failure message, since the
        // full log of such a run would bury them.
        Assert.True(ended, "the campaign did not end:\n" + string.Join("\n", Logs.Lines.Select(l => l.Message).Where(m => m.StartsWith("Campaign", StringComparison.Ordinal) || m.StartsWith("Level ", StringComparison.Ordinal))));

        Assert.Contains("Campaign: 8 of 8 levels passed", log);
        MatchCollection wins = WinLine().Matches(log);
        // Eight levels and eight win lines, so each level is won just once.
        Assert.Equal(8, wins.Count);
        foreach (Match win in wins)
        {
            int attempt = int.Parse(win.Groups[2].Value, CultureInfo.InvariantCulture);
            int idle = int.Parse(win.Groups[3].Value, CultureInfo.InvariantCulture);
            // Both limits must hold: attempt 3 after 1 h passes, attempt 1 after 2 h does not.
            Assert.True(attempt <= 3 && idle <= 1, $"level {win.Groups[1].Value}: attempt {attempt} after {idle} h idle");
        }

        // What the campaign earned is kept: the roster grew and the record says chapter 1 is passed.
        Assert.Equal(108u, PlayerMgr.GetInstance().attributes.passedLevelId);
        Assert.True(HeroMgr.GetInstance().listCards.Count > 1, "nobody was recruited");
        Assert.NotNull(app);
    }

    [Fact]
    public void The_first_win_pays_coin_dishes_for_hero_experience_and_a_capsule_and_the_dishes_raise_Ember()
    {
        BootToMainLevel();
        LEVEL_INFO first = DataMgr.GetData<LEVEL_INFO>(101)!;
        List<RewardItem> rewards = REWARD_GROUP.GenerateRewards(first.RewardGroupId, true)!;

        Assert.Contains(rewards, r => r.Id == 1 && r.Num > 0);
        Assert.Contains(rewards, r => r.Id == 6 && r.Num > 0);
        // Exactly one reward may be food. An id without an ITEM_BASE row gives null here, which
        // never equals the food type, so it is passed over.
        RewardItem dishes = Assert.Single(rewards, r => DataMgr.GetData<ITEM_BASE>(r.Id)?.Type == (uint)EItemClass.Food);

        PlayerMgr player = PlayerMgr.GetInstance();
        // GenerateRewards has only returned a list; the items must be put into storage by hand
        // before GrowHeroes can use them.
        foreach (RewardItem r in rewards)
        {
            player.itemStorage.AddItem(r.Id, (int)r.Num);
        }

        HeroCard ember = HeroMgr.GetInstance().GetHeroCard(AppManager.FirstHeroId)!;
        uint level = ember.attributes.level;
        Campaign.GrowHeroes();
        Assert.True(ember.attributes.level > level, $"{dishes.Num} dishes left Ember at level {level}");
        // The dishes have to be used up, not merely enough of them for one level.
        Assert.Equal(0, player.itemStorage.GetItemCnt(dishes.Id, includeOutDateItem: false));
    }

    [Fact]
    public void Every_number_of_filled_speed_up_slots_favours_what_the_slots_hold()
    {
        BootToMainLevel();
        CONFIG row = DataMgr.GetData<CONFIG>(CONFIG.IngredientHangup)!;
        // Four filled slots are the strictest case: Val1 / 4 >= 2 needs a Val1 of at least 8, and
        // any such value also passes for one, two and three slots.
        for (uint filled = 1; filled <= 4; filled++)
        {
            Assert.True(row.Val1 / filled >= 2, $"with {filled} slots each chosen ingredient stands {row.Val1 / filled} times in the draw");
        }
    }

    // These runs have no HUD: the player's answer to a choice and the taps of a tap game come from here, as the HUD's
    // autoplay gives them in the desktop run.
    private RuleEntity? _answered;
    /// <summary>
    /// Counts calls made while a tap rule is running. It is not reset between rules, so the first
    /// tap of a later rule can come sooner than 30 calls after it starts.
    /// </summary>
    private int _tapFrames;

    /// <summary>
    /// Runs on every check of StepUntil and sends at most one event per call, depending on the kind
    /// of rule that is running.
    /// </summary>
    private void AnswerLikeTheHud(AppManager app)
    {
        RuleEntity? rule = GameRuleMgr.GetInstance().curRuleEntity.Value;
        if (rule == null || rule.state != RuleEntity.EState.Going)
        {
            return;
        }

        // A choice stays current over many steps, so the rule object answered last is remembered
        // and each one is answered only once.
        if (rule.eRule == ERule.Select && !ReferenceEquals(_answered, rule))
        {
            _answered = rule;
            // A negative result from FirstRightChoice becomes option 0, so an answer is sent in
            // any case.
            app.eventDispather.SendEvent(EventName.OnSelectEvent, Math.Max(0, rule.rule.FirstRightChoice()));
        }
        else if (rule.eRule == ERule.HitProgress && ++_tapFrames % 30 == 0)
        {
            // One tap on every 30th call, a steady rhythm instead of a tap on each step.
            app.eventDispather.SendEvent(EventName.OnProgress, true);
        }
    }

    /// <summary>
    /// Tied to the wording of the campaign's log line: if that changes, no win is found and the
    /// count of 8 fails. The groups are level, attempt and idle hours, in that order.
    /// </summary>
    [GeneratedRegex(@"Campaign: level (\d+) won at attempt (\d+) after (\d+) h idle")]
    private static partial Regex WinLine();
}
