using Emberfold.Engine;
namespace Emberfold.Config;

/// <summary>The weighted pick of the camp heroes' activities, speech lines and poses.</summary>
public static class WeightedPick
{
    /// <summary>
    /// An index into <paramref name="weights"/>: a float r drawn between 0 and the sum of the weights (both ends
    /// possible), then the first index at which the running sum reaches r. Weights are relative; a weight of 0 is
    /// never picked unless all are 0, when index 0 is. An empty list gives 0 without a draw.
    /// </summary>
    public static int Index(IReadOnlyList<uint> weights)
    {
        if (weights.Count == 0)
        {
            return 0;
        }

        RandomService random = RandomService.Shared;
        long sum = 0;
        foreach (uint weight in weights)
        {
            sum += weight;
        }

        float roll = random.Float(0f, sum);
        long running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            if (roll <= running)
            {
                return i;
            }
        }

        return 0;
    }
}
