/*
 * Installs one kind of buff at a time and checks its effect on the entity: attributes, HP, MP,
 * shield, pushes, flags, behaviour trees, freezes, damage and effects. Row builds the table row, a
 * test fills in the parameters of its kind, Buffs loads the rows and Put installs them. Effects
 * are read from the entity's controllers and attributes, often again after the end, when a lasting
 * effect has to be undone. Several tests overlap two installations, since the end of one must not
 * undo what the other still holds.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Skills;

namespace Emberfold.Tests.Skills;

/// <summary>What each buff kind does with the reports of its trigger.</summary>
public sealed class BuffKindTests : BuffTestScope
{
    /// <summary>
    /// By default a row lasts until it is removed (-1), does not repeat, and has no trigger
    /// strings, which leaves it to the default trigger.
    /// </summary>
    private static SKILL_BUFF Row(uint id, EBuffType kind, int duration = -1, uint interval = 0, string[]? active = null) =>
        WithTrigger(new SKILL_BUFF { Id = id, BuffType = (uint)kind, Duration = duration, Interval = interval }, active);

    private static SKILL_BUFF WithTrigger(SKILL_BUFF row, string[]? active)
    {
        row.ActiveTrigger.AddRange(active ?? []);
        return row;
    }

    /// <summary>
    /// With a limit of 0 only one stack of 50 is kept, although the buff repeats for 3000 ms. With
    /// a limit of 3, five events give 3 × 50 = 150.
    /// </summary>
    [Theory]
    [InlineData(0u, 1000u, null, 50)]
    [InlineData(3u, 0u, "OnDoDamage", 150)]
    public void Attribute_stacks_stop_at_the_overlap_limit_and_all_come_off_at_the_end(uint overlap, uint interval, string? trigger, long top)
    {
        SKILL_BUFF row = Row(1, EBuffType.ModAttr, interval: interval, active: trigger == null ? null : [trigger]);
        (row.OverlapNum, row.StrParam1, row.IntParam1, row.StrParam2, row.IntParam2) = (overlap, "AtkAdd", 50, "NoSuchAttr", 7);
        Buffs(row);
        EntityMonster m = Target();
        long before = m.attribute.Value(EEntityAttr.AtkAdd);
        BuffBase buff = Put(1, m)!;
        for (int i = 0; i < 5; i++)
        {
            Send(m, EventName.OnDoDamage);
        }

        Wait(3000);
        Assert.Equal(before + top, m.attribute.Value(EEntityAttr.AtkAdd));

        buff.UnInstall();
        Assert.Equal(before, m.attribute.Value(EEntityAttr.AtkAdd));
    }

    [Fact]
    public void Two_installations_of_one_attribute_buff_stack_independently()
    {
        SKILL_BUFF row = Row(1, EBuffType.ModAttr);
        (row.StrParam1, row.IntParam1) = ("AtkAdd", 50);
        Buffs(row);
        EntityMonster m = Target();
        long before = m.attribute.Value(EEntityAttr.AtkAdd);
        BuffBase first = Put(1, m)!;
        Put(1, m);
        Assert.Equal(before + 100, m.attribute.Value(EEntityAttr.AtkAdd));
        first.UnInstall();
        // The overlap limit applies within one installation, so two of them give 100, and removing
        // one takes off only its own 50.
        Assert.Equal(before + 50, m.attribute.Value(EEntityAttr.AtkAdd));
    }

    /// <summary>
    /// 2000 is a share in ten-thousandths, so 20 % of 1000 HP is 200. It is paid in full at 100 HP,
    /// cut to the missing 100 at 900, and is nothing at full health.
    /// </summary>
    [Theory]
    [InlineData(1000L, 0L)]
    [InlineData(100L, 200L)]
    [InlineData(900L, 100L)]
    public void A_heal_is_capped_at_the_missing_HP(long hp, long healed)
    {
        SKILL_BUFF row = Row(1, EBuffType.HPAdd, duration: 0);
        row.IntParam1 = 2000;
        Buffs(row);
        EntityMonster m = Target();
        m.attribute.SetValue(EEntityAttr.HPMax, 1000);
        m.healthCtrl.SetHP(hp);
        Put(1, m);
        Assert.Equal(hp + healed, m.healthCtrl.curHp);
    }

    [Fact]
    public void A_gated_heal_pays_on_switching_on_only()
    {
        SKILL_BUFF row = Row(1, EBuffType.HPAdd, active: ["OnAttrToggle", "AtkAdd"]);
        row.IntParam2 = 10;
        Buffs(row);
        EntityMonster m = Target();
        m.attribute.SetValue(EEntityAttr.HPMax, 1000);
        m.healthCtrl.SetHP(500);
        Put(1, m);
        Assert.Equal(500, m.healthCtrl.curHp);
        m.attribute.SetValue(EEntityAttr.AtkAdd, 1);
        m.attribute.SetValue(EEntityAttr.AtkAdd, 0);
        // Switching on pays the flat 10 of IntParam2; switching off neither pays again nor takes
        // it back.
        Assert.Equal(510, m.healthCtrl.curHp);
    }

    [Fact]
    public void MP_is_capped_at_the_hero_maximum_and_a_monster_gets_none()
    {
        SKILL_BUFF row = Row(1, EBuffType.MpAdd, duration: 0);
        row.IntParam2 = 50;
        Buffs(row);
        // 80 + 50 would be 130, so the maximum of 100 in the hero's row has to cut it.
        DataMgr.GetData<HERO>(SwordHero)!.MaxMp = 100;
        EntityHero hero = BodyHero(Vector3.Zero);
        hero.attribute.SetValue(EEntityAttr.MP, 80);
        EntityMonster m = Target();
        long monsterMp = m.attribute.Value(EEntityAttr.MP);
        Put(1, hero);
        Put(1, m);
        Assert.Equal(100, hero.attribute.Value(EEntityAttr.MP));
        Assert.Equal(monsterMp, m.attribute.Value(EEntityAttr.MP));
    }

    [Fact]
    public void A_shield_adds_a_share_of_max_HP_without_a_cap()
    {
        SKILL_BUFF row = Row(1, EBuffType.ShieldAdd, duration: 0);
        (row.IntParam1, row.IntParam2) = (1500, 5);
        Buffs(row);
        EntityMonster m = Target();
        m.attribute.SetValue(EEntityAttr.HPMax, 1000);
        Put(1, m);
        Put(1, m);
        // One installation gives 15 % of 1000 plus 5, which is 155. Two give 310, and the shield
        // stays although both buffs, with a duration of 0, have already ended.
        Assert.Equal(310, m.attribute.Value(EEntityAttr.Shield));
    }

    public static TheoryData<string, uint, float, bool, Vector3> Pushes => new()
    {
        // name, dirType, angleY, caster in front (false: the entity is its own caster), expected direction
        { "default: backwards from the facing", 0, 0, true, new Vector3(0, 0, -1) },
        { "away from the caster", 1, 0, true, new Vector3(-1, 0, 0) },
        { "the caster itself: backwards", 1, 0, false, new Vector3(0, 0, -1) },
        { "world forward turned by 90 degrees", 2, 90, true, new Vector3(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Knock_backs_take_one_of_three_directions(string name, uint dirType, float angle, bool otherCaster, Vector3 expected)
    {
        SKILL_BUFF row = Row(1, EBuffType.Move, duration: 500);
        (row.IntParam1, row.IntParam2, row.IntParam3) = (200, (int)dirType, (int)angle);
        Buffs(row);
        EntityMonster m = Target();
        // The caster stands 3 along +X, so away from it is -X. An entity that is its own caster
        // has no such direction and falls back to backwards.
        EntityHero caster = BodyHero(new Vector3(3, 0, 0));
        var buff = (BuffMove)Put(1, m, otherCaster ? caster : m)!;
        Vector3 dir = buff.Direction();
        Assert.True(Vector3.Distance(expected, dir) < 1e-4f, $"{name}: {dir}");
    }

    [Fact]
    public void A_flag_held_by_two_buffs_stays_until_both_end()
    {
        SKILL_BUFF flag = Row(1, EBuffType.CombatFlag);
        flag.IntParam1 = (int)FCombatFlag.CantBeAttack;
        SKILL_BUFF stop = Row(3, EBuffType.MoveFlag);
        stop.IntParam1 = (int)FMoveFlag.CantMove;
        Buffs(flag, Row(2, EBuffType.Hide), stop);
        EntityMonster m = Target();
        BuffBase hide = Put(2, m)!;
        BuffBase held = Put(1, m)!;
        BuffBase first = Put(3, m)!;
        BuffBase second = Put(3, m)!;

        hide.UnInstall();
        // Hide sets both combat flags and the other buff only CantBeAttack. When Hide ends, the
        // shared flag stays and CantBeHurt goes.
        Assert.True(m.combatCtrl.HasFlag(FCombatFlag.CantBeAttack));
        Assert.False(m.combatCtrl.HasFlag(FCombatFlag.CantBeHurt));
        held.UnInstall();
        Assert.False(m.combatCtrl.HasFlag(FCombatFlag.CantBeAttack));

        first.UnInstall();
        Assert.True(m.moveCtrl.HasFlag(FMoveFlag.CantMove));
        second.UnInstall();
        Assert.False(m.moveCtrl.HasFlag(FMoveFlag.CantMove));
        // A removal with no holder left must not be remembered: if the count fell below zero, the
        // next AddFlag would only bring it back to zero and the flag would stay off.
        m.moveCtrl.RemoveFlag(FMoveFlag.CantMove);
        m.moveCtrl.AddFlag(FMoveFlag.CantMove);
        Assert.True(m.moveCtrl.HasFlag(FMoveFlag.CantMove));
    }

    [Fact]
    public void A_hero_freed_from_CantMove_walks_back_with_its_AI_paused_then_gets_speed_and_AI_back()
    {
        SKILL_BUFF stop = Row(1, EBuffType.MoveFlag, duration: 500);
        stop.IntParam1 = (int)FMoveFlag.CantMove;
        Buffs(stop);
        Floor();
        EntityHero hero = WalkingHero(new Vector3(0, 0, 2));
        // The hero needs a running tree, or there would be no AI to pause during the walk and to
        // resume after it.
        hero.aiCtrl.LoadBehaviorTree(QuietTree);
        hero.inTeamPos = Vector3.Zero;
        Put(1, hero);
        Assert.True(hero.moveCtrl.HasFlag(FMoveFlag.CantMove));

        Wait(500);
        Assert.True(Host.StepUntil(() => !hero.moveCtrl.HasFlag(FMoveFlag.CantMove), 3), "the flag ends with the buff");
        // The hero starts 2 from its team position. Being more than 1 away just after the flag
        // ended shows that it did not walk while held.
        Assert.True(Vector3.Distance(hero.GetPosition(), Vector3.Zero) > 1f, "held in place while the flag lasted");
        Assert.True(hero.teamReturn.isWalking);
        Assert.False(AiRuns(hero));
        // The walk back runs at 6, and the usual speed of 3 has to return with the AI once it is
        // over.
        Assert.Equal(6f, hero.moveCtrl.moveSpeed);

        Assert.True(Host.StepUntil(() => !hero.teamReturn.isWalking, 200));
        Assert.True(AiRuns(hero));
        Assert.Equal(3f, hero.moveCtrl.moveSpeed);
        Assert.True(Vector3.Distance(hero.GetPosition(), Vector3.Zero) < 0.5f);
    }

    [Fact]
    public void A_tree_swap_that_fires_twice_restores_the_entity_s_own_tree()
    {
        SKILL_BUFF swap = Row(1, EBuffType.ChangeAI, interval: 500);
        swap.IntParam1 = (int)OtherQuietTree;
        Buffs(swap);
        EntityMonster m = Target();
        m.aiCtrl.LoadBehaviorTree(QuietTree);
        BuffBase buff = Put(1, m)!;
        // The swap fires at installation and again at 500 ms. The second firing finds the swapped
        // tree running and must not remember it as the entity's own.
        Wait(600);
        Assert.Equal(OtherQuietTree, TreeOf(m));
        buff.UnInstall();
        Assert.Equal(QuietTree, TreeOf(m));
    }

    [Fact]
    public void Overlapping_tree_swaps_end_on_the_entity_s_own_tree_when_the_last_one_ends()
    {
        SKILL_BUFF swap = Row(1, EBuffType.ChangeAI, duration: 1000);
        swap.IntParam1 = (int)OtherQuietTree;
        Buffs(swap);
        EntityMonster m = Target();
        m.aiCtrl.LoadBehaviorTree(QuietTree);
        Put(1, m);
        Wait(500);
        Put(1, m);
        // The first swap lasts from 0 to 1000 ms and the second from 500 to 1500. At 1100 the
        // second still holds its tree; at 1600 both have ended and the own tree is back.
        Wait(600);
        Assert.Equal(OtherQuietTree, TreeOf(m));
        Wait(500);
        Assert.Equal(QuietTree, TreeOf(m));
    }

    [Fact]
    public void A_freeze_with_a_negative_duration_holds_until_the_buff_ends()
    {
        SKILL_BUFF freeze = Row(1, EBuffType.Freeze, duration: -1);
        Buffs(freeze);
        EntityMonster m = Target();
        BuffBase buff = Put(1, m)!;
        Wait(2000);
        // A duration of -1 must not be taken for a pause that is already over; after 2 s only
        // removing the buff lifts it.
        Assert.True(m.moveCtrl.isPause);
        buff.UnInstall();
        Assert.False(m.moveCtrl.isPause);
    }

    [Fact]
    public void A_freeze_pauses_the_entity_for_its_duration()
    {
        Buffs(Row(1, EBuffType.Freeze, duration: 1000));
        EntityMonster m = Target();
        Put(1, m);
        Assert.True(m.moveCtrl.isPause);
        Wait(1100);
        Assert.False(m.moveCtrl.isPause);
    }

    [Fact]
    public void Damage_over_time_hits_every_interval_with_the_caster_s_attack_share()
    {
        SKILL_BUFF dot = Row(1, EBuffType.Damage, duration: 3000, interval: 1000);
        (dot.IntParam1, dot.IntParam2) = (5000, 3);
        Buffs(dot);
        EntityMonster m = Target();
        EntityHero caster = BodyHero(new Vector3(3, 0, 0));
        caster.attribute.SetValue(EEntityAttr.Atk, 20);
        // The list is attached before the buff, so a hit made during installation would be
        // recorded too.
        List<DamageInfo> hits = Hits(m);
        var buff = (BuffDamage)Put(1, m, caster)!;
        // 5000 in ten-thousandths is half of the caster's attack, and IntParam2 adds a flat 3.
        Assert.Equal(caster.attribute.atkValue / 2 + 3, buff.baseDamage);
        Wait(3100);
        // Hits are 1000 ms apart, and the end at 3000 leaves no room for a fourth, although the
        // wait runs on to 3100.
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.Equal(caster.entityGuid, h.casterGuid));
    }

    [Fact]
    public void A_missing_effect_plays_nothing_and_the_buff_still_ends()
    {
        SKILL_BUFF fx = Row(1, EBuffType.PlayEffect, duration: 500);
        fx.IntParam1 = 999999;
        Buffs(fx);
        EntityMonster m = Target();
        BuffBase? buff = Put(1, m);
        // The unknown effect id leaves no proxy, but the buff is installed all the same and runs
        // its 500 ms.
        Assert.Null(((BuffPlayEffect)buff!).effectProxy);
        Wait(600);
        Assert.False(buff.isInstalled);
    }
}
