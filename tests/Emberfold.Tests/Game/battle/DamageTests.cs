/*
 * Sends hits through DamageInfo.DoDamageNew and checks the damage, the target's health, the events
 * raised and what is logged. Script fixes the random draws in the order they are asked for, first
 * the critical roll and then the spread draw, so a result can be worked out by hand. The
 * table-driven test sets the CombatDamage row and the target's attributes for each case, and the
 * other tests cover the ways a hit is refused, a kill, a missing row and the hit direction.
 */
using System.Numerics;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Core;

namespace Emberfold.Tests.Battle;

public sealed class DamageTests : BattleTestScope
{
    /// <summary>
    /// One hit of 100 on a target, each row: its defence, target and caster levels, critical chance and factor, the
    /// target's amplify share, the spread bounds, the scripted critical roll and spread draw, and the damage dealt.
    /// </summary>
    public static TheoryData<Hit> Formula => new()
    {
        new Hit("no defence", 0, 1, 1, 0, 15000, 0, 5000, 11000, [0], 100),
        new Hit("defence halves", 1000, 1, 1, 0, 15000, 0, 5000, 11000, [0], 50),
        new Hit("level term", 1000, 6, 1, 0, 15000, 0, 5000, 11000, [0], 47),
        new Hit("level gap capped at 10", 1000, 16, 1, 0, 15000, 0, 5000, 11000, [0], 45),
        new Hit("target below caster: no level term", 1000, 1, 6, 0, 15000, 0, 5000, 11000, [0], 50),
        new Hit("reduction held at 0.99", 1_000_000_000, 1, 1, 0, 15000, 0, 5000, 11000, [0], 1),
        new Hit("crit 10000 always crits", 0, 1, 1, 10000, 15000, 0, 5000, 11000, [9999], 150),
        new Hit("crit 0 never crits", 0, 1, 1, 0, 15000, 0, 5000, 11000, [0], 100),
        new Hit("spread on", 0, 1, 1, 0, 15000, 0, 9000, 11000, [0, 10500], 105),
        new Hit("spread off at val8 5000", 0, 1, 1, 0, 15000, 0, 5000, 11000, [0], 100),
        new Hit("spread off when val9 is not above val8", 0, 1, 1, 0, 15000, 0, 6000, 6000, [0], 100),
        new Hit("amplified", 0, 1, 1, 0, 15000, 5000, 5000, 11000, [0], 150),
    };

    /// <summary>
    /// Ratios count in ten-thousandths: a critical factor of 15000 turns 100 into 150, a spread
    /// draw of 10500 into 105, and an amplify share of 5000 adds half. Levels 16 and 1 differ by 15
    /// but count as 10, and a reduction held at 0.99 leaves 1 of 100. Roll 9999 still crits at
    /// chance 10000 and roll 0 does not at chance 0, so the roll has to lie below the chance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Formula))]
    public void The_damage_formula(Hit hit)
    {
        (string name, long defence, uint targetLevel, uint casterLevel, uint critRatio, uint critDmgPer, long amplify, uint val8, uint val9, double[] rolls, long expected) = hit;
        // The two spread bounds are set before LoadTables, so the row is complete when the tables
        // take it.
        CONFIG row = CombatDamageRow();
        row.Val8 = val8;
        row.Val9 = val9;
        LoadTables(row);
        ScriptedRandom random = Script(rolls);
        EntityMonster target = SpawnMonster(Vector3.Zero);
        // Health is far above the largest expected hit of 150, so the target survives and the loss
        // of health equals the damage.
        target.attribute.SetValue(EEntityAttr.HPMax, 100_000);
        target.attribute.SetValue(EEntityAttr.HP, 100_000);
        target.attribute.SetValue(EEntityAttr.Def, defence);
        target.attribute.SetValue(EEntityAttr.Level, targetLevel);
        target.attribute.SetValue(EEntityAttr.AmplifyDmgPer, amplify);
        var info = new DamageInfo { target = target, dmgOrig = 100, casterLevel = casterLevel, critRatio = critRatio, critDmgPer = critDmgPer };

        DamageInfo.DoDamageNew(info);

        // The message carries the case name and the actual damage, which a plain equality check
        // would not tie together.
        Assert.True(expected == info.dmgResult, $"{name}: {info.dmgResult}");
        Assert.Equal(100_000 - expected, target.healthCtrl.curHp);
        // No draw may be asked for beyond those scripted. The rows with the spread off script a
        // single value, so this also proves that no spread draw was made for them.
        Assert.Empty(random.Asked.Skip(rolls.Length));
    }

    /// <summary>
    /// The test takes this record apart by position, so the order here, in the Formula rows and in
    /// the deconstruction must agree. Neighbouring uint values swapped by mistake would still
    /// compile.
    /// </summary>
    public sealed record Hit(string name, long defence, uint targetLevel, uint casterLevel, uint critRatio, uint critDmgPer, long amplify, uint val8, uint val9, double[] rolls, long expected)
    {
        /// <summary>
        /// Replaces the text a record would generate from all its values, so a case is shown by its
        /// short name.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// The flag stops the hit before any event: neither the target's OnBeDamage nor the app-wide
    /// OnDoDamage is raised, and no line about damage is logged.
    /// </summary>
    [Fact]
    public void CantBeHurt_takes_nothing_and_raises_nothing()
    {
        EntityMonster target = SpawnMonster(Vector3.Zero);
        var seen = new List<string>();
        target.eventDispather.RegisterEvent<DamageInfo>(EventName.OnBeDamage, _ => seen.Add("be"));
        Bus.RegisterEvent<DamageInfo>(EventName.OnDoDamage, _ => seen.Add("do"));
        target.combatCtrl.AddFlag(FCombatFlag.CantBeHurt);

        DamageInfo.DoDamageNew(new DamageInfo { target = target, dmgOrig = 50 });

        Assert.Empty(seen);
        Assert.Equal(100, target.healthCtrl.curHp);
        Assert.Equal(0, Logs.Count("Damage"));
    }

    /// <summary>
    /// The handler does nothing but count, so it is the presence of a handler for OnPreBeDamage
    /// that stops the hit. Registering one merely to observe would block damage too.
    /// </summary>
    [Fact]
    public void A_handler_of_OnPreBeDamage_vetoes_the_hit()
    {
        EntityMonster target = SpawnMonster(Vector3.Zero);
        int vetoes = 0;
        target.eventDispather.RegisterEvent<DamageInfo>(EventName.OnPreBeDamage, _ => vetoes++);

        DamageInfo.DoDamageNew(new DamageInfo { target = target, dmgOrig = 50 });

        Assert.Equal(1, vetoes);
        Assert.Equal(100, target.healthCtrl.curHp);
    }

    [Fact]
    public void Zero_damage_still_raises_the_hit_events_and_feedback()
    {
        // A spread draw of 10000 is a factor of 1, so it leaves the damage unchanged.
        Script(0, 10000);
        EntityHero caster = SpawnHero(new Vector3(0, 0, -2));
        EntityMonster target = SpawnMonster(Vector3.Zero);
        var seen = new List<string>();
        target.eventDispather.RegisterEvent<DamageInfo>(EventName.OnBeDamage, _ => seen.Add("target be"));
        caster.eventDispather.RegisterEvent<DamageInfo>(EventName.OnDoDamage, _ => seen.Add("caster do"));
        Bus.RegisterEvent<DamageInfo>(EventName.OnDoDamage, _ => seen.Add("app do"));
        // The count is taken after both spawns, so the hit alone accounts for the one extra
        // effect.
        int effects = EffectMgr.inst.m_Effects.Count;

        DamageInfo.DoDamageNew(new DamageInfo { casterGuid = caster.entityGuid, target = target, dmgOrig = 0 });

        // The order is part of the check: the target hears first, then the caster, then the
        // app-wide bus.
        Assert.Equal(["target be", "caster do", "app do"], seen);
        Assert.Equal(100, target.healthCtrl.curHp);
        Assert.Equal(effects + 1, EffectMgr.inst.m_Effects.Count);
    }

    /// <summary>
    /// Damage of 500 against 100 health kills with the first hit. The second is turned away before
    /// OnBeDamage, so both counters stay at 1 and the kill is not reported twice.
    /// </summary>
    [Fact]
    public void A_kill_tells_the_caster_and_a_dead_target_takes_no_more_hits()
    {
        Script(0, 10000);
        EntityHero caster = SpawnHero(new Vector3(0, 0, -2));
        EntityMonster target = SpawnMonster(Vector3.Zero);
        int kills = 0, hits = 0;
        caster.eventDispather.RegisterEvent<DamageInfo>(EventName.OnKillEnemy, _ => kills++);
        target.eventDispather.RegisterEvent<DamageInfo>(EventName.OnBeDamage, _ => hits++);

        DamageInfo.DoDamageNew(new DamageInfo { casterGuid = caster.entityGuid, target = target, dmgOrig = 500 });
        DamageInfo.DoDamageNew(new DamageInfo { casterGuid = caster.entityGuid, target = target, dmgOrig = 500 });

        Assert.Equal(1, kills);
        Assert.Equal(1, hits);
        Assert.True(target.healthCtrl.IsDead());
        // Death also switches the target's colliders off.
        Assert.False(target.isEnableCols.Value);
    }

    /// <summary>
    /// Defence 1000 and level 20 would lower the damage if the row were there. Without it both hits
    /// land in full, 100 - 30 - 30 = 40, and the log line appears once for the two hits.
    /// </summary>
    [Fact]
    public void Without_the_CombatDamage_row_hits_log_once_and_apply_no_reduction()
    {
        LoadTables(combat: null);
        Script(0, 0);
        EntityMonster target = SpawnMonster(Vector3.Zero);
        target.attribute.SetValue(EEntityAttr.Def, 1000);
        target.attribute.SetValue(EEntityAttr.Level, 20);

        DamageInfo.DoDamageNew(new DamageInfo { target = target, dmgOrig = 30 });
        DamageInfo.DoDamageNew(new DamageInfo { target = target, dmgOrig = 30 });

        Assert.Equal(40, target.healthCtrl.curHp);
        Assert.Equal(1, Logs.Count("CombatDamage"));
    }

    /// <summary>
    /// The offset (3, 5, 4) loses its height and becomes (3, 0, 4), which has length 5, hence (0.6,
    /// 0, 0.8).
    /// </summary>
    [Fact]
    public void The_hit_direction_runs_from_caster_to_target_on_the_ground()
    {
        EntityHero caster = SpawnHero(new Vector3(0, 0, 0));
        EntityMonster target = SpawnMonster(new Vector3(3, 5, 4));
        var info = new DamageInfo { casterGuid = caster.entityGuid, target = target };

        Assert.Equal(new Vector3(0.6f, 0, 0.8f), info.GetHitDir());
        // With no caster there is no direction, and the result is zero.
        Assert.Equal(Vector3.Zero, new DamageInfo { target = target }.GetHitDir());
        target.SetPosition(caster.GetPosition());
        // The same info gives a new answer after the target has moved, so the direction is worked
        // out on each call. When both stand on one point it falls back to the caster's facing.
        Assert.Equal(caster.GetDirection(), info.GetHitDir());
    }
}
