/*
 * Follows a buff from installation through its trigger, repetition and end to its return to the
 * pool. Most tests load rows made by Counter, install them with Put, send events or let time pass,
 * and read with Fired how often the buff has acted. The enemy count test instead uses Probe, which
 * subscribes to a parsed trigger and records its raw reports. Rows have to be loaded before a buff
 * is put on an entity, and the pool is checked after a buff has ended.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>Installation, triggers, repetition and the end of buffs.</summary>
public sealed class BuffBaseTests : BuffTestScope
{
    /// <summary>
    /// After the event name and an argument left blank here, the trigger strings give the nth
    /// count, the limit of passes and the chance. Six events with a count of 3 pass at the 3rd and
    /// 6th, so 2 firings. With a count of 2 and a limit of 1, only the 2nd event gets as far as the
    /// draw.
    /// </summary>
    public static TheoryData<string, string[], string, int[], long> DamageEvents => new()
    {
        // name, trigger, event sent, draws scripted, firings after six events
        { "every 3rd hit dealt", ["OnDoDamage", "", "3"], EventName.OnDoDamage, [], 2 },
        { "the first two hits taken", ["OnBeDamage", "", "", "2"], EventName.OnBeDamage, [], 2 },
        { "every 2nd kill, once, on a draw of 5000", ["OnKillEnemy", "", "2", "1", "5000"], EventName.OnKillEnemy, [5000], 1 },
        { "every 2nd kill, once, on a draw of 5001", ["OnKillEnemy", "", "2", "1", "5000"], EventName.OnKillEnemy, [5001], 0 },
        { "another event name", ["OnKillEnemy"], EventName.OnDoDamage, [], 0 },
    };

    [Theory]
    [MemberData(nameof(DamageEvents))]
    public void Damage_events_pass_the_nth_count_and_chance_stages_in_order(string name, string[] trigger, string sent, int[] draws, long fired)
    {
        Buffs(Counter(1, trigger));
        // The scripted source replaces the shared one before the buff is installed, so its record
        // holds the draws made for the events.
        var random = new ScriptedRandom([.. draws.Select(d => (double)d)]);
        RandomService.Shared = random;
        EntityMonster m = Target();
        Assert.NotNull(Put(1, m));

        for (int i = 0; i < 6; i++)
        {
            Send(m, sent);
        }

        Assert.True(fired == Fired(m), name);
        // The case with a draw of 5001 fires nothing yet asks for one number only. The failed draw
        // has used up the single pass, so the 4th and 6th events are stopped before the chance
        // stage.
        Assert.Equal(draws.Length, random.Asked.Count);
    }

    [Fact]
    public void An_event_within_the_interval_of_the_last_passed_one_is_dropped_before_it_counts()
    {
        Buffs(Counter(1, ["OnDoDamage", "", "2"], interval: 0));
        var row = DataMgr.GetData<SKILL_BUFF>(1)!;
        // The first event only counts; the second is the 2nd, passes and starts the 1000 ms. No
        // time passes in this test, so the third and fourth are dropped. Were they counted, the
        // fourth would fire again and give 2.
        row.Interval = 1000;
        EntityMonster m = Target();
        Put(1, m);

        Send(m, EventName.OnDoDamage);
        Send(m, EventName.OnDoDamage);
        Assert.Equal(1, Fired(m));
        Send(m, EventName.OnDoDamage);
        Send(m, EventName.OnDoDamage);
        Assert.Equal(1, Fired(m));
    }

    [Fact]
    public void Events_feed_one_repeating_chain_not_one_per_event()
    {
        Buffs(Counter(1, ["OnDoDamage"], interval: 500));
        EntityMonster m = Target();
        Put(1, m);

        Send(m, EventName.OnDoDamage);
        Wait(500);
        Send(m, EventName.OnDoDamage);
        // The count is read here instead of predicted, so the assertion below concerns only the
        // growth during the next 1000 ms, which is two intervals of 500.
        long afterTwo = Fired(m);
        Wait(1000);

        // Two events and two re-arms of the one chain; a chain per event would have fired four more times.
        Assert.Equal(afterTwo + 2, Fired(m));
    }

    [Fact]
    public void The_enemy_count_toggle_reports_off_at_once_then_each_change_and_the_trigger_only_the_switches_on()
    {
        var toggled = new List<bool>();
        var triggered = new List<bool>();
        Buffs(Counter(1, ["OnToggle", "EnemyNum", "3", "5"]), Counter(2, ["OnTrigger", "EnemyNum", "3", "5"]));
        EntityHero hero = BodyHero(Vector3.Zero);
        // Two monsters stand 2 away, inside the radius of 5, and the third stands 9 away, so the
        // count begins one short of the 3 required.
        EntityMonster[] m = [SpawnMonster(new Vector3(0, 0, 2)), SpawnMonster(new Vector3(2, 0, 0)), SpawnMonster(new Vector3(0, 0, 9))];
        var toggle = new Probe(hero, 1, toggled);
        var trigger = new Probe(hero, 2, triggered);
        // The first report arrives while the Probe is being constructed, before any frame is
        // stepped.
        Assert.Equal([false], toggled);
        Host.StepFrames(2);
        Assert.Equal([false], toggled);

        // Exactly 5 from the hero counts as inside, which makes three enemies and switches the
        // condition on.
        m[2].SetPosition(new Vector3(0, 0, -5));
        Host.StepFrames(2);
        Assert.Equal([false, true], toggled);
        Assert.Equal([true], triggered);

        // A monster without colliders no longer counts as an enemy. The toggle reports the fall to
        // two; the trigger stays silent.
        m[0].isEnableCols.Value = false;
        Host.StepFrames(2);
        Assert.Equal([false, true, false], toggled);
        Assert.Equal([true], triggered);
        toggle.Dispose();
        trigger.Dispose();
    }

    /// <summary>
    /// The cases are an unknown condition, an unknown attribute, an unknown keyword and an
    /// animation event without a name.
    /// </summary>
    [Theory]
    [InlineData("OnToggle", "Boss", "1")]
    [InlineData("OnAttrChange", "Mana", "")]
    [InlineData("OnDance", "", "")]
    [InlineData("OnAnimEvent", "", "")]
    public void An_invalid_trigger_falls_back_to_the_default_trigger_after_the_delay(string keyword, string arg1, string arg2)
    {
        Buffs(Counter(1, [keyword, arg1, arg2], delay: 200));
        EntityMonster m = Target();
        Put(1, m);
        Assert.Equal(0, Fired(m));
        // The fallback respects the row's delay: nothing at installation, one firing once 200 ms
        // have passed.
        Wait(250);
        Assert.Equal(1, Fired(m));
    }

    [Fact]
    public void A_trigger_the_entity_cannot_give_is_logged_once_per_buff_and_falls_back()
    {
        // Two rows with the same trigger show that the log is limited per buff id and not per
        // trigger text.
        Buffs(Counter(1, ["OnAnimEvent", "footstep"], delay: 0), Counter(2, ["OnAnimEvent", "footstep"], delay: 0));
        EntityMonster m = Target();
        // Without dispatchers the monster has no source of animation events. The frame stepped
        // afterwards lets the destruction take effect before the buffs look for one.
        foreach (AnimEventDispatcher d in m.SceneObject.GetComponentsInChildren<AnimEventDispatcher>(includeInactive: true))
        {
            SceneObject.Destroy(d);
        }

        Host.StepFrames(1);
        CapturingLogSink log = CaptureLog();
        Put(1, m);
        Put(1, m);
        Put(2, m);

        // Three installations fire once each, while the second installation of buff 1 adds no log
        // entry.
        Assert.Equal(3, Fired(m));
        Assert.Equal(1, log.Count("SKILL_BUFF 1:"));
        Assert.Equal(1, log.Count("SKILL_BUFF 2:"));
    }

    [Fact]
    public void An_attribute_change_trigger_fires_at_installation_with_the_current_value_then_at_every_change()
    {
        Buffs(Counter(1, ["OnAttrChange", "HP"]));
        EntityMonster m = Target();
        Put(1, m);
        Assert.Equal(1, Fired(m));
        m.healthCtrl.ModifyHP(-5);
        m.healthCtrl.ModifyHP(-5);
        // One firing at installation and one for each of the two HP changes.
        Assert.Equal(3, Fired(m));
    }

    public static TheoryData<string, uint, int, int[], int[]> Timing => new()
    {
        // name, delay, duration, firings sampled at 0/500/1000/2000/4100 ms, installed at those times (1 = yes)
        { "delay 0 and duration 0 fire once and end inside the installation", 0, 0, [1, 1, 1, 1, 1], [0, 0, 0, 0, 0] },
        { "delay 1000 and duration 3000: first at 1000, end at 4000", 1000, 3000, [0, 0, 1, 1, 1], [1, 1, 1, 1, 0] },
        { "duration -1 never ends by time", 0, -1, [1, 1, 1, 1, 1], [1, 1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Timing))]
    public void Install_and_end_follow_delay_and_duration(string name, uint delay, int duration, int[] fired, int[] installed)
    {
        // A firing adds 1 to the shield, and the shield outlasts the buff. Its value therefore
        // counts the firings even after the buff has ended.
        Buffs(new SKILL_BUFF { Id = 1, BuffType = (uint)EBuffType.ShieldAdd, Delay = delay, Duration = duration, IntParam2 = 1 });
        EntityMonster m = Target();
        var firedAt = new List<int>();
        var onAt = new List<int>();
        SkillMgr.GetInstance().ReleaseBuff(1, m, null);
        int now = 0;
        foreach (int at in new[] { 0, 500, 1000, 2000, 4100 })
        {
            // Waits only for the difference from the last sample, so the times in the table are
            // counted from the installation.
            Wait(at - now);
            now = at;
            firedAt.Add((int)m.attribute.Value(EEntityAttr.Shield));
            onAt.Add(m.skillCtrl.dictBuffs.GetValueOrDefault(1u)?.Count ?? 0);
        }

        Assert.True(fired.SequenceEqual(firedAt), $"{name}: fired {string.Join(",", firedAt)}");
        Assert.True(installed.SequenceEqual(onAt), $"{name}: installed {string.Join(",", onAt)}");
        // A buff still installed at the last sample must not be in the pool; one that has ended
        // must be there once.
        Assert.Equal(installed[^1] == 0 ? 1 : 0, SkillMgr.GetInstance().PooledBuffs(1));
    }

    [Fact]
    public void A_default_trigger_with_an_interval_repeats_until_an_end_trigger_ends_the_buff()
    {
        Buffs(Counter(1, end: ["OnKillEnemy"], interval: 500));
        EntityMonster m = Target();
        Put(1, m);
        Assert.Equal(1, Fired(m));
        Wait(1000);
        // Firings at 0, 500 and 1000 ms.
        Assert.Equal(3, Fired(m));

        Send(m, EventName.OnKillEnemy);
        // The end takes the counted effect off the monster, so the count drops to 0, and the wait
        // below shows that the chain does not fire again.
        Assert.Equal(0, Fired(m));
        Wait(1000);
        Assert.Equal(0, Fired(m));
        Assert.Equal(1, SkillMgr.GetInstance().PooledBuffs(1));
    }

    [Fact]
    public void A_toggled_buff_stops_repeating_when_its_condition_switches_off()
    {
        Buffs(Counter(1, ["OnAttrToggle", "AtkAdd"], interval: 500));
        EntityMonster m = Target();
        Put(1, m);
        Assert.Equal(0, Fired(m));
        Wait(500);
        m.attribute.SetValue(EEntityAttr.AtkAdd, 5);
        Wait(1000);
        // Switching on fires at once, then at 500 and 1000 ms. The 500 ms before the attribute
        // became non-zero added nothing.
        Assert.Equal(3, Fired(m));

        m.attribute.SetValue(EEntityAttr.AtkAdd, 0);
        Wait(1000);
        Assert.Equal(3, Fired(m));
    }

    [Fact]
    public void The_destruction_of_the_entity_ends_a_permanent_buff_and_pools_it()
    {
        Buffs(Counter(1));
        EntityMonster m = Target();
        BuffBase buff = Put(1, m)!;
        SceneObject.Destroy(m.SceneObject);
        Host.StepFrames(2);
        Assert.False(buff.isInstalled);
        Assert.Equal(1, SkillMgr.GetInstance().PooledBuffs(1));

        // The pooled instance comes back for the next installation.
        EntityMonster other = Target();
        // Getting the same instance back shows that it can be installed on another entity after
        // its first owner was destroyed.
        Assert.Same(buff, Put(1, other));
    }

    /// <summary>Records the reports of a trigger through a buff of the row installed on the entity.</summary>
    private sealed class Probe : IDisposable
    {
        private readonly IDisposable? _sub;

        public Probe(EntityBase entity, uint id, List<bool> reports)
        {
            var buff = new ReportBuff();
            // The row and the entity have to be set before the trigger is parsed, because parsing
            // uses them. The buff itself is not installed, so reports go straight to the list
            // without the row's delay or duration.
            buff.Initialize(DataMgr.GetData<SKILL_BUFF>(id)!);
            buff.self = entity;
            _sub = buff.ParseTrigger(buff.buffData!.activeTriggerInfo, reports.Add);
            Assert.NotNull(_sub);
        }

        public void Dispose() => _sub?.Dispose();
    }

    /// <summary>
    /// Adds nothing to BuffBase; Probe needs only an instance whose trigger it can parse.
    /// </summary>
    private sealed class ReportBuff : BuffBase;
}
