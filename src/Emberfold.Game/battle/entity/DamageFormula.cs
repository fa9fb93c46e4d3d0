using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Battle;

/// <summary>The final damage of one hit, with the coefficients of the settings row "CombatDamage" (<see cref="CONFIG.combatDamage"/>).</summary>
public static class DamageFormula
{
    /// <summary>
    /// The final damage of one hit. Defence reduces the damage by (F × val1) / (val3 / 10000 × F + val2), a target
    /// above the attacker's level adds val4 / (val5 − gap × val6) with the gap capped at val7, the reduction is held
    /// between 0 and 0.99; a critical hit multiplies by <paramref name="critDmgPer"/> / 10000 and, when val8 lies above
    /// 5000 and below val9, a random spread between val8 / 10000 and val9 / 10000 applies. Shares and chances are in
    /// 1/10000. Draws the critical roll, then the spread when it applies.
    /// </summary>
    /// <param name="settings">The "CombatDamage" settings row.</param>
    /// <param name="rawDamage">The damage before reductions.</param>
    /// <param name="defence">The target's defence.</param>
    /// <param name="targetLevel">The target's level.</param>
    /// <param name="attackerLevel">The attacker's level.</param>
    /// <param name="critRatio">The hit's critical chance, 1/10000.</param>
    /// <param name="critDmgPer">The hit's critical damage, 1/10000 (15000 deals 1.5 times).</param>
    /// <param name="amplifyDmgPer">The target's amplify-damage share, 1/10000.</param>
    public static long FinalDamage(CONFIG settings, long rawDamage, long defence, long targetLevel, long attackerLevel, long critRatio, long critDmgPer, long amplifyDmgPer)
    {
        RandomService random = RandomService.Shared;
        float reduction = (defence * settings.Val1) / ((settings.Val3 / 10000f * defence) + settings.Val2);
        if (targetLevel > attackerLevel)
        {
            reduction += settings.Val4 / (settings.Val5 - (Math.Min(targetLevel - attackerLevel, settings.Val7) * (float)settings.Val6));
        }

        // A zero divisor (defence 0 with val2 0) is a data error; it reduces nothing rather than poisoning the hit.
        if (float.IsNaN(reduction))
        {
            reduction = 0f;
        }

        reduction = Math.Clamp(reduction, 0f, 0.99f);
        float critical = random.Int(0, 10000) < critRatio ? critDmgPer / 10000f : 1f;
        float spread = settings.Val8 > 5000 && settings.Val8 < settings.Val9 ? random.Float((float)settings.Val8, (float)settings.Val9) / 10000f : 1f;
        return (long)MathF.Ceiling(critical * ((1f - reduction + (amplifyDmgPer / 10000f)) * rawDamage) * spread);
    }
}
