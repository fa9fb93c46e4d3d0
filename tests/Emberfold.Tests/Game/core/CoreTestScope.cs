using Emberfold.Engine;

namespace Emberfold.Tests.Core;

/// <summary>Starts each case in a fresh run with a headless loop and a log capture.</summary>
public abstract class CoreTestScope : RunTestScope
{
    protected CoreTestScope(double delta = HeadlessHost.DefaultDelta)
    {
        Host = new HeadlessHost(delta);
        Logs = CaptureLog();
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; }

    protected override void OnDispose() => Host.Dispose();
}
