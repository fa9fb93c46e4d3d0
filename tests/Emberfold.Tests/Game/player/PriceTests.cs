/*
 * Runs five purchases through one refuse, pay, refuse-again script, and walks the hospital upgrade
 * through its other conditions. Tables supplies the prices and unlock rows, and Of turns a name
 * from Prices into a Price whose delegates read and change the live managers. Of also prepares
 * what a purchase needs besides money, such as a queued order or an owned hero, so it has to run
 * after StartCamp.
 */
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;
using Emberfold.Tests.Camp;
using Emberfold.Tests.Core.Tables;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

/// <summary>
/// Every price a screen offers is taken by its rules method: short by one, it is refused and nothing is taken; with
/// enough, it is taken exactly once; the same step again is refused and takes nothing more.
/// </summary>
public sealed class PriceTests : BuildingTestScope
{
    private const long WoodPrice = 100;
    private const long RenamePrice = 30;
    private const long AwakenFlour = 3;

    /// <summary>What a price takes, how much of it the player holds, the step it buys and whether the step is granted.</summary>
    private sealed record Price(Func<long> Have, Action<long> Hold, long Need, Func<bool> Buy, Func<bool> Granted);

    /// <summary>
    /// Each name has to match a case in Of; a name without one falls through to the awakening
    /// setup.
    /// </summary>
    public static TheoryData<string> Prices => ["hospital upgrade", "tavern upgrade", "finish cooking now", "rename", "awakening"];

    [Theory]
    [MemberData(nameof(Prices))]
    public void APriceIsRefusedUnchargedThenPaidExactlyOnce(string kind)
    {
        StartCamp(Tables);
        Price price = Of(kind);

        // One short of the price, for example 99 wood against 100: the step must fail with all 99
        // still there.
        price.Hold(price.Need - 1);
        Assert.False(price.Buy(), "bought while short");
        Assert.Equal((price.Need - 1, false), (price.Have(), price.Granted()));

        // The surplus of 7 shows the exact charge: 107 wood has to end at 7.
        price.Hold(price.Need + 7);
        Assert.True(price.Buy(), "refused with enough");
        Assert.Equal((7L, true), (price.Have(), price.Granted()));

        // For the awakening the 7 flour left would cover another 3, so this refusal has to come
        // from the step being done already, not from a shortage.
        Assert.False(price.Buy(), "bought again");
        Assert.Equal(7L, price.Have());
    }

    [Fact]
    public void TheHospitalAlsoWaitsForItsTreatmentsAndHelpers()
    {
        StartCamp(Tables);
        PlayerMgr player = PlayerMgr.GetInstance();
        HospitalMgr hospital = player.hospitalMgr;
        // Ample wood for both levels, so no refusal below can be put down to the price.
        player.attributes.SetValue(ECurrency.Wood, 1000);

        Assert.Equal(HospitalMgr.TipNotNext, hospital.BuildUpgrade(2));
        Assert.Equal(0u, hospital.BuildUpgrade(1));
        Assert.Equal(HospitalMgr.TipFewTreatments, hospital.BuildUpgrade(2));
        hospital._workCount = 2;
        Assert.Equal(HospitalMgr.TipFewHelpers, hospital.BuildUpgrade(2));
        hospital._assistCount = 8;
        // Tuple items are evaluated left to right, so the level is read after the upgrade has run.
        Assert.Equal((0u, 2u), (hospital.BuildUpgrade(2), hospital.buildLevel));
        // 1000 - 100 - 200 leaves 700, which also proves that the three refused attempts took
        // nothing.
        Assert.Equal(1000 - WoodPrice - 200, player.GetCurrency(ECurrency.Wood));
    }

    private static void Tables()
    {
        TableFixture.Load<HOSPITAL_BUILD>(TableFixture.List(
            new HOSPITAL_BUILD { Level = 1, CostWood = (uint)WoodPrice },
            new HOSPITAL_BUILD { Level = 2, CostWood = 200, WorkCount = 2, AssistCount = 8 }));
        TableFixture.Load<TAVERN_BUILD>(TableFixture.Keyed(
            (0u, new TAVERN_BUILD { Level = 0 }),
            (1u, new TAVERN_BUILD { Level = 1, CostWood = (uint)WoodPrice })));
        // The rename price is read from a language text, so the number is stored as a string, in
        // the invariant culture to keep the machine's locale out of it.
        TableFixture.Load<STRING_LANG>(TableFixture.Keyed(
            (PlayerRename.PriceText, new STRING_LANG { Id = PlayerRename.PriceText, Lang = RenamePrice.ToString(System.Globalization.CultureInfo.InvariantCulture) })));
        var awaken = new HERO_AWAKEN { HeroId = 302, FashionId = 3021 };
        awaken.CostItems.Add(new CostItem { CostItemid = Flour, CostItemnum = (uint)AwakenFlour });
        // Awakening is locked behind intimacy: this row unlocks it at level 1, the value Of gives
        // the hero's card.
        var unlock = new HERO_INTIMACY { HeroId = 302, IntimacyLevel = 1 };
        unlock.Unlockeds.Add((uint)EHeroLock.Awaken);
        LoadGrowth([], intimacies: [unlock], awaken: awaken);
    }

    private static Price Of(string kind)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        // Holding sets the balance outright, so successive calls do not add up.
        Price Currency(ECurrency currency, long need, Func<bool> buy, Func<bool> granted) =>
            new(() => player.GetCurrency(currency), n => player.attributes.SetValue(currency, n), need, buy, granted);

        switch (kind)
        {
            case "hospital upgrade":
                return Currency(ECurrency.Wood, WoodPrice, () => player.hospitalMgr.BuildUpgrade(1) == 0, () => player.hospitalMgr.buildLevel == 1);
            case "tavern upgrade":
                return Currency(ECurrency.Wood, WoodPrice, () => player.tavernMgr.UpgradeTavern(1) == 0, () => player.tavernMgr.buildLevel == 1);
            case "finish cooking now":
                GourmetMgr kitchen = player.gourmetMgr;
                // There must be an order to finish; its 2 portions reaching the storage are what
                // counts as granted.
                Assert.True(kitchen.AddToOrder(DataMgr.GetData<ITEM_FOOD>(HatedFood), 2));
                return Currency(ECurrency.Cash, GourmetMgr.FinishNowPrice, () => kitchen.FinishNow() == 0, () => GameWrapper.ItemStorage.GetItemCnt(HatedFood, false) == 2);
            case "rename":
                player.name = "old";
                // The padded name checks trimming as well: the purchase counts only if the stored
                // name is exactly "new".
                return Currency(ECurrency.Cash, RenamePrice, () => PlayerRename.Rename(" new ") == PlayerRename.ChangedTip && player.name == "new", () => player.name == "new");
            default:
                HeroMgr.GetInstance().AddNewHero(302);
                HeroCard card = HeroMgr.GetInstance().GetHeroCard(302)!;
                card.attributes.SetValue(EHeroAttr.Intimacy, 1);
                ItemStorage bag = GameWrapper.ItemStorage;
                return new(() => bag.GetItemCnt(Flour, false), n =>
                {
                    // AddItem adds to the stock, so the bag is emptied first to end up holding
                    // exactly n.
                    bag.RemoveItem(Flour, bag.GetItemCnt(Flour, false));
                    bag.AddItem(Flour, (int)n);
                }, AwakenFlour, () => HeroGrowth.Awaken(card) == 0, () => card.attrs.awaken == 1);
        }
    }
}
