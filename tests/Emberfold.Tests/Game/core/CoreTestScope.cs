using Emberfold.Engine;

namespace Emberfold.Tests.Core;

/// <summary>Starts each case in a fresh run with a headless loop and a log capture.</summary>
public abstract class CoreTestScope : RunTestScope
{
    protected CoreTestScope(double delta = HeadlessHost.DefaultDelta)
    {
        Host = new HeadlessHost(delta);
        Log.AddSink(Logs);
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    protected override void OnDispose()
    {
        Log.RemoveSink(Logs);
        Host.Dispose();
    }
}
