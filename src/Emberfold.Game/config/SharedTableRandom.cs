using Emberfold.Engine;

namespace Emberfold.Config;

/// <summary>Draws from the engine's shared random service, which tests can seed or script.</summary>
internal sealed class SharedTableRandom : ITableRandom
{
    public int Range(int minInclusive, int maxExclusive) => RandomService.Shared.Int(minInclusive, maxExclusive);

    public float Range(float min, float max) => RandomService.Shared.Float(min, max);
}
