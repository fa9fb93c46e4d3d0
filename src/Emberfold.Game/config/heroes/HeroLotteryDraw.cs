namespace Emberfold.Config;

/// <summary>One recruitment draw.</summary>
/// <param name="Outcome">How the draw ended.</param>
/// <param name="PoolId">The pool drawn from.</param>
/// <param name="HeroId">The drawn hero; 0 unless <paramref name="Outcome"/> is <see cref="ELotteryOutcome.Hero"/>.</param>
/// <param name="PityCounter">The pity counter after the draw (unchanged when no hero was drawn).</param>
public readonly record struct HeroLotteryDraw(ELotteryOutcome Outcome, uint PoolId, uint HeroId, uint PityCounter);
