using System.Numerics;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;

namespace Emberfold.Camp;

/// <summary>
/// What the joy house decides: how its list lays the toys out, which toys are unlocked, what buying a piece and
/// assembling a toy cost and do to the bag, the kinds-owned progress and where a piece's count label sits.
/// </summary>
public static class JoyHouseRules
{
    /// <summary>One row of the joy house list: two four-piece toys side by side, or one other toy.</summary>
    public readonly record struct ListRow(JOY_HOUSE Left, JOY_HOUSE? Right, bool IsPair);

    /// <summary>What a purchase or an assembly came to.</summary>
    public enum EResult
    {
        Done = 0,

        /// <summary>The bag holds the toy's limit already (tip 200006).</summary>
        AtLimit = 1,

        /// <summary>A cost item is short (tip 12024): nothing paid, nothing added.</summary>
        Short = 2,

        /// <summary>Not every piece is owned, or the row or an item is missing.</summary>
        NotReady = 3,
    }

    private static readonly RunLocal<HashSet<uint>> s_reportedPieces = new(static () => []);

    /// <summary>The toy rows in table order.</summary>
    public static List<JOY_HOUSE> Rows() => [.. DataMgr.FindAll<JOY_HOUSE>(static _ => true)];

    /// <summary>
    /// The list: pair rows first holding every four-piece toy two by two (the right slot of the last one empty for an
    /// odd count), then one row per other toy. Every toy appears once, whatever the table's order.
    /// </summary>
    public static List<ListRow> Layout(IReadOnlyList<JOY_HOUSE> rows)
    {
        List<JOY_HOUSE> four = [.. rows.Where(r => r.PieceNums.Count == 4)];
        var list = new List<ListRow>();
        for (int i = 0; i < four.Count; i += 2)
        {
            list.Add(new ListRow(four[i], i + 1 < four.Count ? four[i + 1] : null, true));
        }

        list.AddRange(rows.Where(r => r.PieceNums.Count != 4).Select(r => new ListRow(r, null, false)));
        return list;
    }

    /// <summary>Kinds of toys the bag holds at least one of, over every row.</summary>
    public static int KindsOwned(IEnumerable<JOY_HOUSE> rows, ItemStorage bag) => rows.Count(r => bag.GetItemCnt(r.Id, false) > 0);

    /// <summary>Unlocked: never locked (<c>openState</c> 1), or enough kinds owned (all kinds counted first).</summary>
    public static bool IsUnlocked(JOY_HOUSE row, int kindsOwned) => row.OpenState == 1 || kindsOwned >= row.StarCondition;

    /// <summary>The piece items of a toy in display order, ending at a piece id without an item row (logged once per id).</summary>
    public static List<ITEM_BASE> Pieces(JOY_HOUSE row)
    {
        var pieces = new List<ITEM_BASE>();
        foreach (uint id in row.PieceNums)
        {
            if (DataMgr.GetData<ITEM_BASE>(id) is not { } item)
            {
                if (s_reportedPieces.Value.Add(id))
                {
                    Log.Warning($"Joy house: toy {row.Id} names piece {id}, which has no ITEM_BASE row; its pieces end there");
                }

                break;
            }

            pieces.Add(item);
        }

        return pieces;
    }

    /// <summary>Whether the bag holds one of each of the toy's pieces (and the toy has any).</summary>
    public static bool AllPiecesOwned(JOY_HOUSE row, ItemStorage bag)
    {
        List<ITEM_BASE> pieces = Pieces(row);
        return pieces.Count == row.PieceNums.Count && pieces.Count > 0 && pieces.All(p => bag.GetItemCnt(p.Itemid, false) > 0);
    }

    /// <summary>Whether pieces of the toy may be bought: not once the bag holds its limit (or more).</summary>
    public static bool CanBuyPieces(JOY_HOUSE row, ItemStorage bag) => bag.GetItemCnt(row.Id, false) < row.MaxNum;

    /// <summary>Buys one piece: refused at the toy's limit or when a cost is short; otherwise every cost is paid and the piece added.</summary>
    public static EResult BuyPiece(JOY_HOUSE row, uint pieceId, ItemStorage bag)
    {
        if (!CanBuyPieces(row, bag))
        {
            return EResult.AtLimit;
        }

        if (!row.PieceNums.Contains(pieceId) || DataMgr.GetData<ITEM_BASE>(pieceId) == null)
        {
            return EResult.NotReady;
        }

        if (!Pay(row.CostPieces, bag))
        {
            return EResult.Short;
        }

        bag.AddItem(pieceId, 1);
        return EResult.Done;
    }

    /// <summary>Assembles the toy: every piece owned and every cost paid; one of each piece goes and one toy comes into the bag.</summary>
    public static EResult Assemble(JOY_HOUSE row, ItemStorage bag)
    {
        if (!AllPiecesOwned(row, bag) || DataMgr.GetData<ITEM_BASE>(row.Id) == null)
        {
            return EResult.NotReady;
        }

        if (!Pay(row.CostSync, bag))
        {
            return EResult.Short;
        }

        bag.AddItem(row.Id, 1);
        foreach (uint piece in row.PieceNums)
        {
            bag.RemoveItem(piece, 1);
        }

        return EResult.Done;
    }

    /// <summary>Every cost is checked before any is paid.</summary>
    private static bool Pay(IDictionary<uint, uint> cost, ItemStorage bag)
    {
        if (cost.Any(c => bag.GetItemCnt(c.Key, false) < c.Value))
        {
            return false;
        }

        foreach ((uint id, uint count) in cost)
        {
            if (count > 0)
            {
                bag.RemoveItem(id, (int)Math.Min(count, int.MaxValue));
            }
        }

        return true;
    }

    /// <summary>The cost entries in map order, as many as the map holds (the buttons and texts show what exists).</summary>
    public static List<(uint ItemId, uint Count)> CostEntries(IDictionary<uint, uint> cost) => [.. cost.Select(c => (c.Key, c.Value))];

    /// <summary>The confirm text: text <paramref name="textId"/> with icon and count of exactly two cost items; empty for any other number.</summary>
    public static string CostText(uint textId, IDictionary<uint, uint> cost)
    {
        List<(uint ItemId, uint Count)> c = CostEntries(cost);
        return c.Count != 2 ? string.Empty
            : STRING_LANG.FormatString(textId, Icon(c[0].ItemId), c[0].Count, Icon(c[1].ItemId), c[1].Count) ?? string.Empty;
    }

    /// <summary>Progress of kinds owned: value in percent (integer) and its label.</summary>
    public static (int Percent, string Label) Progress(int kinds, int all) => (all <= 0 ? 0 : kinds * 100 / all, $"{kinds}/{all}");

    private static readonly int[][] NumPoints =
    [
        [0, 3, 2, 5],
        [0, 6, 3, 2, 8, 5],
        [0, 6, 3, 1, 7, 4, 2, 8, 5],
        [0, 6, 6, 3, 1, 7, 7, 4, 2, 8, 8, 5],
    ];

    /// <summary>Where piece <paramref name="index"/>'s count label sits on a button of that size, by the toy's piece count; (0, 0) for other counts.</summary>
    public static Vector2 GetNumPosition(int pieceCount, int index, float w, float h)
    {
        int[]? points = pieceCount switch
        {
            4 => NumPoints[0],
            6 => NumPoints[1],
            9 => NumPoints[2],
            12 => NumPoints[3],
            _ => null,
        };
        return points == null || index < 0 || index >= points.Length ? Vector2.Zero : __GetNumPosition(points[index], w, h);
    }

    /// <summary>The nine label points of a button: three columns (left, right, middle) by three rows.</summary>
    public static Vector2 __GetNumPosition(int point, float w, float h)
    {
        float x = (point / 3) switch
        {
            0 => 20,
            1 => w - 20,
            _ => w / 2,
        };
        float y = (point % 3) switch
        {
            0 => 10,
            1 => (h / 2) - 10,
            _ => h - 40,
        };
        return new Vector2(x, y);
    }

    private static string Icon(uint itemId) => DataMgr.GetData<ITEM_BASE>(itemId) is { } item ? DataUtils.GetIconUrl(item.Icon) ?? string.Empty : string.Empty;
}
