using System.Numerics;

namespace Emberfold.Config;

/// <summary>
/// One toy of the joy house, keyed by the toy's item id: its pieces and prices, when it becomes available, and its
/// play slots (how many heroes play at once, where each stands and which way it faces) with the mood they gain.
/// </summary>
public sealed partial class JOY_HOUSE
{
    /// <summary>The piece counts the joy-house screen has layouts for.</summary>
    public static readonly IReadOnlyList<int> PieceLayouts = new[] { 4, 6, 9, 12 };

    /// <summary>Whether the toy is available from the start (<c>openState</c> 1).</summary>
    public bool IsOpenFromStart() => OpenState == 1;

    /// <summary>Whether the toy is available to a player who owns toys of <paramref name="ownedKinds"/> different kinds.</summary>
    public bool IsAvailableFor(int ownedKinds) => IsOpenFromStart() || ownedKinds >= StarCondition;

    /// <summary>
    /// Where play slot <paramref name="slot"/> stands relative to the toy, in world units on x and y; null when
    /// <c>positions</c> holds no pair for it.
    /// </summary>
    public Vector2? GetSlotOffset(int slot) =>
        slot >= 0 && (2 * slot) + 1 < Positions.Count ? new Vector2(Positions[2 * slot], Positions[(2 * slot) + 1]) : null;

    /// <summary>The facing of play slot <paramref name="slot"/>, degrees about the vertical axis; null when <c>playerDirection</c> has no entry for it.</summary>
    public uint? GetSlotDirection(int slot) => slot >= 0 && slot < PlayerDirection.Count ? PlayerDirection[slot] : null;

    /// <summary>
    /// The price of restoring <paramref name="missingPoints"/> durability points: every <c>costKeep</c> entry's count
    /// times the missing points, in map order (counts held at the largest 32-bit value).
    /// </summary>
    public IReadOnlyList<(uint ItemId, uint Count)> GetRepairCost(uint missingPoints) =>
        CostKeep.Select(entry => (entry.Key, (uint)Math.Min((ulong)entry.Value * missingPoints, uint.MaxValue))).ToList();
}
