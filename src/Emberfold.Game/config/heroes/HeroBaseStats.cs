namespace Emberfold.Config;

/// <summary>A hero's base battle stats at one level, before growth bonuses.</summary>
/// <param name="Hp">Base maximum hit points.</param>
/// <param name="Atk">Base attack.</param>
/// <param name="Def">Base defence.</param>
/// <param name="CritRatio">Base critical-hit chance, 1/10000.</param>
/// <param name="CritDmgPer">Base critical-damage multiplier, 1/10000 (15000 deals 1.5 times).</param>
public readonly record struct HeroBaseStats(uint Hp, uint Atk, uint Def, uint CritRatio, uint CritDmgPer)
{
    /// <summary>The stats of a level that no array reaches: 1 each.</summary>
    public static HeroBaseStats Ones { get; } = new(1, 1, 1, 1, 1);
}
