using Emberfold.Engine;
using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A treatment of the camp hospital: it costs one <c>costId</c>, takes <c>costMins</c> minutes and pays one item of
/// <c>itemIds</c> drawn by the weights at the same positions. <c>level</c> identifies the treatment in the save.
/// </summary>
public sealed partial class HOSPITAL_ITEM
{
    /// <summary>The treatment's duration in hours, as the list shows it.</summary>
    public float costHours => CostMins / 60f;

    /// <summary>The treatment's duration in seconds.</summary>
    public ulong costSeconds => CostMins * 60UL;

    /// <summary>The treatment whose <c>level</c> is <paramref name="level"/>; null for 0 (no treatment) or an unknown level.</summary>
    public static HOSPITAL_ITEM? GetByLevel(uint level) =>
        level == 0 ? null : DataMgr.Find<HOSPITAL_ITEM>(row => row.Level == level);

    /// <summary>
    /// The position of one weighted draw: r in [0, sum of <c>weights</c>), then the first position i with
    /// r &lt; weights[i], weights[i] taken from r after each position that does not win; the position after the last
    /// weight when none wins.
    /// </summary>
    public int DrawIndex()
    {
        RandomService random = RandomService.Shared;
        long sum = Weights.Sum(w => (long)w);
        int roll = random.Int(0, (int)Math.Clamp(sum, 0, int.MaxValue));
        int i = 0;
        for (; i < Weights.Count; i++)
        {
            if (roll < Weights[i])
            {
                return i;
            }

            roll -= Weights[i];
        }

        return i;
    }

    /// <summary>
    /// The item one collection pays: the item of <c>itemIds</c> at <see cref="DrawIndex"/>; 0, logged, when the draw
    /// reaches a position without an item (the treatment's cost is then lost, which the content check rules out).
    /// </summary>
    public uint DrawReward()
    {
        int index = DrawIndex();
        if (index < ItemIds.Count)
        {
            return ItemIds[index];
        }

        TableLog.Error($"HOSPITAL_ITEM {Level}: the draw reached position {index}, which has no item; nothing is paid.");
        return 0;
    }
}
