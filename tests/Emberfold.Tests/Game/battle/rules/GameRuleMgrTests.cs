/*
 * Turns short text scripts into bus events and frame steps, and checks how GameRuleMgr answers. A
 * theory case goes through Start, which loads the rule rows, spawns a hero and starts the rules,
 * then through Play, which runs the steps in order; the expected facts are read from the manager
 * and from the recorded screen calls. The state changes as soon as the rules end, while the result
 * screen opens only after the level's delay, so the two are checked apart. The managers are shared
 * instances, so rules left over are cleared before new ones load.
 */
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;

namespace Emberfold.Tests.Battle.Rules;

/// <summary>
/// Level rules driven by scripted events: each case loads a level's rules, plays a script of steps (a monster of a
/// template dies, time passes, a tap or a choice, the last hero falls, the level unloads) and reads the outcome, the
/// result and story screens as the rules asked for them (<see cref="RecordingBattleScreens"/>).
/// </summary>
public sealed class GameRuleMgrTests : BattleTestScope
{
    private readonly RecordingBattleScreens _screens = new();

    /// <summary>
    /// The recorder has to be registered before the rules end, so that they open their screens on
    /// it.
    /// </summary>
    public GameRuleMgrTests() => Screens.Register<IBattleScreens>(_screens);

    private const uint LevelId = 950;
    private const uint Boss = 1101;

    /// <summary>
    /// Columns: case name, rules, steps, expected facts. In the first case three monsters are
    /// counted; the boss rule ends at the second kill, and the clear rule then needs three more of
    /// its own, so it ends at 5 dead. A select rule takes PriParam as a bit mask: 0b10 has bit 1
    /// set, and 33 wraps to 33 − 32 = 1. Time limits are approached in two waits, such as 1.9 s and
    /// 0.2 s against 2000 ms, to see both sides.
    /// </summary>
    public static TheoryData<string, LEVEL_RULE[], string, string> Sequences => new()
    {
        {
            "boss then the rest", [Rule(ERule.KillBoss, pri: Boss), Rule(ERule.MonsterClear)],
            "spawn 3; kill 1001; kill 1101; kill 1001; kill 1001; check going; kill 1001", "won; index 1; dead 5"
        },
        {
            "the boss alone wins, others do not count", [Rule(ERule.KillBoss, pri: Boss)],
            "kill 1001; kill 1001; kill 1101", "won; index 0; dead 3"
        },
        {
            "success waits succeedMs", [Rule(ERule.KillBoss, pri: Boss, succeedMs: 1000)],
            "kill 1101; wait 0.9; check going; wait 0.2", "won"
        },
        {
            "a time limit fails the rule", [Rule(ERule.KillBoss, pri: Boss, limitMs: 2000)],
            "wait 1.9; check going; wait 0.2", "lost"
        },
        {
            "a limit still running after a success is ignored", [Rule(ERule.KillBoss, pri: Boss, limitMs: 2000)],
            "wait 1; kill 1101; wait 2", "won"
        },
        {
            "select: a set bit is right", [Rule(ERule.Select, pri: 0b10)],
            "select 1", "won"
        },
        {
            "select: a clear bit fails", [Rule(ERule.Select, pri: 0b10)],
            "select 0", "lost"
        },
        {
            "select: the index wraps at 32", [Rule(ERule.Select, pri: 0b10)],
            "select 33", "won"
        },
        {
            "hit progress: stars add, a timeout fails", [Rule(ERule.HitProgress, max: 2)],
            "progress true; check going; progress false", "lost"
        },
        {
            "hit progress to its goal", [Rule(ERule.HitProgress, max: 2)],
            "progress true; progress true", "won"
        },
        {
            "guard without a point counts once nothing is left to come", [Rule(ERule.Guard, pri: 3002, max: 3)],
            "spawn 0; wait 0.1", "won"
        },
        {
            "the last hero falling loses", [Rule(ERule.KillBoss, pri: Boss)],
            "herodead", "lost"
        },
        {
            "the first end holds: a wipe in the success delay is ignored", [Rule(ERule.KillBoss, pri: Boss)],
            "kill 1101; herodead; wait 3", "won; result won"
        },
        {
            "quitting in the success delay pays nothing and opens no result", [Rule(ERule.KillBoss, pri: Boss)],
            "kill 1101; unload; wait 3", "no result; index -1"
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Rule_sequences(string name, LEVEL_RULE[] rules, string steps, string expected)
    {
        _ = name;
        // The delay of 1.5 s is shorter than the closing "wait 3" of some scripts, so a result
        // that was due has opened by then.
        GameRuleMgr mgr = Start(rules, succeedDelayMs: 1500);
        Play(mgr, steps);

        foreach (string fact in expected.Split(';', StringSplitOptions.TrimEntries))
        {
            string[] w = fact.Split(' ');
            switch (w[0])
            {
                // Reads the state only, which is already set during the success delay; "result
                // won" is the fact that needs the screen.
                case "won":
                    Assert.Equal(GameRuleMgr.EState.Succeed, mgr.state);
                    break;
                case "lost":
                    Assert.Equal(GameRuleMgr.EState.Failed, mgr.state);
                    break;
                case "index":
                    Assert.Equal(int.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture), mgr.ruleIndex);
                    break;
                case "dead":
                    Assert.Equal(int.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture), mgr.monsterDead.Value);
                    break;
                case "result":
                    // Compares the whole list, so a second result would fail as well.
                    Assert.Equal([w[1]], Results());
                    break;
                case "no":
                    Assert.Empty(Results());
                    break;
                default:
                    throw new ArgumentException(fact);
            }
        }
    }

    [Fact]
    public void A_won_level_logs_its_time_once_and_the_story_opens_over_the_result()
    {
        CapturingLogSink logs = CaptureLog();
        GameRuleMgr mgr = Start([Rule(ERule.KillBoss, pri: Boss)], succeedDelayMs: 500, storyId: 401950);
        // The logged time runs up to the kill: 2.0 s, without the half second of delay or the wait
        // that follows.
        Step(2.0);
        Play(mgr, "kill 1101; herodead; wait 1");

        Assert.Equal(1, logs.Count("Level 950 won in 2.0 s"));
        Assert.Equal(0, logs.Count("Level 950 lost"));
        // The story opens after the result, so it stands over it.
        Assert.Equal(["won", "story 950"], _screens.Calls.Where(c => c is "won" or "lost" || c.StartsWith("story", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_wipe_outside_running_rules_fails_nothing()
    {
        GameRuleMgr mgr = GameRuleMgr.GetInstance();
        mgr.ClearRules();

        // The cast gives the null a type for the event's payload; with no rules loaded there is no
        // level to lose.
        Bus.SendEvent(EventName.OnHeroDead, (EntityHero)null!);

        Assert.Empty(Results());
        Assert.False(mgr.isRunning);
    }

    /// <summary>
    /// The combo lapses after a gap: 1.9 s keeps the three hits, 2.1 s drops them to 0, while
    /// maxCombo stays at 3 in both cases.
    /// </summary>
    [Theory]
    [InlineData(1.9, 3)]
    [InlineData(2.1, 0)]
    public void The_combo_ends_two_seconds_after_the_last_hero_hit(double gap, int comboAfter)
    {
        GameRuleMgr mgr = Start([Rule(ERule.KillBoss, pri: Boss)], succeedDelayMs: 0);
        EntityHero hero = EntityMgr.GetInstance().listHeros.OfType<EntityHero>().First();
        for (int i = 0; i < 3; i++)
        {
            // The hits come without a frame between them and carry the hero's guid as caster,
            // which makes them hero hits.
            Bus.SendEvent(EventName.OnDoDamage, new DamageInfo { casterGuid = hero.entityGuid });
        }

        Step(gap);

        Assert.Equal(comboAfter, mgr.heroCombo.Value);
        Assert.Equal(3, mgr.maxCombo);
    }

    private static LEVEL_RULE Rule(ERule kind, uint pri = 0, uint max = 0, uint limitMs = 0, uint succeedMs = 0) =>
        new() { LevelId = LevelId, Type = (uint)kind, PriParam = pri, MaxNum = max, LimitMs = limitMs, SucceedMs = succeedMs };

    /// <summary>
    /// The order matters: the rules are found by level id, so the table has to be filled before
    /// LoadRules, and the hero has to exist for steps that read listHeros[0]. Clearing drops rules
    /// left in the shared manager.
    /// </summary>
    private GameRuleMgr Start(LEVEL_RULE[] rules, uint succeedDelayMs, uint storyId = 0)
    {
        TableFixture.Load<LEVEL_RULE>(TableFixture.List(rules));
        var level = new LEVEL_INFO { Id = LevelId, Type = 1, SucceedDelayMs = succeedDelayMs, FailedDelayMs = 500, SucceedDescId = storyId };
        SpawnHero(System.Numerics.Vector3.Zero);
        GameRuleMgr mgr = GameRuleMgr.GetInstance();
        mgr.ClearRules();
        mgr.LoadRules(level);
        return mgr;
    }

    /// <summary>
    /// Runs the steps in order; the first word picks the action and the second is its value.
    /// "check" asserts that the rules are still going at that point, which the final facts could
    /// not show.
    /// </summary>
    private void Play(GameRuleMgr mgr, string steps)
    {
        foreach (string step in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string[] w = step.Split(' ');
            switch (w[0])
            {
                case "spawn":
                    // A point that counts its monsters but waits far beyond the test, or none at all.
                    int count = int.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture);
                    SpawnMgr.GetInstance().Clear();
                    // SpawnCount batches of one monster each make the total, so "spawn 3" counts
                    // 3.
                    SpawnMgr.GetInstance().StartWithDatas(
                        count == 0 ? [] : [new SPAWN_POINT { EntityType = 1, EntityTemplateId = 99, SpawnCount = count, Interval = 100000, EntityCount = 1, TriggerType = 1, TriggerParams = "999999" }],
                        null);
                    break;
                case "kill":
                    // The monster is never fought: it only carries the template id that the rules
                    // compare.
                    var monster = new SceneObject("m").AddComponent<EntityMonster>();
                    monster.templateId = uint.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture);
                    Bus.SendEvent(EventName.OnMonsterDead, monster);
                    break;
                case "wait":
                    Step(double.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "select":
                    Bus.SendEvent(EventName.OnSelectEvent, int.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                case "progress":
                    Bus.SendEvent(EventName.OnProgress, w[1] == "true");
                    break;
                case "herodead":
                    // Health goes to 0 on each listed hero before the event, so the rules find
                    // none standing. The copy keeps the loop valid if the list changes during
                    // SetHP.
                    foreach (EntityBase h in EntityMgr.GetInstance().listHeros.ToArray())
                    {
                        h.healthCtrl.SetHP(0);
                    }

                    Bus.SendEvent(EventName.OnHeroDead, (EntityHero)EntityMgr.GetInstance().listHeros[0]);
                    break;
                case "unload":
                    Bus.SendEvent(EventName.OnUnloadLevel);
                    break;
                case "check":
                    Assert.Equal(GameRuleMgr.EState.Going, mgr.state);
                    break;
                default:
                    throw new ArgumentException(step);
            }
        }
    }

    /// <summary>The results the rules opened, "won" or "lost", in order.</summary>
    private List<string> Results() => [.. _screens.Calls.Where(c => c is "won" or "lost")];

    /// <summary>
    /// Frames run at 60 a second, so 1.9 s is 114 frames. Rounding keeps a product that falls just
    /// under a whole number from losing a frame to the cast.
    /// </summary>
    private void Step(double seconds) => Host.StepFrames((int)Math.Round(seconds * 60));
}
