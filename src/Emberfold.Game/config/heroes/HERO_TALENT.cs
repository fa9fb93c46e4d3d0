
namespace Emberfold.Config;

/// <summary>
/// One talent level of one hero: the price of rising to it (coin and one item) and the bonuses held from it on.
/// A hero starts at talent 1, so a row of talent level 1 is held from the start.
/// </summary>
public sealed partial class HERO_TALENT : IHeroGrowthRow
{
    /// <summary>The talent level from which the row's bonuses are held.</summary>
    public uint growthLevel => TalentLevel;

    /// <summary>The item paid to rise to this level; 0 when the row names none.</summary>
    public uint costItemId => CostItem?.CostItemid ?? 0;

    /// <summary>How many of <see cref="costItemId"/> are paid; 0 when the row names no item.</summary>
    public uint costItemNum => CostItem?.CostItemnum ?? 0;
}
