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
        // A field initialiser runs before this constructor: a loop it made went to the process's run, which every
        // test shares, and would step beside other tests. The test makes it in its constructor body instead.
        RunContext outside = RunContext.Current;
        if (outside.Loop != null)
        {
            outside.Loop = null;
            throw new InvalidOperationException($"{GetType().Name} made an engine loop before its run began (in a field initialiser?): make engine objects in the constructor body.");
        }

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

    /// <summary>A capture of the run's log from now on; like every sink of the run it goes with the run.</summary>
    protected static CapturingLogSink CaptureLog()
    {
        var sink = new CapturingLogSink();
        Log.AddSink(sink);
        return sink;
    }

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
