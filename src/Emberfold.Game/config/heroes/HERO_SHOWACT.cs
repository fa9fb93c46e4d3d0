
namespace Emberfold.Config;

/// <summary>One show action of one hero: the animation state (<c>act</c>) its model plays when it poses in the camp.</summary>
public sealed partial class HERO_SHOWACT
{
    /// <summary>One of <paramref name="actions"/> by weight; null when there is none.</summary>
    public static HERO_SHOWACT? Pick(IReadOnlyList<HERO_SHOWACT> actions) =>
        actions.Count == 0 ? null : actions[WeightedPick.Index(actions.Select(a => a.Percent).ToArray())];
}
