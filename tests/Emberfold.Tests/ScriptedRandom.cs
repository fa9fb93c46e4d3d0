using Emberfold.Engine;

namespace Emberfold.Tests;

/// <summary>
/// The tests' random service: answers the numbers a test scripts, in order, and records the ranges asked for. An
/// integer answer outside the asked range, or a draw after the script ran out, fails the test.
/// </summary>
internal sealed class ScriptedRandom(params double[] answers) : RandomService
{
    private readonly Queue<double> _answers = new(answers);

    /// <summary>The ranges drawn from, in order: "[min,max)" for integers, "[min,max]" for floats.</summary>
    public List<string> Asked { get; } = new();

    public override int Int(int min, int max)
    {
        Asked.Add($"[{min},{max})");
        int value = (int)Next();
        if (max > min && (value < min || value >= max))
        {
            throw new InvalidOperationException($"scripted {value} is outside [{min}, {max})");
        }

        return value;
    }

    public override float Float(float min, float max)
    {
        Asked.Add($"[{min},{max}]");
        return (float)Next();
    }

    private double Next() =>
        _answers.TryDequeue(out double answer) ? answer : throw new InvalidOperationException("the scripted draws ran out");
}
