using Emberfold.Engine;

namespace Emberfold.Tests;

/// <summary>
/// A fresh run context per test: every service and setting at its default (the random service seeded), no singletons, no tables. Disposing it
/// forgets whatever the test made, so no test needs to know what to put back.
/// </summary>
public abstract class RunTestScope : IDisposable
{
    protected RunTestScope()
        : this(views: true)
    {
    }

    /// <param name="views">Whether the screens are put into the run; a test of rules that must do without any passes false.</param>
    protected RunTestScope(bool views)
    {
        Run = RunContext.Begin();
        // Rolls a test does not script still come out the same on every run, so a failure can be replayed.
        Run.Random = RandomService.FromSeed(20261226);
        if (views)
        {
            Emberfold.Core.GameViews.Install();
        }
    }

    /// <summary>The run of this test.</summary>
    protected RunContext Run { get; }

    /// <summary>Makes the run draw the given numbers, in order (see <see cref="ScriptedRandom"/>).</summary>
    internal ScriptedRandom Script(params double[] answers)
    {
        var random = new ScriptedRandom(answers);
        Run.Random = random;
        return random;
    }

    public void Dispose()
    {
        OnDispose();
        Run.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Cleans up what a test class made outside the run (files, windows).</summary>
    protected virtual void OnDispose()
    {
    }
}
