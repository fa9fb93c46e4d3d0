using Emberfold.Config;

namespace Emberfold.Tests.Config;

/// <summary>A random source that answers the numbers a test scripts, in order, and records the ranges asked for.</summary>
internal sealed class ScriptedRandom : ITableRandom
{
    private readonly Queue<double> _answers;

    public ScriptedRandom(params double[] answers) => _answers = new Queue<double>(answers);

    public List<string> Asked { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add($"[{minInclusive},{maxExclusive})");
        int value = (int)_answers.Dequeue();
        if (maxExclusive > minInclusive && (value < minInclusive || value >= maxExclusive))
        {
            throw new InvalidOperationException($"scripted {value} is outside [{minInclusive}, {maxExclusive})");
        }

        return value;
    }

    public float Range(float min, float max)
    {
        Asked.Add($"[{min},{max}]");
        return (float)_answers.Dequeue();
    }
}
