using Emberfold.Engine;

namespace Emberfold.Tests;

/// <summary>
/// A fresh run context per test: every service and setting at its default (the random service seeded), no singletons, no tables. Disposing it
/// forgets whatever the test made, so no test needs to know what to put back.
/// </summary>
public abstract class RunTestScope : IDisposable
{
    protected RunTestScope()
    {
        Run = RunContext.Begin();
        // Rolls a test does not script still come out the same on every run, so a failure can be replayed.
        Run.Random = RandomService.FromSeed(20261226);
        RunBegun?.Invoke();
    }

    /// <summary>
    /// What the test assembly adds to every run it begins: the screens' tests install the screens; the rules' tests run
    /// without them. Set once, when the assembly loads.
    /// </summary>
    internal static Action? RunBegun { get; set; }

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
