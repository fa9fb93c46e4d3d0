/*
 * Draws integers and floats from the system generator, keeping no state between calls.
 */
using System.Security.Cryptography;

namespace Emberfold.Config;

/// <summary>An unseeded random source drawing from the operating system's generator.</summary>
internal sealed class SystemTableRandom : ITableRandom
{
    private const int FloatSteps = 1 << 24;

    /// <summary>
    /// GetInt32 throws on an empty range, hence the test.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive > minInclusive ? RandomNumberGenerator.GetInt32(minInclusive, maxExclusive) : minInclusive;

    /// <summary>
    /// The + 1 lets the last step, max itself, be drawn.
    /// </summary>
    public float Range(float min, float max) =>
        min + ((max - min) * RandomNumberGenerator.GetInt32(0, FloatSteps + 1) / FloatSteps);
}
