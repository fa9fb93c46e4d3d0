using Google.Protobuf.Collections;

namespace Emberfold.Config;

/// <summary>
/// A row of a hero's growth track (star, talent, awakening, intimacy): held from <see cref="growthLevel"/> on, it
/// grants the bonuses of <see cref="BattleAttrs"/> and the work bonus <see cref="LifeAdd"/>.
/// </summary>
public interface IHeroGrowthRow
{
    /// <summary>The track value (star, talent, awaken or intimacy) from which the row's grants are held.</summary>
    uint growthLevel { get; }

    /// <summary>Bonus amounts by <see cref="Emberfold.Core.EHeroAdd"/> member name.</summary>
    MapField<string, uint> BattleAttrs { get; }

    /// <summary>Work bonus, in 1/10000 like <see cref="Emberfold.Core.EHeroAdd.WorkPer"/>.</summary>
    uint LifeAdd { get; }
}
