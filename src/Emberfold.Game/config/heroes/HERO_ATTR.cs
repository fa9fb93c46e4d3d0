using Google.Protobuf.Collections;

namespace Emberfold.Config;

/// <summary>
/// A set of hero base stats by level: element L − 1 of each array is the value at level L. Heroes name their set
/// in <c>HERO.attrId</c>.
/// </summary>
public sealed partial class HERO_ATTR
{
    /// <summary>
    /// The five base stats at <paramref name="level"/>: element level − 1 of each array, or 1 for an array that does
    /// not reach that far. Level 0 is no level and gives 1 everywhere (callers leave the stats unchanged there).
    /// </summary>
    public HeroBaseStats GetBaseStats(uint level) =>
        new(At(HPMax, level), At(Atk, level), At(Defence, level), At(CritRatio, level), At(CritDmgPer, level));

    private static uint At(RepeatedField<uint> values, uint level) =>
        level >= 1 && level <= values.Count ? values[(int)(level - 1)] : 1;
}
