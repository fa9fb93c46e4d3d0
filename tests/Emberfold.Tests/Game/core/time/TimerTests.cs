using Emberfold.Core;
using Timer = Emberfold.Core.Timer;

namespace Emberfold.Tests.Core.Time;

public class TimerTests : CoreTestScope
{
    private readonly List<string> _calls = [];

    // Frames of 0.125 s add up exactly.
    public TimerTests()
        : base(0.125)
    {
    }

    private Timer Make(int ms, bool countdown)
    {
        var timer = new Timer(ms, countdown)
        {
            onComplete = () => _calls.Add("complete"),
            onStop = () => _calls.Add("stop"),
        };
        return timer;
    }

    [Theory]
    [InlineData(2000, false, 0, 0f, 0f, true)]
    [InlineData(2000, false, 4, 0.5f, 25f, true)]
    [InlineData(2000, false, 15, 1.875f, 93.75f, true)]
    [InlineData(2000, false, 16, 2f, 100f, false)]
    [InlineData(1000, true, 0, 1f, 100f, true)]
    [InlineData(1000, true, 2, 0.75f, 75f, true)]
    [InlineData(1000, true, 8, 0f, 0f, false)]
    [InlineData(0, false, 40, 5f, 0f, true)]
    [InlineData(1, false, 40, 0.125f, 0f, false)]
    public void TimeAndProgressAdvanceWithTheFrames(int ms, bool countdown, int frames, float expectedTime, float expectedProgress, bool stillTiming)
    {
        Timer timer = Make(ms, countdown);
        timer.Start();

        Host.StepFrames(frames);

        Assert.Equal(expectedTime, timer.time);
        Assert.Equal(expectedProgress, timer.progress);
        Assert.Equal(stillTiming, timer.IsTiming());
        Assert.Equal(stillTiming ? [] : new[] { "complete", "stop" }, _calls);
    }

    [Fact]
    public void CompletesOnceOnTheFrameItReachesTheEnd()
    {
        Timer timer = Make(2000, false);
        int updates = 0;
        timer.onUpdate = () => updates++;
        timer.Start();

        Host.StepFrames(15);
        Assert.Empty(_calls);
        Assert.Equal(0.125f, timer.remainTime);

        Host.StepFrames(5);
        Assert.Equal(["complete", "stop"], _calls);
        Assert.Equal(16, updates);
    }

    [Fact]
    public void StartAndStopAreIdempotent()
    {
        Timer timer = Make(10_000, false);
        timer.Stop();
        timer.Start();
        timer.Start();

        Host.StepFrames(4);
        timer.Stop();
        timer.Stop();
        Host.StepFrames(4);

        Assert.Equal(0.5f, timer.time);
        Assert.Equal(["stop"], _calls);
        Assert.False(timer.IsTiming());
    }

    [Fact]
    public void ATimeScaleOfZeroFreezesTheTimer()
    {
        Timer timer = Make(1000, true);
        timer.Start();
        Host.StepFrames(2);

        Host.Clock.TimeScale = 0;
        Host.StepFrames(100);
        Assert.Equal(0.75f, timer.time);
        Assert.True(timer.IsTiming());

        Host.Clock.TimeScale = 1;
        Host.StepFrames(6);
        Assert.Equal(["complete", "stop"], _calls);
    }

    [Fact]
    public void ResetPutsTheTimeBackAndMayStop()
    {
        Timer timer = Make(1000, true);
        timer.Start();
        Host.StepFrames(2);

        timer.Reset(false);
        Assert.Equal(1f, timer.time);
        Assert.True(timer.IsTiming());

        timer.SetMaxTime(500, true);
        Assert.Equal(0.5f, timer.time);

        timer.Reset(true);
        Assert.Equal(["stop"], _calls);
        Assert.False(timer.IsTiming());
    }
}
