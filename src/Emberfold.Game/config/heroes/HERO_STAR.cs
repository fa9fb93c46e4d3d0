
namespace Emberfold.Config;

/// <summary>
/// One star level of one hero: the price of rising to it (coin and the hero's pieces), the bonuses held from it on
/// and the active skill granted from it on (<c>skillId</c>, 0 = none).
/// </summary>
public sealed partial class HERO_STAR : IHeroGrowthRow
{
    /// <summary>The star level from which the row's bonuses are held.</summary>
    public uint growthLevel => StarLevel;
}
