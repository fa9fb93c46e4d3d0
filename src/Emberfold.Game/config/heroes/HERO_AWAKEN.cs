
namespace Emberfold.Config;

/// <summary>
/// A hero's one awakening: its items, the costume worn afterwards and the bonuses held once the hero's awaken value
/// is not 0.
/// </summary>
public sealed partial class HERO_AWAKEN : IHeroGrowthRow
{
    /// <summary>1: the bonuses are held from the first awakening on.</summary>
    public uint growthLevel => 1;
}
