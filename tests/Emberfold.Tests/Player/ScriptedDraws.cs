using Emberfold.Engine;

namespace Emberfold.Tests.Player;

/// <summary>A random service whose integer draws are scripted, in order; it fails the test when the script runs out.</summary>
internal sealed class ScriptedDraws(params int[] draws) : RandomService
{
    private readonly Queue<int> _draws = new(draws);

    public override int Int(int min, int max)
    {
        int draw = _draws.Dequeue();
        Assert.InRange(draw, min, max - 1);
        return draw;
    }
}
