namespace Emberfold.Config;

/// <summary>How one recruitment draw ended.</summary>
public enum ELotteryOutcome
{
    /// <summary>A hero was drawn.</summary>
    Hero = 0,

    /// <summary>The chosen pool has no entries; the screen shows <see cref="HERO_LOTTERY.NoPoolTip"/>.</summary>
    NoPool = 1,

    /// <summary>The picked group gave no reward, several, or one that is no hero; logged.</summary>
    NotOneHero = 2,
}
