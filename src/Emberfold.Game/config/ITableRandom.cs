namespace Emberfold.Config;

/// <summary>The random numbers that table code draws (reward generation, the damage formula).</summary>
public interface ITableRandom
{
    /// <summary>A uniformly drawn integer r with <paramref name="minInclusive"/> &lt;= r &lt; <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniformly drawn float between <paramref name="min"/> and <paramref name="max"/>.</summary>
    float Range(float min, float max);
}
