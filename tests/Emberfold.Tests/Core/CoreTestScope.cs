using Emberfold.Core;
using Emberfold.Engine;

namespace Emberfold.Tests.Core;

/// <summary>Starts each case with a fresh headless loop, no singletons, the game unpaused and a log capture.</summary>
public abstract class CoreTestScope : IDisposable
{
    protected CoreTestScope(double delta = HeadlessHost.DefaultDelta)
    {
        SingletonRegistry.ResetAll();
        GameWrapper.isPaused = false;
        Host = new HeadlessHost(delta);
        Log.AddSink(Logs);
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    public void Dispose()
    {
        OnDispose();
        Log.RemoveSink(Logs);
        Host.Dispose();
        SingletonRegistry.ResetAll();
        GameWrapper.isPaused = false;
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs first when the case ends, while the loop still stands.</summary>
    protected virtual void OnDispose()
    {
    }
}
