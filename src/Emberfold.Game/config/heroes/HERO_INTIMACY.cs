
namespace Emberfold.Config;

/// <summary>
/// One intimacy step of one hero, counted from 1: what the hero must have reached to climb to it, and the
/// bonuses and feature unlocks held from it on.
/// </summary>
public sealed partial class HERO_INTIMACY : IHeroGrowthRow
{
    /// <summary>The intimacy from which the row's grants are held.</summary>
    public uint growthLevel => IntimacyLevel;

    /// <summary>Whether the step lists <paramref name="lockKind"/> among its unlocks.</summary>
    public bool Unlocks(EHeroLock lockKind) => Unlockeds.Contains((uint)lockKind);

    /// <summary>
    /// Whether a hero meets the step's requirements: level, mood and talent at least the required values and at
    /// least <c>needFeedCount</c> liked foods eaten of quality <c>needFoodLevel</c> or better.
    /// </summary>
    /// <param name="level">The hero's level.</param>
    /// <param name="mood">The hero's mood.</param>
    /// <param name="talent">The hero's talent level.</param>
    /// <param name="likedFoodsEaten">The liked foods the hero has eaten whose quality is at least <c>needFoodLevel</c>.</param>
    public bool IsMetBy(long level, long mood, long talent, long likedFoodsEaten) =>
        level >= NeedLevel && mood >= NeedMood && talent >= NeedTalent && likedFoodsEaten >= NeedFeedCount;
}
