using Emberfold.Core;

namespace Emberfold.Config;

/// <summary>
/// Bonus amounts summed over growth rows, by <see cref="EHeroAdd"/> member name, and their summed work bonus. A key
/// that is no member name is summed like the others but never read by a stat.
/// </summary>
public sealed class HeroBonusSum
{
    private readonly Dictionary<string, long> _amounts = new(StringComparer.Ordinal);

    /// <summary>The summed amounts by key, in the order the keys were first met.</summary>
    public IReadOnlyDictionary<string, long> Amounts => _amounts;

    /// <summary>The summed work bonus, in 1/10000 (the hero's share of <c>workPCT</c>).</summary>
    public long Work { get; private set; }

    /// <summary>The summed amount of <paramref name="kind"/>; 0 when no row grants it.</summary>
    public long this[EHeroAdd kind] => _amounts.TryGetValue(kind.ToString(), out long amount) ? amount : 0;

    /// <summary>
    /// The sum over the <paramref name="rows"/> that are held at <paramref name="reached"/>, those whose
    /// <see cref="IHeroGrowthRow.growthLevel"/> is at most it; every such row counts, duplicates included.
    /// </summary>
    public static HeroBonusSum Of(IEnumerable<IHeroGrowthRow> rows, uint reached)
    {
        var sum = new HeroBonusSum();
        foreach (IHeroGrowthRow row in rows)
        {
            if (row.growthLevel <= reached)
            {
                sum.Add(row);
            }
        }

        return sum;
    }

    /// <summary>The sum of several sums (a hero's total over its tracks).</summary>
    public static HeroBonusSum Total(params HeroBonusSum[] parts)
    {
        var total = new HeroBonusSum();
        foreach (HeroBonusSum part in parts)
        {
            foreach (KeyValuePair<string, long> amount in part._amounts)
            {
                total.AddAmount(amount.Key, amount.Value);
            }

            total.Work += part.Work;
        }

        return total;
    }

    private void Add(IHeroGrowthRow row)
    {
        foreach (KeyValuePair<string, uint> amount in row.BattleAttrs)
        {
            AddAmount(amount.Key, amount.Value);
        }

        Work += row.LifeAdd;
    }

    private void AddAmount(string key, long amount)
    {
        _amounts.TryGetValue(key, out long total);
        _amounts[key] = total + amount;
    }
}
