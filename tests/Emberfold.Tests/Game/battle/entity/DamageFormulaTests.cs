using Emberfold.Battle;
using Emberfold.Config;

namespace Emberfold.Tests.Battle.Entity;

/// <summary>The final damage of one hit from the coefficients of a "CombatDamage" row, with scripted rolls.</summary>
public sealed class DamageFormulaTests : RunTestScope
{
    private static CONFIG Damage(uint val4 = 0, uint val5 = 40, uint val6 = 2, uint val7 = 10, uint val8 = 0, uint val9 = 0, uint val2 = 1000) => new()
    {
        StrId = CONFIG.CombatDamage,
        Val1 = 1,
        Val2 = val2,
        Val3 = 10000,
        Val4 = val4,
        Val5 = val5,
        Val6 = val6,
        Val7 = val7,
        Val8 = val8,
        Val9 = val9,
    };

    public static TheoryData<CONFIG, long, long, long, long, long, double[], long> DamageCases() => new()
    {
        // row, raw damage, defence, target level, attacker level, critical ratio, rolls, expected
        // defence 1000 halves the damage: 1000 / (1 × 1000 + 1000)
        { Damage(), 100, 1000, 1, 1, 0, new double[] { 0 }, 50 },
        // no defence, no reduction
        { Damage(), 100, 0, 1, 1, 0, new double[] { 0 }, 100 },
        // a critical hit of 15000 deals 1.5 times; the roll must be below the ratio
        { Damage(), 100, 0, 1, 1, 3000, new double[] { 2999 }, 150 },
        { Damage(), 100, 0, 1, 1, 3000, new double[] { 3000 }, 100 },
        // a target 5 levels above adds 1 / (40 − 5 × 2) = 1/30
        { Damage(val4: 1), 300, 0, 6, 1, 0, new double[] { 0 }, 290 },
        // the gap counts at most 10 levels: 1 / (40 − 10 × 2) = 1/20
        { Damage(val4: 1), 200, 0, 30, 1, 0, new double[] { 0 }, 190 },
        // the reduction stops at 0.99
        { Damage(val2: 1), 1000, 100000, 1, 1, 0, new double[] { 0 }, 10 },
        // spread between val8 and val9 when val8 is above 5000 and below val9
        { Damage(val8: 9000, val9: 11000), 100, 0, 1, 1, 0, new double[] { 0, 11000 }, 110 },
        { Damage(val8: 5000, val9: 11000), 100, 0, 1, 1, 0, new double[] { 0 }, 100 },
        { Damage(val8: 11000, val9: 11000), 100, 0, 1, 1, 0, new double[] { 0 }, 100 },
        // a zero divisor (val2 0, defence 0) reduces nothing instead of poisoning the hit
        { Damage(val2: 0), 100, 0, 1, 1, 0, new double[] { 0 }, 100 },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void CombatDamageFollowsItsCoefficients(CONFIG row, long raw, long defence, long targetLevel, long attackerLevel, long critRatio, double[] rolls, long expected)
    {
        ScriptedRandom random = Script(rolls);

        long damage = DamageFormula.FinalDamage(row, raw, defence, targetLevel, attackerLevel, critRatio, 15000, 0);

        Assert.Equal(expected, damage);
        Assert.Equal(rolls.Length, random.Asked.Count);
    }

    [Fact]
    public void AmplifyDamageAddsToWhatDefenceLeaves()
    {
        Script(0);
        Assert.Equal(70, DamageFormula.FinalDamage(Damage(), 100, 1000, 1, 1, 0, 15000, 2000));
    }
}
