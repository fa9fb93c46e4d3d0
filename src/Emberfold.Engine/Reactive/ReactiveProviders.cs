using R3;

namespace Emberfold.Engine;

/// <summary>
/// R3's default frame and time providers are process-wide; ours are installed once and hand every call to the engine
/// loop of the current run (<see cref="EngineLoop.UpdateFrames"/>, <see cref="EngineLoop.GameTime"/>), so a stream made
/// in a run is driven by that run's loop alone, whatever other runs step beside it. Without a loop a stream waits for
/// nothing: its work is dropped, as on a loop that has quit.
/// </summary>
internal static class ReactiveProviders
{
    private static readonly RunFrameProvider Frames = new();
    private static readonly RunTimeProvider Times = new();

    /// <summary>Makes the run's providers R3's defaults; the run context does it before any run exists.</summary>
    public static void Install()
    {
        ObservableSystem.DefaultFrameProvider = Frames;
        ObservableSystem.DefaultTimeProvider = Times;
    }

    private static EngineLoop? Loop => RunContext.Current.Loop;

    private sealed class RunFrameProvider : FrameProvider
    {
        public override long GetFrameCount() => Loop?.UpdateFrames.GetFrameCount() ?? 0;

        public override void Register(IFrameRunnerWorkItem callback) => Loop?.UpdateFrames.Register(callback);
    }

    private sealed class RunTimeProvider : TimeProvider
    {
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Loop?.GameTime.GetTimestamp() ?? 0;

        public override DateTimeOffset GetUtcNow() => new(WallClock.UtcNow, TimeSpan.Zero);

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
            => Loop?.GameTime.CreateTimer(callback, state, dueTime, period) ?? new IdleTimer();
    }

    /// <summary>A timer of no loop: it never fires.</summary>
    private sealed class IdleTimer : ITimer
    {
        public bool Change(TimeSpan dueTime, TimeSpan period) => false;

        public void Dispose()
        {
        }

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
