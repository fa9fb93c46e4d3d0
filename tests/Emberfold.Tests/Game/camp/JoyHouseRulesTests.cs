/*
 * Checks the joy house rules by handing them toy rows and the player's bag. Layout, unlocking and
 * the piece list use hand-made rows, while buying and assembling use the loaded rows 1001 and
 * 1002. Prices are paid from the player's attributes, which the rules reach without being given
 * them, so those tests set the currencies first. A purchase adds a piece to the bag, and
 * assembling trades a full set of pieces for the toy.
 */
using System.Numerics;
using Emberfold.Camp;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Player;

namespace Emberfold.Tests.Camp;

/// <summary>The joy house's rules: its list, the lock, the piece purchase with its limit, the assembly and the label points.</summary>
public sealed class JoyHouseRulesTests : CampTestScope
{
    private static ItemStorage Bag => GameWrapper.ItemStorage;

    /// <summary>
    /// Piece ids are built from the toy's id: toy 2 with four pieces gets 21 to 24.
    /// </summary>
    private static JOY_HOUSE Row(uint id, int pieces, uint open = 1, uint stars = 0)
    {
        var row = new JOY_HOUSE { Id = id, OpenState = open, StarCondition = stars, MaxNum = 1 };
        row.PieceNums.AddRange(Enumerable.Range(1, pieces).Select(i => (uint)(id * 10 + i)));
        return row;
    }

    /// <summary>
    /// Four-piece toys come first, wherever they stand in the table, and the others follow in table
    /// order. For 6, 4, 9, 4, 4 the four-piece toys are 2, 4 and 5, giving the pair 2+4, then 5
    /// with an empty right side, then 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 4, 4, 6 }, "1+2 3+_ 4")]
    [InlineData(new[] { 6, 4, 9, 4, 4 }, "2+4 5+_ 1 3")]
    [InlineData(new[] { 4, 4 }, "1+2")]
    [InlineData(new[] { 9 }, "1")]
    public void Four_piece_toys_pair_up_the_last_alone_and_every_toy_shows_once(int[] pieces, string expected)
    {
        List<JOY_HOUSE> rows = [.. pieces.Select((p, i) => Row((uint)(i + 1), p))];
        string laid = string.Join(" ", JoyHouseRules.Layout(rows).Select(r => r.IsPair ? $"{r.Left.Id}+{(r.Right == null ? "_" : r.Right.Id.ToString())}" : $"{r.Left.Id}"));
        Assert.Equal(expected, laid);
    }

    [Fact]
    public void A_toy_early_in_the_table_unlocks_from_kinds_owned_later_in_it()
    {
        // The locked toy comes first; the kinds it needs are toys listed after it.
        List<JOY_HOUSE> rows = [Row(1003, 6, open: 0, stars: 1), Row(1001, 4), Row(1002, 4)];
        Assert.True(Bag.GetItemCnt(1001, false) > 0, "the new player owns a swing");

        // Counting only the rows met so far would leave it locked.
        Assert.False(JoyHouseRules.IsUnlocked(rows[0], JoyHouseRules.KindsOwned(rows.Take(1), Bag)));
        Assert.True(JoyHouseRules.IsUnlocked(rows[0], JoyHouseRules.KindsOwned(rows, Bag)));
        // An open state of 1 unlocks the toy whatever its star condition, here 99 against 0 kinds
        // owned.
        Assert.True(JoyHouseRules.IsUnlocked(Row(9, 4, open: 1, stars: 99), 0));
    }

    [Fact]
    public void Pieces_are_bought_up_to_the_toys_limit_and_the_built_toy_uses_one_of_each()
    {
        JOY_HOUSE seesaw = DataMgr.GetData<JOY_HOUSE>(1002)!;
        PlayerAttributes money = PlayerMgr.GetInstance().attributes;
        money.SetValue(ECurrency.Coin, 100000);
        money.SetValue(ECurrency.Wood, 10000);
        long coin = money.GetValue(ECurrency.Coin)!.asLong;

        // The new player holds two of its four pieces; buying the other two shows the assembly.
        Assert.False(JoyHouseRules.AllPiecesOwned(seesaw, Bag));
        // The list is fixed before the loop because each purchase changes the bag that the filter
        // reads.
        foreach (uint piece in seesaw.PieceNums.Where(p => Bag.GetItemCnt(p, false) == 0).ToList())
        {
            Assert.Equal(JoyHouseRules.EResult.Done, JoyHouseRules.BuyPiece(seesaw, piece, Bag));
        }

        // Two pieces were bought, so the coin price of one piece is paid exactly twice.
        Assert.Equal(coin - (2 * seesaw.CostPieces[1]), money.GetValue(ECurrency.Coin)!.asLong);
        Assert.True(JoyHouseRules.AllPiecesOwned(seesaw, Bag));
        Assert.Equal(JoyHouseRules.EResult.Done, JoyHouseRules.Assemble(seesaw, Bag));
        Assert.Equal(1, Bag.GetItemCnt(1002, false));
        Assert.All(seesaw.PieceNums, p => Assert.Equal(0, Bag.GetItemCnt(p, false)));

        // At the limit (two seesaws) no piece can be bought, not one past it.
        Bag.AddItem(1002, 1);
        // The limit comes from the loaded table, and the number of seesaws added here depends on
        // it being 2.
        Assert.Equal(2, (int)seesaw.MaxNum);
        Assert.Equal(JoyHouseRules.EResult.AtLimit, JoyHouseRules.BuyPiece(seesaw, seesaw.PieceNums[0], Bag));
        // A third seesaw puts the player past the limit, so a check for equality alone would let
        // the purchase through.
        Bag.AddItem(1002, 1);
        Assert.Equal(JoyHouseRules.EResult.AtLimit, JoyHouseRules.BuyPiece(seesaw, seesaw.PieceNums[0], Bag));
    }

    [Fact]
    public void Short_of_a_cost_nothing_is_paid_and_nothing_added()
    {
        JOY_HOUSE swing = DataMgr.GetData<JOY_HOUSE>(1001)!;
        // Coins suffice and wood does not, so the purchase must check both costs before it takes
        // either; otherwise the coins would already be gone.
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Coin, 100000);
        PlayerMgr.GetInstance().attributes.SetValue(ECurrency.Wood, 0);
        Assert.Equal(JoyHouseRules.EResult.Short, JoyHouseRules.BuyPiece(swing, swing.PieceNums[0], Bag));
        Assert.Equal(100000, PlayerMgr.GetInstance().attributes.GetValue(ECurrency.Coin)!.asLong);
        Assert.Equal(0, Bag.GetItemCnt(swing.PieceNums[0], false));
    }

    [Fact]
    public void A_piece_without_an_item_row_ends_the_toys_pieces_and_a_short_cost_map_shows_what_it_holds()
    {
        var row = new JOY_HOUSE { Id = 1001 };
        // The unknown id stands in the middle: the list stops there, so 1111 is dropped although
        // it comes after, and the set does not count as owned.
        row.PieceNums.AddRange([1101, 99999, 1111]);
        Assert.Equal([1101u], JoyHouseRules.Pieces(row).Select(p => p.Itemid));
        Assert.Contains(Logs.Lines, l => l.Message.Contains("piece 99999", StringComparison.Ordinal));
        Assert.False(JoyHouseRules.AllPiecesOwned(row, Bag));

        row.CostSync.Add(1, 500);
        Assert.Equal([(1u, 500u)], JoyHouseRules.CostEntries(row.CostSync));
        // The map's only key is 1, so asking for another currency gives an empty text instead of
        // failing.
        Assert.Equal(string.Empty, JoyHouseRules.CostText(200002, row.CostSync));
    }

    /// <summary>
    /// The place depends on the piece count as well as the index: at width 100, index 1 sits at x =
    /// 80 with four pieces but at 50 with six. A count of 5 has no layout and gives the origin.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 100f, 80f, 80f, 10f)]
    [InlineData(6, 1, 100f, 80f, 50f, 10f)]
    [InlineData(9, 7, 100f, 80f, 50f, 40f)]
    [InlineData(12, 2, 100f, 80f, 50f, 10f)]
    [InlineData(5, 0, 100f, 80f, 0f, 0f)]
    public void A_piece_count_label_sits_at_its_point(int pieces, int index, float w, float h, float x, float y) =>
        Assert.Equal(new Vector2(x, y), JoyHouseRules.GetNumPosition(pieces, index, w, h));

    /// <summary>
    /// One of three is 33.3 percent, and the fraction is dropped.
    /// </summary>
    [Fact]
    public void The_bar_counts_kinds_in_whole_percent() =>
        Assert.Equal((33, "1/3"), JoyHouseRules.Progress(1, 3));
}
