/*
 * Runs the head view against real spawned entities and reads the result from the view's children,
 * its pools and its entity-to-bar dictionary. The constructor loads the monster rows, starts the
 * UI, places a main camera and opens the view, so the view is already listening when a test spawns
 * something. Tests then change health, end entities, send bus events or call the static Show
 * methods, and step the host where time or a frame must pass. Pool counts show whether a bar or
 * floating item was handed back exactly once.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Tests.Core.Tables;
using Emberfold.UI;
using Wyvo.HeadView;

namespace Emberfold.Tests.Battle;

/// <summary>The head view over a small battle: HP bars, the boss bar, timer bars and the floating items.</summary>
public sealed class HeadViewTests : BattleTestScope
{
    public const uint Elite = 1002;
    public const uint Boss = 1003;
    public const uint SecondBoss = 1004;

    public HeadViewTests()
    {
        // MonsterType decides the bar these tests expect: the plain row leaves it unset and gets
        // none, 1 gets an elite bar, and 2 and 3 both take the boss bar. The rows must be loaded
        // before a test spawns from them.
        TableFixture.Load<MONSTER>(TableFixture.Keyed(
            (Monster, new MONSTER { Id = Monster, AttrId = Attr, ModelId = SlimeModel, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1 }),
            (Elite, new MONSTER { Id = Elite, AttrId = Attr, ModelId = SlimeModel, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1, MonsterType = 1, Name = "Brute" }),
            (Boss, new MONSTER { Id = Boss, AttrId = Attr, ModelId = SlimeModel, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1, MonsterType = 2, Name = "Slime King" }),
            (SecondBoss, new MONSTER { Id = SecondBoss, AttrId = Attr, ModelId = SlimeModel, Height = 1, Radius = 0.4f, Speed = 2, Scale = 1, MonsterType = 3, Name = "Golem" })));
        UIManager.GetInstance().Init();
        // The tag lets tests reach this camera as Camera.Main. It looks at the origin from above
        // and behind with world +X to the right of the screen, which the tests on item positions
        // rely on.
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -8);
        cam.Transform.LookAt(Vector3.Zero);
        Head = HeadViewCtrl.GetInstance();
        Head.OpenView();
    }

    private HeadViewCtrl Head { get; }

    [Fact]
    public void An_HP_bar_shows_below_full_health_and_hides_3_seconds_after_the_last_change()
    {
        EntityMonster elite = SpawnMonster(Vector3.Zero, Elite);
        UIComponent bar = Head.dictHeads[elite].uiHp;
        Assert.False(bar.Visible);

        elite.healthCtrl.SetHP(80);
        Assert.True(bar.Visible);
        Assert.Equal(80, Head.dictHeads[elite].pbHp.Value, 1);
        // The second change comes 2 seconds after the first, so the next check falls 4 seconds
        // after the first but only 2 after the last. A bar that did not restart its 3 seconds
        // would be gone by then. The final 1.2 seconds bring it to 3.2 and hide it.
        Host.StepSeconds(2);
        elite.healthCtrl.SetHP(70);
        Host.StepSeconds(2);
        Assert.True(bar.Visible);
        Host.StepSeconds(1.2);
        Assert.False(bar.Visible);
    }

    [Fact]
    public void Every_hero_gets_a_hero_bar()
    {
        EntityHero hero = SpawnHero(Vector3.Zero);
        Assert.IsType<UIHeroHp>(Head.dictHeads[hero].uiHp);
    }

    [Fact]
    public void Elites_get_a_bar_ordinary_monsters_none_and_a_death_gives_the_bar_back()
    {
        EntityMonster plain = SpawnMonster(Vector3.Zero);
        EntityMonster elite = SpawnMonster(new Vector3(2, 0, 0), Elite);
        Assert.False(Head.dictHeads.ContainsKey(plain));
        Assert.IsType<UIEliteHp>(Head.dictHeads[elite].uiHp);
        // Read while the elite still holds its bar, so a returned bar makes the count exactly one
        // higher. The death is checked without stepping a frame: the bar has to go back within
        // SetHP itself.
        int free = Head.eliteHpPool.CountRemain;

        elite.healthCtrl.SetHP(0);
        Assert.False(Head.dictHeads.ContainsKey(elite));
        Assert.Equal(free + 1, Head.eliteHpPool.CountRemain);
    }

    [Fact]
    public void A_bar_of_an_entity_that_leaves_without_dying_goes_back_to_its_pool()
    {
        EntityMonster elite = SpawnMonster(Vector3.Zero, Elite);
        int free = Head.eliteHpPool.CountRemain;
        // No death happens here, so the bar's return depends on the entity's removal alone. Two
        // frames are stepped before the check, unlike in the death test.
        elite.DestroyImmediately();
        Host.StepFrames(2);

        Assert.False(Head.dictHeads.ContainsKey(elite));
        Assert.Equal(free + 1, Head.eliteHpPool.CountRemain);
    }

    [Fact]
    public void The_latest_boss_holds_the_top_bar_and_an_earlier_ones_end_leaves_it()
    {
        EntityMonster first = SpawnMonster(Vector3.Zero, Boss);
        UIBossTop top = Head.view.m_bossTop!;
        Assert.True(top.Visible);
        // The bar's lower edge, turned into a fraction of the 1280-unit screen height, must equal
        // the reserved top of the free area. A lower edge at 128 units, for example, gives 0.1.
        Assert.Equal(top.LocalToGlobal(new Vector2(0, top.Height)).Y / 1280f, ScreenFreeArea.Current.top, 3);
        Assert.Equal("Slime King", top.m_txtName!.Text);
        Assert.Equal(UIProgressTitle.ValueAndMax, top.m_pbHp!.TitleType);

        EntityMonster second = SpawnMonster(new Vector3(3, 0, 0), SecondBoss);
        // The first boss goes after the second has taken over the bar. Its end must not hide the
        // bar or clear bossEntity, which already names the second.
        first.DestroyImmediately();
        Host.StepFrames(2);
        Assert.True(top.Visible);
        Assert.Same(second, Head.bossEntity);

        second.healthCtrl.SetHP(40);
        Assert.Equal(40, top.m_pbHp.Value, 1);
        second.DestroyImmediately();
        Host.StepFrames(2);
        Assert.False(top.Visible);
        Assert.Equal(0f, ScreenFreeArea.Current.top);
    }

    [Fact]
    public void A_rule_other_than_guard_hides_the_boss_bar()
    {
        SpawnMonster(Vector3.Zero, Boss);
        // KillBoss stands in for the rules other than guard. No frame is stepped, so assigning the
        // rule's value must itself hide the bar.
        GameRuleMgr.GetInstance().curRuleEntity.Value = new RuleEntity(new LEVEL_RULE { Type = (uint)ERule.KillBoss });
        Assert.False(Head.view.m_bossTop!.Visible);
    }

    [Fact]
    public void Floating_items_show_their_text_and_each_goes_back_itself_when_it_ends()
    {
        EntityHero hero = SpawnHero(Vector3.Zero);
        HeadViewCtrl.ShowDamage(-150, Vector3.Zero);
        HeadViewCtrl.ShowMp(20, hero);
        Assert.Equal(1, Head.damagePool.CountInUse);
        UIDamage dmg = Head.view.Children.OfType<UIDamage>().Single();
        Assert.Equal("-150", dmg.m_txtValue!.Text);
        Assert.Equal("m+20", Head.view.Children.OfType<UIMp>().Single().m_txtValue!.Text);

        // Nine more numbers join the first while it is still floating, so ten are in use at once
        // and none may be reused early.
        for (int i = 0; i < 9; i++)
        {
            HeadViewCtrl.ShowDamage(-i, Vector3.Zero);
        }

        Assert.Equal(10, Head.damagePool.CountInUse);
        // Two seconds outlast the floating items, the MP one included, so the overall count falls
        // to zero. Ten free damage items then show that the ten went back one time each.
        Host.StepSeconds(2);
        Assert.Equal(0, Head.floatingInUse);
        Assert.Equal(10, Head.damagePool.CountRemain);
    }

    [Fact]
    public void Damage_and_healing_numbers_reach_the_log_only_at_its_debug_level()
    {
        CapturingLogSink log = CaptureLog();
        HeadViewCtrl.ShowDamage(-150, Vector3.Zero);
        HeadViewCtrl.ShowRestoreHp(40, Vector3.Zero);
        Assert.Empty(log.Lines);

        // The same two calls are repeated with only the flag changed. The captured list was empty
        // until now, so its two debug lines must come from this second pair.
        Run.LogDebug = true;
        HeadViewCtrl.ShowDamage(-150, Vector3.Zero);
        HeadViewCtrl.ShowRestoreHp(40, Vector3.Zero);
        Assert.Equal([LogLevel.Debug, LogLevel.Debug], log.Lines.Select(l => l.Level));
        Assert.Equal(1, log.Count("Damage -150 at"));
        Assert.Equal(1, log.Count("Restore HP 40 at"));
    }

    [Fact]
    public void After_an_unload_no_item_or_bar_is_left_and_a_late_end_takes_nothing_of_the_next_level()
    {
        EntityMonster elite = SpawnMonster(Vector3.Zero, Elite);
        SpawnMonster(new Vector3(2, 0, 0), Boss);
        HeadViewCtrl.ShowDamage(-5, Vector3.Zero);
        // Sent with an elite bar, the boss bar and a damage number all live. The checks that
        // follow step no frame, so the cleanup has to finish while the event is being handled.
        Bus.SendEvent(EventName.OnUnloadLevel);

        Assert.Equal(0, Head.floatingInUse);
        Assert.False(Head.view.m_bossTop!.Visible);
        Assert.False(Head.dictHeads.ContainsKey(elite));

        // A new number is shown while the time of the cleared one could still run out. If that
        // late end acted on the pool again, the count in use would not settle at zero after both
        // times have passed.
        HeadViewCtrl.ShowDamage(-7, Vector3.Zero);
        Host.StepSeconds(2);
        Assert.Equal(0, Head.damagePool.CountInUse);
    }

    [Fact]
    public void Items_follow_their_anchor_as_the_camera_moves()
    {
        HeadViewCtrl.ShowDamage(-1, new Vector3(1, 0, 1));
        UIDamage dmg = Head.view.Children.OfType<UIDamage>().Single();
        Vector2 before = dmg.Position;
        // Moving the camera right shifts a fixed world point left on the screen. The margin of 10
        // units keeps a tiny drift from passing as following.
        Camera.Main!.Transform.Position += new Vector3(2, 0, 0);
        Host.StepFrames(1);
        Assert.True(dmg.Position.X < before.X - 10, $"{dmg.Position} after {before}");
    }

    [Theory]
    [InlineData(-7f)]
    [InlineData(7f)]
    public void A_skill_or_buff_name_over_a_hero_at_the_screens_side_stays_inside_it_where_its_number_does_not(float x)
    {
        EntityHero hero = SpawnHero(new Vector3(x, 0, 0));
        HeadViewCtrl.ShowSkill("skillname_302", hero);
        HeadViewCtrl.ShowBuff("buffname_1", hero);
        HeadViewCtrl.ShowDamage(-1, hero.GetPosition());
        Host.StepFrames(1);

        float width = Head.view.Width;
        UIDamage number = Head.view.Children.OfType<UIDamage>().Single();
        // The unclamped number proves the setup: if it were fully on screen, the hero would not be
        // far enough out and the range check on the names would show nothing.
        Assert.True(number.Position.X < 0 || number.Position.X + number.Width > width, $"the number at {number.Position.X} is on screen: move the hero further out");
        foreach (UIComponent name in Head.view.Children.Where(c => c is UISkill or UIBuff).Cast<UIComponent>())
        {
            Assert.InRange(name.Position.X, 0f, width - name.Width);
        }

        // The loop above would pass with no names at all, so the count makes sure that both the
        // skill and the buff name were checked.
        Assert.Equal(2, Head.view.Children.Count(c => c is UISkill or UIBuff));
    }

    [Fact]
    public void Skill_and_buff_names_of_heroes_standing_together_shown_at_once_never_cover_each_other()
    {
        EntityHero first = SpawnHero(new Vector3(0, 0, 0));
        EntityHero second = SpawnHero(new Vector3(0.3f, 0, 0));
        EntityHero third = SpawnHero(new Vector3(-0.2f, 0, 0.2f));
        HeadViewCtrl.ShowSkill("skillname_301", first);
        HeadViewCtrl.ShowSkill("skillname_302", second);
        HeadViewCtrl.ShowSkill("skillname_303", third);
        HeadViewCtrl.ShowBuff("buffname_1", second);
        Host.StepFrames(1);

        List<UIComponent> names = [.. Head.view.Children.Where(c => c is UISkill or UIBuff).Cast<UIComponent>()];
        Assert.Equal(4, names.Count);
        for (int i = 0; i < names.Count; i++)
        {
            for (int j = i + 1; j < names.Count; j++)
            {
                UIComponent a = names[i], b = names[j];
                // Two rectangles meet only if they overlap on both axes. The comparisons are
                // strict, so touching edges are allowed: a name from X 0 with width 100 and
                // another starting at X 100 do not meet.
                bool meet = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(meet, $"names {i} at {a.Position} and {j} at {b.Position} ({a.Width} x {a.Height}) cover each other");
            }
        }
    }

    /// <summary>
    /// A row is one sequence of endings applied to the same timer. The longer rows end it again
    /// after its bar should already be back, which would show a second return.
    /// </summary>
    public static TheoryData<string[]> TimerEnds() => new()
    {
        { ["complete"] },
        { ["stop"] },
        { ["end"] },
        { ["complete", "end"] },
        { ["stop", "end"] },
        { ["stop", "complete", "end"] },
    };

    [Theory]
    [MemberData(nameof(TimerEnds))]
    public void A_timer_bar_fills_while_its_timer_runs_and_goes_back_once(string[] ends)
    {
        var obj = new SceneObject("timed");
        TimedEntity e = obj.AddComponent<TimedEntity>();
        // The entity is added as a bare component instead of through the registry, so the created
        // event is sent by hand for the view to learn of it.
        Bus.SendEvent<EntityBase?>(EventName.OnEntityCreated, e);
        int free = Head.timerPool.CountRemain;
        e.timer.Start();
        Host.StepSeconds(0.5);
        Assert.Equal(1, Head.timerBarsInUse);
        UITimer bar = Head.view.Children.OfType<UITimer>().Single();
        Assert.True(bar.Visible);
        // Half a second of the 2-second timer is 25 percent; the range leaves room for frame
        // rounding.
        Assert.InRange(bar.Value, 20, 30);

        foreach (string end in ends)
        {
            switch (end)
            {
                case "complete":
                    // With the half second already run, this passes the 2-second end. After a
                    // stop, it checks that the time running out does nothing more.
                    Host.StepSeconds(2);
                    break;
                case "stop":
                    e.timer.Stop();
                    break;
                default:
                    SceneObject.Destroy(obj);
                    Host.StepFrames(2);
                    break;
            }
        }

        Assert.Equal(0, Head.timerBarsInUse);
        Assert.Equal(free + 1, Head.timerPool.CountRemain);
        // The count alone could hide a second return that the pool refused, so the log is searched
        // for the pool's complaint too.
        Assert.Equal(0, Logs.Count("already in pool"));
    }

    /// <summary>An entity with a 2-second count-up trigger timer, as NPCs and traps have.</summary>
    public sealed class TimedEntity : EntityBase
    {
        public Emberfold.Core.Timer timer { get; } = new(2000, false);

        public override Emberfold.Core.Timer? triggerTimer => timer;
    }

    [Fact]
    public void Nothing_floats_while_the_view_is_closed()
    {
        Head.CloseView();
        HeadViewCtrl.ShowDamage(-3, Vector3.Zero);
        // Checked at once, with no time stepped, so an item that was shown and then ended by
        // itself could not pass unnoticed.
        Assert.Equal(0, Head.floatingInUse);
    }
}
