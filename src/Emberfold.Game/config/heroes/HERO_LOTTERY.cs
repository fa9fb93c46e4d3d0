using Emberfold.Engine;
using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// One entry of a recruitment pool: a reward group, yielding exactly one hero, with its weight in the pool. The
/// settings row "Lottery" names the pools: <c>val3</c> the first draw of the player's first ten-draw, <c>val4</c>
/// the normal pool, <c>val5</c> the pity pool, taken once the pity counter reaches <c>val6</c>; each drawn hero of
/// quality below 4 raises the counter by <c>val7</c>, a better one resets it.
/// </summary>
public sealed partial class HERO_LOTTERY
{
    /// <summary>The tip shown when the chosen pool has no entries.</summary>
    public const string NoPoolTip = "No recruitment pool found!";

    /// <summary>The error logged when a group does not yield exactly one hero.</summary>
    public const string NotOneHeroError = "Recruitment drew more than one hero";

    /// <summary>Drawn heroes of this quality or better reset the pity counter.</summary>
    public const uint PityResetQuality = 4;

    /// <summary>
    /// The pool of the next draw: the first-ten-draw pool for the first draw of the player's first ten-draw, else
    /// the normal pool while <paramref name="pityCounter"/> is below the threshold, else the pity pool.
    /// </summary>
    public static uint ChoosePool(CONFIG settings, bool firstOfFirstTenDraw, uint pityCounter)
    {
        if (firstOfFirstTenDraw)
        {
            return settings.Val3;
        }

        return pityCounter < settings.Val6 ? settings.Val4 : settings.Val5;
    }

    /// <summary>
    /// The reward group of one pick from <paramref name="pool"/> (entries in file order): with one entry its group,
    /// without a draw; otherwise a float r between 0 and the sum of the weights (both ends possible), from which each
    /// entry's weight is taken in turn until r is at most 0; entries of weight 0 are passed over. When rounding leaves r above 0, the first entry's group.
    /// 0 for an empty pool.
    /// </summary>
    public static uint PickGroup(IReadOnlyList<HERO_LOTTERY> pool)
    {
        if (pool.Count == 0)
        {
            return 0;
        }

        if (pool.Count == 1)
        {
            return pool[0].GroupId;
        }

        RandomService random = RandomService.Shared;
        long sum = pool.Sum(e => (long)e.Precent);
        float roll = random.Float(0f, sum);
        foreach (HERO_LOTTERY entry in pool)
        {
            // A weight of 0 is never picked, not even by a roll of exactly 0.
            if (entry.Precent == 0)
            {
                continue;
            }

            roll -= entry.Precent;
            if (roll <= 0f)
            {
                return entry.GroupId;
            }
        }

        return pool[0].GroupId;
    }

    /// <summary>
    /// One recruitment draw with the settings row "Lottery": chooses the pool, picks a group, generates it with
    /// merging and takes its one reward as the hero. A group that yields no reward, several, or an item that is no
    /// hero is logged and draws nothing; the pity counter then stays as it was.
    /// </summary>
    public static HeroLotteryDraw Draw(bool firstOfFirstTenDraw, uint pityCounter)
    {
        CONFIG? settings = DataMgr.GetData<CONFIG>(CONFIG.Lottery);
        if (settings is null)
        {
            TableLog.Error($"CONFIG {CONFIG.Lottery}: no row; no hero can be recruited.");
            return new HeroLotteryDraw(ELotteryOutcome.NoPool, 0, 0, pityCounter);
        }

        uint poolId = ChoosePool(settings, firstOfFirstTenDraw, pityCounter);
        List<HERO_LOTTERY> pool = DataMgr.FindAll<HERO_LOTTERY>(e => e.PoolId == poolId);
        if (pool.Count == 0)
        {
            return new HeroLotteryDraw(ELotteryOutcome.NoPool, poolId, 0, pityCounter);
        }

        uint groupId = PickGroup(pool);
        List<RewardItem>? rewards = DataMgr.GetData<REWARD_GROUP>(groupId)?.GenerateRewards(true);
        HERO? hero = rewards is { Count: 1 } ? DataMgr.GetData<HERO>(rewards[0].Id) : null;
        if (hero is null)
        {
            string found = rewards is null ? "no such group" : rewards.Count == 1 ? $"item {rewards[0].Id}, which is no hero" : $"{rewards.Count} rewards";
            TableLog.Error($"{NotOneHeroError}: pool {poolId}, reward group {groupId} gave {found}.");
            return new HeroLotteryDraw(ELotteryOutcome.NotOneHero, poolId, 0, pityCounter);
        }

        uint pity = hero.Quality < PityResetQuality ? pityCounter + settings.Val7 : 0;
        return new HeroLotteryDraw(ELotteryOutcome.Hero, poolId, hero.Id, pity);
    }

    /// <summary>
    /// <paramref name="times"/> draws of one click, the pity counter carried from each to the next; only the first
    /// draw of the player's first ten-draw (<paramref name="isFirstTenDraw"/>) uses the first-ten-draw pool.
    /// </summary>
    public static List<HeroLotteryDraw> DrawMany(int times, bool isFirstTenDraw, uint pityCounter)
    {
        var draws = new List<HeroLotteryDraw>(Math.Max(times, 0));
        for (int i = 0; i < times; i++)
        {
            HeroLotteryDraw draw = Draw(isFirstTenDraw && i == 0, pityCounter);
            pityCounter = draw.PityCounter;
            draws.Add(draw);
        }

        return draws;
    }
}
