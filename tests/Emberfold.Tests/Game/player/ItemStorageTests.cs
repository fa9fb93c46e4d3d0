/*
 * Checks the bag: what adding, removing, selling and reloading items does to its stacks and to the
 * player. Bag fetches the storage from GameWrapper at each use, so the same property also serves
 * after a restart. Adding either changes the player, the heroes or the recipes, or fills stacks,
 * and Describe turns all of that into one line of text to compare. The other tests look at stack
 * order, ids and expiry, and move the scripted clock or restart the game where time or saved data
 * matters.
 */
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using static Emberfold.Tests.Player.PlayerTables;

namespace Emberfold.Tests.Player;

public sealed class ItemStorageTests : PlayerTestScope
{
    private ItemStorage Bag => GameWrapper.ItemStorage;

    /// <summary>
    /// What an addition did: the result, the "OnAddItem" events (id x count) and the state it reaches, each part only
    /// when not empty. Draws of random pieces are scripted as 0, 1, 1 (pool 602, 603).
    /// </summary>
    [Theory]
    [InlineData(Coin, 30, "true; events 1x30; coin 30")]
    [InlineData(ExpItem, 150, "true; events 4x150; player 2/50")]
    [InlineData(Recipe, 2, "true; events 501x2; recipes 103; recipe pop-ups 501")]
    [InlineData(HeadIcon, 3, "true; events 502x3; heads 502")]
    [InlineData(HeadFrame, 1, "true; events 503x1; frames 503")]
    [InlineData(Hero303Item, 1, "true; events 303x1; heroes 301,303")]
    [InlineData(Gift, 1, "false; events 201x7,101x2; stacks 201x7,101x2")]
    [InlineData(RandomPieces, 3, "false; events 602x1,603x1,603x1; stacks 602x1,603x2")]
    [InlineData(Costume, 1, "true; events 3020x1")]
    [InlineData(LikedFood, 25, "true; events 101x25; stacks 101x10,101x10,101x5")]
    [InlineData(Flour, 1000000000, "true; events 201x1000000000; stacks 201x999999999,201x1")]
    [InlineData(Flour, 0, "false")]
    [InlineData(Flour, -3, "false")]
    [InlineData(9999u, 1, "false")]
    public void EachKindOfItemIsRoutedOrStacked(uint itemId, int count, string expected)
    {
        AppManager app = StartGame();
        // The draws pick from the pool in order: 0 is 602, then 1 and 1 are 603, which ends as one
        // stack of 1 and one of 2. For the gift no draw matters: its entries give 3 + 4 flour,
        // reported as a single event of 7.
        Script(0, 1, 1);
        List<(ITEM_BASE Item, int Count)> added = Record<(ITEM_BASE, int)>(app, EventName.OnAddItem);

        bool result = Bag.AddItem(itemId, count);

        // The text holds every part that is not empty, so a stack, hero or pop-up that should not
        // be there fails the row as surely as a missing one. Flour has no limit in the table, yet
        // a stack ends at 999999999 and the last piece opens another.
        Assert.Equal(expected, Describe(result, added));
    }

    [Fact]
    public void AHeadIconOrFrameAlreadyUnlockedIsListedOnce()
    {
        StartGame();

        Bag.AddItem(HeadIcon, 1);
        Bag.AddItem(HeadFrame, 1);
        // Neither a repeated addition nor a count above 1 may add a second entry to the list.
        Bag.AddItem(HeadIcon, 2);
        Bag.AddItem(HeadFrame, 1);

        Assert.Equal([(int)HeadIcon], PlayerMgr.GetInstance().GetHeadList());
        Assert.Equal([(int)HeadFrame], PlayerMgr.GetInstance().GetHeadBGList());
    }

    [Fact]
    public void NewStacksTakeConsecutiveIdsAfterTheExistingStacksAreToppedUp()
    {
        StartGame();
        Bag.AddItem(LikedFood, 8);

        // The first stack holds 8 of 10, so 2 of the 7 fill it and the other 5 open stack 2.
        Bag.AddItem(LikedFood, 7);

        Assert.Equal([(1L, 10u), (2L, 5u)], Bag.dictItems.Select(s => (s.itemGuid, s.overlap)));
        Assert.Equal(2L, Bag.currentGuid);
        // The food list must hold the same stacks in the same order as the dictionary; every
        // change to one has to reach the other.
        Assert.Equal(Bag.dictItems, Bag.listFoods);
    }

    [Theory]
    [InlineData(12, true, new uint[] { 3 })]
    [InlineData(15, true, new uint[0])]
    [InlineData(16, false, new uint[] { 10, 5 })]
    [InlineData(0, false, new uint[] { 10, 5 })]
    public void RemovalDrainsStacksInOrderOrChangesNothing(int count, bool removed, uint[] left)
    {
        StartGame();
        // This makes stacks of 10 and 5. Removing 12 empties and drops the first, then takes 2
        // from the second, leaving 3; 16 is more than the 15 held, so not even a part is taken.
        Bag.AddItem(LikedFood, 15);
        // -1 can't be a real count. A refused removal changes nothing, so those rows need the
        // subscription itself to deliver the current count of 2.
        int seenCount = -1;
        using IDisposable watch = R3.ObservableSubscribeExtensions.Subscribe(Bag.dictItems.ObserveCount(), c => seenCount = c);

        Assert.Equal(removed, Bag.RemoveItem(LikedFood, count));

        Assert.Equal(left, Bag.dictItems.Select(s => s.overlap));
        Assert.Equal(left, Bag.listFoods.Select(s => s.overlap));
        Assert.Equal(left.Length, seenCount);
    }

    [Fact]
    public void CurrencyIsSpentFromTheBalance()
    {
        StartGame();
        Bag.AddItem(Coin, 3);

        Assert.False(Bag.RemoveItem(Coin, 5));
        // Succeeds only if the refused removal of 5 left the balance of 3 whole.
        Assert.True(Bag.RemoveItem(Coin, 3));
        Assert.Equal(0, Bag.GetItemCnt(Coin, includeOutDateItem: false));
    }

    [Theory]
    [InlineData(60, 8)] // still valid in its last second
    [InlineData(61, 0)]
    public void ATimeLimitedStackCountsUpToItsLastSecond(int secondsLater, int valid)
    {
        StartGame();
        Bag.AddItem(FreshFood, 8);
        // FreshFood keeps 60 seconds, and the limit is inclusive: it still counts at 60 and no
        // longer at 61. The expired stack stays in the bag, which is why the count that includes
        // outdated items remains 8.
        Clock.Advance(TimeSpan.FromSeconds(secondsLater));

        Assert.Equal(valid, Bag.GetItemCnt(FreshFood, includeOutDateItem: false));
        Assert.Equal(8, Bag.GetItemCnt(FreshFood, includeOutDateItem: true));
        Assert.Equal(valid >= 8, Bag.HasEnoughItem(FreshFood, 8));
    }

    [Fact]
    public void AnExpiredStackIsNeitherToppedUpNorDrainedNorSoldAndTheNextLoadDropsIt()
    {
        StartGame();
        Bag.AddItem(FreshFood, 8);
        long expiredGuid = Bag.currentGuid;
        Clock.Advance(TimeSpan.FromSeconds(61));

        // The expired stack has room for 2 more, but fresh food must not join it, so all 5 go into
        // a new stack.
        Bag.AddItem(FreshFood, 5);
        Assert.Equal([8u, 5u], Bag.dictItems.Select(s => s.overlap));
        Assert.True(Bag.RemoveItem(FreshFood, 3));
        // The bag still shows 8 + 2, but only the 2 fresh pieces can be spent.
        Assert.False(Bag.RemoveItem(FreshFood, 3));
        Assert.False(Bag.SaleItem(expiredGuid, 1));
        Assert.Equal([8u, 2u], Bag.dictItems.Select(s => s.overlap));

        RestartGame();
        Assert.Equal([(2L, 2u)], Bag.dictItems.Select(s => (s.itemGuid, s.overlap)));
        Bag.AddItem(Flour, 1);
        // The surviving stack keeps id 2 after the load, and the next one gets 3; the dropped id 1
        // is not handed out again.
        Assert.Equal(3L, Bag.currentGuid);
    }

    [Theory]
    [InlineData(3, true, 7u, 15)]
    [InlineData(10, true, 0u, 50)]
    [InlineData(11, false, 10u, 0)]
    [InlineData(0, false, 10u, 0)]
    [InlineData(-2, false, 10u, 0)] // a negative count would pay coin for nothing
    public void SellingTakesFromOneStackAndPaysItsPrice(int count, bool sold, uint left, int coin)
    {
        StartGame();
        Bag.AddItem(LikedFood, 10);
        long guid = Bag.currentGuid;

        Assert.Equal(sold, Bag.SaleItem(guid, count));

        // A stack that was sold out is gone, so the null result is read as 0. The next check is
        // needed to tell that apart from an empty stack left behind in the dictionary.
        Assert.Equal(left, Bag.GetItemEntity(guid)?.overlap ?? 0);
        Assert.Equal(left != 0, Bag.dictItems.ContainsKey(guid));
        Assert.Equal(coin, PlayerMgr.GetInstance().GetCurrency(ECurrency.Coin));
    }

    [Fact]
    public void ASavedStackWhoseItemIsGoneIsLoggedAndDroppedWithoutReusingItsId()
    {
        StartGame();
        Bag.AddItem(Flour, 4);
        Bag.AddItem(LikedFood, 2);
        Bag.AddItem(PlainFood, 1);
        // Restart and boot are separate steps here so the tables can be swapped in between.
        // LoadItems has to follow Load, which would otherwise put the liked food back into the
        // catalogue.
        Restart();
        PlayerTables.Load();
        PlayerTables.LoadItems(without: LikedFood);

        BootToMainLevel();

        Assert.Equal(1, Logs.Count($"Item id : {LikedFood} initialize failed!"));
        Assert.Equal([Flour, PlainFood], Bag.dictItems.Select(s => s.itemId));
        Assert.Equal([PlainFood], Bag.listFoods.Select(s => s.itemId));
        Bag.AddItem(HatedFood, 1);
        // Ids 1 to 3 were used before the restart. The new stack must take 4, not the gap left by
        // the dropped stack 2.
        Assert.Equal(4L, Bag.GetItemEntity(4)!.itemGuid);
    }

    /// <summary>
    /// Builds the text in a fixed order and skips what equals a fresh game: no coin, player level 1
    /// with 0 experience, and a single hero card. A change to what a new game starts with would
    /// therefore show up in every expected string.
    /// </summary>
    private string Describe(bool result, List<(ITEM_BASE Item, int Count)> added)
    {
        PlayerMgr player = PlayerMgr.GetInstance();
        var parts = new List<string> { result ? "true" : "false" };
        Add(parts, "events", added.Select(e => $"{e.Item.Itemid}x{e.Count}"));
        if (player.GetCurrency(ECurrency.Coin) != 0)
        {
            parts.Add($"coin {player.GetCurrency(ECurrency.Coin)}");
        }

        if (player.attributes.level != 1 || player.attributes.exp != 0)
        {
            parts.Add($"player {player.attributes.level}/{player.attributes.exp}");
        }

        Add(parts, "recipes", player.gourmetMgr.unlockFoods.Select(f => f.Itemid.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Add(parts, "recipe pop-ups", PopMgr.GetInstance().queuedRecipes.Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Add(parts, "heads", player.GetHeadList().Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Add(parts, "frames", player.GetHeadBGList().Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (HeroMgr.GetInstance().listCards.Count != 1)
        {
            Add(parts, "heroes", HeroMgr.GetInstance().listCards.Select(c => c.heroId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        Add(parts, "stacks", Bag.dictItems.Select(s => $"{s.itemId}x{s.overlap}"));
        return string.Join("; ", parts);
    }

    /// <summary>
    /// Adds nothing when there are no values, so an expected string needs no entry for an untouched
    /// list.
    /// </summary>
    private static void Add(List<string> parts, string label, IEnumerable<string> values)
    {
        string joined = string.Join(",", values);
        if (joined.Length > 0)
        {
            parts.Add($"{label} {joined}");
        }
    }
}
