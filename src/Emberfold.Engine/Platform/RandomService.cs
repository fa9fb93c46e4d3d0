namespace Emberfold.Engine;

/// <summary>
/// A random source. The run's one source is <see cref="Shared"/> (<see cref="RunContext.Random"/>): the game never seeds
/// it; tests set a seeded or scripted one so rolls are reproducible.
/// </summary>
public class RandomService
{
    private readonly System.Random _random;

    // The random service is the one maker of generators.
#pragma warning disable RS0030
    public RandomService()
        : this(new System.Random())
    {
    }

    protected RandomService(System.Random random) => _random = random;

    public static RandomService Shared { get => RunContext.Current.Random; set => RunContext.Current.Random = value; }

    /// <summary>A new generator with its own seed (reproducible sequences, e.g. a day's draw).</summary>
    public static RandomService FromSeed(int seed) => new(new System.Random(seed));
#pragma warning restore RS0030

    /// <summary>An integer in [min, max); max itself is never returned. Returns min when max &lt;= min.</summary>
    public virtual int Int(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public virtual float Float(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // NextDouble never reaches 1; scaling by a hair over 1 and clamping makes max reachable.
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + ((max - min) * t));
    }

    /// <summary>A point inside the unit disc, uniformly distributed.</summary>
    public virtual System.Numerics.Vector2 InsideUnitCircle()
    {
        double angle = _random.NextDouble() * Math.PI * 2;
        double radius = Math.Sqrt(_random.NextDouble());
        return new System.Numerics.Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
