using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// A member level of the tavern, counted from 1: the level is reached once the tavern's member experience exceeds
/// <c>needExp</c>; <c>boostRatio</c> (1/10000) scales the heroes' party experience.
/// </summary>
public sealed partial class TAVERN_MEMBER_LEVEL
{
    /// <summary>The share of the scaled hero experience that each party hero gains.</summary>
    private const double PartyShare = 0.25;

    /// <summary>
    /// The member level after experience <paramref name="exp"/>: from <paramref name="level"/>, up by one while the
    /// row of the next level exists and its <c>needExp</c> is strictly below <paramref name="exp"/>. Several levels
    /// may be gained at once; at the highest row the level stays.
    /// </summary>
    public static uint RaiseLevel(uint level, ulong exp)
    {
        while (level < uint.MaxValue && DataMgr.GetData<TAVERN_MEMBER_LEVEL>(level + 1) is { } next && next.NeedExp < exp)
        {
            level++;
        }

        return level;
    }

    /// <summary>
    /// The fill of the experience bar at <paramref name="level"/>: (exp − this level's <c>needExp</c>) / (the next
    /// level's − this level's), held between 0 and 1; full at the highest level or without a row.
    /// </summary>
    public static float ExpProgress(uint level, ulong exp)
    {
        if (DataMgr.GetData<TAVERN_MEMBER_LEVEL>(level) is not { } current
            || level == uint.MaxValue
            || DataMgr.GetData<TAVERN_MEMBER_LEVEL>(level + 1) is not { } next
            || next.NeedExp <= current.NeedExp)
        {
            return 1f;
        }

        return (float)Math.Clamp(((double)exp - current.NeedExp) / (next.NeedExp - current.NeedExp), 0.0, 1.0);
    }

    /// <summary>The experience each party hero gains from a party whose drinks give <paramref name="heroExpSum"/>: the whole part of boost × sum × 0.25.</summary>
    public ulong PartyHeroExp(ulong heroExpSum) => (ulong)(BoostRatio / 10000.0 * heroExpSum * PartyShare);
}
