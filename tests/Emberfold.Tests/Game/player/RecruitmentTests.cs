using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Core.Tables;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

/// <summary>
/// The recruitment's rules in a run without any screen: payment, the purchase of missing capsules, the undo of a
/// failed recruitment, the pity count and the heroes given.
/// </summary>
public sealed class RecruitmentTests : RunTestScope
{
    /// <summary>The only hero of pool 1 (the first ten-draw's first hero): quality 2, pieces 603 × 10.</summary>
    private const uint FirstPoolHero = 303;

    /// <summary>The only hero of pool 2 (ordinary draws): quality 1, pieces 602 × 5.</summary>
    private const uint OrdinaryHero = 302;

    /// <summary>The only hero of pool 3 (pity draws): quality 5, which resets the pity count.</summary>
    private const uint RareHero = 310;

    private const uint Pity = 100;
    private const uint PityStep = 10;

    /// <summary>The pity bonus: 2 of <see cref="LikedFood"/>. Its item id is also the Cash price of a capsule (both are val10).</summary>
    private const int BonusCount = 2;
    private const long CapsulePrice = LikedFood;

    public RecruitmentTests()
    {
        Assert.Null(Screens.Get<ICommonScreens>());
        LoadItems();
        LoadHeroes();
        TableFixture.Load<HERO>(TableFixture.Keyed(
            (301u, new HERO { Id = 301, FashionId = 3010, Quality = 1, AttrId = 1 }),
            (OrdinaryHero, new HERO { Id = OrdinaryHero, FashionId = Costume, Quality = 1, PcsId = Pieces302, PcsNum = 5, AttrId = 1 }),
            (FirstPoolHero, new HERO { Id = FirstPoolHero, FashionId = 3030, Quality = 2, PcsId = Pieces303, PcsNum = 10, AttrId = 1 }),
            (RareHero, new HERO { Id = RareHero, FashionId = 3100, Quality = 5, AttrId = 1 })));
        LoadLottery(
            new HERO_LOTTERY { PoolId = 1, GroupId = FirstPoolHero, Precent = 1 },
            new HERO_LOTTERY { PoolId = 2, GroupId = OrdinaryHero, Precent = 1 },
            new HERO_LOTTERY { PoolId = 3, GroupId = RareHero, Precent = 1 });
    }

    private static PlayerMgr Player => PlayerMgr.GetInstance();

    private static Recruitment Rules => Recruitment.GetInstance();

    private static IEnumerable<uint> Roster => HeroMgr.GetInstance().listCards.Select(c => c.heroId);

    private static int Bag(uint itemId) => Player.itemStorage.GetItemCnt(itemId, includeOutDateItem: false);

    /// <summary>
    /// The settings (one draw 1 capsule, ten 10; pools 1, 2, 3; pity at 100, 10 a common hero; lucky rewards 7 flour,
    /// then 2 liked food), one reward group per hero (group id = hero id, one hero each, 999 two rewards) and the pools.
    /// </summary>
    private static void LoadLottery(params HERO_LOTTERY[] pools)
    {
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText((CONFIG.Lottery, new CONFIG
        {
            StrId = CONFIG.Lottery, Val1 = 1, Val2 = 10, Val3 = 1, Val4 = 2, Val5 = 3, Val6 = Pity, Val7 = PityStep,
            Val8 = Flour, Val9 = 7, Val10 = LikedFood, Val11 = BonusCount,
        })));
        uint[] heroes = [301, OrdinaryHero, FirstPoolHero, RareHero];
        TableFixture.Load<REWARD_GROUP>(TableFixture.Keyed(
            [.. heroes.Select(id => (id, new REWARD_GROUP { Id = id, MinCount = 1, MaxCount = 1 })), (999u, new REWARD_GROUP { Id = 999, MinCount = 1, MaxCount = 1 })]));
        TableFixture.Load<REWARD_ITEM>(TableFixture.List(
            [.. heroes.Select(id => new REWARD_ITEM { GroupId = id, Type = 1, Precent = 1, ItemMap = { { id, 1 } } }), new REWARD_ITEM { GroupId = 999, Type = 1, Precent = 1, ItemMap = { { 301, 1 }, { Flour, 1 } } }]));
        TableFixture.Load<HERO_LOTTERY>(TableFixture.List(pools));
    }

    private static void SetCounters(int capsules, int tenDraws = 1, int lotteryTimes = 0, uint pity = 0)
    {
        Player.attributes.SetValue(ECurrency.Capsule, capsules);
        Player.attributes.SetValue(EPlayerAttr.Lottery10, tenDraws);
        Player.attributes.SetValue(EPlayerAttr.LotteryTimes, lotteryTimes);
        Player.attributes.SetValue(EPlayerAttr.GuaranteesNum, pity);
    }

    /// <summary>Capsules held, draws, cost; whether it is paid and the capsules left.</summary>
    public static TheoryData<int, int, int, bool, int> Payments => new()
    {
        { 10, 10, 10, true, 0 },
        { 25, 10, 10, true, 15 },
        { 9, 10, 10, false, 9 },
        { 5, 1, 1, true, 4 },
        { 0, 1, 1, false, 0 },
        { 0, 1, 0, true, 0 },
        { 3, 1, -1, false, 3 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_recruitment_draws_only_once_its_capsules_are_paid(int capsules, int times, int cost, bool paid, int left)
    {
        SetCounters(capsules);

        RecruitResult result = Rules.Recruit(times, cost);

        Assert.Equal(paid ? ERecruitOutcome.Recruited : ERecruitOutcome.NotPaid, result.Outcome);
        Assert.Equal(left, Player.GetCurrency(ECurrency.Capsule));
        Assert.Equal(paid ? times : 0, Player.GetAttribute(EPlayerAttr.LotteryTimes));
        Assert.Equal(paid ? times : 0, result.HeroIds.Count);
        uint[] roster = paid ? [OrdinaryHero] : [];
        Assert.Equal(roster, Roster);
        if (!paid)
        {
            Assert.Empty(result.Draws);
        }
    }

    /// <summary>Capsules held, Cash held, cost; whether the missing capsules are bought, Cash and capsules after.</summary>
    public static TheoryData<int, long, int, bool, long, int> Purchases => new()
    {
        { 7, 400, 10, true, 400 - (3 * CapsulePrice), 10 },
        { 7, 3 * CapsulePrice, 10, true, 0, 10 },
        { 7, (3 * CapsulePrice) - 1, 10, false, (3 * CapsulePrice) - 1, 7 },
        { 0, 200, 1, true, 200 - CapsulePrice, 1 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void The_missing_capsules_cost_their_price_in_cash_and_nothing_changes_when_it_is_short(int capsules, long cash, int cost, bool bought, long cashAfter, int capsulesAfter)
    {
        SetCounters(capsules);
        Player.attributes.SetValue(ECurrency.Cash, cash);
        long missing = Rules.MissingCapsules(cost);

        Assert.Equal(cost - capsules, missing);
        Assert.Equal(missing * CapsulePrice, Rules.CashFor(missing));
        Assert.Equal(bought, Rules.BuyCapsules(missing));
        Assert.Equal(cashAfter, Player.GetCurrency(ECurrency.Cash));
        Assert.Equal(capsulesAfter, Player.GetCurrency(ECurrency.Capsule));
        Assert.Equal(bought, Rules.Pay(cost));
    }

    /// <summary>A broken table, draws, whether the first ten-draw is still to come; the outcomes of the draws made.</summary>
    public static TheoryData<string, int, bool, ELotteryOutcome[]> Failures => new()
    {
        // The first ten-draw's first hero comes from pool 1; pool 2 has no rows for the nine others.
        { "no ordinary pool", 10, true, [ELotteryOutcome.Hero, .. Enumerable.Repeat(ELotteryOutcome.NoPool, 9)] },
        { "no ordinary pool", 1, false, [ELotteryOutcome.NoPool] },
        // Pool 2 names a group of two rewards: no single hero.
        { "two rewards", 1, false, [ELotteryOutcome.NotOneHero] },
        { "two rewards", 10, false, [.. Enumerable.Repeat(ELotteryOutcome.NotOneHero, 10)] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_recruitment_with_a_failed_draw_is_undone_whole(string broken, int times, bool firstTenDraw, ELotteryOutcome[] outcomes)
    {
        var first = new HERO_LOTTERY { PoolId = 1, GroupId = FirstPoolHero, Precent = 1 };
        var rare = new HERO_LOTTERY { PoolId = 3, GroupId = RareHero, Precent = 1 };
        TableFixture.Load<HERO_LOTTERY>(TableFixture.List<HERO_LOTTERY>(broken == "two rewards"
            ? [first, new HERO_LOTTERY { PoolId = 2, GroupId = 999, Precent = 1 }, rare]
            : [first, rare]));
        SetCounters(capsules: 12, tenDraws: firstTenDraw ? 0 : 3, lotteryTimes: 5, pity: 20);
        int flour = Bag(Flour);

        RecruitResult result = Rules.Recruit(times, times);

        Assert.Equal(ERecruitOutcome.Undone, result.Outcome);
        Assert.Equal(outcomes, result.Draws.Select(d => d.Outcome));
        Assert.Empty(result.HeroIds);
        Assert.Empty(result.Pieces);
        Assert.Equal(12, Player.GetCurrency(ECurrency.Capsule));
        Assert.Equal(firstTenDraw ? 0 : 3, Player.GetAttribute(EPlayerAttr.Lottery10));
        Assert.Equal(firstTenDraw, Rules.IsFirstTenDrawAhead);
        Assert.Equal(5, Player.GetAttribute(EPlayerAttr.LotteryTimes));
        Assert.Equal(20u, Rules.PityCount);
        Assert.Empty(Roster);
        Assert.Equal(flour, Bag(Flour));
    }

    /// <summary>The pity count before, draws; the heroes in drawn order, the pity count after and whether the bonus came.</summary>
    public static TheoryData<uint, int, uint[], uint, bool> PityCases => new()
    {
        { 0, 1, [OrdinaryHero], 10, false },
        { Pity - 10, 1, [OrdinaryHero], Pity, false },
        { Pity, 1, [RareHero], 0, true },
        { Pity + 15, 1, [RareHero], 0, true },
        // Carried from draw to draw: full after three common heroes, the fourth draw is rare and resets it.
        { Pity - 30, 10, [302, 302, 302, 310, 302, 302, 302, 302, 302, 302], 60, false },
        { Pity, 10, [310, 302, 302, 302, 302, 302, 302, 302, 302, 302], 90, true },
    };

    [Theory]
    [MemberData(nameof(PityCases))]
    public void The_pity_count_runs_to_its_threshold_then_the_pity_pool_serves_and_a_rare_hero_resets_it(uint before, int times, uint[] heroes, uint after, bool bonus)
    {
        SetCounters(capsules: times, pity: before);
        int food = Bag(LikedFood);

        RecruitResult result = Rules.Recruit(times, times);

        Assert.True(result.Recruited);
        Assert.Equal(heroes, result.HeroIds);
        Assert.Equal(after, Rules.PityCount);
        Assert.Equal(after, Player.attributes.lotteryGuaranteesNum);
        Assert.Equal(bonus, result.StartedAtFullPity);
        Assert.Equal(food + (bonus ? BonusCount : 0), Bag(LikedFood));
    }

    [Fact]
    public void The_first_ten_draw_takes_its_first_hero_from_its_own_pool_once()
    {
        SetCounters(capsules: 20, tenDraws: 0);
        Assert.True(Rules.IsFirstTenDrawAhead);

        RecruitResult first = Rules.Recruit(10, 10);
        RecruitResult second = Rules.Recruit(10, 10);

        Assert.Equal([FirstPoolHero, .. Enumerable.Repeat(OrdinaryHero, 9)], first.HeroIds);
        Assert.DoesNotContain(FirstPoolHero, second.HeroIds);
        Assert.False(Rules.IsFirstTenDrawAhead);
        Assert.Equal(2, Player.GetAttribute(EPlayerAttr.Lottery10));
        Assert.Equal(20, Player.GetAttribute(EPlayerAttr.LotteryTimes));
    }

    /// <summary>Heroes owned before, heroes given; the roster after and the pieces listed (item, count).</summary>
    public static TheoryData<uint[], uint[], uint[], (uint, uint)[]> Grants => new()
    {
        { [], [OrdinaryHero], [OrdinaryHero], [] },
        { [OrdinaryHero], [OrdinaryHero], [OrdinaryHero], [(Pieces302, 5)] },
        { [], [OrdinaryHero, OrdinaryHero, FirstPoolHero, FirstPoolHero], [OrdinaryHero, FirstPoolHero], [(Pieces302, 5), (Pieces303, 10)] },
        // Hero 301 names no pieces item: a copy gives nothing and lists nothing.
        { [301], [301], [301], [] },
        { [], [0, OrdinaryHero, 0], [OrdinaryHero], [] },
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void A_hero_already_owned_becomes_its_pieces(uint[] owned, uint[] given, uint[] roster, (uint, uint)[] pieces)
    {
        foreach (uint id in owned)
        {
            HeroMgr.GetInstance().AddNewHero(id);
        }

        List<AwardData> listed = Rules.Grant(given);

        Assert.Equal(roster, Roster);
        Assert.Equal(pieces, listed.Select(p => (p.item!.Itemid, p.count)));
        Assert.Equal(pieces.Where(p => p.Item1 == Pieces302).Sum(p => (int)p.Item2), Bag(Pieces302));
        Assert.Equal(pieces.Where(p => p.Item1 == Pieces303).Sum(p => (int)p.Item2), Bag(Pieces303));
    }

    [Fact]
    public void A_ten_draw_gives_its_heroes_by_descending_id_so_the_later_copies_are_the_pieces()
    {
        SetCounters(capsules: 10, tenDraws: 0);

        RecruitResult result = Rules.Recruit(10, 10);

        Assert.Equal([FirstPoolHero, OrdinaryHero], Roster);
        Assert.Equal(8, result.Pieces.Count);
        Assert.All(result.Pieces, p => Assert.Equal((Pieces302, 5u), (p.item!.Itemid, p.count)));
        Assert.Equal(40, Bag(Pieces302));
        Assert.Equal([FirstPoolHero, .. Enumerable.Repeat(OrdinaryHero, 9)], Recruitment.ResultOrder([OrdinaryHero, FirstPoolHero, .. Enumerable.Repeat(OrdinaryHero, 8)]));
        Assert.Equal([OrdinaryHero], Recruitment.ResultOrder([OrdinaryHero]));
    }

    [Fact]
    public void Without_the_settings_row_a_recruitment_costs_nothing_finds_no_pool_and_is_undone()
    {
        TableFixture.Load<CONFIG>(TableFixture.KeyedByText<CONFIG>());
        SetCounters(capsules: 4);

        RecruitResult result = Rules.Recruit(1, Rules.SingleCost);

        Assert.Equal(0, Rules.SingleCost);
        Assert.Equal(0, Rules.TenCost);
        Assert.Empty(Rules.LuckyRewards);
        Assert.Null(Rules.PityBonus);
        Assert.Equal(ERecruitOutcome.Undone, result.Outcome);
        Assert.Equal(4, Player.GetCurrency(ECurrency.Capsule));
        Assert.Empty(Roster);
    }
}
