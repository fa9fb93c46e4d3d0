namespace Emberfold.Engine;

/// <summary>
/// A loop without a window for tests and automation: steps frames with a fixed delta. Creating one makes it the current
/// run's loop and resets the run's built-in resources; disposing it quits the loop.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double DefaultDelta = 1.0 / 60.0;

    public HeadlessHost(double delta = DefaultDelta)
    {
        Delta = delta;
        Backend = new HeadlessBackend();
        Resources.ResetSources();
        Loop = new EngineLoop(Backend);
    }

    public double Delta { get; set; }

    public HeadlessBackend Backend { get; }

    public EngineLoop Loop { get; }

    public ScriptedInput Input => Backend.Script;

    public Clock Clock => Loop.Clock;

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Loop.Step(Delta);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; false when it did not within <paramref name="limit"/> frames.</summary>
    public bool StepUntil(Func<bool> condition, int limit = 600)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            Loop.Step(Delta);
        }

        return condition();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds) => StepFrames((int)Math.Ceiling((seconds / Delta) - 1e-6));

    public void Dispose() => Loop.Dispose();
}
