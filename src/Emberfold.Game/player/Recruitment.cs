using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Player;

/// <summary>
/// The recruitment's rules, read from the settings row "Lottery": capsules pay for one draw (<c>val1</c>) or ten
/// (<c>val2</c>); each draw is one <see cref="HERO_LOTTERY.Draw"/> (the first draw of the player's first ten-draw from
/// its own pool, the pity pool once the pity count reaches <c>val6</c>); the drawn heroes join the roster in result
/// order, and a hero already owned becomes its pieces. A recruitment in which any draw gives no hero is undone whole:
/// the capsules go back, the counters stay as they were, nobody joins. Missing capsules can be bought for Cash,
/// <c>val10</c> each. The lucky-point rewards are <c>val9</c> of item <c>val8</c> and <c>val11</c> of item
/// <c>val10</c>; the second reaches the bag with every recruitment that starts at a full pity count.
/// </summary>
/// <remarks>
/// The pity count has one home, the player's saved <see cref="EPlayerAttr.GuaranteesNum"/>: a recruitment reads it at
/// its start, carries it from draw to draw and writes it back once every hero is drawn. Nothing here needs a screen.
/// </remarks>
public sealed class Recruitment : Singleton<Recruitment>
{
    private readonly List<AwardData> _luckyRewards = [];

    private Recruitment()
    {
        CONFIG? lottery = DataMgr.GetData<CONFIG>(CONFIG.Lottery);
        if (lottery == null)
        {
            Log.Error($"Recruitment: no CONFIG row \"{CONFIG.Lottery}\"; draws cost nothing and find no pool");
        }

        SingleCost = (int)Math.Min(lottery?.Val1 ?? 0, int.MaxValue);
        TenCost = (int)Math.Min(lottery?.Val2 ?? 0, int.MaxValue);
        PityThreshold = lottery?.Val6 ?? 0;
        CapsulePrice = lottery?.Val10 ?? 0;
        if (lottery != null)
        {
            AddLuckyReward(lottery.Val8, lottery.Val9);
            AddLuckyReward(lottery.Val10, lottery.Val11);
        }
    }

    /// <summary>The capsules of one draw.</summary>
    public int SingleCost { get; }

    /// <summary>The capsules of a ten-draw.</summary>
    public int TenCost { get; }

    /// <summary>The pity count at which the next draw comes from the pity pool.</summary>
    public uint PityThreshold { get; }

    /// <summary>The Cash price of one missing capsule.</summary>
    public uint CapsulePrice { get; }

    /// <summary>The lucky-point rewards: the first, then the pity bonus. A reward whose item has no row is left out (logged unless the id is 0, for none).</summary>
    public IReadOnlyList<AwardData> LuckyRewards => _luckyRewards;

    /// <summary>The reward given with a recruitment that starts at a full pity count; null when the row names none.</summary>
    public AwardData? PityBonus => _luckyRewards.Count >= 2 ? _luckyRewards[1] : null;

    /// <summary>The pity count (lucky points): the player's saved counter, the only copy there is.</summary>
    public uint PityCount => Player.attributes.lotteryGuaranteesNum;

    /// <summary>Whether the player's first ten-draw is still to come.</summary>
    public bool IsFirstTenDrawAhead => Player.attributes.isFirstLottery10;

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    /// <summary>The order the heroes of one recruitment are given and shown in: a ten-draw's by descending id, a single draw as drawn.</summary>
    public static uint[] ResultOrder(IReadOnlyList<uint> heroIds) => heroIds.Count > 1 ? [.. heroIds.OrderByDescending(id => id)] : [.. heroIds];

    /// <summary>Takes <paramref name="cost"/> capsules; false, taking nothing, when the player has fewer (or the cost is below 0).</summary>
    public bool Pay(int cost) => cost >= 0 && Player.ModCurrency(ECurrency.Capsule, -cost);

    /// <summary>How many capsules the player lacks for <paramref name="cost"/> (0 or less when none).</summary>
    public long MissingCapsules(int cost) => (long)cost - Player.GetCurrency(ECurrency.Capsule);

    /// <summary>
    /// Whether the player can pay for one single draw now: with capsules, or by buying the missing ones for Cash.
    /// </summary>
    public bool CanRecruitOnce
    {
        get
        {
            long missing = MissingCapsules(SingleCost);
            return missing <= 0 || Player.GetCurrency(ECurrency.Cash) >= CashFor(missing);
        }
    }

    /// <summary>The Cash price of <paramref name="capsules"/> capsules.</summary>
    public long CashFor(long capsules) => capsules * CapsulePrice;

    /// <summary>Buys <paramref name="capsules"/> capsules for Cash; false, changing nothing, when the Cash is short.</summary>
    public bool BuyCapsules(long capsules)
    {
        if (!Player.ModCurrency(ECurrency.Cash, -CashFor(capsules)))
        {
            return false;
        }

        Player.ModCurrency(ECurrency.Capsule, capsules);
        return true;
    }

    /// <summary>
    /// One recruitment of <paramref name="times"/> heroes for <paramref name="cost"/> capsules. Without the capsules
    /// nothing happens. Otherwise a ten-draw counts towards Lottery10, every draw counts one lottery time and carries the
    /// pity count to the next. When every draw gave a hero, the pity count is saved, the heroes are given in
    /// <see cref="ResultOrder"/> (an owned one as its pieces) and, when the recruitment started at a full pity count,
    /// the pity bonus goes to the bag. When any draw failed, the recruitment is undone whole.
    /// </summary>
    public RecruitResult Recruit(int times, int cost)
    {
        if (!Pay(cost))
        {
            return RecruitResult.NotPaid(cost);
        }

        PlayerAttributes attributes = Player.attributes;
        int tenDraws = Player.GetAttribute(EPlayerAttr.Lottery10);
        int lotteryTimes = Player.GetAttribute(EPlayerAttr.LotteryTimes);
        uint pity = PityCount;
        bool pityFull = pity >= PityThreshold;
        if (times == 10)
        {
            Player.ModAttribute(EPlayerAttr.Lottery10, 1);
        }

        List<HeroLotteryDraw> draws = HERO_LOTTERY.DrawMany(times, times == 10 && tenDraws == 0, pity);
        foreach (HeroLotteryDraw draw in draws)
        {
            if (draw.Outcome == ELotteryOutcome.NoPool)
            {
                Log.Warning($"Recruitment: pool {draw.PoolId} has no rows");
            }

            Player.ModAttribute(EPlayerAttr.LotteryTimes, 1);
        }

        uint[] heroIds = [.. draws.Select(d => d.Outcome == ELotteryOutcome.Hero ? d.HeroId : 0u)];
        if (heroIds.Length == 0 || heroIds.Contains(0u))
        {
            Log.Error($"Recruitment: a draw of {times} failed ({heroIds.Count(id => id == 0)} without a hero); the {cost} capsules go back and nobody joins");
            Player.ModCurrency(ECurrency.Capsule, cost);
            attributes.SetValue(EPlayerAttr.Lottery10, tenDraws);
            attributes.SetValue(EPlayerAttr.LotteryTimes, lotteryTimes);
            return new RecruitResult(ERecruitOutcome.Undone, cost, draws, [], [], false);
        }

        attributes.SetValue(EPlayerAttr.GuaranteesNum, draws[^1].PityCounter);
        List<AwardData> pieces = Grant(ResultOrder(heroIds));
        if (pityFull && PityBonus is { item: { } item } bonus)
        {
            Player.itemStorage.AddItem(item, (int)Math.Min(bonus.count, int.MaxValue));
        }

        return new RecruitResult(ERecruitOutcome.Recruited, cost, draws, heroIds, pieces, pityFull);
    }

    /// <summary>
    /// Gives the heroes, every id in order through <see cref="HeroMgr.AddHero"/>: an owned hero's pieces (which AddHero
    /// puts in the bag) are listed for the duplicates box. Id 0 is passed over.
    /// </summary>
    public List<AwardData> Grant(IEnumerable<uint> heroIds)
    {
        var pieces = new List<AwardData>();
        HeroMgr heroes = HeroMgr.GetInstance();
        foreach (uint id in heroIds)
        {
            if (id == 0 || heroes.AddHero(id))
            {
                continue;
            }

            if (DataMgr.GetData<HERO>(id) is { } row && DataMgr.GetData<ITEM_BASE>(row.PcsId) is { } item)
            {
                pieces.Add(new AwardData { item = item, count = row.PcsNum });
            }
        }

        return pieces;
    }

    private void AddLuckyReward(uint itemId, uint count)
    {
        if (DataMgr.GetData<ITEM_BASE>(itemId) is { } item)
        {
            _luckyRewards.Add(new AwardData { item = item, count = count });
        }
        else if (itemId != 0)
        {
            Log.Warning($"Recruitment: lucky-point reward item {itemId} has no ITEM_BASE row; it is left out");
        }
    }
}
